namespace Rally.Runtime.Replays;

/// <summary>Where a replay stopped reproducing its recording: the frame, what the recording holds and
/// what the game did instead.</summary>
public sealed record ReplayDivergence(int Frame, string Expected, string Actual)
{
    public override string ToString() => $"at frame {Frame} the recording has {Expected}, the replay {Actual}";
}
