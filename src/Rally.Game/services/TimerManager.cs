using Engine;

namespace Rally.Services;

/// <summary>
/// A countdown in whole seconds of the wall clock, polled by its owner (typically every frame).
/// It fires at the first poll in the second after start + length. No locking: one thread owns it.
/// </summary>
public sealed class TimerManager
{
    public delegate void EventHandler();

    public delegate void OnSpecialEvent();

    public delegate void OnTimerOver(object[]? args);

    public bool b_IsTricking;
    public int m_TimeOffset;
    public int m_CurrentTime;
    public int m_TriggerTime;
    public EventHandler? OnFinished;
    public OnSpecialEvent? onSpecialEvent;
    public bool bIsCountDown;
    public object[]? m_Args;
    public OnTimerOver? onTimerOver;

    public TimerManager(int second, bool iscountdown)
    {
        int now = SystemManager.GetLocSystemTime();
        m_TimeOffset = second;
        m_CurrentTime = now;
        bIsCountDown = iscountdown;
        m_TriggerTime = now + second;
    }

    public TimerManager(int second, bool iscountdown, object[] args) : this(second, iscountdown) => m_Args = args;

    public void Start() => b_IsTricking = true;

    public void Continue() => b_IsTricking = true;

    public void Stop() => b_IsTricking = false;

    public void Restart()
    {
        b_IsTricking = true;
        m_CurrentTime = SystemManager.GetLocSystemTime();
        m_TriggerTime = m_CurrentTime + m_TimeOffset;
    }

    public void ResetTriggerTime(int second)
    {
        m_TimeOffset = second;
        Restart();
    }

    public void Update()
    {
        if (!b_IsTricking || !bIsCountDown) return;
        int now = SystemManager.GetLocSystemTime();
        m_CurrentTime = now;
        if (m_TriggerTime >= now) return;
        b_IsTricking = false;
        OnFinished?.Invoke();
        onTimerOver?.Invoke(m_Args);
    }

    /// <summary>True while the countdown runs; false after it fired or was stopped.</summary>
    public bool IsTimeFinished() => b_IsTricking;

    public int GetElapsedTime()
    {
        if (bIsCountDown) return b_IsTricking ? m_TriggerTime - m_CurrentTime : 0;
        return SystemManager.GetLocSystemTime() + m_TimeOffset - m_CurrentTime;
    }
}
