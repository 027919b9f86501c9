using Rally.Loading;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>The help pages: one dot per page, the current one highlighted; back closes the popup it was opened in.</summary>
public sealed class HelpView : ViewBase<HelpView>
{
    public const string TemplatePath = "Prefab/HelpView";
    public const string Dot = "Texture/UI/Help/point_1";
    public const string DotCurrent = "Texture/UI/Help/point_2";

    /// <summary>One dot per page.</summary>
    public Image?[] m_Point = [];

    /// <summary>The pages, shown one at a time.</summary>
    public GameObject?[] m_Pages = [];

    private int m_Page;

    public int Page => m_Page;

    /// <summary>Show page <paramref name="index"/> and light its dot.</summary>
    public void onChangePage(int index)
    {
        var dot = ResourcesLoad.Load(Dot) as Sprite;
        var current = ResourcesLoad.Load(DotCurrent) as Sprite;
        for (int i = 0; i < m_Point.Length; i++)
            if (m_Point[i] is { } image) image.Sprite = i == index ? current : dot;
        if (index < 0 || index >= Math.Max(m_Pages.Length, m_Point.Length)) return;
        m_Page = index;
        for (int i = 0; i < m_Pages.Length; i++) m_Pages[i]?.SetActive(i == index);
    }

    public void ClickNext() => onChangePage((m_Page + 1) % Math.Max(1, m_Pages.Length));

    public void ClickPrev() => onChangePage((m_Page + m_Pages.Length - 1) % Math.Max(1, m_Pages.Length));

    /// <summary>Close the popup the help was opened in.</summary>
    public void ClickBack() => Destroy(Transform.Parent?.GameObject ?? GameObject);
}
