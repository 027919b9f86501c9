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

/// <summary>
/// Which categories the proxies of one tree hold (and whether any is in a positive group), so a moved
/// proxy that can meet none of them skips that tree: the city's tree is of no use to a detector.
/// </summary>
internal sealed class TreeCensus
{
    private readonly int[] _perBit = new int[32];
    private uint _categories;
    private int _positiveGroups;

    public void Add(in ProxyFilter f) => Count(in f, +1);

    public void Remove(in ProxyFilter f) => Count(in f, -1);

    /// <summary>Whether a proxy with filter <paramref name="f"/> may pair with anything in the tree.</summary>
    public bool MayHoldPartnerOf(in ProxyFilter f) =>
        (f.CollidesWith & _categories) != 0 || (f.Group > 0 && _positiveGroups > 0);

    private void Count(in ProxyFilter f, int by)
    {
        if (f.Group > 0) _positiveGroups += by;
        for (uint bits = f.Categories; bits != 0; bits &= bits - 1)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(bits);
            _perBit[bit] += by;
            if (_perBit[bit] == 0) _categories &= ~(1u << bit);
            else _categories |= 1u << bit;
        }
    }
}
