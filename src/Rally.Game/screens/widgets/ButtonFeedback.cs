using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>The one call a screen makes for press feedback and click sounds on all its buttons.</summary>
public static class ButtonFeedback
{
    /// <summary>
    /// Give every button and toggle at or under <paramref name="root"/> (inactive ones included) an
    /// <see cref="OnButtonPressed"/> if it has none, and set up <see cref="EventControl"/> so presses
    /// play "B02" (or "B01" for a "close" button). Returns <paramref name="root"/>.
    /// </summary>
    public static GameObject Apply(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var s in root.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (s is not (Button or Toggle)) continue;
            if (s.GetComponent<OnButtonPressed>() == null) s.GameObject.AddComponent<OnButtonPressed>();
        }
        EventControl.Instance.Init();
        return root;
    }
}
