using Rally.Runtime.Mathematics;

namespace Rally.Art;

/// <summary>
/// Colours of the character art: colour numbers 1..9 are the game palette's first nine entries, and
/// colour number 0 is the off-white of neutral stickmen (well apart from colour 2's mid grey). The
/// art keeps no palette of its own: the scene assembly hands it the game's when the game is loaded.
/// </summary>
public static class SkinPalette
{
    public const int ColorCount = 9;

    /// <summary>Colour number of a stickman that no crowd has recruited yet.</summary>
    public const int Neutral = 0;

    public static readonly Color NeutralColor = Color.FromBytes(236, 236, 232);

    private static Func<IReadOnlyList<Color>>? _palette;

    /// <summary>Where the colours 1..9 come from (read when a colour is first asked for). Skins already
    /// drawn are shared, so there is one source for the life of the process.</summary>
    public static void Use(Func<IReadOnlyList<Color>> palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (Interlocked.CompareExchange(ref _palette, palette, null) is { } given && given != palette)
            throw new InvalidOperationException("The character art already has its palette.");
    }

    /// <summary>The colour of a colour number: 1..9, or 0 for neutral.</summary>
    public static Color Of(int colorNumber)
    {
        if (colorNumber == Neutral) return NeutralColor;
        if (colorNumber is < 1 or > ColorCount) throw new ArgumentOutOfRangeException(nameof(colorNumber), colorNumber, "Colour numbers run from 1 to 9 (0: neutral).");
        var palette = _palette?.Invoke() ?? throw new InvalidOperationException("The character art has no palette yet.");
        return palette[colorNumber - 1];
    }
}
