/*
 * Checks how long the two power-ups are held, how they change velocities and how their icons
 * blink. Grants are made directly through SpeedUpItem and ChaoticItem with a crowd number, without
 * picking anything up, and SpeedUpInd and ChaoticInd name the holder, with -1 for nobody.
 */
using System.Numerics;
using Rally.Runtime.Physics;

namespace Rally.Game.Tests.Match;

/// <summary>The power-ups' numbers: the drink holds 6 s, the totem 4 s (each from both sides), the drink is ×1.3 (walkers too, whom the totem leaves alone), the icons blink at 0.2 s.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class PowerUpNumbersTests
{
    [Theory]
    [InlineData("drink", 0, 6f)]
    [InlineData("drink", 3, 6f)]
    [InlineData("totem", 0, 4f)]
    [InlineData("totem", 5, 4f)]
    public void A_power_up_is_held_for_its_seconds_and_not_longer(string kind, int crowd, float seconds)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var g = s.Game;
        Func<int> holder = kind == "drink" ? () => g.SpeedUpInd : () => g.ChaoticInd;
        if (kind == "drink") g.SpeedUpItem(crowd);
        else g.ChaoticItem(crowd);
        // Looks 0.1 seconds before and after the expected end, so a drink must still be held at
        // 5.9 seconds and be gone at 6.1.
        s.Seconds(seconds - 0.1f);
        Assert.Equal(crowd, holder());
        s.Seconds(0.2f);
        Assert.Equal(-1, holder());
    }

    [Fact]
    public void A_second_grant_restarts_the_full_time()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var g = s.Game;
        g.SpeedUpItem(1);
        s.Seconds(2f);
        g.SpeedUpItem(2);
        // This is 7.9 seconds after the first grant. Had its timer survived, it would have cleared
        // the second holder at six seconds.
        s.Seconds(5.9f);
        Assert.Equal(2, g.SpeedUpInd);
        s.Seconds(0.2f);
        Assert.Equal(-1, g.SpeedUpInd);
    }

    [Fact]
    public void The_drink_makes_a_rival_and_its_walking_recruits_thirty_percent_faster_and_another_crowd_s_totem_turns_only_the_rival()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var rival = s.Rival(3);
        var recruit = s.Neutral(rival.Transform.Position + new Vector3(0.4f, 0, 0));
        s.Settle();
        Assert.Same(rival.GameObject, recruit.m_flowObj);
        s.Game.SpeedUpItem(3);
        // The factors are applied when a velocity is set, so both are set again after the totem.
        // The drink gives 6 × 1.3 = 7.8 and 2 × 1.3 = 2.6, and crowd 5's totem then reverses only
        // the rival, to -7.8.
        rival.setVelocity(new Vector3(0, 0, 6));
        recruit.setVelocity(new Vector3(2, 0, 0));
        Assert.Equal(7.8f, rival.GetComponent<Rigidbody>()!.Velocity.Z, 4);
        Assert.Equal(2.6f, recruit.m_body!.Velocity.X, 4);
        s.Game.ChaoticItem(5);
        rival.setVelocity(new Vector3(0, 0, 6));
        recruit.setVelocity(new Vector3(2, 0, 0));
        Assert.Equal(-7.8f, rival.GetComponent<Rigidbody>()!.Velocity.Z, 4);
        Assert.Equal(2.6f, recruit.m_body!.Velocity.X, 4);
    }

    [Fact]
    public void The_power_up_icons_blink_out_and_back_in_two_fifths_of_a_second()
    {
        using var s = new MatchScenario();
        s.Start();
        s.Game.ChaoticItem(2);
        var icon = s.Game.m_ChaoticItem!;
        var alpha = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step();
            alpha.Add(icon.Color.A);
        }
        // 0.2 s out and 0.2 s in, linear: 24 frames a period, and half a period later the opposite alpha.
        for (int i = 0; i + 24 < alpha.Count; i++)
        {
            Assert.Equal(alpha[i], alpha[i + 24], 2);
            Assert.Equal(1f - alpha[i], alpha[i + 12], 2);
        }
        // The range is needed as well, because an icon resting at alpha 0.5 would pass both
        // comparisons above.
        Assert.InRange(alpha.Min(), 0f, 0.05f);
        Assert.InRange(alpha.Max(), 0.95f, 1f);
    }
}
