namespace Rally.Runtime.UI;

/// <summary>What every UI event carries: the event system and whether a handler used it.</summary>
public class BaseEventData(UiSystem system)
{
    public UiSystem System { get; } = system;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The selected object at the time of the event.</summary>
    public Scenes.GameObject? SelectedObject => System.SelectedGameObject;
}
