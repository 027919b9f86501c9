/*
 * Checks the ground, road markings, scene objects and building meshes generated from the default
 * city layout. The ground tests compare SurfaceMap and the tile meshes with areas and sample
 * points worked out directly from the layout. Meshes are read back through Quads, which turns four
 * vertices at a time into a ground-plane rectangle, so Area, Contains and Overlaps serve layout
 * data and mesh data alike. The scenery test builds the object tree under a headless host and
 * finds its objects by tag and by name.
 */
using System.Numerics;
using Rally.Art;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Scenes;
using static Rally.Art.CityGround;

namespace Rally.Game.Tests.Scenes;

public sealed class CitySceneryTests
{
    private static CityLayout City => CityLayout.Default;

    private static Rect Footprint(CityBuilding b) => Rect.Centred(b.X, b.Z, b.W, b.D);

    private static float Area(Rect r) => (r.X1 - r.X0) * (r.Z1 - r.Z0);

    [Fact]
    public void The_ground_covers_the_city_and_its_margin_once_with_a_floor_under_every_building()
    {
        var rects = SurfaceMap.Of(City).Rectangles();
        var a = City.Area;
        // The margin lies on both sides of each axis, so it is added twice to the width and twice
        // to the depth.
        float outer = (a.X1 - a.X0 + 2 * Margin) * (a.Z1 - a.Z0 + 2 * Margin);
        // The last argument is a number of decimals: 0 compares whole units, which absorbs float
        // error summed over many rectangles.
        Assert.Equal(outer, rects.Sum(r => Area(r.Rect)), 0);
        Assert.Equal(outer, Tiles(City).Sum(t => MeshArea(t.Mesh)), 0);
        // Buildings of the layout do not overlap, so their floors are exactly their footprints (seen when they turn see-through).
        Assert.Equal(City.Buildings.Sum(b => b.W * b.D), rects.Where(r => r.Surface == Surface.Under).Sum(r => Area(r.Rect)), 1);
        // Equal totals alone would let an overlap hide a gap of the same size; with no pair
        // overlapping, the rectangles must add up without double counting.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{rects[i]} overlaps {rects[j]}");
    }

    [Fact]
    public void Each_place_has_its_surface_roads_kerbs_pavements_squares_and_the_ground_under_buildings()
    {
        var map = SurfaceMap.Of(City);
        foreach (var r in City.Roads)
        {
            Assert.Equal(Surface.Road, map.At(r.X, r.Z));
            // Beside a road, before any block: kerb, then pavement (unless a square or a building is there).
            float side = r.Axis == "x" ? r.Z + r.D / 2 : r.X + r.W / 2;
            // Samples the middle of the kerb strip, half a kerb width outside the road's edge,
            // level with the road's midpoint. Another road or a square may lie there, so several
            // surfaces are accepted.
            var kerb = r.Axis == "x" ? map.At(r.X, side + KerbWidth / 2) : map.At(side + KerbWidth / 2, r.Z);
            Assert.Contains(kerb, new[] { Surface.Kerb, Surface.Road, Surface.Plaza, Surface.Park, Surface.Under });
        }
        foreach (var s in City.Squares) Assert.Equal(s.Kind == "park" ? Surface.Park : Surface.Plaza, map.At(s.X, s.Z));
        foreach (var b in City.Buildings) Assert.Equal(Surface.Under, map.At(b.X, b.Z));
        // Half a margin outside the corner on both axes, so the point is beyond the city but still
        // on the ground.
        Assert.Equal(Surface.Grass, map.At(City.Area.X0 - Margin / 2, City.Area.Z0 - Margin / 2));
        // Along both edges of every road, past the kerb: pavement, wherever no other road, square or building is.
        var roads = City.Roads.Select(r => Rect.Centred(r.X, r.Z, r.W, r.D)).ToList();
        var squares = City.Squares.Select(q => Rect.Centred(q.X, q.Z, q.W, q.D)).ToList();
        var blocks = City.Buildings.Select(Footprint).ToList();
        var area = new Rect(City.Area.X0, City.Area.Z0, City.Area.X1, City.Area.Z1);
        // Counts the points really tested, so the loop cannot pass by skipping nearly all of them.
        int checkedPoints = 0;
        foreach (var r in City.Roads)
        {
            bool alongX = r.Axis == "x";
            // Distance from the road's centre line to the sample: half the road's width, the kerb,
            // then 0.5 into the pavement. A road 8 wide gives 4 + KerbWidth + 0.5.
            float length = alongX ? r.W : r.D, half = (alongX ? r.D : r.W) / 2 + KerbWidth + 0.5f;
            for (float d = -length / 2; d <= length / 2; d += 2f)
                foreach (float sign in new[] { -1f, 1f })
                {
                    float x = alongX ? r.X + d : r.X + sign * half, z = alongX ? r.Z + sign * half : r.Z + d;
                    // The layout alone decides which points are skipped, not the map under test,
                    // so a wrong surface cannot excuse itself.
                    if (!area.Contains(x, z) || roads.Any(q => q.Contains(x, z)) || squares.Any(q => q.Contains(x, z)) || blocks.Any(q => q.Contains(x, z))) continue;
                    Assert.Equal(Surface.Pavement, map.At(x, z));
                    checkedPoints++;
                }
        }
        Assert.True(checkedPoints > 100);
    }

