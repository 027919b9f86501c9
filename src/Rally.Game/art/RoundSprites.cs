using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>White round sprites drawn in code, with soft edges: discs, rings and pads (tint them).</summary>
public static class RoundSprites
{
    /// <summary>
    /// A round sprite <paramref name="size"/> pixels across: a rim <paramref name="rim"/> of the radius wide
    /// (1: a full disc) at full alpha, the inside at <paramref name="inside"/> alpha (0: a ring).
    /// </summary>
    public static Sprite Draw(string name, int size, float rim, float inside = 0f)
    {
        var t = new Texture2D(name, size, size);
        float outer = size * 0.5f - 1f, inner = outer * (1f - rim), c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                float edge = Math.Clamp(outer - d + 0.5f, 0f, 1f);
                float ring = Math.Clamp(d - inner + 0.5f, 0f, 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(edge * (inside + (1f - inside) * ring)));
            }
        t.Apply();
        return new Sprite(name, t);
    }
}
