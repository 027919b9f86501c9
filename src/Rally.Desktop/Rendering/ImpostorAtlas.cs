using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Raylib_cs;
using EngineTexture = Rally.Runtime.Rendering.Texture2D;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Pictures of one look of a figure (a rig in one skin texture) for drawing it far from the camera as
/// a single camera-facing quad (an impostor): <see cref="PosesPerClip"/> poses of each clip, seen from
/// <see cref="Yaws"/> directions around it at each of <see cref="Elevations"/>, rendered with the scene's
/// light into one texture when first needed. Under software GL a figure costs some 110 triangles at
/// ~250 ns each; a quad costs two. Columns are directions (elevation-major), rows are poses (clip slot
/// by clip slot); row 0 is the bottom of the texture, as GL keeps render targets.
/// </summary>
internal sealed class ImpostorAtlas : IDisposable
{
    public const int Yaws = 8;
    public const int PosesPerClip = 8;

    /// <summary>View elevations baked, in degrees above the horizon.</summary>
    public static readonly float[] Elevations = [30f, 55f, 80f];

    /// <summary>One picture's size in pixels: figures drawn up to about this tall use it unscaled.</summary>
    public const int CellWidth = 40, CellHeight = 72;

    private const float YawStep = MathF.Tau / Yaws;

    private readonly AnimationClip?[] _slots;
    private readonly bool[] _baked;
    // Per cell: the pixels the picture covers (x0, y0, x1, y1 within the cell, y up), so quads are no
    // larger than the figure in that pose and view; under software GL the blank rest of a cell costs
    // as much to fill as the figure does.
    private readonly Vector4[] _covered;
    private readonly Vector2[] _halfExtent;
    private RenderTexture2D _target;

    /// <summary>An atlas with room for <paramref name="clips"/> and the rest pose, its cells sized to hold the
    /// figure in every pose of them from every direction baked.</summary>
    public ImpostorAtlas(FigureRig rig, EngineTexture? skin, bool lit, IReadOnlyCollection<AnimationClip> clips)
    {
        Rig = rig;
        Skin = skin;
        Lit = lit;
        RigVersion = rig.Version;
        _slots = new AnimationClip?[Math.Clamp(clips.Count + 1, 1, MaxSlots)];
        _baked = new bool[_slots.Length];
        Centre = rig.LocalBounds.Center;
        _halfExtent = new Vector2[Elevations.Length];
        var reach = Reach(clips);
        for (int e = 0; e < Elevations.Length; e++)
        {
            // Square pixels, fitted to whichever side is tighter, and a border of a few pixels for the soft edge.
            const float border = 3f;
            float unitsPerPixel = MathF.Max(reach[e].X / (CellWidth * 0.5f - border), reach[e].Y / (CellHeight * 0.5f - border));
            _halfExtent[e] = new Vector2(CellWidth * 0.5f, CellHeight * 0.5f) * unitsPerPixel;
        }
        Width = Yaws * Elevations.Length * CellWidth;
        Height = _slots.Length * PosesPerClip * CellHeight;
        _covered = new Vector4[Yaws * Elevations.Length * _slots.Length * PosesPerClip];
    }

    /// <summary>Clip slots at most (rows of pictures grow the texture).</summary>
    public const int MaxSlots = 6;

    /// <summary>How far from the centre, across and up the picture, the figure reaches in any pose of the
    /// clips (and at rest) from any direction baked, at each elevation.</summary>
    private Vector2[] Reach(IReadOnlyCollection<AnimationClip> clips)
    {
        var reach = new Vector2[Elevations.Length];
        var views = Elevations.Select(ViewFor).ToArray();
        int n = Rig.PartCount;
        var poses = new PartPose[n];
        var parts = new Matrix4x4[n];
        void Pose()
        {
            Rig.Compose(poses, parts);
            for (int e = 0; e < views.Length; e++)
                for (int y = 0; y < Yaws; y++)
                {
                    var toView = Matrix4x4.CreateRotationY(y * YawStep) * views[e];
                    for (int i = 0; i < n; i++)
                    {
                        if (Rig.Parts[i].Mesh is not { } mesh) continue;
                        var m = parts[i] * toView;
                        foreach (var v in mesh.Vertices)
                        {
                            var q = Vector3.Transform(v, m);
                            reach[e] = Vector2.Max(reach[e], new Vector2(MathF.Abs(q.X), MathF.Abs(q.Y)));
                        }
                    }
                }
        }
        Rig.GetRestPoses(poses);
        Pose();
        foreach (var clip in clips)
            for (int p = 0; p < PosesPerClip; p++)
            {
                clip.Sample(Rig, PoseTime(clip, p), poses);
                Pose();
            }
        return reach;
    }

