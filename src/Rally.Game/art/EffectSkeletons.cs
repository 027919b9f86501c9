using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;

namespace Rally.Art;

/// <summary>
/// The 2D skeletal effects, built in code in canvas units (720 × 1280 reference), each with one clip
/// named "animation" meant to play once: the speed drink (a golden glow, a ring and streaks bursting
/// out, the drink icon popping in), the demon totem (a purple ring closing in, wisps spiralling, the
/// totem icon popping in with a shake) and the result celebration (a turning sunburst, a ring,
/// confetti thrown up and falling, twinkling stars). Their setup pose shows nothing, and each clip ends
/// with everything faded out, so a held last frame is clear too.
/// </summary>
internal static class EffectSkeletons
{
    public const string Clip = "animation";

    public const float SpeedUpLength = 1f;
    public const float ChaoticLength = 1f;
    public const float CelebrationLength = 1.5f;

    public static SkeletonData SpeedUp()
    {
        var d = new SkeletonData("speedup");
        var root = d.AddBone("root");
        var glow = Slot(d, "glow", d.AddBone("glow", root),
            ShapeAttachment.Circle("glow", 120f, 24, Color.FromHex(0xFFE45C).WithAlpha(0.85f), Color.FromHex(0xFFB020).WithAlpha(0f)));
        var ring = Slot(d, "ring", d.AddBone("ring", root), ShapeAttachment.Ring("ring", 64f, 76f, 32, Color.FromHex(0xFFF4B8)));
        const int streaks = 10;
        for (int i = 0; i < streaks; i++)
        {
            float deg = i * 360f / streaks + (i % 2) * 9f;
            var bone = d.AddBone($"streak{i}", root, rotation: deg);
            Slot(d, $"streak{i}", bone, Streak($"streak{i}", i % 2 == 0 ? 70f : 50f, 12f, Color.FromHex(i % 2 == 0 ? 0xFFFFFFu : 0xFFD84Au)));
        }
        var icon = Slot(d, "icon", d.AddBone("icon", root), Icon("icon", IconSprites.ItemDrink, 150f));

        var a = d.AddAnimation(Clip, SpeedUpLength);
        a.Scale("glow", (0f, 0.3f, 0.3f, KeyCurve.EaseOut), (0.45f, 1.5f, 1.5f));
        a.Alpha(glow.Name, (0f, 1f), (0.2f, 1f, KeyCurve.EaseIn), (0.6f, 0f));
        a.Scale("ring", (0f, 0.4f, 0.4f, KeyCurve.EaseOut), (0.5f, 2.4f, 2.4f));
        a.Alpha(ring.Name, (0f, 1f), (0.25f, 1f, KeyCurve.EaseIn), (0.5f, 0f));
        for (int i = 0; i < streaks; i++)
        {
            // Bone x runs outward along its own rotation; the offset is in the parent's space.
            float deg = i * 360f / streaks + (i % 2) * 9f;
            var dir = new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
            float start = 0.04f * (i % 3);
            var from = dir * 50f;
            var to = dir * (i % 2 == 0 ? 230f : 190f);
            a.Translate($"streak{i}", (start, from.X, from.Y, KeyCurve.EaseOut), (start + 0.55f, to.X, to.Y));
            a.Scale($"streak{i}", (start, 0.4f, 1f, KeyCurve.EaseOut), (start + 0.25f, 1.3f, 1f), (start + 0.55f, 0.5f, 0.6f));
            a.Alpha($"streak{i}", (start, 1f), (start + 0.3f, 1f, KeyCurve.EaseIn), (start + 0.55f, 0f));
        }
        Pop(a, "icon", icon.Name, popAt: 0.05f, fadeFrom: 0.78f, end: SpeedUpLength);
        return d;
    }

