using System.Numerics;
using System.Text;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>
/// Reads what raylib polled at the end of the last frame and hands it to the engine's input:
/// the left mouse button as the pointer (pixels from the lower-left of the framebuffer), the arrow
/// keys, WASD and the left stick also as a finger dragged from low in the middle of the screen
/// (<see cref="VirtualDrag"/>: one path for every steering key) while they steer, keys, typed text
/// and the first gamepad: the left stick, and its buttons as the keys <see cref="PadButtons"/> names
/// (A, B and Back, Start, the d-pad; B and Back also as Escape, the back key).
/// </summary>
internal sealed class RaylibInput
{
    private const int Pad = 0;
    private const float StickDeadZone = 0.15f;

    private static readonly (KeyboardKey Key, KeyCode Code)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> KeyLookup = KeyMap.ToDictionary(p => (int)p.Key, p => p.Code);

    /// <summary>raylib's names of the pad's buttons (by their place: the right face's lower one is A).</summary>
    internal static readonly (GamepadButton Button, PadButton Pad)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _now = [];
    private readonly HashSet<KeyCode> _tapped = [];
    private readonly List<KeyCode> _released = [];
    private readonly StringBuilder _typed = new();
    private bool _pointerHeld;
    private Vector2 _mouse = new(float.NaN);

    /// <summary>Input for the window's <paramref name="game"/>: the steering keys and the stick steer
    /// where its interface lets them (see <see cref="SteeringArea"/> and <see cref="SteeringGate"/>).</summary>
    public static RaylibInput For(EngineContext game)
    {
        var input = new RaylibInput();
        input.Steering.CanDragAt = point =>
        {
            using var scope = game.MakeCurrent();
            return SteeringArea.CanDragAt(game.Ui, point);
        };
        input.KeysSteer = () => SteeringGate.KeysSteer(game.Ui);
        input.StickSteers = () => SteeringGate.StickSteers(game.Ui);
        return input;
    }

    /// <summary>Whether the mouse (and the steering keys and stick, as a virtual finger) are reported as the pointer.</summary>
    public bool PollsPointer { get; set; } = true;

    /// <summary>Arrows, WASD and the left stick as a drag.</summary>
    public VirtualDrag Steering { get; } = new();

    /// <summary>Whether the steering keys steer (not while a text field has the keyboard or they walk the interface).</summary>
    public Func<bool> KeysSteer { get; set; } = static () => true;

    /// <summary>Whether the stick steers (not while it walks the interface).</summary>
    public Func<bool> StickSteers { get; set; } = static () => true;

    /// <summary>Report this frame's state. <paramref name="renderWidth"/>/<paramref name="renderHeight"/>
    /// are the framebuffer's pixels; mouse positions come in window units and are scaled to them.</summary>
    public void Poll(InputState input, int renderWidth, int renderHeight)
    {
        var stick = ReadStick();
        if (PollsPointer) PollPointer(input, renderWidth, renderHeight, stick);
        PollKeys(input);
        PollText(input);
        input.SetStick(stick);
    }

    private void PollPointer(InputState input, int renderWidth, int renderHeight, Vector2 stick)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The virtual finger first: a mouse press lifts it before the mouse goes down.
        var keys = KeysSteer()
            ? VirtualDrag.KeyDirection(
                Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W),
                Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S),
                Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A),
                Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D))
            : Vector2.Zero;
        if (!StickSteers()) stick = Vector2.Zero;
        var step = Steering.Step(keys != Vector2.Zero ? keys : stick, down || _pointerHeld, renderWidth, renderHeight);
        VirtualDrag.Report(input, step);
        if (Steering.Active) return;

        var m = Raylib.GetMousePosition();
        float sx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        var p = ToEngine(m, sx, sy, renderHeight);
        if (down && !_pointerHeld) input.PointerDown(p);
        else if (!down && _pointerHeld) input.PointerUp(p);
        // Only a mouse that moved moves the pointer: after the steering finger lifts, the pointer
        // stays where it lifted rather than jumping back to a mouse nobody touched.
        else if (step.Kind != VirtualDrag.Kind.Up && p != _mouse) input.MovePointer(p);
        _pointerHeld = down;
        _mouse = p;
    }

    /// <summary>Window units (origin top-left, y down) to engine pixels (origin lower-left, y up).</summary>
    internal static Vector2 ToEngine(Vector2 window, float scaleX, float scaleY, int renderHeight) =>
        new(window.X * scaleX, renderHeight - window.Y * scaleY);

    private void PollKeys(InputState input)
    {
        _now.Clear();
        _tapped.Clear();
        foreach (var (key, code) in KeyMap)
            if (Raylib.IsKeyDown(key)) _now.Add(code);
        // The queue keeps presses that were released again before this poll.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue(k, out var code)) _tapped.Add(code);

        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (button, pad) in PadMap)
            {
                bool held = Raylib.IsGamepadButtonDown(Pad, button);
                if (!held && !Raylib.IsGamepadButtonPressed(Pad, button)) continue;
                foreach (var code in PadButtons.KeysOf(pad)) (held ? _now : _tapped).Add(code);
            }
        }

        foreach (var code in _now)
            if (_held.Add(code)) input.KeyDown(code);
        foreach (var code in _tapped)
        {
            if (_held.Contains(code)) continue;
            input.KeyDown(code);
            input.KeyUp(code);
        }
        _released.Clear();
        foreach (var code in _held)
            if (!_now.Contains(code)) _released.Add(code);
        foreach (var code in _released)
        {
            _held.Remove(code);
            input.KeyUp(code);
        }
    }

    private void PollText(InputState input)
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control characters arrive as keys (Backspace, Return); lone surrogates are not text.
            if (c < 0x20 || c == 0x7F || !Rune.IsValid(c)) continue;
            _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length > 0) input.TypeText(_typed.ToString());
    }

    private static Vector2 ReadStick()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return Vector2.Zero;
        // Gamepads report y down; the engine's stick is y up.
        var raw = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return ApplyDeadZone(raw, StickDeadZone);
    }

    /// <summary>A radial dead zone: inside it the stick is at rest; outside, the rest of the travel maps to 0..1.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        float len = raw.Length();
        if (len <= deadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return raw / len * scaled;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            map.Add((KeyboardKey.Kp0 + i, KeyCode.Alpha0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return [.. map];
    }
}
