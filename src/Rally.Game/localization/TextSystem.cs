using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Rally.Localization;

/// <summary>
/// One game's texts by key, in the language of its <see cref="LanguageSetting"/>: when the setting
/// changes, <see cref="Changed"/> tells the labels to show the new language (at once, within the
/// frame that changed it). A key the language lacks, or a text whose slots do not fit, falls back to
/// the Chinese text with a warning in the log (once per key); a key no table has shows as itself.
/// </summary>
public sealed class TextSystem
{
    private readonly EngineLog _log;
    private readonly LanguageSetting _setting;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private readonly TextTable _chinese, _english;

    public TextSystem(EngineLog log, LanguageSetting setting) : this(log, setting, TextTables.Chinese, TextTables.English) { }

    /// <summary>With tables of one's own (tests of what a table short of a text does).</summary>
    internal TextSystem(EngineLog log, LanguageSetting setting, TextTable chinese, TextTable english)
    {
        _log = log;
        _setting = setting;
        _chinese = chinese;
        _english = english;
        // Both live as long as their game (one context), so the subscription needs no undoing.
        setting.Changed += _ =>
        {
            Version++;
            Changed?.Invoke();
        };
    }

    /// <summary>The game's text system (one per engine context).</summary>
    public static TextSystem Current
    {
        get
        {
            var context = EngineContext.Current;
            return PerGame.Get(context, () => new TextSystem(context.Log, LanguageSetting.Current));
        }
    }

    /// <summary>"zh" or "en".</summary>
    public string Language => _setting.Code;

    /// <summary>Counts language changes, so a label hidden during one knows it is behind.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>The text of <paramref name="key"/> in the game's language.</summary>
    public string Get(string key)
    {
        if ((Language == Localization.Language.English ? _english : _chinese).TryGet(key, out var text)) return text;
        return Fallback(key, $"The {Language} texts have no '{key}'");
    }

    /// <summary>The text of <paramref name="key"/> with its slots filled.</summary>
    public string Format(string key, ReadOnlySpan<(string Name, object? Value)> slots)
    {
        string template = Get(key);
        if (TextFormat.TryFill(template, slots, out var text, out var problem)) return text;
        Warn(key, $"The {Language} text of '{key}' cannot be filled ({problem}); the Chinese one is shown.");
        if (_chinese.TryGet(key, out var chinese) && TextFormat.TryFill(chinese, slots, out text, out _)) return text;
        return template;
    }

    private string Fallback(string key, string why)
    {
        if (Language != Localization.Language.Chinese && _chinese.TryGet(key, out var chinese))
        {
            Warn(key, why + "; the Chinese text is shown.");
            return chinese;
        }
        Warn(key, $"No text has the key '{key}'.");
        return key;
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key)) _log.Write(LogLevel.Warning, message);
    }
}