    public static SkeletonData Chaotic()
    {
        var d = new SkeletonData("chaotic");
        var root = d.AddBone("root");
        var glow = Slot(d, "glow", d.AddBone("glow", root),
            ShapeAttachment.Circle("glow", 130f, 24, Color.FromHex(0x9B4DFF).WithAlpha(0.75f), Color.FromHex(0x3B1466).WithAlpha(0f)));
        var ring = Slot(d, "ring", d.AddBone("ring", root), ShapeAttachment.Ring("ring", 70f, 82f, 32, Color.FromHex(0xC89BFF)));
        var spin = d.AddBone("spin", root);
        const int wisps = 6;
        for (int i = 0; i < wisps; i++)
        {
            float deg = i * 360f / wisps;
            var arm = d.AddBone($"wisp_arm{i}", spin, rotation: deg);
            var bone = d.AddBone($"wisp{i}", arm, x: 150f);
            Slot(d, $"wisp{i}", bone, ShapeAttachment.Circle($"wisp{i}", 14f, 10, Color.FromHex(i % 2 == 0 ? 0xE8344Eu : 0xD8B8FFu), Color.FromHex(0x6A2BB8).WithAlpha(0.2f)));
        }
        var icon = Slot(d, "icon", d.AddBone("icon", root), Icon("icon", IconSprites.ItemTotem, 150f));

        var a = d.AddAnimation(Clip, ChaoticLength);
        a.Scale("glow", (0f, 0.4f, 0.4f, KeyCurve.EaseOut), (0.4f, 1.4f, 1.4f), (0.8f, 1.1f, 1.1f));
        a.Alpha(glow.Name, (0f, 0f), (0.12f, 1f), (0.5f, 0.8f, KeyCurve.EaseIn), (0.85f, 0f));
        // The ring closes in on the icon, as a curse does.
        a.Scale("ring", (0f, 2.6f, 2.6f, KeyCurve.EaseIn), (0.45f, 0.9f, 0.9f, KeyCurve.BackOut), (0.6f, 1f, 1f));
        a.Alpha(ring.Name, (0f, 0f), (0.1f, 1f), (0.55f, 1f, KeyCurve.EaseIn), (0.8f, 0f));
        a.Rotate("spin", (0f, 0f), (ChaoticLength, -300f));
        for (int i = 0; i < wisps; i++)
        {
            a.Translate($"wisp{i}", (0f, 0f, 0f, KeyCurve.EaseIn), (0.7f, -110f, 0f));
            a.Alpha($"wisp{i}", (0f, 0f), (0.1f, 1f), (0.55f, 1f, KeyCurve.EaseIn), (0.75f, 0f));
        }
        Pop(a, "icon", icon.Name, popAt: 0.12f, fadeFrom: 0.8f, end: ChaoticLength);
        a.Rotate("icon", (0f, 0f), (0.35f, 0f), (0.42f, 12f), (0.5f, -12f), (0.58f, 8f), (0.66f, -5f), (0.74f, 0f));
        return d;
    }

    public static SkeletonData Celebration()
    {
        var d = new SkeletonData("celebration");
        var root = d.AddBone("root");
        var rays = Slot(d, "rays", d.AddBone("rays", root), Sunburst("rays", 14, 420f, Color.FromHex(0xFFE48A)));
        var ring = Slot(d, "ring", d.AddBone("ring", root), ShapeAttachment.Ring("ring", 90f, 104f, 40, Color.White));
        // Confetti: thrown up and out, slowed by the air, then falling and turning.
        var random = new Lcg(20240611);
        const int pieces = 40;
        var paths = new List<(string Bone, Vector2[] Keys, float Spin)>();
        for (int i = 0; i < pieces; i++)
        {
            var bone = d.AddBone($"confetti{i}", root, rotation: random.Next(0f, 360f));
            var color = SkinPalette.Of(1 + i % SkinPalette.ColorCount);
            Attachment piece = i % 3 == 2
                ? ShapeAttachment.Circle($"confetti{i}", 11f, 8, color)
                : ShapeAttachment.Rectangle($"confetti{i}", random.Next(22f, 32f), random.Next(11f, 16f), color);
            Slot(d, $"confetti{i}", bone, piece);
            float angle = random.Next(15f, 165f) * MathF.PI / 180f;
            float speed = random.Next(1300f, 2600f);
            var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            paths.Add(($"confetti{i}", Flight(v, drag: 2.8f, gravity: 1500f), random.Next(-540f, 540f)));
        }
        const int stars = 6;
        for (int i = 0; i < stars; i++)
        {
            float angle = (i * 60f + 30f) * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(angle) * 250f, MathF.Sin(angle) * 170f + 40f);
            var bone = d.AddBone($"star{i}", root, at.X, at.Y);
            Slot(d, $"star{i}", bone, Star($"star{i}", 30f, 12f, i % 2 == 0 ? Color.FromHex(0xFFF3B0) : Color.White));
        }

