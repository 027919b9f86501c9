using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>
/// The ring round the focused control: a bright band a little outside its box (grown to take in
/// what is drawn on it: a round button's caption under it) with a dark edge on both sides, so it
/// reads on light panels and dark backdrops alike. Measured in the control's own units, so it grows
/// and turns with the control (a pulsing button, a popup scaling in).
/// </summary>
public static class FocusRing
{
    public const float Gap = 6f, Band = 6f, Edge = 2.5f;

    public static readonly Color BandColor = Color.FromHex(0xFFD23F);
    public static readonly Color EdgeColor = new(0.08f, 0.08f, 0.14f, 0.85f);

    /// <summary>Append the ring's quads (dark frame, then the bright band over it) round <paramref name="box"/>
    /// in <paramref name="control"/>'s units, drawn in the canvas and clip of <paramref name="host"/>, faded by <paramref name="alpha"/>,
    /// and pulled in where it would leave <paramref name="screen"/> (pixels from the lower-left).</summary>
    internal static void Build(List<UiDrawItem> into, RectTransform control, Rect box, in UiDrawItem host, float alpha, Rect screen)
    {
        var m = control.LocalToWorld;
        var r = KeepOnScreen(box, m, screen);
        var clipped = host;
        if (host.Clipped)
        {
            // A control at the edge of a scroll view shows its whole ring; one scrolled away, none.
            float grow = (Gap + Band + Edge + (box.Width - control.Rect.Width) / 2) * new Vector2(m.M11, m.M12).Length();
            var c = host.ClipRect;
            clipped = host with { ClipRect = new Rect(c.X - grow, c.Y - grow, c.Width + 2 * grow, c.Height + 2 * grow) };
        }
        Frame(into, r, Gap - Edge, Gap + Band + Edge, m, clipped, EdgeColor.WithAlpha(EdgeColor.A * alpha));
        Frame(into, r, Gap, Gap + Band, m, clipped, BandColor.WithAlpha(alpha));
    }

    /// <summary>
    /// The box shrunk on each side where the ring round it would pass the screen's edge (a button
    /// at the bottom of the screen), so the ring lies over the control's rim there instead of being
    /// cut. A turned control (a popup spinning in) is left as it is.
    /// </summary>
    internal static Rect KeepOnScreen(Rect box, Matrix4x4 m, Rect screen)
    {
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0f || m.M22 <= 0f) return box;
        const float outer = Gap + Band + Edge;
        var min = UiMesh.Project(m, new Vector2(box.X - outer, box.Y - outer));
        var max = UiMesh.Project(m, new Vector2(box.XMax + outer, box.YMax + outer));
        float left = MathF.Max(0f, screen.X - min.X) / m.M11;
        float right = MathF.Max(0f, max.X - screen.XMax) / m.M11;
        float bottom = MathF.Max(0f, screen.Y - min.Y) / m.M22;
        float top = MathF.Max(0f, max.Y - screen.YMax) / m.M22;
        float x0 = box.X + left, x1 = MathF.Max(x0, box.XMax - right);
        float y0 = box.Y + bottom, y1 = MathF.Max(y0, box.YMax - top);
        return UiMath.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
    }

    /// <summary>Four quads between the box grown by <paramref name="inner"/> and by <paramref name="outer"/>.</summary>
    private static void Frame(List<UiDrawItem> into, Rect r, float inner, float outer, Matrix4x4 m, in UiDrawItem host, Color color)
    {
        float x0 = r.X - outer, x1 = r.X - inner, x2 = r.XMax + inner, x3 = r.XMax + outer;
        float y0 = r.Y - outer, y1 = r.Y - inner, y2 = r.YMax + inner, y3 = r.YMax + outer;
        into.Add(Quad(host, m, x0, y2, x3, y3, color)); // top
        into.Add(Quad(host, m, x0, y0, x3, y1, color)); // bottom
        into.Add(Quad(host, m, x0, y1, x1, y2, color)); // left
        into.Add(Quad(host, m, x2, y1, x3, y2, color)); // right
    }

    private static UiDrawItem Quad(in UiDrawItem host, Matrix4x4 m, float xMin, float yMin, float xMax, float yMax, Color color) => host with
    {
        Kind = UiDrawKind.FocusRing,
        BottomLeft = UiMesh.Project(m, new Vector2(xMin, yMin)),
        TopLeft = UiMesh.Project(m, new Vector2(xMin, yMax)),
        TopRight = UiMesh.Project(m, new Vector2(xMax, yMax)),
        BottomRight = UiMesh.Project(m, new Vector2(xMax, yMin)),
        Color = color,
    };
}
