using Rally.Runtime.Diagnostics;
using Rally.Services;

namespace Net;

/// <summary>What the message layer shows the player, through the popup layer: a short tip, and the
/// confirm dialog of a lost connection. Each is logged as well; without a popup layer (headless)
/// only the log line remains.</summary>
public sealed class PopupNetFeedback : INetFeedback
{
    public void ShowTip(string text)
    {
        Debug.Log("[tip] " + text);
        MatchServices.popTipsView(text);
    }

    public void ShowRetryDialog(string text, Action? onSure, Action? onClose)
    {
        Debug.LogWarning("[dialog] " + text);
        MatchServices.popTipsDialog(text, onSure, onClose);
    }
}
