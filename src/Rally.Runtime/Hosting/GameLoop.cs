namespace Rally.Runtime.Hosting;

/// <summary>
/// One frame of the engine, in a fixed order: clocks, input, pending Starts, UI input, fixed steps
/// (FixedUpdate, then the physics step with its trigger events), Update, routines, timed calls,
/// tweens, audio, LateUpdate, drawing (the host's), end-of-frame destruction, scene loads.
/// </summary>
public sealed class GameLoop(EngineContext context)
{
    public EngineContext Context { get; } = context;

    /// <summary>Fixed steps run by the last frame (0 to the cap).</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>Run one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta, Action? draw = null)
    {
        var c = Context;
        using var scope = c.MakeCurrent();
        c.Time.BeginFrame(realDelta);
        c.Input.BeginFrame();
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
    }
}
