namespace Rally.Desktop.Replay;

/// <summary>Something the window shows in place of its own game for a while (a replay): one call per
/// window frame with the real time that passed; it draws through the host.</summary>
internal interface IWindowMode
{
    /// <summary>Run and draw one window frame (<paramref name="capture"/>: this frame is the screenshot); false when it is over.</summary>
    bool Frame(float realDelta, bool capture);
}
