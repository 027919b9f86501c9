/*
 * Prepares the popup templates and layers on the current engine context, then maps a kind name to
 * one call on the dialog, ad or Android control. The templates and layers come first, before any
 * popup is requested.
 */
using Rally.Device;
using Rally.Localization;
using Rally.Scenes;
using Rally.Screens;

namespace Rally.Desktop.Device;

/// <summary>Opens one of the popups over the demonstration scene, for looking at them (--demo-popup).</summary>
internal static class PopupDemo
{
    /// <summary>
    /// Keep these in step with the case labels in Show: the match is case-sensitive, and an
    /// unmatched name such as "Ad" creates the layers but opens nothing and raises no error.
    /// </summary>
    public static readonly string[] Kinds = ["dialog", "confirm", "ad", "quit", "loading"];

    public static void Show(string kind)
    {
        var context = Rally.Runtime.Hosting.EngineContext.Current;
        // The tips template's presence stands for the whole set, so a repeated call skips
        // registration.
        if (!context.Resources.Contains(PopDialogControl.TipsPath)) UiTemplates.Register(context.Resources);
        UiTemplates.CreatePopupLayers();
        var pop = PopDialogControl.Instance;
        switch (kind)
        {
            case "dialog":
                pop.popSecPageDialog(PopDialogControl.DialogueBoxPath, Texts.Get("tip.signed_today"), () => pop.popTipsView(Texts.Get("tip.claimed")), () => { });
                // Requested right after the dialog, not from its callback, so one run exercises
                // both popups.
                pop.popTipsView(Texts.Get("tip.back_again"));
                break;
            case "confirm":
                pop.popTipsDialog(Texts.Get("dialog.network_lost"), () => pop.popTipsView(Texts.Get("tip.claimed")), null);
                break;
            case "ad":
                AdControl.Instance.ShowRewardAd("double_video", () => pop.popTipsView(Texts.Get("tip.double_claimed")), () => pop.popTipsView(Texts.Get("tip.ad_not_shown")));
                break;
            case "quit":
                AndroidControl.Instance.CallAndroidFunc("doback", "", null, null);
                break;
            case "loading":
                pop.OpenLoading();
                break;
        }
    }
}
