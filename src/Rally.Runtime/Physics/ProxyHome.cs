using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Rally.Runtime.Physics;

/// <summary>
/// One tree of the broad phase: the static or the moving volumes that meet the same categories
/// (<see cref="CollidesWith"/>), so a volume that can meet none of them never walks it. Its boxes are
/// looser than the engine's by <see cref="Margin"/>: a walker crosses its engine box every few steps
/// but stays inside this one for many more, and only leaving this one costs a re-insertion. The
/// engine's own boxes are kept by the broad phase and decide every pair.
/// </summary>
internal sealed class ProxyHome
{
    public readonly DynamicTree<int> Tree = new();
    public readonly TreeCensus Census = new();

    public ProxyHome(bool isStatic, uint collidesWith, float margin)
    {
        IsStatic = isStatic;
        CollidesWith = collidesWith;
        Margin = margin;
    }

    public bool IsStatic { get; }

    public uint CollidesWith { get; }

    public float Margin { get; }

    public int Count { get; private set; }

    /// <summary>Whether a volume with filter <paramref name="f"/> may meet anything living here.</summary>
    public bool MayHoldPartnerOf(in ProxyFilter f) =>
        Count > 0 && (((CollidesWith & f.Categories) != 0 && Census.HoldsAnyOf(f.CollidesWith)) || (f.Group > 0 && Census.HasPositiveGroups));

    public int Insert(int proxyId, in AABB fat)
    {
        var loose = Loosen(in fat);
        int node = Tree.AddProxy(ref loose);
        Tree.SetUserData(node, proxyId);
        Count++;
        return node;
    }

    public void Remove(int node)
    {
        Tree.RemoveProxy(node);
        Count--;
    }

    /// <summary>Keep <paramref name="node"/>'s loose box around the engine box <paramref name="fat"/>.</summary>
    public void Follow(int node, in AABB fat)
    {
        Tree.GetFatAABB(node, out var loose);
        var engine = fat;
        if (loose.Contains(ref engine)) return;
        var wanted = Loosen(in fat);
        Tree.MoveProxy(node, ref wanted, AVector2.Zero);
    }

    private AABB Loosen(in AABB fat)
    {
        var r = new AVector2(Margin, Margin);
        return new AABB(fat.LowerBound - r, fat.UpperBound + r);
    }
}

/// <summary>Which categories the volumes of one tree hold, and whether any of them is in a positive group.</summary>
internal sealed class TreeCensus
{
    private readonly int[] _perBit = new int[32];
    private uint _categories;
    private int _positiveGroups;

    public bool HasPositiveGroups => _positiveGroups > 0;

    public bool HoldsAnyOf(uint categories) => (_categories & categories) != 0;

    public void Add(in ProxyFilter f) => Count(in f, +1);

    public void Remove(in ProxyFilter f) => Count(in f, -1);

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
