using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>
/// Draws a figure made of rigid parts: each part's mesh of the <see cref="Rig"/>, at the part's matrix
/// from <see cref="GetPartMatrices"/> times this object's <c>LocalToWorld</c>, all with the one
/// <see cref="Renderer.Material"/> (whose main texture carries the figure's colour). The pose comes from
/// the <see cref="Animator"/> on this object or the nearest parent; without one the rest pose is drawn.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private FigureRig? _rig;
    private ClipAnimator? _animator;
    private bool _animatorSet;

    /// <summary>The body drawn; defaults to the animator's rig.</summary>
    public FigureRig? Rig
    {
        get => _rig ?? Animator?.Rig;
        set => _rig = value;
    }

    /// <summary>The animation component that poses the figure: set, or found on this object or a parent.</summary>
    public ClipAnimator? Animator
    {
        get
        {
            if (_animator is { IsAlive: true }) return _animator;
            if (_animatorSet) return null;
            _animator = GetComponentInParent<ClipAnimator>();
            return _animator;
        }
        set
        {
            _animator = value;
            _animatorSet = value != null;
        }
    }

    public int PartCount => Rig?.PartCount ?? 0;

    /// <summary>Each part's matrix relative to this object (fills <see cref="PartCount"/> entries).</summary>
    public void GetPartMatrices(Span<Matrix4x4> partToRoot) => Pose(partToRoot, Animator);

    /// <summary>Each part's matrix in the world: the part matrix times this object's <c>LocalToWorld</c>.</summary>
    public void GetWorldMatrices(Span<Matrix4x4> partToWorld)
    {
        int n = Pose(partToWorld, Animator);
        var world = Transform.LocalToWorld;
        for (int i = 0; i < n; i++) partToWorld[i] *= world;
    }

    private int Pose(Span<Matrix4x4> partToRoot, ClipAnimator? animator)
    {
        var rig = _rig ?? animator?.Rig;
        if (rig == null) return 0;
        if (animator != null) animator.Evaluate(rig, partToRoot);
        else rig.GetRestMatrices(partToRoot);
        return rig.PartCount;
    }

    public override Bounds Bounds => Rig is { } rig
        ? rig.LocalBounds.Transformed(Transform.LocalToWorld)
        : new Bounds(Transform.Position, default);
}
