using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using static Rally.Art.IconShapes;

namespace Rally.Art;

/// <summary>
/// Skin textures: one per body model and colour, laid out as <see cref="SkinAtlas"/> says. The body is
/// the palette colour, shaded a little lighter on top; each model adds its own face and details
/// (role 1 dot eyes and a belt, role 2 brows and a pale belly, role 3 big shining eyes, rosy cheeks,
/// gloves and a heart). Colour 0 is the neutral off-white with grey features.
/// </summary>
internal static class FigureTextures
{
    private static readonly Color Ink = new(0.13f, 0.12f, 0.16f);
    private static readonly Color NeutralInk = new(0.42f, 0.42f, 0.45f);

    // On the head band a pixel across is longer than a pixel down; features are drawn squashed to look round.
    private const float HeadSquash = 0.75f;

    public static Texture2D Skin(int role, int colorNumber)
    {
        var body = SkinPalette.Of(colorNumber);
        bool neutral = colorNumber == SkinPalette.Neutral;
        var look = new Look(body, neutral ? NeutralInk : Ink, neutral);
        var c = new IconCanvas(SkinAtlas.Size, SkinAtlas.Size);
        c.Clear(body);
        // A soft light from above: lighter head top and shoulders, a shade lower down.
        c.FillOver(Band(SkinAtlas.Head.Y, SkinAtlas.Head.Y + 6), Color.Lerp(body, Color.White, 0.25f), softness: 6f);
        c.FillOver(Band(SkinAtlas.Torso.Y + SkinAtlas.Torso.H - 5, SkinAtlas.Torso.Y + SkinAtlas.Torso.H), look.Shade, softness: 5f);
        switch (role)
        {
            case 1: Classic(c, look); break;
            case 2: Sturdy(c, look); break;
            case 3: BigHead(c, look); break;
            default: throw new ArgumentOutOfRangeException(nameof(role), role, "Roles run from 1 to 3.");
        }
        var t = new Texture2D($"Tex_Role_{colorNumber:D2}", SkinAtlas.Size, SkinAtlas.Size);
        c.CopyTo(t);
        return t;
    }

    private sealed record Look(Color Body, Color Ink, bool Neutral)
    {
        public Color Light => Color.Lerp(Body, Color.White, 0.45f);
        public Color Shade => Color.Lerp(Body, Ink, 0.18f);
        public Color Dark => Color.Lerp(Body, Ink, 0.55f);
        public Color Shoe => Color.Lerp(Body, Ink, Neutral ? 0.35f : 0.75f);
    }

    // Front of the head and the torso: the middle of their bands.
    private static readonly float FaceX = SkinAtlas.Head.X + SkinAtlas.Head.W * 0.5f;
    private static readonly float ChestX = SkinAtlas.Torso.X + SkinAtlas.Torso.W * 0.5f;

    /// <summary>Height on the head band of a latitude (degrees, 90 at the crown).</summary>
    private static float HeadRow(float latitude) => SkinAtlas.Head.Y + (90f - latitude) / 180f * SkinAtlas.Head.H;

    private static float TorsoRow(float fraction) => SkinAtlas.Torso.Y + fraction * SkinAtlas.Torso.H;

    private static Sdf Band(float y0, float y1) => p => MathF.Max(y0 - p.Y, p.Y - y1);

    private static Sdf Column((int X, int Y, int W, int H) r, float fromRow, float toRow) =>
        RoundRect(new Vector2(r.X, r.Y + fromRow), new Vector2(r.X + r.W, r.Y + toRow), 0f);

    private static Sdf Oval(float x, float y, float rx, float ry) => Ellipse(new Vector2(x, y), new Vector2(rx, ry * HeadSquash));

    private static void Classic(IconCanvas c, Look k)
    {
        float eyeY = HeadRow(14f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            c.Fill(Oval(FaceX + side * 4.4f, eyeY, 1.5f, 2.3f), k.Ink);
            c.Fill(Circle(new Vector2(FaceX + side * 4.4f + 0.5f, eyeY - 0.8f), 0.5f), Color.White.WithAlpha(0.85f));
        }
        c.Fill(Arc(new Vector2(FaceX, HeadRow(-6f)), 2.4f, 0.55f, 25f, 155f), k.Ink);
        // Belt with a buckle, light cuffs for hands, dark shoes.
        c.Fill(Band(TorsoRow(0.83f), TorsoRow(0.93f)), k.Dark, 0.8f);
        c.Fill(RoundRect(new Vector2(ChestX - 2f, TorsoRow(0.8f)), new Vector2(ChestX + 2f, TorsoRow(0.96f)), 0.6f), k.Light);
        c.Fill(Column(SkinAtlas.Arm, 12.5f, 16f), k.Light, 0.8f);
        c.Fill(Column(SkinAtlas.LowerLeg, 12f, 16f), k.Shoe, 0.8f);
    }

