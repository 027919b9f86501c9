namespace Rally.Desktop;

/// <summary>
/// Holds the game still while its window is minimised: the host runs no frames, so game time,
/// timed calls, tweens and physics stop where they are, and the sound is held at the device. The
/// game's time scale is never touched (the game sets it itself, to 0 while an offer is up), so
/// there is nothing to restore when the window comes back.
/// </summary>
internal sealed class MinimisedPause(Action hold, Action release)
{
    /// <summary>Frames after a pause whose measured length may still span it.</summary>
    internal const int SettlingFrames = 2;

    private int _settling;

    public bool Holding { get; private set; }

    /// <summary>Pauses so far.</summary>
    public int Count { get; private set; }

    /// <summary>Whether a frame runs now, for a window that is (or is not) minimised.</summary>
    public bool FrameRuns(bool minimised)
    {
        if (minimised)
        {
            if (!Holding)
            {
                Holding = true;
                Count++;
                hold();
            }
            return false;
        }
        if (Holding)
        {
            Holding = false;
            _settling = SettlingFrames;
            release();
        }
        return true;
    }

    /// <summary>The real time a frame reports: the window's frame timer measures the first frames
    /// after a pause across the pause, so those count as <paramref name="ordinary"/> at most.</summary>
    public float FrameDelta(float measured, float ordinary)
    {
        if (_settling == 0) return measured;
        _settling--;
        return Math.Min(measured, ordinary);
    }
}
