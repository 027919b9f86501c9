using Rally.Match;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>A logo in the player's colour with a bar that fills for five seconds, then the view removes itself.</summary>
public sealed class LoadView : Behaviour
{
    public const float ShowSeconds = 5f;

    public Image? m_logo;
    public Image? m_Fill;

    private bool m_IsOver;
    private float m_deltaTime;

    protected override void Start()
    {
        if (m_logo != null) m_logo.Color = AppConst.ColorOf(GameManager.Instance.m_UserInfo.UserColorInd);
    }

    protected override void Update()
    {
        m_deltaTime += Time.DeltaTime;
        if (m_deltaTime < ShowSeconds)
        {
            if (m_Fill != null) m_Fill.FillAmount += 0.004f;
            return;
        }
        if (m_IsOver) return;
        m_IsOver = true;
        Destroy(GameObject);
    }
}
