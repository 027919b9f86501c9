using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Physics;

/// <summary>A collision or trigger volume on an object. Shapes derive from it.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Triggers report overlaps and stop nothing; solids stop bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            OnShapeChanged();
        }
    }

    /// <summary>The volume's axis-aligned box in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The body this volume moves with (on this object or the nearest ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Called when the shape's size, centre or trigger flag changes.</summary>
    protected virtual void OnShapeChanged() { }
}
