using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Rally.Runtime.Physics;

/// <summary>
/// The volumes of the broad phase that meet the same categories and share a collision group (static
/// and moving ones apart), so a volume that can meet none of them, or is in their group, never looks
/// at them: a crowd's detectors skip their own crowd at once, and a walker sees detectors only. Each
/// keeps the engine's padded box of its volumes (which alone decides a pair) and the box around all of
/// them. A few volumes are looked through one by one; many are kept in a tree whose boxes are looser
/// than the engine's by <see cref="Margin"/>, so a walker, which crosses its engine box every few
/// steps, is re-inserted many times less often.
/// </summary>
internal sealed class ProxyHome
{
    /// <summary>From this many volumes on a home keeps a tree; below <see cref="ListBelow"/> it drops it.</summary>
    public const int TreeFrom = 32, ListBelow = 16;

    private const int NoNode = -1;

    private readonly BroadPhaseQueryCallback _fromTree;
    private readonly BroadPhaseRayCastCallback _rayFromTree;
    private int[] _ids = new int[8];
    private AABB[] _fats = new AABB[8];
    private int[] _nodes = new int[8];
    private DynamicTree<int>? _tree;
    private AABB _bounds;
    private bool _boundsStale;
    private AABB _box;
    private BroadPhaseQueryCallback? _onProxy;
    private BroadPhaseRayCastCallback? _onRay;
    private bool _stopped;
    private float _rayFraction;

    public ProxyHome(bool isStatic, uint collidesWith, short group, float margin)
    {
        IsStatic = isStatic;
        CollidesWith = collidesWith;
        Group = group;
        Margin = margin;
        _fromTree = FromTree;
        _rayFromTree = RayFromTree;
    }

    public bool IsStatic { get; }

    /// <summary>The categories every volume here meets.</summary>
    public uint CollidesWith { get; }

    /// <summary>The collision group every volume here is in (0: none).</summary>
    public short Group { get; }

    public float Margin { get; }

    public HomeCensus Census { get; } = new();

    public int Count { get; private set; }

    public bool HasTree => _tree != null;

    /// <summary>Whether a volume with filter <paramref name="f"/> may meet anything living here (the
    /// engine's test, taken for all of them at once; empty homes hold nothing).</summary>
    public bool MayHoldPartnerOf(in ProxyFilter f)
    {
        if (Count == 0) return false;
        if (Group != 0 && Group == f.Group) return Group > 0;
        return (CollidesWith & f.Categories) != 0 && Census.HoldsAnyOf(f.CollidesWith);
    }

    /// <summary>Take in proxy <paramref name="id"/>; returns its slot.</summary>
    public int Add(int id, in AABB fat)
    {
        if (Count == _ids.Length)
        {
            Array.Resize(ref _ids, Count * 2);
            Array.Resize(ref _fats, Count * 2);
            Array.Resize(ref _nodes, Count * 2);
        }
        int slot = Count++;
        _ids[slot] = id;
        _fats[slot] = fat;
        _nodes[slot] = NoNode;
        if (_tree != null) Plant(slot);
        else if (Count >= TreeFrom) GrowTree();
        _boundsStale = true;
        return slot;
    }

    /// <summary>Let go of the proxy in <paramref name="slot"/>; returns the proxy moved into that slot, or -1.</summary>
    public int RemoveAt(int slot)
    {
        if (_tree != null) _tree.RemoveProxy(_nodes[slot]);
        int last = --Count;
        int moved = -1;
        if (slot != last)
        {
            moved = _ids[last];
            _ids[slot] = moved;
            _fats[slot] = _fats[last];
            _nodes[slot] = _nodes[last];
            _tree?.SetUserData(_nodes[slot], slot);
        }
        if (_tree != null && Count < ListBelow)
        {
            _tree = null;
            Array.Fill(_nodes, NoNode, 0, Count);
        }
        _boundsStale = true;
        return moved;
    }

    /// <summary>The engine gave the proxy in <paramref name="slot"/> a new padded box.</summary>
    public void Moved(int slot, in AABB fat)
    {
        _fats[slot] = fat;
        _boundsStale = true;
        if (_tree == null) return;
        _tree.GetFatAABB(_nodes[slot], out var loose);
        var engine = fat;
        if (loose.Contains(ref engine)) return;
        var wanted = Loosen(in fat);
        _tree.MoveProxy(_nodes[slot], ref wanted, AVector2.Zero);
    }

