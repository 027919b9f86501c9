/*
 * Reduces the layout elements on one object to a single minimum, preferred or flexible size per
 * axis (0 is x, anything else y). The size queries go through Get, which rereads the components on
 * each call; asking a LayoutGroup for a size reruns its calculation.
 */
namespace Rally.Runtime.UI;

/// <summary>The sizes an element offers to layout: from its layout elements (texts, images, groups, overrides).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.MinWidth, 0f) : Get(rect, static e => e.MinHeight, 0f);

    /// <summary>
    /// Raised to the minimum: minimum 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? Math.Max(GetMinSize(rect, 0), Get(rect, static e => e.PreferredWidth, 0f))
        : Math.Max(GetMinSize(rect, 1), Get(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.FlexibleWidth, 0f) : Get(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>Whether layout groups should leave the element alone.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled) return true;
        return false;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> select, float fallback)
    {
        float best = fallback;
        int priority = int.MinValue;
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled) continue;
            float v = select(e);
            // A negative size abstains before priority is compared, so a lower-priority component
            // can still supply the value.
            if (v < 0f) continue;
            // Higher priority wins even when smaller: 50 at priority 1 beats 200 at priority 0, in
            // either component order. Equal priorities keep the larger.
            if (e.LayoutPriority > priority)
            {
                priority = e.LayoutPriority;
                best = v;
            }
            else if (e.LayoutPriority == priority && v > best) best = v;
        }
        return best;
    }
}
