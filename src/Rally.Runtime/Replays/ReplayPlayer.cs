using Rally.Runtime.Hosting;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Replays;

/// <summary>
/// Plays a recorded run back into a fresh context: each frame takes the recorded time step, screen
/// size, input, engine messages and wall clock in place of the host's, and the marks the game writes
/// are held against the recorded ones; the first that differs is kept in <see cref="Divergence"/>.
/// The context must be set up as the recording says (seed, preferences, start) before the first frame.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private readonly IEnumerator<ReplayFrame> _frames;
    private ReplayFrame? _current;
    private int _marksSeen;
    private long? _lastWall;
    private bool _inFrame;
    private readonly List<ReplayMark> _early = [];

    public ReplayPlayer(ReplayFile file)
    {
        File = file;
        _frames = file.Frames().GetEnumerator();
        _lastWall = file.Setup[ReplayKeys.BootWall] != null ? file.Setup.Number(ReplayKeys.BootWall, 0, 0, DateTime.MaxValue.Ticks) : null;
    }

    public ReplayFile File { get; }

    /// <summary>Frames played so far (the frame now running included).</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= File.FrameCount;

    /// <summary>The recorded time step of the frame played last, in real seconds.</summary>
    public float LastStep => _current?.Step ?? 0f;

    /// <summary>The first place the replay went another way than the recording, or null.</summary>
    public ReplayDivergence? Divergence { get; private set; }

    /// <summary>The frame now running is the last the file holds: it may have been written mid-frame, so
    /// what the game does after that point is not held against it.</summary>
    private bool InLastFrame => Frame == File.FrameCount;

    /// <summary>The window's settings the recorded game found, held in memory (a replay changes no window).</summary>
    internal static MemoryHostSettings HostSettingsOf(ReplaySetup setup)
    {
        var window = new MemoryHostSettings { Fullscreen = setup.Flag(ReplayKeys.HostFullscreen), FrameRateShown = setup.Flag(ReplayKeys.HostFrameRate) };
        if (setup.Size(ReplayKeys.HostSize) is { } size) window.WindowSize = size;
        return window;
    }

    /// <summary>The clock to give the context: the recorded readings.</summary>
    internal IWallClock Clock => new ReplayClock(this);

    void IFrameTap.BeginFrame(EngineContext context, ref float realDelta)
    {
        if (!_frames.MoveNext()) throw new InvalidOperationException("The replay has no more frames.");
        _current = _frames.Current;
        Frame++;
        _marksSeen = 0;
        realDelta = _current.Step;
        context.Screen.Width = _current.ScreenWidth;
        context.Screen.Height = _current.ScreenHeight;
        if (_current.WallTicks is long t) _lastWall = t;
        _inFrame = true;
        // Marks made between frames belong to this one, as the recorder kept them.
        foreach (var m in _early) Mark(m.Kind, m.Text);
        _early.Clear();
    }

    void IFrameTap.InputApplied(EngineContext context, List<AppMessage> messages)
    {
        context.Input.Restore(_current!.Input);
        messages.Clear();
        messages.AddRange(_current.Messages);
        foreach (var m in messages)
            if (m.Name == IHostSettings.FullscreenMessage) context.HostSettings.Fullscreen = m.Value;
    }

    void IFrameTap.EndFrame(EngineContext context)
    {
        _inFrame = false;
        var marks = _current!.Marks;
        if (_marksSeen < marks.Count) Diverge(Describe(marks[_marksSeen]), "nothing");
    }

    public void Mark(string kind, string text)
    {
        if (!_inFrame)
        {
            _early.Add(new ReplayMark(kind, text));
            return;
        }
        var marks = _current?.Marks ?? [];
        var got = new ReplayMark(kind, text);
        if (_marksSeen < marks.Count)
        {
            var expected = marks[_marksSeen++];
            if (expected != got) Diverge(Describe(expected), Describe(got));
        }
        else if (!InLastFrame) Diverge("nothing", Describe(got));
    }

    private static string Describe(ReplayMark m) => $"'{m.Kind} {ReplaySetup.Shorten(m.Text)}'";

    private void Diverge(string expected, string actual) => Divergence ??= new ReplayDivergence(Frame, expected, actual);

    private sealed class ReplayClock(ReplayPlayer player) : IWallClock
    {
        public DateTime Now
        {
            get
            {
                var f = player._current;
                if (f != null && f.WallTicks == null && !player.InLastFrame) player.Diverge("no reading of the clock", "a reading");
                return new DateTime(player._lastWall ?? 0, DateTimeKind.Local);
            }
        }
    }
}
