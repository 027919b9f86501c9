/*
 * Measures and places children in a single row or column, with IsVertical from the subclass
 * choosing which. CalcAlongAxis totals the children's minimum, preferred and flexible sizes for
 * one axis, and SetChildrenAlongAxis reads those totals back to divide the real rectangle. Both
 * take each child's figures from GetChildSizes, so measuring and placing follow the same rules.
 * The set methods collect and measure again before placing, so they work from current totals.
 */
namespace Rally.Runtime.UI;

/// <summary>
/// Places its children one after another along one axis with <see cref="Spacing"/> between them;
/// with child control it also sizes them from what they prefer, and with force-expand it shares the
/// free space among them.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Size the children's widths (else they keep their own).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>
    /// Whether children follow one another along y; the axis arguments elsewhere are 0 for x and 1
    /// for y.
    /// </summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalcAlongAxis(0);
    }

    /// <summary>
    /// Reuses the child list gathered by the horizontal calculation, which must therefore run
    /// first.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal()
    {
        CollectChildren();
        CalcAlongAxis(0);
        SetChildrenAlongAxis(0);
    }

    public override void SetLayoutVertical()
    {
        CollectChildren();
        CalcAlongAxis(1);
        SetChildrenAlongAxis(1);
    }

    private void CalcAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis crosses the direction of stacking: x for a vertical group, y for a
        // horizontal one. Across it the largest child decides the total; along it sizes add up.
        bool alongOther = IsVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOther)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after each child, and the last has no neighbour. Children of 50
        // and 80 with spacing 10 and padding 20 total 20 + 60 + 90 - 10 = 160.
        if (!alongOther && RectChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var rect = RectTransform.Rect;
        float size = axis == 0 ? rect.Width : rect.Height;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child may grow past its preferred size to fill the padded space;
                // others stop at preferred. With 180 inside the padding and a preferred size of
                // 120, the slot is 180 or 120.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // An uncontrolled child keeps its size and is aligned inside its slot: 100
                    // wide in a slot of 180 at alignment 0.5 shifts by 40.
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float multiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Spare space with nobody to take it moves the whole run by the alignment; padding is
            // subtracted because the preferred total already includes it. Otherwise it is split by
            // flexible weight: 100 spare over weights 1 and 3 gives 25 and 75.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far children get from minimum towards preferred size when space is short: 250
        // between totals of 200 and 300 gives 0.5, so a child of 50 to 90 gets 70. Below the total
        // minimum it stays 0 and the children overflow. Equal totals are skipped to avoid dividing
        // by zero.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = float.Lerp(min, preferred, minMaxLerp) + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not by the child's own size, so uncontrolled children are
            // spread out when expansion widens their slots.
            pos += childSize + Spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so its slot is
    /// not squeezed below it.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Expansion gives a weight of at least 1, even to uncontrolled children, whose slot then
        // grows while they do not; a weight of 3 stays 3.
        if (expand) flexible = Math.Max(flexible, 1f);
    }
}
