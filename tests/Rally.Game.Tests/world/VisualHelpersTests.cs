/*
 * Tests small components that change how other objects are drawn: a UI shake, a sprite table, the
 * draw orders of effects, a camera kept to one layer, and the placing of reward effects. Apart
 * from the table lookup, a test builds a small object tree, lets frames pass with host.Step and
 * reads back what the component wrote to its neighbours. Some of these components write again on
 * later frames, so tests add or alter an object between two steps to catch one that acts only
 * once.
 */
using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Particles;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.World;

namespace Rally.Game.Tests.World;

public sealed class VisualHelpersTests
{
    [Fact]
    public void A_shake_lasts_the_curve_peaks_at_half_time_and_gives_the_plain_material_back()
    {
        using var host = new HeadlessHost();
        UiBuilder.Canvas();
        var img = UiBuilder.Image("coin", null, Color.White, new Vector2(100, 100));
        var noise = img.GameObject.AddComponent<Noise_UI>();
        noise.intensity = 2f;
        var m = noise.material_Noice!;
        Assert.Equal(ShaderNames.UiNoise, m.Shader);

        noise.Shake();
        Assert.Same(m, img.Material);
        var strengths = new List<float>();
        var progress = new List<float>();
        // The image's material serves as the stop signal, since it is null again once the shake is
        // over. The limit of 200 samples keeps a shake that never ends from hanging the test.
        while (img.Material != null && strengths.Count < 200)
        {
            host.Step();
            strengths.Add(m.GetFloat("_ShakeStrength"));
            progress.Add(m.GetFloat("_ProgressRate"));
        }
        Assert.Null(img.Material);
        Assert.Equal(1f, noise.lifeTime);
        Assert.InRange(strengths.Count, 59, 62);                 // about one second at 60 frames a second
        int peak = strengths.IndexOf(strengths.Max());
        Assert.InRange(peak, 28, 31);                              // half way through
        Assert.Equal(2f, strengths.Max(), 2);                      // the curve's 1 × intensity
        // The last sample is read after the step that took the material off, so the one before it,
        // ^2, is the final value with the shake still showing.
        Assert.True(strengths[^2] < 0.01f, "back to still at the end");
        Assert.Equal(1f, progress[^2], 1);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), "progress only rises");
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void A_sprite_table_answers_within_its_bounds_only(int num, string? expected)
    {
        using var host = new HeadlessHost();
        var frames = new GameObject("frames").AddComponent<SpriteFrame>();
        // A table that has not been filled yet answers null instead of throwing.
        Assert.Null(frames.SearchSprite(0));
        var texture = new Texture2D("t", 4, 4);
        frames.m_SpriteFrame = [new Sprite("a", texture), new Sprite("b", texture), new Sprite("c", texture)];
        Assert.Equal(expected, frames.SearchSprite(num)?.Name);
    }

    /// <summary>
    /// An order below the target grows by the target itself on each frame and stops once it is no
    /// longer below, so it may overshoot: with 10, -25 goes to -15, -5, 5 and then 15, while 3
    /// becomes 13 after a single frame.
    /// </summary>
    [Fact]
    public void Draw_orders_climb_by_the_order_each_frame_until_they_reach_it()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("effects");
        var depth = root.AddComponent<ParticalDepth>();
        depth.order = 10;
        var fx = new GameObject("sparks");
        fx.Transform.SetParent(root.Transform, false);
        var ps = fx.AddComponent<ParticleSystem>();
        var low = ps.Renderer;
        low.SortingOrder = -25;
        var child = new GameObject("glow");
        child.Transform.SetParent(fx.Transform, false);
        var mid = child.AddComponent<SpriteRenderer>();
        mid.SortingOrder = 3;
        // Its parent carries ParticalDepth but no particle system, so its order has to stay 0,
        // unlike that of the sprite placed below the sparks.
        var bystander = new GameObject("plain").AddComponent<SpriteRenderer>();   // under no effect
        bystander.Transform.SetParent(root.Transform, false);
        var skeleton = new GameObject("banner").AddComponent<SkeletonAnimation>();
        skeleton.Transform.SetParent(root.Transform, false);
        // Already above 10, so this one is left alone while the target is positive.
        skeleton.SortingOrder = 12;

        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add(low.SortingOrder);
            if (i == 0) Assert.Equal(13, mid.SortingOrder);
        }
        Assert.Equal([-15, -5, 5, 15, 15], seen);
        Assert.Equal(13, mid.SortingOrder);
        Assert.Equal(0, bystander.SortingOrder);
        Assert.Equal(12, skeleton.SortingOrder);

        // A negative target is not added but assigned: 15, 13 and 12 all become -4 in one frame.
        depth.order = -4;
        host.Step();
        Assert.Equal((-4, -4, -4), (low.SortingOrder, mid.SortingOrder, skeleton.SortingOrder));
        // A target of 0 leaves the orders as they are, and -4 is not lifted to 0.
        depth.order = 0;
        host.Step();
        Assert.Equal(-4, low.SortingOrder);
    }

    [Fact]
    public void The_top_layer_camera_draws_that_layer_alone_and_the_tree_stays_on_it()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Top camera").AddComponent<Camera>();
        var podium = new GameObject("podium");
        // Kept inactive until the camera is assigned, so that UpdateLayer does not become active
        // with m_mainCamera still unset.
        podium.SetActive(false);
        podium.AddComponent<UpdateLayer>().m_mainCamera = camera;
        var figure = new GameObject("figure");
        figure.Transform.SetParent(podium.Transform, false);
        podium.SetActive(true);
        Assert.Equal(1 << UpdateLayer.TopLayer, camera.CullingMask);
        Assert.True(camera.IsActiveAndEnabled);
        Assert.Contains(camera, host.Context.Rendering.Cameras);

        // This frame passes before the next object exists, so a layer set only once at the start
        // would miss it. That object is also switched off, which shows that inactive children are
        // covered.
        host.Step();
        var late = new GameObject("added later");
        late.Transform.SetParent(figure.Transform, false);
        late.SetActive(false);
        host.Step();
        Assert.All(new[] { podium, figure, late }, g => Assert.Equal(UpdateLayer.TopLayer, g.Layer));
    }

    [Fact]
    public void Effects_under_the_keeper_are_placed_in_front_and_enlarged_every_frame()
    {
        using var host = new HeadlessHost();
        var keeper = new GameObject("reward").AddComponent<UpdatePartical>();
        var fx = new GameObject("stars");
        fx.Transform.SetParent(keeper.Transform, false);
        fx.AddComponent<ParticleSystem>();
        var plain = new GameObject("label");
        plain.Transform.SetParent(keeper.Transform, false);
        host.Step();
        // Moves the effect away after it was placed. The next frame has to put it back, while the
        // label, which has no particle system, keeps its default place and size.
        fx.Transform.LocalPosition = Vector3.One;
        host.Step();
        Assert.Equal((new Vector3(0, 0, -200), new Vector3(5)), (fx.Transform.LocalPosition, fx.Transform.LocalScale));
        Assert.Equal((Vector3.Zero, Vector3.One), (plain.Transform.LocalPosition, plain.Transform.LocalScale));
    }
}
