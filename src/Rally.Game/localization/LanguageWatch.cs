using Rally.Runtime.Scenes;

namespace Rally.Localization;

/// <summary>Once a frame, takes up a change of the stored language setting; one per game, kept across scenes.</summary>
public sealed class LanguageWatch : Behaviour
{
    public const string ObjectName = "LanguageWatch";

    /// <summary>Start following the setting, unless something already does.</summary>
    public static void Ensure()
    {
        var system = TextSystem.Current;
        if (system.Watch is { IsAlive: true }) return;
        var go = new GameObject(ObjectName);
        system.Watch = go.AddComponent<LanguageWatch>();
        DontDestroyOnLoad(go);
    }

    protected override void Update() => TextSystem.Current.FollowPreference();
}
