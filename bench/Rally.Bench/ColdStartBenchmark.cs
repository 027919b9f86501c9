/*
 * Launches the published executable in child processes and turns their output into medians per
 * build and setting. Run resolves the build folders, stops with an error row if one lacks its
 * executable, then for each round, build and setting calls HeadlessMatches and, where xvfb-run is
 * found, FirstFrameSeconds. Both go through RunToEnd, which passes the setting as environment
 * variables and throws on failure, so one failed child ends the benchmark. The numbers gather in
 * one Sample per build and setting and are reported only after the last round.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Rally.Bench;

/// <summary>
/// The published game started cold, as a player starts it, under each of a few runtime settings:
/// how soon the window shows its first frame (the log's "first frame … s after launch", under a
/// virtual display) and how fast the first and the second headless match of a fresh process run
/// (game seconds per wall second). Builds: the folders named in <see cref="BuildsVariable"/>
/// (separated like PATH; default out/publish/linux-x64), each as scripts/publish.sh leaves it, so
/// builds published with different settings (`scripts/publish.sh linux-x64 -- -p:...` with OUT=…)
/// are measured side by side. Every build and setting runs once per round, rounds interleaved.
/// </summary>
public sealed partial class ColdStartBenchmark : IQuickBenchmark
{
    public const string BuildsVariable = "RALLY_PUBLISHED_DIR";

    /// <summary>Runtime settings tried on every build, as environment variables (they override what
    /// the build carries in its runtime configuration, so each row names both tiering knobs).</summary>
    private static readonly (string Name, string[] Settings)[] Settings =
    [
        ("as published", []),
        (".NET's defaults (TieredPGO=1, TC_CallCountingDelayMs=100)", ["TieredPGO=1", "TC_CallCountingDelayMs=100"]),
        ("TieredPGO=0 alone", ["TieredPGO=0", "TC_CallCountingDelayMs=100"]),
        ("TC_CallCountingDelayMs=0 alone", ["TieredPGO=1", "TC_CallCountingDelayMs=0"]),
        ("TieredCompilation=0", ["TieredCompilation=0"]),
        ("as published, ReadyToRun=0 (precompiled code ignored)", ["ReadyToRun=0"]),
    ];

    public string Name => "coldstart";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        var builds = Builds();
        // Every build is checked before anything is launched, so a missing one shows up at once
        // and not after minutes of measuring.
        string? missing = builds.FirstOrDefault(b => !File.Exists(Executable(b)));
        if (missing != null)
        {
            yield return new JsonObject { ["bench"] = Name, ["error"] = $"no published game in {missing}: run scripts/publish.sh linux-x64 (or set {BuildsVariable})" };
            yield break;
        }
        // Null when the tool is not installed; the match figures are still measured then, and the
        // first-frame ones are reported as null.
        string? xvfb = FindOnPath("xvfb-run");
        // At least one round: a scale of 1 gives 3, and 0.1 gives 0.3, which rounds to 0 and is
        // raised to 1.
        int rounds = Math.Max(1, (int)Math.Round(3 * options.Scale));
        var samples = new Dictionary<(string, string), Sample>();
        for (int round = 0; round < rounds; round++)
            foreach (string build in builds)
                foreach (var (name, settings) in Settings)
                {
                    // The first round creates the entry and later rounds add to the same object.
                    // The key includes the setting's name, so names in Settings must be unique.
                    var sample = samples.TryGetValue((build, name), out var s) ? s : samples[(build, name)] = new Sample();
                    // "TieredPGO=0" becomes the variable DOTNET_TieredPGO with value 0. An empty
                    // settings list adds nothing, which leaves the build's own configuration in
                    // force.
                    var env = settings.Select(x => x.Split('=')).ToDictionary(x => "DOTNET_" + x[0], x => x[1]);
                    var (first, second) = HeadlessMatches(build, env, options.Seed);
                    sample.FirstMatch.Add(first);
                    sample.SecondMatch.Add(second);
                    if (xvfb != null) sample.FirstFrame.Add(FirstFrameSeconds(xvfb, build, env));
                }
        foreach (string build in builds)
            foreach (var (name, _) in Settings)
            {
                var s = samples[(build, name)];
                yield return new JsonObject
                {
                    ["bench"] = Name,
                    ["build"] = Path.GetFileName(Path.TrimEndingDirectorySeparator(build)),
                    ["settings"] = name,
                    ["firstFrameSeconds"] = s.FirstFrame.Count > 0 ? Measure.Round(Measure.Median(s.FirstFrame), 2) : null,
                    ["firstMatchSpeedup"] = Measure.Round(Measure.Median(s.FirstMatch), 1),
                    ["secondMatchSpeedup"] = Measure.Round(Measure.Median(s.SecondMatch), 1),
                    ["runs"] = rounds,
                };
            }
        // The summary picks its setting by position, so "as published" has to stay first in
        // Settings. It describes only the first build; the others appear in the rows above.
        var asPublished = builds.Select(b => samples[(b, Settings[0].Name)]).ToList();
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["figure"] = "summary",
            ["build"] = Path.GetFileName(Path.TrimEndingDirectorySeparator(builds[0])),
            ["firstFrameSeconds"] = asPublished[0].FirstFrame.Count > 0 ? Measure.Round(Measure.Median(asPublished[0].FirstFrame), 2) : null,
            ["firstMatchSpeedup"] = Measure.Round(Measure.Median(asPublished[0].FirstMatch), 1),
            ["virtualDisplay"] = xvfb != null,
        };
    }

    private static List<string> Builds()
    {
        string? given = Environment.GetEnvironmentVariable(BuildsVariable);
        string root = RepoRoot();
        // An unset or empty variable selects the default folder; otherwise empty entries between
        // separators are dropped.
        var folders = string.IsNullOrEmpty(given) ? [Path.Combine("out", "publish", "linux-x64")] : given.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        // Relative folders are resolved against the repository root, not the current directory;
        // absolute ones keep their place.
        return folders.Select(f => Path.GetFullPath(f, root)).ToList();
    }

    private static string Executable(string build) => Path.Combine(build, OperatingSystem.IsWindows() ? "Rally.exe" : "Rally");

    /// <summary>Speed-ups of the first and second match of one fresh process.</summary>
    private static (double First, double Second) HeadlessMatches(string build, Dictionary<string, string> env, int seed)
    {
        // A new data folder for each process keeps anything saved by one run from reaching the
        // next; the finally block removes it even when the run throws.
        string data = Directory.CreateTempSubdirectory("rally-coldstart-").FullName;
        try
        {
            var output = RunToEnd(Executable(build), ["--headless", "--matches", "2", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data], env);
            // Only lines starting with a brace are parsed as match records; other output is
            // ignored. Game seconds are brought to milliseconds before dividing, so 90 game
            // seconds in 450 ms of wall time give a speed-up of 200.
            var speedups = output.Split('\n').Where(l => l.StartsWith('{')).Select(l =>
            {
                var record = JsonNode.Parse(l)!;
                return record["gameSeconds"]!.GetValue<double>() * 1000 / record["wallMs"]!.GetValue<double>();
            }).ToArray();
            // The two values are told apart by output order alone, so any other count is refused,
            // with the whole output in the message to show what happened.
            if (speedups.Length != 2) throw new InvalidOperationException($"{build}: the headless run gave {speedups.Length} matches instead of 2:\n{output}");
            return (speedups[0], speedups[1]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The window's own measure, from the process's start to the end of its first frame.</summary>
    private static double FirstFrameSeconds(string xvfb, string build, Dictionary<string, string> env)
    {
        string data = Directory.CreateTempSubdirectory("rally-coldstart-").FullName;
        try
        {
            // The -a option lets xvfb-run pick a free display number, and -s hands the next
            // argument to the X server. The game exits after one frame, so its log can be read
            // once this call returns.
            RunToEnd(xvfb, ["-a", "-s", "-screen 0 1280x1400x24", Executable(build), "--frames", "1", "--data-dir", data], env);
            string log = File.ReadAllText(Path.Combine(data, "rally.log"));
            var m = FirstFrameLine().Match(log);
            if (!m.Success) throw new InvalidOperationException($"{build}: rally.log names no first frame:\n{log}");
            // The log writes the number with a decimal point, so it is parsed with the invariant
            // culture whatever the machine's locale.
            return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Returns standard output only for exit code 0; a failed start, a timeout or another exit code
    /// throws. The variables in env are laid over the environment inherited from this process.
    /// </summary>
    private static string RunToEnd(string program, IEnumerable<string> args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument on its own, so paths with spaces and the multi-word
        // screen option need no quoting.
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start.");
        // Standard error is drained in the background while standard output is read; reading them
        // one after the other could deadlock once the child fills the unread pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree is killed because under xvfb-run the game and the display server are
            // children of the started process and could outlive it.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within two minutes.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} exited with {p.ExitCode}: {stderr.Result}");
        return stdout;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if no folder holds a file of that name.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Climbs from the folder of the running binaries to the nearest one holding Rally.slnx, so the
    /// default build folder is found wherever the benchmark is started from. Without such a parent
    /// it falls back to the current directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rally.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Tied to the wording of the game's log line: if that text changes, FirstFrameSeconds throws.
    /// Group 1 holds the seconds.
    /// </summary>
    [GeneratedRegex(@"first frame ([0-9.]+) s after launch")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Collects one value per round in each list; FirstFrame stays empty without a virtual display,
    /// which is why its count is checked before taking a median.
    /// </summary>
    private sealed class Sample
    {
        public readonly List<double> FirstFrame = [], FirstMatch = [], SecondMatch = [];
    }
}
