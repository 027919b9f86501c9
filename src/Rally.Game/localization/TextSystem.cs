using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;

namespace Rally.Localization;

/// <summary>
/// One game's language and its texts by key. The language comes from the preferences key
/// <see cref="Language.PreferenceKey"/> when the game starts and follows it while the game runs
/// (<see cref="FollowPreference"/>, once a frame); <see cref="Changed"/> tells the labels to show
/// the new language. A key the language lacks, or a text whose slots do not fit, falls back to the
/// Chinese text with a warning in the log (once per key); a key no table has shows as itself.
/// </summary>
public sealed class TextSystem
{
    private readonly EngineLog _log;
    private readonly PreferencesStore _prefs;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private string _seenPreference;

    private readonly TextTable _chinese, _english;

    public TextSystem(EngineLog log, PreferencesStore prefs) : this(log, prefs, TextTables.Chinese, TextTables.English) { }

    /// <summary>With tables of one's own (tests of what a table short of a text does).</summary>
    internal TextSystem(EngineLog log, PreferencesStore prefs, TextTable chinese, TextTable english)
    {
        _log = log;
        _prefs = prefs;
        _chinese = chinese;
        _english = english;
        _seenPreference = prefs.GetString(Localization.Language.PreferenceKey, "");
        Language = Accept(_seenPreference) ?? Localization.Language.Default;
    }

    /// <summary>The game's text system (one per engine context).</summary>
    public static TextSystem Current
    {
        get
        {
            var context = EngineContext.Current;
            return context.Singletons.GetOrCreate(() => new TextSystem(context.Log, context.Prefs));
        }
    }

    /// <summary>"zh" or "en".</summary>
    public string Language { get; private set; }

    /// <summary>Counts language changes, so a label hidden during one knows it is behind.</summary>
    public int Version { get; private set; }

    /// <summary>What follows the stored setting each frame, once started (<see cref="LanguageWatch.Ensure"/>).</summary>
    internal LanguageWatch? Watch { get; set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>Show <paramref name="code"/> from now on (an unknown code is logged and ignored).</summary>
    public void SetLanguage(string code)
    {
        if (!Localization.Language.IsKnown(code))
        {
            _log.Write(LogLevel.Warning, $"Unknown language '{code}'; the game stays in '{Language}'.");
            return;
        }
        if (code == Language) return;
        Language = code;
        Version++;
        _log.Write(LogLevel.Info, $"Language: {code}");
        Changed?.Invoke();
    }

    /// <summary>The player's choice for this run (the command line): shown, and stored as the setting.</summary>
    public void Choose(string code)
    {
        if (!Localization.Language.IsKnown(code)) return;
        _prefs.SetString(Localization.Language.PreferenceKey, code);
        _seenPreference = code;
        SetLanguage(code);
    }

    /// <summary>Take up a change of the stored setting (the settings popup writes it).</summary>
    public void FollowPreference()
    {
        string stored = _prefs.GetString(Localization.Language.PreferenceKey, "");
        if (stored == _seenPreference) return;
        _seenPreference = stored;
        if (Accept(stored) is { } code) SetLanguage(code);
    }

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

    private string? Accept(string stored)
    {
        if (stored.Length == 0) return null;
        if (Localization.Language.IsKnown(stored)) return stored;
        _log.Write(LogLevel.Warning, $"The stored language '{stored}' is not one of {string.Join(", ", Localization.Language.All)}; the game speaks '{Localization.Language.Default}'.");
        return null;
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key)) _log.Write(LogLevel.Warning, message);
    }
}
