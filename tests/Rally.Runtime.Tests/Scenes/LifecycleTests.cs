/*
 * Pins down when scene objects run their hooks, how active state and destruction spread through a
 * hierarchy, and what survives a scene load. A Recorder appends each hook to a list, which the
 * tests compare after advancing frames with host.Step. Awake and OnEnable can run inside
 * AddComponent or SetActive, while Start and the update hooks wait for a step, and Destroy takes
 * effect at the end of one. The host has to be created first, because new objects land in its
 * active scene.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Physics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Prefixes each entry. The template test sets it after AddComponent, so an Awake entry
        /// that carries the prefix shows that Awake ran after the object was configured.
        /// </summary>
        public string Label = "";

        protected internal override void Awake() => Calls.Add($"{Label}Awake");

        protected internal override void OnEnable() => Calls.Add($"{Label}OnEnable");

        protected internal override void Start() => Calls.Add($"{Label}Start");

        protected internal override void FixedUpdate() => Calls.Add($"{Label}FixedUpdate");

        protected internal override void Update() => Calls.Add($"{Label}Update");

        protected internal override void LateUpdate() => Calls.Add($"{Label}LateUpdate");

        protected internal override void OnDisable() => Calls.Add($"{Label}OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{Label}OnDestroy");

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Label}Enter");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        using var host = new HeadlessHost(frameLength: 0.02f);
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step();
        // One 0.02 s frame is just long enough for a single FixedUpdate, which is why the frame
        // length is set explicitly here.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        // The step taken while inactive added no update entries, and Start does not come again
        // because it already ran in the first frame.
        Assert.Equal(["OnDisable", "OnEnable"], r.Calls);

        r.Calls.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive);
        host.Step();
        // Destroy only marks the object: it lives through one more full frame of updates, and the
        // teardown hooks come after LateUpdate.
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.False(go.IsAlive);
        // Both variables still hold references, so this passes only because comparing a destroyed
        // object with null gives true.
        Assert.True(go == null);
        Assert.True(r == null);
    }

    [Fact]
    public void Inactive_object_defers_awake_and_disabled_behaviour_defers_start()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        // Disabled while Awake is still pending, so activation runs Awake alone. OnEnable and
        // Start are held back until Enabled is set.
        r.Enabled = false;
        go.SetActive(true);
        host.Step();
        Assert.Equal(["Awake"], r.Calls);
        r.Enabled = true;
        host.Step();
        // FixedUpdate is filtered out because how many fixed steps fall in these frames depends on
        // the host's default frame length, which is not under test.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void Template_instance_wakes_after_the_tree_is_built()
    {
        using var host = new HeadlessHost();
        string? seenLabel = null;
        var store = host.Context.Resources;
        store.AddPrefab("Prefab/thing", () =>
        {
            var root = new GameObject("thing");
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            var r = child.AddComponent<Recorder>();
            r.Label = "child";
            // On an ordinary active object AddComponent would already have run Awake. Inside a
            // prefab factory the hooks stay silent, so the template itself does not wake.
            Assert.Empty(r.Calls);
            return root;
        });
        var made = Assets.Instantiate("Prefab/thing");
        Assert.NotNull(made);
        Assert.Equal("thing(Clone)", made!.Name);
        var rec = made.Transform.Find("child")!.GameObject.GetComponent<Recorder>()!;
        // The first entry reads childAwake, not Awake, so the label was already in place on the
        // instance when its Awake ran.
        seenLabel = rec.Calls[0];
        Assert.Equal("childAwake", seenLabel);
        Assert.Null(Assets.Instantiate("Prefab/missing"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_takes_the_subtree()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true. Only ActiveInHierarchy takes the
        // parent's state into account.
        Assert.True(child.ActiveSelf);
        Assert.Equal("OnDisable", r.Calls[^1]);
        parent.SetActive(true);
        EngineObject.Destroy(parent);
        host.Step();
        Assert.False(child.IsAlive);
        Assert.Equal("OnDestroy", r.Calls[^1]);
        Assert.DoesNotContain(parent, host.Context.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", ok.Calls);
        // The thrower fails once in the single frame, giving one logged error, and the other
        // object still gets its Update.
        Assert.Equal(1, host.Context.Log.ErrorCount);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_by_name_and_path_and_objects_kept_across_scene_loads()
    {
        using var host = new HeadlessHost();
        host.Context.SceneLoader.Register("One", () => new GameObject("inOne"));
        host.Context.SceneLoader.Register("Two", () => new GameObject("inTwo"));
        host.Context.SceneLoader.LoadNow("One");
        var keep = new GameObject("keep");
        var a = new GameObject("a");
        a.Transform.SetParent(keep.Transform);
        new GameObject("b").Transform.SetParent(a.Transform);
        // Keeping the root also keeps its descendants, which the lookup of b at the end relies on.
        EngineObject.DontDestroyOnLoad(keep);
        Assert.NotNull(keep.Transform.Find("a/b"));
        Assert.Null(keep.Transform.Find("a/x"));

        var inOne = GameObject.Find("inOne")!;
        var op = host.Context.SceneLoader.LoadAsync("Two")!;
        op.AllowSceneActivation = false;
        host.Step(3);
        // With activation held back, progress stops at 0.9 and the old scene stays loaded however
        // many frames pass.
        Assert.Equal(0.9f, op.Progress);
        Assert.True(inOne.IsAlive);
        op.AllowSceneActivation = true;
        // The switch happens within a step, not when the flag is set, so one more frame is needed
        // before the old objects are gone.
        host.Step();
        Assert.True(op.IsDone);
        Assert.False(inOne.IsAlive);
        Assert.NotNull(GameObject.Find("inTwo"));
        Assert.NotNull(GameObject.Find("b"));
    }
}
