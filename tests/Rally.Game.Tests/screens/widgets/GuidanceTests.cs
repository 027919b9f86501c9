/*
 * Tests the guidance overlays, which darken the screen except for a window over one target, and
 * the mask that passes its rectangle to particle effects. The controllers write centre and size to
 * the overlay's material, so the tests read those shader values instead of pixels.
 * GuidanceEventPenetrate decides which touches the overlay lets through, and showGuide hands it
 * the target. Stage keeps canvas units equal to pixels, with the canvas centre as origin, so
 * expected values can be worked out by hand.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Particles;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens.Widgets;

namespace Rally.Game.Tests.Screens.Widgets;

public sealed class GuidanceTests
{
    /// <summary>A screen of the given size with a root canvas "Canvas" at scale 1 (canvas units are pixels).</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The canvas takes the name in GuidanceMath.CanvasName, and one frame is run before a test
        /// adds anything to it.
        /// </summary>
        public Stage(int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
            Canvas = new GameObject(GuidanceMath.CanvasName, new RectTransform()).AddComponent<Canvas>();
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Canvas Canvas { get; }

        /// <summary>
        /// Turns a point measured from the canvas centre into screen pixels: on 1280 by 720, (300,
        /// 100) becomes (940, 460).
        /// </summary>
        public Vector2 Screen(float x, float y) => new(Host.Context.Screen.Width / 2f + x, Host.Context.Screen.Height / 2f + y);

        /// <summary>
        /// Press and release each get a frame of their own, so the input system sees both changes.
        /// </summary>
        public void Tap(Vector2 p)
        {
            Host.Input.PointerDown(p);
            Host.Step();
            Host.Input.PointerUp(p);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Targets are created before this call, which makes the overlay the later sibling: it is drawn
    /// over them and is hit first. Stretched over the canvas, it takes every touch its filter does
    /// not let pass.
    /// </summary>
    private static (Image Overlay, RectGuidanceController Guide) Overlay(Stage s)
    {
        var overlay = UiBuilder.Image("guide", s.Canvas.Transform, new Color(0, 0, 0, 0.7f));
        overlay.RectTransform.Stretch();
        overlay.GameObject.AddComponent<GuidanceEventPenetrate>();
        return (overlay, overlay.GameObject.AddComponent<RectGuidanceController>());
    }

    [Fact]
    public void The_rectangular_window_opens_over_the_whole_canvas_and_settles_on_the_target()
    {
        using var s = new Stage();
        var target = UiBuilder.Image("start", s.Canvas.Transform, Color.White, new Vector2(200, 100), Vector2.Zero);
        var (overlay, guide) = Overlay(s);
        s.Host.Step(5);
        Assert.Null(overlay.Material);   // nothing is written before showGuide

        guide.setGuideTarget(target);
        guide.showGuide();
        var m = overlay.Material!;
        Assert.Equal(ShaderNames.GuidanceRect, m.Shader);
        Assert.Equal(Vector4.Zero, m.GetVector("_Center"));
        // Distance from the centre to a corner, about 734. A window with at least that half-size
        // on both axes hides no part of the canvas.
        float farthest = new Vector2(640, 360).Length();
        Assert.True(m.GetFloat("_SliderX") >= farthest && m.GetFloat("_SliderY") >= farthest);
        Assert.Equal(new Vector2(100, 50), guide.TargetHalfSize);

        float start = m.GetFloat("_SliderX");
        // Three readings show the window closing steadily, fastest at first. From a start of 734,
        // for instance, it must be under 417 after half a second, and still above the final 100.
        s.Host.RunSeconds(0.15f);
        float early = m.GetFloat("_SliderX");
        s.Host.RunSeconds(0.35f);
        float half = m.GetFloat("_SliderX");
        Assert.True(start > early && early > half && half > 100f, $"{start} > {early} > {half} > 100");
        Assert.True(half < 100f + (start - 100f) * 0.5f, "more than half the way after half a second");
        s.Host.RunSeconds(2f);
        // Compared to no decimals: the window closes in on its target gradually, so the last
        // fraction of a unit is left open.
        Assert.Equal(100f, m.GetFloat("_SliderX"), 0);
        Assert.Equal(50f, m.GetFloat("_SliderY"), 0);

        // A new target off centre: the window grows back to cover the canvas and shrinks onto it.
        var other = UiBuilder.Image("shop", s.Canvas.Transform, Color.White, new Vector2(80, 80), new Vector2(-500, -300));
        // Created after the overlay, the new target would lie on top of it; index 0 moves it
        // underneath.
        other.Transform.SetSiblingIndex(0);
        guide.setGuideTarget(other);
        guide.showGuide();
        Assert.Equal(new Vector4(-500, -300, 0, 0), m.GetVector("_Center"));
        // From x = -500 the far edge at 640 is 1140 away, and from y = -300 the top at 360 is 660
        // away, so the opening half-sizes must reach at least that.
        Assert.True(m.GetFloat("_SliderX") >= 640 + 500 && m.GetFloat("_SliderY") >= 360 + 300, "the window covers the canvas");
        s.Host.RunSeconds(3f);
        Assert.Equal(40f, m.GetFloat("_SliderX"), 0);
    }

    [Fact]
    public void Touches_reach_the_target_through_the_window_and_nothing_else_under_the_overlay()
    {
        using var s = new Stage();
        var target = UiBuilder.Button("start", s.Canvas.Transform, new Vector2(200, 100), new Vector2(300, 100));
        var other = UiBuilder.Button("settings", s.Canvas.Transform, new Vector2(200, 100), new Vector2(-300, 100));
        int starts = 0, settings = 0;
        target.OnClick.AddListener(() => starts++);
        other.OnClick.AddListener(() => settings++);
        var (overlay, guide) = Overlay(s);
        var filter = overlay.GetComponent<GuidanceEventPenetrate>()!;

        s.Tap(s.Screen(300, 100));   // no target yet: the overlay takes every touch
        Assert.Equal(0, starts);
        Assert.True(filter.IsRaycastLocationValid(s.Screen(300, 100), null), "with no target every hit on the overlay counts");

        guide.setGuideTarget(target.GetComponent<Image>()!);
        guide.showGuide();
        // The controller passes its target on to the filter on the same object; without this the
        // window would be visible but not touchable.
        Assert.Same(target.GetComponent<Image>(), filter.TargetImage);
        s.Tap(s.Screen(300, 100));
        // The target spans 200 to 400 across and 50 to 150 up, so (390, 140) is inside and x = 410
        // misses by 10. Two of the four taps count.
        s.Tap(s.Screen(390, 140));   // inside, near the corner
        s.Tap(s.Screen(-300, 100));
        s.Tap(s.Screen(410, 100));   // just outside
        Assert.Equal((2, 0), (starts, settings));
        Assert.True(s.Host.Context.Ui.IsPointerOverUiAt(s.Screen(0, -300)), "the overlay is hit outside the window");
    }

    [Fact]
    public void The_round_window_opens_at_creation_and_settles_at_half_the_targets_diagonal()
    {
        using var s = new Stage();
        var target = UiBuilder.Image("coin", s.Canvas.Transform, Color.White, new Vector2(200, 100), new Vector2(-100, 0));
        var overlay = UiBuilder.Image("guide", s.Canvas.Transform, new Color(0, 0, 0, 0.7f));
        overlay.RectTransform.Stretch();
        // Kept inactive while the component is added, so Target is set by the time activation
        // opens the window.
        overlay.GameObject.SetActive(false);
        var guide = overlay.GameObject.AddComponent<CircleGuidanceController>();
        guide.Target = target;
        overlay.GameObject.SetActive(true);

        var m = overlay.Material!;
        Assert.Equal(ShaderNames.GuidanceCircle, m.Shader);
        Assert.Equal(new Vector4(-100, 0, 0, 0), m.GetVector("_Center"));
        // The corner farthest from (-100, 0) is 740 across and 360 up, a radius of about 823.
        Assert.Equal(Vector2.Distance(new Vector2(-100, 0), new Vector2(640, 360)), m.GetFloat("_Slider"), 2);
        s.Host.RunSeconds(3f);
        // Half the diagonal of a 200 by 100 target is about 111.8, the smallest circle round its
        // centre that holds the whole rectangle.
        Assert.Equal(MathF.Sqrt(200 * 200 + 100 * 100) / 2f, guide.TargetRadius, 3);
        Assert.Equal(guide.TargetRadius, m.GetFloat("_Slider"), 0);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 1.125f)]
    public void A_particle_mask_hands_its_rectangle_in_clip_units_to_the_effects_under_it(int w, int h, float c)
    {
        using var s = new Stage(w, h);
        var panel = UiBuilder.Image("panel", s.Canvas.Transform, Color.White, new Vector2(300, 200), new Vector2(100, 50));
        panel.GameObject.SetActive(false);
        // The mask is added to an inactive panel so that both effects are already under it when it
        // first runs.
        panel.GameObject.AddComponent<MyMask>();
        var shared = new Material("spark");
        var withMaterial = new GameObject("sparks", new RectTransform()).AddComponent<ParticleSystem>();
        withMaterial.Transform.SetParent(panel.Transform, false);
        withMaterial.Renderer.SharedMaterial = shared;
        // A grandchild of the mask with no material assigned: the search has to go deeper than the
        // direct children, and the renderer must end up with a material that carries the limits.
        var bare = new GameObject("glow", new RectTransform()).AddComponent<ParticleSystem>();
        bare.Transform.SetParent(withMaterial.Transform, false);
        panel.GameObject.SetActive(true);
        s.Host.Step();

        // The panel is 300 wide round x = 100, so its left edge is at -50. Divided by 100 and by c
        // this gives -0.5 in the first row and about -0.444 in the second.
        Assert.Equal((100f - 150f) / 100f / c, shared.GetFloat("_MinX"), 4);
        Assert.Equal((50f - 100f) / 100f / c, shared.GetFloat("_MinY"), 4);
        Assert.Equal((100f + 150f) / 100f / c, shared.GetFloat("_MaxX"), 4);
        Assert.Equal((50f + 100f) / 100f / c, shared.GetFloat("_MaxY"), 4);
        Assert.Equal(shared.GetFloat("_MaxY"), bare.Renderer.SharedMaterial!.GetFloat("_MaxY"));

        // Written once: moving the mask later changes nothing.
        panel.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        s.Host.Step();
        Assert.Equal((100f - 150f) / 100f / c, shared.GetFloat("_MinX"), 4);
    }
}
