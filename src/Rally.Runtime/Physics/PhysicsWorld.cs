using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Rally.Runtime.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Rally.Runtime.Physics;

/// <summary>
/// The physics of one context, over Aether.Physics2D on the ground plane: world (x, z) is the
/// engine's (x, y), a heading (yaw) is a turn of the plane. No gravity, no continuous collision.
/// <para>
/// One fixed step (<see cref="Step"/>, called by the game loop after FixedUpdate): bodies, volumes
/// and filters changed since the last step are brought up to date; bodies whose transforms game code
/// moved are teleported; the engine steps; dynamic bodies' positions are written back to their
/// transforms (without raising <see cref="Transform.HasChanged"/>); then the trigger events of the
/// step are delivered.
/// </para>
/// <para>
/// Trigger events: a pair of volumes on different bodies, at least one of them a trigger and at
/// least one on a rigid body, whose layers collide. <c>OnTriggerEnter(other)</c> once when they begin to
/// overlap, <c>OnTriggerExit(other)</c> once when they stop, to the enabled behaviours of both volumes'
/// objects, and of each one's body object where that differs. Disabling, deactivating or destroying a
/// volume or its body ends its overlaps: the physics world notices before the next step and those
/// exits are delivered with that step's events, so every exit is delivered after a step, never from
/// inside another hook. Nothing of the game runs while the engine is stepping, so handlers may change
/// anything.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext _context;
    private readonly World _world;
    private readonly SplitBroadPhase _broadPhase = new();
    private readonly Body _anchor;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _changedBodies = [];
    private readonly List<Collider> _changedColliders = [];
    private readonly List<Collider> _subtree = [];
    private readonly HashSet<Contact> _reported = [];
    private readonly uint[] _collides = new uint[32];
    private List<TriggerEvent> _events = [];
    private List<TriggerEvent> _delivering = [];
    private bool _needPairs;

    internal PhysicsWorld(EngineContext context)
    {
        _context = context;
        // The top-down game moves slowly enough for discrete steps; continuous collision would cost
        // a quarter of the step and half its garbage. The setting is process-wide in the engine.
        Settings.ContinuousPhysics = false;
        _world = new World(_broadPhase) { Gravity = AVector2.Zero };
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        // A body without fixtures: moving it asks the engine to pair up moved volumes at once.
        _anchor = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Volumes in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs of volumes whose boxes overlap (touching or close).</summary>
    public int ContactCount => _world.ContactManager.ContactCount;

    // ---- layers ----

    /// <summary>Whether volumes on layers <paramref name="a"/> and <paramref name="b"/> meet (default: all do).</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collides[a] & (1u << b)) != 0;
    }

    /// <summary>Let layers <paramref name="a"/> and <paramref name="b"/> meet or pass through each other (both ways); takes effect at the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (GetLayerCollision(a, b) == collide) return;
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        foreach (var c in _colliders) MarkChanged(c, ColliderChange.Filter);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- changes noted between steps ----

    internal void MarkChanged(Collider c, ColliderChange change)
    {
        c.Pending |= change;
        if (c.Queued) return;
        c.Queued = true;
        _changedColliders.Add(c);
    }

    internal void MarkChanged(Rigidbody rb)
    {
        if (rb.Queued) return;
        rb.Queued = true;
        _changedBodies.Add(rb);
    }

    // ---- the step ----

    private readonly List<Rigidbody> _nudged = [];

    internal void QueueNudge(Rigidbody rb) => _nudged.Add(rb);

    /// <summary>Lend each nudged body the velocity that carries it its move in this step. The engine
    /// damps velocity by (1 − dt · damping) before it moves a body, so the loan is that much larger; a
    /// body damped to a standstill gets none.</summary>
    private void LendNudges(float dt)
    {
        foreach (var rb in _nudged)
        {
            if (!Lendable(rb, dt, out float kept)) continue;
            rb.NudgeFrom = rb.Body!.LinearVelocity;
            rb.Body.LinearVelocity += rb.Nudge / (dt * kept);
        }
    }

    /// <summary>
    /// Take back what damping left of the loan, so the game's velocity is what remains. Where a contact
    /// ate the loan (a wall in the way), taking it all back would throw the body off the wall: the
    /// velocity along the move is then held at what the game's own velocity had there, or at rest.
    /// </summary>
    private void TakeBackNudges(float dt)
    {
        foreach (var rb in _nudged)
        {
            if (Lendable(rb, dt, out float kept))
            {
                var body = rb.Body!;
                var v = body.LinearVelocity - rb.Nudge / dt;
                var along = rb.Nudge;
                along.Normalize();
                float floor = Math.Min(Dot(rb.NudgeFrom * kept, along), 0f);
                float now = Dot(v, along);
                if (now < floor) v += along * (floor - now);
                body.LinearVelocity = v;
            }
            rb.Nudge = AVector2.Zero;
            rb.NudgeQueued = false;
        }
        _nudged.Clear();
    }

    private static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    private static bool Lendable(Rigidbody rb, float dt, out float kept)
    {
        kept = rb.Body == null || rb.IsKinematic || rb.Nudge == AVector2.Zero ? 0f : Math.Clamp(1f - dt * rb.Body.LinearDamping, 0f, 1f);
        return kept > 0f;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then the trigger events it produced.</summary>
    internal void Step(float dt)
    {
        ApplyChanges();
        FollowMovedTransforms();
        if (_needPairs)
        {
            // Pair up what moved or changed now, so it meets others in this very step.
            var zero = AVector2.Zero;
            _anchor.SetTransform(ref zero, 0f);
            _needPairs = false;
        }
        LendNudges(dt);
        _world.Step(dt);
        TakeBackNudges(dt);
        WriteBack();
        Deliver();
    }

    /// <summary>Create, rebuild, refit, refilter and remove what changed since the last step.</summary>
    private void ApplyChanges()
    {
        for (int i = 0; i < _changedBodies.Count; i++)
        {
            var rb = _changedBodies[i];
            rb.Queued = false;
            bool want = rb.Live && rb.IsAlive;
            if (want && rb.Body == null) AddBody(rb);
            else if (!want && rb.Body != null) RemoveBody(rb);
        }
        _changedBodies.Clear();

        for (int i = 0; i < _changedColliders.Count; i++)
        {
            var c = _changedColliders[i];
            var change = c.Pending;
            c.Pending = ColliderChange.None;
            c.Queued = false;
            if (!(c.Live && c.IsAlive) || !c.HasShape)
            {
                if (c.Fixture != null) RemoveFixture(c);
                continue;
            }
            var host = c.FindHost();
            if (c.Fixture != null && (!ReferenceEquals(host, c.Host) || (change & ColliderChange.Rebuild) != 0)) RemoveFixture(c);
            if (c.Fixture == null)
            {
                CreateFixture(c, host);
                continue;
            }
            if ((change & ColliderChange.Shape) != 0) Refit(c);
            if ((change & ColliderChange.Filter) != 0) ApplyFilter(c);
        }
        _changedColliders.Clear();
    }

    private void AddBody(Rigidbody rb)
    {
        var t = rb.CachedTransform;
        var p = t.Position;
        float angle = PlaneAngle(t.Rotation);
        var at = new AVector2(p.X, p.Z);
        var body = _world.CreateBody(at, angle, BodyType.Dynamic);
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        body.Tag = rb;
        rb.Body = body;
        rb.WorldY = p.Y;
        rb.Written = at;
        rb.Angle = angle;
        rb.ApplyMass();
        body.LinearVelocity = rb.StartVelocity;
        t.PhysicsMoved = false;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);

        // Volumes below it that had no nearer body now ride on this one.
        rb.GameObject.GetComponentsInChildren(_subtree);
        foreach (var c in _subtree)
            if (c.Fixture != null || c.Live) MarkChanged(c, ColliderChange.Rebuild);
        _subtree.Clear();
    }

    private void RemoveBody(Rigidbody rb)
    {
        rb.KeepVelocity();
        // Removing the body ends its contacts (exits are collected); its volumes move elsewhere.
        for (int i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var c = rb.Attached[i];
            DropFixtureState(c);
            MarkChanged(c, ColliderChange.Rebuild);
        }
        rb.Attached.Clear();
        _world.Remove(rb.Body!);
        rb.Body = null;
        RemoveAt(_bodies, rb.Slot, static (x, s) => x.Slot = s);
        rb.Slot = -1;
    }

    private void CreateFixture(Collider c, Rigidbody? host)
    {
        Body body;
        if (host == null)
        {
            var t = c.CachedTransform;
            var p = t.Position;
            body = _world.CreateBody(new AVector2(p.X, p.Z), PlaneAngle(t.Rotation), BodyType.Static);
            c.OwnBody = body;
        }
        else
        {
            if (host.Body == null) AddBody(host);
            body = host.Body!;
        }

        var fp = new Footprint();
        c.BuildFootprint(ref fp);
        fp.ToFrame(new Vector2(body.Position.X, body.Position.Y), body.Rotation);
        _broadPhase.AddingStatic = host == null;
        Fixture fixture;
        try
        {
            fixture = body.CreateFixture(MakeShape(in fp));
        }
        finally
        {
            _broadPhase.AddingStatic = false;
        }
        // Triggers are not the engine's sensors: its sensor test allocates for every touching pair
        // on every step. They are ordinary fixtures whose contacts are switched off before solving.
        c.FixtureIsTrigger = c.IsTrigger;
        fixture.Friction = 0f;     // bodies slide along walls and each other
        fixture.Restitution = 0f;
        fixture.Tag = c;
        c.Fixture = fixture;
        c.Applied = fp;
        c.Host = host;
        var ct = c.CachedTransform;
        c.Deep = host != null && !ReferenceEquals(ct, host.CachedTransform) && !ReferenceEquals(ct.Parent, host.CachedTransform);
        ApplyFilter(c);
        host?.Attached.Add(c);
        c.CachedTransform.PhysicsMoved = false;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
    }

    private void RemoveFixture(Collider c)
    {
        var fixture = c.Fixture!;
        if (c.OwnBody != null) _world.Remove(c.OwnBody);
        else
        {
            var host = c.Host!;
            fixture.Body.Remove(fixture);
            host.Attached.Remove(c);
            host.ApplyMass();    // removing a fixture resets the engine's mass
        }
        DropFixtureState(c);
    }

    private void DropFixtureState(Collider c)
    {
        c.Fixture = null;
        c.OwnBody = null;
        c.Host = null;
        RemoveAt(_colliders, c.Slot, static (x, s) => x.Slot = s);
        c.Slot = -1;
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }

    private static Shape MakeShape(in Footprint fp)
    {
        if (fp.IsCircle) return new CircleShape(fp.Radius, 0f) { Position = new AVector2(fp.Center.X, fp.Center.Y) };
        var vertices = new Vertices(fp.Count);
        for (int i = 0; i < fp.Count; i++) vertices.Add(new AVector2(fp.Points[i].X, fp.Points[i].Y));
        return new PolygonShape(vertices, 0f);
    }

    /// <summary>Bring a fixture's outline up to date, in place when the kind of shape stays, so its
    /// overlaps go on without an exit and a new enter.</summary>
    private void Refit(Collider c)
    {
        var body = c.Fixture!.Body;
        var fp = new Footprint();
        c.BuildFootprint(ref fp);
        fp.ToFrame(new Vector2(body.Position.X, body.Position.Y), body.Rotation);
        if (fp.SameAs(in c.Applied, 1e-4f)) return;
        if (!fp.SameKindAs(in c.Applied))
        {
            // A circle became a polygon (a capsule tipped over): a new fixture, before the step.
            MarkChanged(c, ColliderChange.Rebuild);
            return;
        }
        if (fp.IsCircle)
        {
            var circle = (CircleShape)c.Fixture.Shape;
            circle.Radius = fp.Radius;
            circle.Position = new AVector2(fp.Center.X, fp.Center.Y);
        }
        else
        {
            var vertices = new Vertices(fp.Count);
            for (int i = 0; i < fp.Count; i++) vertices.Add(new AVector2(fp.Points[i].X, fp.Points[i].Y));
            ((PolygonShape)c.Fixture.Shape).Vertices = vertices;
        }
        c.Applied = fp;
        // Re-synchronising the body at the same place recomputes the fixture's box in the broad phase.
        var at = body.Position;
        body.SetTransformIgnoreContacts(ref at, body.Rotation);
        _needPairs = true;
    }

    private void ApplyFilter(Collider c)
    {
        int layer = c.GameObject.Layer;
        var fixture = c.Fixture!;
        // Category is 32 bits wide; layer 31 is the sign bit.
        var category = (Category)(int)(1u << layer);
        var collidesWith = (Category)(int)_collides[layer];
        short group = (short)c.CollisionGroup;
        if (fixture.CollisionCategories == category && fixture.CollidesWith == collidesWith && fixture.CollisionGroup == group) return;
        fixture.CollisionCategories = category;
        fixture.CollidesWith = collidesWith;
        fixture.CollisionGroup = group;
        _needPairs = true;
    }

    /// <summary>Teleport bodies and static volumes whose transforms game code moved, and refit
    /// volumes that moved against their body.</summary>
    private void FollowMovedTransforms()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.CachedTransform;
            if (!t.PhysicsMoved)
            {
                if (rb.IsKinematic) rb.Body!.LinearVelocity = AVector2.Zero;
                continue;
            }
            t.PhysicsMoved = false;
            var p = t.Position;
            float angle = PlaneAngle(t.Rotation);
            var at = new AVector2(p.X, p.Z);
            var body = rb.Body!;
            if (at != body.Position || angle != body.Rotation)
            {
                body.SetTransformIgnoreContacts(ref at, angle);
                _needPairs = true;
            }
            if (rb.IsKinematic) body.LinearVelocity = AVector2.Zero;
            rb.WorldY = p.Y;
            rb.Written = at;
            rb.Angle = angle;
            foreach (var c in rb.Attached)
            {
                c.CachedTransform.PhysicsMoved = false;
                Refit(c);
            }
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.CachedTransform;
            // A volume hanging deeper than a child of its body may have been left stale by the body's
            // write-back, and then a move of an object in between never reaches it: look at it always.
            if (!t.PhysicsMoved && !c.Deep) continue;
            t.PhysicsMoved = false;
            if (!ReferenceEquals(c.FindHost(), c.Host))
            {
                MarkChanged(c, ColliderChange.Rebuild);
                continue;
            }
            if (c.OwnBody != null)
            {
                var p = t.Position;
                var at = new AVector2(p.X, p.Z);
                float angle = PlaneAngle(t.Rotation);
                if (at != c.OwnBody.Position || angle != c.OwnBody.Rotation)
                {
                    c.OwnBody.SetTransformIgnoreContacts(ref at, angle);
                    _needPairs = true;
                }
            }
            Refit(c);
        }
        // Volumes that changed body on the way are rebuilt before the step.
        if (_changedColliders.Count > 0) ApplyChanges();
    }

    /// <summary>Write dynamic bodies' positions to their transforms; put kinematic ones back where their transforms are.</summary>
    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var p = body.Position;
            if (p == rb.Written) continue;
            if (rb.IsKinematic)
            {
                var at = rb.Written;
                body.SetTransformIgnoreContacts(ref at, rb.Angle);
                body.LinearVelocity = AVector2.Zero;
                continue;
            }
            rb.Written = p;
            rb.CachedTransform.SetPositionQuiet(new Vector3(p.X, rb.WorldY, p.Y));
        }
    }

    /// <summary>The heading of a rotation as a turn of the plane (counter-clockwise radians; a yaw to
    /// +x is clockwise seen from above).</summary>
    internal static float PlaneAngle(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z > 1e-6f) return -MathF.Atan2(f.X, f.Z);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        return -MathF.Atan2(-r.Z, r.X);
    }

    // ---- trigger events ----

    private static bool IsTrigger(Contact contact) =>
        ((Collider)contact.FixtureA.Tag).FixtureIsTrigger || ((Collider)contact.FixtureB.Tag).FixtureIsTrigger;

    private bool OnBeginContact(Contact contact)
    {
        if (IsTrigger(contact) && _reported.Add(contact)) Queue(contact, enter: true);
        return true; // false would disable the contact and report it again next step
    }

    /// <summary>A trigger's contact stops nothing (it is switched on again at every update).</summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact)) contact.Enabled = false;
    }

    private void OnEndContact(Contact contact)
    {
        if (_reported.Remove(contact)) Queue(contact, enter: false);
    }

    private void Queue(Contact contact, bool enter)
    {
        var a = contact.FixtureA;
        var b = contact.FixtureB;
        _events.Add(new TriggerEvent(
            (Collider)a.Tag, (a.Body.Tag as Rigidbody)?.GameObject,
            (Collider)b.Tag, (b.Body.Tag as Rigidbody)?.GameObject,
            enter));
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        (_events, _delivering) = (_delivering, _events);
        foreach (var e in _delivering)
        {
            DeliverSide(e.A, e.BodyA, e.B, e.Enter);
            DeliverSide(e.B, e.BodyB, e.A, e.Enter);
        }
        _delivering.Clear();
    }

    private void DeliverSide(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        var own = self.GameObject;
        Send(own, other, enter);
        if (bodyObject != null && !ReferenceEquals(bodyObject, own)) Send(bodyObject, other, enter);
    }

    private void Send(GameObject target, Collider other, bool enter)
    {
        if (!target.IsAlive) return;
        var components = target.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Live: true, IsAlive: true } b) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                _context.Log.Write(LogLevel.Error, e.ToString());
            }
        }
    }

    private readonly record struct TriggerEvent(Collider A, GameObject? BodyA, Collider B, GameObject? BodyB, bool Enter);
}
