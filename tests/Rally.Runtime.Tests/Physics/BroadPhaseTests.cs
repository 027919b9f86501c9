/*
 * Drives two physics worlds through the same random operations and, after each step, demands equal
 * proxy ids, contact lists, padded boxes and body positions. World a runs on SplitBroadPhase
 * behind IdLog, which notes the ids given out; world b runs on TwoTreeBroadPhase, a plain model
 * that defines the expected answer. A Scene wraps each world and tells its broad phase, through
 * AddingStatic, which kind of volume is about to be added. Tree ids depend on the whole history of
 * adds and removals, so both scenes must receive identical calls in identical order.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Rally.Runtime.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Rally.Runtime.Tests.Physics;

/// <summary>
/// The broad phase must show the engine what one engine tree for static and one for moving volumes
/// would: the engine creates its contacts in the order of the pair ids, and that order decides the order
/// of trigger events and of the solver. Two engine worlds, one on the broad phase and one on such a pair
/// of trees, are driven through the same random adds, removals, filter changes, moves and steps.
/// </summary>
public sealed class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_engine_sees_the_ids_boxes_and_contacts_of_one_tree_per_kind(int seed)
    {
        var split = new SplitBroadPhase();
        var reference = new TwoTreeBroadPhase();
        var splitIds = new IdLog(split);
        // The world talks to the IdLog wrapper, while the flag and HomesWithTrees are reached on
        // split itself, because IBroadPhase has neither.
        var a = new Scene(new World(splitIds) { Gravity = AVector2.Zero }, on => split.AddingStatic = on);
        var b = new Scene(new World(reference) { Gravity = AVector2.Zero }, on => reference.AddingStatic = on);
        var random = new Random(seed);
        // Highest count seen after any step; the crowd is thinned at the end, so the last value
        // alone could be zero.
        int homesWithTrees = 0;

        for (int step = 0; step < 400; step++)
        {
            // Build up a crowd first (so some homes grow trees), then churn and thin it out again.
            int target = step < 150 ? 140 : step < 300 ? 90 : 20;
            int ops = random.Next(1, 6);
            for (int op = 0; op < ops; op++)
            {
                // Below the target, two draws in three add a body and one refilters. At or above
                // it, one kind in six adds and two (5 and 6) remove, so a crowd of 140 drifts down
                // once the target drops to 90.
                int kind = a.Bodies.Count < target ? random.Next(0, 3) : random.Next(1, 7);
                // With no bodies the pick is 0, and the guards on the cases keep it from being
                // used as an index.
                int pick = random.Next(Math.Max(1, a.Bodies.Count));
                switch (kind)
                {
                    case 0:
                    case 1:
                        // Drawn once and handed to both scenes: a second draw would give the
                        // worlds different bodies.
                        var plan = BodyPlan.Random(random);
                        a.Add(plan);
                        b.Add(plan);
                        break;
                    case 2 when a.Bodies.Count > 0:
                        var (c, m, g) = Filter(random);
                        a.Refilter(pick, c, m, g);
                        b.Refilter(pick, c, m, g);
                        break;
                    case 3 when a.Bodies.Count > 0:
                        var to = new AVector2(random.NextSingle() * 40f, random.NextSingle() * 40f);
                        a.Teleport(pick, to);
                        b.Teleport(pick, to);
                        break;
                    case 4 when a.Bodies.Count > 0:
                        var v = new AVector2(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f);
                        a.Push(pick, v);
                        b.Push(pick, v);
                        break;
                    case 5 or 6 when a.Bodies.Count > 0:
                        a.RemoveAt(pick);
                        b.RemoveAt(pick);
                        break;
                }
            }
            a.World.Step(0.02f);
            b.World.Step(0.02f);

            // The full history is compared, so a removed id must also be reused at the same
            // moment. This comes before the box check, which asks split about ids taken from the
            // reference.
            Assert.Equal(reference.Ids, splitIds.Ids);
            // List equality includes order, so the same contacts in another sequence fail.
            Assert.Equal(b.Contacts(), a.Contacts());
            foreach (int id in reference.LiveIds)
            {
                reference.GetFatAABB(id, out var expected);
                split.GetFatAABB(id, out var got);
                Assert.Equal((expected.LowerBound, expected.UpperBound), (got.LowerBound, got.UpperBound));
            }
            // Exact floats: contacts solved in another order can end in slightly different
            // positions.
            Assert.Equal(b.Positions(), a.Positions());
            homesWithTrees = Math.Max(homesWithTrees, split.HomesWithTrees);
        }
        Assert.True(homesWithTrees > 0, "no home grew a tree: the crowd was too thin to test them");
        Assert.True(a.Contacts().Count > 0);
    }

    /// <summary>
    /// Half the draws are the default filter. For case 2, draws of 2 and 3 give category 0b00100
    /// and mask 0b11110 &amp; ~0b01000 = 0b10110, which leaves out Cat1 and so the default volumes.
    /// The last case draws a group from -2 to 2, zero included.
    /// </summary>
    private static (Category, Category, short) Filter(Random random) => random.Next(4) switch
    {
        // Mostly the defaults, so many volumes share a home; some layers that skip each other; groups of both signs.
        0 or 1 => (Category.Cat1, Category.All, 0),
        2 => ((Category)(1 << random.Next(1, 5)), (Category)(0b11110 & ~(1 << random.Next(1, 5))), 0),
        _ => ((Category)(1 << random.Next(1, 5)), Category.All, (short)random.Next(-2, 3)),
    };

    private sealed record BodyPlan(BodyType Type, AVector2 At, float Radius, bool Box, bool Second, bool Sensor, (Category, Category, short) Filter, AVector2 Velocity)
    {
        /// <summary>
        /// A quarter of the plans are static, a third are boxes, a third carry a second fixture and
        /// half are sensors; radii run from 0.2 up to 1.7. The draws happen in argument order, so
        /// reordering them changes what a seed produces.
        /// </summary>
        public static BodyPlan Random(Random r) => new(
            r.Next(4) == 0 ? BodyType.Static : BodyType.Dynamic,
            new AVector2(r.NextSingle() * 40f, r.NextSingle() * 40f),
            0.2f + r.NextSingle() * 1.5f,
            r.Next(3) == 0,
            r.Next(3) == 0,
            r.Next(2) == 0,
            BroadPhaseTests.Filter(r),
            new AVector2(r.NextSingle() * 4f - 2f, r.NextSingle() * 4f - 2f));
    }

    /// <summary>One engine world and the bodies made in it, in order, with tagged fixtures.</summary>
    private sealed class Scene(World world, Action<bool> addingStatic)
    {
        /// <summary>
        /// Numbers fixtures in creation order and is never wound back, so a tag names the same
        /// fixture in both scenes even after removals.
        /// </summary>
        private int _tags;

        public World World { get; } = world;

        public List<Body> Bodies { get; } = [];

        public void Add(BodyPlan plan)
        {
            var body = World.CreateBody(plan.At, 0f, plan.Type);
            // Bodies start at angle 0, are teleported to angle 0 and cannot turn, so comparing
            // positions compares the whole pose.
            body.FixedRotation = true;
            body.SleepingAllowed = false;
            // Must be set before the fixtures are made, since AddProxy reads the flag to choose
            // the tree; the finally block clears it even if a creation throws.
            addingStatic(plan.Type == BodyType.Static);
            try
            {
                Make(plan.Box ? body.CreateRectangle(plan.Radius * 2f, plan.Radius, 1f, AVector2.Zero) : body.CreateCircle(plan.Radius, 1f), plan);
                // The second fixture is a circle of twice the radius, shifted sideways by one
                // radius, and is a sensor whatever the plan says. Its filter is the plan's.
                if (plan.Second) Make(body.CreateCircle(plan.Radius * 2f, 1f, new AVector2(plan.Radius, 0f)), plan with { Sensor = true });
            }
            finally
            {
                addingStatic(false);
            }
            if (plan.Type == BodyType.Dynamic) body.LinearVelocity = plan.Velocity;
            Bodies.Add(body);
        }

        private void Make(Fixture fixture, BodyPlan plan)
        {
            // The fixture already exists with the engine's defaults here, so its filter is applied
            // as a change and not at creation.
            fixture.Tag = _tags++;
            fixture.IsSensor = plan.Sensor;
            (fixture.CollisionCategories, fixture.CollidesWith, fixture.CollisionGroup) = plan.Filter;
        }

        public void Refilter(int index, Category categories, Category collidesWith, short group)
        {
            // Changes the first fixture alone; a second one keeps the filter it was made with, so
            // one body can carry two filters.
            var fixture = Bodies[index].FixtureList[0];
            (fixture.CollisionCategories, fixture.CollidesWith, fixture.CollisionGroup) = (categories, collidesWith, group);
        }

        public void Teleport(int index, AVector2 to) => Bodies[index].SetTransform(to, 0f);

        public void Push(int index, AVector2 velocity) => Bodies[index].LinearVelocity = velocity;

        public void RemoveAt(int index)
        {
            // The world needs the body before the list drops it. Later indices then shift down by
            // one, equally in both scenes.
            World.Remove(Bodies[index]);
            Bodies.RemoveAt(index);
        }

        public List<(int, int, bool)> Contacts()
        {
            // Tags stand in for the fixtures, because the two worlds hold different objects for
            // the same volume.
            var list = new List<(int, int, bool)>();
            foreach (var c in World.ContactList) list.Add(((int)c.FixtureA.Tag, (int)c.FixtureB.Tag, c.IsTouching));
            return list;
        }

        public List<AVector2> Positions() => Bodies.ConvertAll(x => x.Position);
    }
}

/// <summary>Notes the proxy ids a broad phase gives out.</summary>
internal sealed class IdLog(IBroadPhase inner) : IBroadPhase
{
    public List<int> Ids { get; } = [];

    public int ProxyCount => inner.ProxyCount;

    public int AddProxy(ref AABB aabb)
    {
        // The id exists once the inner broad phase has answered, so it is noted afterwards; the
        // other members pass straight through.
        int id = inner.AddProxy(ref aabb);
        Ids.Add(id);
        return id;
    }

    public void RemoveProxy(int proxyId) => inner.RemoveProxy(proxyId);

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement) => inner.MoveProxy(proxyId, ref aabb, displacement);

    public void TouchProxy(int proxyId) => inner.TouchProxy(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => inner.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => inner.GetProxy(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => inner.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => inner.TestOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback) => inner.UpdatePairs(callback);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => inner.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => inner.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => inner.ShiftOrigin(newOrigin);
}

/// <summary>What the broad phase replaced: an engine tree for static and one for moving volumes, every
/// pair of overlapping padded boxes handed over in id order, the engine left to turn pairs away.</summary>
internal sealed class TwoTreeBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> _moving = new();
    private readonly DynamicTree<FixtureProxy> _static = new();
    /// <summary>
    /// Ids whose partners must be searched for at the next UpdatePairs. An id may be in here
    /// several times; the repeats disappear when the pairs are made distinct.
    /// </summary>
    private readonly List<int> _moved = [];
    private readonly List<(int, int)> _pairs = [];
    private readonly HashSet<int> _live = [];
    /// <summary>
    /// The id being searched for, set before each query so that Found can pair it with the nodes
    /// reported.
    /// </summary>
    private int _query;

    public bool AddingStatic { get; set; }

    /// <summary>Every id given out, in order.</summary>
    public List<int> Ids { get; } = [];

    public IEnumerable<int> LiveIds => _live;

    public int ProxyCount => _live.Count;

    /// <summary>
    /// The low bit of an id names the tree and the remaining bits are the node number in it.
    /// </summary>
    private DynamicTree<FixtureProxy> TreeOf(int id) => (id & 1) != 0 ? _static : _moving;

    public int AddProxy(ref AABB aabb)
    {
        // Both trees can give out the same node number, so the kind goes into the low bit: node 5
        // becomes 11 if static and 10 if moving, and a shift right by one gives 5 again.
        int id = AddingStatic ? (_static.AddProxy(ref aabb) << 1) | 1 : _moving.AddProxy(ref aabb) << 1;
        Ids.Add(id);
        _live.Add(id);
        _moved.Add(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        // A leftover entry would make UpdatePairs ask for the box of a node that is gone, or query
        // a newcomer that got the same id.
        _moved.RemoveAll(x => x == proxyId);
        _live.Remove(proxyId);
        TreeOf(proxyId).RemoveProxy(proxyId >> 1);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        // The tree answers true when the volume left its padded box and was inserted anew;
        // otherwise its overlaps are unchanged and no search is needed.
        if (TreeOf(proxyId).MoveProxy(proxyId >> 1, ref aabb, displacement)) _moved.Add(proxyId);
    }

    /// <summary>
    /// Forces a new search without a move.
    /// </summary>
    public void TouchProxy(int proxyId) => _moved.Add(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => TreeOf(proxyId).SetUserData(proxyId >> 1, proxy);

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
        _pairs.Clear();
        foreach (int id in _moved)
        {
            _query = id;
            GetFatAABB(id, out var fat);
            _moving.Query(node => Found(node << 1), ref fat);
            // A static id searches the moving tree alone, so two static volumes never form a pair.
            if ((id & 1) == 0) _static.Query(node => Found((node << 1) | 1), ref fat);
        }
        // Cleared ahead of the callbacks, so an id added during one waits for the next call.
        _moved.Clear();
        // If 10 and 11 both moved, each finds the other, but both entries read (10, 11) and the
        // callback runs once. Sorting goes by the smaller id, then the larger.
        foreach (var (a, b) in _pairs.Distinct().Order()) callback(a, b);
    }

    private bool Found(int id)
    {
        // A volume's own box overlaps itself and is skipped; returning true lets the search go on.
        if (id != _query) _pairs.Add((Math.Min(id, _query), Math.Max(id, _query)));
        return true;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _moving.Query(node => callback(node << 1), ref aabb);
        _static.Query(node => callback((node << 1) | 1), ref aabb);
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => throw new NotSupportedException();

    public void ShiftOrigin(AVector2 newOrigin) => throw new NotSupportedException();
}
