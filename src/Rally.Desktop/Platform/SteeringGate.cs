using Rally.Runtime.UI;

namespace Rally.Desktop.Platform;

/// <summary>When the steering keys and the stick steer the leader (as a finger on the screen) and
/// when they walk the interface instead: a screen or popup with controls is open.</summary>
internal static class SteeringGate
{
    public static bool KeysSteer(UiSystem ui) => ui.FocusedInputField == null && !ui.Focus.Navigating;

    public static bool StickSteers(UiSystem ui) => !ui.Focus.Navigating;
}
