using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Content;

public static partial class UiTemplates
{
    private static readonly Lazy<Sprite> Rounded = new(() => RoundedSprite("ui_rounded", 96, 28));
    private static readonly Lazy<Sprite> Pill = new(() => RoundedSprite("ui_pill", 64, 31));
    private static readonly Lazy<Sprite> Ring = new(() => RingSprite("ui_ring", 96, 0.34f));
    private static readonly Lazy<Sprite> Disc = new(() => RingSprite("ui_disc", 64, 1f));

    /// <summary>A white rounded rectangle, nine-sliced so its corners keep their radius at any size.</summary>
    public static Sprite PanelSprite => Rounded.Value;

    /// <summary>A white shape with fully rounded ends, for buttons.</summary>
    public static Sprite ButtonSprite => Pill.Value;

    /// <summary>A white ring (a third of the radius thick), for the loading indicator.</summary>
    public static Sprite RingSpriteShape => Ring.Value;

    /// <summary>A white disc, for round buttons.</summary>
    public static Sprite DiscSprite => Disc.Value;

    /// <summary>Soft-edged rounded square; the corners are the nine-slice border.</summary>
    private static Sprite RoundedSprite(string name, int size, int radius)
    {
        var t = new Texture2D(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        t.Apply();
        return new Sprite(name, t, new Rect(0, 0, size, size), new Vector4(radius));
    }

    /// <summary>A ring whose width is <paramref name="thickness"/> of the radius (1: a full disc), with soft edges.</summary>
    private static Sprite RingSprite(string name, int size, float thickness)
    {
        var t = new Texture2D(name, size, size);
        float outer = size * 0.5f - 1f, inner = outer * (1f - thickness), c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                float a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * (thickness >= 1f ? 1f : Math.Clamp(d - inner + 0.5f, 0f, 1f));
                t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        t.Apply();
        return new Sprite(name, t);
    }
}
