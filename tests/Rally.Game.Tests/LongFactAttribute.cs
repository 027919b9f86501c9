namespace Rally.Game.Tests;

/// <summary>
/// A long run (fuzzing, differential search) that runs only when RALLY_LONG=1, the one switch of
/// the opt-in proofs: <c>RALLY_LONG=1 dotnet test --filter Category=Long</c>. Skipped otherwise.
/// Mark the test (or its class) with <c>[Trait("Category", "Long")]</c> as well.
/// </summary>
public sealed class LongFactAttribute : FactAttribute
{
    public const string Switch = "RALLY_LONG";

    public LongFactAttribute()
    {
        if (!Enabled) Skip = $"long run: set {Switch}=1";
    }

    public static bool Enabled => Environment.GetEnvironmentVariable(Switch) == "1";
}
