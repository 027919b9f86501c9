using Rally.Match;
using Rally.Runtime.Mathematics;

namespace Rally.Art;

/// <summary>
/// Colours of the character art: colour numbers 1..9 are the match palette's first nine entries, and
/// colour number 0 is the off-white of neutral stickmen (well apart from colour 2's mid grey).
/// </summary>
public static class SkinPalette
{
    public const int ColorCount = 9;

    /// <summary>Colour number of a stickman that no crowd has recruited yet.</summary>
    public const int Neutral = 0;

    public static readonly Color NeutralColor = Color.FromBytes(236, 236, 232);

    /// <summary>The colour of a colour number: 1..9, or 0 for neutral.</summary>
    public static Color Of(int colorNumber)
    {
        if (colorNumber == Neutral) return NeutralColor;
        if (colorNumber is < 1 or > ColorCount) throw new ArgumentOutOfRangeException(nameof(colorNumber), colorNumber, "Colour numbers run from 1 to 9 (0: neutral).");
        return AppConst.g_colors[colorNumber - 1];
    }
}
