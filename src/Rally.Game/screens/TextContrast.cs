using Rally.Runtime.Mathematics;

namespace Rally.Screens;

/// <summary>
/// Keeps crowd-coloured text readable on light cards: the contrast ratio of two colours as the web's
/// accessibility guidelines define it, and a crowd's colour darkened (its hue kept) until it reaches
/// the ratio body text needs.
/// </summary>
public static class TextContrast
{
    /// <summary>The ratio body text needs against its background.</summary>
    public const float BodyText = 4.5f;

    /// <summary>Relative luminance of an sRGB colour, 0 (black) to 1 (white).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>(lighter + 0.05) / (darker + 0.05): 1 for equal colours, 21 for black on white.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="text"/> as it is when it already reads on <paramref name="background"/>,
    /// else the lightest darker shade of it that reaches <paramref name="ratio"/>.</summary>
    public static Color ReadableOn(Color text, Color background, float ratio = BodyText)
    {
        if (Ratio(text, background) >= ratio) return text;
        // Shades from the colour towards black: the first that reads, found by halving the step.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) / 2;
            if (Ratio(Shade(text, mid), background) >= ratio) hi = mid;
            else lo = mid;
        }
        return Shade(text, hi);
    }

    private static Color Shade(Color c, float darker) => new(c.R * (1 - darker), c.G * (1 - darker), c.B * (1 - darker), c.A);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
