using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Scenes;

/// <summary>
/// Draws a progress bar's fill as a pill with round ends at both sides: the loader sets the fill
/// amount of <see cref="m_source"/> (an image that draws nothing itself), and the pill, anchored at
/// the bar's left, grows from a dot as wide as it is high to the bar's whole width.
/// </summary>
public sealed class ProgressPill : Behaviour
{
    public Image? m_source;
    public RectTransform? m_pill;

    /// <summary>The pill's width at <paramref name="amount"/> (0 to 1) of a bar <paramref name="full"/> wide and <paramref name="high"/> high.</summary>
    public static float WidthAt(float amount, float full, float high) =>
        amount <= 0f ? 0f : high + (full - high) * Math.Clamp(amount, 0f, 1f);

    protected override void LateUpdate()
    {
        if (m_source == null || m_pill == null) return;
        float amount = m_source.FillAmount;
        m_pill.GameObject.SetActive(amount > 0f);
        var size = m_source.RectTransform.SizeDelta;
        m_pill.SizeDelta = new Vector2(WidthAt(amount, size.X, size.Y), size.Y);
    }
}
