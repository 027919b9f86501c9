using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>What a draw item is, and so how the renderer draws it.</summary>
public enum UiDrawKind
{
    /// <summary>Triangles from <see cref="Graphic.PopulateMesh"/> with <see cref="Graphic.MainTexture"/> (null: flat colour).</summary>
    Mesh,
    /// <summary>Lines from <see cref="Text.GetScreenRuns"/>, after the passes from <see cref="Text.GetEffects"/>.</summary>
    Text,
    /// <summary>A flat quad behind an input field's text (its selection).</summary>
    Selection,
    /// <summary>A flat quad over an input field's text (its caret).</summary>
    Caret,
    /// <summary>A flat quad of the ring round the control the keys have focused (<see cref="FocusRing"/>).</summary>
    FocusRing,
}

/// <summary>
/// One thing to draw, in draw order: the graphic, its canvas, its quad in screen pixels (y up,
/// rotation and scale included), the colour to draw it in (colour × tint × canvas-group alpha) and
/// the clip rectangle of the masks above it, in screen pixels.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    Graphic Graphic,
    Canvas Canvas,
    Vector2 BottomLeft,
    Vector2 TopLeft,
    Vector2 TopRight,
    Vector2 BottomRight,
    Color Color,
    bool Clipped,
    Rect ClipRect);
