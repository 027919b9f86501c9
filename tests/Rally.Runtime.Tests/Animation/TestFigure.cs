using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Tests.Animation;

/// <summary>A small stick figure: hips at the root, a torso with a head, and two legs that swing about x.</summary>
internal static class TestFigure
{
    public static FigureRig Rig()
    {
        var rig = new FigureRig("stick");
        var limb = Primitives.Box("limb", new Vector3(0.1f, 0.5f, 0.1f));
        int hips = rig.AddPart("hips", -1, null, new Vector3(0, 0.5f, 0));
        int torso = rig.AddPart("torso", hips, Primitives.Box("torso", new Vector3(0.3f, 0.5f, 0.15f)), new Vector3(0, 0.25f, 0));
        rig.AddPart("head", torso, Primitives.Sphere("head", 0.12f), new Vector3(0, 0.4f, 0));
        rig.AddPart("leg_l", hips, limb, new Vector3(-0.1f, 0, 0));
        rig.AddPart("leg_r", hips, limb, new Vector3(0.1f, 0, 0));
        return rig;
    }

    /// <summary>"idle" holds the legs straight, "walk" swings them ±30°, "lean" holds the left leg at 40°,
    /// "kick" is a one-shot of 0.5 s.</summary>
    public static AnimationClipSet Clips() => new(
    [
        new AnimationClip("idle", 1f).RotateEuler("leg_l", (0f, 0, 0, 0)),
        new AnimationClip("walk", 0.8f)
            .RotateEuler("leg_l", (0f, 30, 0, 0), (0.4f, -30, 0, 0))
            .RotateEuler("leg_r", (0f, -30, 0, 0), (0.4f, 30, 0, 0))
            .Move("hips", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0.05f, 0)), (0.4f, Vector3.Zero)),
        new AnimationClip("lean", 1f).RotateEuler("leg_l", (0f, 40, 0, 0)),
        new AnimationClip("kick", 0.5f, loop: false) { Interpolation = ClipInterpolation.Linear }
            .RotateEuler("leg_r", (0f, 0, 0, 0), (0.5f, 90, 0, 0)),
    ]);

    /// <summary>Rotation about x in degrees of a pose that only turns about x.</summary>
    public static float AngleX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;

    /// <summary>Angle about x of the part's own y axis as its matrix carries it (relative to the root).</summary>
    public static float AngleX(in Matrix4x4 partToRoot)
    {
        var up = Vector3.TransformNormal(Vector3.UnitY, partToRoot);
        return MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI;
    }
}
