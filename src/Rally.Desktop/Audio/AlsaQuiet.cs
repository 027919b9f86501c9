using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rally.Desktop.Audio;

/// <summary>
/// Keeps ALSA from printing its own error lines to the console while the audio device is looked for
/// (a machine without a sound card gets a page of them); the outcome is logged once by the host.
/// </summary>
internal static unsafe class AlsaQuiet
{
    /// <summary>Run <paramref name="action"/> with ALSA's messages silenced (where ALSA exists).</summary>
    public static void During(Action action)
    {
        var set = Resolve();
        if (set == null)
        {
            action();
            return;
        }
        set(&Ignore);
        try
        {
            action();
        }
        finally
        {
            set(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> Resolve()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)fn;
    }

    // ALSA's handler is variadic; only the fixed leading arguments are declared, which the C calling
    // convention allows, and none of them is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
