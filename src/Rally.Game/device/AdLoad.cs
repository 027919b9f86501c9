using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Device;

/// <summary>A waiting screen whose bar fills for five seconds of game time (0.004 a frame), then stops.</summary>
public sealed class AdLoad : ViewBase<AdLoad>
{
    public const float Seconds = 5f;
    public const float FillPerFrame = 0.004f;

    public Image? m_Fill;
    public bool m_IsOver;
    public float m_deltaTime;

    protected override void Update()
    {
        m_deltaTime += Time.DeltaTime;
        if (m_deltaTime >= Seconds)
        {
            m_IsOver = true;
            return;
        }
        if (m_Fill != null) m_Fill.FillAmount += FillPerFrame;
    }
}