    public FigureRig Rig { get; }

    public EngineTexture? Skin { get; }

    public bool Lit { get; }

    public int RigVersion { get; }

    /// <summary>The point of the figure (in its own space) that pictures are centred on.</summary>
    public Vector3 Centre { get; }

    public int Width { get; }

    public int Height { get; }

    public uint TextureId => _target.Texture.Id;

    public bool HasTexture => _target.Id != 0;

    public int LastUsedFrame { get; set; }

    /// <summary>The slot of a clip (null: the rest pose), taking a free one if needed; -1 when every slot
    /// holds another clip.</summary>
    public int SlotOf(AnimationClip? clip)
    {
        var key = clip ?? RestPose;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (ReferenceEquals(_slots[i], key)) return i;
            if (_slots[i] != null) continue;
            _slots[i] = key;
            return i;
        }
        return -1;
    }

    /// <summary>Stands for "no clip": one picture per direction, of the rest pose.</summary>
    private static readonly AnimationClip RestPose = new("(rest)", 1f, loop: false);

    public bool IsBaked(int slot) => _baked[slot];

    /// <summary>The picture nearest to the pose and view: its texture rectangle (origin and size) and the
    /// part of the quad it covers, in fractions of the cell's half extent from its centre (x0, y0, x1, y1).</summary>
    public Picture PictureAt(int slot, float clipTime, float relativeYaw, float elevationDeg)
    {
        var clip = _slots[slot];
        int pose = 0;
        if (clip != null && !ReferenceEquals(clip, RestPose) && clip.Length > 0)
        {
            float at = clip.WrapTime(clipTime) / clip.Length;
            pose = clip.Loop ? (int)(at * PosesPerClip + 0.5f) % PosesPerClip : Math.Min((int)(at * (PosesPerClip - 1) + 0.5f), PosesPerClip - 1);
        }
        int yaw = (int)MathF.Round(relativeYaw / YawStep);
        yaw = ((yaw % Yaws) + Yaws) % Yaws;
        int e = 0;
        for (int i = 1; i < Elevations.Length; i++)
            if (MathF.Abs(elevationDeg - Elevations[i]) < MathF.Abs(elevationDeg - Elevations[e])) e = i;
        int column = e * Yaws + yaw;
        int row = slot * PosesPerClip + pose;
        var px = _covered[CellIndex(column, row)];
        var uv = new Vector4((column * CellWidth + px.X) / Width, (row * CellHeight + px.Y) / Height, (px.Z - px.X) / Width, (px.W - px.Y) / Height);
        var cell = new Vector4(px.X / CellWidth * 2 - 1, px.Y / CellHeight * 2 - 1, px.Z / CellWidth * 2 - 1, px.W / CellHeight * 2 - 1);
        return new Picture(uv, cell, _halfExtent[e]);
    }

    /// <summary>One picture of the atlas: <see cref="Uv"/> = (u, v, width, height); <see cref="Cover"/> =
    /// the quad's corners as fractions −1..1 of <see cref="HalfExtent"/>, in the figure's units.</summary>
    public readonly record struct Picture(Vector4 Uv, Vector4 Cover, Vector2 HalfExtent);

    private int CellIndex(int column, int row) => row * Yaws * Elevations.Length + column;

    /// <summary>Clip time of pose <paramref name="pose"/> of a clip.</summary>
    private static float PoseTime(AnimationClip? clip, int pose) =>
        clip == null ? 0 : clip.Loop ? pose * clip.Length / PosesPerClip : pose * clip.Length / (PosesPerClip - 1);

    /// <summary>Work out which part of each cell of a clip slot its picture covers (no drawing; <see cref="Bake"/> does it too).</summary>
    public void Measure(int slot) =>
        EachCell(slot, (column, row, parts, turn, view, half) => _covered[CellIndex(column, row)] = Coverage(parts, turn * view, half));

    /// <summary>Render the pictures of one clip slot.</summary>
    public void Bake(int slot, ImpostorBaker baker)
    {
        if (_target.Id == 0)
        {
            _target = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            Raylib.BeginTextureMode(_target);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Raylib.EndTextureMode();
        }
        Measure(slot);
        Raylib.BeginTextureMode(_target);
        baker.Begin();
        EachCell(slot, (column, row, parts, turn, view, half) =>
        {
            var projection = Matrix4x4.CreateOrthographicOffCenter(-half.X, half.X, -half.Y, half.Y, -50f, 50f);
            baker.Cell(column * CellWidth, row * CellHeight, CellWidth, CellHeight, parts, Rig, turn, view * ToGl(projection), Skin, Lit);
        });
        baker.End();
        Raylib.EndTextureMode();
        _baked[slot] = true;
    }

    private delegate void CellVisitor(int column, int row, Matrix4x4[] parts, Matrix4x4 turn, Matrix4x4 view, Vector2 half);

    /// <summary>Every cell of a clip slot: its place, the posed parts, the figure's turn, the view and the half extent.</summary>
    private void EachCell(int slot, CellVisitor visit)
    {
        var clip = ReferenceEquals(_slots[slot], RestPose) ? null : _slots[slot];
        int n = Rig.PartCount;
        var poses = new PartPose[n];
        var parts = new Matrix4x4[n];
        for (int p = 0; p < PosesPerClip; p++)
        {
            if (clip != null) clip.Sample(Rig, PoseTime(clip, p), poses);
            else Rig.GetRestPoses(poses);
            Rig.Compose(poses, parts);
            for (int e = 0; e < Elevations.Length; e++)
            {
                var view = ViewFor(Elevations[e]);
                for (int y = 0; y < Yaws; y++)
                {
                    // Seen along +z from above, the figure turned so its facing is y steps round from the view.
                    visit(e * Yaws + y, slot * PosesPerClip + p, parts, Matrix4x4.CreateRotationY(y * YawStep), view, _halfExtent[e]);
                }
            }
            // The rest pose is one picture a direction.
            if (clip == null) break;
        }
    }

    /// <summary>The cell's pixels the posed parts fall on (seen through <paramref name="toView"/>), a pixel wider
    /// on every side for the soft edge, within the cell.</summary>
    private Vector4 Coverage(Matrix4x4[] parts, in Matrix4x4 toView, Vector2 half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < parts.Length; i++)
        {
            var mesh = Rig.Parts[i].Mesh;
            if (mesh == null) continue;
            var m = parts[i] * toView;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        if (min.X > max.X) return new Vector4(0, 0, 1, 1);
        // View units to cell pixels (0 at the cell's left and bottom).
        float sx = CellWidth / (2 * half.X), sy = CellHeight / (2 * half.Y);
        return new Vector4(
            Math.Clamp(MathF.Floor((min.X + half.X) * sx) - 1, 0, CellWidth),
            Math.Clamp(MathF.Floor((min.Y + half.Y) * sy) - 1, 0, CellHeight),
            Math.Clamp(MathF.Ceiling((max.X + half.X) * sx) + 1, 0, CellWidth),
            Math.Clamp(MathF.Ceiling((max.Y + half.Y) * sy) + 1, 0, CellHeight));
    }

    /// <summary>World-to-camera for a camera looking along +z, tilted down by <paramref name="elevationDeg"/>,
    /// at the figure's centre (z forward, as the engine's cameras see).</summary>
    private Matrix4x4 ViewFor(float elevationDeg)
    {
        var rotation = MathUtil.Euler(elevationDeg, 0, 0);
        var camera = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Centre);
        Matrix4x4.Invert(camera, out var view);
        return view;
    }

    /// <summary>System.Numerics' orthographic matrix looks down −z; the engine's cameras look down +z.</summary>
    private static Matrix4x4 ToGl(Matrix4x4 projection) => Matrix4x4.CreateScale(1, 1, -1) * projection;

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
