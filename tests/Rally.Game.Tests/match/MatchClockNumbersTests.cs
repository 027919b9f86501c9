/*
 * Pins the timed numbers of a match: what a clock tick shows and spawns, how long banners stay,
 * when the match ends and how long the back key's window and the menu cover last. Instead of
 * playing 90 seconds, the tests write the remaining time into GameManager and run frames until the
 * next tick has consumed it. Durations are tested from both sides, a little before and a little
 * after the expected moment. Spawns are measured as the difference between two counts of the
 * objects under m_compBg.
 */
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Input;
using Rally.Runtime.Physics;
using Rally.World;

namespace Rally.Game.Tests.Match;

/// <summary>The numbers of the match clock as the design fixes them: banners, spawns, the end, the start and the back key.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class MatchClockNumbersTests
{
    private static int Items(MainGame g) => g.m_compBg.GetComponentsInChildren<ItemView>().Length;

    /// <summary>
    /// Inactive walkers are included, so one that is merely switched off does not lower the count
    /// between two readings.
    /// </summary>
    private static int Stickmen(MainGame g) => g.m_compBg.GetComponentsInChildren<ComputerView>(includeInactive: true).Length;

    /// <summary>Put the clock at <paramref name="seconds"/> left and step until its tick has run.</summary>
    private static void Tick(MatchScenario s, int seconds)
    {
        // The tick shows the value it finds and then takes one off: with 75 set, the clock reads
        // 01:15 and the counter holds 74. Waiting for the lower value therefore means the display
        // is already up to date. The limit of 90 frames is one and a half seconds, longer than the
        // one-second gap between ticks.
        GameManager.Instance.m_gametimes = seconds;
        Assert.True(s.Host.RunUntil(() => GameManager.Instance.m_gametimes == seconds - 1, 90), $"no tick at {seconds}");
    }

    /// <summary>One row per tick worth watching: what the clock and the banner read after it, and what it spawned.</summary>
    private sealed record TickRow(int Seconds, string Clock, bool Banner, string? BannerText, int FontSize, int ItemsSpawned);

    /// <summary>
    /// The rows run downwards and include the seconds next to the thresholds, so that an effect one
    /// tick early or late fails. A null text means no banner is expected and its text and font size
    /// are not compared. Warnings use size 100 and the final countdown 120.
    /// </summary>
    private static readonly TickRow[] Ticks =
    [
        new(90, "01:30", false, null, 0, 0),
        new(75, "01:15", false, null, 0, 0),
        new(74, "01:14", false, null, 0, 10),
        new(73, "01:13", false, null, 0, 0),
        new(61, "01:01", false, null, 0, 0),
        new(60, "01:00", true, "还有60秒", 100, 0),
        new(50, "00:50", false, null, 0, 0),
        new(49, "00:49", false, null, 0, 10),
        new(48, "00:48", false, null, 0, 0),
        new(31, "00:31", false, null, 0, 0),
        new(30, "00:30", true, "还有30秒", 100, 0),
        new(20, "00:20", false, null, 0, 0),
        new(19, "00:19", false, null, 0, 10),
        new(18, "00:18", false, null, 0, 0),
        new(11, "00:11", false, null, 0, 0),
        new(10, "00:10", true, "最后10秒", 100, 0),
        new(6, "00:06", false, null, 0, 0),
        new(5, "00:05", true, "00:05", 120, 0),
        new(4, "00:04", true, "00:04", 120, 0),
        new(1, "00:01", true, "00:01", 120, 0),
    ];

    [Fact]
    public void Each_tick_shows_the_clock_and_spawns_five_stickmen_banners_come_at_60_30_10_and_5_and_items_at_74_49_19()
    {
        using var s = new MatchScenario();
        s.Start();
        // The player cannot be knocked out: the test is about the clock.
        s.Sizes((0, 2));
        var g = s.Game;
        foreach (var row in Ticks)
        {
            // Counted anew before each row, because the three-second waits below let further ticks
            // run and spawn walkers of their own.
            int items = Items(g), stickmen = Stickmen(g);
            Tick(s, row.Seconds);
            string at = $"at {row.Seconds} s";
            Assert.True(row.Clock == g.m_timeTxt!.Value, $"{at}: clock {g.m_timeTxt.Value}");
            Assert.True(row.ItemsSpawned == Items(g) - items, $"{at}: {Items(g) - items} items");
            Assert.True(5 == Stickmen(g) - stickmen, $"{at}: {Stickmen(g) - stickmen} stickmen");
            Assert.True(row.Banner == g.m_lastViewBg!.ActiveSelf, $"{at}: banner shown {g.m_lastViewBg.ActiveSelf}");
            if (row.BannerText == null) continue;
            Assert.Equal((row.BannerText, row.FontSize), (g.m_lastTimeTxt!.Value, g.m_lastTimeTxt.FontSize));
            // Only the warnings are timed here. From 5 downwards the banner stays up from one row
            // to the next, so waiting would disturb the countdown.
            if (row.Seconds > 5)
            {
                // A warning stays three seconds.
                s.Seconds(2.9f);
                Assert.True(g.m_lastViewBg.ActiveSelf, $"{at}: banner gone before 3 s");
                s.Seconds(0.2f);
                Assert.False(g.m_lastViewBg.ActiveSelf, $"{at}: banner still up after 3 s");
            }
        }

        // The tick after 00:01 ends the match on 00:00.
        Assert.False(g.Stats.Ended);
        // The row for 1 left the counter at 0, and the next tick, at most a second away, ends the
        // match. Seventy frames leave a small margin over that second.
        Assert.True(s.Host.RunUntil(() => g.Stats.Ended, 70));
        Assert.Equal(("00:00", "00:00"), (g.m_timeTxt!.Value, g.m_lastTimeTxt!.Value));
        Assert.True(g.m_resultView!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_countdown_banner_of_the_last_five_seconds_stays_five_seconds()
    {
        using var s = new MatchScenario();
        s.Start();
        s.Sizes((0, 2));
        var g = s.Game;
        // Ticks for 5, 4, 3, 2 and 1 fall at zero to four seconds and the one for 0 at five, so
        // the banner goes away about when the match ends.
        Tick(s, 5);
        s.Seconds(4.9f);
        Assert.True(g.m_lastViewBg!.ActiveSelf);
        s.Seconds(0.2f);
        Assert.False(g.m_lastViewBg.ActiveSelf);
    }

    [Fact]
    public void A_match_starts_with_the_player_running_straight_up_at_six_and_one_tick_a_second()
    {
        using var s = new MatchScenario();
        s.Start();
        Assert.Equal(new Vector3(0, 0, 6), s.Player.GetComponent<Rigidbody>()!.Velocity);
        // The first tick runs at once.
        Assert.Equal(89, GameManager.Instance.m_gametimes);
        // One frame has passed since the first tick, so 0.95 seconds stays just short of the
        // second one and another 0.1 crosses it.
        s.Seconds(0.95f);
        Assert.Equal(89, GameManager.Instance.m_gametimes);
        s.Seconds(0.1f);
        Assert.Equal(88, GameManager.Instance.m_gametimes);
    }

    /// <summary>
    /// One full key press. The release needs a frame of its own, otherwise a following press would
    /// not be seen as a new one.
    /// </summary>
    private static void Back(MatchScenario s)
    {
        s.Host.Input.KeyDown(KeyCode.Escape);
        s.Host.Step();
        s.Host.Input.KeyUp(KeyCode.Escape);
        s.Host.Step();
    }

    /// <summary>
    /// The two delays lie on either side of the three-second window. After 3.2 seconds the first
    /// press has lapsed, so the second counts as a first again: it shows the tip once more and the
    /// match goes on.
    /// </summary>
    [Theory]
    [InlineData(2.8f, true)]
    [InlineData(3.2f, false)]
    public void A_second_back_press_within_three_seconds_leaves_and_the_cover_stays_two_seconds(float after, bool leaves)
    {
        using var s = new MatchScenario();
        s.Start();
        s.Sizes((0, 2));
        Back(s);
        Assert.Equal(["再次按返回键回到主页"], s.Tips);
        s.Seconds(after);
        Back(s);
        Assert.Equal(leaves, !s.Game.GameObject.ActiveSelf);
        if (!leaves)
        {
            Assert.Equal(["再次按返回键回到主页", "再次按返回键回到主页"], s.Tips);
            return;
        }
        Assert.Equal(["pause"], s.InsertAds);
        // The game object is already off, but the menu only counts as reached when the cover has
        // gone, between 1.9 and 2.1 seconds after leaving.
        s.Seconds(1.9f);
        Assert.False(s.Runner.InMenu());
        s.Seconds(0.2f);
        Assert.True(s.Runner.InMenu());
    }
}
