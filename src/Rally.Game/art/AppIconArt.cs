using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using static Rally.Art.IconShapes;

namespace Rally.Art;

/// <summary>
/// The game's own icon, for the window, the desktop entry and the Windows executable: the logo's
/// running stickman leading a small crowd in the crowds' colours, on a rounded blue tile. Drawn in a
/// 256-unit design at any size, so each size is painted sharp rather than scaled down.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes the packages carry (pixels square): desktop menus, title bars, Explorer.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const float Design = 256f;
    private static readonly Color Ink = Color.FromHex(0x263052);
    private static readonly Color TileTop = Color.FromHex(0x5FB2FF);
    private static readonly Color TileBottom = Color.FromHex(0x2456D6);
    private static readonly Color Drop = new(0f, 0f, 0.1f, 0.3f);

    public static Texture2D Draw(int size)
    {
        var c = new IconCanvas(size, size, Design);
        var tile = RoundRect(new Vector2(8, 8), new Vector2(248, 248), 52f);
        c.Fill(tile, p => Color.Lerp(TileTop, TileBottom, Math.Clamp((p.Y - 8f) / 240f, 0f, 1f)));
        c.FillOver(Circle(new Vector2(150, 96), 120f), Color.White.WithAlpha(0.14f), 8f);
        // The crowd behind, smaller and further back: red, green and orange as the rivals wear them.
        (Vector2 At, float Scale, uint Colour)[] crowd = [(new(10, 56), 0.3f, 0xFF1D35), (new(14, 104), 0.33f, 0xF19A26), (new(26, 160), 0.32f, 0x4CF231)];
        // Below 32 pixels the crowd would be a smudge: the leader alone, larger.
        if (size < 32) crowd = [];
        foreach (var (at, scale, colour) in crowd)
        {
            var small = Scaled(RunningFigure(), scale).Moved(at);
            c.Fill(small.Grow(10f * scale + 3f), Ink);
            c.Fill(small, Color.FromHex(colour));
        }
        var leader = size < 32 ? Scaled(RunningFigure(), 0.92f).Moved(new Vector2(6, 4)) : Scaled(RunningFigure(), 0.74f).Moved(new Vector2(74, 30));
        c.Fill(leader.Grow(12f).Moved(new Vector2(0, 6)), Drop, 6f);
        c.Fill(leader.Grow(9f), Ink);
        c.Fill(leader, Color.White);
        return c.ToTexture("app-icon");
    }

    /// <summary>The logo's running stickman, in a 256-unit box (head top right, trailing foot bottom left).</summary>
    internal static Sdf RunningFigure() => Union(
        Circle(new Vector2(150, 50), 26f),
        Segment(new Vector2(140, 84), new Vector2(118, 150), 13f),
        Polyline(11f, new Vector2(136, 96), new Vector2(178, 110), new Vector2(206, 84)),
        Polyline(11f, new Vector2(136, 96), new Vector2(100, 104), new Vector2(80, 136)),
        Polyline(12f, new Vector2(118, 150), new Vector2(160, 178), new Vector2(150, 228)),
        Polyline(12f, new Vector2(118, 150), new Vector2(90, 190), new Vector2(48, 196)));

    private static Sdf Scaled(Sdf shape, float scale) => p => shape(p / scale) * scale;
}
