/*
 * Opens one popup, picked by name, once the interface templates are registered and the popup
 * layers created.
 */
using Rally.Content;
using Rally.Device;
using Rally.Screens;

namespace Rally.Desktop.Device;

/// <summary>Opens one of the popups over the demonstration scene, for looking at them (--demo-popup).</summary>
internal static class PopupDemo
{
    /// <summary>
    /// DesktopOptions.Parse refuses a --demo-popup value that is not listed here and quotes the
    /// list in its error, so a new kind needs an entry here and a case in Show.
    /// </summary>
    public static readonly string[] Kinds = ["dialog", "confirm", "ad", "quit", "loading"];

    public static void Show(string kind)
    {
        var context = Rally.Runtime.Hosting.EngineContext.Current;
        // The tips path alone decides: if the resources already hold it, Register is skipped.
        if (!context.Resources.Contains(PopDialogControl.TipsPath)) UiTemplates.Register(context.Resources);
        UiTemplates.CreatePopupLayers();
        var pop = PopDialogControl.Instance;
        // There is no default case, so a kind outside Kinds opens nothing and raises no error.
        switch (kind)
        {
            case "dialog":
                pop.popSecPageDialog(PopDialogControl.DialogueBoxPath, "今日已领取签到奖励，明天再来吧！", () => pop.popTipsView("领取成功"), () => { });
                pop.popTipsView("再次按返回键回到主页");
                break;
            case "confirm":
                pop.popTipsDialog("网络不稳定，请检查网络！", () => pop.popTipsView("已重新连接"), null);
                break;
            case "ad":
                AdControl.Instance.ShowRewardAd("double_video", () => pop.popTipsView("已领取双倍奖励"), () => pop.popTipsView("广告未展示或跳过"));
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
