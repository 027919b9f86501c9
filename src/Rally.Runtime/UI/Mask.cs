namespace Rally.Runtime.UI;

/// <summary>
/// A mask over the graphic of its object: its children are clipped to its rectangle (as
/// <see cref="RectMask2D"/>, by the rectangle rather than the sprite's shape), and the graphic itself
/// shows only when <see cref="ShowMaskGraphic"/> is set.
/// </summary>
public class Mask : RectMask2D
{
    public bool ShowMaskGraphic { get; set; } = true;
}
