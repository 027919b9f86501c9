using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>What becomes of one of raylib's messages.</summary>
internal enum RaylibMessageFate
{
    /// <summary>Below a warning, or a warning already logged.</summary>
    Dropped,
    Warning,
    Error,

    /// <summary>raylib cannot go on (a fatal error, no platform): the game ends with the reason.</summary>
    WindowCannotOpen,

    /// <summary>The window is opening and the driver offers no OpenGL 3.3: the game ends with advice.</summary>
    NoOpenGl,
}

/// <summary>
/// Sorts raylib's messages for the log: warnings that would come with every call of a function are
/// logged once, errors always; the ones raylib 5.5 does not survive (it carries on after a failed
/// platform start or OpenGL context and crashes in its first GL call, and ends the process itself on
/// fatal errors) are told apart, so the game can end with the reason instead.
/// </summary>
internal sealed class RaylibMessageSort
{
    private readonly HashSet<string> _warned = [];

    /// <summary>Set while the window and its OpenGL context are being made.</summary>
    public bool OpeningWindow { get; set; }

    public RaylibMessageFate Sort(TraceLogLevel level, string message)
    {
        if (level < TraceLogLevel.Warning) return RaylibMessageFate.Dropped;
        if (level >= TraceLogLevel.Fatal || message.Contains("Failed to initialize GLFW", StringComparison.Ordinal)) return RaylibMessageFate.WindowCannotOpen;
        if (OpeningWindow && IsNoOpenGl(message)) return RaylibMessageFate.NoOpenGl;
        if (level >= TraceLogLevel.Error) return RaylibMessageFate.Error;
        return _warned.Add(message) ? RaylibMessageFate.Warning : RaylibMessageFate.Dropped;
    }

    /// <summary>GLFW's errors for a context that cannot be made: no OpenGL at all (65542), not the
    /// version asked for (65543), no pixel format (65545).</summary>
    internal static bool IsNoOpenGl(string message) =>
        message.Contains("GLFW: Error: 65542", StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65543", StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65545", StringComparison.Ordinal);
}
