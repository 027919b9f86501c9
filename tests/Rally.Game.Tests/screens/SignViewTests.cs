/*
 * Drives the sign-in calendar through claims, skipped days, advertisements and its final day. The
 * state under test is SignCount, the number of gifts taken, and SignDate, the day of the last
 * claim as text without leading zeros. SignCount picks the next gift and SignDate blocks a second
 * claim on the same day. Tests set both before opening the view, then claim by tapping GetBtn or
 * calling ClickGetReward, where true asks for the doubled gift. Skins given are counted per block
 * of nine slots, role 1 from slot 0 and role 2 from slot 9.
 */
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The seven-day calendar on a wall clock the tests move across days.</summary>
public sealed class SignViewTests
{
    private static SignView OpenCalendar(ScreensFixture f) => f.Open<SignView>(SignView.TemplatePath);

    private static Button Button(SignView view, string name) => ScreenHost.Child(view.GameObject, name)!.GetComponent<Button>()!;

    [Fact]
    public void Day_one_pays_fifty_coins_once_and_the_next_day_opens_day_two()
    {
        // One minute before midnight, so that the later two-minute advance lands on 2024/3/8.
        using var f = new ScreensFixture(new DateTime(2024, 3, 7, 23, 59, 0));
        var view = OpenCalendar(f);
        f.Seconds(0.5f);
        Assert.Equal([0], TodaysCards(view));
        f.Tap(Button(view, "GetBtn"));
        Assert.Equal((50, 1, "2024/3/7"), (f.User.Coin, f.User.SignCount, f.User.SignDate));
        // Claimed today, day 1 is still today's card.
        Assert.Equal([0], TodaysCards(view));
        Assert.Equal("领取成功", f.Tip);
        Assert.Equal((50, 1, "2024/3/7"), (f.Saved().Coin, f.Saved().SignCount, f.Saved().SignDate));
        Assert.True(view.m_ItemGet[0]!.ActiveSelf);
        Assert.False(view.m_ItemGet[1]!.ActiveSelf);

        f.Seconds(2f);
        // A second tap on the same day must change only the tip: coins stay at 50 and the count at
        // 1.
        f.Tap(Button(view, "GetBtn"));
        Assert.Equal("今日已领取签到奖励", f.Tip);
        Assert.Equal((50, 1), (f.User.Coin, f.User.SignCount));

        // Past midnight with the calendar still open: day 2's gift is two role-2 skins.
        f.Clock.Advance(TimeSpan.FromMinutes(2));
        f.Seconds(2f);
        f.Tap(Button(view, "GetBtn"));
        Assert.Equal((2, "2024/3/8"), (f.User.SignCount, f.User.SignDate));
        // Slots 9 to 17 are the role-2 skins. They are counted, not named, so the test does not
        // depend on which two were given.
        Assert.Equal(2, f.User.UnlockSkin.Skip(9).Take(9).Count(v => v == 1));
        Assert.True(view.m_ItemGet[1]!.ActiveSelf);
        Assert.Equal([1], TodaysCards(view));
    }

    /// <summary>
    /// Zero-based indexes of the cards lit as today's, so [0] means day 1. Returning the whole list
    /// also catches a second card left lit by mistake.
    /// </summary>
    private static int[] TodaysCards(SignView view) => Enumerable.Range(0, SignView.Days).Where(i => view.m_ItemToday[i]!.ActiveSelf).ToArray();

    [Fact]
    public void A_skipped_day_still_gives_the_next_gift_and_the_keys_have_no_leading_zeros()
    {
        using var f = new ScreensFixture(new DateTime(2024, 1, 5));
        // Two gifts taken, the last on the 3rd, and the clock stands at the 5th. The missed 4th
        // costs nothing: the next gift is still the third, 80 coins at card index 2.
        f.User.SignCount = 2;
        f.User.SignDate = "2024/1/3";
        var view = OpenCalendar(f);
        Assert.True(view.m_ItemMask[1]!.ActiveSelf);
        Assert.False(view.m_ItemMask[2]!.ActiveSelf);
        Assert.Equal([2], TodaysCards(view));
        view.ClickGetReward(false);
        Assert.Equal((80, 3, "2024/1/5"), (f.User.Coin, f.User.SignCount, f.User.SignDate));
    }

