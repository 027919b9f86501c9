using System.Diagnostics;

namespace Rally.Desktop.Tests;

/// <summary>Runs the built executable (Rally.dll next to the tests), under a virtual display when asked.</summary>
internal static class WindowRun
{
    public const string Screen = "-screen 0 1280x1400x24";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Rally.dll");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Run the game with <paramref name="args"/>; with <paramref name="virtualDisplay"/> inside xvfb-run,
    /// otherwise with no display at all. Killed (with everything it started) after a minute.
    /// <paramref name="executable"/> runs a published build instead of the Rally.dll built with the tests.</summary>
    public static Result Run(IEnumerable<string> args, bool virtualDisplay, IReadOnlyDictionary<string, string>? environment = null, string? executable = null)
    {
        var list = args.ToList();
        var result = RunOnce(list, virtualDisplay, environment, executable);
        // xvfb-run's own failures (a display number taken meanwhile by a parallel test, its clean-up
        // racing one) replace the game's exit code: such a run says nothing about the game, so once more.
        if (virtualDisplay && result.Stderr.Contains("xvfb-run: error:", StringComparison.Ordinal))
            result = RunOnce(list, virtualDisplay, environment, executable);
        return result;
    }

    private static Result RunOnce(List<string> args, bool virtualDisplay, IReadOnlyDictionary<string, string>? environment, string? executable)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string program = executable ?? "dotnet";
        if (virtualDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            foreach (var a in new[] { "-a", "-s", Screen, program }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = program;
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        if (executable == null) psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not finish within {Timeout.TotalSeconds} s. Output so far: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDirectory(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"rally-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>A test that needs a virtual display: skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.XvfbRun == null) Skip = "xvfb-run is not installed: the window test needs a virtual X display (apt-get install xvfb xauth).";
    }
}
