/*
 * Feeds pointer and key input into a running match and reads the leaders' rigidbody velocities, to
 * check the steering and how the speed drink and the totem change it. Drag places the pointer and
 * steps one frame, Settle and Seconds let contacts and timers run, and Velocity and Near compare
 * the outcome. A drag straight up gives 6 units per second; the drink makes that 7.8, and a totem
 * held by a rival turns its sign. Competitor 0 is the player, the others are rivals.
 */
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Physics;
using Rally.Screens.Widgets;

namespace Rally.Game.Tests.Match;

[Collection(MatchSceneCollection.Name)]
public sealed class SteeringAndPowerUpTests
{
    private static Vector2 Centre(MatchScenario s) => new(s.Host.Context.Screen.Width / 2f, s.Host.Context.Screen.Height / 2f);

    /// <summary>Hold the pointer down on the steering area at the centre of the screen and drag it by <paramref name="d"/> pixels.</summary>
    private static void Drag(MatchScenario s, Vector2 d, bool press = false)
    {
        // The press gets a frame of its own, so that the touch has begun at the centre before the
        // pointer moves. Later calls leave press false and continue that touch, which must still
        // be down. Each offset is measured from the centre, so a new one replaces the last instead
        // of adding to it.
        if (press)
        {
            s.Host.Input.PointerDown(Centre(s));
            s.Host.Step();
        }
        s.Host.Input.MovePointer(Centre(s) + d);
        s.Host.Step();
    }

    /// <summary>
    /// Reads what physics moves the leader by, so power-up factors and reversals are already in it.
    /// </summary>
    private static Vector3 Velocity(MatchScenario s) => s.Player.GetComponent<Rigidbody>()!.Velocity;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Drags_steer_from_where_the_touch_began_outside_a_ten_pixel_dead_zone()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        Drag(s, new Vector2(0, 60), press: true);
        Near(new Vector3(0, 0, 6), Velocity(s));
        Assert.Equal(0f, s.Player.Transform.EulerAngles.Y, 2);

        // The offset (8, 6) is exactly 10 pixels long and still counts as inside the dead zone, so
        // the earlier velocity stays.
        Drag(s, new Vector2(8, 6));
        Near(new Vector3(0, 0, 6), Velocity(s));
        // At (9, 6) the length is the root of 117, about 10.8, and the drag steers. Each axis gets
        // its squared share of the 6 units: 81/117 gives about 4.15 sideways and 36/117 about 1.85
        // forward.
        Drag(s, new Vector2(9, 6));
        Near(new Vector3(6 * 81 / 117f, 0, 6 * 36 / 117f), Velocity(s));
        // Squaring loses the sign, which must come back from the offset: both shares are
        // 1600/3200, so each axis gets half of 6, negative. The heading of 225 degrees points the
        // same way.
        Drag(s, new Vector2(-40, -40));
        Near(new Vector3(-3, 0, -3), Velocity(s));
        Assert.Equal(225f, s.Player.Transform.EulerAngles.Y, 1);

