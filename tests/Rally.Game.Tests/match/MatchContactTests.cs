/*
 * Checks what happens when figures touch: recruiting neutrals, taking over members, eliminating
 * leaders, and the crown, ranking and screens that follow. Most tests begin with StartQuiet, so
 * leaders stand still and only the pair placed by the test can meet. A figure is put at a chosen
 * offset, Settle runs six frames so that physics delivers the contact, and then sizes, tags,
 * layers and views are read. Sizes writes the numbers in m_catchNum without creating walkers, so a
 * crowd's size need not match the figures in the scene.
 */
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Physics;
using Rally.Screens;

namespace Rally.Game.Tests.Match;

[Collection(MatchSceneCollection.Name)]
public sealed class MatchContactTests
{
    /// <summary>
    /// Recruiting chains: the joined walker gets an active detector marked with its crowd, and that
    /// detector recruits the next walker for the same leader.
    /// </summary>
    [Fact]
    public void A_neutral_stickman_touched_by_a_crowd_joins_it_and_recruits_for_it()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var p = s.Player.Transform.Position;
        var first = s.Neutral(p + new Vector3(0.5f, 0, 0));
        s.Settle();

        Assert.Equal("Role", first.Tag);
        Assert.Same(s.Game.m_player, first.m_flowObj);
        Assert.Equal(11, first.GameObject.Layer);
        Assert.True(first.m_jiance!.ActiveSelf);
        // Detector tag and layer both carry the crowd number: "leida" plus the number, and layer
        // 14 plus the number, so crowd 5 has "leida5" on layer 19.
        Assert.Equal(("leida0", 14), (first.m_jiance.Tag, first.m_jiance.Layer));
        Assert.Equal(1, s.Player.m_jianceNum);
        Assert.Equal(2, s.Game.m_catchNum[0]);
        Assert.Equal("x2", s.Game.m_topNum1!.Value);
        Assert.False(s.Game.m_CurrentRankBg!.ActiveSelf);
        Assert.Equal([50], s.Shocks);

