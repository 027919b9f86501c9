using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Localization;

/// <summary>
/// Keeps a label in the game's language: it remembers the key (and the slot values) the label shows
/// and writes the text again when the language changes, at once while it is enabled, or when it is
/// enabled again. A label that code has since given other text (a name, the clock) is left alone.
/// </summary>
public sealed class TextKey : Behaviour
{
    private (string Name, object? Value)[] _slots = [];
    private string? _written;
    private int _version = -1;
    private TextSystem? _system;

    public string Key { get; private set; } = "";

    public Text? Label { get; private set; }

    /// <summary>Show <paramref name="key"/> (with <paramref name="slots"/>) on <paramref name="label"/> and keep it in the game's language.</summary>
    public static TextKey Bind(Text label, string key, ReadOnlySpan<(string Name, object? Value)> slots)
    {
        var tag = label.GetComponent<TextKey>() ?? label.GameObject.AddComponent<TextKey>();
        // The HUD shows the same rank after most recruits: nothing to write then.
        if (tag.Label == label && tag.Key == key && tag._written == label.Value && tag._version == TextSystem.Current.Version && SameSlots(tag._slots, slots)) return tag;
        tag.Label = label;
        tag.Key = key;
        tag._slots = slots.ToArray();
        tag.Write();
        return tag;
    }

    private static bool SameSlots((string Name, object? Value)[] a, ReadOnlySpan<(string Name, object? Value)> b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i].Name != b[i].Name || !Equals(a[i].Value, b[i].Value)) return false;
        return true;
    }

    protected override void OnEnable()
    {
        _system = TextSystem.Current;
        _system.Changed += Refresh;
        if (_version != _system.Version) Refresh();
    }

    protected override void OnDisable()
    {
        if (_system != null) _system.Changed -= Refresh;
        _system = null;
    }

    private void Refresh()
    {
        if (Label == null || Key.Length == 0) return;
        // Code wrote something else over the text since: that is what the label shows now.
        if (_written != null && Label.Value != _written) return;
        Write();
    }

    private void Write()
    {
        if (Label == null) return;
        var system = _system ?? TextSystem.Current;
        _written = _slots.Length == 0 ? system.Get(Key) : system.Format(Key, _slots);
        _version = system.Version;
        Label.Value = _written;
    }
}