        var a = d.AddAnimation(Clip, CelebrationLength);
        a.Rotate("rays", (0f, 0f), (CelebrationLength, 40f));
        a.Scale("rays", (0f, 0.3f, 0.3f, KeyCurve.EaseOut), (0.5f, 1.1f, 1.1f), (CelebrationLength, 1.2f, 1.2f));
        a.Alpha(rays.Name, (0f, 0f), (0.2f, 0.75f), (0.9f, 0.6f, KeyCurve.EaseIn), (CelebrationLength, 0f));
        a.Scale("ring", (0f, 0.2f, 0.2f, KeyCurve.EaseOut), (0.5f, 3.2f, 3.2f));
        a.Alpha(ring.Name, (0f, 1f), (0.2f, 0.9f, KeyCurve.EaseIn), (0.5f, 0f));
        var times = FlightTimes;
        foreach (var (bone, keys, spin) in paths)
        {
            var k = new Vector2Key[keys.Length];
            for (int j = 0; j < keys.Length; j++) k[j] = new Vector2Key(times[j], keys[j].X, keys[j].Y);
            a.Translate(bone, k);
            a.Rotate(bone, (0f, 0f), (CelebrationLength, spin));
            a.Scale(bone, (0f, 1f, 1f), (0.3f, 1f, 0.3f), (0.6f, 1f, 1f), (0.9f, 1f, 0.3f), (1.2f, 1f, 1f), (CelebrationLength, 1f, 0.4f));
            a.Alpha(bone, (0f, 1f), (1.1f, 1f, KeyCurve.EaseIn), (CelebrationLength, 0f));
        }
        for (int i = 0; i < stars; i++)
        {
            float t = 0.15f + i * 0.12f;
            a.Scale($"star{i}", (0f, 0f, 0f), (t, 0f, 0f, KeyCurve.BackOut), (t + 0.25f, 1.2f, 1.2f, KeyCurve.EaseIn), (t + 0.7f, 0f, 0f));
            a.Rotate($"star{i}", (0f, 0f), (t + 0.7f, 90f));
            a.Alpha($"star{i}", (0f, 1f), (t + 0.5f, 1f), (t + 0.7f, 0f));
        }
        return d;
    }

    private static readonly float[] FlightTimes = [0f, 0.12f, 0.25f, 0.4f, 0.6f, 0.85f, 1.15f, CelebrationLength];

    /// <summary>Positions at <see cref="FlightTimes"/> of a piece thrown at <paramref name="v"/> (units a second)
    /// through air that slows it and gravity that pulls it down (y up).</summary>
    private static Vector2[] Flight(Vector2 v, float drag, float gravity)
    {
        var p = new Vector2[FlightTimes.Length];
        float terminal = gravity / drag;
        for (int i = 0; i < p.Length; i++)
        {
            float t = FlightTimes[i];
            float k = (1f - MathF.Exp(-drag * t)) / drag;
            p[i] = new Vector2(v.X * k, (v.Y + terminal) * k - terminal * t);
        }
        return p;
    }

    /// <summary>A slot whose setup shows <paramref name="attachment"/> fully transparent (the clip fades it in).</summary>
    private static SlotData Slot(SkeletonData d, string name, BoneData bone, Attachment attachment) =>
        d.AddSlot(name, bone, attachment, Color.White.WithAlpha(0f));

    /// <summary>Scale in with an overshoot, hold, then fade.</summary>
    private static void Pop(SkeletonClip a, string bone, string slot, float popAt, float fadeFrom, float end)
    {
        a.Scale(bone, (0f, 0f, 0f), (popAt, 0.2f, 0.2f, KeyCurve.BackOut), (popAt + 0.22f, 1.15f, 1.15f, KeyCurve.EaseInOut), (popAt + 0.36f, 1f, 1f), (end, 1.05f, 1.05f));
        a.Alpha(slot, (0f, 0f), (popAt, 1f), (fadeFrom, 1f, KeyCurve.EaseIn), (end, 0f));
    }

    private static RegionAttachment Icon(string name, string spritePath, float size)
    {
        var sprite = IconSprites.Get(spritePath) ?? throw new InvalidOperationException($"No sprite '{spritePath}'.");
        var r = RegionAttachment.FromSprite(name, sprite);
        r.Path = spritePath;
        r.Width = size;
        r.Height = size * sprite.Region.Height / sprite.Region.Width;
        return r;
    }

    /// <summary>A streak along +x from the origin: wide at its head, pointed at its tail.</summary>
    private static ShapeAttachment Streak(string name, float length, float width, Color color) =>
        ShapeAttachment.Polygon(name, color,
            new Vector2(0, 0), new Vector2(length * 0.75f, -width * 0.5f), new Vector2(length, 0), new Vector2(length * 0.75f, width * 0.5f));

    /// <summary>Rays from the centre, bright at the middle and clear at their ends.</summary>
    private static ShapeAttachment Sunburst(string name, int rays, float radius, Color color)
    {
        var v = new Vector2[1 + rays * 2];
        var c = new Color[v.Length];
        var tris = new int[rays * 3];
        c[0] = color;
        for (int i = 0; i < rays; i++)
        {
            float a0 = MathF.Tau * i / rays, a1 = a0 + MathF.Tau / rays * 0.45f;
            v[1 + i * 2] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            v[2 + i * 2] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            c[1 + i * 2] = c[2 + i * 2] = color.WithAlpha(0f);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = 1 + i * 2;
            tris[i * 3 + 2] = 2 + i * 2;
        }
        return new ShapeAttachment(name, v, tris, Color.White, c);
    }

    /// <summary>A five-pointed star, filled as a fan from its centre.</summary>
    private static ShapeAttachment Star(string name, float outer, float inner, Color color)
    {
        const int points = 5;
        var v = new Vector2[1 + points * 2];
        var tris = new int[points * 2 * 3];
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / points;
            v[1 + i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = 1 + i;
            tris[i * 3 + 2] = 1 + (i + 1) % (points * 2);
        }
        return new ShapeAttachment(name, v, tris, color);
    }

    /// <summary>A small fixed-seed generator, so the confetti falls the same way in every build.</summary>
    private sealed class Lcg(uint seed)
    {
        private uint _state = seed;

        public float Next(float min, float max)
        {
            _state = _state * 1664525u + 1013904223u;
            return min + (max - min) * ((_state >> 8) / 16777216f);
        }
    }
}
