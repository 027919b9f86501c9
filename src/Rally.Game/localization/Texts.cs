namespace Rally.Localization;

/// <summary>The current game's texts, as game code reads them: <c>Texts.Get("menu.start")</c>,
/// <c>Texts.Format("hud.kills", ("count", 3))</c>.</summary>
public static class Texts
{
    public static string Get(string key) => TextSystem.Current.Get(key);

    public static string Format(string key, params ReadOnlySpan<(string Name, object? Value)> slots) => TextSystem.Current.Format(key, slots);

    /// <summary>"zh" or "en".</summary>
    public static string Language => TextSystem.Current.Language;
}
