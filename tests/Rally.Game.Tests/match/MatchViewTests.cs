using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Game.Tests.Match;

/// <summary>What stands between the camera and the leaders: buildings fade, labels stay on top.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class MatchViewTests
{
    // Straight behind the building, or just past its side, where the leader's label and the recruits
    // at its side are still behind the building while the leader's own point is not.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_building_between_the_camera_and_the_player_fades_in_its_own_colours_and_comes_back(bool pastTheSide)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var (building, box) = BuildingWithRoomBehind(s);
        var own = building.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.False(own.Transparent);

        Stand(s, new Vector3(pastTheSide ? box.Max.X + 0.6f : box.Center.X, 0, box.Max.Z + 1.2f));
        var seen = building.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(seen.Transparent, "the building in front of the player is drawn see-through");
        Assert.Same(own.MainTexture, seen.MainTexture);
        Assert.Equal(own.Color.R, seen.Color.R);
        Assert.Equal(own.Color.G, seen.Color.G);
        Assert.Equal(own.Color.B, seen.Color.B);
        Assert.InRange(seen.Color.A, 0.2f, 0.6f);

        // Walk well clear of it: the building is solid again.
        Stand(s, new Vector3(box.Center.X, 0, box.Max.Z + 40f));
        Assert.Same(own, building.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Leaders_labels_are_drawn_by_a_camera_after_the_city_and_never_by_the_main_one()
    {
        using var s = new MatchScenario();
        var main = Camera.Main!;
        var label = main.GetComponentsInChildren<Camera>().Single(c => c != main);
        Assert.True(label.Depth > main.Depth);
        Assert.Equal(main.FieldOfView, label.FieldOfView);
        var labelParts = s.Player.m_showTxt!.GetComponentsInChildren<Renderer>(includeInactive: true);
        Assert.NotEmpty(labelParts);
        foreach (var r in labelParts)
        {
            int bit = 1 << r.GameObject.Layer;
            Assert.True((label.CullingMask & bit) != 0, r.GameObject.Name);
            Assert.True((main.CullingMask & bit) == 0, r.GameObject.Name);
        }
        // The leader's body is the main camera's.
        var body = s.Player.GameObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        Assert.All(body, r => Assert.True((main.CullingMask & (1 << r.GameObject.Layer)) != 0));
    }

    private static void Stand(MatchScenario s, Vector3 at)
    {
        s.Player.Transform.Position = at;
        s.Player.SetBodyVelocity(Vector3.Zero);
        s.Settle();
    }

    /// <summary>A building with open ground north of it (away from the camera), where the player can stand.</summary>
    private static (GameObject Building, Bounds Box) BuildingWithRoomBehind(MatchScenario s)
    {
        var all = s.Game.m_cityBg.GetComponentsInChildren<BoxCollider>()
            .Where(b => b.IsTrigger && b.GameObject.CompareTag("Building"))
            .Select(b => (b.GameObject, b.Bounds))
            .ToList();
        foreach (var (go, box) in all)
        {
            var spot = Bounds.FromCenterSize(new Vector3(box.Center.X, 0, box.Max.Z + 1.2f), new Vector3(box.Size.X + 4f, 2f, 3f));
            var clear = Bounds.FromCenterSize(new Vector3(box.Center.X, 0, box.Max.Z + 40f), new Vector3(4f, 2f, 4f));
            if (all.All(o => o.GameObject == go || (!o.Bounds.Intersects(spot) && !o.Bounds.Intersects(clear)))) return (go, box);
        }
        throw new InvalidOperationException("The city has no building with room behind it.");
    }
}
