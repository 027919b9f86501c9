namespace Rally.Runtime.UI;

/// <summary>Nine-way placement of text in its rectangle, or of children in a layout group.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
