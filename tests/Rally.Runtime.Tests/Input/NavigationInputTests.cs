using System.Numerics;
using Rally.Runtime.Input;

namespace Rally.Runtime.Tests.Input;

public sealed class NavigationInputTests
{
    private static readonly List<NavigationCommand> None = [];

    /// <summary>Apply the injected events and read the commands at real time <paramref name="now"/>.</summary>
    private static IReadOnlyList<NavigationCommand> Frame(InputState input, NavigationInput nav, double now)
    {
        input.BeginFrame();
        nav.Update(input, now);
        return nav.Commands;
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_then_at_the_interval_and_stops_when_let_go()
    {
        var input = new InputState();
        var nav = new NavigationInput();
        input.KeyDown(KeyCode.DownArrow);
        Assert.Equal([NavigationCommand.Down], Frame(input, nav, 0.0));
        Assert.Equal(None, Frame(input, nav, 0.39));
        Assert.Equal([NavigationCommand.Down], Frame(input, nav, 0.41));
        Assert.Equal(None, Frame(input, nav, 0.5));
        Assert.Equal([NavigationCommand.Down], Frame(input, nav, 0.54));
        input.KeyUp(KeyCode.DownArrow);
        Assert.Equal(None, Frame(input, nav, 2.0));
    }

    [Fact]
    public void Keys_wasd_the_pad_and_tab_give_their_commands_each_once_a_frame()
    {
        var input = new InputState();
        var nav = new NavigationInput();
        // Up by arrow and W in one frame is one Up; a tap within one frame still counts.
        input.Tap(KeyCode.UpArrow);
        input.Tap(KeyCode.W);
        Assert.Equal([NavigationCommand.Up], Frame(input, nav, 0));
        input.KeyDown(KeyCode.LeftShift);
        input.Tap(KeyCode.Tab);
        Assert.Equal([NavigationCommand.Previous], Frame(input, nav, 1));
        input.KeyUp(KeyCode.LeftShift);
        input.Tap(KeyCode.Tab);
        input.TapPad(PadButton.A);
        input.TapPad(PadButton.DpadRight);
        Assert.Equal([NavigationCommand.Right, NavigationCommand.Next, NavigationCommand.Submit], Frame(input, nav, 2));
        input.TapPad(PadButton.B);
        Assert.Equal([NavigationCommand.Cancel], Frame(input, nav, 3));
        Assert.True(input.GetKeyDown(KeyCode.JoystickB));
    }

    [Fact]
    public void The_stick_counts_past_half_way_along_its_stronger_axis_and_repeats_while_held()
    {
        var input = new InputState();
        var nav = new NavigationInput();
        input.SetStick(new Vector2(0.3f, 0.45f));
        Assert.Equal(None, Frame(input, nav, 0));
        input.SetStick(new Vector2(0.7f, -0.6f));
        Assert.Equal([NavigationCommand.Right], Frame(input, nav, 0.1));
        Assert.Equal(None, Frame(input, nav, 0.2));
        Assert.Equal([NavigationCommand.Right], Frame(input, nav, 0.55));
        input.SetStick(new Vector2(0.1f, -0.9f));
        Assert.Equal([NavigationCommand.Down], Frame(input, nav, 0.6));
        input.SetStick(Vector2.Zero);
        Assert.Equal(None, Frame(input, nav, 1.5));
    }
}
