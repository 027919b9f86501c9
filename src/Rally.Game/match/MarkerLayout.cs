using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Match;

/// <summary>
/// Finds the edge markers room on a screen the HUD already uses. A marker starts where the placement
/// rule puts it (<see cref="MainGame.MarkerInset"/> inside the border on its rival's side); when it
/// would cover a HUD piece or a marker placed before it, or run off the screen, it slides along its
/// border to the nearest free place, and when that border has none it stacks one row further in.
/// Screen pixels from the lower-left corner throughout.
/// </summary>
public sealed class MarkerLayout
{
    /// <summary>Pixels between a marker and whatever it keeps clear of.</summary>
    public const float Gap = 4f;

    /// <summary>How far a marker slides per try, in pixels.</summary>
    public const float SlideStep = 6f;

    /// <summary>Rows a border may stack before a marker keeps its first place regardless.</summary>
    public const int MaxRows = 6;

    private readonly List<Rect> _taken = new(24);
    private float _width, _height;

    /// <summary>Start a frame on a screen of this size with nothing placed yet.</summary>
    public void Begin(float width, float height)
    {
        _width = width;
        _height = height;
        _taken.Clear();
    }

    /// <summary>A HUD piece no marker may cover.</summary>
    public void KeepClear(Rect r) => _taken.Add(r);

    /// <summary>
    /// The centre for a marker that the rule would put at <paramref name="wanted"/> for a rival seen at
    /// (<paramref name="sx"/>, <paramref name="sy"/>) off the screen; <paramref name="footprint"/> is what
    /// the marker draws, relative to its centre. The place found is kept clear for later markers.
    /// </summary>
    public Vector2 Place(Vector2 wanted, float sx, float sy, Rect footprint)
    {
        // Slide along the border the rival is beyond; stack away from it.
        bool side = sx < 0 || sx > _width, end = sy < 0 || sy > _height;
        var inward = new Vector2(sx < 0 ? 1 : sx > _width ? -1 : 0, sy < 0 ? 1 : sy > _height ? -1 : 0);
        float rowStep = MathF.Max(inward.X != 0 ? footprint.Width : 0, inward.Y != 0 ? footprint.Height : 0) + Gap;
        float reach = MathF.Max(_width, _height);
        for (int row = 0; row < MaxRows; row++)
        {
            var start = wanted + inward * (row * rowStep);
            for (float d = 0; d <= reach; d += SlideStep)
            {
                if (side && (TryAt(start + new Vector2(0, d), footprint, out var p) || TryAt(start - new Vector2(0, d), footprint, out p))) return p;
                if (end && (TryAt(start + new Vector2(d, 0), footprint, out p) || TryAt(start - new Vector2(d, 0), footprint, out p))) return p;
            }
        }
        _taken.Add(Offset(footprint, wanted));
        return wanted;
    }

    private bool TryAt(Vector2 centre, Rect footprint, out Vector2 placed)
    {
        placed = centre;
        var r = Offset(footprint, centre);
        if (r.X < 0 || r.Y < 0 || r.XMax > _width || r.YMax > _height) return false;
        var padded = new Rect(r.X - Gap, r.Y - Gap, r.Width + 2 * Gap, r.Height + 2 * Gap);
        foreach (var t in _taken)
            if (ScreenRects.Overlap(padded, t)) return false;
        _taken.Add(r);
        return true;
    }

    private static Rect Offset(Rect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}
