using Rally.Runtime.Input;

namespace Rally.Runtime.UI;

/// <summary>A focused control that answers a direction itself (a slider steps on Left and Right) instead of letting the focus move.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    /// <summary>True when the control used the direction; false lets the focus move to a neighbour.</summary>
    bool OnMove(NavigationCommand direction);
}

/// <summary>A focused control with its own answer to Enter (otherwise Enter presses it as a click would).</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
