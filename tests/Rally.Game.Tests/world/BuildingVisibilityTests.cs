/*
 * Moves a trigger volume through a small city and checks what CameraView does to materials and
 * BuildVisionView to the drawing of renderers. Fixture builds a decorated building, wall and tree,
 * plus one undecorated building, 20 units apart. Volume adds a body with the behaviour under test,
 * and MoveTo places it and steps the host so that physics can report what it entered and left. The
 * tests depend on the order of moves, since leaving one object is what restores or hides it.
 */
using System.Numerics;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.World;

namespace Rally.Game.Tests.World;

public sealed class BuildingVisibilityTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Material SeeThrough = new("toushi") { Color = new Color(1f, 1f, 1f, 0.3f), Transparent = true };
        public readonly GameObject Building, Wall, Tree, Plain;

        public Fixture()
        {
            // Registered before the city is decorated and before any CameraView exists, so the
            // material can be found whenever it is looked up.
            Host.Context.Resources.Add(CameraView.SeeThroughMaterial, SeeThrough);
            var city = new GameObject("city");
            Building = Visual(city, "Building", new Vector3(0, 2, 0));
            Wall = Visual(city, "Wall", new Vector3(20, 2, 0));
            Tree = Visual(city, "Tree", new Vector3(40, 0, 0));
            CityView.Decorate(city, [], treesBlock: true, wallsGetView: true);
            // Tagged as a building but never decorated: no view of its own.
            Plain = Visual(null, "Building", new Vector3(60, 2, 0));
            // CityView.Decorate did not touch this object, so it gets its one trigger collider
            // here; without it no volume could meet it.
            Plain.AddComponent<BoxCollider>().IsTrigger = true;
            Host.Step();
        }

        private static GameObject Visual(GameObject? parent, string tag, Vector3 at)
        {
            var go = new GameObject(tag) { Tag = tag };
            if (parent != null) go.Transform.SetParent(parent.Transform);
            go.AddComponent<MeshFilter>().Mesh = Primitives.Box(tag, new Vector3(4, 4, 4));
            // A facade of its own: a texture and a colour the see-through look must keep.
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(tag) { Color = Color.FromHex(0x3366AA), MainTexture = new Texture2D(tag, 4, 4) };
            go.Transform.Position = at;
            return go;
        }

        /// <summary>A moving trigger volume (a kinematic body) carrying the behaviour under test.</summary>
        public GameObject Volume<T>() where T : Behaviour, new()
        {
            var go = new GameObject(typeof(T).Name);
            go.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
            go.GetComponent<BoxCollider>()!.IsTrigger = true;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<T>();
            // Moved away before the host steps: at the origin the volume would already overlap the
            // building, and a test would start with an entry it did not ask for.
            go.Transform.Position = new Vector3(0, 0, -50);
            Host.Step(2);
            return go;
        }

        public void MoveTo(GameObject volume, Vector3 at)
        {
            // Boxes of 4 and 3 units touch only within 3.5 of each other, so at any stop the
            // volume meets one object and has left the one before.
            volume.Transform.Position = at;
            Host.Step(3);
        }

        public void Dispose() => Host.Dispose();
    }

    private static Material? MaterialOf(GameObject go) => go.GetComponent<MeshRenderer>()!.SharedMaterial;

    [Fact]
    public void The_camera_volume_makes_buildings_and_walls_see_through_and_gives_them_back()
    {
        using var f = new Fixture();
        // Kept from before the volume appears, because giving back means the very same material
        // object, not an equal one.
        var own = MaterialOf(f.Building);
        var ownWall = MaterialOf(f.Wall);
        var ownTree = MaterialOf(f.Tree);
        var cam = f.Volume<CameraView>();

        f.MoveTo(cam, f.Building.Transform.Position);
        AssertFaded(own!, MaterialOf(f.Building));
        f.MoveTo(cam, f.Wall.Transform.Position);
        Assert.Same(own, MaterialOf(f.Building));
        AssertFaded(ownWall!, MaterialOf(f.Wall));
        f.MoveTo(cam, f.Tree.Transform.Position);
        Assert.Same(ownWall, MaterialOf(f.Wall));
        Assert.Same(ownTree, MaterialOf(f.Tree));
        f.MoveTo(cam, f.Plain.Transform.Position);
        // The tag alone is not enough for the camera volume: without decoration the building stays
        // solid.
        Assert.False(MaterialOf(f.Plain)!.Transparent);
    }

    /// <summary>See-through in its own texture and colour (not a white slab), at 0.3 of its alpha.</summary>
    private static void AssertFaded(Material own, Material? seen)
    {
        Assert.NotNull(seen);
        Assert.True(seen.Transparent);
        Assert.Same(own.MainTexture, seen.MainTexture);
        Assert.Equal(Color.FromHex(0x3366AA).WithAlpha(0.3f), seen.Color);
        // The object's own material must stay as it was, so the faded look has to be a separate
        // material.
        Assert.False(own.Transparent);
    }

    [Fact]
    public void The_vision_volume_shows_buildings_and_trees_inside_it_and_never_hides_walls()
    {
        using var f = new Fixture();
        var vision = f.Volume<BuildVisionView>();
        bool Drawn(GameObject go) => go.GetComponent<MeshRenderer>()!.Enabled;

        f.MoveTo(vision, f.Building.Transform.Position);
        Assert.True(Drawn(f.Building));
        f.MoveTo(vision, f.Tree.Transform.Position);
        Assert.False(Drawn(f.Building));
        Assert.True(Drawn(f.Tree));
        f.MoveTo(vision, f.Wall.Transform.Position);
        f.MoveTo(vision, f.Plain.Transform.Position);
        Assert.False(Drawn(f.Tree));
        // The volume has been at the wall and left again, and the wall is still drawn, unlike the
        // tree and the building.
        Assert.True(Drawn(f.Wall));
        Assert.True(Drawn(f.Plain));
        f.MoveTo(vision, new Vector3(0, 0, -50));
        // For the vision volume the tag is enough: the undecorated building is hidden on leaving
        // too.
        Assert.False(Drawn(f.Plain));
    }

    [Theory]
    [InlineData(LogLevel.Info, 0, 0)]
    // A decorated building or tree meets the volume with two of its own (solid and trigger), each
    // once in and once out; the undecorated building with one.
    [InlineData(LogLevel.Debug, 6, 4)]
    public void Each_show_and_hide_is_logged_with_the_tag_only_at_the_verbose_level_and_the_city_in_one_line(LogLevel level, int buildings, int trees)
    {
        using var f = new Fixture();
        var log = f.Host.Context.Log;
        // Written while Fixture was built, before the level is changed below. The undecorated
        // building is not counted, as it is outside the city.
        Assert.Contains(log.Recent(), e => e.Level == LogLevel.Info && e.Message == "city: 1 buildings, 1 trees, 1 walls, 2 in the way of paths");
        log.MinimumLevel = level;
        var vision = f.Volume<BuildVisionView>();
        foreach (var go in new[] { f.Building, f.Tree, f.Wall, f.Plain }) f.MoveTo(vision, go.Transform.Position);
        // Leaves the last building as well; without this move its exit would be missing from the
        // count.
        f.MoveTo(vision, new Vector3(0, 0, -50));
        // At the Debug level the decorated building gives 2 times 2 and the plain one 1 times 2,
        // together 6. The tree gives 4.
        Assert.Equal((buildings, trees), (log.Recent().Count(e => e.Message == "Building"), log.Recent().Count(e => e.Message == "Tree")));
    }
}
