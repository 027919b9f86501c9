using System.Runtime.InteropServices;

namespace Rally.Desktop.Platform;

/// <summary>
/// Rumble through XInput (xinput1_4.dll, or xinput9_1_0.dll on older Windows): XInputSetState on
/// the first connected pad, both motors, and a timer that sets them still again (XInput has no
/// duration of its own).
/// </summary>
internal sealed unsafe class GamepadRumbleXInput : GamepadRumble
{
    private const uint ErrorSuccess = 0, ErrorDeviceNotConnected = 1167, MaxPads = 4;

    private readonly Action<string> _log;
    private readonly delegate* unmanaged[Stdcall]<uint, Vibration*, uint> _setState;
    private readonly Timer _stop;
    private readonly object _gate = new();
    private GamepadRumbleNone? _none;
    private int _pad = -1;
    private bool _saidNoPad;

    /// <summary>XINPUT_VIBRATION: the left (low-frequency) and right (high-frequency) motor speeds.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct Vibration
    {
        public ushort LeftMotorSpeed;
        public ushort RightMotorSpeed;
    }

    public GamepadRumbleXInput(Action<string> log)
    {
        _log = log;
        _stop = new Timer(_ => Still());
        foreach (var name in new[] { "xinput1_4.dll", "xinput9_1_0.dll" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "XInputSetState", out var fn))
            {
                _setState = (delegate* unmanaged[Stdcall]<uint, Vibration*, uint>)fn;
                return;
            }
        }
        _none = new GamepadRumbleNone(log, "XInput could not be loaded (xinput1_4.dll, xinput9_1_0.dll); the gamepad cannot rumble");
    }

    public override void Rumble(string? padName, float strength, int milliseconds)
    {
        if (_none != null)
        {
            _none.Rumble(padName, strength, milliseconds);
            return;
        }
        lock (_gate)
        {
            var v = new Vibration { LeftMotorSpeed = Speed(strength), RightMotorSpeed = Speed(strength) };
            if (_pad < 0 || _setState((uint)_pad, &v) != ErrorSuccess) _pad = FindPad(&v);
            if (_pad < 0)
            {
                if (!_saidNoPad) _log("No XInput gamepad is connected; the gamepad cannot rumble.");
                _saidNoPad = true;
                return;
            }
            _saidNoPad = false;
        }
        _stop.Change(Math.Max(1, milliseconds), Timeout.Infinite);
    }

    /// <summary>The first pad that takes the vibration (raylib's first pad is XInput's first connected one).</summary>
    private int FindPad(Vibration* v)
    {
        for (uint i = 0; i < MaxPads; i++)
        {
            uint result = _setState(i, v);
            if (result == ErrorSuccess) return (int)i;
            if (result != ErrorDeviceNotConnected) break;
        }
        return -1;
    }

    private void Still()
    {
        lock (_gate)
        {
            if (_pad < 0 || _setState == null) return;
            var v = default(Vibration);
            _setState((uint)_pad, &v);
        }
    }

    public override void Dispose()
    {
        _stop.Dispose();
        Still();
    }
}
