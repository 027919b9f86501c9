using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>Base of the UI components: a behaviour on an object with a <see cref="UI.RectTransform"/>.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform (UI objects are created with one).</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has no RectTransform: create UI objects with new GameObject(name, new RectTransform()).");

    /// <summary>Enabled on an active object.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>The event system of this component's context.</summary>
    protected UiSystem Ui => Context.Ui;
}
