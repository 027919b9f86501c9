using System.Globalization;
using System.Runtime.InteropServices;
using Rally.Runtime.Hosting;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Runtime.Replays;

/// <summary>
/// Records a run from before its first frame: what it started from (seed, screen, preferences, the
/// game's own set-up in <see cref="Setup"/>) and, frame by frame, everything that reached the
/// simulation (<see cref="ReplayFrame"/>). Frames are packed a chunk at a time as they come, so a long
/// session costs a few kilobytes a minute; <see cref="Snapshot"/> gives a whole replay file of the run
/// so far at any moment, a frame in progress included (a crash, the end of a match mid-frame).
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    /// <summary>Frames are packed once this many bytes of them have gathered.</summary>
    internal const int ChunkBytes = ReplayFormat.MaxChunkRawBytes / 4;

    private readonly EngineContext _context;
    private readonly List<ReplayChunk> _chunks = [];
    private readonly ByteWriter _raw = new(16 << 10);
    private IReadOnlyList<KeyValuePair<string, object>> _prefs = [];
    private int _rawFrames;
    private ReplayFrame _last = FrameCodec.Start;
    private long _lastWall;
    // One frame's gathering, kept and cleared rather than made anew each frame; marks made between
    // frames wait in it for the next one.
    private readonly Pending _frame = new();
    private bool _inFrame;
    private long? _bootWall;

    internal ReplayRecorder(EngineContext context)
    {
        _context = context;
        if (context.Time.FrameCount > 0) throw new InvalidOperationException("A recording must begin before the first frame.");
        var s = Setup;
        s[ReplayKeys.Game] = GameVersion.Text;
        s[ReplayKeys.Runtime] = RuntimeInformation.FrameworkDescription;
        s[ReplayKeys.System] = RuntimeInformation.OSDescription;
        s[ReplayKeys.Processor] = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        s[ReplayKeys.Seed] = context.Random.Seed.ToString(CultureInfo.InvariantCulture);
        s[ReplayKeys.Screen] = FormattableString.Invariant($"{context.Screen.Width}x{context.Screen.Height}");
        s[ReplayKeys.Measurer] = context.Ui.TextMeasurer is DefaultTextMeasurer ? "estimate" : context.Ui.TextMeasurer.ToString() ?? "other";
        if (context.Options.FaultAtFrame > 0) s.Set(ReplayKeys.Fault, context.Options.FaultAtFrame);
        // The settings popup shows them and greys what does not apply, which the keys then skip.
        var window = context.HostSettings;
        s.Set(ReplayKeys.HostFullscreen, window.Fullscreen);
        s[ReplayKeys.HostSize] = FormattableString.Invariant($"{window.WindowSize.Width}x{window.WindowSize.Height}");
        s.Set(ReplayKeys.HostFrameRate, window.FrameRateShown);
        _prefs = context.Prefs.Entries();
        context.Time.Wall = new Clock(this, context.Time.Wall);
    }

    /// <summary>How the run began; the game adds its keys before the first frame.</summary>
    public ReplaySetup Setup { get; } = new();

    /// <summary>Frames recorded and finished.</summary>
    public int Frames { get; private set; }

    void IFrameTap.BeginFrame(EngineContext context, ref float realDelta)
    {
        _frame.Begin(realDelta, context.Screen.Width, context.Screen.Height);
        _inFrame = true;
    }

    void IFrameTap.InputApplied(EngineContext context, List<AppMessage> messages)
    {
        _frame.Input = context.Input.Capture();
        _frame.Messages.AddRange(messages);
    }

    void IFrameTap.EndFrame(EngineContext context)
    {
        var f = _frame.ToFrame();
        _inFrame = false;
        _frame.Marks.Clear();
        FrameCodec.Write(_raw, _last, _lastWall, f);
        Commit(f);
        _rawFrames++;
        Frames++;
        if (_raw.Length >= ChunkBytes) PackRaw();
    }

    private void Commit(ReplayFrame f)
    {
        _last = f;
        if (f.WallTicks is long t) _lastWall = t;
    }

    private void PackRaw()
    {
        if (_rawFrames == 0) return;
        _chunks.Add(ReplayChunk.Pack(_raw.Written, _rawFrames));
        _raw.Clear();
        _rawFrames = 0;
    }

    /// <summary>Note something the game did (kept with the current frame; outside a frame, with the next).</summary>
    public void Mark(string kind, string text) => _frame.Marks.Add(new ReplayMark(kind, text));

    /// <summary>A whole replay file of the run so far, the frame in progress included;
    /// <paramref name="describe"/> adds keys to this file's header only (the match it is for).</summary>
    public byte[] Snapshot(Action<ReplaySetup>? describe = null)
    {
        var setup = Setup.Copy();
        if (_bootWall is long boot) setup.Set(ReplayKeys.BootWall, boot);
        describe?.Invoke(setup);
        var tail = new List<ReplayChunk>(_chunks);
        int frames = _rawFrames;
        int mark = _raw.Length;
        try
        {
            if (_inFrame)
            {
                FrameCodec.Write(_raw, _last, _lastWall, _frame.ToFrame());
                frames++;
            }
            if (frames > 0) tail.Add(ReplayChunk.Pack(_raw.Written, frames));
        }
        finally
        {
            _raw.Truncate(mark);
        }
        return ReplayFile.Compose(setup, _prefs, tail);
    }

    /// <summary>The frame being recorded, or null between frames (and before the first).</summary>
    private Pending? InFrame => _inFrame ? _frame : null;

    private sealed class Pending
    {
        public float Step;
        public int Width, Height;
        public InputSnapshot Input = InputSnapshot.Empty;
        public long? Wall;
        public readonly List<AppMessage> Messages = [];
        public readonly List<ReplayMark> Marks = [];

        /// <summary>Start a frame; the marks made since the last one stay (the last one's were cleared at its end).</summary>
        public void Begin(float step, int width, int height)
        {
            Step = step;
            Width = width;
            Height = height;
            Input = InputSnapshot.Empty;
            Wall = null;
            Messages.Clear();
        }

        public ReplayFrame ToFrame() => new()
        {
            Step = Step,
            ScreenWidth = Width,
            ScreenHeight = Height,
            Input = Input,
            WallTicks = Wall,
            // ToArray: most frames have neither, and an empty list gives the shared empty array.
            Messages = Messages.ToArray(),
            Marks = Marks.ToArray(),
        };
    }

    /// <summary>The wall clock as the game reads it while recording: one reading per frame (the first
    /// read of the frame, kept for the rest of it) goes into the frame; a reading before the first
    /// frame goes into the header; readings between later frames are outside the simulation.</summary>
    private sealed class Clock(ReplayRecorder recorder, IWallClock inner) : IWallClock
    {
        public DateTime Now
        {
            get
            {
                if (recorder.InFrame is { } p) return Local(p.Wall ??= inner.Now.Ticks);
                if (recorder.Frames == 0) return Local(recorder._bootWall ??= inner.Now.Ticks);
                return inner.Now;
            }
        }

        private static DateTime Local(long ticks) => new(ticks, DateTimeKind.Local);
    }
}
