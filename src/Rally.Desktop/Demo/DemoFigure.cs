using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Desktop.Demo;

/// <summary>A stick figure for the demonstration: a rig of rigid parts with a walk and an idle clip.</summary>
internal static class DemoFigure
{
    private static FigureRig? _rig;
    private static AnimationClipSet? _clips;

    public static FigureRig Rig => _rig ??= BuildRig();

    public static AnimationClipSet Clips => _clips ??= new AnimationClipSet(
    [
        new AnimationClip("idle", 1.6f).Move("hips", (0f, Vector3.Zero), (0.8f, new Vector3(0, 0.03f, 0)), (1.6f, Vector3.Zero)),
        new AnimationClip("walk", 0.7f)
            .RotateEuler("leg_l", (0f, 35, 0, 0), (0.35f, -35, 0, 0), (0.7f, 35, 0, 0))
            .RotateEuler("leg_r", (0f, -35, 0, 0), (0.35f, 35, 0, 0), (0.7f, -35, 0, 0))
            .RotateEuler("arm_l", (0f, -30, 0, 0), (0.35f, 30, 0, 0), (0.7f, -30, 0, 0))
            .RotateEuler("arm_r", (0f, 30, 0, 0), (0.35f, -30, 0, 0), (0.7f, 30, 0, 0))
            .Move("hips", (0f, Vector3.Zero), (0.175f, new Vector3(0, 0.06f, 0)), (0.35f, Vector3.Zero), (0.525f, new Vector3(0, 0.06f, 0)), (0.7f, Vector3.Zero)),
    ]);

    private static FigureRig BuildRig()
    {
        var rig = new FigureRig("demo stickman");
        // Limbs hang from their joint: the mesh is moved down by half its length.
        var limb = Shifted(Primitives.Cylinder("limb", 0.07f, 0.06f, 0.55f, 6), new Vector3(0, -0.55f, 0));
        int hips = rig.AddPart("hips", -1, null, new Vector3(0, 0.62f, 0));
        int torso = rig.AddPart("torso", hips, Primitives.Cylinder("torso", 0.11f, 0.1f, 0.5f, 6), Vector3.Zero);
        rig.AddPart("head", torso, Primitives.Sphere("head", 0.17f, 4, 8), new Vector3(0, 0.68f, 0));
        rig.AddPart("arm_l", torso, limb, new Vector3(-0.16f, 0.48f, 0));
        rig.AddPart("arm_r", torso, limb, new Vector3(0.16f, 0.48f, 0));
        rig.AddPart("leg_l", hips, limb, new Vector3(-0.08f, 0, 0));
        rig.AddPart("leg_r", hips, limb, new Vector3(0.08f, 0, 0));
        return rig;
    }

    private static Mesh Shifted(Mesh mesh, Vector3 by) => Primitives.Merge(mesh.Name, [(mesh, Matrix4x4.CreateTranslation(by))]);

    /// <summary>A figure of the given colour walking round a circle.</summary>
    public static GameObject Spawn(string name, Vector3 centre, float radius, float degreesPerSecond, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalScale = new Vector3(1.6f);
        var animator = go.AddComponent<ClipAnimator>();
        animator.Rig = Rig;
        animator.Clips = Clips;
        // Made in code, the animator woke when it was added, before AutoPlay could be set.
        animator.Play("walk");
        go.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material(name) { Color = color };
        var walker = go.AddComponent<CircleWalker>();
        walker.Centre = centre;
        walker.Radius = radius;
        walker.DegreesPerSecond = degreesPerSecond;
        return go;
    }

    /// <summary>Walks its object round a circle on the ground, facing the way it goes.</summary>
    internal sealed class CircleWalker : Behaviour
    {
        public Vector3 Centre { get; set; }

        public float Radius { get; set; } = 2;

        public float DegreesPerSecond { get; set; } = 40;

        protected override void Update()
        {
            float a = (float)Context.Time.FrameTime * DegreesPerSecond * MathUtil.Deg2Rad;
            Transform.Position = Centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * Radius;
            // Tangent of the circle: the yaw of (cos a, -sin a) ... for increasing a.
            Transform.LocalRotation = MathUtil.Euler(0, MathUtil.Yaw(new Vector3(MathF.Cos(a), 0, -MathF.Sin(a))) * MathF.Sign(DegreesPerSecond), 0);
        }
    }
}
