using System.Numerics;

namespace Rally.Game.Tests.Match;

/// <summary>The contact rules' numbers: a leader is eliminated only below two, and items turn half a turn every two seconds.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class ContactNumbersTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_rival_leader_is_eliminated_only_while_its_crowd_is_below_two(int rivalSize, bool eliminated)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Sizes((0, 10), (4, rivalSize));
        var rival = s.Rival(4);
        rival.Transform.Position = s.Player.Transform.Position + new Vector3(0.8f, 0, 0);
        s.Settle();
        Assert.Equal(!eliminated, rival.GameObject.ActiveSelf);
        Assert.Equal(eliminated ? 15 : 10, s.Game.m_catchNum[0]);
    }

    [Fact]
    public void An_item_turns_half_a_turn_every_two_seconds_without_end()
    {
        using var s = new MatchScenario();
        var item = s.Item(1, new Vector3(-60, 0, 80));
        var model = item.Transform.Find("model")!;
        float start = model.LocalEulerAngles.Y;
        float Turned() => ((model.LocalEulerAngles.Y - start) % 360 + 360) % 360;
        // Within a frame's turn (1.5°) of a quarter turn a second.
        foreach (float expected in new[] { 90f, 180f, 270f })
        {
            s.Seconds(1f);
            Assert.InRange(Turned(), expected - 1.6f, expected + 1.6f);
        }
    }
}
