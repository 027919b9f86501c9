using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Transform = Rally.Runtime.Scenes.Transform;

namespace Rally.Runtime.Physics;

/// <summary>
/// A solid or trigger volume. It moves with the nearest <see cref="Rigidbody"/> on its object or an
/// ancestor (a child volume such as a detector rides on its parent's body, offset by where it sits);
/// without one it is static city geometry, and follows its transform if that moves. The physics
/// engine sees the volume's outline on the ground plane (x, z), fitted from the object's world scale
/// and heading; <see cref="Bounds"/> keeps the full 3D box. Changes to the shape, the trigger flag,
/// the layer or the enabled state take effect before the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private short _group;
    private Action<GameObject>? _onLayerChanged;
    private Transform? _transform;

    // Kept by the physics world.
    internal Fixture? Fixture;
    internal Body? OwnBody;          // the static body of a volume with no rigid body
    internal Rigidbody? Host;        // the rigid body carrying the fixture
    internal Footprint Applied;      // the outline the fixture has now, in its body's frame
    internal bool FixtureIsTrigger;  // the trigger flag the fixture was built with
    internal bool Deep;              // rides on a body that is not its object or its parent
    internal ColliderChange Pending;
    internal bool Queued;
    internal int Slot = -1;

    /// <summary>Triggers report overlaps and stop nothing; solids stop bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed(ColliderChange.Rebuild);
        }
    }

    /// <summary>Volumes that share a negative group never meet, whatever their layers; a positive
    /// group always meets; 0 (the default) leaves it to the layer matrix. A pair that stops meeting
    /// ends its overlap as if the volumes had parted. Takes effect before the next step.</summary>
    public int CollisionGroup
    {
        get => _group;
        set
        {
            if (value is < short.MinValue or > short.MaxValue) throw new ArgumentOutOfRangeException(nameof(value), value, "A collision group fits in 16 bits.");
            if (_group == value) return;
            _group = (short)value;
            Changed(ColliderChange.Filter);
        }
    }

    /// <summary>The volume's axis-aligned box in world space (3D, y included).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The body this volume moves with: the nearest enabled one on this object or an active ancestor.</summary>
    public Rigidbody? AttachedRigidbody => FindHost();

    internal Transform CachedTransform => _transform ??= Transform;

    /// <summary>False when the volume has nothing to collide with (a mesh volume without a mesh).</summary>
    internal virtual bool HasShape => true;

    /// <summary>The outline on the ground plane in world (x, z).</summary>
    internal abstract void BuildFootprint(ref Footprint footprint);

    /// <summary>Called by shapes when their centre, size or radius changes.</summary>
    private protected void ShapeChanged() => Changed(ColliderChange.Shape);

    /// <summary>Stores a shape value (a centre, a size) and marks the shape changed when it differs.</summary>
    private protected void SetShape(ref Vector3 field, Vector3 value)
    {
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Stores a length of the shape (a radius, a height), which is 0 or more, and marks the
    /// shape changed when it differs.</summary>
    private protected void SetLength(ref float field, float value, string what)
    {
        if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"A {what} is 0 or more.");
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    private void Changed(ColliderChange change)
    {
        if (Awoken && IsAlive) Context.Physics.MarkChanged(this, change);
    }

    internal Rigidbody? FindHost()
    {
        for (var t = Awoken ? CachedTransform : null; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Live: true, IsAlive: true } rb) return rb;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        _onLayerChanged ??= _ => Changed(ColliderChange.Filter);
        GameObject.LayerChanged += _onLayerChanged;
        Context.Physics.MarkChanged(this, ColliderChange.Rebuild);
    }

    protected internal override void OnDisable()
    {
        GameObject.LayerChanged -= _onLayerChanged;
        Context.Physics.MarkChanged(this, ColliderChange.Rebuild);
    }

    /// <summary>World centre of a local point of this object.</summary>
    private protected Vector3 WorldPoint(Vector3 local) => Vector3.Transform(local, CachedTransform.LocalToWorld);

    private protected static Vector2 Plane(Vector3 p) => new(p.X, p.Z);

    /// <summary>Largest absolute component of the world scale: round volumes stay round, so they take it.</summary>
    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The outline and bounds of a local box (centre, size) under this object's transform.</summary>
    private protected void BoxFootprint(Vector3 center, Vector3 size, ref Footprint footprint)
    {
        var m = CachedTransform.LocalToWorld;
        var h = Vector3.Abs(size) * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[8];
        int n = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    corners[n++] = Plane(Vector3.Transform(center + new Vector3(sx * h.X, sy * h.Y, sz * h.Z), m));
        footprint.SetHull(corners);
    }
}

/// <summary>What must be redone for a collider before the next step.</summary>
[Flags]
internal enum ColliderChange
{
    None = 0,
    Shape = 1,
    Filter = 2,
    Rebuild = 4,
}
