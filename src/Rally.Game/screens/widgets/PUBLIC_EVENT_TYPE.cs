namespace Rally.Screens.Widgets;

/// <summary>Keys of the interface events; an event's key in <see cref="Engine.EventsMgr"/> is the member's name.</summary>
public enum PUBLIC_EVENT_TYPE
{
    COMMON_BUTTON_CLICK = 0,
    COMMON_CLOSEBUTTON_CLICK = 1,
    COMMON_LIST_MOVE = 2,
    COMMON_MENU_CHANGE = 3,
    COMMON_DIALOG_OPEN = 4,
    COMMON_DIALOG_CLOSE = 5,
}
