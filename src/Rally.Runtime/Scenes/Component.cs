using Rally.Runtime.Hosting;

namespace Rally.Runtime.Scenes;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. Engine parts (bodies, renderers, UI elements) and
/// game behaviours share the life cycle hooks; <see cref="Behaviour"/> documents their order.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>The context (engine services) this component lives in.</summary>
    public EngineContext Context => GameObject.Context;

    /// <summary>Switch the component on or off; off components receive no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && IsAlive) _gameObject.Context.Scenes.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && _gameObject is { ActiveInHierarchy: true };

    internal bool Awoken { get; set; }

    internal bool Live { get; set; }

    internal bool Started { get; set; }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Life cycle hooks shared by every component. Behaviour's summary gives the order.

    /// <summary>Once, when the object is first active in the hierarchy (or at once if it already is).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time it stops being enabled on an active object, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, at destruction, if <see cref="Awake"/> ran.</summary>
    protected internal virtual void OnDestroy() { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
