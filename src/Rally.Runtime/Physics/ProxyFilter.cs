using nkast.Aether.Physics2D.Dynamics;

namespace Rally.Runtime.Physics;

/// <summary>
/// What the broad phase keeps of a proxy's fixture to turn away, before sorting, the pairs the engine
/// would refuse anyway: two volumes of one body, or filters that never meet. The test is the engine's
/// own (a shared non-zero group decides by its sign, else both category masks must agree), so the
/// pairs that pass, and their order, are the ones the engine would have kept.
/// </summary>
internal readonly struct ProxyFilter
{
    public readonly Body? Body;
    public readonly uint Categories;
    public readonly uint CollidesWith;
    public readonly short Group;

    public ProxyFilter(Fixture fixture)
    {
        Body = fixture.Body;
        Categories = (uint)fixture.CollisionCategories;
        CollidesWith = (uint)fixture.CollidesWith;
        Group = fixture.CollisionGroup;
    }

    public static bool MayMeet(in ProxyFilter a, in ProxyFilter b)
    {
        if (ReferenceEquals(a.Body, b.Body)) return false;
        if (a.Group != 0 && a.Group == b.Group) return a.Group > 0;
        return (a.CollidesWith & b.Categories) != 0 && (b.CollidesWith & a.Categories) != 0;
    }
}

/// <summary>A proxy filter without its body: what decides which homes a proxy may meet.</summary>
internal readonly record struct ProxyFilterKey(uint Categories, uint CollidesWith, short Group)
{
    public ProxyFilterKey(in ProxyFilter f) : this(f.Categories, f.CollidesWith, f.Group) { }
}
