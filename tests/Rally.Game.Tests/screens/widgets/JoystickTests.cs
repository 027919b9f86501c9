/*
 * Drives a floating joystick with simulated touches and checks where the stick appears, how far
 * its knob travels and which direction it reports. Build supplies a WidgetHost and a pad that has
 * already run one frame. A touch passes through two stages: the press places the stick under the
 * finger, and a drag past the threshold makes it held and moves the knob. Lifting the finger parks
 * the stick off screen and clears the direction.
 */
using System.Numerics;
using Rally.Screens.Widgets;

namespace Rally.Game.Tests.Screens.Widgets;

public sealed class JoystickTests
{
    private static (WidgetHost W, FloatingJoystick Pad) Build()
    {
        var w = new WidgetHost();
        var pad = FloatingJoystick.Create(w.Canvas.Transform, size: 200);   // knob 100 wide: radius 50
        w.Host.Step();
        return (w, pad);
    }

    [Fact]
    public void The_joystick_waits_out_of_sight_appears_under_the_finger_and_hides_when_it_lifts()
    {
        var (w, pad) = Build();
        // The host arrives inside a tuple, which cannot itself be disposed by a using declaration,
        // so it is bound again here to end the game with the test.
        using var _ = w;
        var stick = pad.Stick!;
        Assert.Equal(new Vector3(-1000, 1000, 0), stick.Transform.LocalPosition);
        Assert.Equal(50f, stick.Radius);

        var press = WidgetHost.At(-100, -300);
        w.Down(press);
        Assert.Equal(press, new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y));
        Assert.Equal(press, new Vector2(stick.m_pos.X, stick.m_pos.Y));
        // A press alone shows the stick but does not count as held; that needs a drag, as the next
        // test shows.
        Assert.False(pad.IsHeld);
        w.Up(press);
        Assert.Equal(new Vector3(-1000, 1000, 0), stick.Transform.LocalPosition);
    }

    /// <summary>
    /// The direction is the knob offset divided by the radius of 50. A finger 250 away at (150,
    /// 200) is scaled by 50/250 to (30, 40), giving (0.6, 0.8); one at (0, -20) is inside and gives
    /// -0.4.
    /// </summary>
    [Theory]
    [InlineData(150f, 200f, 30f, 40f, 0.6f, 0.8f)]     // 250 out: held on the circle, same direction
    [InlineData(30f, 0f, 30f, 0f, 0.6f, 0f)]           // inside: as far as the finger
    [InlineData(0f, -20f, 0f, -20f, 0f, -0.4f)]
    public void The_knob_follows_the_finger_from_where_it_went_down_and_stays_within_the_radius(float dx, float dy, float kx, float ky, float ex, float ey)
    {
        var (w, pad) = Build();
        using var _ = w;
        var from = WidgetHost.At(0, -200);
        w.DragTo(from, from + new Vector2(dx, dy));
        var knob = pad.Stick!.Content!.AnchoredPosition;
        Assert.Equal(kx, knob.X, 3);
        Assert.Equal(ky, knob.Y, 3);
        Assert.True(pad.IsHeld);
        Assert.Equal(ex, pad.Direction.X, 3);
        Assert.Equal(ey, pad.Direction.Y, 3);
        // The ground direction lays the stick on the horizontal plane: stick y becomes world z,
        // and world y stays 0.
        Assert.Equal(new Vector3(ex, 0, ey), pad.Stick.GroundDirection, new Near(1e-3f));

        w.Up(from + new Vector2(dx, dy));
        Assert.False(pad.IsHeld);
        Assert.Equal(Vector2.Zero, pad.Direction);
        Assert.Equal(new Vector3(-1000, 1000, 0), pad.Stick.Transform.LocalPosition);
    }

    [Fact]
    public void Inside_the_dead_zone_the_stick_points_nowhere_and_the_next_touch_starts_centred()
    {
        var (w, pad) = Build();
        using var _ = w;
        pad.Stick!.DeadZone = 0.3f;
        var from = WidgetHost.At();
        w.DragTo(from, from + new Vector2(12, 0));   // past the 10 px drag start, 0.24 of the radius
        Assert.True(pad.IsHeld);
        Assert.Equal(Vector2.Zero, pad.Direction);
        w.Move(from + new Vector2(20, 0));
        // Beyond the dead zone the raw value is reported, 20/50 = 0.4. It is not stretched to
        // start from zero at the zone's edge.
        Assert.Equal(0.4f, pad.Direction.X, 3);
        w.Up(from + new Vector2(20, 0));

        // The press must recentre the knob before any drag begins, otherwise it would show the
        // offset left by the previous touch.
        w.Down(WidgetHost.At(100, 100));
        Assert.Equal(Vector2.Zero, pad.Stick.Content!.AnchoredPosition);
        w.Up(WidgetHost.At(100, 100));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, so a
        /// constant keeps the rule that equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
