using Rally.Runtime.Scenes;

namespace Rally.Screens;

/// <summary>Keeps its object alive when the scene changes.</summary>
public sealed class DontDestroyOnSwitch : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
