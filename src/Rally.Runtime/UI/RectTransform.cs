using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot (a fraction of its own), a size difference to the anchored area and the pivot's offset from
/// the anchor reference point. Local position, rotation (a roll about z) and scale still apply, so a
/// rotated element is rotated when drawn and hit-tested. The anchored position is what stays put when
/// the parent's rectangle changes or the element is attached elsewhere without keeping its world
/// place; writing <see cref="Transform.LocalPosition"/> directly moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    // The local position last written or read back, and the anchor reference point it was measured
    // from: a direct write of LocalPosition shows up as a difference and is folded into _anchored.
    private Vector3 _syncedLocal;
    private Vector2 _refAtSync;
    private Vector3 _localBeforeReparent;

    /// <summary>Which axis a size refers to.</summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>Lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(value, _anchorMax, _pivot, _sizeDelta);
    }

    /// <summary>Upper-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(_anchorMin, value, _pivot, _sizeDelta);
    }

    /// <summary>The point the element rotates and scales about, as fractions of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    /// <summary>Size beyond the area between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayout(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Pull();
            return _anchored;
        }
        set
        {
            Pull();
            if (_anchored == value) return;
            _anchored = value;
            Push();
        }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Pull();
            return new Vector3(_anchored, LocalPosition.Z);
        }
        set
        {
            Pull();
            _anchored = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            LocalPosition = lp with { Z = value.Z };
            _syncedLocal = LocalPosition;
            Push();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect => _rect;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            Pull();
            _anchored += offset * (Vector2.One - _pivot);
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta - offset);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            Pull();
            _anchored += offset * _pivot;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta + offset);
        }
    }

    /// <summary>Anchor both corners to the parent's corners with no offsets (fill the parent).</summary>
    public void Stretch()
    {
        Pull();
        _anchored = Vector2.Zero;
        SetLayout(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero);
    }

    /// <summary>Give the element a size along one axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = UiMath.Size(ParentRect);
        var sd = _sizeDelta;
        float span = (Get(_anchorMax, i) - Get(_anchorMin, i)) * Get(parentSize, i);
        sd = Set(sd, i, size - span);
        SizeDelta = sd;
    }

    /// <summary>Corners in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = _rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world units (pixels for an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>As <see cref="GetWorldCorners(Span{Vector3})"/>, into an array of at least four.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The rectangle of the parent in its own local units (empty at the origin with no rect parent).</summary>
    internal Rect ParentRect => Parent is RectTransform p ? p._rect : default;

    /// <summary>Where the anchored position is measured from, in the parent's local units.</summary>
    private Vector2 AnchorReference(Rect parent) =>
        parent.Min + UiMath.Size(parent) * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private Rect ComputeRect(Rect parent)
    {
        var size = UiMath.Size(parent) * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        Pull();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        Push();
    }

    /// <summary>Fold a direct write of the local position into the anchored position.</summary>
    private void Pull()
    {
        var lp = LocalPosition;
        if (lp == _syncedLocal) return;
        _anchored = new Vector2(lp.X, lp.Y) - _refAtSync;
        _syncedLocal = lp;
    }

    /// <summary>Place the element from its anchored values; children follow when the rectangle changed.</summary>
    private void Push()
    {
        Pull();
        var parent = ParentRect;
        var reference = AnchorReference(parent);
        var lp = LocalPosition;
        var target = new Vector3(reference + _anchored, lp.Z);
        if (target != lp) LocalPosition = target;
        _refAtSync = reference;
        _syncedLocal = target;
        var rect = ComputeRect(parent);
        if (rect == _rect) return;
        _rect = rect;
        RectVersion++;
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.Push();
    }

    /// <summary>Bumped whenever the rectangle changes (text and masks cache against it).</summary>
    internal int RectVersion { get; private set; }

    protected override void OnBeforeParentChange()
    {
        Pull();
        _localBeforeReparent = LocalPosition;
    }

    protected override void OnParentChanged()
    {
        // Kept world place: the local position moved, so the anchored position follows it; otherwise
        // the anchored values stay and the local position is worked out in the new parent.
        var lp = LocalPosition;
        if (lp != _localBeforeReparent) _anchored = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        _syncedLocal = lp;
        Push();
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int i, float value) => i == 0 ? v with { X = value } : v with { Y = value };
}
