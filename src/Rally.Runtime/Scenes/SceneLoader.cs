using Rally.Runtime.Diagnostics;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Scenes;

/// <summary>How a scene is made: optional preparation steps (each reports progress 0..1 and runs
/// on its own frame), then the build of its objects in one frame.</summary>
public sealed record SceneDefinition(string Name, Action Build, Func<IEnumerable<float>>? Prepare = null);

/// <summary>A scene load in progress; yield it from a routine to wait until it is done.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }

    internal IEnumerator<float>? Steps;

    /// <summary>0..0.9 while preparing; 0.9 while waiting for activation; 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public override bool KeepWaiting => !IsDone;
}

/// <summary>Scenes registered by name and built in code; loads take effect at the end of a frame.</summary>
public sealed class SceneLoader
{
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly SceneGraph _graph;
    private SceneLoadOperation? _pending;

    internal SceneLoader(SceneGraph graph) => _graph = graph;

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    public void Register(string name, Action build) => Register(new SceneDefinition(name, build));

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replace the active scene at the end of this frame.</summary>
    public SceneLoadOperation? Load(string name)
    {
        var op = LoadAsync(name);
        if (op != null) op.Steps = null;
        return op;
    }

    /// <summary>Prepare the scene over the next frames, then replace the active scene; null if the name is unknown.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        var op = new SceneLoadOperation(def) { Steps = def.Prepare?.Invoke().GetEnumerator() };
        _pending = op;
        return op;
    }

    /// <summary>Build a scene now, replacing the active one (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        var op = Load(name) ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pending = null;
        return Activate(op);
    }

    /// <summary>Advance the pending load by one frame (called at the end of the frame).</summary>
    internal void ProcessPending()
    {
        var op = _pending;
        if (op == null) return;
        if (op.Steps != null)
        {
            bool more;
            try
            {
                more = op.Steps.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                more = false;
            }
            if (more)
            {
                op.Progress = Math.Clamp(op.Steps.Current, op.Progress, 0.9f);
                return;
            }
            op.Steps = null;
        }
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        _pending = null;
        Activate(op);
    }

    private Scene Activate(SceneLoadOperation op)
    {
        var scene = _graph.ReplaceActiveScene(op.Definition.Name);
        try
        {
            op.Definition.Build();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}
