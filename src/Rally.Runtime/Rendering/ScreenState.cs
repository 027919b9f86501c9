namespace Rally.Runtime.Rendering;

/// <summary>The size of the drawing area in pixels, set by the host.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}

/// <summary>The current context's screen, as game code reads it.</summary>
public static class Screen
{
    public static int Width => Hosting.EngineContext.Current.Screen.Width;

    public static int Height => Hosting.EngineContext.Current.Screen.Height;
}