    /// <summary>
    /// Expected gift for each day, plain and doubled. Coin days pay twice as much when doubled, for
    /// example 80 and 160 on day 3. Skin days do not follow that rule, so their counts are written
    /// out row by row.
    /// </summary>
    public static TheoryData<int, bool, int, int> Gifts() => new()
    {
        // day, doubled, coins, role-2 / role-1 skins given (all locked before)
        { 1, false, 50, 0 }, { 1, true, 100, 0 }, { 3, false, 80, 0 }, { 3, true, 160, 0 }, { 4, false, 100, 0 },
        { 4, true, 200, 0 }, { 5, false, 120, 0 }, { 5, true, 240, 0 }, { 6, false, 180, 0 }, { 6, true, 360, 0 },
        { 2, false, 0, 2 }, { 2, true, 0, 1 }, { 7, false, 0, 1 }, { 7, true, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void Each_day_gives_its_gift_plain_or_doubled(int day, bool doubled, int coins, int skins)
    {
        using var f = new ScreensFixture();
        // With day - 1 gifts taken and the last claim dated the day before the fixture's clock,
        // the gift under test is the next one due.
        f.User.SignCount = day - 1;
        f.User.SignDate = "2024/3/6";
        var view = OpenCalendar(f);
        // Without scripted advertisements the doubled claim pays within this call, so the result
        // can be checked straight away.
        view.ClickGetReward(doubled);
        // Only day 2 gives role-2 skins. Coin days fall to role 1 as well, where the expected
        // count is zero.
        int role = day == 2 ? 2 : 1;
        Assert.Equal(coins, f.User.Coin);
        Assert.Equal(skins, f.User.UnlockSkin.Skip(9 * (role - 1)).Take(9).Count(v => v == 1));
        Assert.Equal(day, f.User.SignCount);
    }

    /// <summary>
    /// lockedLeft is how many of the nine skins remain to be won. Day 7 doubled would give two, but
    /// with one locked it gives one; with none locked it gives nothing and the day still counts.
    /// </summary>
    [Theory]
    [InlineData(2, 1, false, 1)]
    [InlineData(2, 0, false, 0)]
    [InlineData(7, 1, false, 1)]
    [InlineData(7, 1, true, 1)]
    [InlineData(7, 0, false, 0)]
    public void Skin_days_give_only_skins_still_locked_and_count_the_day_when_the_row_is_complete(int day, int lockedLeft, bool doubled, int given)
    {
        using var f = new ScreensFixture();
        int first = day == 2 ? 9 : 0;
        // Unlocks the row from its start and leaves the last lockedLeft slots locked. For day 2
        // with one left, slots 9 to 16 are owned and 17 is locked.
        for (int s = first; s < first + 9 - lockedLeft; s++) f.User.UnlockSkin[s] = 1;
        f.User.SignCount = day - 1;
        var view = OpenCalendar(f);
        view.ClickGetReward(doubled);
        // Owned before plus given now: 9 - 1 + 1 = 9 when one was left, and 9 - 0 + 0 = 9 when the
        // row was already complete.
        Assert.Equal(9 - lockedLeft + given, f.User.UnlockSkin.Skip(first).Take(9).Count(v => v == 1));
        Assert.Equal(day, f.User.SignCount);
        Assert.Equal(day, f.Saved().SignCount);
    }

    [Fact]
    public void The_seventh_claim_finishes_the_calendar_for_good()
    {
        using var f = new ScreensFixture();
        f.User.SignCount = 6;
        var view = OpenCalendar(f);
        view.ClickGetReward(false);
        Assert.Equal(7, f.User.SignCount);
        // A new day lifts the once-a-day block, so the next claim is refused because of the count
        // alone.
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.Seconds(0.5f);
        view.ClickGetReward(false);
        Assert.Equal(7, f.User.SignCount);
        // The open calendar is removed first, so that a popup found at the end could only come
        // from the new opening below.
        Rally.Runtime.Scenes.EngineObject.Destroy(view.GameObject);
        f.Seconds(2f);

        // Opening still returns an object; the finished calendar shows its tip and is gone from
        // the popups within two frames.
        Assert.NotNull(Rally.Screens.PopDialogControl.Instance.popSecPageDialog(SignView.TemplatePath));
        f.Step(2);
        Assert.Equal("已完成七日签到", f.Tip);
        Assert.DoesNotContain(f.Screens.PopupsShown, p => p.Name == "SignView(Clone)");
    }

    [Fact]
    public void A_doubled_claim_pays_only_when_the_advertisement_is_watched()
    {
        // Scripted advertisements stay pending until the test reports a result with AdFailed or
        // AdWatched.
        using var f = new ScreensFixture(scriptedAds: true);
        var view = OpenCalendar(f);
        view.ClickGetReward(true);
        Assert.Equal(1, f.AdRequests("double_video"));
        f.AdFailed();
        Assert.Equal("广告加载失败", f.Tip);
        // A failed advertisement leaves coins, count and date untouched, which is what lets the
        // same claim be tried again below.
        Assert.Equal((0, 0, ""), (f.User.Coin, f.User.SignCount, f.User.SignDate));

        view.ClickGetReward(true);
        f.AdWatched();
        Assert.Equal((100, 1, "2024/3/7"), (f.User.Coin, f.User.SignCount, f.User.SignDate));
        Assert.Equal(100, f.Saved().Coin);
    }

    /// <summary>
    /// The doubled claim must check the day again when its advertisement ends, not only when it is
    /// requested. Here the plain claim takes day 6 in between, so the late reward finds the day
    /// already claimed and pays nothing.
    /// </summary>
    [Fact]
    public void A_plain_claim_made_while_the_doubled_claims_advertisement_runs_leaves_nothing_for_it()
    {
        using var f = new ScreensFixture(scriptedAds: true);
        f.User.SignCount = 5;
        var view = OpenCalendar(f);
        view.ClickGetReward(true);
        view.ClickGetReward(false);
        Assert.Equal((180, 6), (f.User.Coin, f.User.SignCount));
        f.AdWatched();
        Assert.Equal((180, 6), (f.User.Coin, f.User.SignCount));
        Assert.Equal("今日已领取签到奖励", f.Tip);

        // The same with the last day: the count never passes seven.
        f.Clock.Advance(TimeSpan.FromDays(1));
        // The count stands at 6 here. The plain claim raises it to 7, and the watched
        // advertisement must not push it to 8.
        view.ClickGetReward(true);
        view.ClickGetReward(false);
        f.AdWatched();
        Assert.Equal(7, f.User.SignCount);
        Assert.Equal(7, f.Saved().SignCount);
    }

    [Fact]
    public void Claimed_days_are_marked_when_the_calendar_opens()
    {
        using var f = new ScreensFixture();
        // Four gifts taken means that indexes 0 to 3 carry both the claimed mark and the mask, and
        // index 4 onwards carry neither.
        f.User.SignCount = 4;
        var view = OpenCalendar(f);
        Assert.Equal([true, true, true, true, false, false, false], view.m_ItemGet.Select(g => g!.ActiveSelf));
        Assert.Equal([true, true, true, true, false, false, false], view.m_ItemMask.Select(g => g!.ActiveSelf));
    }

    [Fact]
    public void The_doubled_claim_button_rests_a_second_then_beats_between_one_and_a_half_and_one_point_two()
    {
        using var f = new ScreensFixture();
        var view = OpenCalendar(f);
        var button = view.m_DoubleBtn!.Transform;
        var scales = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            scales.Add(button.LocalScale.X);
        }
        // Samples 0 to 54 fall inside the resting second; stopping at 55 leaves a small margin
        // before the first beat.
        Assert.All(scales.Take(55), x => Assert.Equal(1f, x));
        Assert.InRange(scales.Max(), 1.49f, 1.5f);
        // The low point is sought only in samples 75 to 84, after the first rise. Over the whole
        // list the minimum would be the resting scale of 1.
        Assert.InRange(scales.Skip(75).Take(10).Min(), 1.2f, 1.25f);
    }
}
