using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rally.Runtime.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Rally.Runtime.Scenes.Transform;

namespace Rally.Runtime.Physics;

/// <summary>
/// A body moved by physics on the ground plane (x, z); y stays where the transform has it. The
/// volumes on this object and on descendants without a body of their own move with it. A dynamic
/// body carries the velocity the game sets and is stopped by solid volumes; after each step its
/// position is written to the transform. A kinematic body follows its transform instead and is
/// never pushed, but its volumes still meet others (trigger volumes that move with the camera).
/// Bodies never turn on their own: the heading is whatever the transform's rotation says. Moving the
/// transform from game code teleports the body before the next step. A body below another body's
/// object goes its own way: the upper body's moves do not carry it.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;

    // Kept by the physics world.
    internal Body? Body;
    internal readonly List<Collider> Attached = new(2);
    internal float WorldY;           // the transform's height, kept while physics writes x and z
    internal AVector2 Written;       // where the body was last written to (or taken from) the transform
    internal float Angle;            // heading on the plane, radians counter-clockwise
    internal bool Queued;
    internal AVector2 Nudge;         // a move asked for the next step (MoveBy)
    internal AVector2 NudgeFrom;     // the velocity before the loan that carries it out
    internal bool NudgeQueued;
    internal int Slot = -1;
    private Transform? _transform;

    internal Transform CachedTransform => _transform ??= Transform;

    /// <summary>Velocity in world units per second; y is ignored. May be set at any time, also before
    /// the body exists. Reads back what physics made of it (a body pressed into a wall stops).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body == null || _isKinematic) return _velocity;
            var v = Body.LinearVelocity;
            return new Vector3(v.X, 0f, v.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z)) throw new ArgumentOutOfRangeException(nameof(value), value, "A velocity must be finite.");
            _velocity = new Vector3(value.X, 0f, value.Z);
            if (Body != null && !_isKinematic) Body.LinearVelocity = new AVector2(value.X, value.Z);
        }
    }

    /// <summary>
    /// Move a dynamic body by <paramref name="delta"/> (x and z) during the next step, through its
    /// velocity: solid volumes stop the move as they stop any motion, and unlike a move of the
    /// transform it costs no teleport. After that step the body has the velocity it would have had
    /// without the move. Moves asked before one step add up. A kinematic body, or one not yet in the
    /// world, moves its transform instead.
    /// </summary>
    public void MoveBy(Vector3 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Z)) throw new ArgumentOutOfRangeException(nameof(delta), delta, "A move must be finite.");
        if (Body == null || _isKinematic)
        {
            CachedTransform.Position += new Vector3(delta.X, 0f, delta.Z);
            return;
        }
        Nudge += new AVector2(delta.X, delta.Z);
        if (NudgeQueued) return;
        NudgeQueued = true;
        Context.Physics.QueueNudge(this);
    }

    /// <summary>Follow the transform instead of the velocity; pushed by nothing.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            KeepVelocity();
            _isKinematic = value;
            if (Body == null) return;
            ApplyMass();
            Body.LinearVelocity = value ? AVector2.Zero : new AVector2(_velocity.X, _velocity.Z);
        }
    }

    /// <summary>Mass in the units of the other bodies (1 by default); a heavier body pushes lighter ones aside.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping per second (0: a body keeps its velocity until something stops it).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is 0 or more.");
            _drag = value;
            ApplyMass();
        }
    }

    /// <summary>Where the body is (x, z from physics, y from the transform). Setting it moves the
    /// transform, and the body follows before the next step.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null || CachedTransform.PhysicsMoved) return CachedTransform.Position;
            var p = Body.Position;
            return new Vector3(p.X, WorldY, p.Y);
        }
        set => CachedTransform.Position = value;
    }

    /// <summary>A kinematic body weighs this much against dynamic ones, so it pushes them and is
    /// itself put back where its transform is after each step.</summary>
    internal const float KinematicMass = 1e4f;

    /// <summary>Apply mass and damping to the engine body (the engine resets its mass when fixtures go).</summary>
    internal void ApplyMass()
    {
        if (Body == null) return;
        Body.Mass = _isKinematic ? KinematicMass : _mass;
        Body.LinearDamping = _isKinematic ? 0f : _drag;
    }

    /// <summary>The velocity a new engine body starts with.</summary>
    internal AVector2 StartVelocity => _isKinematic ? AVector2.Zero : new AVector2(_velocity.X, _velocity.Z);

    /// <summary>Keep the velocity the body had when it leaves the world.</summary>
    internal void KeepVelocity()
    {
        if (Body != null && !_isKinematic)
        {
            var v = Body.LinearVelocity;
            _velocity = new Vector3(v.X, 0f, v.Y);
        }
    }

    protected internal override void OnEnable() => Context.Physics.MarkChanged(this);

    protected internal override void OnDisable() => Context.Physics.MarkChanged(this);
}
