using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// A screen or popup whose controls the keys and the gamepad walk (see <see cref="UiFocus"/>). Of
/// the scopes open, the one drawn on top owns the focus; the others keep the control they had and
/// get it back when they are on top again. Each time a scope opens (is enabled) it focuses
/// <see cref="FirstSelected"/>, or, while that cannot be focused yet (hidden, not interactable),
/// the first control in reading order, until the player moves the focus. The back key presses
/// <see cref="CancelButton"/>; a scope without one leaves the back key to the game. A scope inside
/// another owns the controls under it.
/// </summary>
public sealed class FocusScope : UIBehaviour
{
    /// <summary>The control to focus when the scope opens.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>Pressed by the back key (Esc, the gamepad's B) while this scope owns the focus.</summary>
    public Button? CancelButton { get; set; }

    internal Selectable? Current;

    /// <summary>The player moved the focus since the scope opened (it stops waiting for <see cref="FirstSelected"/>).</summary>
    internal bool Moved;

    /// <summary>Where the focused control was last seen, to find the nearest when it goes away.</summary>
    internal Rect LastBox;

    internal bool HasLastBox;

    /// <summary>The control this scope has focused (owning the focus or not), or null.</summary>
    public Selectable? Focused => Current is { IsAlive: true } c ? c : null;

    /// <summary>The scope on <paramref name="go"/>, added if it has none.</summary>
    public static FocusScope On(GameObject go) => go.GetComponent<FocusScope>() ?? go.AddComponent<FocusScope>();

    /// <summary>The scope on <paramref name="go"/> with its first control (and back button) set.</summary>
    public static FocusScope On(GameObject go, Selectable? first, Button? cancel = null)
    {
        var scope = On(go);
        scope.FirstSelected = first;
        if (cancel != null) scope.CancelButton = cancel;
        return scope;
    }

    /// <summary>Give up the focus at once (a popup playing its exit): the scope below takes it.</summary>
    public void Release() => Enabled = false;

    protected internal override void OnEnable()
    {
        Current = null;
        Moved = false;
        HasLastBox = false;
        Ui.Focus.Register(this);
    }

    protected internal override void OnDisable() => Ui.Focus.Unregister(this);
}
