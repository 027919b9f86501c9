namespace Rally.Localization;

/// <summary>The languages the game speaks, by the codes the preferences and the command line use.</summary>
public static class Language
{
    public const string Chinese = "zh";
    public const string English = "en";

    /// <summary>The preferences key that holds the player's choice ("zh" or "en").</summary>
    public const string PreferenceKey = "Language";

    /// <summary>What every text falls back to: the game's own language.</summary>
    public const string Default = Chinese;

    public static readonly string[] All = [Chinese, English];

    /// <summary>Whether <paramref name="code"/> is one of <see cref="All"/> (exactly, in lower case).</summary>
    public static bool IsKnown(string? code) => code is Chinese or English;
}
