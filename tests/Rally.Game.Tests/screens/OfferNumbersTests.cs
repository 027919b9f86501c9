using Rally.Loading;
using Rally.Runtime.Timing;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The item offer's two faces: icon, name and description by item number (0 the totem, anything else the drink).</summary>
public sealed class OfferNumbersTests
{
    [Theory]
    [InlineData(0, "Texture/Ui/daoju/emo", "恶魔图腾", "使用后，可以使场上的所有敌人操作为相反方向，持续时间4秒")]
    [InlineData(1, "Texture/Ui/daoju/teyin", "功能特饮", "使用后，可以使自身增加30%的移动速度，持续时间6秒")]
    [InlineData(7, "Texture/Ui/daoju/teyin", "功能特饮", "使用后，可以使自身增加30%的移动速度，持续时间6秒")]
    public void The_offer_shows_its_power_up_and_freezes_the_game(int item, string icon, string name, string description)
    {
        using var f = new ScreensFixture();
        var view = UseItemView.Offer(item)!;
        f.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal((name, description), (view.m_ItemName!.Value, view.m_ItemContent!.Value));
        Assert.NotNull(view.m_Item!.Sprite);
        Assert.Same(ResourcesLoad.Load(icon), view.m_Item.Sprite);
        // The entrance plays on real time: the panel has grown to full size.
        f.Seconds(0.5f);
        Assert.Equal(1f, ScreenHost.Child(view.GameObject, "panel")!.Transform.LocalScale.X, 2);
    }
}
