using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>A rotating hint line: every 3 s it shows "tips" when it has hints to show (nothing gives it any).</summary>
public sealed class ShowTips : Behaviour
{
    public Text? m_showText;
    private List<string> m_showInfos = [];

    protected override void Start()
    {
        m_showInfos = [];
        InvokeRepeating(nameof(ChangeTips), 0f, 3f);
    }

    public void ChangeTips()
    {
        if (m_showInfos.Count > 0 && m_showText != null) m_showText.Value = "tips";
    }
}
