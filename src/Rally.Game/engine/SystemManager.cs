using Rally.Runtime.Timing;

namespace Engine;

/// <summary>Wall-clock helpers of the framework.</summary>
public static class SystemManager
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Whole seconds from 1970-01-01 00:00 local time to now (the injected wall clock), truncated to 32 bits.</summary>
    public static int GetLocSystemTime() => unchecked((int)(long)(Time.Now - Epoch).TotalSeconds);
}
