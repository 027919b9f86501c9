/*
 * Static calls hold no state here: each one is forwarded to the store of whichever engine context
 * is current.
 */
using Rally.Runtime.Hosting;

namespace Rally.Runtime.Storage;

/// <summary>The current context's preferences store, as game code uses it.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up anew on every call, so a cached copy could outlive a change of context.
    /// </summary>
    private static PreferencesStore S => EngineContext.Current.Prefs;

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    /// <summary>
    /// Kinds don't convert: after SetFloat("x", 2f), GetInt("x") gives 0, the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>
    /// Setters already write through by default; this matters when WriteThrough is off or an
    /// earlier write failed.
    /// </summary>
    public static void Save() => S.Save();

    /// <summary>Keep the file as it was read aside (see <see cref="PreferencesStore.KeepOriginalAside"/>).</summary>
    public static bool KeepOriginalAside(string reason) => S.KeepOriginalAside(reason);
}
