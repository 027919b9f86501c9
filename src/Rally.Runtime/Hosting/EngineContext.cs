using Rally.Runtime.Audio;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Replays;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Services;
using Rally.Runtime.Storage;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Runtime.Hosting;

/// <summary>
/// All engine services of one running game: clocks, input, scenes, timed calls, routines, tweens,
/// physics, UI, audio, resources, preferences, log, the seeded random source and replays. A host creates one
/// and makes it current; the static facades (Time, GameInput, Assets, PlayerPrefs, Debug, ...) read
/// the current one, which flows with the code that runs (async continuations included).
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static readonly AsyncLocal<EngineContext?> CurrentLocal = new();
    private static EngineContext? _fallback;

    public EngineContext(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = options.Log ?? new EngineLog();
        Time = new TimeState { Wall = options.WallClock ?? new SystemWallClock() };
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        Screen = new ScreenState { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Prefs = options.Prefs ?? new PreferencesStore();
        Prefs.ReportTo(Log);
        Resources = new ResourceStore();
        Singletons = new ServiceSlots();

        using var _ = MakeCurrent();
        Scenes = new SceneGraph(this);
        SceneLoader = new SceneLoader(Scenes);
        Invokes = new InvokeScheduler(Time);
        Coroutines = new CoroutineRunner(Time);
        Tweens = new TweenManager();
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem();
        Audio = new AudioSystem();
        Pools = new ObjectPools();
        Rendering = new RenderRegistry();
        Replays = new ReplaySession(this);
    }

    /// <summary>The context of the running code: the one made current on this flow, else the last one created by a host.</summary>
    public static EngineContext Current =>
        CurrentLocal.Value ?? _fallback ?? throw new InvalidOperationException("No engine context: start a host first.");

    public static bool HasCurrent => CurrentLocal.Value != null || _fallback != null;

    public EngineOptions Options { get; }

    public EngineLog Log { get; }

    public TimeState Time { get; }

    public RandomSource Random { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public PreferencesStore Prefs { get; }

    public ResourceStore Resources { get; }

    /// <summary>The store behind <see cref="PerGame"/>; game code goes through that.</summary>
    internal ServiceSlots Singletons { get; }

    public SceneGraph Scenes { get; }

    public SceneLoader SceneLoader { get; }

    public InvokeScheduler Invokes { get; }

    public CoroutineRunner Coroutines { get; }

    public TweenManager Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public ObjectPools Pools { get; }

    public RenderRegistry Rendering { get; }

    /// <summary>The recording of this run, or the replay it plays back.</summary>
    public ReplaySession Replays { get; }

    /// <summary>The window's settings the player may change (in memory until a host with a window sets its own).</summary>
    public IHostSettings HostSettings { get; set; } = new MemoryHostSettings();

    /// <summary>The folder of the preferences file and the log, if the game has one.</summary>
    public string? DataDirectory => Options.DataDirectory;

    /// <summary>Make this the current context on the calling flow until the returned scope is disposed.</summary>
    public IDisposable MakeCurrent()
    {
        var previous = CurrentLocal.Value;
        CurrentLocal.Value = this;
        return new Scope(previous);
    }

    /// <summary>Make this the context that code without one of its own sees (the desktop host does this).</summary>
    public void MakeDefault() => _fallback = this;

    public void Dispose()
    {
        if (ReferenceEquals(_fallback, this)) _fallback = null;
        if (ReferenceEquals(CurrentLocal.Value, this)) CurrentLocal.Value = null;
        Log.Dispose();
    }

    private sealed class Scope(EngineContext? previous) : IDisposable
    {
        public void Dispose() => CurrentLocal.Value = previous;
    }
}
