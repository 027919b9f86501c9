using System.Collections;
using Rally.Loading;
using Rally.Runtime.Timing;

namespace Engine;

/// <summary>An asynchronous resource-store load: it completes on the next frame, in a routine on
/// <see cref="MonoManager"/>, and <see cref="Completed"/> is raised then.</summary>
public sealed class ResourceRequest : CustomYieldInstruction
{
    private ResourceRequest(string? path) => Path = path;

    public string? Path { get; }

    public bool isDone { get; private set; }

    /// <summary>The loaded object once done (null when the store has nothing at the path).</summary>
    public object? asset { get; private set; }

    /// <summary>Raised once, on completion, with this request.</summary>
    public event Action<ResourceRequest>? Completed;

    public override bool KeepWaiting => !isDone;

    internal static ResourceRequest Start(string? path)
    {
        var request = new ResourceRequest(path);
        MonoManager.Instance.StartCoroutine(request.Run());
        return request;
    }

    private IEnumerator Run()
    {
        yield return null;
        asset = ResourcesLoad.Load(Path);
        isDone = true;
        Completed?.Invoke(this);
    }
}
