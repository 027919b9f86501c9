using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Content;

public static partial class UiTemplates
{
    private static readonly Lazy<Sprite> Ring = new(() => RingSprite("ui_ring", 96, 0.34f));
    private static readonly Lazy<Sprite> Disc = new(() => RingSprite("ui_disc", 64, 1f));

    /// <summary>The shared white panel (nine-sliced so its corners keep their radius at any size); tint it.</summary>
    public static Sprite PanelSprite => IconSprites.Get(IconSprites.Panel)!;

    /// <summary>The shared white pill button; tint it.</summary>
    public static Sprite ButtonSprite => IconSprites.Get(IconSprites.Button)!;

    /// <summary>A white ring (a third of the radius thick), for the loading indicator.</summary>
    public static Sprite RingSpriteShape => Ring.Value;

    /// <summary>A white disc, for round buttons.</summary>
    public static Sprite DiscSprite => Disc.Value;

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
