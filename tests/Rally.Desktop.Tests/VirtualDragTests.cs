using System.Numerics;
using Rally.Desktop.Platform;
using Rally.Runtime.Physics;
using Rally.Scenes;

namespace Rally.Desktop.Tests;

public sealed class VirtualDragTests
{
    private const int W = 540, H = 960;
    private static readonly Vector2 Start = new(W / 2f, H / 4f);
    private static readonly float Reach = VirtualDrag.Reach * W;

    [Fact]
    public void A_held_direction_presses_low_in_the_middle_then_drags_toward_it_and_lifts_where_it_was()
    {
        var drag = new VirtualDrag();
        Assert.Equal(default, drag.Step(Vector2.Zero, false, W, H));
        Assert.Equal(new VirtualDrag.Action(VirtualDrag.Kind.Down, Start), drag.Step(Vector2.UnitX, false, W, H));
        Assert.Equal(new VirtualDrag.Action(VirtualDrag.Kind.Move, Start + new Vector2(Reach, 0)), drag.Step(Vector2.UnitX, false, W, H));
        // Turning keeps the finger down and moves it round where it went down; a stick half over moves it half as far.
        var half = drag.Step(new Vector2(0, -0.5f), false, W, H);
        Assert.Equal(VirtualDrag.Kind.Move, half.Kind);
        Assert.Equal(Start + new Vector2(0, -Reach / 2), half.Position);
        Assert.Equal(new VirtualDrag.Action(VirtualDrag.Kind.Up, half.Position), drag.Step(Vector2.Zero, false, W, H));
        Assert.False(drag.Active);
    }

    [Fact]
    public void The_real_mouse_wins_the_finger_is_lifted_and_stays_up_while_the_mouse_is_held()
    {
        var drag = new VirtualDrag();
        // Two steps, a press and a drag, so that the finger is down and pulled when the mouse
        // takes over.
        drag.Step(Vector2.UnitY, false, W, H);
        drag.Step(Vector2.UnitY, false, W, H);
        Assert.Equal(VirtualDrag.Kind.Up, drag.Step(Vector2.UnitY, mouseHeld: true, W, H).Kind);
        Assert.Equal(default, drag.Step(Vector2.UnitY, mouseHeld: true, W, H));
        // A fresh press, not a move: the earlier finger was lifted, so the drag starts again from
        // the beginning.
        Assert.Equal(VirtualDrag.Kind.Down, drag.Step(Vector2.UnitY, mouseHeld: false, W, H).Kind);
    }

    [Fact]
    public void No_finger_goes_down_where_a_drag_would_not_steer()
    {
        var drag = new VirtualDrag { CanDragAt = _ => false };
        Assert.Equal(default, drag.Step(Vector2.UnitX, false, W, H));
        Assert.False(drag.Active);
    }

    /// <summary>
    /// Up is +y. Up with right sums to (1, 1) and is scaled by 1/√2 to 0.7071, so a diagonal is no
    /// stronger than a single key; up with down sums to zero and must come out as zero.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(true, false, false, true, 0.70710677f, 0.70710677f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    public void Keys_give_a_unit_direction_with_opposites_cancelling(bool up, bool down, bool left, bool right, float x, float y)
    {
        var d = VirtualDrag.KeyDirection(up, down, left, right);
        Assert.Equal(x, d.X, 5);
        Assert.Equal(y, d.Y, 5);
    }

    /// <summary>The virtual finger through the real match scene: its steering area takes the drag, and the
    /// leader runs the way the key points, as a finger's drag makes it run; in the menu no finger goes down.</summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void Steering_keys_steer_the_players_leader_in_a_match(float dx, float dy)
    {
        using var runner = new MatchRunner(new MatchRunOptions { Autoplay = false, Log = new Runtime.Diagnostics.EngineLog() });
        var host = runner.Host;
        int w = host.Context.Screen.Width, h = host.Context.Screen.Height;
        var drag = new VirtualDrag { CanDragAt = p => SteeringArea.CanDragAt(host.Context.Ui, p) };
        Assert.False(SteeringArea.CanDragAt(host.Context.Ui, new Vector2(w, h) * VirtualDrag.Anchor));

        runner.StartMatch();
        host.Step(5);
        for (int i = 0; i < 10; i++)
        {
            var step = drag.Step(new Vector2(dx, dy), false, w, h);
            if (step.Kind == VirtualDrag.Kind.Down) host.Context.Input.PointerDown(step.Position);
            else if (step.Kind == VirtualDrag.Kind.Move) host.Context.Input.MovePointer(step.Position);
            host.Step();
        }
        Assert.True(drag.Active);
        var velocity = runner.Game.m_player!.GetComponent<Rigidbody>()!.Velocity;
        // Screen right is world +x, screen up world +z, at the full speed of 6 along an axis.
        Assert.Equal(6f * dx, velocity.X, 2);
        Assert.Equal(6f * dy, velocity.Z, 2);
    }
}
