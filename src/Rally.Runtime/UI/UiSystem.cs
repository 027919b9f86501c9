using Rally.Runtime.Input;

namespace Rally.Runtime.UI;

/// <summary>Routes pointer and text input to UI elements (placeholder until the UI model lands).</summary>
public sealed class UiSystem
{
    internal void ProcessInput(InputState input) => _ = input;
}
