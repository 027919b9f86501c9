using System.Numerics;

namespace Rally.Runtime.UI;

/// <summary>
/// Base of the groups that place their active children (those not ignoring layout) inside their
/// rectangle less the padding; the children are anchored to the upper-left corner as they are placed.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    protected readonly List<RectTransform> RectChildren = [];

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public float MinWidth => Input(0)._totalMin.X;
    public float PreferredWidth => Input(0)._totalPreferred.X;
    public float FlexibleWidth => Input(0)._totalFlexible.X;
    public float MinHeight => Input(1)._totalMin.Y;
    public float PreferredHeight => Input(1)._totalPreferred.Y;
    public float FlexibleHeight => Input(1)._totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>Work out the sizes the group offers along x (children gathered afresh).</summary>
    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected internal override void OnEnable() => Ui.Register(this);

    protected internal override void OnDisable() => Ui.Unregister(this);

    private LayoutGroup Input(int axis)
    {
        if (axis == 0) CalculateLayoutInputHorizontal();
        else
        {
            CalculateLayoutInputHorizontal();
            CalculateLayoutInputVertical();
        }
        return this;
    }

    protected void CollectChildren()
    {
        RectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.GameObject.ActiveSelf || LayoutUtility.IgnoresLayout(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 at the start of the axis (left, top), 0.5 centred, 1 at the end.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Inset from the left (x) or top (y) edge of the first child's slot, aligning the content in the free space.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var size = RectTransform.Rect;
        float available = axis == 0 ? size.Width : size.Height;
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Place a child <paramref name="pos"/> from the left (x) or top (y) edge, giving it <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        var pivot = rect.Pivot;
        if (axis == 0)
        {
            rect.AnchorMin = rect.AnchorMin with { X = 0f };
            rect.AnchorMax = rect.AnchorMax with { X = 0f };
            rect.SizeDelta = rect.SizeDelta with { X = size };
            rect.AnchoredPosition = rect.AnchoredPosition with { X = pos + size * pivot.X };
        }
        else
        {
            rect.AnchorMin = rect.AnchorMin with { Y = 1f };
            rect.AnchorMax = rect.AnchorMax with { Y = 1f };
            rect.SizeDelta = rect.SizeDelta with { Y = size };
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = -pos - size * (1f - pivot.Y) };
        }
    }

    /// <summary>Place a child keeping its own size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        SetChildAlongAxis(rect, axis, pos, axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);
}
