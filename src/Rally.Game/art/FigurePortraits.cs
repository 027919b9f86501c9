using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>Pictures of a body model in a skin, rendered from its rig in a moment of its idle clip,
/// turned a little to the side and seen from slightly above, on a clear background with a soft ground
/// shadow and a dark outline (the shop grid shows them on coloured tiles).</summary>
internal static class FigurePortraits
{
    public const int Size = 128;

    /// <summary>Height of the picture a 1.75-unit figure fills.</summary>
    private const float Fill = 0.84f;

    private static readonly Color Outline = new(0.1f, 0.09f, 0.14f, 0.9f);

    /// <param name="yaw">Camera yaw in degrees: 180 looks the figure in the face.</param>
    /// <param name="clip">The clip whose pose is drawn, at <paramref name="phase"/> of its length.</param>
    public static Texture2D Render(string name, FigureRig rig, AnimationClipSet clips, Texture2D skin, int size = Size, float yaw = 200f,
        string clip = FigureClips.Idle, float phase = 0.25f, int supersample = 2)
    {
        var r = new FigureRasterizer(size, size, supersample)
        {
            View = FigureRasterizer.ViewFrom(12f, yaw),
            PixelsPerUnit = size * Fill / 1.75f,
        };
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        var motion = clips.Get(clip);
        if (motion != null) motion.Sample(rig, motion.Length * phase, poses);
        else rig.GetRestPoses(poses);
        Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
        rig.Compose(poses, m);

        // Centre the figure's outline in the picture, a little high to leave room for the shadow.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < rig.PartCount; i++)
        {
            if (rig.Parts[i].Mesh is not { } mesh) continue;
            foreach (var v in mesh.Vertices)
            {
                var p = r.Project(Vector3.Transform(v, m[i]));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        r.Origin = new Vector2(size * 0.5f, size * 0.48f) - (min + max) * 0.5f;

        r.GroundShadow(Vector3.Zero, 0.42f, 0.3f);
        for (int i = 0; i < rig.PartCount; i++)
            if (rig.Parts[i].Mesh is { } mesh) r.Draw(mesh, m[i], skin, Color.White);
        return r.Resolve(name, Outline, size / 96f);
    }
}
