using System.Diagnostics;
using System.Text.Json.Nodes;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Screens;

namespace Rally.Bench;

/// <summary>
/// The name filter: loading the banned-word list at start-up, and masking one typed name, against a
/// plain search for every listed word in the lower-cased text.
/// </summary>
public sealed class NameFilterBench : IQuickBenchmark
{
    public string Name => "namefilter";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        // The filter's tables belong to a game, as start-up loads them.
        using var game = new EngineContext();
        using var current = game.MakeCurrent();
        string[] words = WordLists.BannedWords;
        long t0 = Stopwatch.GetTimestamp();
        IllegalWordDetection.Init(words);
        double firstInitMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double againInitMs = Measure.MedianMs(() => IllegalWordDetection.Init(words));
        yield return new JsonObject
        {
            ["case"] = "init",
            ["words"] = words.Length,
            ["first_ms"] = Measure.Round(firstInitMs),
            ["again_ms"] = Measure.Round(againInitMs),
        };

        string[] plain = words.Select(w => IllegalWordDetection.OriginalToLower(w)).ToArray();
        const int Calls = 20_000;
        // Let the JIT settle on the filter first: the first case measured would carry its tier-up.
        for (var settle = Stopwatch.StartNew(); settle.ElapsedMilliseconds < 300;)
            IllegalWordDetection.Filter("快乐小土豆123我是GM加V信免费领", "*");
        foreach ((string label, string name) in new[] { ("clean", "快乐小土豆123"), ("banned", "我是GM加V信免费领") })
        {
            double filterUs = Measure.MedianMs(() => { for (int i = 0; i < Calls; i++) IllegalWordDetection.Filter(name, "*"); }) * 1000 / Calls;
            double naiveUs = Measure.MedianMs(() => { for (int i = 0; i < Calls / 100; i++) NaiveFilter(name, plain); }) * 1000 / (Calls / 100);
            long bytes = Measure.AllocatedBytes(() => IllegalWordDetection.Filter(name, "*"));
            yield return new JsonObject
            {
                ["case"] = "filter_" + label,
                ["text"] = name,
                ["filter_us"] = Measure.Round(filterUs),
                ["naive_us"] = Measure.Round(naiveUs),
                ["naive_over_filter"] = Measure.Round(naiveUs / filterUs, 1),
                ["bytes_per_call"] = bytes,
            };
        }
    }

    // Every listed word searched in the lower-cased text (fillers not ignored): what a filter costs
    // without the tables.
    private static string NaiveFilter(string text, string[] words)
    {
        string lower = IllegalWordDetection.OriginalToLower(text);
        // Stays null until the first hit, so a text without listed words comes back as the same
        // string. Hits found in the lower-cased copy are masked at the same positions in the
        // original, which relies on both having equal length. The search resumes one character
        // after a hit, so overlaps count: "aa" masks all of "aaa".
        char[]? masked = null;
        foreach (string w in words)
            for (int at = lower.IndexOf(w, StringComparison.Ordinal); at >= 0; at = lower.IndexOf(w, at + 1, StringComparison.Ordinal))
                Array.Fill(masked ??= text.ToCharArray(), '*', at, w.Length);
        return masked == null ? text : new string(masked);
    }
}
