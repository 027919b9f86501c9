namespace Rally.Runtime.Input;

/// <summary>The gamepad buttons the game answers to, by their place on a common pad (A below, B right).</summary>
public enum PadButton
{
    A,
    B,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
