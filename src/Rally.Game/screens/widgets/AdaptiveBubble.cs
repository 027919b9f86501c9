using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>A speech bubble that grows with its text: past 180 units of text height it becomes 440 wide and the text's height plus 50 high.</summary>
public sealed class AdaptiveBubble : Behaviour
{
    public const float Threshold = 180f;
    public const float Width = 440f;
    public const float Padding = 50f;

    public Text? m_Content;

    protected override void Update()
    {
        if (m_Content == null || Transform is not RectTransform own) return;
        float h = m_Content.RectTransform.Rect.Height;
        if (h <= Threshold) return;
        own.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Width);
        own.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h + Padding);
    }
}
