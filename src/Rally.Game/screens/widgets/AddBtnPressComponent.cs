using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>Every frame, gives each active button and toggle at or under its object an <see cref="OnButtonAudio"/> if it has none.</summary>
public sealed class AddBtnPressComponent : Behaviour
{
    private readonly List<Selectable> _found = [];

    protected override void Update()
    {
        GameObject.GetComponentsInChildren(_found);
        foreach (var s in _found)
        {
            if (s is not (Button or Toggle)) continue;
            if (s.GetComponent<OnButtonAudio>() == null) s.GameObject.AddComponent<OnButtonAudio>();
        }
        _found.Clear();
    }
}
