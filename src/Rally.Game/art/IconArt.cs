/*
 * Paints each picture on a fresh canvas, back to front, and returns it as a texture whose name is
 * fixed or chosen from the arguments. Later fills cover earlier ones, so the order is shadow, rim,
 * body, then symbol and highlight, and moving a line can hide a layer. Coordinates are canvas
 * pixels with y growing downwards, which is why shadows and lower edges use a positive y offset.
 * The methods share only the read-only colours below, so they can be called in any order. Medal
 * gets its number from Digit, and the two bolt pictures take their shape from PropTextures.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using static Rally.Art.IconShapes;

namespace Rally.Art;

/// <summary>
/// The game's interface pictures and world markers, drawn with anti-aliased shapes at the size they are
/// shown on the 720 × 1280 canvas. Pictures meant to be tinted by the screens (panels, buttons, row
/// backgrounds, markers, number backdrops) are white or grey, so the tint gives their colour.
/// </summary>
internal static class IconArt
{
    private static readonly Color Ink = Color.FromHex(0x263052);
    private static readonly Color Gold = Color.FromHex(0xFFC83A);
    private static readonly Color GoldDeep = Color.FromHex(0xE48E12);
    private static readonly Color GoldLight = Color.FromHex(0xFFE99A);
    /// <summary>
    /// Shadow colour, mostly transparent so that what lies behind the picture still shows through.
    /// It is filled first, under a shape shifted downwards, so only the part sticking out below
    /// stays visible.
    /// </summary>
    private static readonly Color Drop = new(0f, 0f, 0.1f, 0.28f);

    public static Texture2D Clock()
    {
        var c = new IconCanvas(96, 96);
        // The centre sits 3 pixels below the middle of the canvas to make room for the crown: the
        // rim's top is at 51 - 38 = 13, where the crown's cap ends.
        var o = new Vector2(48, 51);
        c.Fill(Circle(o + new Vector2(0, 3), 38f), Drop, 3f);
        // Stopwatch crown and side button.
        c.Fill(RoundRect(new Vector2(41, 4), new Vector2(55, 13), 3f), Ink);
        // The stem reaches down to y 17, past the rim's top at 13, so the disc painted afterwards
        // covers its end and leaves no gap.
        c.Fill(RoundRect(new Vector2(45, 10), new Vector2(51, 17), 1f), Ink);
        c.Fill(Segment(new Vector2(73, 20), new Vector2(79, 14), 3.5f), Ink);
        c.Fill(Circle(o, 38f), Ink);
        // The dial spans y 20 to 82, so dividing by 62 runs the blend from exactly 0 at the top to
        // 1 at the bottom.
        c.Fill(Circle(o, 31f), p => Color.Lerp(Color.White, Color.FromHex(0xDCE6F5), (p.Y - 20f) / 62f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            // Sine for x and negated cosine for y start the marks at twelve o'clock and go
            // clockwise: i = 0 gives (0, -1), straight up, and i = 3 gives (1, 0), to the right.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Marks start 26 from the centre and grow inwards, so their outer ends line up. The
            // quarter marks end at 20, the others at 22.5.
            float len = i % 3 == 0 ? 6f : 3.5f;
            c.Fill(Segment(o + d * 26f, o + d * (26f - len), i % 3 == 0 ? 2f : 1.3f), Ink);
        }
        c.Fill(Segment(o, o + new Vector2(0, -20), 2.8f), Ink);
        // The offset (13, 8) is about 15 long and points close to four o'clock, so this hand is
        // shorter than the upright one of 20. The hub is drawn next to cover the joint of both
        // hands.
        c.Fill(Segment(o, o + new Vector2(13, 8), 2.8f), Color.FromHex(0xFF5A3C));
        c.Fill(Circle(o, 4.5f), Ink);
        c.Fill(Arc(o, 34.5f, 1.6f, 200f, 250f), Color.White.WithAlpha(0.5f));
        return c.ToTexture("clock");
    }

    public static Texture2D Coin()
    {
        var c = new IconCanvas(96, 96);
        var o = new Vector2(48, 47);
        c.Fill(Circle(o + new Vector2(0, 4), 40f), Drop, 3f);
        // The same disc, 3 pixels lower in the deep gold, shows as a crescent under the face and
        // gives the coin its thickness.
        c.Fill(Circle(o + new Vector2(0, 3), 40f), GoldDeep);
        // The face spans y 7 to 87 but the blend runs only from 10 to 60, so the raw value would
        // go from -0.06 to 1.54. The clamp keeps it between the two golds.
        c.Fill(Circle(o, 40f), p => Color.Lerp(GoldLight, Gold, Math.Clamp((p.Y - 10f) / 50f, 0f, 1f)));
        c.Fill(Ring(o, 31f, 2.2f), GoldDeep);
        var star = StarPoints(o + new Vector2(0, 1.5f), 20f, 8.5f, 5);
        c.Fill(Polygon(star).Moved(new Vector2(0, 2f)), GoldDeep);
        c.Fill(Polygon(star), p => Color.Lerp(Color.White, GoldLight, (p.Y - 28f) / 40f));
        c.Fill(Arc(o, 35.5f, 2.2f, 205f, 255f), Color.White.WithAlpha(0.8f));
        return c.ToTexture("coin");
    }

    public static Texture2D Crown()
    {
        var c = new IconCanvas(96, 96);
        // Outline of the crown, clockwise from the left tip: three points with two valleys between
        // them, then the narrower base at y 76. The shadow, rim and fill below are all derived
        // from it, so a moved point carries through to them; the balls, band and gems have their
        // own coordinates.
        var body = Polygon(new Vector2(12, 36), new Vector2(31, 52), new Vector2(48, 24), new Vector2(65, 52), new Vector2(84, 36),
            new Vector2(77, 76), new Vector2(19, 76));
        c.Fill(body.Grow(3f).Moved(new Vector2(0, 3)), Drop, 3f);
        c.Fill(body.Grow(2.5f), GoldDeep);
        // Full gold is reached at y 64. The clamp holds it from there to the base at 76, where the
        // raw value would be 1.3.
        c.Fill(body, p => Color.Lerp(GoldLight, Gold, Math.Clamp((p.Y - 24f) / 40f, 0f, 1f)));
        c.Fill(RoundRect(new Vector2(19, 66), new Vector2(77, 76), 1f), GoldDeep.WithAlpha(0.55f));
        // Each ball is centred 3 pixels above its point of the outline, so these positions must
        // follow if the points move.
        foreach (var tip in new[] { new Vector2(12, 33), new Vector2(48, 21), new Vector2(84, 33) })
        {
            c.Fill(Circle(tip, 6.5f), GoldDeep);
            c.Fill(Circle(tip, 4.8f), GoldLight);
        }
        c.Fill(Ellipse(new Vector2(48, 58), new Vector2(6, 7)), Color.FromHex(0xE8344E));
        c.Fill(Circle(new Vector2(46, 55.5f), 1.8f), Color.White.WithAlpha(0.8f));
        foreach (float x in (ReadOnlySpan<float>)[30f, 66f]) c.Fill(Circle(new Vector2(x, 61), 4f), Color.FromHex(0x3FA7FF));
        return c.ToTexture("crown");
    }

    /// <summary>A thick rounded arrow pointing left or right, white with an ink rim.</summary>
    public static Texture2D Arrow(bool right)
    {
        var c = new IconCanvas(96, 96);
        var arrow = Polygon(new Vector2(22, 48), new Vector2(56, 16), new Vector2(56, 34), new Vector2(76, 34),
            new Vector2(76, 62), new Vector2(56, 62), new Vector2(56, 80)).Grow(3f);
        // A half turn about the canvas centre works as a mirror here because the outline is
        // symmetric about y 48: the tip goes from (22, 48) to (74, 48). Turning before the fills
        // keeps the shadow below and the light on top for both directions.
        if (right) arrow = arrow.Turned(new Vector2(48, 48), 180f);
        c.Fill(arrow.Grow(4f).Moved(new Vector2(0, 4)), Drop, 3f);
        c.Fill(arrow.Grow(4f), Ink);
        c.Fill(arrow, p => Color.Lerp(Color.White, Color.FromHex(0xD6E2F2), (p.Y - 16f) / 64f));
        return c.ToTexture(right ? "arrow_right" : "arrow_left");
    }

    /// <summary>The settings switches: a round button, coloured when on and grey when off, with its symbol.</summary>
    public static Texture2D SettingSwitch(bool sound, bool on)
    {
        var c = new IconCanvas(128, 128);
        var o = new Vector2(64, 62);
        // Being off overrides the kind of switch: both share one grey face and rim, and only the
        // symbol tells them apart.
        var face = Color.FromHex(on ? (sound ? 0x35C76Au : 0xFF9A2Eu) : 0xA9B0BCu);
        var rim = Color.FromHex(on ? (sound ? 0x1F8F49u : 0xD06A0Eu) : 0x7B8291u);
        c.Fill(Circle(o + new Vector2(0, 6), 56f), Drop, 3f);
        c.Fill(Circle(o + new Vector2(0, 5), 56f), rim);
        c.Fill(Circle(o, 56f), p => Color.Lerp(Color.Lerp(face, Color.White, 0.25f), face, Math.Clamp((p.Y - 10f) / 80f, 0f, 1f)));
        c.Fill(Arc(o, 49f, 2.5f, 205f, 255f), Color.White.WithAlpha(0.55f));
        var white = Color.White;
        if (sound)
        {
            var speaker = Polygon(new Vector2(30, 50), new Vector2(44, 50), new Vector2(62, 34), new Vector2(62, 90), new Vector2(44, 74), new Vector2(30, 74));
            c.Fill(speaker.Grow(2f), white);
            if (on)
            {
                // Two sound waves opening to the right, both centred on the speaker's edge at x
                // 62, so they stay concentric.
                c.Fill(Arc(new Vector2(62, 62), 14f, 3.5f, -45f, 45f), white);
                c.Fill(Arc(new Vector2(62, 62), 26f, 3.5f, -48f, 48f), white);
            }
            else
            {
                c.Fill(Segment(new Vector2(74, 50), new Vector2(96, 74), 4f), white);
                c.Fill(Segment(new Vector2(96, 50), new Vector2(74, 74), 4f), white);
            }
        }
        else
        {
            var phone = RoundRect(new Vector2(48, 30), new Vector2(80, 94), 7f);
            c.Fill(phone.Grow(1f), white);
            // The screen is cut out of the white phone and then filled with a slightly darkened
            // face colour, so it looks like a window onto the button. The cut and the fill use the
            // same rectangle and must be changed together.
            c.Erase(RoundRect(new Vector2(53, 38), new Vector2(75, 80), 2.5f).Intersect(Circle(o, 56f).Grow(-1f)));
            c.Fill(RoundRect(new Vector2(53, 38), new Vector2(75, 80), 2.5f), Color.Lerp(face, Color.Black, 0.15f));
            c.Fill(Circle(new Vector2(64, 87), 2.6f), Color.Lerp(face, Color.Black, 0.15f));
            if (on)
            {
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    float x = 64f + side * 26f;
                    // A zigzag on each side of the phone. Multiplying by side mirrors it, so its
                    // bends point away from the phone on both sides: x goes 90, 96, 90 on the
                    // right and 38, 32, 38 on the left.
                    c.Fill(Polyline(3f, new Vector2(x, 40), new Vector2(x + side * 6f, 50), new Vector2(x, 60), new Vector2(x + side * 6f, 70), new Vector2(x, 80)), white);
                }
            }
            else
            {
                // The wider stroke in the button's colour goes first and leaves a gap on both
                // sides of the slash. Without it the white slash would merge with the white phone.
                c.Fill(Segment(new Vector2(34, 32), new Vector2(94, 92), 7f), face);
                c.Fill(Segment(new Vector2(34, 32), new Vector2(94, 92), 4f), white);
            }
        }
        // The name joins the kind and the state: sound on gives "yy-01", and the phone switch when
        // off gives "zhen02".
        return c.ToTexture((sound ? "yy-" : "zhen") + (on ? "01" : "02"));
    }

    /// <summary>A page dot: the current page bright with a ring, others a soft grey.</summary>
    public static Texture2D PageDot(bool current)
    {
        // Both states use the same canvas size and centre, so swapping one for the other doesn't
        // shift the dot.
        var c = new IconCanvas(32, 32);
        var o = new Vector2(16, 16);
        if (current)
        {
            c.Fill(Circle(o, 13f), Color.FromHex(0xFF8A3D));
            c.Fill(Circle(o, 8.5f), Color.White);
        }
        else
        {
            c.Fill(Circle(o, 9f), new Color(0.72f, 0.75f, 0.8f, 0.85f));
        }
        return c.ToTexture(current ? "point_2" : "point_1");
    }

    /// <summary>A rounded white bar with a light top and a darker lower edge (nine-sliced; the screens tint it).</summary>
    public static Texture2D RowBackground()
    {
        var c = new IconCanvas(96, 64);
        // The corner curves end 18 pixels inside the bar, at x 21 and 75. Slice borders have to
        // take in at least 21 pixels on each side, or the curves get stretched with the middle.
        var bar = RoundRect(new Vector2(3, 3), new Vector2(93, 59), 18f);
        c.Fill(bar.Moved(new Vector2(0, 2)), new Color(0.55f, 0.55f, 0.6f, 1f));
        c.Fill(bar, p => Color.Lerp(Color.White, new Color(0.9f, 0.9f, 0.92f), (p.Y - 3f) / 56f));
        c.Fill(RoundRect(new Vector2(12, 7), new Vector2(84, 13), 3f), Color.White.WithAlpha(0.7f), 2f);
        return c.ToTexture("Bg-1");
    }

    /// <summary>A rounded panel: white body, soft grey rim and drop (nine-sliced).</summary>
    public static Texture2D Panel()
    {
        var c = new IconCanvas(96, 96);
        // With a radius of 26 the corners end at x 32 and 64, so the part that can stretch
        // sideways without bending a curve is 32 pixels wide.
        var box = RoundRect(new Vector2(6, 4), new Vector2(90, 88), 26f);
        c.Fill(box.Moved(new Vector2(0, 4)), Drop, 4f);
        c.Fill(box, new Color(0.78f, 0.8f, 0.86f));
        // Shrinking the box by 3 leaves the grey beneath showing as an even rim. The inner body
        // spans y 7 to 85, which the division by 78 maps to 0 to 1.
        c.Fill(box.Grow(-3f), p => Color.Lerp(Color.White, new Color(0.95f, 0.96f, 0.98f), (p.Y - 7f) / 78f));
        return c.ToTexture("panel");
    }

    /// <summary>A pill button, white on a grey lower lip (pressed look comes from the lip; the screens tint it).</summary>
    public static Texture2D Button()
    {
        var c = new IconCanvas(128, 80);
        var pill = RoundRect(new Vector2(4, 4), new Vector2(124, 68), 30f);
        c.Fill(pill.Moved(new Vector2(0, 6)), Drop, 3f);
        // The lip is the pill itself moved down by 6, so its bottom is at y 74 on the 80 high
        // canvas. The shadow has the same offset, and only its soft edge shows around the lip.
        c.Fill(pill.Moved(new Vector2(0, 6)), new Color(0.62f, 0.62f, 0.66f));
        c.Fill(pill, p => Color.Lerp(Color.White, new Color(0.9f, 0.9f, 0.92f), (p.Y - 4f) / 64f));
        c.Fill(RoundRect(new Vector2(22, 10), new Vector2(106, 20), 5f), Color.White.WithAlpha(0.75f), 2f);
        return c.ToTexture("button");
    }

    /// <summary>A selection frame: a white rounded ring (nine-sliced; tinted with the skin's colour).</summary>
    public static Texture2D SelectFrame()
    {
        var c = new IconCanvas(96, 96);
        var box = RoundRect(new Vector2(4, 4), new Vector2(92, 92), 20f);
        // The intersection cuts off any of the outline lying more than half a pixel outside the
        // box, so the ring's width goes inwards. The middle is not painted, which lets what is
        // framed show through.
        c.Fill(box.Outline(4f).Intersect(box.Grow(0.5f)), Color.White);
        return c.ToTexture("select");
    }

    /// <summary>The edge-marker arrow, pointing up, white (tinted with the rival's colour).</summary>
    public static Texture2D MarkerArrow()
    {
        var c = new IconCanvas(64, 64);
        var head = Polygon(new Vector2(32, 6), new Vector2(56, 40), new Vector2(40, 36), new Vector2(32, 58), new Vector2(24, 36), new Vector2(8, 40)).Grow(1.5f);
        // The rim is grey rather than coloured so that it takes the same tint as the white head
        // and ends up as a darker shade of it.
        c.Fill(head.Grow(2.5f), new Color(0.35f, 0.35f, 0.4f));
        c.Fill(head, Color.White);
        return c.ToTexture("marker_arrow");
    }

    /// <summary>The edge-marker backdrop: a white disc with a grey rim (tinted).</summary>
    public static Texture2D MarkerBackdrop()
    {
        var c = new IconCanvas(96, 96);
        var o = new Vector2(48, 48);
        c.Fill(Circle(o + new Vector2(0, 3), 42f), Drop, 3f);
        // The grey disc is 5 pixels larger in radius than the white one, and that difference is
        // the visible rim.
        c.Fill(Circle(o, 42f), new Color(0.45f, 0.45f, 0.5f));
        c.Fill(Circle(o, 37f), Color.White);
        return c.ToTexture("marker_bg");
    }

    /// <summary>Medals for ranks 1, 2 and 3: a ribbon and a gold, silver or bronze disc with the number.</summary>
    public static Texture2D Medal(int rank)
    {
        // The colours are picked before anything is drawn, so a rank outside 1 to 3 throws here
        // and never reaches Digit.
        var (face, deep, light) = rank switch
        {
            1 => (Gold, GoldDeep, GoldLight),
            2 => (Color.FromHex(0xD4DAE3), Color.FromHex(0x8D97A8), Color.White),
            3 => (Color.FromHex(0xE39A5B), Color.FromHex(0xA65E2A), Color.FromHex(0xF6CFA8)),
            _ => throw new ArgumentOutOfRangeException(nameof(rank), rank, "Medals are for ranks 1 to 3."),
        };
        var c = new IconCanvas(96, 112);
        var red = Color.FromHex(0xE8344E);
        var blue = Color.FromHex(0x3C7BE8);
        // The two ribbon strips cross, with red on top because it is drawn last. Their lower ends
        // at y 52 are hidden by the disc, whose top edge is at 70 - 36 = 34.
        c.Fill(Polygon(new Vector2(22, 4), new Vector2(44, 4), new Vector2(60, 52), new Vector2(38, 52)), blue);
        c.Fill(Polygon(new Vector2(74, 4), new Vector2(52, 4), new Vector2(36, 52), new Vector2(58, 52)), red);
        var o = new Vector2(48, 70);
        c.Fill(Circle(o + new Vector2(0, 3), 36f), Drop, 3f);
        c.Fill(Circle(o, 36f), deep);
        c.Fill(Circle(o, 32f), p => Color.Lerp(light, face, Math.Clamp((p.Y - 40f) / 44f, 0f, 1f)));
        c.Fill(Ring(o, 26f, 1.6f), deep);
        var digit = Digit(rank, o + new Vector2(0, 1), 15f, 4.2f);
        // A copy of the number 2 pixels lower in the deep colour gives the white digit an edge
        // against the pale upper part of the disc.
        c.Fill(digit.Moved(new Vector2(0, 2)), deep);
        c.Fill(digit, Color.White);
        c.Fill(Arc(o, 29f, 1.8f, 205f, 250f), Color.White.WithAlpha(0.7f));
        return c.ToTexture($"medal_{rank}");
    }

    /// <summary>The eliminated mark: a white skull with dark eyes on a dark red disc.</summary>
    public static Texture2D Skull()
    {
        var c = new IconCanvas(64, 64);
        var o = new Vector2(32, 32);
        c.Fill(Circle(o, 29f), Color.FromHex(0x8C1C2C));
        c.Fill(Circle(o, 26f), Color.FromHex(0xC62839));
        // The round cranium reaches down to y 43 and the jaw starts at 34, so the two overlap and
        // join into one shape.
        var skull = Union(Circle(new Vector2(32, 28), 15f), RoundRect(new Vector2(23, 34), new Vector2(41, 48), 4f));
        c.Fill(skull, Color.White);
        c.Fill(Ellipse(new Vector2(26, 30), new Vector2(4.4f, 5f)), Color.FromHex(0x3A0D14));
        c.Fill(Ellipse(new Vector2(38, 30), new Vector2(4.4f, 5f)), Color.FromHex(0x3A0D14));
        c.Fill(Polygon(new Vector2(32, 35), new Vector2(29.5f, 40), new Vector2(34.5f, 40)), Color.FromHex(0x3A0D14));
        // Three lines in the colour of the inner disc look like gaps in the white jaw and divide
        // it into four teeth. If the disc's colour changes, this one has to change with it.
        foreach (float x in (ReadOnlySpan<float>)[28f, 32f, 36f]) c.Fill(Segment(new Vector2(x, 43), new Vector2(x, 48), 0.9f), Color.FromHex(0xC62839));
        return c.ToTexture("die");
    }

    /// <summary>The speed drink for the match interface: a blue can with a bolt.</summary>
    public static Texture2D DrinkIcon()
    {
        var c = new IconCanvas(128, 128);
        var can = RoundRect(new Vector2(38, 20), new Vector2(90, 114), 12f);
        c.Fill(can.Grow(4f).Moved(new Vector2(0, 4)), Drop, 3f);
        c.Fill(can.Grow(4f), Ink);
        // This blend runs across x, from 38 to 90, instead of down y, so the can looks rounded and
        // lit from the left.
        c.Fill(can, p => Color.Lerp(Color.FromHex(0x5DB2FF), Color.FromHex(0x1E6FD0), (p.X - 38f) / 52f));
        c.FillOver(RoundRect(new Vector2(38, 20), new Vector2(90, 32), 0f), Color.FromHex(0xD9DEE6));
        c.FillOver(RoundRect(new Vector2(38, 104), new Vector2(90, 114), 0f), Color.FromHex(0xC2C9D4));
        c.Fill(RoundRect(new Vector2(54, 10), new Vector2(74, 24), 4f).Minus(RoundRect(new Vector2(59, 14), new Vector2(69, 19), 2f)), Ink);
        var bolt = PropTextures.Bolt(new Vector2(64, 68), 52f);
        c.Fill(bolt.Grow(3f), Color.FromHex(0x0F3F8C));
        c.Fill(bolt, Color.FromHex(0xFFD93B));
        // The shine comes last so that it lies over the bolt as well as the can, as a reflection
        // on a printed surface would.
        c.Fill(RoundRect(new Vector2(45, 38), new Vector2(51, 98), 3f), Color.White.WithAlpha(0.45f), 2f);
        return c.ToTexture("item_drink");
    }

    /// <summary>The demon totem for the match interface: a horned purple face.</summary>
    public static Texture2D TotemIcon()
    {
        var c = new IconCanvas(128, 128);
        var purple = Color.FromHex(0x7B3FC4);
        var deep = Color.FromHex(0x3B1466);
        var horns = Union(
            Polygon(new Vector2(30, 56), new Vector2(14, 12), new Vector2(50, 44)),
            Polygon(new Vector2(98, 56), new Vector2(114, 12), new Vector2(78, 44)));
        var head = RoundRect(new Vector2(26, 36), new Vector2(102, 116), 26f);
        // Horns and head are joined for the shadow and outline, so a single rim goes round the
        // whole figure with no line between them.
        var all = Union(horns, head);
        c.Fill(all.Grow(4f).Moved(new Vector2(0, 4)), Drop, 3f);
        c.Fill(all.Grow(4f), Color.FromHex(0x1E0836));
        // The horns run from red at the tips (y 12) to cream at y 52. They are filled before the
        // head, which then covers their bases.
        c.Fill(horns, p => Color.Lerp(Color.FromHex(0xD42A3A), Color.FromHex(0xF4E9D2), Math.Clamp((p.Y - 12f) / 40f, 0f, 1f)));
        c.Fill(head, p => Color.Lerp(purple, deep, (p.Y - 36f) / 80f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(64 + side * 18f, 70);
            // Multiplying x by side mirrors the socket about the face's centre line at x 64. Its
            // outer upper corner is 8 pixels higher than the inner one (-14 against -6), which
            // makes the scowl.
            c.Fill(Polygon(eye + new Vector2(-side * 13f, -6f), eye + new Vector2(side * 12f, -14f), eye + new Vector2(side * 10f, 6f), eye + new Vector2(-side * 10f, 6f)), deep);
            c.Fill(Ellipse(eye + new Vector2(0, 0), new Vector2(8f, 5.5f)), Color.FromHex(0xFFB020));
            c.Fill(Circle(eye, 3f), Color.FromHex(0xFFF6B0));
        }
        var mouth = RoundRect(new Vector2(42, 88), new Vector2(86, 104), 7f);
        c.Fill(mouth, Color.FromHex(0x1A0624));
        foreach (float x in (ReadOnlySpan<float>)[50f, 78f])
            c.Fill(Polygon(new Vector2(x - 5f, 88), new Vector2(x + 5f, 88), new Vector2(x, 99)), Color.White);
        return c.ToTexture("item_totem");
    }

    /// <summary>The number backdrop over a leader: a white pill (tinted with the crowd's colour).</summary>
    public static Texture2D NumberBackdrop()
    {
        var c = new IconCanvas(128, 64);
        // The radius of 28 is half the height of 56, so the ends are full half circles. The rim
        // picture uses the same coordinates with its pill 2 pixels larger on every side, so keep
        // the two in step.
        var pill = RoundRect(new Vector2(4, 4), new Vector2(124, 60), 28f);
        c.Fill(pill, p => Color.Lerp(Color.White, new Color(0.86f, 0.86f, 0.88f), (p.Y - 4f) / 56f));
        c.Fill(RoundRect(new Vector2(22, 9), new Vector2(106, 17), 4f), Color.White.WithAlpha(0.8f), 2f);
        return c.ToTexture("num_bg1");
    }

    /// <summary>The number backdrop's rim and pointer, grey (a darker shade of the crowd's colour once tinted).</summary>
    public static Texture2D NumberBackdropRim()
    {
        // The canvas is as wide as the backdrop's but 16 pixels higher, which makes room for the
        // pointer down to y 76.
        var c = new IconCanvas(128, 80);
        var pill = RoundRect(new Vector2(2, 2), new Vector2(126, 62), 30f);
        var tail = Polygon(new Vector2(52, 58), new Vector2(76, 58), new Vector2(64, 76));
        // The intersection keeps the outline within 1 pixel outside the pill, clear of the canvas
        // edge. The pointer starts at y 58, above the pill's lower edge at 62, so it joins the rim
        // without a gap.
        c.Fill(Union(pill.Outline(3f).Intersect(pill.Grow(1f)), tail), new Color(0.45f, 0.45f, 0.48f));
        return c.ToTexture("num_bg2");
    }

    /// <summary>Over a sped-up leader: a bolt on a bright disc.</summary>
    public static Texture2D SpeedUpMark()
    {
        var c = new IconCanvas(96, 96);
        var o = new Vector2(48, 48);
        c.Fill(Circle(o, 42f), Color.FromHex(0xFF7A1A));
        // The inner disc spans y 11 to 85, so the blend covers exactly 0 to 1 without a clamp.
        c.Fill(Circle(o, 37f), p => Color.Lerp(Color.FromHex(0xFFE25C), Color.FromHex(0xFFB01F), (p.Y - 11f) / 74f));
        var bolt = PropTextures.Bolt(o, 56f);
        c.Fill(bolt.Grow(2.5f), Color.FromHex(0xB44A00));
        c.Fill(bolt, Color.White);
        return c.ToTexture("mark_speedup");
    }

    /// <summary>Over a leader whose steering is reversed: a purple dizzy spiral with two horns.</summary>
    public static Texture2D ChaoticMark()
    {
        var c = new IconCanvas(96, 96);
        var o = new Vector2(48, 52);
        var horns = Union(Polygon(new Vector2(22, 30), new Vector2(16, 4), new Vector2(38, 22)), Polygon(new Vector2(74, 30), new Vector2(80, 4), new Vector2(58, 22)));
        // The horns go under the disc painted next, which hides their bases and leaves only the
        // tips sticking out.
        c.Fill(horns.Grow(2f), Color.FromHex(0x3B1466));
        c.Fill(horns, Color.FromHex(0xE8344E));
        c.Fill(Circle(o, 40f), Color.FromHex(0x3B1466));
        c.Fill(Circle(o, 36f), p => Color.Lerp(Color.FromHex(0xA463F2), Color.FromHex(0x6A2BB8), (p.Y - 16f) / 72f));
        // An Archimedean spiral as short strokes.
        var pts = new List<Vector2>();
        // The 37 points are 22.5 degrees apart and make 2.25 turns, while the radius grows evenly
        // from 3 to 30 and so stays inside the inner disc of 36. One turn is 16 steps and adds 12
        // to the radius, for example from 3 at i = 0 to 15 at i = 16, which leaves clear space
        // between strokes 3.6 thick.
        for (int i = 0; i <= 36; i++)
        {
            float t = i / 36f;
            float a = t * MathF.Tau * 2.25f;
            pts.Add(o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (3f + t * 27f));
        }
        c.Fill(Polyline(3.6f, [.. pts]), Color.White);
        return c.ToTexture("mark_chaotic");
    }

    /// <summary>Digits 1 to 3 as strokes centred on <paramref name="c"/>, half height <paramref name="h"/>.</summary>
    private static Sdf Digit(int d, Vector2 c, float h, float stroke) => d switch
    {
        1 => Union(Segment(c + new Vector2(1, -h), c + new Vector2(1, h), stroke), Segment(c + new Vector2(1, -h), c + new Vector2(-6, -h + 6), stroke)),
        2 => Union(
            Arc(c + new Vector2(0, -h * 0.45f), h * 0.52f, stroke, 185f, 385f),
            Segment(c + new Vector2(h * 0.45f, -h * 0.2f), c + new Vector2(-h * 0.55f, h), stroke),
            Segment(c + new Vector2(-h * 0.55f, h), c + new Vector2(h * 0.55f, h), stroke)),
        3 => Union(
            Arc(c + new Vector2(0, -h * 0.48f), h * 0.5f, stroke, 200f, 450f),
            Arc(c + new Vector2(0, h * 0.47f), h * 0.53f, stroke, 270f, 520f)),
        _ => throw new ArgumentOutOfRangeException(nameof(d)),
    };
}
