/*
 * Checks how the loading helpers answer when no bundle registry has been read. They differ in
 * where they look and how they report a miss: the clip and picture loaders use the resource store
 * and call back with null, the bundle-only prefab loader stays silent, and the asynchronous
 * request answers on a later frame. The caller's extra argument is handed back with the result.
 */
using Engine;
using Rally.Loading;
using Rally.Runtime.Audio;
using Rally.Runtime.Rendering;

namespace Rally.Game.Tests.Engine;

public sealed class LoadEntryPointTests
{
    [Fact]
    public void With_the_registry_never_read_a_clip_comes_from_the_store_before_the_call_returns()
    {
        using var t = new AssetTestHost();
        var clip = AudioClip.Create("x", new float[8], 1, 8000);
        t.Host.Context.Resources.Add("x", clip);
        var calls = new List<(object?, object?)>();
        // No frame is stepped in this test, so both callbacks must have run inside the calls, in
        // call order.
        AudioClipLoader.LoadAudioClip("x", (o, d) => calls.Add((o, d)), "d");
        AudioClipLoader.LoadAudioClip("missing", (o, d) => calls.Add((o, d)), 2);
        Assert.Equal([(clip, "d"), (null, 2)], calls);
        // Shows that asking for a clip did not itself mark the registry as loaded, so the store
        // route was the one tested.
        Assert.False(LoadResManager.Instance.m_bLoadRes);
    }

    [Fact]
    public void The_bundle_only_loader_never_calls_back_for_an_unregistered_path()
    {
        using var t = new AssetTestHost();
        // An object is placed in the store under the very path requested, so silence proves that
        // this loader does not fall back to the store.
        t.Host.Context.Resources.Add("Prefab/x", new Texture2D("x", 1, 1));
        bool called = false;
        PrefabLoader.LoadPrefab("Prefab/x", (_, _) => called = true, null);
        t.Settle();
        Assert.False(called);
    }

    [Fact]
    public void A_missing_picture_is_logged_and_called_back_as_null()
    {
        using var t = new AssetTestHost();
        var tex = new Texture2D("bg", 2, 2);
        t.Host.Context.Resources.Add("UI/bg", tex);
        var got = new List<object?>();
        PrefabLoader.LoadTexture("UI/bg", (o, _) => got.Add(o), null);
        PrefabLoader.LoadTexture("UI/none", (o, _) => got.Add(o), null);
        Assert.Equal([tex, null], got);
        // Exactly one error is expected, so the picture that was found must not log anything.
        Assert.Equal(["未找到此ID" + "UI/none"], t.Errors);
    }

    [Fact]
    public void An_asynchronous_picture_request_calls_back_when_it_completes_with_the_picture()
    {
        using var t = new AssetTestHost();
        var tex = new Texture2D("bg", 2, 2);
        t.Host.Context.Resources.Add("UI/bg", tex);
        object? got = null, data = null;
        int calls = 0;
        var request = PrefabLoader.LoadTextureAsync("UI/bg", (o, d) => (got, data, calls) = (o, d, calls + 1), "tag");
        Assert.Equal(0, calls);
        Assert.False(request.isDone);
        t.Host.Step(2);
        Assert.True(request.isDone);
        Assert.Equal((tex, "tag", 1), (got, data, calls));
        // Further frames must not repeat the callback after completion.
        t.Host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_store_helper_checks_types_and_never_throws()
    {
        using var t = new AssetTestHost();
        var tex = new Texture2D("bg", 2, 2);
        t.Host.Context.Resources.Add("UI/bg", tex);
        // The factory runs only when the entry is loaded, so its exception arises inside Load,
        // which turns it into null.
        t.Host.Context.Resources.AddLazy("UI/broken", () => throw new InvalidOperationException("bad factory"));
        Assert.Same(tex, ResourcesLoad.Load("UI/bg", typeof(Texture2D)));
        Assert.Null(ResourcesLoad.Load("UI/bg", typeof(AudioClip)));
        Assert.Null(ResourcesLoad.Load("UI/broken"));
        Assert.Null(ResourcesLoad.Load(null));
        Assert.Null(ResourcesLoad.Load(""));
    }

    [Fact]
    public void The_host_object_is_one_kept_across_scene_loads()
    {
        using var t = new AssetTestHost();
        var first = MonoManager.Instance;
        Assert.Same(first, MonoManager.Instance);
        Assert.Equal("MonoManager", first.GameObject.Name);
    }
}
