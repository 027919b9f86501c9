using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Rally.Runtime.Physics;

/// <summary>
/// The engine's broad phase with static volumes and moving ones in two separate trees. In one tree,
/// the city's long outer walls end up deep among the moving volumes and their huge boxes make every
/// query wade through half the crowd (a step with 5000 bodies went from about 15 ms to 120 ms,
/// depending on the order things were added). Static volumes never pair with each other, so moving
/// proxies query both trees and moved static proxies only the moving one.
/// <para>A proxy id is its tree's node id shifted left once, the low bit set for static proxies. The
/// owner says which kind the next proxies are (<see cref="AddingStatic"/>): the engine only hands
/// over the fixture after the id is given out.</para>
/// <para>Pairs the engine would turn away (two volumes of one body, layers or groups that never meet)
/// are dropped as they are found, and a moved proxy skips a tree that holds nothing it can meet (see
/// <see cref="ProxyFilter"/>, <see cref="TreeCensus"/>). The rest are sorted as 64-bit keys (lower id
/// high) and handed over in that order, the order the engine creates its contacts in.</para>
/// </summary>
internal sealed class SplitBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _moving = new();
    private readonly DynamicTree<FixtureProxy> _static = new();
    private readonly BroadPhaseQueryCallback _pairFromMoving;
    private readonly BroadPhaseQueryCallback _pairFromStatic;
    private readonly BroadPhaseQueryCallback _queryMoving;
    private readonly BroadPhaseQueryCallback _queryStatic;
    private readonly BroadPhaseRayCastCallback _rayMoving;
    private readonly BroadPhaseRayCastCallback _rayStatic;
    private int[] _moveBuffer = new int[64];
    private int _moveCount;
    private ulong[] _pairs = new ulong[64];
    private int _pairCount;
    private ProxyFilter[] _filters = new ProxyFilter[64];
    private readonly TreeCensus _movingCensus = new();
    private readonly TreeCensus _staticCensus = new();
    private int _queryProxy;
    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRay;
    private float _rayFraction;

    public SplitBroadPhase()
    {
        _pairFromMoving = node => AddPair(Id(node, false));
        _pairFromStatic = node => AddPair(Id(node, true));
        _queryMoving = node => _userQuery!(Id(node, false));
        _queryStatic = node => _userQuery!(Id(node, true));
        _rayMoving = (ref RayCastInput input, int node) => Ray(ref input, Id(node, false));
        _rayStatic = (ref RayCastInput input, int node) => Ray(ref input, Id(node, true));
    }

    /// <summary>Set while the owner adds fixtures of a static body.</summary>
    public bool AddingStatic { get; set; }

    public int ProxyCount { get; private set; }

    /// <summary>How much bigger than needed the moving tree's boxes are, summed (1 is perfect).</summary>
    public float MovingTreeQuality => _moving.AreaRatio;

    private static int Id(int node, bool isStatic) => (node << 1) | (isStatic ? 1 : 0);

    private static bool IsStatic(int id) => (id & 1) != 0;

    private DynamicTree<FixtureProxy> TreeOf(int id) => IsStatic(id) ? _static : _moving;

    private TreeCensus CensusOf(int id) => IsStatic(id) ? _staticCensus : _movingCensus;

    public int AddProxy(ref AABB aabb)
    {
        int id = Id(AddingStatic ? _static.AddProxy(ref aabb) : _moving.AddProxy(ref aabb), AddingStatic);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
        ProxyCount--;
        CensusOf(proxyId).Remove(in _filters[proxyId]);
        _filters[proxyId] = default;
        TreeOf(proxyId).RemoveProxy(proxyId >> 1);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (TreeOf(proxyId).MoveProxy(proxyId >> 1, ref aabb, displacement)) BufferMove(proxyId);
    }

    /// <summary>The engine touches a fixture's proxies when its filter changed (and when its body's type did).</summary>
    public void TouchProxy(int proxyId)
    {
        Record(proxyId, GetProxy(proxyId).Fixture);
        BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        if ((proxy.Fixture.Body.BodyType == BodyType.Static) != IsStatic(proxyId))
            throw new InvalidOperationException("A fixture was added to the wrong tree of the broad phase.");
        TreeOf(proxyId).SetUserData(proxyId >> 1, proxy);
        Record(proxyId, proxy.Fixture);
    }

    private void Record(int proxyId, Fixture fixture)
    {
        if (proxyId >= _filters.Length) Array.Resize(ref _filters, Math.Max(proxyId + 1, _filters.Length * 2));
        var census = CensusOf(proxyId);
        if (_filters[proxyId].Body != null) census.Remove(in _filters[proxyId]);
        _filters[proxyId] = new ProxyFilter(fixture);
        census.Add(in _filters[proxyId]);
    }

    public FixtureProxy GetProxy(int proxyId) => TreeOf(proxyId).GetUserData(proxyId >> 1);

    public void GetFatAABB(int proxyId, out AABB aabb) => TreeOf(proxyId).GetFatAABB(proxyId >> 1, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxy = _moveBuffer[i];
            if (_queryProxy == NullProxy) continue;
            ref readonly var filter = ref _filters[_queryProxy];
            // Query with the fat box, so pairs that may touch later are not missed.
            GetFatAABB(_queryProxy, out var fat);
            if (_movingCensus.MayHoldPartnerOf(in filter)) _moving.Query(_pairFromMoving, ref fat);
            if (!IsStatic(_queryProxy) && _staticCensus.MayHoldPartnerOf(in filter)) _static.Query(_pairFromStatic, ref fat);
        }
        _moveCount = 0;

        Array.Sort(_pairs, 0, _pairCount);
        ulong last = ulong.MaxValue;
        for (int i = 0; i < _pairCount; i++)
        {
            ulong key = _pairs[i];
            if (key == last) continue;
            last = key;
            callback((int)(key >> 32), (int)(uint)key);
        }
    }

    private bool AddPair(int id)
    {
        if (id == _queryProxy || !ProxyFilter.MayMeet(in _filters[id], in _filters[_queryProxy])) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = id < _queryProxy ? Key(id, _queryProxy) : Key(_queryProxy, id);
        return true;
    }

    private static ulong Key(int lower, int higher) => ((ulong)(uint)lower << 32) | (uint)higher;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _userQuery = callback;
        try
        {
            _moving.Query(_queryMoving, ref aabb);
            _static.Query(_queryStatic, ref aabb);
        }
        finally
        {
            _userQuery = null;
        }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _userRay = callback;
        _rayFraction = input.MaxFraction;
        try
        {
            _moving.RayCast(_rayMoving, ref input);
            if (_rayFraction <= 0f) return; // the caller stopped the cast
            var rest = input;
            rest.MaxFraction = _rayFraction;
            _static.RayCast(_rayStatic, ref rest);
        }
        finally
        {
            _userRay = null;
        }
    }

    // The caller returns -1 to skip a proxy, 0 to stop, a fraction to clip the ray, or the fraction to go on.
    private float Ray(ref RayCastInput input, int id)
    {
        float value = _userRay!(ref input, id);
        if (value >= 0f && value < _rayFraction) _rayFraction = value;
        return value;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _moving.ShiftOrigin(newOrigin);
        _static.ShiftOrigin(newOrigin);
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }
}
