namespace Rally.Runtime.Replays;

/// <summary>What shows a replay to the player (the window host installs one; headless there is none).</summary>
public interface IReplayViewer
{
    /// <summary>Play <paramref name="replay"/> (the bytes of a replay file) over the game, which holds still meanwhile.</summary>
    void Watch(byte[] replay);
}
