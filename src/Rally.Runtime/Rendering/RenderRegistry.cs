namespace Rally.Runtime.Rendering;

/// <summary>The renderers and cameras that are live (enabled on active objects), for the host to draw.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];

    /// <summary>Bumped whenever a renderer joins or leaves; hosts rebuild batches when it changes.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void Add(Renderer r)
    {
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        Version++;
    }

    internal void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].RegistryIndex = i;
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        Version++;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>The camera tagged "MainCamera", else the first live one.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }
}
