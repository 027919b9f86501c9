using Engine;
using Rally.Services;

namespace Rally.Screens.Widgets;

/// <summary>
/// Installs the handlers of the six interface events on the hub: an ordinary button click plays
/// "B02", a close button "B01" (asked at volume 0.6, played at the effect volume); the other four
/// do nothing. Until <see cref="Init"/> runs, clicks reach no sound.
/// </summary>
public sealed class EventControl : ControlsBase<EventControl>
{
    public const string ButtonSound = "B02";
    public const string CloseButtonSound = "B01";

    public bool m_isInit;

    /// <summary>Install the handlers, once.</summary>
    public void Init()
    {
        if (m_isInit) return;
        m_isInit = true;
        InitEventListener();
    }

    public void InitEventListener()
    {
        var hub = EventsMgr.Instance;
        foreach (var (key, handler) in Handlers()) hub.AttachEvent(key.ToString(), handler);
    }

    public void RemoveEventListener()
    {
        var hub = EventsMgr.Instance;
        foreach (var (key, handler) in Handlers()) hub.DetachEvent(key.ToString(), handler);
    }

    public void onButtonClick(object? data) => AudioManager.PlayEffectAudio(ButtonSound, false, 0.6f, false);

    public void onCloseButtonClick(object? data) => AudioManager.PlayEffectAudio(CloseButtonSound, false, 0.6f, false);

    public void onListMove(object? data) { }

    public void onMenuChange(object? data) { }

    public void onDialogOpen(object? data) { }

    public void onDialogClose(object? data) { }

    private (PUBLIC_EVENT_TYPE Key, EventsMgr.CommonEvent Handler)[] Handlers() =>
    [
        (PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK, onButtonClick),
        (PUBLIC_EVENT_TYPE.COMMON_CLOSEBUTTON_CLICK, onCloseButtonClick),
        (PUBLIC_EVENT_TYPE.COMMON_LIST_MOVE, onListMove),
        (PUBLIC_EVENT_TYPE.COMMON_MENU_CHANGE, onMenuChange),
        (PUBLIC_EVENT_TYPE.COMMON_DIALOG_OPEN, onDialogOpen),
        (PUBLIC_EVENT_TYPE.COMMON_DIALOG_CLOSE, onDialogClose),
    ];
}