        // Out of the leader's reach but inside the first recruit's detector.
        var second = s.Neutral(p + new Vector3(1.45f, 0, 0));
        s.Settle();
        Assert.Same(s.Game.m_player, second.m_flowObj);
        // The leader is counted too, so two recruits make a size of three.
        Assert.Equal(3, s.Game.m_catchNum[0]);
        Assert.Equal(2, s.Game.Stats.Recruits);
    }

    [Fact]
    public void A_rival_recruit_wears_its_colour_and_the_board_and_own_rank_follow()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var rival = s.Rival(5);
        var c = s.Neutral(rival.Transform.Position + new Vector3(0.4f, 0, 0));
        s.Settle();

        Assert.Same(rival.GameObject, c.m_flowObj);
        Assert.Equal(("leida5", 19), (c.m_jiance!.Tag, c.m_jiance.Layer));
        // Entries are crowd numbers in order of place. Crowd 5 changes places with the player and
        // the others do not move up, which leaves the player at index 5 and therefore sixth.
        Assert.Equal([5, 1, 2, 3, 4, 0, 6, 7, 8], s.Game.m_playersort);
        Assert.True(s.Game.m_CurrentRankBg!.ActiveSelf);
        Assert.Equal("当前排名:6", s.Game.m_CurrentRankNum!.Value);
        Assert.Equal(s.Game.m_computerplayerName[5], s.Game.m_topName1!.Value);
        Assert.Equal(AppConst.ColorOf(rival.m_playerColorInd), s.Game.m_topLogo1!.Color);
        // The marker list starts at crowd 1, so index 4 belongs to crowd 5.
        Assert.Equal("2", s.Game.m_comPlayerLogoView[4].m_num!.Value);
        // A rival's recruit does not vibrate the phone, while the player's own gives one pulse of
        // 50.
        Assert.Empty(s.Shocks);
    }

    /// <summary>
    /// Equal crowds leave the member where it is. At 6 against 5 it changes sides, which moves one
    /// from the rival to the player and gives 7 and 4.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(6, 5, true)]
    public void A_member_is_taken_over_only_by_a_strictly_larger_crowd(int player, int rival, bool taken)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var owner = s.Rival(1);
        var member = s.Neutral(owner.Transform.Position + new Vector3(0.4f, 0, 0));
        s.Settle();
        Assert.Same(owner.GameObject, member.m_flowObj);
        // Remembered before the move because a takeover must keep the detector's on or off state,
        // while its tag, layer and collision group change to the new crowd.
        bool detectorOn = member.m_jiance!.ActiveSelf;
        // Set after the recruit has joined, since joining changes the rival's size itself.
        s.Sizes((0, player), (1, rival));

        member.Transform.Position = s.Player.Transform.Position + new Vector3(0.5f, 0, 0);
        s.Settle();

        if (taken)
        {
            Assert.Same(s.Game.m_player, member.m_flowObj);
            Assert.Equal((7, 4), (s.Game.m_catchNum[0], s.Game.m_catchNum[1]));
            Assert.Equal(("leida0", 14), (member.m_jiance.Tag, member.m_jiance.Layer));
            Assert.Equal(MatchLayers.CrowdGroup(0), member.GetComponent<SphereCollider>()!.CollisionGroup);
            Assert.Equal(detectorOn, member.m_jiance.ActiveSelf);
            Assert.Equal(1, s.Game.Stats.Takeovers);
        }
        else
        {
            Assert.Same(owner.GameObject, member.m_flowObj);
            Assert.Equal((player, rival), (s.Game.m_catchNum[0], s.Game.m_catchNum[1]));
        }
    }

    [Fact]
    public void The_player_eliminating_a_lone_rival_gains_five_and_shows_the_kill_tip_for_five_seconds()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // The player needs more than the rival's 1 to win the contact. The elimination is worth
        // five, hence 2 + 5 = 7.
        s.Sizes((0, 2));
        var rival = s.Rival(3);
        rival.Transform.Position = s.Player.Transform.Position + new Vector3(0.8f, 0, 0);
        s.Settle();

        Assert.False(rival.GameObject.ActiveSelf);
        Assert.False(rival.m_isStartRun);
        Assert.Equal(7, s.Game.m_catchNum[0]);
        Assert.Equal(1, GameManager.Instance.m_killNum);
        Assert.Equal("击杀:1", s.Game.m_killNumTxt!.Value);
        Assert.True(s.Game.m_KillTipBg!.ActiveSelf);
        Assert.Equal(s.Game.m_computerplayerName[3], s.Game.m_KillNameTxt!.Value);
        Assert.Equal(AppConst.ColorOf(rival.m_playerColorInd), s.Game.m_KillNameTxt.Color);
        Assert.Equal([50, 50], s.Shocks);
        Assert.True(s.Game.m_isRun);

        s.Seconds(5.2f);
        Assert.False(s.Game.m_KillTipBg.ActiveSelf);
    }

    [Fact]
    public void Two_lone_rivals_meeting_leave_one_standing_and_change_no_size()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var a = s.Rival(1);
        var b = s.Rival(2);
        b.Transform.Position = a.Transform.Position + new Vector3(0.8f, 0, 0);
        s.Settle();

        // Which of the two falls is left open, but exactly one must. Neither gains the five
        // members, and the kill counter stays at 0 because it counts the player's eliminations
        // only.
        Assert.NotEqual(a.GameObject.ActiveSelf, b.GameObject.ActiveSelf);
        Assert.All(s.Game.m_catchNum, n => Assert.Equal(1, n));
        Assert.Equal(0, GameManager.Instance.m_killNum);
    }

    [Fact]
    public void The_player_eliminated_by_the_second_crowd_sees_its_place_name_and_colour_and_goes_back_to_the_menu()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // Crowd 5 leads with 4, crowd 3 is second with 2, and the player is alone with 1 and so
        // can be eliminated.
        s.Sizes((5, 4), (3, 2));
        GameManager.Instance.m_UserInfo.BestScore = 0;
        var killer = s.Rival(3);
        killer.Transform.Position = s.Player.Transform.Position + new Vector3(0.8f, 0, 0);
        s.Settle();

        var fail = s.Game.m_fialView!;
        Assert.False(s.Game.m_isRun);
        Assert.False(s.Game.IsInvoking(MainGame.LoopTimes));
        Assert.False(s.Player.GameObject.ActiveSelf);
        Assert.True(fail.GameObject.ActiveSelf);
        // This is the killer's place from before its reward. The five extra members bring it to 7,
        // which would already beat the leader's 4.
        Assert.Equal("#2", fail.m_showInd!.Value);
        Assert.Equal(s.Game.m_computerplayerName[3], fail.m_KillName!.Value);
        // In the rival's colour, darkened as far as reading on the cream panel needs.
        var own = AppConst.ColorOf(killer.m_playerColorInd);
        var shown = fail.m_KillName.Color;
        // Each channel is compared as a share of the sum, which stays the same when a colour is
        // only darkened. Blue follows from the other two.
        Assert.Equal(own.R / (own.R + own.G + own.B), shown.R / (shown.R + shown.G + shown.B), 3);
        Assert.Equal(own.G / (own.R + own.G + own.B), shown.G / (shown.R + shown.G + shown.B), 3);
        Assert.True(TextContrast.Ratio(shown, fail.m_mainBg!.GetComponent<Rally.Runtime.UI.Image>()!.Color) >= 4.5f);
        Assert.Equal(7, s.Game.m_catchNum[3]);
        Assert.Equal("eliminated", s.Game.Stats.EndedBy);
        Assert.Equal(0, GameManager.Instance.m_UserInfo.BestScore);

        // The fail screen has two stages of about three seconds: first the tip goes and the panel
        // remains, then the screen closes, the advertisement is requested and the menu returns
        // with sizes and clock reset.
        s.Seconds(3.1f);
        Assert.False(fail.m_tips!.ActiveSelf);
        Assert.True(fail.m_mainBg!.ActiveSelf);
        s.Seconds(3.1f);
        Assert.False(fail.GameObject.ActiveSelf);
        Assert.Contains("level_fail", s.InsertAds);
        Assert.True(s.Runner.InMenu());
        Assert.All(s.Game.m_catchNum, n => Assert.Equal(1, n));
        Assert.Equal(1, s.Game.GameCount);
        Assert.Equal(90, GameManager.Instance.m_gametimes);
    }

    [Fact]
    public void After_the_whistle_nothing_counts_any_more()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // The match ends before anything is moved, so both a rival and a neutral touch the player
        // after the end. Neither contact may change a size, a tag or who is standing.
        s.Game.endGame(true);
        var rival = s.Rival(1);
        rival.Transform.Position = s.Player.Transform.Position + new Vector3(0.8f, 0, 0);
        var c = s.Neutral(s.Player.Transform.Position + new Vector3(-0.5f, 0, 0));
        s.Settle();

        Assert.True(s.Game.m_resultView!.GameObject.ActiveSelf);
        Assert.False(s.Game.m_fialView!.GameObject.ActiveSelf);
        Assert.True(s.Player.GameObject.ActiveSelf && rival.GameObject.ActiveSelf);
        Assert.Equal("Computer", c.Tag);
        Assert.All(s.Game.m_catchNum, n => Assert.Equal(1, n));
        Assert.Equal(0, s.Game.GameCount);
    }

    /// <summary>
    /// The scene is laid out but not started, so the walker must stay neutral and without a leader.
    /// </summary>
    [Fact]
    public void Contacts_before_the_start_are_ignored()
    {
        using var s = new MatchScenario();
        var c = s.Neutral(s.Player.Transform.Position + new Vector3(0.5f, 0, 0));
        s.Settle();
        Assert.Equal("Computer", c.Tag);
        Assert.Null(c.m_flowObj);
    }

    [Fact]
    public void The_crown_goes_to_the_leader_of_the_first_crowd_when_its_detector_touches_something()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Sizes((0, 2));
        s.Neutral(s.Player.Transform.Position + new Vector3(0.5f, 0, 0));
        s.Settle();
        Assert.True(s.Player.m_Crown!.ActiveSelf);
        var rival = s.Rival(2);
        // The new order alone hands out no crown. The rival gets its own when its detector next
        // touches something, here the neutral placed beside it.
        s.Sizes((2, 10));
        s.Neutral(rival.Transform.Position + new Vector3(0.5f, 0, 0));
        s.Settle();
        Assert.True(rival.m_Crown!.ActiveSelf);
        // The player's crown is not taken away by the rival's, so both are worn at this point.
        Assert.True(s.Player.m_Crown.ActiveSelf);
    }
}
