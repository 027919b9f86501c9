/*
 * Picks one of three ways to run from the command line: a child process's save loop, the quick
 * suites, or BenchmarkDotNet. Quick suites are found by reflection in Suites, filtered by name and
 * run one after another, each JSON object being printed as its suite yields it. Wrong quick
 * arguments end with a message on stderr and exit code 2 before any suite runs.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Running;

namespace Rally.Bench;

/// <summary>
/// Benchmarks. <c>--quick NAME [--seed N]</c> runs one quick suite (or "all") and prints JSON lines;
/// anything else goes to BenchmarkDotNet (e.g. <c>--filter *Physics*</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Tested before the other arguments, and only for exactly two of them, so that a child
        // start goes straight to its loop and returns that loop's exit code.
        if (args.Length == 2 && args[0] == KillSaveBenchmark.ChildFlag) return KillSaveBenchmark.ChildSaveLoop(args[1]);
        int quick = Array.IndexOf(args, "--quick");
        if (quick < 0) return RunBenchmarkDotNet(args);
        if (quick + 1 >= args.Length)
        {
            Console.Error.WriteLine($"--quick needs a suite name: {string.Join(", ", Suites().Select(s => s.Name))} or all");
            return 2;
        }
        string name = args[quick + 1];
        int seed = 1;
        int s = Array.IndexOf(args, "--seed");
        if (s >= 0 && (s + 1 >= args.Length || !int.TryParse(args[s + 1], out seed)))
        {
            Console.Error.WriteLine("--seed needs an integer");
            return 2;
        }
        double scale = 1.0;
        int sc = Array.IndexOf(args, "--scale");
        // Parsed with the invariant culture, so "0.5" means a half whatever the machine's locale.
        // Without the option the scale stays 1.
        if (sc >= 0 && (sc + 1 >= args.Length || !double.TryParse(args[sc + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out scale) || scale <= 0))
        {
            Console.Error.WriteLine("--scale needs a positive number");
            return 2;
        }
        var chosen = Suites().Where(x => name == "all" || x.Name == name).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no quick suite '{name}'; known: {string.Join(", ", Suites().Select(x => x.Name))}");
            return 2;
        }
        foreach (var suite in chosen)
            foreach (JsonObject line in suite.Run(new QuickOptions(seed, scale)))
                Console.WriteLine(line.ToJsonString());
        return 0;
    }

    /// <summary>
    /// A new suite needs no registration: a concrete class implementing IQuickBenchmark is picked
    /// up, provided it has a public parameterless constructor. Ordinal sorting fixes the order in
    /// which "all" runs them.
    /// </summary>
    private static IEnumerable<IQuickBenchmark> Suites() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IQuickBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IQuickBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(x => x.Name, StringComparer.Ordinal);

    private static int RunBenchmarkDotNet(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
        return 0;
    }
}
