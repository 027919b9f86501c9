using System.Runtime.InteropServices;

namespace Rally.Desktop.Platform;

/// <summary>
/// On Windows the game is a windowed program (no console window opens beside it), so a console it
/// was started from would not see its output. <see cref="Attach"/> joins that console, so
/// <c>--help</c>, <c>--version</c> and the errors reach it; output already redirected to a file or a
/// pipe stays where it goes. Started from Explorer there is no console and nothing changes.
/// </summary>
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private static readonly int[] StandardHandles = [-10, -11, -12]; // input, output, error

    /// <summary>Call before anything touches <see cref="Console"/> (it keeps the handles it first finds).</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        var given = StandardHandles.Select(GetStdHandle).ToArray();
        if (given.All(IsHandle)) return;
        if (!AttachConsole(AttachParentProcess)) return;
        // Joining the console points all three at it; put back what the parent had redirected.
        for (int i = 0; i < given.Length; i++)
            if (IsHandle(given[i])) SetStdHandle(StandardHandles[i], given[i]);
    }

    private static bool IsHandle(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);
}
