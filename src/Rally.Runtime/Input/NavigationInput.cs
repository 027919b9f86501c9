using System.Numerics;

namespace Rally.Runtime.Input;

/// <summary>
/// Turns keys, the gamepad's d-pad and its left stick into <see cref="NavigationCommand"/>s, once a
/// frame: a direction on the frame its key goes down (or the stick leans past half way along one
/// axis), then, while it is held, again after <see cref="RepeatDelay"/> and every
/// <see cref="RepeatInterval"/> after that (real seconds). Tab is <see cref="NavigationCommand.Next"/>,
/// Shift+Tab <see cref="NavigationCommand.Previous"/>. Each command comes at most once a frame.
/// </summary>
public sealed class NavigationInput
{
    public const double RepeatDelay = 0.4, RepeatInterval = 0.12;

    /// <summary>How far the stick must lean along its stronger axis to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    // An array, not a list interface: it is walked every frame, and a foreach over the interface makes an enumerator each time.
    private static readonly (KeyCode Key, NavigationCommand Command)[] KeyCommands =
    [
        (KeyCode.UpArrow, NavigationCommand.Up), (KeyCode.W, NavigationCommand.Up), (KeyCode.JoystickDpadUp, NavigationCommand.Up),
        (KeyCode.DownArrow, NavigationCommand.Down), (KeyCode.S, NavigationCommand.Down), (KeyCode.JoystickDpadDown, NavigationCommand.Down),
        (KeyCode.LeftArrow, NavigationCommand.Left), (KeyCode.A, NavigationCommand.Left), (KeyCode.JoystickDpadLeft, NavigationCommand.Left),
        (KeyCode.RightArrow, NavigationCommand.Right), (KeyCode.D, NavigationCommand.Right), (KeyCode.JoystickDpadRight, NavigationCommand.Right),
        (KeyCode.Tab, NavigationCommand.Next),
        (KeyCode.Return, NavigationCommand.Submit), (KeyCode.Space, NavigationCommand.Submit), (KeyCode.JoystickA, NavigationCommand.Submit),
        (KeyCode.Escape, NavigationCommand.Cancel),
    ];

    /// <summary>Which key gives which command (the gamepad's keys as <see cref="PadButtons"/> reports them).</summary>
    public static readonly IReadOnlyList<(KeyCode Key, NavigationCommand Command)> Bindings = Array.AsReadOnly(KeyCommands);

    private readonly List<NavigationCommand> _commands = [];
    private NavigationCommand _repeating;
    private NavigationCommand _stick;
    private double _repeatAt;

    /// <summary>The commands of the last <see cref="Update"/>, in the order of <see cref="Bindings"/>.</summary>
    public IReadOnlyList<NavigationCommand> Commands => _commands;

    /// <summary>Read this frame's keys and stick; <paramref name="now"/> is real time in seconds.</summary>
    public void Update(InputState input, double now)
    {
        _commands.Clear();
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        foreach (var (key, command) in KeyCommands)
        {
            if (!input.GetKeyDown(key)) continue;
            var c = command == NavigationCommand.Next && shift ? NavigationCommand.Previous : command;
            Add(c);
            if (IsDirection(c)) StartRepeat(c, now);
        }
        var stick = StickDirection(input.Stick);
        if (stick != _stick)
        {
            _stick = stick;
            if (stick != NavigationCommand.None)
            {
                Add(stick);
                StartRepeat(stick, now);
            }
        }
        if (_repeating == NavigationCommand.None) return;
        if (!Held(input, _repeating)) _repeating = NavigationCommand.None;
        else if (now >= _repeatAt)
        {
            Add(_repeating);
            _repeatAt = now + RepeatInterval;
        }
    }

    /// <summary>Forget held directions (the keyboard went to a text field meanwhile).</summary>
    public void Reset()
    {
        _commands.Clear();
        _repeating = NavigationCommand.None;
        _stick = NavigationCommand.None;
    }

    /// <summary>Whether a direction key is held or the stick is off centre (a host may be steering a
    /// finger of its own on the screen with them).</summary>
    public static bool AnyDirectionHeld(InputState input)
    {
        if (input.Stick != System.Numerics.Vector2.Zero) return true;
        foreach (var (key, command) in KeyCommands)
            if (IsDirection(command) && input.GetKey(key)) return true;
        return false;
    }

    public static bool IsDirection(NavigationCommand c) => c is >= NavigationCommand.Up and <= NavigationCommand.Right;

    /// <summary>The direction the stick leans in (y up), or none inside the threshold.</summary>
    public static NavigationCommand StickDirection(Vector2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < StickThreshold || float.IsNaN(ax + ay)) return NavigationCommand.None;
        if (ay >= ax) return stick.Y > 0 ? NavigationCommand.Up : NavigationCommand.Down;
        return stick.X > 0 ? NavigationCommand.Right : NavigationCommand.Left;
    }

    private void StartRepeat(NavigationCommand direction, double now)
    {
        _repeating = direction;
        _repeatAt = now + RepeatDelay;
    }

    private static bool Held(InputState input, NavigationCommand direction)
    {
        if (StickDirection(input.Stick) == direction) return true;
        foreach (var (key, command) in KeyCommands)
            if (command == direction && input.GetKey(key)) return true;
        return false;
    }

    private void Add(NavigationCommand c)
    {
        if (!_commands.Contains(c)) _commands.Add(c);
    }
}
