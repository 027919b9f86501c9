using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;

namespace Rally.Localization;

/// <summary>
/// The language the player chose, kept in the preferences under <see cref="Language.PreferenceKey"/>:
/// read when the game starts (an unknown stored code gives Chinese, with a warning) and changed only
/// through <see cref="Set"/> (the settings popup, the command line), which stores it and raises
/// <see cref="Changed"/>. The text system follows that event; nothing polls the preference.
/// One per engine context.
/// </summary>
public sealed class LanguageSetting
{
    private readonly EngineLog _log;
    private readonly PreferencesStore _prefs;

    internal LanguageSetting(EngineLog log, PreferencesStore prefs)
    {
        _log = log;
        _prefs = prefs;
        Code = Read();
    }

    public static LanguageSetting Current
    {
        get
        {
            var context = EngineContext.Current;
            return PerGame.Get(context, () => new LanguageSetting(context.Log, context.Prefs));
        }
    }

    /// <summary>"zh" or "en".</summary>
    public string Code { get; private set; }

    /// <summary>Raised with the new code after it changed.</summary>
    public event Action<string>? Changed;

    /// <summary>Speak <paramref name="code"/> from now on and keep it for the next start; a code the
    /// game does not speak changes nothing and returns false.</summary>
    public bool Set(string code)
    {
        if (!Language.IsKnown(code))
        {
            _log.Write(LogLevel.Warning, $"The language '{code}' is not one of {string.Join(", ", Language.All)}; the game stays in '{Code}'.");
            return false;
        }
        _prefs.SetString(Language.PreferenceKey, code);
        if (code == Code) return true;
        Code = code;
        _log.Write(LogLevel.Info, $"Language: {code}");
        Changed?.Invoke(code);
        return true;
    }

    private string Read()
    {
        string stored = _prefs.GetString(Language.PreferenceKey, "");
        if (stored.Length == 0) return Language.Default;
        if (Language.IsKnown(stored)) return stored;
        _log.Write(LogLevel.Warning, $"The stored language '{stored}' is not one of {string.Join(", ", Language.All)}; the game speaks '{Language.Default}'.");
        return Language.Default;
    }
}
