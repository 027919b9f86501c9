namespace Rally.Runtime.Hosting;

/// <summary>A deliberate failure at a given frame, to try the crash path (and a replay that fails
/// the same way): <see cref="EngineOptions.FaultAtFrame"/>, set by the hosts from <see cref="Variable"/>.</summary>
public static class FaultInjection
{
    public const string Variable = "RALLY_FAULT_AT_FRAME";

    /// <summary>The frame <see cref="Variable"/> names, or 0.</summary>
    public static int FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), out int n) && n > 0 ? n : 0;

    public static Exception At(int frame) => new InvalidOperationException($"Fault injected at frame {frame} ({Variable} is set).");
}
