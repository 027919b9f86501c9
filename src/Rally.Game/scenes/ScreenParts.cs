using System.Numerics;
using Rally.Art;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Scenes;

/// <summary>Parts the screen builders share: pictures by path, labels that take no clicks, coin counts, and bold text outlined in ink.</summary>
internal static class ScreenParts
{
    /// <summary>The dark blue of outlines and text on light cards.</summary>
    public static readonly Color Ink = Color.FromHex(0x263052);

    /// <summary>A picture of the interface set or of the screens' own, by path; null for an unknown path.</summary>
    public static Sprite? Picture(string path) => IconSprites.Get(path) ?? ScreensArt.Get(path);

    /// <summary>A text in <paramref name="color"/> that lets clicks through.</summary>
    public static Text Label(Transform parent, string name, string value, int size, Vector2 box, Vector2 at, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiBuilder.Text(name, parent, value, size, box, at, align);
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The gold digits of a coin pill, left-aligned after its coin: one line that shrinks to
    /// fit the pill, so every balance up to 2147483647 shows whole.</summary>
    public static Text CoinCount(Transform parent, string name, int size, Vector2 box, Vector2 at)
    {
        var t = Label(parent, name, "0", size, box, at, Color.FromHex(0xFFE08A), TextAnchor.MiddleLeft);
        t.FontStyle = Text.Style.Bold;
        t.HorizontalOverflow = Text.Overflow.Overflow;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 12;
        t.ResizeTextMaxSize = size;
        return t;
    }

    /// <summary>Bold, with an ink outline of <paramref name="outline"/> units (0: none), so it reads over the city.</summary>
    public static Text Bold(Text t, float outline)
    {
        t.FontStyle = Text.Style.Bold;
        if (outline > 0)
        {
            var o = t.GameObject.AddComponent<Outline>();
            o.EffectColor = Ink;
            o.EffectDistance = new Vector2(outline, -outline);
        }
        return t;
    }
}
