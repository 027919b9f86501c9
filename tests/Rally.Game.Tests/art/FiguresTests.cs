/*
 * Checks the character models, their clips and the props, both as CharacterContent makes them and
 * as the prefabs in the resource store deliver them. The prefab tests look at names, components
 * and shared textures or meshes. The geometry tests need no running scene: they sample a clip or
 * take the rest pose, compose it into one matrix per rig part, and transform the mesh vertices by
 * those matrices. PoseExtent, LowestFoot and ArmReach follow that same path and reduce the moved
 * points to a box, a height and a distance.
 */
using System.Numerics;
using Rally.Art;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Scenes;

namespace Rally.Game.Tests.Art;

public sealed class FiguresTests
{
    public static TheoryData<int> Roles => [1, 2, 3];

    [Theory]
    [MemberData(nameof(Roles))]
    public void A_model_template_builds_the_animated_root_and_the_named_renderer_child_in_colour_1(int role)
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        CharacterContent.Register(store);

        var model = store.Load<Prefab>($"Role_Model/0{role}/Role_Mode")!.Instantiate()!;
        // A frame is run before the animator is asked which clip it is playing.
        host.Step();

        Assert.Equal("Role_Mode(Clone)", model.Name);
        var animator = model.GetComponent<ClipAnimator>()!;
        Assert.Equal("idle", animator.CurrentClip?.Name);
        var view = model.Transform.Find("Role_Mode")!.GameObject;
        var renderer = view.GetComponent<SkinnedMeshRenderer>()!;
        // Renderer and animator must hold the same rig object, since the part indices of the
        // animated pose are only meaningful for the rig they were sampled on.
        Assert.Same(animator, renderer.Animator);
        Assert.Same(animator.Rig, renderer.Rig);
        Assert.Same(store.Load<Texture2D>($"Role_Model/0{role}/Tex_Role/Tex_Role_01"), renderer.Material!.MainTexture);

