using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>Feedback that only writes to the log, until the popups are wired in.</summary>
public sealed class LogNetFeedback : INetFeedback
{
    public void ShowTip(string text) => Debug.Log("[tip] " + text);

    public void ShowRetryDialog(string text, Action? onSure, Action? onClose) => Debug.LogWarning("[dialog] " + text);
}