    /// <summary>Call <paramref name="onProxy"/> with each proxy whose padded box overlaps <paramref name="box"/>;
    /// returns false when the callback asked to stop.</summary>
    public bool Query(in AABB box, BroadPhaseQueryCallback onProxy)
    {
        _box = box;
        if (_tree == null)
        {
            for (int i = 0; i < Count; i++)
                if (AABB.TestOverlap(ref _fats[i], ref _box) && !onProxy(_ids[i])) return false;
            return true;
        }
        _onProxy = onProxy;
        _stopped = false;
        _tree.Query(_fromTree, ref _box);
        _onProxy = null;
        return !_stopped;
    }

    private bool FromTree(int node)
    {
        int slot = _tree!.GetUserData(node);
        if (!AABB.TestOverlap(ref _fats[slot], ref _box)) return true;
        _stopped = !_onProxy!(_ids[slot]);
        return !_stopped;
    }

    /// <summary>Offer the proxies a segment may hit to <paramref name="onRay"/> (the engine tree's
    /// contract: -1 skips, 0 stops, a fraction clips); <paramref name="fraction"/> is the ray's length so far.</summary>
    public void RayCast(ref RayCastInput input, ref float fraction, BroadPhaseRayCastCallback onRay)
    {
        var ray = input;
        ray.MaxFraction = fraction;
        if (_tree != null)
        {
            _onRay = onRay;
            _rayFraction = fraction;
            _tree.RayCast(_rayFromTree, ref ray);
            _onRay = null;
            fraction = _rayFraction;
            return;
        }
        for (int i = 0; i < Count && fraction > 0f; i++)
        {
            ray.MaxFraction = fraction;
            if (!SegmentMayHit(in ray, in _fats[i])) continue;
            float value = onRay(ref ray, _ids[i]);
            if (value == 0f) fraction = 0f;
            else if (value > 0f) fraction = value;
        }
    }

    private float RayFromTree(ref RayCastInput input, int node)
    {
        int slot = _tree!.GetUserData(node);
        if (!SegmentMayHit(in input, in _fats[slot])) return -1f;
        float value = _onRay!(ref input, _ids[slot]);
        if (value == 0f) _rayFraction = 0f;
        else if (value > 0f) _rayFraction = value;
        return value;
    }

    /// <summary>The engine tree's test of a segment against a box: the segment's bounds overlap it and
    /// the box straddles the segment's line.</summary>
    private static bool SegmentMayHit(in RayCastInput input, in AABB box)
    {
        var p1 = input.Point1;
        var d = input.Point2 - p1;
        var end = p1 + input.MaxFraction * d;
        var bounds = new AABB(new AVector2(MathF.Min(p1.X, end.X), MathF.Min(p1.Y, end.Y)), new AVector2(MathF.Max(p1.X, end.X), MathF.Max(p1.Y, end.Y)));
        var b = box;
        if (!AABB.TestOverlap(ref b, ref bounds)) return false;
        d.Normalize();
        var off = p1 - b.Center;
        var h = b.Extents;
        return MathF.Abs(-d.Y * off.X + d.X * off.Y) - (MathF.Abs(d.Y) * h.X + MathF.Abs(d.X) * h.Y) <= 0f;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int i = 0; i < Count; i++)
        {
            _fats[i].LowerBound -= newOrigin;
            _fats[i].UpperBound -= newOrigin;
        }
        _tree?.ShiftOrigin(newOrigin);
        _boundsStale = true;
    }

    /// <summary>Whether <paramref name="box"/> overlaps the padded box of any volume here.</summary>
    public bool Overlaps(in AABB box)
    {
        if (_boundsStale)
        {
            _bounds = _fats[0];
            for (int i = 1; i < Count; i++) _bounds.Combine(ref _fats[i]);
            _boundsStale = false;
        }
        var b = box;
        return AABB.TestOverlap(ref _bounds, ref b);
    }

    private void GrowTree()
    {
        _tree = new DynamicTree<int>();
        for (int i = 0; i < Count; i++) Plant(i);
    }

    private void Plant(int slot)
    {
        var loose = Loosen(in _fats[slot]);
        _nodes[slot] = _tree!.AddProxy(ref loose);
        _tree.SetUserData(_nodes[slot], slot);
    }

    private AABB Loosen(in AABB fat)
    {
        var r = new AVector2(Margin, Margin);
        return new AABB(fat.LowerBound - r, fat.UpperBound + r);
    }
}