    private static void Sturdy(IconCanvas c, Look k)
    {
        float eyeY = HeadRow(8f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            c.Fill(Oval(FaceX + side * 4.6f, eyeY, 1.25f, 1.5f), k.Ink);
            // Brows slanting in: a determined look.
            c.Fill(Segment(new Vector2(FaceX + side * 6.8f, HeadRow(22f)), new Vector2(FaceX + side * 2.6f, HeadRow(19f)), 0.75f), k.Dark);
        }
        c.Fill(Arc(new Vector2(FaceX, HeadRow(-11f)), 2f, 0.55f, 35f, 145f), k.Ink);
        // A pale round belly above a belt.
        c.Fill(Ellipse(new Vector2(ChestX, TorsoRow(0.5f)), new Vector2(8.5f, 4.6f)), k.Light, 0.9f);
        c.Fill(Band(TorsoRow(0.68f), TorsoRow(0.76f)), k.Dark, 0.8f);
        c.Fill(RoundRect(new Vector2(ChestX - 2.2f, TorsoRow(0.65f)), new Vector2(ChestX + 2.2f, TorsoRow(0.79f)), 0.6f), Color.Lerp(k.Light, Color.FromHex(0xFFD54A), k.Neutral ? 0f : 0.6f));
        c.Fill(Column(SkinAtlas.Arm, 12f, 16f), k.Light, 0.8f);
        c.Fill(Column(SkinAtlas.LowerLeg, 11.5f, 16f), k.Shoe, 0.8f);
    }

    private static void BigHead(IconCanvas c, Look k)
    {
        float eyeY = HeadRow(6f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = FaceX + side * 5.4f;
            c.Fill(Oval(x, eyeY, 2.5f, 3.1f), Color.White);
            c.Fill(Oval(x + side * -0.2f, eyeY + 0.35f, 1.8f, 2.5f), k.Ink);
            c.Fill(Circle(new Vector2(x + 0.6f, eyeY - 0.9f), 0.75f), Color.White);
            c.Fill(Circle(new Vector2(x - 0.7f, eyeY + 0.9f), 0.35f), Color.White.WithAlpha(0.8f));
            if (!k.Neutral) c.Fill(Oval(FaceX + side * 9.2f, HeadRow(-10f), 2.1f, 1.6f), Color.FromHex(0xFF7F9A).WithAlpha(0.55f), 1.6f);
        }
        c.Fill(Arc(new Vector2(FaceX, HeadRow(-8f)), 2.4f, 0.6f, 20f, 160f), k.Ink);
        // A pale collar, a heart on the chest, shorts, white gloves and shoes with white soles.
        c.Fill(Band(TorsoRow(0f), TorsoRow(0.12f)), k.Light, 0.8f);
        var heart = new Vector2(ChestX, TorsoRow(0.4f));
        c.Fill(Union(Circle(heart + new Vector2(-1.5f, -0.6f), 1.6f), Circle(heart + new Vector2(1.5f, -0.6f), 1.6f),
            Polygon(heart + new Vector2(-3.05f, 0f), heart + new Vector2(3.05f, 0f), heart + new Vector2(0f, 3.4f))),
            k.Neutral ? k.Light : Color.Lerp(Color.White, k.Body, 0.15f), 0.8f);
        c.Fill(Band(TorsoRow(0.74f), TorsoRow(1f)), k.Dark, 0.8f);
        c.Fill(Column(SkinAtlas.UpperLeg, 0f, 4f), k.Dark, 0.8f);
        c.Fill(Column(SkinAtlas.Arm, 11f, 16f), Color.White, 0.8f);
        c.Fill(Column(SkinAtlas.Arm, 10.6f, 11.4f), k.Shade, 0.6f);
        c.Fill(Column(SkinAtlas.LowerLeg, 11f, 16f), k.Shoe, 0.8f);
        c.Fill(Column(SkinAtlas.LowerLeg, 15f, 16f), Color.White, 0.6f);
    }
}
