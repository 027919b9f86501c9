using System.Text;

namespace Rally.Desktop.Platform;

/// <summary>
/// Rumble through Linux's force feedback: the pad's /dev/input/event* device (found by the name
/// raylib reports, <see cref="EvdevPads"/>) gets one FF_RUMBLE effect, updated to each request's
/// strength and length and played by writing an EV_FF event; the kernel stops it when its length
/// has run. A pad that cannot be found or opened (no rights to /dev/input, no rumble) is said once
/// in the log and looked for again only when raylib reports another pad.
/// </summary>
internal sealed unsafe class GamepadRumbleEvdev(Action<string> log, string inputFolder = "/dev/input") : GamepadRumble
{
    private readonly object _gate = new();
    private int _fd = -1;
    private short _effect = -1;
    private string? _triedFor;
    private string? _openFor;

    /// <summary>The device in use, once one was opened.</summary>
    public string? DevicePath { get; private set; }

    public override void Rumble(string? padName, float strength, int milliseconds)
    {
        lock (_gate)
        {
            // Another pad than the one opened: find its device.
            if (_fd >= 0 && _openFor != (padName ?? "")) CloseDevice();
            if (_fd < 0 && !Open(padName)) return;
            var effect = new Evdev.FfEffect
            {
                Type = Evdev.FfRumble,
                Id = _effect,
                ReplayLength = (ushort)Math.Clamp(milliseconds, 1, ushort.MaxValue),
                StrongMagnitude = Speed(strength),
                WeakMagnitude = Speed(strength),
            };
            if (Evdev.Ioctl(_fd, Evdev.EVIOCSFF, &effect) < 0)
            {
                log($"The gamepad {DevicePath} took no rumble effect (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}); it stays still.");
                CloseDevice();
                return;
            }
            _effect = effect.Id;
            var play = new Evdev.InputEvent { Type = Evdev.EvFf, Code = (ushort)_effect, Value = 1 };
            if (Evdev.Write(_fd, &play, (nuint)sizeof(Evdev.InputEvent)) != sizeof(Evdev.InputEvent))
            {
                log($"The gamepad {DevicePath} did not start its rumble (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}).");
                CloseDevice();
            }
        }
    }

    /// <summary>Find and open the pad's device; false (said once per pad) when there is none to open.</summary>
    private bool Open(string? padName)
    {
        if (_triedFor == (padName ?? "")) return false;
        _triedFor = padName ?? "";
        var devices = new List<EvdevPad>();
        int denied = 0;
        string[] files;
        try
        {
            files = Directory.GetFiles(inputFolder, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The gamepad cannot rumble: {inputFolder} cannot be read ({e.Message}).");
            return false;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (Describe(path) is { } d) devices.Add(d);
            else denied++;
        }
        var pick = EvdevPads.Pick(devices, padName);
        if (pick is not { } pad)
        {
            log(denied > 0
                ? $"The gamepad \"{padName}\" cannot rumble: no input device of that name could be opened ({denied} of {files.Length} in {inputFolder} are closed to this user; on most systems membership of the group \"input\" opens them)."
                : $"The gamepad \"{padName}\" cannot rumble: no device in {inputFolder} of that name plays force feedback.");
            return false;
        }
        _fd = Evdev.Open(pad.Path, Evdev.ORdWr | Evdev.ONonBlock | Evdev.OCloExec);
        if (_fd < 0)
        {
            log($"The gamepad cannot rumble: {pad.Path} cannot be opened for writing (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}).");
            return false;
        }
        DevicePath = pad.Path;
        _openFor = padName ?? "";
        _effect = -1;
        log($"Gamepad rumble through {pad.Path} (\"{pad.Name}\").");
        return true;
    }

    /// <summary>A device's name and abilities, or null when it cannot be opened for writing.</summary>
    internal static EvdevPad? Describe(string path)
    {
        int fd = Evdev.Open(path, Evdev.ORdWr | Evdev.ONonBlock | Evdev.OCloExec);
        if (fd < 0) return null;
        try
        {
            byte* name = stackalloc byte[256];
            int n = Evdev.Ioctl(fd, Evdev.EVIOCGNAME(256), name);
            string text = n > 0 ? Encoding.UTF8.GetString(name, Math.Max(0, n - 1)).TrimEnd('\0') : "";
            byte* types = stackalloc byte[4];
            new Span<byte>(types, 4).Clear();
            Evdev.Ioctl(fd, Evdev.EVIOCGBIT(0, 4), types);
            byte* ff = stackalloc byte[Evdev.FfBitsBytes];
            new Span<byte>(ff, Evdev.FfBitsBytes).Clear();
            var typeBits = new ReadOnlySpan<byte>(types, 4);
            bool rumble = Evdev.HasBit(typeBits, Evdev.EvFf)
                && Evdev.Ioctl(fd, Evdev.EVIOCGBIT(Evdev.EvFf, Evdev.FfBitsBytes), ff) >= 0
                && Evdev.HasBit(new ReadOnlySpan<byte>(ff, Evdev.FfBitsBytes), Evdev.FfRumble);
            bool pad = Evdev.HasBit(typeBits, Evdev.EvKey) && Evdev.HasBit(typeBits, Evdev.EvAbs);
            return new EvdevPad(path, text, rumble, pad);
        }
        finally
        {
            Evdev.Close(fd);
        }
    }

    private void CloseDevice()
    {
        if (_fd >= 0) Evdev.Close(_fd);
        _fd = -1;
        _effect = -1;
        DevicePath = null;
    }

    public override void Dispose()
    {
        // Closing the file also takes back the effects it uploaded.
        lock (_gate) CloseDevice();
    }
}
