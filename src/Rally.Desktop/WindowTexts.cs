using Rally.Localization;

namespace Rally.Desktop;

/// <summary>
/// The texts the window draws itself (the replay's bar), by key from the tables: in the language of
/// the window's own game, or in English when no font with Chinese glyphs was found (raylib's
/// built-in font stands in then, and it has only Latin letters).
/// </summary>
internal sealed class WindowTexts(TextSystem game, bool englishOnly)
{
    public string Get(string key, params ReadOnlySpan<(string Name, object? Value)> slots)
    {
        if (!englishOnly) return game.Format(key, slots);
        return TextTables.English.TryGet(key, out var template) && TextFormat.TryFill(template, slots, out var text, out _) ? text : key;
    }
}
