using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rally.Runtime.Diagnostics;
using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>
/// raylib's messages in the game's log, as "raylib: …" (see <see cref="RaylibMessageSort"/> for
/// which): raylib has one log callback for the process, so the log of the window open now takes them.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _target;
    private static readonly RaylibMessageSort _sort = new();

    /// <summary>Send raylib's warnings and errors to <paramref name="log"/> from now on.</summary>
    public static void Attach(EngineLog log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The window of <paramref name="log"/> has closed: its log no longer takes raylib's messages.</summary>
    public static void Detach(EngineLog log)
    {
        if (ReferenceEquals(_target, log)) _target = null;
    }

    /// <summary>Say whether the window is being opened (where no OpenGL 3.3 ends the game).</summary>
    public static bool OpeningWindow
    {
        set => _sort.OpeningWindow = value;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            message = new string(text);
        }
        var log = _target;
        switch (_sort.Sort((TraceLogLevel)level, message))
        {
            case RaylibMessageFate.WindowCannotOpen:
                End(log, $"The window could not be opened: {message}");
                break;
            case RaylibMessageFate.NoOpenGl:
                End(log, $"The window could not be opened: the graphics driver offers no OpenGL 3.3 ({message}). Update the graphics driver; over a remote desktop, see the README's troubleshooting.");
                break;
            case RaylibMessageFate.Error:
                log?.Write(LogLevel.Error, "raylib: " + message);
                break;
            case RaylibMessageFate.Warning:
                log?.Write(LogLevel.Warning, "raylib: " + message);
                break;
        }
    }

    private static void End(EngineLog? log, string reason)
    {
        (log ?? new EngineLog { WriteToStderr = true }).Write(LogLevel.Error, reason);
        Environment.Exit(DesktopOptions.ExitFailure);
    }
}
