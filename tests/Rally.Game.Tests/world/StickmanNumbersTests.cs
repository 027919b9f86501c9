using System.Numerics;
using Rally.Game.Tests.Match;
using Rally.World;

namespace Rally.Game.Tests.World;

/// <summary>A stickman's numbers at their edges: the path cell reached within √0.5, the early-drop square, √2 and √1200 from the leader, steps at 1 s then every 0.3 s, the 2 s flash.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class StickmanNumbersTests
{
    private static readonly Vector3 Far = new(-60, 0, 80);

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.5f, 0.5f, 0.7f, 0.7f, 1)]      // g = 0.5: reached, dropped, the velocity kept
    [InlineData(0.53f, 0.53f, 1f, 1f, 2)]        // g = 0.56: not yet, straight at it
    [InlineData(-1.5f, 0.5f, -1.8f, 0.2f, 1)]    // on the far corner of the square past the cell: dropped early, still the target
    [InlineData(-1.55f, 1f, -1.4122f, 0.5878f, 2)] // just beyond the square: kept
    [InlineData(-0.45f, 1f, -0.3368f, 1.6632f, 2)]  // just short of the square: kept
    public void The_next_cell_is_dropped_within_root_half_or_in_the_square_past_it(float dx, float dz, float vx, float vz, int cellsLeft)
    {
        using var s = new MatchScenario();
        var c = s.Neutral(Far);
        c.m_body!.Velocity = new Vector3(0.7f, 0, 0.7f);
        c.m_movePath = [new AStarNode(false, Far + new Vector3(dx, 0, dz), 0, 0), new AStarNode(false, Far + new Vector3(30, 0, 30), 0, 0)];
        Near(new Vector3(vx, 0, vz), c.delMovePath());
        Assert.Equal(cellsLeft, c.m_movePath.Count);
    }

    [Theory]
    [InlineData(1.4142f, 0f, false)]  // within √2: stands
    [InlineData(1.45f, 6f, false)]
    [InlineData(33.5f, 6f, false)]
    [InlineData(34.6f, 6f, false)]    // g = 1197: still runs
    [InlineData(34.65f, 0f, true)]    // g = 1200.6: put at the leader
    public void A_recruit_stands_within_root_two_runs_at_six_and_jumps_from_root_1200(float distance, float speed, bool jumps)
    {
        using var s = new MatchScenario();
        var leader = s.Rival(1);
        leader.Transform.Position = Far;
        var c = s.Neutral(Far - new Vector3(distance, 0, 0));
        c.m_flowObj = leader.GameObject;
        c.m_body!.Velocity = Vector3.Zero;
        c.changeV();
        Near(jumps ? Far : Far - new Vector3(distance, 0, 0), c.Transform.Position);
        Near(new Vector3(speed, 0, 0), c.m_body.Velocity);
    }

    [Fact]
    public void A_new_stickman_asks_for_a_path_after_one_second_and_walks_at_two_from_the_next_step_0_3_s_later()
    {
        using var s = new MatchScenario();
        var c = s.Neutral(s.Game.m_CityView.m_InitPos[200].pos);
        s.Seconds(0.95f);
        Assert.Empty(c.m_movePath);
        s.Seconds(0.1f);
        Assert.NotEmpty(c.m_movePath);
        Assert.Equal(Vector3.Zero, c.m_body!.Velocity);
        s.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, c.m_body.Velocity);
        s.Seconds(0.1f);
        var v = c.m_body.Velocity;
        Assert.Equal(2f, MathF.Abs(v.X) + MathF.Abs(v.Z), 3);
    }

    [Fact]
    public void The_recruit_flash_lasts_two_seconds()
    {
        using var s = new MatchScenario();
        var c = s.Neutral(Far);
        c.m_flowObj = s.Rival(2).GameObject;
        c.changeColor(3);
        c.showEffect();
        Assert.True(c.m_effect!.ActiveSelf);
        s.Seconds(1.9f);
        Assert.True(c.m_effect.ActiveSelf);
        s.Seconds(0.2f);
        Assert.False(c.m_effect.ActiveSelf);
    }
}
