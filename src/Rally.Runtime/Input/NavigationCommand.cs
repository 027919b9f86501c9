namespace Rally.Runtime.Input;

/// <summary>What the player asks of the interface's focus: move it, cycle it, press or go back.</summary>
public enum NavigationCommand
{
    None,
    Up,
    Down,
    Left,
    Right,
    /// <summary>The next control in reading order (Tab).</summary>
    Next,
    /// <summary>The previous control in reading order (Shift+Tab).</summary>
    Previous,
    /// <summary>Press the focused control (Enter, Space, the gamepad's A).</summary>
    Submit,
    /// <summary>Back (Esc, the gamepad's B and Back).</summary>
    Cancel,
}
