namespace Rally.Runtime.Input;

/// <summary>
/// The keys a gamepad button is reported as: its own joystick key, and for B and Back also
/// <see cref="KeyCode.Escape"/>, the game's back key. The desktop host reports pads through this
/// table and tests press pads through it, so both see the same keys.
/// </summary>
public static class PadButtons
{
    private static readonly KeyCode[][] Keys =
    [
        [KeyCode.JoystickA],
        [KeyCode.JoystickB, KeyCode.Escape],
        [KeyCode.JoystickBack, KeyCode.Escape],
        [KeyCode.JoystickStart],
        [KeyCode.JoystickDpadUp],
        [KeyCode.JoystickDpadDown],
        [KeyCode.JoystickDpadLeft],
        [KeyCode.JoystickDpadRight],
    ];

    public static IReadOnlyList<KeyCode> KeysOf(PadButton button) => Keys[(int)button];

    public static void PadDown(this InputState input, PadButton button)
    {
        foreach (var key in KeysOf(button)) input.KeyDown(key);
    }

    public static void PadUp(this InputState input, PadButton button)
    {
        foreach (var key in KeysOf(button)) input.KeyUp(key);
    }

    /// <summary>A button pressed and released within one frame.</summary>
    public static void TapPad(this InputState input, PadButton button)
    {
        PadDown(input, button);
        PadUp(input, button);
    }
}
