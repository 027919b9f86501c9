using System.Resources;

namespace Rally.Localization;

/// <summary>
/// The tables shipped inside the game assembly (assets/text, resources "text/&lt;language&gt;.json"),
/// read once for the process: they never change, so every game shares them; which one a game
/// shows is its own (<see cref="TextSystem"/>).
/// </summary>
public static class TextTables
{
    private static readonly Lazy<TextTable> ChineseTable = new(() => Read(Language.Chinese));
    private static readonly Lazy<TextTable> EnglishTable = new(() => Read(Language.English));

    public static TextTable Chinese => ChineseTable.Value;

    public static TextTable English => EnglishTable.Value;

    /// <summary>The table of <paramref name="language"/> (Chinese for any code it does not know).</summary>
    public static TextTable For(string language) => language == Language.English ? English : Chinese;

    /// <summary>The name of <paramref name="language"/> in its own words (its table's "language.name"),
    /// as a choice of language shows it whatever language the game speaks.</summary>
    public static string NameOf(string language) => For(language).TryGet("language.name", out var name) ? name : language;

    internal static string ResourceName(string language) => $"text/{language}.json";

    private static TextTable Read(string language)
    {
        string resource = ResourceName(language);
        using var stream = typeof(TextTables).Assembly.GetManifestResourceStream(resource)
            ?? throw new MissingManifestResourceException($"Text table '{resource}' is not embedded in {typeof(TextTables).Assembly.GetName().Name}.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return TextTable.Parse(language, bytes.GetBuffer().AsSpan(0, (int)bytes.Length), resource);
    }
}
