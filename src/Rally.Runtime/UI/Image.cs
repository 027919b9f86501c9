using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.UI;

/// <summary>
/// A sprite (or a flat colour when there is none) drawn over the rectangle: stretched, nine-sliced
/// by the sprite's border, or filled part-way (a bar or a pie) by <see cref="FillAmount"/>.
/// <see cref="PopulateMesh"/> turns these rules into triangles, so renderers draw only triangles.
/// </summary>
public sealed class Image : Graphic, IFillTarget, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Filled }

    public enum FillMethodKind { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (sprite-swap transitions of selectables).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethodKind FillMethod { get; set; } = FillMethodKind.Radial360;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: the
    /// corner 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right. Radial180: the edge 0 bottom,
    /// 1 left, 2 top, 3 right. Radial360: the direction 0 down, 1 right, 2 up, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the middle patch of a sliced image.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images), placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sprite pixels per canvas unit for sliced borders (2: borders half as wide).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override Texture2D? MainTexture => ActiveSprite?.Texture;

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => ActiveSprite?.Region.Width ?? 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => ActiveSprite?.Region.Height ?? 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Size the rectangle to the sprite's pixels (one canvas unit per pixel).</summary>
    public override void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Region.Width, s.Region.Height);
    }

    public override void PopulateMesh(UiMesh mesh, Color color)
    {
        var m = Transform.LocalToWorld;
        var rect = RectTransform.Rect;
        var sprite = ActiveSprite;
        switch (Type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                AddSliced(mesh, m, rect, sprite, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, m, AspectRect(rect, sprite), sprite, color);
                break;
            default:
                var r = AspectRect(rect, sprite);
                var (uvMin, uvMax) = Uv(sprite, Vector2.Zero, Vector2.One);
                mesh.AddQuad(m, r.Min, r.Max, uvMin, uvMax, color);
                break;
        }
    }

    private Rect AspectRect(Rect rect, Sprite? sprite)
    {
        if (!PreserveAspect || sprite == null || sprite.Region.Height <= 0 || rect.Height <= 0) return rect;
        float spriteRatio = sprite.Region.Width / sprite.Region.Height;
        float rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    /// <summary>Texture coordinates of a part of the sprite given as fractions (y up) of it.</summary>
    private static (Vector2 Min, Vector2 Max) Uv(Sprite? sprite, Vector2 fracMin, Vector2 fracMax) =>
        (UvAt(sprite, fracMin), UvAt(sprite, fracMax));

    private static Vector2 UvAt(Sprite? sprite, Vector2 frac)
    {
        if (sprite == null) return new Vector2(frac.X, 1f - frac.Y);
        var r = sprite.Region;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        return new Vector2((r.X + frac.X * r.Width) / tw, (r.Y + (1f - frac.Y) * r.Height) / th);
    }

    private void AddSliced(UiMesh mesh, Matrix4x4 m, Rect rect, Sprite sprite, Color color)
    {
        var b = sprite.Border / Math.Max(1e-3f, PixelsPerUnitMultiplier); // left, bottom, right, top
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        if (l + ri > rect.Width && l + ri > 0)
        {
            float k = rect.Width / (l + ri);
            l *= k;
            ri *= k;
        }
        if (bo + t > rect.Height && bo + t > 0)
        {
            float k = rect.Height / (bo + t);
            bo *= k;
            t *= k;
        }
        var reg = sprite.Region;
        Span<float> xs = [rect.X, rect.X + l, rect.XMax - ri, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax];
        Span<float> fx = [0f, sprite.Border.X / reg.Width, 1f - sprite.Border.Z / reg.Width, 1f];
        Span<float> fy = [0f, sprite.Border.Y / reg.Height, 1f - sprite.Border.W / reg.Height, 1f];
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter) continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                var (uvMin, uvMax) = Uv(sprite, new Vector2(fx[ix], fy[iy]), new Vector2(fx[ix + 1], fy[iy + 1]));
                mesh.AddQuad(m, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), uvMin, uvMax, color);
            }
        }
    }

    private void AddFilled(UiMesh mesh, Matrix4x4 m, Rect rect, Sprite? sprite, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethodKind.Horizontal:
                {
                    var lo = FillOrigin == 1 ? new Vector2(1f - f, 0f) : Vector2.Zero;
                    var hi = FillOrigin == 1 ? Vector2.One : new Vector2(f, 1f);
                    AddPart(mesh, m, rect, sprite, lo, hi, color);
                    return;
                }
            case FillMethodKind.Vertical:
                {
                    var lo = FillOrigin == 1 ? new Vector2(0f, 1f - f) : Vector2.Zero;
                    var hi = FillOrigin == 1 ? Vector2.One : new Vector2(1f, f);
                    AddPart(mesh, m, rect, sprite, lo, hi, color);
                    return;
                }
        }
        if (f >= 1f)
        {
            AddPart(mesh, m, rect, sprite, Vector2.Zero, Vector2.One, color);
            return;
        }
        // A pie: the centre, the start edge, the rectangle's corners inside the sweep, the end edge.
        var (centre, span, startCcw) = RadialFrame();
        float sweep = span * f;
        float start = FillClockwise ? startCcw + span : startCcw;
        float dir = FillClockwise ? -1f : 1f;
        Span<Vector2> poly = stackalloc Vector2[8];
        int n = 0;
        poly[n++] = EdgePoint(centre, start);
        Span<(float D, Vector2 P)> corners = stackalloc (float, Vector2)[4];
        int cn = 0;
        ReadOnlySpan<Vector2> rectCorners = [Vector2.Zero, new(1f, 0f), Vector2.One, new(0f, 1f)];
        foreach (var c in rectCorners)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            float along = MathUtil.Wrap360((angle - start) * dir);
            if (along > 1e-3f && along < sweep - 1e-3f) corners[cn++] = (along, c);
        }
        corners[..cn].Sort((a, b) => a.D.CompareTo(b.D));
        for (int i = 0; i < cn; i++) poly[n++] = corners[i].P;
        poly[n++] = EdgePoint(centre, start + dir * sweep);

        int ci = AddFracVertex(mesh, m, rect, sprite, centre, color);
        int prev = AddFracVertex(mesh, m, rect, sprite, poly[0], color);
        for (int i = 1; i < n; i++)
        {
            int cur = AddFracVertex(mesh, m, rect, sprite, poly[i], color);
            if (FillClockwise) mesh.AddTriangle(ci, cur, prev);
            else mesh.AddTriangle(ci, prev, cur);
            prev = cur;
        }
    }

    /// <summary>The pie's centre (fractions of the rectangle), its full angle and the angle where a counter-clockwise sweep starts.</summary>
    private (Vector2 Centre, float Span, float StartCcw) RadialFrame()
    {
        int o = ((FillOrigin % 4) + 4) % 4;
        return FillMethod switch
        {
            FillMethodKind.Radial90 => o switch
            {
                0 => (Vector2.Zero, 90f, 0f),
                1 => (new Vector2(0f, 1f), 90f, 270f),
                2 => (Vector2.One, 90f, 180f),
                _ => (new Vector2(1f, 0f), 90f, 90f),
            },
            FillMethodKind.Radial180 => o switch
            {
                0 => (new Vector2(0.5f, 0f), 180f, 0f),
                1 => (new Vector2(0f, 0.5f), 180f, 270f),
                2 => (new Vector2(0.5f, 1f), 180f, 180f),
                _ => (new Vector2(1f, 0.5f), 180f, 90f),
            },
            // Radial360 starts from the origin direction whichever way it turns.
            _ => (new Vector2(0.5f, 0.5f), 360f, (FillClockwise ? -360f : 0f) + o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f }),
        };
    }

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float tx = dx > 0 ? (1f - centre.X) / dx : dx < 0 ? -centre.X / dx : float.PositiveInfinity;
        float ty = dy > 0 ? (1f - centre.Y) / dy : dy < 0 ? -centre.Y / dy : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var p = centre + new Vector2(dx, dy) * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static void AddPart(UiMesh mesh, Matrix4x4 m, Rect rect, Sprite? sprite, Vector2 lo, Vector2 hi, Color color)
    {
        var pMin = new Vector2(rect.X + lo.X * rect.Width, rect.Y + lo.Y * rect.Height);
        var pMax = new Vector2(rect.X + hi.X * rect.Width, rect.Y + hi.Y * rect.Height);
        var (uvMin, uvMax) = Uv(sprite, lo, hi);
        mesh.AddQuad(m, pMin, pMax, uvMin, uvMax, color);
    }

    private static int AddFracVertex(UiMesh mesh, Matrix4x4 m, Rect rect, Sprite? sprite, Vector2 frac, Color color)
    {
        var local = new Vector2(rect.X + frac.X * rect.Width, rect.Y + frac.Y * rect.Height);
        return mesh.AddVertex(UiMesh.Project(m, local), UvAt(sprite, frac), color);
    }
}
