using Rally.Runtime.Diagnostics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Device;

/// <summary>The back action's quit confirmation: "退出游戏？" with a confirm and a cancel button.</summary>
public sealed class StandInQuitDialog : Behaviour
{
    public const string QuestionKey = "quit.question";

    public const string TemplatePath = "Prefab/StandIn/QuitConfirm";

    private Action? _confirmed;

    public Button Confirm { get; internal set; } = null!;

    public Button Cancel { get; internal set; } = null!;

    /// <summary>The dialog from its template under <paramref name="parent"/>; <paramref name="confirmed"/> runs on "sure".
    /// Null, with a warning, when the template is not registered.</summary>
    public static StandInQuitDialog? Show(Transform parent, Action confirmed)
    {
        var dialog = Assets.Load<Prefab>(TemplatePath)?.Instantiate(parent)?.GetComponent<StandInQuitDialog>();
        if (dialog == null)
        {
            Debug.LogWarning($"The quit confirmation has no template at {TemplatePath}.");
            return null;
        }
        // Its own name, not a copy's: checks of what the player sees look for it by that name.
        dialog.GameObject.Name = "QuitConfirm";
        dialog._confirmed = confirmed;
        dialog.Confirm.OnClick.AddListener(() =>
        {
            dialog.Dismiss();
            dialog._confirmed?.Invoke();
        });
        dialog.Cancel.OnClick.AddListener(dialog.Dismiss);
        return dialog;
    }

    /// <summary>
    /// The component sits on the mask, so this takes the panel and buttons with it.
    /// </summary>
    public void Dismiss() => Destroy(GameObject);
}
