using System.Numerics;
using Rally.Runtime.Animation;

namespace Rally.Art;

/// <summary>
/// The looping clips of a body model: "idle" (breathing, a small sway), "walk" (about 1 s a stride)
/// and "run" (about 0.55 s, leaning in, knees high). Each is keyed from smooth functions of the cycle's
/// phase at evenly spaced keys; in walk and run the hips are then set at every key so the lower foot
/// touches the ground, which keeps feet from sliding into or floating over it.
/// </summary>
internal static class FigureClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";

    private const int Keys = 12;

    public static AnimationClipSet Build(FigureRig rig, GaitStyle style) =>
        new([IdleClip(rig, style), WalkClip(rig, style), RunClip(rig, style)]);

    private static AnimationClip IdleClip(FigureRig rig, GaitStyle s)
    {
        float breath = s.IdleBreath, sway = s.IdleSway;
        var c = new Cycle(rig, Idle, s.IdleLength)
            .Rotate(FigureModels.Torso, p => new(breath * 0.6f * Sin(p), 0, sway * Sin(p)))
            .Move(FigureModels.Torso, p => new(0, 0.006f * Rise(p), 0))
            .Rotate(FigureModels.Head, p => new(-breath * 0.6f * Sin(p + 0.15f), 0, -sway * 0.7f * Sin(p) + breath * 0.5f * Sin(p + 0.25f)))
            .Rotate(FigureModels.ArmL, p => new(2f * Sin(p + 0.1f), 0, -breath * 1.8f * Rise(p)))
            .Rotate(FigureModels.ArmR, p => new(2f * Sin(p + 0.1f), 0, breath * 1.8f * Rise(p)));
        return c.Build(groundLock: false, lift: null);
    }

    private static AnimationClip WalkClip(FigureRig rig, GaitStyle s)
    {
        float stride = s.WalkStride, knee = s.WalkKnee, arm = s.WalkArm, twist = s.WalkTwist;
        // Phase 0: left heel strikes with the left leg forward; the right leg is half a cycle on.
        float Knee(float p) => 5f + 6f * Bump(p, 0f, 0.5f) + (knee - 5f) * Bump(p, 0.5f, 1f);
        var c = new Cycle(rig, Walk, s.WalkLength)
            .Rotate(FigureModels.UpperLegL, p => new(-stride * Cos(p), 0, 0))
            .Rotate(FigureModels.UpperLegR, p => new(-stride * Cos(p + 0.5f), 0, 0))
            .Rotate(FigureModels.LowerLegL, p => new(Knee(p), 0, 0))
            .Rotate(FigureModels.LowerLegR, p => new(Knee(p + 0.5f), 0, 0))
            .Rotate(FigureModels.ArmL, p => new(arm * Cos(p), 0, 0))
            .Rotate(FigureModels.ArmR, p => new(-arm * Cos(p), 0, 0))
            .Rotate(FigureModels.Torso, p => new(2f, -twist * Cos(p), 0))
            .Rotate(FigureModels.Head, p => new(-1f, twist * 0.6f * Cos(p), 0));
        float bounce = s.WalkBounce;
        return c.Build(groundLock: true, lift: p => bounce * MathF.Abs(MathF.Sin(MathF.Tau * p)));
    }

    private static AnimationClip RunClip(FigureRig rig, GaitStyle s)
    {
        float stride = s.RunStride, knee = s.RunKnee, arm = s.RunArm, lean = s.RunLean, twist = s.RunTwist;
        float Knee(float p) => 12f + 12f * Bump(p, 0f, 0.4f) + (knee - 12f) * Bump(p, 0.4f, 1f);
        var c = new Cycle(rig, Run, s.RunLength)
            .Rotate(FigureModels.UpperLegL, p => new(-stride * Cos(p) - 6f, 0, 0))
            .Rotate(FigureModels.UpperLegR, p => new(-stride * Cos(p + 0.5f) - 6f, 0, 0))
            .Rotate(FigureModels.LowerLegL, p => new(Knee(p), 0, 0))
            .Rotate(FigureModels.LowerLegR, p => new(Knee(p + 0.5f), 0, 0))
            .Rotate(FigureModels.ArmL, p => new(arm * Cos(p) - lean * 0.5f, 0, 0))
            .Rotate(FigureModels.ArmR, p => new(-arm * Cos(p) - lean * 0.5f, 0, 0))
            .Rotate(FigureModels.Torso, p => new(lean + 1.5f * Cos(2f * p), -twist * Cos(p), 0))
            .Rotate(FigureModels.Head, p => new(-lean * 0.6f, twist * 0.7f * Cos(p), 0));
        float bounce = s.RunBounce;
        // Off the ground just after each push-off.
        return c.Build(groundLock: true, lift: p => bounce * Rise(2f * p - 0.3f));
    }

    private static float Sin(float phase) => MathF.Sin(MathF.Tau * phase);

    private static float Cos(float phase) => MathF.Cos(MathF.Tau * phase);

    /// <summary>0 at phase 0, 1 at half a cycle, back to 0.</summary>
    private static float Rise(float phase) => 0.5f - 0.5f * Cos(phase);

    /// <summary>A hump from 0 to 1 and back across [a, b] of the cycle, 0 elsewhere.</summary>
    private static float Bump(float phase, float a, float b)
    {
        float p = phase - MathF.Floor(phase);
        if (p < a || p > b) return 0f;
        float s = MathF.Sin(MathF.PI * (p - a) / (b - a));
        return s * s;
    }

    /// <summary>Collects per-part functions of the phase (0..1) and keys them at even steps.</summary>
    private sealed class Cycle(FigureRig rig, string name, float length)
    {
        private readonly List<(string Part, Func<float, Vector3> Euler)> _rotations = [];
        private readonly List<(string Part, Func<float, Vector3> Offset)> _moves = [];

        public Cycle Rotate(string part, Func<float, Vector3> euler)
        {
            _rotations.Add((part, euler));
            return this;
        }

        public Cycle Move(string part, Func<float, Vector3> offset)
        {
            _moves.Add((part, offset));
            return this;
        }

        public AnimationClip Build(bool groundLock, Func<float, float>? lift)
        {
            // Linear between many keys reads as smooth motion; easing at every key would stutter.
            var clip = new AnimationClip(name, length) { Interpolation = ClipInterpolation.Linear };
            var times = new float[Keys];
            for (int i = 0; i < Keys; i++) times[i] = length * i / Keys;
            foreach (var (part, f) in _rotations)
            {
                if (rig.IndexOf(part) < 0) continue;
                var keys = new EulerKey[Keys];
                for (int i = 0; i < Keys; i++) keys[i] = new EulerKey(times[i], f((float)i / Keys));
                clip.RotateEuler(part, keys);
            }
            foreach (var (part, f) in _moves)
            {
                if (rig.IndexOf(part) < 0) continue;
                var keys = new PositionKey[Keys];
                for (int i = 0; i < Keys; i++) keys[i] = new PositionKey(times[i], f((float)i / Keys));
                clip.Move(part, keys);
            }
            if (groundLock)
            {
                var hips = new PositionKey[Keys];
                for (int i = 0; i < Keys; i++)
                {
                    float drop = LowestFoot(clip, times[i]);
                    hips[i] = new PositionKey(times[i], new Vector3(0, -drop + (lift?.Invoke((float)i / Keys) ?? 0f), 0));
                }
                clip.Move(FigureModels.Hips, hips);
            }
            return clip;
        }

        /// <summary>Height of the lowest point of either foot in the clip's pose at a key time.</summary>
        private float LowestFoot(AnimationClip clip, float time)
        {
            Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
            Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
            clip.Sample(rig, time, poses);
            rig.Compose(poses, m);
            float lowest = float.MaxValue;
            foreach (var leg in (ReadOnlySpan<string>)[FigureModels.LowerLegL, FigureModels.LowerLegR])
            {
                int i = rig.IndexOf(leg);
                if (i < 0 || rig.Parts[i].Mesh is not { } mesh) continue;
                foreach (var v in mesh.Vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, m[i]).Y);
            }
            return lowest == float.MaxValue ? 0f : lowest;
        }
    }
}
