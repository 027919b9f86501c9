namespace Rally.Runtime.Hosting;

/// <summary>
/// The seam between the game and what runs it: a host owns the context (made current for the
/// code it runs), the frame loop and the clocks. The headless host steps fixed frames as fast as
/// the CPU allows; the desktop host runs a window. Game code cannot tell them apart.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly IDisposable _scope;

    protected GameHost(EngineOptions options)
    {
        Context = new EngineContext(options);
        _scope = Context.MakeCurrent();
        Loop = new GameLoop(Context);
    }

    public EngineContext Context { get; }

    public GameLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames => Context.Time.FrameCount;

    public virtual void Dispose()
    {
        _scope.Dispose();
        Context.Dispose();
        GC.SuppressFinalize(this);
    }
}
