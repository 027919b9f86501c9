/*
 * Builds two full-screen UI trees in code and registers each builder with the resource store under
 * the path its panel component declares. UiTemplates.Register calls Register here, and the shared
 * colours, sprites and widget helpers come from UiTemplates in return. Each builder makes a
 * parentless, stretched backdrop, adds the controlling component to it, then hands that component
 * the child widgets it works with. The backdrop's object is returned as the template's root.
 */
using System.Numerics;
using Rally.Device;
using Rally.Localization;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Scenes;

/// <summary>The desktop device host's own screens: the stand-in advertisement and the quit confirmation.</summary>
public static class StandInTemplates
{
    public static void Register(ResourceStore store)
    {
        // The builder is passed as a method, not called, so this line creates no UI objects
        // itself.
        store.AddPrefab(StandInAdPanel.TemplatePath, AdPanel);
        store.AddPrefab(StandInQuitDialog.TemplatePath, QuitDialog);
    }

    /// <summary>A card over the whole screen advertising the game itself, a countdown ring and a close cross.</summary>
    private static GameObject AdPanel()
    {
        var backdrop = UiBuilder.Image("StandInAd", null, new Color(0.04f, 0.05f, 0.1f, 0.94f));
        backdrop.RectTransform.Stretch();
        var panel = backdrop.GameObject.AddComponent<StandInAdPanel>();

        var card = UiTemplates.PanelImage("card", backdrop.Transform, new Vector2(620, 860), UiTemplates.TitleBar, new Vector2(0, 20));
        // Offsets run from the parent's centre: on the 620 × 860 card this badge spans x -280 to
        // -160 and y 346 to 398, inside the top left corner.
        var badge = UiTemplates.PanelImage("badge", card.Transform, new Vector2(120, 52), new Color(0, 0, 0, 0.35f), new Vector2(-220, 372));
        UiTemplates.Label("badge text", badge.Transform, "", 30, new Vector2(110, 48), Vector2.Zero).ShowText("ad.badge").Color = Color.White;

        var sun = UiBuilder.Image("sun", card.Transform, Color.FromHex(0xFFD54A), new Vector2(260, 260), new Vector2(0, 140), UiTemplates.DiscSprite);
        sun.RaycastTarget = false;
        var name = UiTemplates.Label("title", card.Transform, "", 64, new Vector2(580, 90), new Vector2(0, -70)).ShowText("game.name");
        name.Color = Color.White;
        name.FontStyle = Text.Style.Bold;
        name.GameObject.AddComponent<Outline>().EffectColor = new Color(0.1f, 0.15f, 0.35f, 0.8f);
        // Unlike its neighbours, this label gets no text key; it stays blank until something
        // writes to it through the panel's Pitch.
        panel.Pitch = UiTemplates.Label("pitch", card.Transform, "", 36, new Vector2(560, 60), new Vector2(0, -150));
        panel.Pitch.Color = new Color(1, 1, 1, 0.9f);
        var note = UiTemplates.Label("note", card.Transform, "", 28, new Vector2(560, 50), new Vector2(0, -210)).ShowText("ad.note");
        note.Color = new Color(1, 1, 1, 0.7f);

        var track = UiBuilder.Image("countdown track", card.Transform, new Color(0, 0, 0, 0.3f), new Vector2(150, 150), new Vector2(0, -325), UiTemplates.RingSpriteShape);
        track.RaycastTarget = false;
        // Same size as the track and at zero offset within it, so the filled part covers the dim
        // ring exactly.
        panel.CountdownRing = UiBuilder.Image("countdown ring", track.Transform, Color.White, new Vector2(150, 150), Vector2.Zero, UiTemplates.RingSpriteShape);
        panel.CountdownRing.Type = Image.ImageType.Filled;
        panel.CountdownRing.FillMethod = Image.FillMethodKind.Radial360;
        panel.CountdownRing.FillOrigin = 2;
        panel.CountdownRing.RaycastTarget = false;
        panel.Countdown = UiTemplates.Label("countdown", track.Transform, "", 60, new Vector2(140, 100), Vector2.Zero);
        panel.Countdown.Color = Color.White;
        panel.Countdown.FontStyle = Text.Style.Bold;

        // The cross is 64 wide, so centred at (280, 400) it reaches 312 and 432, overhanging the
        // card's corner by 2 each way.
        panel.Close = UiTemplates.CloseCross(card.Transform, new Vector2(280, 400));
        // The card has a single button, so it serves as both the focus target and the cancel
        // action.
        FocusScope.On(backdrop.GameObject, panel.Close, cancel: panel.Close);
        return backdrop.GameObject;
    }

    /// <summary>"退出游戏？" on a paper panel with a confirm and a cancel button.</summary>
    private static GameObject QuitDialog()
    {
        var mask = UiBuilder.Image("QuitConfirm", null, new Color(0, 0, 0, 0.6f));
        mask.RectTransform.Stretch();
        var dialog = mask.GameObject.AddComponent<StandInQuitDialog>();
        // Built without UiTemplates.PopupFrame, so this dialog has no title band and no
        // SecPagePop.
        var panel = UiTemplates.PanelImage("panel", mask.Transform, new Vector2(560, 340), UiTemplates.Paper);
        var question = UiTemplates.Label("question", panel.Transform, "", 48, new Vector2(500, 100), new Vector2(0, 60)).ShowText(StandInQuitDialog.QuestionKey);
        question.Color = UiTemplates.Ink;
        question.FontStyle = Text.Style.Bold;
        // Centres at ±120 with a width of 210 leave a gap of 30 between the buttons.
        dialog.Confirm = UiTemplates.ActionButton("sure", panel.Transform, "", UiTemplates.Accent, new Vector2(210, 84), new Vector2(-120, -90)).ShowText("common.ok");
        dialog.Cancel = UiTemplates.ActionButton("cancel", panel.Transform, "", UiTemplates.Muted, new Vector2(210, 84), new Vector2(120, -90)).ShowText("common.cancel");
        FocusScope.On(mask.GameObject, dialog.Confirm, cancel: dialog.Cancel);
        return mask.GameObject;
    }
}
