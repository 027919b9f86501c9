using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>
/// One thing to draw of a skeleton, in draw order: the slot's attachment, the matrix from attachment
/// space to the skeleton object's local 2D space (x right, y up), and the final colour (skeleton ×
/// slot × attachment). A <see cref="RegionAttachment"/> is its Width × Height quad centred on the
/// origin (see <see cref="RegionAttachment.GetCorners"/>); a <see cref="ShapeAttachment"/> its vertices.
/// </summary>
public readonly record struct SkeletonDrawItem(Slot Slot, Attachment Attachment, Matrix3x2 Transform, Color Color);
