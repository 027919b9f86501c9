using Rally.Runtime.Hosting;

namespace Rally.Runtime.Mathematics;

/// <summary>The current context's seeded random source, as game code draws from it.</summary>
public static class GameRandom
{
    /// <summary>A float in [0, 1).</summary>
    public static float Value => EngineContext.Current.Random.Value;

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => EngineContext.Current.Random.Range(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => EngineContext.Current.Random.Range(min, max);
}
