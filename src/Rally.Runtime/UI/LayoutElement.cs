namespace Rally.Runtime.UI;

/// <summary>Overrides the sizes an element offers to layout groups (negative: keep the element's own), or keeps it out of layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    /// <summary>Layout groups skip this element.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    public int LayoutPriority { get; set; } = 1;
}
