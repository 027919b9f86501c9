using System.Numerics;
using Rally.Desktop.Fonts;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.UI;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;
using EngineRect = Rally.Runtime.Mathematics.Rect;
using UiText = Rally.Runtime.UI.Text;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list over the 3D picture: canvases in sorting order, each graphic's triangles
/// (images of every kind come as triangles from the UI model), texts in the real font with their
/// outline and shadow passes, input field selections and carets, the focus ring, clip rectangles as scissors, and the
/// skeleton animations that live on a canvas (on top of their canvas's graphics). Screen positions
/// come in pixels from the lower-left and are flipped to raylib's y-down 2D mode here.
/// </summary>
internal sealed partial class UiRenderer
{
    private readonly List<UiDrawItem> _items = [];
    private readonly List<(int Start, int Count, int EffectStart, int EffectCount)> _textRanges = [];
    private readonly List<UiTextRun> _runs = [];
    private readonly List<UiTextEffect> _effects = [];
    private readonly UiMesh _mesh = new();
    private readonly List<SkeletonDrawItem> _skeletonItems = [];
    private readonly List<(Canvas Batch, SkeletonAnimation Skeleton)> _skeletons = [];
    private readonly TextFont _font;
    private readonly GpuCache _cache;
    private readonly GlyphRun _glyphs;
    private int _frame;
    private bool _scissorOn;
    private EngineRect _scissor;

    public UiRenderer(TextFont font, GpuCache cache)
    {
        _font = font;
        _cache = cache;
        _glyphs = new GlyphRun(font);
    }

    /// <summary>Glyph quads and triangles drawn by the last frame.</summary>
    public int DrawnQuads { get; private set; }

    /// <summary>Whether a skeleton belongs to a canvas (so the world renderer leaves it to this one).</summary>
    public static bool IsOnCanvas(SkeletonAnimation skeleton) => skeleton.GetComponentInParent<Canvas>() != null;

    /// <summary>Gather this frame's draw list and the glyphs its texts need.</summary>
    public void Collect(EngineContext context, int frame)
    {
        _frame = frame;
        context.Ui.CollectDrawItems(_items);
        _textRanges.Clear();
        _runs.Clear();
        _effects.Clear();
        foreach (var item in _items)
        {
            if (item.Kind != UiDrawKind.Text || item.Graphic is not UiText text)
            {
                _textRanges.Add(default);
                continue;
            }
            int start = _runs.Count, effectStart = _effects.Count;
            text.GetScreenRuns(_runs, item.Color);
            text.GetEffects(_effects, item.Color);
            for (int i = start; i < _runs.Count; i++) _font.Prepare(_runs[i].Text, _font.PixelSizeForEm(_runs[i].FontPixels));
            _textRanges.Add((start, _runs.Count - start, effectStart, _effects.Count - effectStart));
        }

        _skeletons.Clear();
        foreach (var sk in SkeletonAnimation.ActiveIn(context))
        {
            var batch = BatchOf(sk.GetComponentInParent<Canvas>());
            if (batch != null) _skeletons.Add((batch, sk));
        }
        _skeletons.Sort(static (a, b) => a.Skeleton.SortingOrder.CompareTo(b.Skeleton.SortingOrder));
        CollectCanvasParticles(context);
    }

    private static Canvas? BatchOf(Canvas? canvas)
    {
        for (var c = canvas; c != null; c = c.Transform.Parent?.GetComponentInParent<Canvas>())
            if (c.IsRootCanvas || c.OverrideSorting) return c;
        return null;
    }

