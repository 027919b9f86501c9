using Rally.Runtime.Replays;

namespace Rally.Runtime.Hosting;

/// <summary>
/// One frame of the engine, in a fixed order: clocks, input, engine messages the host posted,
/// pending Starts, UI input, fixed steps (FixedUpdate, then the physics step with its trigger
/// events), Update, routines, timed calls, tweens, audio, LateUpdate, drawing (the host's),
/// end-of-frame destruction, scene loads. A replay's recorder or player sees the time step, screen,
/// input and messages of each frame as they enter it (<see cref="ReplaySession"/>); nothing else of
/// the host reaches the game.
/// </summary>
public sealed class GameLoop(EngineContext context)
{
    private readonly List<AppMessage> _posted = [];
    private readonly List<AppMessage> _messages = [];

    public EngineContext Context { get; } = context;

    /// <summary>Fixed steps run by the last frame (0 to the cap).</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>Run one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta, Action? draw = null)
    {
        var c = Context;
        using var scope = c.MakeCurrent();
        var tap = c.Replays.Tap;
        tap?.BeginFrame(c, ref realDelta);
        c.Time.BeginFrame(realDelta);
        c.Input.BeginFrame();
        _messages.AddRange(_posted);
        _posted.Clear();
        tap?.InputApplied(c, _messages);
        if (c.Time.FrameCount == c.Options.FaultAtFrame) throw FaultInjection.At(c.Time.FrameCount);
        foreach (var m in _messages) Broadcast(m.Name, m.Value);
        _messages.Clear();
        c.Scenes.FlushStarts();
        c.Ui.ProcessInput(c.Input);

        int steps = 0;
        while (c.Time.TryBeginFixedStep(steps))
        {
            try
            {
                c.Scenes.RunFixedUpdate();
                c.Physics.Step(c.Time.FixedDeltaTime);
            }
            finally
            {
                c.Time.EndFixedStep();
            }
            steps++;
        }
        LastFixedSteps = steps;

        c.Scenes.RunUpdate();
        c.Coroutines.Tick();
        c.Invokes.Tick();
        c.Tweens.Update(c.Time.FrameDeltaTime, c.Time.UnscaledDeltaTime);
        c.Audio.Update(c.Time.UnscaledDeltaTime);
        c.Scenes.RunLateUpdate();
        draw?.Invoke();
        c.Scenes.ProcessDestroyQueue();
        c.SceneLoader.ProcessPending();
        tap?.EndFrame(c);
    }

    /// <summary>Send an engine message with a true/false argument (a window's focus, being minimised)
    /// to every object at the start of the next frame, where a recording sees it.</summary>
    public void Post(string message, bool value) => _posted.Add(new AppMessage(message, value));

    /// <summary>Send an engine message to every object of the loaded scenes now.</summary>
    public void Broadcast(string message, object? argument)
    {
        var c = Context;
        using var scope = c.MakeCurrent();
        foreach (var scene in new[] { c.Scenes.ActiveScene, c.Scenes.Persistent })
            foreach (var root in scene.Roots.ToArray())
                if (root.IsAlive) root.BroadcastMessage(message, argument);
    }
}
