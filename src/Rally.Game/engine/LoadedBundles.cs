using Rally.Runtime.Hosting;

namespace Engine;

/// <summary>The bundles open in one running game, oldest first; templates resolve their references
/// among them. Safe from any thread (bundles read on the thread pool join it).</summary>
internal sealed class LoadedBundles
{
    private readonly List<AssetBundle> _open = [];
    private readonly object _gate = new();

    public static LoadedBundles Current => PerGame.Get(static () => new LoadedBundles());

    public void Add(AssetBundle bundle)
    {
        lock (_gate) _open.Add(bundle);
    }

    public void Remove(AssetBundle bundle)
    {
        lock (_gate) _open.Remove(bundle);
    }

    public AssetBundle[] Snapshot()
    {
        lock (_gate) return [.. _open];
    }
}
