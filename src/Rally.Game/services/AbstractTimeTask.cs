namespace Rally.Services;

/// <summary>A task of the millisecond scheduler: an id, a repeat interval and the tick it is due at.</summary>
public abstract class AbstractTimeTask
{
    public uint m_uiTimeId;
    public int m_iInterval;
    public ulong m_ulNextTick;

    public uint TimeId
    {
        get => m_uiTimeId;
        set => m_uiTimeId = value;
    }

    public int Interval
    {
        get => m_iInterval;
        set => m_iInterval = value;
    }

    public ulong NextTick
    {
        get => m_ulNextTick;
        set => m_ulNextTick = value;
    }

    public abstract Action? Action { get; set; }

    public abstract void DoAction();
}

/// <summary>A task that runs a parameterless action.</summary>
public sealed class TimeTask : AbstractTimeTask
{
    public Action? m_action;

    public override Action? Action
    {
        get => m_action;
        set => m_action = value;
    }

    public override void DoAction() => m_action?.Invoke();
}
