using Rally.Runtime.UI;

namespace Rally.Localization;

/// <summary>Labels that show a text of the tables and follow the language.</summary>
public static class TextLabels
{
    /// <summary>Show the text of <paramref name="key"/> (slots filled) on this label, in the game's language from now on.</summary>
    public static Text ShowText(this Text label, string key, params ReadOnlySpan<(string Name, object? Value)> slots)
    {
        TextKey.Bind(label, key, slots);
        return label;
    }

    /// <summary>Show the text of <paramref name="key"/> on the button's label.</summary>
    public static Button ShowText(this Button button, string key)
    {
        button.GetComponentInChildren<Text>(true)?.ShowText(key);
        return button;
    }
}
