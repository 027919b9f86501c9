namespace Net;

/// <summary>What the message layer shows the player: a short tip and the confirm dialog of a lost connection.</summary>
public interface INetFeedback
{
    void ShowTip(string text);

    void ShowRetryDialog(string text, Action? onSure, Action? onClose);
}
