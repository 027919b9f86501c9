using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>The tints a selectable gives its target graphic in each state, and how fast it changes.</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.9608f, 0.9608f, 0.9608f),
        new Color(0.7843f, 0.7843f, 0.7843f),
        new Color(0.9608f, 0.9608f, 0.9608f),
        new Color(0.7843f, 0.7843f, 0.7843f, 0.5f));
}
