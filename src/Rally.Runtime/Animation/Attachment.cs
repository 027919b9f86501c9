using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>Something a slot draws, placed on the slot's bone by an offset, rotation (degrees) and scale,
/// and tinted by a colour.</summary>
public abstract class Attachment(string name)
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad);
            m.Translation = new Vector2(X, Y);
            return m;
        }
    }

    /// <summary>A copy with the same name and placement (to change without touching the original).</summary>
    public abstract Attachment Copy();

    protected void CopyPlacementTo(Attachment other)
    {
        other.X = X;
        other.Y = Y;
        other.Rotation = Rotation;
        other.ScaleX = ScaleX;
        other.ScaleY = ScaleY;
        other.Color = Color;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
