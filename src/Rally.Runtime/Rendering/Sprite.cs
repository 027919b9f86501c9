using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>A region of a texture drawn in 2D, with an optional nine-slice border in pixels
/// (left, bottom, right, top) that keeps corners unstretched.</summary>
public sealed class Sprite(string name, Texture2D texture, Rect region, Vector4 border = default)
{
    public Sprite(string name, Texture2D texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public string Name { get; } = name;

    public Texture2D Texture { get; } = texture;

    /// <summary>The region in texture pixels, origin at the top-left.</summary>
    public Rect Region { get; } = region;

    public Vector4 Border { get; } = border;

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
