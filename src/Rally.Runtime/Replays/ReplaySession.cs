using Rally.Runtime.Hosting;

namespace Rally.Runtime.Replays;

/// <summary>A context's replay side: the recorder of the run when one records, the player when the
/// context plays a replay back, and the viewer the window host installs. The game writes its marks
/// through <see cref="Mark"/> whichever of them is there.</summary>
public sealed class ReplaySession
{
    private readonly EngineContext _context;

    internal ReplaySession(EngineContext context) => _context = context;

    public ReplayRecorder? Recorder { get; private set; }

    public ReplayPlayer? Player { get; private set; }

    /// <summary>Shows a replay over the game, where a window can; null headless.</summary>
    public IReplayViewer? Viewer { get; set; }

    internal IFrameTap? Tap => (IFrameTap?)Player ?? Recorder;

    /// <summary>Record this run from now on (before the first frame and before the game is set up).</summary>
    public ReplayRecorder Record()
    {
        if (Player != null) throw new InvalidOperationException("A context that plays a replay does not record one.");
        return Recorder ??= new ReplayRecorder(_context);
    }

    /// <summary>Play <paramref name="file"/> back in this context (before the first frame).</summary>
    public ReplayPlayer Play(ReplayFile file)
    {
        if (Recorder != null || Player != null) throw new InvalidOperationException("This context already records or plays.");
        if (_context.Time.FrameCount > 0) throw new InvalidOperationException("A replay must be played from before the first frame.");
        var window = ReplayPlayer.HostSettingsOf(file.Setup);
        Player = new ReplayPlayer(file);
        _context.Time.Wall = Player.Clock;
        _context.HostSettings = window;
        return Player;
    }

    /// <summary>Note what the game did, for the recording to keep and a replay to check.</summary>
    public void Mark(string kind, string text) => Tap?.Mark(kind, text);
}
