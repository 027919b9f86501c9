/*
 * Checks a match's life around the play itself: the fresh layout, the start, leaving with the back
 * key, the camera's retreat and the edge markers that point at rivals. The tests build a
 * MatchScenario, which lays the scene out without starting it, and then step the headless host so
 * that input, timers and views run frame by frame. Crowd 0 is the player and crowds 1 to 8 are the
 * rivals, so lists that hold only rivals are shifted by one against m_catchNum. Results are read
 * from the game's own fields, so frames must be stepped before timed effects are checked.
 */
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;

namespace Rally.Game.Tests.Match;

[Collection(MatchSceneCollection.Name)]
public sealed class MainGameLifecycleTests
{
    [Theory]
    [InlineData(90, "01:30")]
    [InlineData(65, "01:05")]
    [InlineData(60, "01:00")]
    [InlineData(10, "00:10")]
    [InlineData(5, "00:05")]
    [InlineData(0, "00:00")]
    public void The_clock_reads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, MainGame.ClockText(seconds));

    /// <summary>
    /// Reads the scene before any start: the clock already shows its full 90 seconds while m_isRun
    /// is still false. Sizes begin at 1 because a leader counts as a member of its own crowd.
    /// </summary>
    [Fact]
    public void A_fresh_lay_out_has_nine_crowds_of_one_ten_names_and_a_full_clock()
    {
        using var s = new MatchScenario();
        var g = s.Game;
        Assert.Equal("01:30", g.m_timeTxt!.Value);
        Assert.Equal("击杀:0", g.m_killNumTxt!.Value);
        Assert.Equal(Enumerable.Repeat(1, 9), g.m_catchNum);
        Assert.Equal(10, g.m_computerplayerName.Count);
        Assert.Equal(GameManager.Instance.m_UserInfo.UserName, g.m_computerplayerName[0]);
        // Slot 0 holds the player's name, and no rival may carry the same one.
        Assert.DoesNotContain(GameManager.Instance.m_UserInfo.UserName, g.m_computerplayerName.Skip(1));
        Assert.Equal(8, g.m_computerplayer.Count);
        Assert.False(g.m_isRun);
        Assert.Equal(100, g.m_compBg.Transform.ChildCount);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void The_rivals_wear_the_eight_colours_the_player_does_not(int playerColour)
    {
        // The colour is changed after the layout and before the start, so the rivals' colours have
        // to follow the value found at the start. With colour 4 they must be 1, 2, 3 and 5 to 9,
        // each once.
        using var s = new MatchScenario();
        GameManager.Instance.m_UserInfo.UserColorInd = playerColour;
        s.Start();
        var colours = Enumerable.Range(1, 8).Select(c => s.Rival(c).m_playerColorInd).Order();
        Assert.Equal(Enumerable.Range(1, 9).Where(c => c != playerColour), colours);
        Assert.True(s.Game.m_isRun);
        Assert.True(s.Game.IsInvoking(MainGame.LoopTimes));
    }

    [Fact]
    public void Back_once_shows_a_tip_and_back_twice_leaves_for_the_menu_with_no_clock_left_running()
    {
        using var s = new MatchScenario();
        s.Start();
        // These grants give the check after the return to the menu something to clear. About 5.3
        // seconds pass until then, less than the drink's six, so a SpeedUpInd of -1 comes from
        // leaving the match and not from expiry.
        s.Game.SpeedUpItem(2);
        s.Game.ChaoticItem(3);
        s.Host.Input.KeyDown(KeyCode.Escape);
        s.Host.Step();
        s.Host.Input.KeyUp(KeyCode.Escape);
        s.Host.Step();
        Assert.Equal(["再次按返回键回到主页"], s.Tips);
        Assert.Equal(1, s.Game.ClickBackCount);
        // Just past the three-second window the count falls back to 0, so the next press is a
        // first one again and leaving takes two more.
        s.Seconds(3.1f);
        Assert.Equal(0, s.Game.ClickBackCount);

        for (int i = 0; i < 2; i++)
        {
            s.Host.Input.KeyDown(KeyCode.Escape);
            s.Host.Step();
            s.Host.Input.KeyUp(KeyCode.Escape);
            s.Host.Step();
        }
        Assert.False(s.Game.GameObject.ActiveSelf);
        Assert.True(s.Menu.m_loadView!.GameObject.ActiveSelf);
        Assert.False(s.Game.IsInvoking(MainGame.LoopTimes));
        Assert.Equal(["pause"], s.InsertAds);

        s.Seconds(2.1f);
        Assert.True(s.Runner.InMenu());
        // A power-up of the match left behind does not reach into the next one.
        Assert.Equal((-1, -1), (s.Game.SpeedUpInd, s.Game.ChaoticInd));
        Assert.False(s.Game.m_SpeedUpItem!.GameObject.ActiveSelf || s.Game.m_ChaoticItem!.GameObject.ActiveSelf);

        s.Start();
        s.Seconds(3.5f);
        // One tick at the start and one a second: a second clock would have taken twice as many.
        Assert.Equal(86, GameManager.Instance.m_gametimes);
    }

    [Fact]
    public void The_back_key_is_ignored_while_an_offer_has_the_game_frozen()
    {
        using var s = new MatchScenario();
        s.Start();
        // With time scale 0 the host still steps frames and receives the keys, so it is the game
        // that has to ignore them. Two presses would otherwise be enough to leave.
        s.Host.Context.Time.TimeScale = 0;
        for (int i = 0; i < 2; i++)
        {
            s.Host.Input.KeyDown(KeyCode.Escape);
            s.Host.Step();
            s.Host.Input.KeyUp(KeyCode.Escape);
            s.Host.Step();
        }
        Assert.True(s.Game.GameObject.ActiveSelf);
        Assert.False(s.Menu.m_loadView!.GameObject.ActiveSelf);
        Assert.Equal(0, s.Game.ClickBackCount);
        Assert.True(s.Game.IsInvoking(MainGame.LoopTimes));
    }

    [Fact]
    public void The_camera_backs_away_three_units_at_thirty_and_starts_near_again_in_the_next_match()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var flow = s.Game.m_cameraflow!;
        var cube = flow.Transform.Find(CameraFlow.CubeName)!.GameObject.GetComponent<BoxCollider>()!;
        var size0 = cube.Size;
        s.Sizes((0, 29));
        // The size is set to 29 directly and the last step goes through addCatch, because reaching
        // 30 there is what raises the target offset by three.
        s.Game.addCatch(0, 1);
        Assert.Equal(3f, flow.moveOffsetMax);
        s.Host.Step(150);
        // Dropping to 29 and reaching 30 again adds another three, from 3 to 6. Growing on from 30
        // to 35 and 39 adds nothing.
        s.Game.addCatch(0, -1);
        s.Game.addCatch(0, 1);
        Assert.Equal(6f, flow.moveOffsetMax);
        s.Game.addCatch(0, 5);
        s.Game.addCatch(0, 4);
        Assert.Equal(6f, flow.moveOffsetMax);
        s.Host.Step(500);
        Assert.Equal(6f, flow.moveOffset, 2);
        // The box grows in depth along with the retreat: 0.02 × 600 = 12 units more once the
        // offset has arrived at 6.
        Assert.Equal(size0.Z + 0.02f * 600, cube.Size.Z, 1);

        var target = s.Player.Transform.Position;
        var camera = Rally.Runtime.Rendering.Camera.Main!;
        var near = Vector3.Distance(camera.Transform.Position, target);
        // Zero decimals compares the distances rounded to whole units.
        Assert.Equal(Rally.Scenes.MatchScene.CameraDistance + 6, near, 0);

        s.Game.endGame(true);
        s.Seconds(8.1f);
        s.Game.m_resultView!.clickClose();
        s.Seconds(2.1f);
        Assert.True(s.Runner.InMenu());
        // The scene is reused for the next match, so the offset, its target and the box must all
        // return to their first values.
        Assert.Equal((0f, 0f), (flow.moveOffset, flow.moveOffsetMax));
        Assert.Equal(size0, cube.Size);
    }

    /// <summary>
    /// Positions are screen pixels on a 540 by 960 screen, and the expected place is measured from
    /// its centre at (270, 480). A rival at (-30, 300) has x held at 100, giving 100 - 270 = -170,
    /// while y stays 300 - 480 = -180. A point exactly on the border, such as x = 540, still counts
    /// as visible and hides the marker.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, false, 0f, 0f)]
    [InlineData(540f, 500f, false, 0f, 0f)]
    [InlineData(-30f, 300f, true, 100 - 270f, 300 - 480f)]
    [InlineData(700f, 1200f, true, 270 - 100f, 480 - 100f)]
    [InlineData(270f, -50f, true, 0f, 100 - 480f)]
    public void An_edge_marker_sits_a_hundred_pixels_inside_the_border_on_the_rival_side(float sx, float sy, bool shown, float x, float y)
    {
        using var s = new MatchScenario();
        var marker = s.Game.m_comPlayerLogoView[0];
        MainGame.PlaceMarker(marker, sx, sy, 540, 960);
        Assert.Equal(shown, marker.GameObject.ActiveSelf);
        if (shown) Assert.Equal(new Vector3(x, y, 0), marker.Transform.LocalPosition);
    }

    /// <summary>
    /// Roll 0 points up and positive angles turn counter-clockwise, so a rival to the right needs
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    public void The_arrow_turns_toward_the_rival(float dx, float dy, float roll)
    {
        using var s = new MatchScenario();
        var marker = s.Game.m_comPlayerLogoView[0];
        marker.setJd(new Vector3(dx, dy, 0));
        // Both sides are wrapped because -90 and 270 are the same direction.
        Assert.Equal(MathUtil.Wrap360(roll), MathUtil.Wrap360(marker.m_rota!.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Markers_point_at_running_rivals_off_screen_and_vanish_with_them()
    {
        using var s = new MatchScenario();
        s.Start();
        s.Host.Step(3);
        var camera = Rally.Runtime.Rendering.Camera.Main!;
        for (int k = 0; k < 8; k++)
        {
            var p = camera.WorldToScreenPoint(s.Game.m_computerplayer[k].Transform.Position);
            // Uses the same strict comparison as the marker, so a rival on the border is on
            // screen. Marker k belongs to the rival at index k, which is crowd k + 1.
            bool off = p.X < 0 || p.X > s.Game.m_width || p.Y < 0 || p.Y > s.Game.m_height;
            Assert.Equal(off, s.Game.m_comPlayerLogoView[k].GameObject.ActiveSelf);
        }
        Assert.Equal((540f, 960f), (s.Game.m_width, s.Game.m_height));
        // At least one rival must be off screen, or the loop above would only have proved that
        // markers stay hidden.
        Assert.Contains(s.Game.m_comPlayerLogoView, m => m.GameObject.ActiveSelf);
        s.Rival(1).doKill();
        s.Settle();
        Assert.False(s.Game.m_comPlayerLogoView[0].GameObject.ActiveSelf);
    }
}
