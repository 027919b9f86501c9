using System.Numerics;
using Rally.Runtime.Input;

namespace Rally.Runtime.Replays;

/// <summary>
/// The input of one frame as the game reads it, after the host's events were applied: the pointer,
/// the keys held, gone down and gone up (each in ascending order), the text typed and the gamepad
/// stick. A replay stores these and puts them back in place of the host's input.
/// </summary>
public sealed record InputSnapshot
{
    public static readonly InputSnapshot Empty = new();

    public Vector2 PointerPosition { get; init; }

    public bool PointerHeld { get; init; }

    public bool PointerPressed { get; init; }

    public bool PointerReleased { get; init; }

    public Vector2 Stick { get; init; }

    public string TypedText { get; init; } = "";

    public KeyCode[] Held { get; init; } = [];

    public KeyCode[] Down { get; init; } = [];

    public KeyCode[] Up { get; init; } = [];

    /// <summary>Keys held after a frame whose downs and ups are <paramref name="down"/> and
    /// <paramref name="up"/>, when <paramref name="before"/> were held: what the input state does.</summary>
    public static KeyCode[] HeldAfter(KeyCode[] before, KeyCode[] down, KeyCode[] up)
    {
        if (down.Length == 0 && up.Length == 0) return before;
        var set = new SortedSet<KeyCode>(before);
        set.ExceptWith(up);
        set.UnionWith(down);
        return [.. set];
    }

    public bool SameAs(InputSnapshot o) =>
        PointerPosition.Equals(o.PointerPosition) && PointerHeld == o.PointerHeld && PointerPressed == o.PointerPressed
        && PointerReleased == o.PointerReleased && Stick.Equals(o.Stick) && TypedText == o.TypedText
        && Held.AsSpan().SequenceEqual(o.Held) && Down.AsSpan().SequenceEqual(o.Down) && Up.AsSpan().SequenceEqual(o.Up);
}