        // Letting go does not brake: the leader runs on with the velocity of the last drag.
        s.Host.Input.PointerUp(Centre(s) + new Vector2(-40, -40));
        s.Host.Step(3);
        Near(new Vector3(-3, 0, -3), Velocity(s));
    }

    [Fact]
    public void A_joystick_appears_where_a_drag_starts_follows_it_and_hides_when_it_ends()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var stick = s.Game.GetComponentsInChildren<FloatingJoystick>(true).Single().Stick!;
        Assert.Equal(ScrollCircle.HiddenLocalPosition, stick.Transform.LocalPosition);

        // A start away from the centre shows that the stick goes to the touch and not to a fixed
        // place. Its position is compared with the pointer's pixels directly.
        var at = Centre(s) + new Vector2(-100, -200);
        s.Host.Input.PointerDown(at);
        s.Host.Step();
        Assert.Equal(at, new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y));
        s.Host.Input.MovePointer(at + new Vector2(0, 60));
        s.Host.Step();
        Assert.True(stick.Content!.AnchoredPosition.Y > 0f, "the knob does not follow the drag");
        Assert.Equal(0f, stick.Content.AnchoredPosition.X, 3);
        Near(new Vector3(0, 0, 6), Velocity(s));

        // The end of the drag hides the stick again but leaves the velocity alone.
        s.Host.Input.PointerUp(at + new Vector2(0, 60));
        s.Host.Step();
        Assert.Equal(ScrollCircle.HiddenLocalPosition, stick.Transform.LocalPosition);
        Near(new Vector3(0, 0, 6), Velocity(s));
    }

    /// <summary>The desktop steers with W A S D exactly as with the arrows: as a drag (its virtual
    /// finger); the keys themselves move nothing, under a rival's totem too.</summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, -3f)]
    public void Holding_w_while_steering_up_moves_the_leader_only_as_the_drag_does(bool rivalTotem, float metresInHalfASecond)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // Rival 3 holds the totem, so the same upward drag drives the player backwards: half a
        // second at 6 units per second gives 3 one way or the other.
        if (rivalTotem) s.Game.ChaoticItem(3);
        Drag(s, new Vector2(0, 60), press: true);
        s.Host.Input.KeyDown(Rally.Runtime.Input.KeyCode.W);
        s.Host.Step();
        // Measured after the key went down, so any push by W itself would show up as a distance
        // other than 3.
        float z0 = s.Player.Transform.Position.Z;
        s.Seconds(0.5f);
        Assert.Equal(metresInHalfASecond, s.Player.Transform.Position.Z - z0, 1);

        // Standing still, W alone does nothing at all.
        s.Player.SetBodyVelocity(Vector3.Zero);
        // The pointer is lifted but W stays down, which leaves the key as the one input that could
        // still move the leader.
        s.Host.Input.PointerUp(Centre(s) + new Vector2(0, 60));
        s.Host.Step();
        var rest = s.Player.Transform.Position;
        s.Seconds(0.5f);
        Assert.Equal(rest, s.Player.Transform.Position);
    }

    [Fact]
    public void The_speed_drink_makes_the_player_thirty_percent_faster_for_six_seconds_of_game_time()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        Drag(s, new Vector2(0, 60), press: true);
        // The item lies 0.6 ahead of a player already running forward, so the pickup happens by
        // contact and not by a direct call.
        var item = s.Item(1, s.Player.Transform.Position + new Vector3(0, 0, 0.6f));
        s.Settle();

        Assert.False(item.IsAlive);
        Assert.Equal(0, s.Game.SpeedUpInd);
        // The pickup itself raises the current velocity, with no new drag: 6 × 1.3 = 7.8.
        Near(new Vector3(0, 0, 7.8f), Velocity(s));
        Assert.True(s.Player.m_SpeedUp!.ActiveSelf);
        Assert.True(s.Game.m_SpeedUpItem!.GameObject.ActiveSelf);
        Assert.Equal(1, s.Game.Stats.Items);

        // A second drink restarts the time; it does not compound the boost.
        s.Game.SpeedUpItem(0);
        // Multiplying the boosted speed again would give 10.14.
        Near(new Vector3(0, 0, 7.8f), Velocity(s));

        // With the time scale at 0 the host still steps for 3 seconds, yet neither the boost nor
        // the match clock may lose any time.
        s.Host.Context.Time.TimeScale = 0;
        float left = s.Game.SpeedUpTime;
        int clock = GameManager.Instance.m_gametimes;
        s.Seconds(3);
        Assert.Equal(left, s.Game.SpeedUpTime);
        Assert.Equal(clock, GameManager.Instance.m_gametimes);

        s.Host.Context.Time.TimeScale = 1;
        // Just over the six seconds of one drink. Had the second drink added its time to the
        // first, the boost would still be running here.
        s.Seconds(6.1f);
        Assert.Equal(-1, s.Game.SpeedUpInd);
        Assert.Equal(0f, s.Game.SpeedUpTime);
        Assert.False(s.Player.m_SpeedUp.ActiveSelf);
        Assert.False(s.Game.m_SpeedUpItem.GameObject.ActiveSelf);
        // The boosted velocity lasts until the next drag.
        Near(new Vector3(0, 0, 7.8f), Velocity(s));
        // The pointer already rests at 60, so it goes to 61 to make a real move. The speed depends
        // on direction and not on length, hence plain 6 again.
        Drag(s, new Vector2(0, 61));
        Near(new Vector3(0, 0, 6), Velocity(s));
    }

    [Fact]
    public void A_rival_with_the_demon_totem_reverses_the_player_and_the_other_rivals_and_keeps_the_item_standing()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var holder = s.Rival(2);
        var totem = s.Item(0, holder.Transform.Position + new Vector3(0.5f, 0, 0));
        s.Settle();

        // A rival's touch starts the effect without using up the item, unlike the player's, which
        // removes it.
        Assert.True(totem.IsAlive);
        Assert.Equal(2, s.Game.ChaoticInd);
        Assert.True(s.Game.m_ChaoticItem!.GameObject.ActiveSelf);
        Drag(s, new Vector2(0, 60), press: true);
        Near(new Vector3(0, 0, -6), Velocity(s));
        Assert.True(s.Player.m_Chaotic!.ActiveSelf);

        // A drink taken under the totem: reversed once, not twice.
        s.Game.SpeedUpItem(0);
        Near(new Vector3(0, 0, -7.8f), Velocity(s));

        // The same request made to two rivals tells them apart: number 4 is reversed, while the
        // holder, number 2, keeps its direction.
        var other = s.Rival(4);
        other.setVelocity(new Vector3(2, 0, 0));
        Near(new Vector3(-2, 0, 0), other.GetComponent<Rigidbody>()!.Velocity);
        holder.setVelocity(new Vector3(2, 0, 0));
        Near(new Vector3(2, 0, 0), holder.GetComponent<Rigidbody>()!.Velocity);

        s.Seconds(4.2f);
        Assert.Equal(-1, s.Game.ChaoticInd);
        Assert.False(s.Game.m_ChaoticItem.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_player_with_the_totem_keeps_its_own_steering_and_shows_no_icon()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        Drag(s, new Vector2(0, 60), press: true);
        // Called directly, without an item in the scene. The mark and the icon stand for an effect
        // the player suffers, so both stay hidden when the player is the holder.
        s.Game.ChaoticItem(0);
        Near(new Vector3(0, 0, 6), Velocity(s));
        Assert.False(s.Player.m_Chaotic!.ActiveSelf);
        Assert.False(s.Game.m_ChaoticItem!.GameObject.ActiveSelf);
        var rival = s.Rival(1);
        rival.setVelocity(new Vector3(0, 0, 4));
        Near(new Vector3(0, 0, -4), rival.GetComponent<Rigidbody>()!.Velocity);
    }
}
