using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>A line of text drawn in the world, centred on the object.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in local units.</summary>
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Always turn the text toward the camera.</summary>
    public bool Billboard { get; set; } = true;

    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    public override Bounds Bounds => new(Transform.Position, new Vector3(CharacterSize * Math.Max(1, Text.Length) * 0.3f, CharacterSize * 0.5f, 0.01f) * Transform.LossyScale);
}
