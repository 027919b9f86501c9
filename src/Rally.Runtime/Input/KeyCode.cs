namespace Rally.Runtime.Input;

/// <summary>Keys the game and the hosts know. Escape doubles as the phone's back key.</summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Home, End, PageUp, PageDown, Insert,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    /// <summary>A gamepad's back or select button; hosts also report it as <see cref="Escape"/>.</summary>
    JoystickBack,
    JoystickStart,
    JoystickA,
    JoystickB,
    /// <summary>The gamepad's direction pad (see <see cref="PadButtons"/>).</summary>
    JoystickDpadUp,
    JoystickDpadDown,
    JoystickDpadLeft,
    JoystickDpadRight,
}
