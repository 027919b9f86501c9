/*
 * Checks the shop at the ends and middles of its three role rows. A slot number carries both role
 * and colour: role is slot / 9 + 1 and colour is slot % 9 + 1, so slot 12 is role 2 in colour 4.
 * The record is set up through the fixture, the view's click handlers are called, and the outcome
 * is read from the live or the saved record.
 */
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The shop's slots at the edges of each role's row: price, picture, and the skin an owned slot equips.</summary>
public sealed class ShopNumbersTests
{
    [Theory]
    [InlineData(0, 1000, 1, 1, "Role_01")]
    [InlineData(5, 1000, 1, 6, "Role_06")]
    [InlineData(8, 1000, 1, 9, "Role_09")]
    [InlineData(9, 400, 2, 1, "Role_10")]
    [InlineData(12, 400, 2, 4, "Role_13")]
    [InlineData(17, 400, 2, 9, "Role_18")]
    [InlineData(18, 200, 3, 1, "Role_19")]
    [InlineData(26, 200, 3, 9, "Role_27")]
    public void A_slot_shows_its_price_and_picture_and_equips_its_role_and_colour(int slot, int price, int role, int colour, string picture)
    {
        using var f = new ScreensFixture();
        // Owned beforehand, because selecting a locked slot only previews it and leaves the saved
        // role and colour as they were.
        f.User.UnlockSkin[slot] = 1;
        var view = f.Open<SkinView>(SkinView.TemplatePath);
        f.Seconds(0.5f);
        var item = view.SkinItems[slot];
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenHost.Child(item, "num")!.GetComponent<Text>()!.Value);
        Assert.Equal(picture, ScreenHost.Child(item, "skin")!.GetComponent<Image>()!.Sprite?.Name);
        view.ClickSelect(slot);
        Assert.Equal((role, colour), (f.Saved().UserRoleInd, f.Saved().UserColorInd));
    }

    /// <summary>
    /// Slot 19 stands for the 200 row, since a fresh record already owns slot 18.
    /// </summary>
    [Theory]
    [InlineData(8, 1000)]
    [InlineData(9, 400)]
    [InlineData(17, 400)]
    [InlineData(19, 200)]
    public void Buying_takes_the_rows_price_and_a_balance_one_short_buys_nothing(int slot, int price)
    {
        using var f = new ScreensFixture();
        f.User.Coin = price - 1;
        var view = f.Open<SkinView>(SkinView.TemplatePath);
        f.Seconds(0.5f);
        view.ClickSelect(slot);
        view.ClickBuy();
        Assert.Equal((price - 1, 0), (f.User.Coin, f.User.UnlockSkin[slot]));
        Assert.Equal("金币不足", f.Tip);
        // The slot stays selected after the refusal, so topping up the coins and buying again is
        // enough.
        f.User.Coin = price;
        view.ClickBuy();
        Assert.Equal((0, 1), (f.User.Coin, f.User.UnlockSkin[slot]));
    }

    [Fact]
    public void The_shop_slides_up_800_units_in_a_quarter_second()
    {
        using var f = new ScreensFixture();
        var popup = PopDialogControl.Instance.popSecPageDialog(SkinView.TemplatePath)!;
        var rect = (RectTransform)popup.GetComponentInChildren<SkinView>(true)!.Transform;
        // Read before a frame is stepped, or the baseline would already contain part of the slide.
        float laidOut = rect.AnchoredPosition.Y;
        f.Step();
        f.Seconds(0.25f);
        Assert.Equal(800f, rect.AnchoredPosition.Y - laidOut, 1);
    }
}
