/*
 * Checks rotation conventions, local-to-world conversion and child ordering of transforms.
 * Expected positions can be worked out by hand: a point is scaled, then rotated, then moved by its
 * parent. Tests that create scene objects open a host first, while the Euler round trip is plain
 * arithmetic and needs none.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tests.Scenes;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Yaw_turns_forward_the_usual_way(float yaw, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);
        var f = t.Forward;
        Assert.Equal(x, f.X, 4);
        Assert.Equal(y, f.Y, 4);
        Assert.Equal(z, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 170f, 0f)]
    [InlineData(300f, 45f, 200f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        var q1 = MathUtil.Euler(x, y, z);
        var q2 = MathUtil.Euler(back);
        // Different angle triples can describe one rotation, so the quaternions are compared. Abs
        // is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_keeps_world_placement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        var p = child.Position;
        // Local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // then moved by 10 to x = 12.
        Assert.Equal(12f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);

        child.SetParent(null, worldPositionStays: true);
        Assert.Equal(12f, child.Position.X, 4);
        // To look the same without a parent, the child takes over the parent's scale of 2 as its
        // own.
        Assert.Equal(2f, child.LocalScale.X, 4);

        child.SetParent(parent, worldPositionStays: false);
        // Without worldPositionStays the local numbers are kept, so the former world x of 12 is
        // now read relative to the parent.
        Assert.Equal(12f, child.LocalPosition.X, 4);
        child.Position = new Vector3(10, 0, 4);
        // The offset from the parent is (0, 0, 4). Undoing the yaw gives (-4, 0, 0), and halving
        // for the scale gives x = -2.
        Assert.Equal(-2f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Z, 4);
    }

    [Fact]
    public void Sibling_order_and_cycles()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("r").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(root);
        b.SetParent(root);
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        // The new parent is a child of root, so accepting it would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }
}
