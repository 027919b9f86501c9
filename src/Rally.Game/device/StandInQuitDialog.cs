using System.Numerics;
using Rally.Content;
using Rally.Localization;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Device;

/// <summary>The back action's quit confirmation: "退出游戏？" with a confirm and a cancel button.</summary>
public sealed class StandInQuitDialog : Behaviour
{
    public const string QuestionKey = "quit.question";

    private Action? _confirmed;

    public Button Confirm { get; private set; } = null!;

    public Button Cancel { get; private set; } = null!;

    public static StandInQuitDialog Show(Transform parent, Action confirmed)
    {
        var mask = UiBuilder.Image("QuitConfirm", parent, new Color(0, 0, 0, 0.6f));
        mask.RectTransform.Stretch();
        var dialog = mask.GameObject.AddComponent<StandInQuitDialog>();
        dialog._confirmed = confirmed;
        var panel = UiTemplates.PanelImage("panel", mask.Transform, new Vector2(560, 340), UiTemplates.Paper);
        var question = UiTemplates.Label("question", panel.Transform, "", 48, new Vector2(500, 100), new Vector2(0, 60)).ShowText(QuestionKey);
        question.Color = UiTemplates.Ink;
        question.FontStyle = Text.Style.Bold;
        dialog.Confirm = UiTemplates.ActionButton("sure", panel.Transform, "", UiTemplates.Accent, new Vector2(210, 84), new Vector2(-120, -90)).ShowText("common.ok");
        dialog.Cancel = UiTemplates.ActionButton("cancel", panel.Transform, "", UiTemplates.Muted, new Vector2(210, 84), new Vector2(120, -90)).ShowText("common.cancel");
        dialog.Confirm.OnClick.AddListener(() =>
        {
            dialog.Dismiss();
            dialog._confirmed?.Invoke();
        });
        dialog.Cancel.OnClick.AddListener(dialog.Dismiss);
        FocusScope.On(mask.GameObject, dialog.Confirm, cancel: dialog.Cancel);
        return dialog;
    }

    public void Dismiss() => Destroy(GameObject);
}
