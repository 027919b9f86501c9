/*
 * Drives every component from creation to destruction. Changes of activity, parent or enabled
 * state, and new components, end in RefreshLive, which compares the wanted state with Live and
 * fires the hooks for the difference. A behaviour that goes live first waits in the pending list;
 * FlushStarts runs its Start and only then registers it in the update lists its type needs. Each
 * Run method flushes starts before its own phase. Destroy requests collect in a queue until
 * ProcessDestroyQueue runs, while DestroyNow works at once.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Rally.Runtime.Scenes;

/// <summary>
/// Owns the scenes of one context and runs the life cycle: activation (Awake, OnEnable, OnDisable),
/// the pending Starts, the per-frame lists and the end-of-frame destruction.
/// </summary>
public sealed class SceneGraph
{
    /// <summary>
    /// Static, so the reflection in OverridesOf is done per type and shared by all graphs.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    private readonly EngineContext _context;
    private readonly UpdateList _update = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
    private readonly UpdateList _lateUpdate = new(b => b.LateUpdateSlot, (b, s) => b.LateUpdateSlot = s);
    private readonly UpdateList _fixedUpdate = new(b => b.FixedUpdateSlot, (b, s) => b.FixedUpdateSlot = s);
    private readonly List<Behaviour> _pendingStart = [];
    /// <summary>
    /// Reused buffer for FlushStarts, so that Start hooks can add to the pending list while a batch
    /// is being iterated.
    /// </summary>
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<GameObject> _dormant = [];
    /// <summary>
    /// Counts nested BuildTemplate calls; above zero, new objects are created dormant.
    /// </summary>
    private int _buildDepth;

    internal SceneGraph(EngineContext context)
    {
        _context = context;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; internal set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Behaviours that receive Update (for diagnostics and benchmarks).</summary>
    public int UpdateCount => _update.Count;

    [Flags]
    private enum Overrides { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static Overrides OverridesOf(Type type) => OverrideCache.GetOrAdd(type, static t =>
    {
        var o = Overrides.None;
        if (Declares(t, nameof(Behaviour.Update))) o |= Overrides.Update;
        if (Declares(t, nameof(Behaviour.LateUpdate))) o |= Overrides.LateUpdate;
        if (Declares(t, nameof(Behaviour.FixedUpdate))) o |= Overrides.FixedUpdate;
        return o;
    });

    /// <summary>
    /// GetMethod returns the most derived match, so a declaring type other than Behaviour means
    /// some subclass overrides the hook. A type overriding just Update gets the value 1 and joins
    /// only that list, which spares the others an empty call per frame.
    /// </summary>
    private static bool Declares(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    // ---- creation and templates ----

    internal void OnCreated(GameObject go)
    {
        // A new object starts as a root of the active scene; giving it a parent later moves it out
        // of the root list.
        ActiveScene.AddRoot(go);
        go.ActiveInHierarchy = true;
        if (_buildDepth > 0)
        {
            go.Dormant = true;
            _dormant.Add(go);
        }
    }

    /// <summary>
    /// Build a template instance: objects created inside <paramref name="build"/> stay dormant until
    /// it returns, then wake in creation order, so Awake sees the fields the template set.
    /// </summary>
    public GameObject BuildTemplate(Func<GameObject> build)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = build();
        }
        finally
        {
            // In a finally block so that a throwing build cannot leave the depth raised, which
            // would keep later objects dormant.
            _buildDepth--;
        }
        // A template built inside another one leaves the waking to the outermost call, when the
        // outer fields are set too.
        if (_buildDepth == 0) WakeDormant();
        return root;
    }

    private void WakeDormant()
    {
        // The list is copied and emptied first because an Awake may build another template, which
        // fills and wakes the list again.
        var batch = _dormant.ToArray();
        _dormant.Clear();
        // All flags are cleared before the first Awake, so an Awake that reaches a later object of
        // the batch finds it able to respond. If that wakes the later object early, its own turn
        // below changes nothing.
        foreach (var go in batch) go.Dormant = false;
        foreach (var go in batch)
        {
            if (!go.IsAlive || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components.ToArray()) RefreshLive(c);
        }
    }

    internal void OnComponentAdded(GameObject go, Component c) => RefreshLive(c);

    internal void OnEnabledChanged(Component c) => RefreshLive(c);

    // ---- activation ----

    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool active = go.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        SetActiveInHierarchy(go, active);
    }

    internal void OnParentChanged(GameObject go)
    {
        var parent = go.Transform.Parent;
        // Only the attached case needs this: for a new root, Transform.SetParent has already
        // called AddRoot, which sets the scene on the subtree.
        if (parent != null) Scene.SetSceneBelow(go.Transform, parent.GameObject.Scene);
        RefreshActive(go);
    }

    /// <summary>
    /// Parents switch before their children, and the flag is set before the hooks run, so hooks
    /// read the new state. Children are visited even when this object did not change; one with
    /// ActiveSelf false passes false on to everything below it.
    /// </summary>
    private void SetActiveInHierarchy(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy != active)
        {
            go.ActiveInHierarchy = active;
            foreach (var c in go.Components.ToArray()) RefreshLive(c);
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            var cg = child.GameObject;
            SetActiveInHierarchy(cg, active && cg.ActiveSelf);
        }
    }

    /// <summary>
    /// Brings one component in line with its object and its Enabled flag. Calling it again without
    /// a change does nothing, so callers need not check whether a refresh is due.
    /// </summary>
    private void RefreshLive(Component c)
    {
        if (!c.IsAlive) return;
        var go = c.GameObject;
        if (go.Dormant || !go.IsAlive) return;
        if (go.ActiveInHierarchy && !c.Awoken)
        {
            // Set before the hook so that a nested refresh cannot run Awake twice. Enabled is not
            // tested here: a disabled component on an active object still gets Awake.
            c.Awoken = true;
            Guard(c, static x => x.Awake());
            // Awake may destroy the component; it may also disable it or its object, which is why
            // the wanted state is computed only afterwards.
            if (!c.IsAlive) return;
        }
        bool shouldLive = go.ActiveInHierarchy && c.Enabled && c.Awoken;
        if (shouldLive == c.Live) return;
        // Updated before the hooks, so a change made inside OnEnable or OnDisable is compared with
        // the new state.
        c.Live = shouldLive;
        if (shouldLive)
        {
            Guard(c, static x => x.OnEnable());
            // Live is read again because OnEnable may have switched the component off.
            if (c is Behaviour b && c.Live)
            {
                // The first time live, the behaviour waits for Start; one re-enabled after Start
                // goes straight back to the update lists.
                if (!b.Started) _pendingStart.Add(b);
                else Register(b);
            }
        }
        else
        {
            if (c is Behaviour b) Unregister(b);
            Guard(c, static x => x.OnDisable());
            // Deactivating the object ends its routines; merely disabling the behaviour does not.
            if (c is Behaviour b2 && !go.ActiveInHierarchy) _context.Coroutines.StopAll(b2);
        }
    }

    private void Register(Behaviour b)
    {
        var o = OverridesOf(b.GetType());
        if ((o & Overrides.Update) != 0) _update.Add(b);
        if ((o & Overrides.LateUpdate) != 0) _lateUpdate.Add(b);
        if ((o & Overrides.FixedUpdate) != 0) _fixedUpdate.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
    }

    // ---- per-frame phases ----

    /// <summary>Run Start on behaviours that became live since the last call.</summary>
    public void FlushStarts()
    {
        // Repeats until nothing is pending, so behaviours that a Start brings to life get their
        // own Start in the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                // Enabling, disabling and enabling again before a flush queues a behaviour twice;
                // Started makes the second entry a no-op. One that is off now is dropped, and
                // RefreshLive queues it again when it next goes live.
                if (!b.IsAlive || !b.Live || b.Started) continue;
                // Set before the hook, so a Start that throws is logged, not retried, and the
                // behaviour still receives updates.
                b.Started = true;
                Guard(b, static x => x.Start());
                if (b.IsAlive && b.Live) Register(b);
            }
        }
    }

    public void RunFixedUpdate()
    {
        FlushStarts();
        _fixedUpdate.ForEach(static b => Guard(b, static x => x.FixedUpdate()));
    }

    public void RunUpdate()
    {
        FlushStarts();
        _update.ForEach(static b => Guard(b, static x => x.Update()));
    }

    public void RunLateUpdate()
    {
        // Flushing here too gives a behaviour created during Update its Start before this frame's
        // LateUpdate.
        FlushStarts();
        _lateUpdate.ForEach(static b => Guard(b, static x => x.LateUpdate()));
    }

    /// <summary>Run a hook and log what it throws; the frame goes on.</summary>
    internal static void Guard<T>(T c, Action<T> hook) where T : Component
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject o)
    {
        switch (o)
        {
            // The flag keeps an object from being queued twice. Components carry no such flag; a
            // repeated entry is skipped by the IsAlive test in DestroyComponentNow. Null or
            // already destroyed items match no case and are ignored.
            case GameObject go when go.IsAlive && !go.DestroyQueued:
                go.DestroyQueued = true;
                _destroyQueue.Add(go);
                break;
            case Component c when c.IsAlive:
                if (c is Transform) throw new InvalidOperationException("A transform is destroyed with its object.");
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>Destroy what was queued this frame (and what their OnDestroy queues in turn).</summary>
    public void ProcessDestroyQueue()
    {
        // An index loop that rereads Count, since OnDestroy may append to the queue; a foreach
        // would throw on that change.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Destroy at once (scene unloads and tests); normal code uses the deferred Destroy.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        // The whole tree is disabled before anything is destroyed, so each OnDisable runs while
        // the components around it have not yet been torn down by this call. Unlinking from the
        // parent or the root list comes last.
        DisableTree(go);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent != null) go.Transform.DetachForDestroy();
        else go.Scene?.RemoveRoot(go);
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (!c.Live) continue;
            c.Live = false;
            if (c is Behaviour b) Unregister(b);
            Guard(c, static x => x.OnDisable());
        }
        foreach (var child in go.Transform.Children.ToArray()) DisableTree(child.GameObject);
    }

    /// <summary>
    /// Children go before their parent, so a parent's OnDestroy runs after those of its
    /// descendants.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            // Pairs with Awake: a component whose object was never active gets no OnDestroy.
            if (c.Awoken) Guard(c, static x => x.OnDestroy());
            c.MarkDestroyed();
            if (c is Behaviour b) _context.Invokes.Cancel(b, null);
        }
        go.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c.Live)
        {
            c.Live = false;
            if (c is Behaviour b) Unregister(b);
            Guard(c, static x => x.OnDisable());
        }
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        c.MarkDestroyed();
        if (c is Behaviour b2) _context.Invokes.Cancel(b2, null);
        // Removed last, so the component is still listed on its object while its own hooks run.
        c.GameObject.RemoveComponent(c);
    }

    // ---- queries ----

    /// <summary>Every object of the loaded scenes, depth first, roots in order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        // Roots are copied when their scene is reached, so a caller may destroy or move a root
        // while enumerating.
        foreach (var scene in new[] { ActiveScene, Persistent })
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        // Skipping an inactive object drops its whole subtree, which loses nothing, as descendants
        // of an inactive object are inactive too.
        if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Walk(go.Transform.GetChild(i).GameObject, includeInactive))
                yield return d;
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name)
    {
        // The active scene is walked before the persistent one, so it wins when both hold the
        // name.
        foreach (var go in AllObjects(includeInactive: false))
            if (go.Name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    internal void MoveToPersistent(GameObject go)
    {
        // Moves the whole tree: given a child, its root and all siblings go along, since only
        // roots are listed in a scene.
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Destroy every object of the active scene at once and start a new, empty one.</summary>
    internal Scene ReplaceActiveScene(string name)
    {
        var old = ActiveScene;
        // Works on a copy because DestroyNow takes each root out of the list. Persistent is not
        // touched, so its objects outlive the change.
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        old.IsLoaded = false;
        ActiveScene = new Scene(name);
        return ActiveScene;
    }
}
