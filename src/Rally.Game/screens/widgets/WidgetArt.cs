/*
 * Draws the joystick's base pixel by pixel and passes on the shared disc sprite for the knob. The
 * base is built on the first read of Ring, and later reads return that same sprite.
 */
using System.Numerics;
using Rally.Content;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Screens.Widgets;

/// <summary>Pictures of the widgets, drawn in code.</summary>
internal static class WidgetArt
{
    private static readonly Lazy<Sprite> Pad = new(() => PadSprite("ui_joystick_pad", 128, 0.08f));

    /// <summary>The joystick's base: a faint disc inside a solid rim.</summary>
    public static Sprite Ring => Pad.Value;

    /// <summary>A white disc (the knob).</summary>
    public static Sprite Disc => UiTemplates.DiscSprite;

    private static Sprite PadSprite(string name, int size, float rim)
    {
        var t = new Texture2D(name, size, size);
        float outer = size * 0.5f - 1f, inner = outer * (1f - rim), c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                // Two ramps one pixel wide smooth the edges. For size 128 and rim 0.08, outer is
                // 63 and inner 57.96: alpha is 0.35 at the centre, 1 at d = 60 and 0 from d =
                // 63.5.
                float edge = Math.Clamp(outer - d + 0.5f, 0f, 1f);
                float ring = Math.Clamp(d - inner + 0.5f, 0f, 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(edge * (0.35f + 0.65f * ring)));
            }
        t.Apply();
        return new Sprite(name, t);
    }
}
