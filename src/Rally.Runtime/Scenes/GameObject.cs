using Rally.Runtime.Hosting;

namespace Rally.Runtime.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer (0..31), an active flag, a transform and components.
/// A new object joins the active scene at once, except while a template is being built, where the
/// whole tree wakes (Awake, OnEnable) only when the template's instance is complete.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>Create with a transform of a special kind (a rect transform for UI objects).</summary>
    public GameObject(string name, Transform transform)
    {
        Name = name;
        Context = EngineContext.Current;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        Context.Scenes.OnCreated(this);
    }

    public string Name { get; set; }

    public EngineContext Context { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Physics and drawing layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changes (physics refreshes its filters).</summary>
    internal event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Dormant objects belong to a template instance under construction.</summary>
    internal bool Dormant { get; set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Context.Scenes.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attach a component instance (it must not belong to another object).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        Context.Scenes.OnComponentAdded(this, component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return [.. list];
    }

    /// <summary>On this object or the first descendant (depth first) that has one.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>Fill a caller's list (no allocation for the result).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnHierarchyChanged() => Context.Scenes.OnParentChanged(this);

    /// <summary>
    /// Call a method by name on every enabled behaviour of this object, with no argument or one; a
    /// missing method is silently skipped, as engine messages are.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(this, methodName, argument, false);

    /// <summary>As <see cref="SendMessage"/>, and on every descendant too.</summary>
    public void BroadcastMessage(string methodName, object? argument = null) => MessageDispatch.Send(this, methodName, argument, true);

    /// <summary>The first active object of the loaded scenes with this name, or null.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.Find(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in EngineContext.Current.Scenes.AllObjects(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    public override string ToString() => Name;
}
