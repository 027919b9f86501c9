using System.Numerics;

namespace Rally.Desktop.Platform;

/// <summary>
/// Steering keys and the gamepad stick as a finger on the screen: while a direction is held, a
/// virtual finger goes down at <see cref="Anchor"/> (low in the middle, where a thumb holds a
/// joystick, so the match's joystick shows there and not over the leader in the middle) and, from
/// the next frame on, stands <see cref="Reach"/> of the screen's shorter side away from it in that
/// direction (y up), so the game sees the same press and drag a touch makes; it lifts when the
/// direction is let go. It goes
/// down only where <see cref="CanDragAt"/> says a drag means something (the match's steering area,
/// not a button), and yields to the real mouse: a mouse press lifts it, and it stays up while the
/// mouse is held.
/// </summary>
internal sealed class VirtualDrag
{
    /// <summary>How far the virtual finger stands from where it went down at full deflection, as a share of the shorter screen side.</summary>
    public const float Reach = 0.12f;

    /// <summary>Where the virtual finger goes down, as shares of the screen's width and height from the lower-left.</summary>
    public static readonly Vector2 Anchor = new(0.5f, 0.25f);

    public enum Kind : byte { None, Down, Move, Up }

    /// <summary>What to report to the engine's pointer this frame.</summary>
    public readonly record struct Action(Kind Kind, Vector2 Position);

    private Vector2 _position;

    /// <summary>Whether the virtual finger is down.</summary>
    public bool Active { get; private set; }

    /// <summary>Whether a drag starting at a screen point (pixels from the lower-left) would steer.</summary>
    public Func<Vector2, bool> CanDragAt { get; set; } = static _ => true;

    /// <summary>Advance one frame. <paramref name="direction"/> is the held direction (length up to 1,
    /// zero when nothing is held); <paramref name="mouseHeld"/> whether the real mouse button is down.</summary>
    public Action Step(Vector2 direction, bool mouseHeld, int width, int height)
    {
        bool wants = direction.LengthSquared() > 1e-6f && !mouseHeld;
        if (!wants)
        {
            if (!Active) return default;
            Active = false;
            return new Action(Kind.Up, _position);
        }
        var start = new Vector2(width, height) * Anchor;
        if (!Active)
        {
            if (!CanDragAt(start)) return default;
            Active = true;
            _position = start;
            return new Action(Kind.Down, start);
        }
        float reach = Reach * Math.Min(width, height);
        var d = direction.Length() > 1f ? Vector2.Normalize(direction) : direction;
        _position = start + d * reach;
        return new Action(Kind.Move, _position);
    }

    /// <summary>Tell the engine's pointer what <see cref="Step"/> decided.</summary>
    public static void Report(Runtime.Input.InputState input, Action step)
    {
        switch (step.Kind)
        {
            case Kind.Down: input.PointerDown(step.Position); break;
            case Kind.Move: input.MovePointer(step.Position); break;
            case Kind.Up: input.PointerUp(step.Position); break;
        }
    }

    /// <summary>The direction of the steering keys held: arrows or WASD, y up; diagonals are unit length.</summary>
    public static Vector2 KeyDirection(bool up, bool down, bool left, bool right)
    {
        var d = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }
}
