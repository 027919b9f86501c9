/*
 * Pushes the coin balance towards int.MaxValue through a won match and a sign-in gift, then
 * compares the live user record with the stored one. The pill tests set a balance, let the menu or
 * shop show it, and hand the text to ShowsWhole, which checks both the characters drawn and their
 * width.
 */
using System.Text.Json;
using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The coin balance never wraps round, and its pills show it whole.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class CoinBalanceTests
{
    /// <summary>What a pill's text draws, all lines joined.</summary>
    private static string Drawn(Text text)
    {
        var runs = new List<UiTextRun>();
        text.GetScreenRuns(runs, text.Color);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>
    /// The last case shows that the match and its doubling add 40 together, with no limit reached.
    /// In the second, 2147483640 + 40 would be 33 too many, so the balance stops at 2147483647.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 2147483647)]
    [InlineData(2147483640, 2147483647)]
    [InlineData(2147483600, 2147483640)]
    public void A_won_match_and_its_doubling_stop_at_the_largest_balance(int before, int after)
    {
        using var s = new MatchScenario();
        var user = GameManager.Instance.m_UserInfo;
        user.Coin = before;
        s.StartQuiet();
        s.Sizes((0, 50));
        s.Game.endGame(true);
        s.Game.m_resultView!.ClickReward();
        Assert.Equal(after, user.Coin);
        var stored = JsonDocument.Parse(s.Host.Context.Prefs.GetString("SaveData"));
        Assert.Equal(after, stored.RootElement.GetProperty("UserData").GetProperty("Coin").GetInt32());
    }

    [Fact]
    public void A_sign_in_gift_stops_at_the_largest_balance()
    {
        using var f = new ScreensFixture();
        // Leaves room for 10 coins, so a larger gift has to be cut short.
        f.User.Coin = int.MaxValue - 10;
        var view = f.Open<SignView>(SignView.TemplatePath);
        f.Seconds(0.5f);
        f.Tap(ScreenHost.Child(view.GameObject, "GetBtn")!.GetComponent<Button>()!);
        Assert.Equal(int.MaxValue, f.User.Coin);
        Assert.Equal(int.MaxValue, f.Saved().Coin);
    }

    public static TheoryData<int, string> Balances() => new() { { 0, "0" }, { 99999, "99999" }, { 2147483647, "2147483647" } };

    private static void ShowsWhole(Text pill, string shown)
    {
        Assert.Equal(shown, Drawn(pill));
        // The preferred width is scaled by the effective size over the nominal one, so shrunken
        // text is measured as drawn: 200 at size 40 becomes 150 at size 30.
        Assert.True(pill.PreferredWidth * pill.EffectiveFontSize / pill.FontSize <= pill.RectTransform.Rect.Width + 0.01f, "the digits run out of the pill");
    }

    [Theory]
    [MemberData(nameof(Balances))]
    public void The_menus_coin_pill_shows_every_balance_whole(int coins, string shown)
    {
        using var s = new MatchScenario();
        GameManager.Instance.m_UserInfo.Coin = coins;
        s.Menu.RefreshCoins();
        ShowsWhole(s.Menu.m_CoinTxt!, shown);
    }

    [Theory]
    [MemberData(nameof(Balances))]
    public void The_shops_coin_pill_shows_every_balance_whole(int coins, string shown)
    {
        using var f = new ScreensFixture();
        f.User.Coin = coins;
        var pill = f.Open<SkinView>(SkinView.TemplatePath).m_CoinNum!;
        f.Step();
        ShowsWhole(pill, shown);
    }
}
