using System.Numerics;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;

namespace Rally.Game.Tests.Match;

public sealed class CrowdSpacingTests : IDisposable
{
    private const float Reach = 2 * CrowdSpacing.Radius;

    private readonly HeadlessHost _host = new(frameLength: 0.02f);
    private readonly CrowdSpacing _spacing = new();

    public void Dispose() => _host.Dispose();

    private Rigidbody Recruit(float x, float z)
    {
        var go = new GameObject("recruit");
        go.Transform.Position = new Vector3(x, 0.5f, z);
        // As recruits are, they do not collide with one another: only the spacing moves them apart.
        var body = go.AddComponent<SphereCollider>();
        body.Radius = 0.08f;
        body.IsTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        _spacing.Add(rb);
        return rb;
    }

    private static float Apart(Rigidbody a, Rigidbody b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Theory]
    [InlineData(0f, 0f, 0.3f, 0f)] // same cell
    [InlineData(0.50f, 0f, 0.60f, 0f)] // either side of a cell border
    [InlineData(-0.05f, -0.05f, 0.05f, 0.05f)] // either side of the origin, diagonal cells
    [InlineData(2f, 2f, 2f, 2f)] // on one spot
    public void Two_recruits_too_close_part_to_the_kept_distance_and_stay_at_their_height(float ax, float az, float bx, float bz)
    {
        var a = Recruit(ax, az);
        var b = Recruit(bx, bz);
        float before = Apart(a, b);
        _spacing.Step();
        Assert.True(Apart(a, b) > before, $"{before} → {Apart(a, b)}");
        for (int i = 0; i < 40; i++) _spacing.Step();
        Assert.InRange(Apart(a, b), Reach * 0.99f, Reach * 1.01f);
        Assert.Equal(0.5f, a.Transform.Position.Y, 4);
        // They parted along the line between them: their middle stayed put.
        var middle = (a.Transform.Position + b.Transform.Position) / 2;
        Assert.Equal((ax + bx) / 2, middle.X, 3);
        Assert.Equal((az + bz) / 2, middle.Z, 3);
    }

    [Fact]
    public void Recruits_further_apart_than_the_kept_distance_do_not_move()
    {
        var a = Recruit(0, 0);
        var b = Recruit(Reach + 0.01f, 0);
        var c = Recruit(0, -Reach - 0.01f);
        _spacing.Step();
        Assert.Equal(Vector3.Zero, a.Transform.Position with { Y = 0 });
        Assert.Equal(Reach + 0.01f, b.Transform.Position.X);
        Assert.Equal(-Reach - 0.01f, c.Transform.Position.Z);
    }

    [Fact]
    public void A_knot_of_a_hundred_spreads_into_a_blob_without_blowing_apart()
    {
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 100; i++) crowd.Add(Recruit(0.01f * (i % 10), 0.01f * (i / 10)));
        // As in a match: the bodies in the physics world, each push carried out by the step after it.
        for (int step = 0; step < 300; step++)
        {
            _spacing.Step();
            _host.Step();
        }

        float closest = float.MaxValue, widest = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            widest = MathF.Max(widest, new Vector2(crowd[i].Transform.Position.X, crowd[i].Transform.Position.Z).Length());
            for (int j = i + 1; j < crowd.Count; j++) closest = MathF.Min(closest, Apart(crowd[i], crowd[j]));
        }
        Assert.True(closest > Reach * 0.95f, $"closest pair {closest}");
        // A hundred discs of the kept distance, packed, fill a circle of radius about 2.7.
        Assert.True(widest < 4f, $"a member flew off to {widest}");
    }

    [Fact]
    public void A_recruit_is_kept_once_and_forgotten_when_destroyed_or_hidden()
    {
        var a = Recruit(0, 0);
        _spacing.Add(a);
        var b = Recruit(5, 0);
        var c = Recruit(10, 0);
        Assert.Equal(3, _spacing.Count);

        GameObject.Destroy(b.GameObject);
        c.GameObject.SetActive(false);
        _host.Step();
        _spacing.Step();
        Assert.Equal(1, _spacing.Count);

        _spacing.Clear();
        Assert.Equal(0, _spacing.Count);
    }
}
