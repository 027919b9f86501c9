using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>A sprite drawn as a quad in the world (in the object's x-y plane), tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the quad in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Always turn the quad toward the camera.</summary>
    public bool Billboard { get; set; }

    public override Bounds Bounds => new(Transform.Position, new Vector3(Size.X, Size.Y, 0.01f) * Transform.LossyScale * 0.5f);
}