        // The game swaps the texture per figure: one figure's change stays on that figure.
        var other = store.Load<Prefab>($"Role_Model/0{role}/Role_Mode")!.Instantiate()!;
        renderer.Material.MainTexture = store.Load<Texture2D>($"Role_Model/0{role}/Tex_Role/Tex_Role_05");
        Assert.Same(store.Load<Texture2D>($"Role_Model/0{role}/Tex_Role/Tex_Role_01"),
            other.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!.MainTexture);
    }

    [Theory]
    [MemberData(nameof(Roles))]
    public void A_body_stays_within_its_triangle_budget_stands_on_the_ground_and_is_about_1_7_tall(int role)
    {
        var rig = CharacterContent.Rig(role);
        Assert.InRange(rig.PartCount, 9, 12);
        Assert.InRange(rig.TriangleCount, 90, 130);
        // A null clip selects the rest pose, so these limits describe the figure before any
        // animation moves it.
        var (min, max) = PoseExtent(rig, null, 0);
        Assert.Equal(0f, min.Y, 3);
        Assert.InRange(max.Y, 1.55f, 1.8f);
        // Centred on the root, facing +z: the nose of the head is in front of its back.
        Assert.InRange((min.X + max.X) * 0.5f, -0.02f, 0.02f);
    }

    [Theory]
    [MemberData(nameof(Roles))]
    public void Walk_and_run_keep_the_lower_foot_on_the_ground_through_the_whole_loop(int role)
    {
        var rig = CharacterContent.Rig(role);
        var clips = CharacterContent.Clips(role);
        // The second value is how high the lower foot may rise at any sampled moment. Running is
        // allowed twice as much as walking.
        foreach (var (name, bounce) in new[] { ("walk", 0.03f), ("run", 0.06f) })
        {
            var clip = clips.Get(name)!;
            Assert.True(clip.Loop);
            for (int i = 0; i < 40; i++)
            {
                // Samples the loop at 40 even steps from 0 to 39/40. The end is left out because
                // it is the same pose as the start, which another test checks.
                float lowest = LowestFoot(rig, clip, clip.Length * i / 40f);
                Assert.True(lowest > -0.03f && lowest < bounce, $"{name} of role {role} at {i}/40: lowest foot at {lowest:0.000}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Roles))]
    public void Every_model_has_idle_walk_and_run_loops_of_their_lengths_that_move_the_body(int role)
    {
        var clips = CharacterContent.Clips(role);
        var rig = CharacterContent.Rig(role);
        Assert.InRange(clips.Get("idle")!.Length, 1.5f, 3f);
        Assert.InRange(clips.Get("walk")!.Length, 0.8f, 1.2f);
        Assert.InRange(clips.Get("run")!.Length, 0.45f, 0.65f);
        foreach (var name in new[] { "idle", "walk", "run" })
        {
            var clip = clips.Get(name)!;
            Assert.True(clip.Loop, name);
            // The loop closes: the pose at the end is the pose at the start.
            var (a0, b0) = PoseExtent(rig, clip, 0);
            var (a1, b1) = PoseExtent(rig, clip, clip.Length);
            Assert.True(Vector3.Distance(a0, a1) < 1e-3f && Vector3.Distance(b0, b1) < 1e-3f, name);
        }
        // Running swings the arms further than walking.
        Assert.True(ArmReach(rig, clips.Get("run")!) > ArmReach(rig, clips.Get("walk")!) + 0.1f);
    }

    [Fact]
    public void Every_face_of_the_bodies_and_the_can_points_outward_so_culling_keeps_it()
    {
        var meshes = new List<Mesh> { CharacterContent.DrinkCanMesh, CharacterContent.ShadowDisc };
        // OfType drops the parts whose mesh is null, so only parts with geometry are tested.
        for (int role = 1; role <= 3; role++)
            meshes.AddRange(CharacterContent.Rig(role).Parts.Select(p => p.Mesh).OfType<Mesh>());
        foreach (var mesh in meshes)
        {
            // Each part is convex about its upright centre line (a disc about its centre).
            var centre = mesh.Bounds.Center;
            var t = mesh.Triangles;
            var v = mesh.Vertices;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The cross product of two edges is perpendicular to the triangle, and its
                // direction follows the order of the corners. Swapping two indices would flip it
                // and make the test fail.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                var away = mid - centre;
                // In a flat mesh the centre lies in the plane of the triangles, so the direction
                // from it would be perpendicular to the face and the dot product would be zero.
                if (mesh.Bounds.Size.Y < 1e-3f) away = Vector3.UnitY; // a flat disc faces up
                else if (MathF.Abs(face.Y) < face.Length() * 0.7f) away.Y = 0;
                // The comparison is strict, so a triangle with no area fails as well: its cross
                // product is zero.
                Assert.True(Vector3.Dot(face, away) > 0f, $"{mesh.Name}: triangle {i / 3} faces inward");
            }
            Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, mesh.Name));
        }
    }

    [Fact]
    public void The_neutral_look_is_the_classic_body_in_off_white_and_the_props_come_ready_to_place()
    {
        using var host = new HeadlessHost();
        var neutral = CharacterContent.CreateNeutralModel();
        Assert.Equal("Role_Mode", neutral.Name);
        var body = neutral.Transform.Find("Role_Mode")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(CharacterContent.Rig(1), body.Rig);
        // Colour 0 is the off-white one, outside the nine colours the shop pictures use.
        Assert.Same(CharacterContent.SkinTexture(1, 0), body.Material!.MainTexture);

        var shadow = CharacterContent.CreateShadow();
        Assert.Equal("shadow", shadow.Name);
        Assert.Equal(6, shadow.GetComponent<MeshFilter>()!.Mesh!.TriangleCount);
        Assert.True(shadow.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent);

        var crown = CharacterContent.CreateCrown();
        // The crown and both marks are created inactive, so whoever uses them must switch them on
        // to show them.
        Assert.False(crown.ActiveSelf);
        // The height is measured against role 3, and the crown may start up to 0.3 below the top
        // of that rig's bounds.
        Assert.True(crown.Transform.LocalPosition.Y > CharacterContent.Rig(3).LocalBounds.Max.Y - 0.3f);
        Assert.False(CharacterContent.CreateSpeedUpMark().ActiveSelf);
        Assert.False(CharacterContent.CreateChaoticMark().ActiveSelf);
        Assert.NotNull(CharacterContent.CreateNumberBackdrop("m_numBg1", rim: false).GetComponent<SpriteRenderer>()!.Sprite);

        foreach (var item in new[] { CharacterContent.CreateDrinkModel(), CharacterContent.CreateTotemModel() })
        {
            Assert.Equal("model", item.Name);
            var bounds = item.GetComponent<MeshFilter>()!.Mesh!.Bounds;
            Assert.InRange(bounds.Size.Y, 0.3f, 0.55f);
            // The lowest point at zero means an item placed at ground height rests on the ground
            // without an offset.
            Assert.Equal(0f, bounds.Min.Y, 3);
            Assert.NotNull(item.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        }
    }

    [Fact]
    public void The_stickman_and_item_templates_wear_the_character_models()
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        GameTemplates.Register(store);
        CharacterContent.Register(store);
        // The three registrations fill the same store before anything is loaded, because the
        // stickman and item prefabs are expected to contain the character models and meshes.
        MatchTemplates.Register(store);

        var stickman = store.Load<Prefab>("Prefab/computerobj")!.Instantiate()!;
        host.Step();
        var model = stickman.Transform.Find("Role_Mode")!;
        Assert.NotNull(model.GetComponent<ClipAnimator>());
        var view = model.Find("Role_Mode")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(store.Load<Texture2D>("Role_Model/01/Tex_Role/Tex_Role_00"), view.Material!.MainTexture);
        Assert.NotNull(stickman.Transform.Find("shadow")!.GetComponent<MeshRenderer>());

        foreach (var (path, mesh) in new[] { ("mossgarden/yuzhi/xiaodaoju_001", CharacterContent.DrinkCanMesh), ("mossgarden/yuzhi/xiaodaoju_002", CharacterContent.TotemMesh) })
        {
            var item = store.Load<Prefab>(path)!.Instantiate()!;
            Assert.True(item.GetComponent<Rally.Runtime.Physics.BoxCollider>()!.IsTrigger);
            // Same object, not just equal shape: items made from the prefab share the mesh that
            // CharacterContent holds.
            Assert.Same(mesh, item.Transform.Find("model")!.GetComponent<MeshFilter>()!.Mesh);
        }
    }

    /// <summary>
    /// Returns the smallest and largest corner of all mesh vertices in the given pose, in the space
    /// Compose produces. If no part had a mesh, the start values would come back with min above
    /// max.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) PoseExtent(FigureRig rig, AnimationClip? clip, float time)
    {
        // Both buffers need one slot per part, since poses and matrices are indexed by the part's
        // place in the rig. They live on the stack and end with the method.
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
        if (clip != null) clip.Sample(rig, time, poses);
        else rig.GetRestPoses(poses);
        // Compose needs the poses filled first, whichever branch did it; vertices are in part
        // space until multiplied by the matrix of their own part.
        rig.Compose(poses, m);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < rig.PartCount; i++)
        {
            if (rig.Parts[i].Mesh is not { } mesh) continue;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m[i]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Looks only at the two lower-leg meshes and returns the height of their lowest vertex. Taking
    /// the minimum of both legs lets one foot swing freely as long as the other is near the ground.
    /// </summary>
    private static float LowestFoot(FigureRig rig, AnimationClip clip, float time)
    {
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
        clip.Sample(rig, time, poses);
        rig.Compose(poses, m);
        float lowest = float.MaxValue;
        foreach (var part in new[] { "lower_leg_l", "lower_leg_r" })
        {
            int i = rig.IndexOf(part);
            foreach (var v in rig.Parts[i].Mesh!.Vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, m[i]).Y);
        }
        return lowest;
    }

    /// <summary>How far forward and back the hands travel over the clip.</summary>
    private static float ArmReach(FigureRig rig, AnimationClip clip)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
        int arm = rig.IndexOf("arm_l");
        // Twenty samples from 0 to 19/20 of the clip approximate the extremes; a peak between two
        // samples is slightly underestimated.
        for (int i = 0; i < 20; i++)
        {
            clip.Sample(rig, clip.Length * i / 20f, poses);
            rig.Compose(poses, m);
            // A point 0.4 below the arm's own origin stands for the hand. Transforming it by the
            // arm's matrix includes the swing of the arm and of whatever carries it.
            var hand = Vector3.Transform(new Vector3(0, -0.4f, 0), m[arm]);
            lo = MathF.Min(lo, hand.Z);
            hi = MathF.Max(hi, hand.Z);
        }
        return hi - lo;
    }
}