    [Fact]
    public void Markings_lie_on_roads_and_every_junction_has_crossings_on_its_four_sides()
    {
        var markings = Markings(City).SelectMany(m => Quads(m.Mesh)).ToList();
        var roads = City.Roads.Select(r => Rect.Centred(r.X, r.Z, r.W, r.D)).ToList();
        foreach (var q in markings)
        {
            // A marking is judged by its centre, not by its corners.
            float cx = (q.X0 + q.X1) / 2, cz = (q.Z0 + q.Z1) / 2;
            Assert.True(roads.Any(r => r.Contains(cx, cz)), $"a marking at ({cx}, {cz}) is off the roads");
        }
        foreach (var across in City.Roads.Where(r => r.Axis == "x"))
            foreach (var along in City.Roads.Where(r => r.Axis == "z"))
            {
                var junction = new Vector2(along.X, across.Z);
                // The sample lies 1.5 beyond the edge of the z road. The same distance serves all
                // four sides, so it is taken from along.W even where the x road is being left.
                float edge = along.W / 2 + 1.5f;
                foreach (var side in new[] { new Vector2(edge, 0), new Vector2(-edge, 0), new Vector2(0, edge), new Vector2(0, -edge) })
                {
                    var at = junction + side;
                    // The Y of these vectors holds the world's Z. A side where the road stops or
                    // the city ends has no crossing to look for and is skipped.
                    bool inside = at.X > City.Area.X0 && at.X < City.Area.X1 && at.Y > City.Area.Z0 && at.Y < City.Area.Z1
                        && roads.Any(r => r.Contains(at.X, at.Y));
                    if (!inside) continue;
                    // Counts the quads touching a 2.5 square around the sample. Asking for three
                    // means that a lone line along the road does not pass for a crossing.
                    int stripes = markings.Count(q => q.Contains(at.X, at.Y) || Rect.Centred(at.X, at.Y, 2.5f, 2.5f).Overlaps(q));
                    Assert.True(stripes >= 3, $"no crossing beside the junction at {junction}, side {side}");
                }
            }
    }

    [Fact]
    public void The_scenery_keeps_the_objects_the_city_view_decorates_buildings_standing_on_their_footprints()
    {
        using var host = new HeadlessHost();
        var root = CityScenery.Build(City);
        var buildings = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.CompareTag("Building")).ToList();
        Assert.Equal(City.Buildings.Count, buildings.Count);
        Assert.Equal(City.Trees.Count, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.GameObject.CompareTag("Tree")));
        Assert.Equal(City.Walls.Count, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.GameObject.CompareTag("Wall")));
        for (int i = 0; i < City.Buildings.Count; i++)
        {
            var b = City.Buildings[i];
            // The index in the object's name is the index in City.Buildings, so the scenery must
            // number its buildings in layout order.
            var go = root.Transform.Find("Buildings")!.Find($"Building_{i}")!.GameObject;
            Assert.NotNull(go.GetComponent<MeshFilter>()?.Mesh);
            var box = go.GetComponent<MeshRenderer>()!.Bounds;
            // The fitted trigger box and the grid's blocked cells come from these bounds.
            Assert.Equal(Footprint(b).X0, box.Min.X, 3);
            Assert.Equal(Footprint(b).X1, box.Max.X, 3);
            Assert.Equal(Footprint(b).Z0, box.Min.Z, 3);
            Assert.Equal(Footprint(b).Z1, box.Max.Z, 3);
            Assert.Equal(0f, box.Min.Y, 3);
            // The mesh may rise above b.H because the parapet and plant room stand over the roof.
            Assert.True(box.Max.Y >= b.H, $"building {i} is lower than its {b.H}");
            Assert.NotNull(go.GetComponent<MeshRenderer>()!.SharedMaterial?.MainTexture);
        }
        Assert.NotNull(root.Transform.Find("Spawns")?.Find(CityScenery.PlayerSpawnName));
    }

    [Theory]
    [InlineData(4f, 2)]
    [InlineData(14f, 6)]
    [InlineData(28f, 12)]
    public void Blocks_have_a_storey_per_storey_height_with_every_face_wound_outward(float height, int storeys)
    {
        Assert.Equal(storeys, CityBuildings.Storeys(height));
        var mesh = CityBuildings.Block("b", 6, 5, height);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Three consecutive indices make one triangle.
        for (int i = 0; i < t.Length; i += 3)
        {
            // Wound as the engine's primitives are: the triangle's cross product along its face's normal.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The first corner's normal stands for the whole triangle. The dot product must be
            // above zero, so a triangle with no area fails as well as one wound inward.
            var normal = mesh.Normals[t[i]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {i / 3} is wound against its normal {normal}");
        }
        // The parapet and the plant room stand over the roof, within the footprint.
        Assert.InRange(v.Max(p => p.Y), height + CityBuildings.ParapetHeight, height + 1.2f);
        // The block is centred on the origin: 6 by 5 reaches 3 and 2.5 each way, with 0.0001
        // allowed for rounding.
        Assert.All(v, p => Assert.True(MathF.Abs(p.X) <= 3.0001f && MathF.Abs(p.Z) <= 2.5001f && p.Y >= 0));
    }

    private static float MeshArea(Mesh mesh) => Quads(mesh).Sum(Area);

    /// <summary>
    /// Vertices 0 and 2 of each four are taken as opposite corners, and Min and Max make the result
    /// independent of winding. Corners (0,0), (2,0), (2,3), (0,3) give a rectangle of 2 by 3 with
    /// area 6. This holds for axis-aligned quads stored four vertices apiece; height is dropped.
    /// </summary>
    private static IEnumerable<Rect> Quads(Mesh mesh)
    {
        var v = mesh.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4)
            yield return new Rect(MathF.Min(v[i].X, v[i + 2].X), MathF.Min(v[i].Z, v[i + 2].Z), MathF.Max(v[i].X, v[i + 2].X), MathF.Max(v[i].Z, v[i + 2].Z));
    }
}