    /// <summary>Draw into raylib's 2D mode (y down) on a framebuffer <paramref name="height"/> pixels high.</summary>
    public void Draw(int height)
    {
        DrawnQuads = 0;
        Canvas? current = null;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (current != null && !ReferenceEquals(item.Canvas, current)) DrawSkeletons(current, height);
            current = item.Canvas;
            SetClip(item.Clipped, item.ClipRect);
            switch (item.Kind)
            {
                case UiDrawKind.Mesh:
                    DrawMesh(item, height);
                    break;
                case UiDrawKind.Text:
                    DrawText(item, _textRanges[i], height);
                    break;
                case UiDrawKind.Selection:
                case UiDrawKind.Caret:
                case UiDrawKind.FocusRing:
                    DrawFlat(item, height);
                    break;
            }
        }
        SetClip(false, default);
        if (current != null) DrawSkeletons(current, height);
        // Skeletons on canvases that drew nothing else.
        foreach (var (batch, _) in _skeletons)
            if (!_items.Exists(it => ReferenceEquals(it.Canvas, batch))) DrawSkeletons(batch, height);
        DrawParticlesOfEmptyCanvases(height);
        Rlgl.DrawRenderBatchActive();
    }

    private void SetClip(bool clipped, EngineRect rect)
    {
        if (clipped == _scissorOn && (!clipped || rect == _scissor)) return;
        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            // GL's scissor box counts from the lower-left, as the UI's rectangles do.
            int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
            int w = Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        else Rlgl.DisableScissorTest();
        _scissorOn = clipped;
        _scissor = rect;
    }

    private void DrawMesh(in UiDrawItem item, int height)
    {
        _mesh.Clear();
        item.Graphic.PopulateMesh(_mesh, item.Color);
        var indices = _mesh.Indices;
        if (indices.Count == 0) return;
        var texture = item.Graphic.MainTexture;
        uint id = texture != null ? _cache.Get(texture, _frame).Id : Rlgl.GetTextureIdDefault();
        var vertices = _mesh.Vertices;
        bool effect = BeginEffect(item);
        Rlgl.SetTexture(id);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            // As quads with the last corner twice: raylib's batch forgets the texture when the
            // primitive kind changes, and everything else it draws here is quads.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < 4; k++)
            {
                var v = vertices[indices[i + Math.Min(k, 2)]];
                var (r, g, b, a) = v.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (effect) EndEffect();
        DrawnQuads += indices.Count / 3;
    }

    private void DrawFlat(in UiDrawItem item, int height)
    {
        static Vector2 Flip(Vector2 p, int h) => new(p.X, h - p.Y);
        Quads.Screen(Rlgl.GetTextureIdDefault(), item.Color, Flip(item.TopLeft, height), Flip(item.BottomLeft, height),
            Flip(item.BottomRight, height), Flip(item.TopRight, height), 0, 0, 1, 1);
        DrawnQuads++;
    }

    private void DrawText(in UiDrawItem item, (int Start, int Count, int EffectStart, int EffectCount) range, int height)
    {
        var style = item.Graphic is UiText t ? t.FontStyle : UiText.Style.Normal;
        for (int e = 0; e < range.EffectCount; e++)
        {
            var effect = _effects[range.EffectStart + e];
            for (int r = 0; r < range.Count; r++) DrawRun(_runs[range.Start + r], effect.Offset, effect.Color, style, height);
        }
        for (int r = 0; r < range.Count; r++)
        {
            var run = _runs[range.Start + r];
            DrawRun(run, Vector2.Zero, run.Color, style, height);
        }
    }

    private void DrawRun(in UiTextRun run, Vector2 offset, EngineColor color, UiText.Style style, int height)
    {
        if (string.IsNullOrEmpty(run.Text) || color.A <= 0) return;
        float size = _font.PixelSizeForEm(run.FontPixels);
        var atlas = _font.AtlasFor(size);
        if (atlas.Texture.Id == 0) return;
        _glyphs.Layout(run.Text, atlas, 0f, 1f);
        float k = size / atlas.PixelSize;
        float rad = run.RotationDegrees * MathF.PI / 180f;
        // The run's frame on screen (y up), then flipped to raylib's y down.
        var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (run.ScaleX * k);
        var up = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * k;
        var origin = run.Origin + offset;
        if (style is UiText.Style.Italic or UiText.Style.BoldAndItalic)
        {
            // Slant about the baseline, about four fifths of the size below the line's top.
            up += right * 0.2f;
            origin += right * (0.2f * 0.8f * atlas.PixelSize);
        }
        var o = new Vector2(origin.X, height - origin.Y);
        var r2 = new Vector2(right.X, -right.Y);
        var u2 = new Vector2(up.X, -up.Y);
        DrawnQuads += _glyphs.DrawScreen(atlas, color, o, r2, u2);
        if (style is UiText.Style.Bold or UiText.Style.BoldAndItalic)
        {
            // A second pass a fraction of the size to the right thickens the strokes.
            var shift = r2 / (run.ScaleX * k) * MathF.Max(0.6f, size / 28f);
            DrawnQuads += _glyphs.DrawScreen(atlas, color, o + shift, r2, u2);
        }
    }

    private void DrawSkeletons(Canvas batch, int height)
    {
        SetClip(false, default);
        var flip = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, height, 0);
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var (b, sk) in _skeletons)
        {
            if (!ReferenceEquals(b, batch)) continue;
            _skeletonItems.Clear();
            sk.GetDrawItems(_skeletonItems);
            // Canvas units to screen pixels (y up), then to raylib's y down.
            var toScreen = sk.Transform.LocalToWorld * flip;
            foreach (var it in _skeletonItems)
            {
                switch (it.Attachment)
                {
                    case RegionAttachment region:
                        {
                            region.GetCorners(it.Transform, c);
                            var (tl, br) = region.GetUvs();
                            uint id = region.Sprite != null ? _cache.Get(region.Sprite.Texture, _frame).Id : Rlgl.GetTextureIdDefault();
                            Quads.Screen(id, it.Color, Project(c[3], toScreen), Project(c[0], toScreen), Project(c[1], toScreen), Project(c[2], toScreen),
                                tl.X, tl.Y, br.X, br.Y);
                            DrawnQuads++;
                            break;
                        }
                    case ShapeAttachment shape:
                        Quads.Shape(shape, it.Transform, toScreen, it.Color);
                        DrawnQuads += shape.Triangles.Length / 3;
                        break;
                }
            }
        }
        DrawCanvasParticles(batch, height);
    }

    private static Vector2 Project(Vector2 local, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
