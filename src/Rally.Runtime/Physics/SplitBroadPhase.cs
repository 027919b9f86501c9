using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Rally.Runtime.Physics;

/// <summary>
/// The engine's broad phase. Volumes live in homes (<see cref="ProxyHome"/>): static and moving ones
/// apart, and among each those that meet the same categories and share a collision group together. In
/// one tree, the city's long outer walls end up deep among the moving volumes and their huge boxes make
/// every query wade through half the crowd (a step with 5000 bodies went from about 15 ms to 120 ms). A
/// moved volume looks only into the homes that hold something it can meet (static volumes never pair
/// with each other): a walker that meets only detectors never wades through the other walkers, and a
/// crowd's detectors skip their own crowd.
/// <para>What the engine sees is what one tree for static and one for moving volumes would show it:
/// the same proxy ids (<see cref="NodeIdMirror"/>; an id is the node id shifted left once, the low bit
/// set for static proxies), the same padded boxes (the engine's rule, kept here; the trees' own boxes
/// are looser), the same pairs in the same order. Pairs the engine would turn away (two volumes of one
/// body, layers or groups that never meet) are dropped as they are found; the rest are sorted as 64-bit
/// keys (lower id high), the order the engine creates its contacts in.</para>
/// <para>The owner says which kind the next proxies are (<see cref="AddingStatic"/>): the engine only
/// hands over the fixture after the id is given out. A proxy finds its home once its fixture's filter is
/// known, and moves when the filter changes.</para>
/// </summary>
internal sealed class SplitBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    /// <summary>How much looser the moving trees' boxes are than the engine's (metres).</summary>
    public const float MovingMargin = 0.5f;

    // The engine tree's padding of a box, and how far ahead of a moving box it reaches per step moved.
    private const float EnginePadding = 0.1f;
    private const float EngineLookAhead = 2f;

    private readonly NodeIdMirror _movingIds = new();
    private readonly NodeIdMirror _staticIds = new();
    private readonly List<ProxyHome> _homes = [];
    private readonly Dictionary<(bool, uint, short), ProxyHome> _homeOf = [];
    private readonly List<int> _homeless = [];
    private readonly Dictionary<(bool, ProxyFilterKey), PartnerHomes> _partners = [];
    private int _layout;
    private readonly BroadPhaseQueryCallback _addPair;
    private Proxy[] _proxies = new Proxy[64];
    private int[] _moveBuffer = new int[64];
    private int _moveCount;
    private ulong[] _pairs = new ulong[64];
    private int _pairCount;
    private int _queryProxy;

    public SplitBroadPhase() => _addPair = AddPair;

    /// <summary>Set while the owner adds fixtures of a static body.</summary>
    public bool AddingStatic { get; set; }

    public int ProxyCount { get; private set; }

    /// <summary>Homes that keep a tree (the others are looked through one by one).</summary>
    internal int HomesWithTrees => _homes.Count(h => h.HasTree);

    private static bool IsStatic(int id) => (id & 1) != 0;

    public int AddProxy(ref AABB aabb)
    {
        int id = AddingStatic ? (_staticIds.AddLeaf() << 1) | 1 : _movingIds.AddLeaf() << 1;
        if (id >= _proxies.Length) Array.Resize(ref _proxies, Math.Max(id + 1, _proxies.Length * 2));
        var pad = new AVector2(EnginePadding, EnginePadding);
        _proxies[id] = new Proxy { Fat = new AABB(aabb.LowerBound - pad, aabb.UpperBound + pad), Slot = NullProxy };
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
        ref var p = ref _proxies[proxyId];
        if (p.Home is { } home)
        {
            Leave(ref p);
            Uncount(home, in p.Filter);
        }
        p = default;
        ProxyCount--;
        if (IsStatic(proxyId)) _staticIds.RemoveLeaf(proxyId >> 1);
        else _movingIds.RemoveLeaf(proxyId >> 1);
    }

    /// <summary>The engine tree's rule: a box that left its padded box gets a new one, padded and
    /// reaching ahead along the move, and is paired up again.</summary>
    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        ref var p = ref _proxies[proxyId];
        if (p.Fat.Contains(ref aabb)) return;
        var pad = new AVector2(EnginePadding, EnginePadding);
        var fat = new AABB(aabb.LowerBound - pad, aabb.UpperBound + pad);
        var ahead = EngineLookAhead * displacement;
        if (ahead.X < 0f) fat.LowerBound.X += ahead.X;
        else fat.UpperBound.X += ahead.X;
        if (ahead.Y < 0f) fat.LowerBound.Y += ahead.Y;
        else fat.UpperBound.Y += ahead.Y;
        p.Fat = fat;
        if (p.Slot != NullProxy) p.Home!.Moved(p.Slot, in p.Fat);
        BufferMove(proxyId);
    }

    /// <summary>The engine touches a fixture's proxies when its filter changed (and when its body's type did).</summary>
    public void TouchProxy(int proxyId)
    {
        Settle(proxyId);
        BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        if ((proxy.Fixture.Body.BodyType == BodyType.Static) != IsStatic(proxyId))
            throw new InvalidOperationException("A fixture was added to the wrong kind of tree of the broad phase.");
        _proxies[proxyId].EngineProxy = proxy;
        Settle(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId].EngineProxy;

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _proxies[proxyId].Fat;

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref _proxies[proxyIdA].Fat, ref _proxies[proxyIdB].Fat);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        HouseHomeless();
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxy = _moveBuffer[i];
            if (_queryProxy == NullProxy) continue;
            bool isStatic = IsStatic(_queryProxy);
            ref var p = ref _proxies[_queryProxy];
            // Query with the padded box, so pairs that may touch later are not missed.
            foreach (var home in PartnersOf(ref p, isStatic))
                if (home.Overlaps(in p.Fat)) home.Query(in p.Fat, _addPair);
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
        if (id == _queryProxy || !ProxyFilter.MayMeet(in _proxies[id].Filter, in _proxies[_queryProxy].Filter)) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = id < _queryProxy ? Key(id, _queryProxy) : Key(_queryProxy, id);
        return true;
    }

    private static ulong Key(int lower, int higher) => ((ulong)(uint)lower << 32) | (uint)higher;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        HouseHomeless();
        foreach (var home in _homes)
            if (!home.Query(in aabb, callback)) return;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        HouseHomeless();
        float fraction = input.MaxFraction;
        foreach (var home in _homes)
        {
            if (home.Count == 0) continue;
            home.RayCast(ref input, ref fraction, callback);
            if (fraction <= 0f) return; // the caller stopped the cast
        }
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int i = 0; i < _proxies.Length; i++)
        {
            _proxies[i].Fat.LowerBound -= newOrigin;
            _proxies[i].Fat.UpperBound -= newOrigin;
        }
        foreach (var home in _homes) home.ShiftOrigin(newOrigin);
    }

    /// <summary>Note the proxy's filter and put it with the volumes that meet what it meets.</summary>
    private void Settle(int proxyId)
    {
        ref var p = ref _proxies[proxyId];
        var filter = new ProxyFilter(p.EngineProxy.Fixture);
        var home = HomeFor(IsStatic(proxyId), filter.CollidesWith, filter.Group);
        if (p.Home != null) Uncount(p.Home, in p.Filter);
        p.Partners = null;
        if (!ReferenceEquals(home, p.Home))
        {
            if (p.Home != null) Leave(ref p);
            p.Home = home;
            // A new fixture's filter is set field by field right after it is made: it moves in when next needed.
            _homeless.Add(proxyId);
        }
        p.Filter = filter;
        if (home.Census.Add(in p.Filter) && home.Count > 0) _layout++;
    }

    private void Uncount(ProxyHome home, in ProxyFilter filter)
    {
        if (home.Census.Remove(in filter) && home.Count > 0) _layout++;
    }

    /// <summary>The homes that may hold something a proxy can meet (static proxies never meet static
    /// ones), shared by all proxies of one filter and refreshed when a home gains or loses a category,
    /// its first or its last volume.</summary>
    private List<ProxyHome> PartnersOf(ref Proxy p, bool isStatic)
    {
        if (p.Partners == null)
        {
            var key = (isStatic, new ProxyFilterKey(in p.Filter));
            if (!_partners.TryGetValue(key, out var found)) _partners.Add(key, found = new PartnerHomes { Layout = _layout - 1 });
            p.Partners = found;
        }
        var partners = p.Partners;
        if (partners.Layout != _layout)
        {
            partners.Homes.Clear();
            foreach (var home in _homes)
                if (!(isStatic && home.IsStatic) && home.MayHoldPartnerOf(in p.Filter)) partners.Homes.Add(home);
            partners.Layout = _layout;
        }
        return partners.Homes;
    }

    private void Leave(ref Proxy p)
    {
        if (p.Slot == NullProxy) return;
        int moved = p.Home!.RemoveAt(p.Slot);
        if (moved >= 0) _proxies[moved].Slot = p.Slot;
        p.Slot = NullProxy;
        if (p.Home.Count == 0) _layout++;
    }

    private void HouseHomeless()
    {
        foreach (int id in _homeless)
        {
            ref var p = ref _proxies[id];
            if (p.Home == null || p.Slot != NullProxy) continue;
            p.Slot = p.Home.Add(id, in p.Fat);
            if (p.Home.Count == 1) _layout++;
        }
        _homeless.Clear();
    }

    private ProxyHome HomeFor(bool isStatic, uint collidesWith, short group)
    {
        if (_homeOf.TryGetValue((isStatic, collidesWith, group), out var home)) return home;
        home = new ProxyHome(isStatic, collidesWith, group, isStatic ? 0f : MovingMargin);
        _homeOf.Add((isStatic, collidesWith, group), home);
        _homes.Add(home);
        _layout++;
        return home;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private struct Proxy
    {
        public AABB Fat;
        public ProxyFilter Filter;
        public FixtureProxy EngineProxy;
        public ProxyHome? Home;
        public int Slot;
        public PartnerHomes? Partners;
    }

    private sealed class PartnerHomes
    {
        public readonly List<ProxyHome> Homes = [];
        public int Layout;
    }
}
