using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Animation;

/// <summary>One rigid part of a <see cref="FigureRig"/>: its mesh (null for a bare joint) and its rest
/// placement relative to its parent part (or to the figure root when <see cref="Parent"/> is -1).</summary>
public sealed record FigurePart(
    int Index,
    string Name,
    int Parent,
    Mesh? Mesh,
    Vector3 RestPosition,
    Quaternion RestRotation,
    Vector3 RestScale);
