/*
 * Draws the pictures of the menu screens in code and offers them by resource path. Table pairs a
 * path with its draw method; Get looks a path up there, and Register puts the same paths into a
 * ResourceStore with callbacks that lead back to Get. The draw methods paint from back to front:
 * soft shadow, dark outline or rim, face, then highlights, so the order of the Fill calls matters.
 * The four round menu buttons share RoundBadge, which paints the disc and then lets a callback add
 * the symbol. The sunburst is computed pixel by pixel instead of from shapes.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using static Rally.Art.IconShapes;

namespace Rally.Art;

/// <summary>
/// Pictures of the menu, shop, calendar, offers and start screen that the shared interface set does
/// not have: gift box, tick, lock, video badge, the menu's round buttons, the logo figure, the
/// sunburst behind the result and a ribbon for banners. Drawn with the same anti-aliased shapes as
/// <see cref="IconArt"/>, at the size they are shown on the 720 × 1280 canvas, once, then shared.
/// </summary>
public static class ScreensArt
{
    public const string Gift = "Texture/Ui/Screens/gift";
    public const string Tick = "Texture/Ui/Screens/tick";
    public const string Lock = "Texture/Ui/Screens/lock";
    public const string Video = "Texture/Ui/Screens/video";
    public const string ShopIcon = "Texture/Ui/Screens/shop";
    public const string SignIcon = "Texture/Ui/Screens/sign";
    public const string SettingsIcon = "Texture/Ui/Screens/settings";
    public const string HelpIcon = "Texture/Ui/Screens/help";
    public const string Logo = "Texture/Ui/Screens/logo";
    public const string Sunburst = "Texture/Ui/Screens/sunburst";

    /// <summary>A white ribbon banner with folded ends (tint it).</summary>
    public const string Ribbon = "Texture/Ui/Screens/ribbon";

    /// <summary>The power-up pictures of the item offer, under the names the offer loads.</summary>
    public const string OfferTotem = "Texture/Ui/daoju/emo";
    /// <summary>
    /// Neither offer path is a row of Table, so Paths leaves both out; Register adds them
    /// separately, with pictures from IconSprites.
    /// </summary>
    public const string OfferDrink = "Texture/Ui/daoju/teyin";

    private static readonly Color Ink = Color.FromHex(0x263052);
    /// <summary>
    /// The shadow colour, a nearly black blue at 28 % alpha; it is filled first, shifted down and
    /// with a wide soft edge, so that it shows only round the shape painted over it.
    /// </summary>
    private static readonly Color Drop = new(0f, 0f, 0.1f, 0.28f);
    private static readonly Color Red = Color.FromHex(0xF0424E);
    private static readonly Color RedDeep = Color.FromHex(0xB82234);
    private static readonly Color Gold = Color.FromHex(0xFFC83A);
    private static readonly Color GoldDeep = Color.FromHex(0xE48E12);

    /// <summary>
    /// A new picture needs a path constant and a row here; Paths, Get and Register then pick it up.
    /// The ribbon alone carries a vector of its own, whose two 60s are wider than the 52 pixels its
    /// folded ends take up on each side.
    /// </summary>
    private static readonly DrawnSpriteTable Table = new(
    [
        (Gift, DrawGift, default), (Tick, DrawTick, default), (Lock, DrawLock, default), (Video, DrawVideo, default),
        (ShopIcon, DrawShop, default), (SignIcon, DrawSign, default), (SettingsIcon, DrawGear, default), (HelpIcon, DrawHelp, default),
        (Logo, DrawLogo, default), (Sunburst, DrawSunburst, default), (Ribbon, DrawRibbon, new Vector4(60, 10, 60, 30)),
    ]);

    public static IEnumerable<string> Paths => Table.Paths;

    /// <summary>The picture at a path this class draws, or null.</summary>
    public static Sprite? Get(string path) => Table.Get(path);

    /// <summary>Register every picture (made on first use), and the offer's two power-up pictures as the interface set draws them.</summary>
    public static void Register(ResourceStore store)
    {
        // These paths are added without asking whether the store has them already, unlike the two
        // offer pictures below.
        foreach (var path in Paths)
        {
            string p = path;
            store.AddLazy(p, () => Get(p));
        }
        // A picture already in the store under this path is kept; the drawn one only fills the
        // gap.
        if (!store.Contains(OfferTotem)) store.AddLazy(OfferTotem, () => IconSprites.Get(IconSprites.ItemTotem));
        if (!store.Contains(OfferDrink)) store.AddLazy(OfferDrink, () => IconSprites.Get(IconSprites.ItemDrink));
    }

    private static Texture2D DrawGift()
    {
        var c = new IconCanvas(96, 96);
        var box = RoundRect(new Vector2(14, 40), new Vector2(82, 88), 6f);
        var lid = RoundRect(new Vector2(8, 28), new Vector2(88, 46), 6f);
        c.Fill(box.Moved(new Vector2(0, 3)), Drop, 3f);
        // The offset and divisor of a gradient are the top and height of its shape, here 40 and
        // 48, so the blend runs from 0 at the top edge to 1 at the bottom. Change them together
        // with the shape.
        c.Fill(box, p => Color.Lerp(Red, RedDeep, (p.Y - 40f) / 48f));
        c.Fill(lid, p => Color.Lerp(Color.FromHex(0xFF6470), Red, (p.Y - 28f) / 18f));
        // Painted after box and lid, so the vertical ribbon passes over both; it is centred on x =
        // 48 like the knot.
        c.Fill(RoundRect(new Vector2(41, 28), new Vector2(55, 88), 2f), p => Color.Lerp(Gold, GoldDeep, (p.Y - 28f) / 60f));
        c.Fill(RoundRect(new Vector2(8, 44), new Vector2(88, 48), 1f), RedDeep.WithAlpha(0.5f));
        // Bow: two loops and a knot.
        c.Fill(Ellipse(new Vector2(35, 20), new Vector2(14, 9)).Turned(new Vector2(35, 20), 20f).Outline(4f), GoldDeep);
        // Mirrors the first loop about x = 48, which also turns the angle round; the knot comes
        // next and covers the place where the loops meet.
        c.Fill(Ellipse(new Vector2(61, 20), new Vector2(14, 9)).Turned(new Vector2(61, 20), -20f).Outline(4f), GoldDeep);
        c.Fill(Circle(new Vector2(48, 26), 7f), Gold);
        c.Fill(Arc(new Vector2(48, 64), 30f, 2f, 200f, 240f), Color.White.WithAlpha(0.45f));
        return c.ToTexture("gift");
    }

    private static Texture2D DrawTick()
    {
        var c = new IconCanvas(96, 96);
        var o = new Vector2(48, 48);
        c.Fill(Circle(o + new Vector2(0, 3), 40f), Drop, 3f);
        c.Fill(Circle(o, 40f), Color.FromHex(0x1FAF5A));
        // The smaller disc leaves 6 pixels of the darker green showing as a rim.
        c.Fill(Circle(o, 34f), Color.FromHex(0x35C76A));
        c.Fill(Polyline(6f, new Vector2(28, 50), new Vector2(43, 64), new Vector2(70, 33)), Color.White);
        return c.ToTexture("tick");
    }

    private static Texture2D DrawLock()
    {
        var c = new IconCanvas(64, 64);
        c.Fill(Arc(new Vector2(32, 28), 13f, 4f, 180f, 360f), Color.FromHex(0xB9C2D0));
        // The half circle ends at (19, 28) and (45, 28); these two legs carry it down to y = 34,
        // past the body's top edge at 32, so the body painted next hides their ends and no gap
        // shows.
        c.Fill(Segment(new Vector2(19, 28), new Vector2(19, 34), 4f), Color.FromHex(0xB9C2D0));
        c.Fill(Segment(new Vector2(45, 28), new Vector2(45, 34), 4f), Color.FromHex(0xB9C2D0));
        var body = RoundRect(new Vector2(12, 32), new Vector2(52, 60), 6f);
        c.Fill(body, p => Color.Lerp(Gold, GoldDeep, (p.Y - 32f) / 28f));
        c.Fill(Circle(new Vector2(32, 43), 4.5f), Ink);
        c.Fill(Segment(new Vector2(32, 44), new Vector2(32, 52), 2.2f), Ink);
        return c.ToTexture("lock");
    }

    /// <summary>A small film badge with a play triangle: "after an advertisement".</summary>
    private static Texture2D DrawVideo()
    {
        var c = new IconCanvas(64, 64);
        var body = RoundRect(new Vector2(4, 12), new Vector2(60, 52), 10f);
        c.Fill(body.Moved(new Vector2(0, 2)), Drop, 2f);
        c.Fill(body, Color.White);
        // Shrinking the body by 3 leaves a white frame of that width all round.
        c.Fill(body.Grow(-3f), p => Color.Lerp(Color.FromHex(0xFF7A45), Color.FromHex(0xE8344E), (p.Y - 14f) / 36f));
        c.Fill(Polygon(new Vector2(25, 21), new Vector2(45, 32), new Vector2(25, 43)).Grow(1.5f), Color.White);
        return c.ToTexture("video");
    }

    private static Texture2D RoundBadge(string name, Color face, Color rim, Action<IconCanvas, Vector2> symbol)
    {
        var c = new IconCanvas(112, 112);
        // The centre sits 2 pixels above the middle of the canvas to leave room below: the shadow
        // disc reaches 54 + 4 + 48 = 106 of 112 before its soft edge.
        var o = new Vector2(56, 54);
        c.Fill(Circle(o + new Vector2(0, 4), 48f), Drop, 4f);
        // Same radius as the face but 3 pixels lower, so the face hides all but a crescent at the
        // bottom, which reads as thickness.
        c.Fill(Circle(o + new Vector2(0, 3), 48f), rim);
        c.Fill(Circle(o, 48f), p => Color.Lerp(Color.Lerp(face, Color.White, 0.25f), face, (p.Y - 8f) / 80f));
        c.Fill(Arc(o, 41f, 2.5f, 200f, 250f), Color.White.WithAlpha(0.6f));
        // The symbol goes on last, over the gloss; callbacks place their shapes relative to o, so
        // they stay centred if the disc moves.
        symbol(c, o);
        return c.ToTexture(name);
    }

    private static Texture2D DrawShop() => RoundBadge("shop", Color.FromHex(0xA25BFF), Color.FromHex(0x6A2BC0), (c, o) =>
    {
        // A T-shirt.
        var shirt = Polygon(o + new Vector2(-12, -24), o + new Vector2(-30, -14), o + new Vector2(-22, 0), o + new Vector2(-15, -4),
            o + new Vector2(-15, 26), o + new Vector2(15, 26), o + new Vector2(15, -4), o + new Vector2(22, 0), o + new Vector2(30, -14),
            o + new Vector2(12, -24)).Grow(2f);
        // The same shape grown by 3 goes underneath in ink and becomes an even outline; filled
        // after the white it would cover the symbol.
        c.Fill(shirt.Grow(3f), Ink);
        c.Fill(shirt, Color.White);
        // Angles run clockwise from the right because y points down, so 0 to 180 is the lower
        // half: the neckline dips into the shirt from its top edge.
        c.Fill(Arc(o + new Vector2(0, -24), 9f, 3f, 0f, 180f), Ink);
    });

    private static Texture2D DrawSign() => RoundBadge("sign", Color.FromHex(0xFF8A3D), Color.FromHex(0xC0561A), (c, o) =>
    {
        // A calendar page with a tick.
        var page = RoundRect(o + new Vector2(-26, -20), o + new Vector2(26, 28), 6f);
        c.Fill(page.Grow(3f), Ink);
        c.Fill(page, Color.White);
        c.Fill(RoundRect(o + new Vector2(-26, -20), o + new Vector2(26, -6), 4f), Red);
        // The two binding pins start 8 pixels above the page and end 6 below its top edge, so they
        // seem to hold it.
        foreach (float x in (ReadOnlySpan<float>)[-14f, 14f]) c.Fill(Segment(o + new Vector2(x, -28), o + new Vector2(x, -14), 3.5f), Ink);
        c.Fill(Polyline(4.5f, o + new Vector2(-12, 10), o + new Vector2(-3, 19), o + new Vector2(14, 0)), Color.FromHex(0x1FAF5A));
    });

    private static Texture2D DrawGear() => RoundBadge("settings", Color.FromHex(0x4A8CF0), Color.FromHex(0x245BB8), (c, o) =>
    {
        var teeth = new List<Sdf> { Circle(o, 21f) };
        // One tooth is built above the centre and turned in steps of 45 degrees. It begins 16 from
        // the centre, inside the disc of radius 21, so no gap opens at its foot.
        for (int i = 0; i < 8; i++) teeth.Add(RoundRect(o + new Vector2(-6, -31), o + new Vector2(6, -16), 2.5f).Turned(o, i * 45f));
        var gear = Union([.. teeth]).Minus(Circle(o, 9f));
        // Growing the gear also narrows its hole, from radius 9 to 6, so the ink outlines the
        // inside edge too.
        c.Fill(gear.Grow(3f), Ink);
        c.Fill(gear, Color.White);
    });

    private static Texture2D DrawHelp() => RoundBadge("help", Color.FromHex(0x2EC4B6), Color.FromHex(0x1A8A80), (c, o) =>
    {
        // The arc sweeps 220 degrees, from the left over the top to 40 degrees past the right, and
        // ends near (10, -2), where the first segment takes over. Joining the parts before
        // outlining keeps ink from crossing the white at the joints.
        var mark = Union(Arc(o + new Vector2(0, -10), 13f, 5f, 180f, 400f), Segment(o + new Vector2(9, -1), o + new Vector2(0, 8), 5f),
            Segment(o + new Vector2(0, 8), o + new Vector2(0, 12), 5f));
        c.Fill(mark.Grow(3f), Ink);
        c.Fill(mark, Color.White);
        c.Fill(Circle(o + new Vector2(0, 25), 8f), Ink);
        c.Fill(Circle(o + new Vector2(0, 25), 5f), Color.White);
    });

    /// <summary>The logo figure: a running stickman, white with an ink rim (tinted with the player's colour).</summary>
    private static Texture2D DrawLogo()
    {
        var c = new IconCanvas(256, 256);
        var figure = AppIconArt.RunningFigure();
        c.Fill(figure.Grow(10f).Moved(new Vector2(0, 6)), Drop, 6f);
        // Ink reaches 9 beyond the figure and the shadow 10, moved 6 down, so the shadow shows
        // mostly below.
        c.Fill(figure.Grow(9f), Ink);
        c.Fill(figure, Color.White);
        // Three speed lines start at x = 14 and get shorter downwards, ending at x = 50, 45 and
        // 40.
        foreach (float y in (ReadOnlySpan<float>)[120f, 150f, 180f]) c.Fill(Segment(new Vector2(14, y), new Vector2(50 - (y - 120f) / 6f, y), 5f), Color.White.WithAlpha(0.8f));
        return c.ToTexture("logo");
    }

    /// <summary>Soft rays from the centre, white fading out (tinted gold behind the podium).</summary>
    private static Texture2D DrawSunburst()
    {
        const int size = 256;
        var t = new Texture2D("sunburst", size, size);
        var centre = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from pixel centres, which keeps the picture
                // symmetrical; with an even size no sample falls exactly on the centre.
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float r = d.Length() / (size / 2f);
                float angle = MathF.Atan2(d.Y, d.X);
                // Gives 12 rays, one every 30 degrees. The factor must be a whole number, or the
                // jump of Atan2 from pi to -pi would show as a seam on the left.
                float ray = 0.5f + 0.5f * MathF.Cos(angle * 12f);
                // Beyond the inscribed circle r exceeds 1, up to about 1.4 in the corners; without
                // the clamp, squaring would make the corners light up again.
                float a = Math.Clamp(1f - r, 0f, 1f);
                // The cube narrows the rays, and 0.35 keeps a glow between them: at r = 0.5 the
                // alpha is 0.25 on a ray and about 0.09 midway between two.
                a = a * a * (0.35f + 0.65f * MathF.Pow(ray, 3f));
                t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        t.Apply();
        return t;
    }

    private static Texture2D DrawRibbon()
    {
        var c = new IconCanvas(256, 96);
        // The whole ribbon is white and grey, so a tint colours it while the folds stay darker
        // than the band.
        var fold = new Color(0.72f, 0.72f, 0.76f);
        // The fifth point, (20, 59), pulls the outer edge inwards and cuts the swallowtail notch.
        // The end runs on to x = 48, under the band that starts at 36.
        c.Fill(Polygon(new Vector2(4, 34), new Vector2(48, 34), new Vector2(48, 84), new Vector2(4, 84), new Vector2(20, 59)), fold);
        // The right end mirrors the left one: every x becomes 256 - x, so a change to one side
        // needs the same on the other.
        c.Fill(Polygon(new Vector2(252, 34), new Vector2(208, 34), new Vector2(208, 84), new Vector2(252, 84), new Vector2(236, 59)), fold);
        // The darkest grey, just under the band's lower edge at y = 72, stands for the cloth
        // turning back behind it.
        c.Fill(Polygon(new Vector2(36, 72), new Vector2(52, 84), new Vector2(52, 72)), new Color(0.5f, 0.5f, 0.55f));
        c.Fill(Polygon(new Vector2(220, 72), new Vector2(204, 84), new Vector2(204, 72)), new Color(0.5f, 0.5f, 0.55f));
        // The band comes after the ends and the turned corners, since it has to overlap them to
        // look as if it lies in front.
        var band = RoundRect(new Vector2(36, 10), new Vector2(220, 72), 6f);
        c.Fill(band.Moved(new Vector2(0, 3)), Drop, 3f);
        c.Fill(band, p => Color.Lerp(Color.White, new Color(0.88f, 0.88f, 0.9f), (p.Y - 10f) / 62f));
        c.Fill(RoundRect(new Vector2(44, 16), new Vector2(212, 22), 3f), Color.White.WithAlpha(0.8f), 2f);
        return c.ToTexture("ribbon");
    }
}
