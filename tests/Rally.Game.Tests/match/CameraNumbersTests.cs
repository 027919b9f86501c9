using System.Numerics;
using Rally.Match;
using Rally.Runtime.Physics;

namespace Rally.Game.Tests.Match;

/// <summary>The camera rig's numbers: it starts at (0, 0, −2) and backs away 0.01 a frame, its see-through box 0.3 high, 2.6 across and 0.02 longer a frame.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class CameraNumbersTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_rig_takes_its_leader_from_0_0_minus_2()
    {
        using var s = new MatchScenario();
        s.Host.Step(3);
        Near(new Vector3(0, 0, -2), s.Game.m_cameraflow!.Transform.LocalPosition);
    }

    [Fact]
    public void Backing_away_goes_0_01_a_frame_and_lengthens_the_see_through_box_by_0_02_with_its_near_face_kept()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var flow = s.Game.m_cameraflow!;
        var cube = flow.Transform.Find(CameraFlow.CubeName)!.GameObject.GetComponent<BoxCollider>()!;
        var (center0, size0) = (cube.Center, cube.Size);
        s.Sizes((0, 29));
        s.Game.addCatch(0, 1);
        s.Host.Step(100);
        Assert.Equal(1f, flow.moveOffset, 3);
        Near(new Vector3(0, 1, center0.Z + 1f), cube.Center);
        // 0.3 high; 2.6 across rather than 0.3, so a building just beside the line of sight clears too.
        Near(new Vector3(2.6f, 0.3f, size0.Z + 2f), cube.Size);
        // The near face stays where it was.
        Assert.Equal(center0.Z - size0.Z / 2, cube.Center.Z - cube.Size.Z / 2, 3);
        s.Host.Step(250);
        Assert.Equal(3f, flow.moveOffset, 3);
        // Float steps of 0.01 may take one frame more than 300 to reach 3.
        Assert.Equal(size0.Z + 6f, cube.Size.Z, 1);
    }
}
