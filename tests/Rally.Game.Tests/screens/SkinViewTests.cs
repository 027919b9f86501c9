/*
 * Covers the shop's 27-card grid: what it shows on opening, how it scrolls, and what selecting,
 * buying and closing do to the player's record. Selecting an owned skin equips and saves it, while
 * a locked one is only previewed until it is bought. Slots and skins convert by slot = 9 * (role -
 * 1) + colour - 1. The helpers find a card's badge and frame and work out from world rectangles
 * which cards are visible. Tests that need a special record set it before OpenShop.
 */
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The shop's grid, selection, buying and record changes (the menu and its leader are in the flow tests).</summary>
public sealed class SkinViewTests
{
    /// <summary>
    /// Waits half a second, longer than the quarter-second slide, so positions and taps are tested
    /// on a shop at rest.
    /// </summary>
    private static SkinView OpenShop(ScreensFixture f)
    {
        var view = f.Open<SkinView>(SkinView.TemplatePath);
        f.Seconds(0.5f);
        return view;
    }

    /// <summary>
    /// The badge is shown on locked skins and hidden on owned ones, so it doubles as a visible
    /// check of UnlockSkin.
    /// </summary>
    private static bool Badge(SkinView view, int slot) => ScreenHost.Child(view.SkinItems[slot], "bg")!.ActiveSelf;

    private static GameObject Frame(SkinView view, int slot) => ScreenHost.Child(view.SkinItems[slot], "select")!;

    private static Button Buy(SkinView view) => view.m_BuyBtn!.GetComponent<Button>()!;

    /// <summary>Slots whose card shows in the grid's viewport at all, or (<paramref name="whole"/>) entirely.</summary>
    private static IEnumerable<int> CardsInView(SkinView view, bool whole)
    {
        var port = Box((RectTransform)view.m_Layout!.GetComponentInParent<ScrollRect>()!.Transform);
        for (int slot = 0; slot < view.SkinItems.Count; slot++)
        {
            var card = Box((RectTransform)view.SkinItems[slot].Transform);
            // Whole cards may overshoot the viewport by 0.01, which absorbs rounding in the
            // layout.
            bool inside = card.X >= port.X - 0.01f && card.XMax <= port.XMax + 0.01f && card.Y >= port.Y - 0.01f && card.YMax <= port.YMax + 0.01f;
            // Strict comparisons: a card that merely shares an edge with the viewport is not in
            // view.
            bool touches = card.X < port.XMax && port.X < card.XMax && card.Y < port.YMax && port.Y < card.YMax;
            if (whole ? inside : touches) yield return slot;
        }
    }

    /// <summary>
    /// Builds an upright rectangle from two opposite world corners, index 0 as the minimum and
    /// index 2 as the maximum. Cards and viewport then share one coordinate space and can be
    /// compared.
    /// </summary>
    private static Rect Box(RectTransform rt)
    {
        var c = new System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Fact]
    public void A_fresh_record_opens_on_the_starting_skin_with_every_other_badge_shown()
    {
        using var f = new ScreensFixture();
        var view = OpenShop(f);
        Assert.Equal(27, view.SkinItems.Count);
        // The starting skin is role 3 in colour 1, so its slot is 9 * 2 + 0 = 18.
        Assert.Equal(18, view.SelectInd);
        Assert.True(Frame(view, 18).ActiveSelf);
        Assert.Equal(AppConst.g_colors[0], Frame(view, 18).GetComponent<Image>()!.Color);
        Assert.Single(view.SkinItems, item => ScreenHost.Child(item, "select")!.ActiveSelf);
        Assert.False(Badge(view, 18));
        Assert.Equal(26, Enumerable.Range(0, 27).Count(s => Badge(view, s)));
        // The selected skin is already owned, so there is nothing to buy.
        Assert.False(Buy(view).Interactable);
        Assert.Equal("1000", ScreenHost.Child(view.SkinItems[0], "num")!.GetComponent<Text>()!.Value);
        Assert.Equal("400", ScreenHost.Child(view.SkinItems[12], "num")!.GetComponent<Text>()!.Value);
        Assert.Equal("200", ScreenHost.Child(view.SkinItems[26], "num")!.GetComponent<Text>()!.Value);
        Assert.Equal("Role_13", ScreenHost.Child(view.SkinItems[12], "skin")!.GetComponent<Image>()!.Sprite?.Name);
        // The grid is scrolled to the equipped skin's row (the fourth), by whole rows: the cards in view are whole.
        Assert.Equal(Enumerable.Range(15, 10), CardsInView(view, whole: true));
        // Rows hold five cards, so slot 18 lies in the row 15 to 19 and the view also shows 20 to
        // 24. Getting the same list for touching cards proves that no row is cut off at an edge.
        Assert.Equal(Enumerable.Range(15, 10), CardsInView(view, whole: false));
        Assert.True(ScreenHost.Child(view.SkinItems[18], "equip")!.ActiveSelf);
        // It has slid up into place.
        Assert.Equal(0f, ((RectTransform)view.Transform).AnchoredPosition.Y, 1f);
    }

