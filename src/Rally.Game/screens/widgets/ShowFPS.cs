using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Screens.Widgets;

/// <summary>
/// Frame-rate figures on real time: <see cref="m_fps"/> over each <see cref="Update_Interval"/> and
/// <see cref="m_CurrentFps"/> over each half second. It draws nothing; <see cref="FpsReadout"/>
/// shows the figures. (The window host keeps its own frame rate, so nothing here sets one.)
/// </summary>
public sealed class ShowFPS : Behaviour
{
    public const float fpsMeasurePeriod = 0.5f;

    public float Update_Interval = 0.5f;
    public float m_lastInterval;
    public int m_frames;
    public float m_fps;
    public int m_FpsAccumulator;
    public float m_FpsNextPeriod;
    public int m_CurrentFps;

    protected override void Start()
    {
        m_lastInterval = Time.UnscaledTime;
        m_frames = 0;
        m_FpsNextPeriod = Time.UnscaledTime + fpsMeasurePeriod;
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        m_frames++;
        if (now > m_lastInterval + Update_Interval)
        {
            m_fps = m_frames / (now - m_lastInterval);
            m_lastInterval = now;
            m_frames = 0;
        }
        m_FpsAccumulator++;
        if (now > m_FpsNextPeriod)
        {
            m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
            m_FpsAccumulator = 0;
            m_FpsNextPeriod += fpsMeasurePeriod;
        }
    }
}
