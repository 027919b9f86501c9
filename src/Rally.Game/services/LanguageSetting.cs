using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;

namespace Rally.Services;

/// <summary>
/// The language the player chose in the settings: <see cref="Chinese"/> (the default) or
/// <see cref="English"/>, kept in the preferences under <see cref="PrefsKey"/>. The text tables
/// read <see cref="Code"/> and listen to <see cref="Changed"/>; a stored code the game does not
/// know gives Chinese, with a warning. One per engine context, read on first use.
/// </summary>
public sealed class LanguageSetting
{
    public const string PrefsKey = "Language";
    public const string Chinese = "zh", English = "en";

    /// <summary>The codes the game speaks, in the order the settings offer them.</summary>
    public static readonly IReadOnlyList<string> Codes = [Chinese, English];

    private LanguageSetting(string code) => Code = code;

    public static LanguageSetting Current => EngineContext.Current.Singletons.GetOrCreate(static () => new LanguageSetting(Read()));

    /// <summary>"zh" or "en".</summary>
    public string Code { get; private set; }

    /// <summary>Raised with the new code after it changed.</summary>
    public event Action<string>? Changed;

    public static bool IsKnown(string? code) => code != null && Codes.Contains(code);

    /// <summary>Use <paramref name="code"/> from now on, saved unless <paramref name="save"/> is false
    /// (a language given for one run only); an unknown code changes nothing and returns false.</summary>
    public bool Set(string code, bool save = true)
    {
        if (!IsKnown(code))
        {
            Debug.LogWarning($"The language '{code}' is not one the game speaks ({string.Join(", ", Codes)}).");
            return false;
        }
        if (save) PlayerPrefs.SetString(PrefsKey, code);
        if (code == Code) return true;
        Code = code;
        Changed?.Invoke(code);
        return true;
    }

    private static string Read()
    {
        if (!PlayerPrefs.HasKey(PrefsKey)) return Chinese;
        string stored = PlayerPrefs.GetString(PrefsKey, Chinese);
        if (IsKnown(stored)) return stored;
        Debug.LogWarning($"The saved language '{stored}' is not one the game speaks; it is {Chinese} again.");
        return Chinese;
    }
}