    [Theory]
    [InlineData(3, 5, false)]
    [InlineData(3, 1, true)]
    [InlineData(2, 9, false)]
    public void The_equipped_tick_shows_only_on_an_owned_skin(int role, int color, bool owned)
    {
        // The menu's colour arrows change the colour worn whether its skin is owned or not.
        using var f = new ScreensFixture();
        f.User.UserRoleInd = role;
        f.User.UserColorInd = color;
        var view = OpenShop(f);
        var ticked = Enumerable.Range(0, 27).Where(s => ScreenHost.Child(view.SkinItems[s], "equip")!.ActiveSelf).ToList();
        // Role 3 in colour 1 is slot 18, owned from the start, so it is ticked. Role 3 in colour 5
        // is slot 22, which is worn but locked, so no card is ticked.
        Assert.Equal(owned ? [9 * (role - 1) + color - 1] : [], ticked);
        // The grid still opens at the worn skin's row, its first row whole.
        Assert.Contains(9 * (role - 1) + color - 1, CardsInView(view, whole: true));
        // Equal lists mean that the scroll position rests on a row boundary for these skins too.
        Assert.Equal(CardsInView(view, whole: false), CardsInView(view, whole: true));
    }

    /// <summary>
    /// Selects once by a real tap and once through the handler, then checks that neither the live
    /// nor the saved record has moved from the starting skin.
    /// </summary>
    [Fact]
    public void Choosing_a_locked_skin_only_previews_it()
    {
        using var f = new ScreensFixture();
        var view = OpenShop(f);
        // Scrolled back to the top, a tap on a card in view selects it.
        view.m_Layout!.GetComponentInParent<ScrollRect>()!.VerticalNormalizedPosition = 1f;
        // The shop opened on cards 15 to 24, so slot 7 was out of reach of a tap. The new scroll
        // position gets a frame to take effect first.
        f.Step();
        f.Tap(view.SkinItems[7].GetComponent<Button>()!);
        Assert.Equal(7, view.SelectInd);
        view.ClickSelect(12);
        Assert.Equal(12, view.SelectInd);
        Assert.True(Buy(view).Interactable);
        Assert.Equal(AppConst.g_colors[12], Frame(view, 12).GetComponent<Image>()!.Color);
        Assert.Equal((3, 1), (f.User.UserRoleInd, f.User.UserColorInd));
        Assert.Equal((3, 1), (f.Saved().UserRoleInd, f.Saved().UserColorInd));
    }

    /// <summary>
    /// The rows cover an exact balance, one coin too few, and change left over: 250 coins for a 200
    /// skin leave 50.
    /// </summary>
    [Theory]
    [InlineData(5, 1000, 0, true)]
    [InlineData(5, 999, 999, false)]
    [InlineData(12, 400, 0, true)]
    [InlineData(26, 250, 50, true)]
    public void Buying_costs_the_price_and_equips_the_skin_only_when_the_coins_are_enough(int slot, int coins, int left, bool bought)
    {
        using var f = new ScreensFixture();
        f.User.Coin = coins;
        var view = OpenShop(f);
        view.ClickSelect(slot);
        // Tapped, not called, so the button must also be enabled and wired to the purchase.
        f.Tap(Buy(view));
        Assert.Equal(left, f.User.Coin);
        Assert.Equal(bought ? 1 : 0, f.User.UnlockSkin[slot]);
        // A bought slot is worn at once: slot 12 becomes role 2, colour 4, and slot 26 becomes
        // role 3, colour 9. A refused purchase keeps the starting skin.
        var (role, color) = bought ? (slot / 9 + 1, slot % 9 + 1) : (3, 1);
        Assert.Equal((role, color), (f.User.UserRoleInd, f.User.UserColorInd));
        var saved = f.Saved();
        // The same values must be in the store right after the tap, with no closing of the shop
        // needed.
        Assert.Equal((left, bought ? 1 : 0, role, color), (saved.Coin, saved.UnlockSkin[slot], saved.UserRoleInd, saved.UserColorInd));
        Assert.Equal(!bought, Badge(view, slot));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), view.m_CoinNum!.Value);
        if (!bought) Assert.Equal("金币不足", f.Tip);
        // Once the skin is owned the button goes dead, while after a refusal it stays live for
        // another try.
        Assert.Equal(!bought, Buy(view).Interactable);
    }

    [Fact]
    public void Choosing_an_owned_skin_equips_and_saves_it_at_once()
    {
        using var f = new ScreensFixture();
        f.User.UnlockSkin[7] = 1;
        var view = OpenShop(f);
        view.ClickSelect(7);
        // Slot 7 is role 1 in colour 8. The store is read with no purchase or closing in between,
        // so selecting alone must have saved it.
        Assert.Equal((1, 8), (f.Saved().UserRoleInd, f.Saved().UserColorInd));
        Assert.False(Buy(view).Interactable);
    }

    [Fact]
    public void Closing_slides_the_shop_away_and_removes_it()
    {
        using var f = new ScreensFixture();
        var view = OpenShop(f);
        // A locked skin is left previewed when the shop closes, to show that a preview is not
        // equipped on the way out.
        view.ClickSelect(3);
        view.ClcikClose();
        f.Seconds(0.4f);
        Assert.False(view.GameObject.IsAlive);
        Assert.Equal((3, 1), (f.User.UserRoleInd, f.User.UserColorInd));
        Assert.True(SkinView.Instance == null);
    }
}
