using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Rally.Screens.Widgets;

/// <summary>A controller kept for its one call: <see cref="bindSound"/> notes the element in the log.</summary>
public sealed class ButtonControl : ControlsBase<ButtonControl>
{
    public void Init() { }

    public void bindSound(GameObject btn) => Debug.Log(btn.Name);
}
