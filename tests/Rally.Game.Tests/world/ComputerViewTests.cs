using System.Numerics;
using Rally.Art;
using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.World;

namespace Rally.Game.Tests.World;

[Collection(MatchSceneCollection.Name)]
public sealed class ComputerViewTests
{
    private static readonly Vector3 Far = new(-60, 0, 80);

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Where the stickman steers, the expected values fit 2 × d² / (dx² + dz²) on each axis, with
    /// the sign of d, so the two sizes add up to 2. For (-2, 6) that is 2 × 4 / 40 = 0.2 and 2 × 36
    /// / 40 = 1.8, hence (-0.2, 1.8).
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 2f, 0f, 2)]         // straight along x at speed 2
    [InlineData(3f, 3f, 1f, 1f, 2)]         // exactly diagonal
    [InlineData(-2f, 6f, -0.2f, 1.8f, 2)]   // leaning toward the longer axis
    [InlineData(0.5f, 0.5f, 0.7f, 0.7f, 1)] // within √0.5: the cell is dropped, the velocity kept
    [InlineData(-1f, 1f, -1f, 1f, 1)]       // inside the square offset by (+1, −1): dropped early, still the target
    public void A_neutral_walks_toward_the_next_cell_of_its_path(float dx, float dz, float vx, float vz, int cellsLeft)
    {
        using var s = new MatchScenario();
        var c = s.Neutral(Far);
        c.m_body!.Velocity = new Vector3(0.7f, 0, 0.7f);
        var cell = new AStarNode(false, Far + new Vector3(dx, 0, dz), 0, 0);
        // Shows which cell set the course. Steering at (30, 30) would give (1, 1), so the (-1, 1)
        // expected in the last case can only come from the cell that was just dropped.
        var after = new AStarNode(false, Far + new Vector3(30, 0, 30), 0, 0);
        c.m_movePath = [cell, after];
        Near(new Vector3(vx, 0, vz), c.delMovePath());
        Assert.Equal(cellsLeft, c.m_movePath.Count);
    }

    [Fact]
    public void A_neutral_with_no_path_asks_for_one_and_keeps_its_velocity_meanwhile()
    {
        using var s = new MatchScenario();
        // Standing on a cell from m_InitPos, the open ones, gives the path search a valid start.
        var c = s.Neutral(s.Game.m_CityView.m_InitPos[200].pos);
        c.m_body!.Velocity = new Vector3(0, 0, -2);
        c.m_movePath.Clear();
        Near(new Vector3(0, 0, -2), c.delMovePath());
        Assert.NotEmpty(c.m_movePath);
        // delMovePath removes cells from m_movePath as they are reached, so sharing the path
        // finder's own list would let one stickman eat into it.
        Assert.NotSame(c.m_movePath, s.Game.m_CityView.m_AStarController!.peopleNodePath);
    }

    [Theory]
    [InlineData(1f, 0f)]    // within √2: stands still, still facing the leader
    [InlineData(5f, 6f)]    // on its way at the leader's speed
    [InlineData(40f, 0f)]   // beyond √1200: put at the leader at once, the velocity left as it was
    public void A_recruit_steers_at_its_leader(float distance, float speed)
    {
        using var s = new MatchScenario();
        var leader = s.Rival(1);
        leader.Transform.Position = Far;
        var c = s.Neutral(Far - new Vector3(distance, 0, 0));
        c.m_flowObj = leader.GameObject;
        c.m_body!.Velocity = new Vector3(0, 0, 1);
        c.changeV();
        // √1200 is about 34.64, so only the case at distance 40 takes this branch. The starting
        // velocity of (0, 0, 1) tells the outcomes apart: the jump leaves it, the other two cases
        // overwrite it.
        if (distance > 34.65f)
        {
            Near(Far, c.Transform.Position);
            Near(new Vector3(0, 0, 1), c.m_body.Velocity);
        }
        else Near(new Vector3(speed, 0, 0), c.m_body.Velocity);
        // The leader starts on the +x side in all three cases, which is a yaw of 90°, and the jump
        // onto the leader's own position must not lose that heading.
        Assert.Equal(90f, c.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_leader_lends_an_active_detector_to_its_first_nine_recruits_only()
    {
        using var s = new MatchScenario();
        var leader = s.Rival(2);
        // Eight detectors already lent: the next showEffect takes the ninth and raises the count
        // to 9, and the one after it is refused and leaves the count alone.
        leader.m_jianceNum = 8;
        var ninth = s.Neutral(Far);
        ninth.m_flowObj = leader.GameObject;
        ninth.showEffect();
        var tenth = s.Neutral(Far);
        tenth.m_flowObj = leader.GameObject;
        tenth.showEffect();
        Assert.True(ninth.m_jiance!.ActiveSelf);
        Assert.False(tenth.m_jiance!.ActiveSelf);
        Assert.Equal(9, leader.m_jianceNum);
    }

    [Fact]
    public void A_recruit_wears_the_players_character_with_the_texture_of_its_crowds_colour()
    {
        using var s = new MatchScenario();
        var store = s.Host.Context.Resources;
        var texture = new Texture2D("Tex_Role_05", 2, 2);
        store.Add("Role_Model/03/Tex_Role/Tex_Role_05", texture);
        store.AddPrefab("Role_Model/03/Role_Mode", () =>
        {
            var root = new GameObject("Role_Mode");
            root.AddComponent<ClipAnimator>();
            var part = new GameObject("Role_Mode");
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material("content figure");
            return root;
        });
        GameManager.Instance.m_UserInfo.UserRoleInd = 3;
        var c = s.Neutral(Far);

        c.changeColor(5);

        Assert.Equal("Role_Mode", c.m_Model!.Name);
        Assert.Same(c.Transform, c.m_Model.Transform.Parent);
        Assert.Same(texture, c.m_viewObj!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.MainTexture);
        Assert.Equal(("leida5", 19), (c.m_jiance!.Tag, c.m_jiance.Layer));
        Assert.NotNull(c.m_Animation);
    }

    [Fact]
    public void A_recruit_of_a_rival_wears_the_players_role_in_the_rivals_colour()
    {
        using var s = new MatchScenario();
        GameManager.Instance.m_UserInfo.UserRoleInd = 2;
        var c = s.Neutral(Far);
        c.changeColor(4);
        var material = c.m_viewObj!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!;
        Assert.Same(s.Host.Context.Resources.Load<Texture2D>("Role_Model/02/Tex_Role/Tex_Role_04"), material.MainTexture);
        Assert.Same(CharacterContent.Rig(2), c.m_Animation!.Rig);
        Assert.Equal("Role_Mode", c.m_Model!.Name);
    }

    [Fact]
    public void Walking_under_a_detector_of_the_speed_drinks_crowd_is_thirty_percent_faster()
    {
        using var s = new MatchScenario();
        s.Start();
        var c = s.Neutral(Far);
        // The bonus depends on the crowd of the detector's m_player, not on the stickman's own:
        // with crowd 6 boosted, 2 × 1.3 = 2.6.
        c.m_jiance!.GetComponent<PlayerViewJiance>()!.m_player = s.Rival(6);
        s.Game.SpeedUpItem(6);
        c.setVelocity(new Vector3(2, 0, 0));
        Near(new Vector3(2.6f, 0, 0), c.GetComponent<Rigidbody>()!.Velocity);
        // Handing the drink to crowd 5 ends the bonus of crowd 6, so the same call now sets a
        // plain 2.
        s.Game.SpeedUpItem(5);
        c.setVelocity(new Vector3(2, 0, 0));
        Near(new Vector3(2, 0, 0), c.GetComponent<Rigidbody>()!.Velocity);
    }
}
