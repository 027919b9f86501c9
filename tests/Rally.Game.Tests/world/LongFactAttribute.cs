namespace Rally.Game.Tests.World;

/// <summary>A test that runs only when RALLY_LONG_TESTS is set (long fuzz runs); skipped otherwise.</summary>
public sealed class LongFactAttribute : FactAttribute
{
    public LongFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RALLY_LONG_TESTS")))
            Skip = "long run: set RALLY_LONG_TESTS=1";
    }
}
