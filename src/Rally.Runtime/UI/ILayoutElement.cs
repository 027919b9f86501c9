namespace Rally.Runtime.UI;

/// <summary>
/// Sizes an element offers to layout groups and size fitters (negative: no opinion). Among several
/// on one object the highest priority with an opinion wins, the largest among equals.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
