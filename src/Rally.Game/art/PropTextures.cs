/*
 * Draws the props' pictures in code and hands out the UV boxes that pick out one part of a
 * picture. Shadow, Drink and Totem each paint layers on an IconCanvas, later ones over earlier
 * ones, and make a new texture on every call. The region tuples tie drawing and mapping together:
 * the UvBox properties convert them, and the painting must fill the same rectangles. Some of that
 * painting reads the tuples and some uses plain pixel numbers, so moving a region means checking
 * both. Drink and Totem finish in Opaque; Shadow does not, because its alpha is the picture.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using static Rally.Art.IconShapes;

namespace Rally.Art;

/// <summary>Textures of the props: the soft shadow, the drink can (a blue label with a lightning bolt,
/// silver top) and the demon totem (a carved purple block with a glowing face, bone horns, stone plinth).</summary>
internal static class PropTextures
{
    private const int Size = 64;

    /// <summary>
    /// The side needs the full 64 columns because it is wrapped round; the lid square fits below
    /// it, from (44, 44) to the corner (64, 64).
    /// </summary>
    private static readonly (int X, int Y, int W, int H) CanSideRegion = (0, 0, 64, 44);
    private static readonly (int X, int Y, int W, int H) CanTopRegion = (44, 44, 20, 20);
    /// <summary>
    /// The totem's regions lie in a different texture from the can's, so the two sets may overlap
    /// each other, but regions within one set must not.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) FaceRegion = (0, 0, 32, 40);
    private static readonly (int X, int Y, int W, int H) CarvingRegion = (32, 0, 32, 40);
    private static readonly (int X, int Y, int W, int H) TopRegion = (0, 40, 16, 16);
    private static readonly (int X, int Y, int W, int H) StoneRegion = (16, 40, 16, 16);
    private static readonly (int X, int Y, int W, int H) HornRegion = (32, 40, 16, 24);

    /// <summary>
    /// Wrapped keeps u at the full 0 to 1, so both ends meet at the seam; the rows are still pulled
    /// in, from 0.5 / 64 to 43.5 / 64.
    /// </summary>
    public static UvBox CanSide => UvBox.FromPixels(CanSideRegion, Size, wrapped: true);
    public static UvBox CanTop => UvBox.FromPixels(CanTopRegion, Size);
    public static UvBox TotemFace => UvBox.FromPixels(FaceRegion, Size);
    public static UvBox TotemCarving => UvBox.FromPixels(CarvingRegion, Size);
    public static UvBox TotemTop => UvBox.FromPixels(TopRegion, Size);
    public static UvBox TotemStone => UvBox.FromPixels(StoneRegion, Size);
    public static UvBox TotemHorn => UvBox.FromPixels(HornRegion, Size);

    private static readonly Color Silver = Color.FromHex(0xD9DEE6);
    private static readonly Color SilverDark = Color.FromHex(0x9AA3B0);

    /// <summary>Black: a firm core that fades out over its outer half, gone before the disc's corners (so
    /// the hexagon looks round); dark enough to read on the asphalt under a camera far up.</summary>
    public static Texture2D Shadow()
    {
        const float Core = 0.62f, FadeFrom = 0.4f;
        var c = new IconCanvas(32, 32);
        var centre = new Vector2(16, 16);
        c.Fill(Circle(centre, 13.6f), p =>
        {
            float r = Vector2.Distance(p, centre) / 13.6f;
            // Smoothstep falls from full to nothing without a visible ring at either end: at r =
            // 0.4 the alpha is 0.62, at r = 0.7 (t = 0.5) it is 0.31, at r = 1 it is 0.
            float t = Math.Clamp((r - FadeFrom) / (1f - FadeFrom), 0f, 1f);
            return new Color(0, 0, 0, Core * (1f - t * t * (3f - 2f * t)));
        }, softness: 2f);
        return c.ToTexture("shadow");
    }

    public static Texture2D Drink()
    {
        var c = new IconCanvas(Size, Size);
        c.Clear(Silver);
        var blue = Color.FromHex(0x1E7BE0);
        var navy = Color.FromHex(0x0F3F8C);
        // The label round the body, with rims; the neck above it stays silver.
        c.Fill(Band(8f, 41f), p => Color.Lerp(Color.FromHex(0x3A9BFF), blue, (p.Y - 8f) / 33f), 0.8f);
        c.Fill(Band(6f, 8f), SilverDark, 0.8f);
        c.Fill(Band(41f, 44f), SilverDark, 0.8f);
        // A wave round the can and the bolt on the front (the middle of the band) and the back.
        c.Fill(p => MathF.Abs(p.Y - (36.5f + 1.5f * MathF.Sin(p.X / 64f * MathF.Tau * 2f))) - 1.3f, Color.White.WithAlpha(0.9f));
        // The seam of the wrapped side runs through the back bolt, so it is drawn at both x = 0
        // and x = 64; each edge of the texture keeps one half and the two meet on the can.
        foreach (float x in (ReadOnlySpan<float>)[32f, 0f, 64f])
        {
            var bolt = Bolt(new Vector2(x, 22f), 24f);
            c.Fill(bolt.Grow(1.2f), navy);
            c.Fill(bolt, Color.FromHex(0xFFD93B));
        }
        // The lid: a silver disc with a ring and the pull tab.
        var lid = new Vector2(CanTopRegion.X + 10f, CanTopRegion.Y + 10f);
        // The square under the disc colours the corners of the region that the round lid leaves
        // free.
        c.Fill(RoundRect(new Vector2(CanTopRegion.X, CanTopRegion.Y), new Vector2(CanTopRegion.X + 20f, CanTopRegion.Y + 20f), 0f), SilverDark);
        c.Fill(Circle(lid, 9f), Silver);
        c.Fill(Ring(lid, 8f, 0.6f), SilverDark);
        c.Fill(RoundRect(lid + new Vector2(-2.2f, -5.5f), lid + new Vector2(2.2f, 1f), 2f), Color.FromHex(0xB8C0CC));
        c.Erase(RoundRect(lid + new Vector2(-1f, -4.3f), lid + new Vector2(1f, -2f), 1f));
        c.Fill(RoundRect(lid + new Vector2(-1.6f, 2f), lid + new Vector2(1.6f, 5.5f), 1.4f), Color.FromHex(0x59616E));
        return Opaque(c, "item_drink");
    }

    public static Texture2D Totem()
    {
        var c = new IconCanvas(Size, Size);
        var purple = Color.FromHex(0x5B2A86);
        var deep = Color.FromHex(0x2E1248);
        c.Clear(purple);
        var face = FaceRegion;
        float fx = face.X + face.W * 0.5f;
        // A band has no ends in x, so this one gradient lies under both the face and the carving
        // region, which share rows 0 to 40.
        c.Fill(Band(0f, 40f), p => Color.Lerp(Color.FromHex(0x6E35A0), deep, p.Y / 40f), 0.8f);
        // The face: slanted brows, glowing eyes, a grin with fangs.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(fx + side * 6.5f, 15f);
            // Multiplying x by side mirrors the shape about fx and puts the outer upper corner 3
            // pixels above the inner one on both eyes. Mirroring also reverses the direction in
            // which the points go round.
            c.Fill(Polygon(eye + new Vector2(-side * 4.5f, -1.5f), eye + new Vector2(side * 4.5f, -4.5f), eye + new Vector2(side * 3.5f, 2.5f), eye + new Vector2(-side * 3.5f, 2.5f)), deep);
            c.Fill(Ellipse(eye + new Vector2(0, 0.5f), new Vector2(2.8f, 1.8f)), Color.FromHex(0xFFB020));
            c.Fill(Ellipse(eye + new Vector2(0, 0.5f), new Vector2(1.2f, 1.2f)), Color.FromHex(0xFFF3A0));
        }
        var mouth = RoundRect(new Vector2(fx - 9f, 24f), new Vector2(fx + 9f, 31f), 3f);
        c.Fill(mouth, Color.FromHex(0x1A0624));
        for (int i = 0; i < 4; i++)
        {
            // Four fangs, 4.5 apart and centred on fx = 16: x = 9.25, 13.75, 18.25 and 22.75, all
            // inside the mouth, which spans 7 to 25.
            float x = fx - 6.75f + i * 4.5f;
            c.Fill(Polygon(new Vector2(x - 1.6f, 24f), new Vector2(x + 1.6f, 24f), new Vector2(x, 28f)), Color.FromHex(0xF2EAD8));
        }
        c.Fill(Ring(new Vector2(fx, 20f), 14.5f, 0.7f).Intersect(Band(3f, 38f)), Color.FromHex(0x8E4CC8), 0.8f);
        // Sides: carved chevrons.
        for (int k = 0; k < 5; k++)
        {
            // The last chevron starts at y = 35 and its lighter line ends at 39.6, just inside the
            // 40 rows of the region.
            float y = 5f + k * 7.5f;
            c.Fill(Polyline(0.9f, new Vector2(CarvingRegion.X + 3f, y + 3f), new Vector2(CarvingRegion.X + 16f, y), new Vector2(CarvingRegion.X + 29f, y + 3f)), deep);
            c.Fill(Polyline(0.5f, new Vector2(CarvingRegion.X + 3f, y + 4.6f), new Vector2(CarvingRegion.X + 16f, y + 1.6f), new Vector2(CarvingRegion.X + 29f, y + 4.6f)), Color.FromHex(0x8E4CC8));
        }
        Rect(c, TopRegion, deep);
        Rect(c, StoneRegion, Color.FromHex(0x7D7A86));
        // The crack is in absolute pixels and does not follow StoneRegion if that moves.
        c.Fill(Polyline(0.5f, new Vector2(19, 44), new Vector2(23, 48), new Vector2(22, 52), new Vector2(27, 55)), Color.FromHex(0x5A5763));
        var horn = HornRegion;
        // The factor 1.6 finishes the blend early: the horn is red at its top row and fully
        // bone-coloured from 15 of its 24 rows down (1 / 1.6 = 0.625).
        c.Fill(RoundRect(new Vector2(horn.X, horn.Y), new Vector2(horn.X + horn.W, horn.Y + horn.H), 0f),
            p => Color.Lerp(Color.FromHex(0xC81E2E), Color.FromHex(0xF4E9D2), Math.Clamp((p.Y - horn.Y) / horn.H * 1.6f, 0f, 1f)));
        return Opaque(c, "item_totem");
    }

    /// <summary>
    /// A signed distance, negative inside: for Band(8, 41), y = 10 gives max(-2, -31) = -2 and y =
    /// 5 gives 3. X plays no part, so the band crosses a wrap seam unbroken.
    /// </summary>
    private static Sdf Band(float y0, float y1) => p => MathF.Max(y0 - p.Y, p.Y - y1);

    private static void Rect(IconCanvas c, (int X, int Y, int W, int H) r, Color color) =>
        c.Fill(RoundRect(new Vector2(r.X, r.Y), new Vector2(r.X + r.W, r.Y + r.H), 0f), color, 0.5f);

    /// <summary>A lightning bolt of the given height centred on a point.</summary>
    internal static Sdf Bolt(Vector2 c, float h)
    {
        // The points are laid out in a box 10 units high, from -5 to 5; a height of 24 gives s =
        // 2.4 and a bolt about 12.5 pixels wide.
        float s = h / 10f;
        return Polygon(
            c + new Vector2(1.6f, -5f) * s, c + new Vector2(-2.6f, 0.8f) * s, c + new Vector2(-0.2f, 0.8f) * s,
            c + new Vector2(-1.6f, 5f) * s, c + new Vector2(2.6f, -0.9f) * s, c + new Vector2(0.2f, -0.9f) * s);
    }

    private static Texture2D Opaque(IconCanvas c, string name)
    {
        var t = c.ToTexture(name);
        // Steps through the alpha entries (3, 7, 11 and so on), four values to a pixel. The pixels
        // are changed directly, so Apply has to come after the loop.
        for (int i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = 255;
        t.Apply();
        return t;
    }
}
