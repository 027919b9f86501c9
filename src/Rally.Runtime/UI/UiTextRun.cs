using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>
/// One line of text for the renderer: the string, the top-left corner of its line box in screen
/// pixels (y up), the font size in pixels, the roll in degrees (counter-clockwise), the horizontal
/// stretch relative to the vertical, the measured width in pixels and the colour to draw it in.
/// </summary>
public readonly record struct UiTextRun(string Text, Vector2 Origin, float FontPixels, float RotationDegrees, float ScaleX, float Width, Color Color);

/// <summary>One extra pass under a text (a shadow, or one of an outline's four offsets), in screen pixels.</summary>
public readonly record struct UiTextEffect(Vector2 Offset, Color Color);
