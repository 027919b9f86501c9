/*
 * Checks the order and the limits of the walk that lists what a bundle needs, directly and
 * indirectly. Manifest writes a small graph to text and parses it back, so the walk runs on a
 * manifest read as the game would read one.
 */
using Engine;

namespace Rally.Game.Tests.Engine;

/// <summary>The manifest's dependency walk keeps its own stack and cuts cycles.</summary>
public sealed class ManifestWalkTests
{
    /// <summary>
    /// The hash "h" is the same for all bundles because the walk goes by names and needs.
    /// </summary>
    private static AssetBundleManifest Manifest(IEnumerable<(string Name, string[] Needs)> bundles) =>
        AssetBundleManifest.Parse(AssetBundleManifest.Write(bundles.Select(b => (b.Name, "h", (IReadOnlyList<string>)b.Needs))), out _)!;

    [Fact]
    public void A_chain_of_200000_bundles_is_walked_without_running_out_of_stack()
    {
        // Deep enough that a walk calling itself once per bundle would be likely to exhaust the
        // stack.
        const int n = 200_000;
        var manifest = Manifest(Enumerable.Range(0, n).Select(i => ($"b{i}", i + 1 < n ? new[] { $"b{i + 1}" } : [])));
        var all = manifest.GetAllDependencies("b0");
        Assert.Equal(n - 1, all.Length);
        // Needs come first, so the end of the chain leads and b1, the direct need, closes the
        // list; b0 itself is left out, hence n - 1.
        Assert.Equal(("b199999", "b1"), (all[0], all[^1]));
    }

    [Fact]
    public void A_cycle_is_logged_once_and_every_bundle_comes_once_with_its_needs_first()
    {
        using var t = new AssetTestHost();
        // From a the walk goes to b, then c. There a and b are already on the path and are cut, d
        // drops its need for itself and is done first, then c, then b. That gives d, c, b, with
        // one warning for several cuts.
        var manifest = Manifest([("a", ["b", "d"]), ("b", ["c"]), ("c", ["a", "b", "d"]), ("d", ["d"])]);
        Assert.Equal(["d", "c", "b"], manifest.GetAllDependencies("a"));
        Assert.Single(t.Lines, l => l.StartsWith("资源依赖有环", StringComparison.Ordinal));
        Assert.Empty(manifest.GetAllDependencies("unknown"));
    }
}
