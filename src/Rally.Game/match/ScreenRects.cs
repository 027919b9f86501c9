using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Match;

/// <summary>Where interface elements lie on the screen, in pixels from the lower-left corner.</summary>
public static class ScreenRects
{
    /// <summary>The screen-aligned box of an element as drawn (turns and scales included).</summary>
    public static Rect Of(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var min = new Vector2(c[0].X, c[0].Y);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, new Vector2(c[i].X, c[i].Y));
            max = Vector2.Max(max, new Vector2(c[i].X, c[i].Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>Whether two boxes share any area (touching edges do not).</summary>
    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
