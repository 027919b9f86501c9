/*
 * Checks that static asset lookups answer from the store of the current HeadlessHost, giving null
 * on failure, and that a named pool hands released objects out again.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tests.Resources;

public sealed class ResourceStoreTests
{
    [Fact]
    public void Missing_failing_and_mistyped_lookups_give_null()
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        store.Add("Texture/a", new Texture2D("a", 2, 2));
        // Registering does not run the factory. Its IOException arises in the lookup below, which
        // turns it into null instead of letting it escape.
        store.AddLazy("Texture/broken", () => throw new IOException("disk"));
        int made = 0;
        store.AddLazy("Material/m", () => { made++; return new Material("m"); });

        Assert.NotNull(Assets.Load<Texture2D>("Texture/a"));
        Assert.Null(Assets.Load<Material>("Texture/a"));
        Assert.Null(Assets.Load("nothing/here"));
        Assert.Null(Assets.Load(""));
        Assert.Null(Assets.Load(null));
        Assert.Null(Assets.Load("Texture/broken"));
        Assert.Same(Assets.Load("Material/m"), Assets.Load("Material/m"));
        // Two loads ran the factory once, so the first result is kept and shared.
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_named_pool_reuses_released_objects()
    {
        using var host = new HeadlessHost();
        var template = host.Context.Resources.AddPrefab("Audio/GameAudio", () => new GameObject("GameAudio"));
        var pool = host.Context.Pools.Get("AudioManager");
        var a = pool.Spawn(template)!;
        pool.Release(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);
        var b = pool.Spawn(template)!;
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
        // The first object is still out, so the free list is empty and the pool has to supply a
        // second one.
        Assert.NotSame(a, pool.Spawn(template));
        Assert.Same(pool, host.Context.Pools.Get("AudioManager"));
    }
}
