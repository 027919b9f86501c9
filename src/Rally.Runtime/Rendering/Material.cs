using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>How a surface is drawn: a shader by name, a colour, a main texture, and float and vector
/// properties (by name, or by the id <see cref="ShaderProperties.PropertyToID"/> gives a name).</summary>
public sealed class Material
{
    /// <summary>The shader of plain lit surfaces.</summary>
    public const string StandardShader = "Standard";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name, string shader = StandardShader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    public string Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Drawn after the opaque surfaces, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Lit by the scene's light (false: flat colour, as for effects and labels).</summary>
    public bool Lit { get; set; } = true;

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(int propertyId, float value) => SetFloat(ShaderProperties.NameOf(propertyId), value);

    public float GetFloat(int propertyId) => GetFloat(ShaderProperties.NameOf(propertyId));

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;

    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetVector(int propertyId, Vector4 value) => SetVector(ShaderProperties.NameOf(propertyId), value);

    /// <summary>Whether a float or a vector of this name was set.</summary>
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _vectors.ContainsKey(property);

    /// <summary>A copy that can change without touching this one.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { Color = Color, MainTexture = MainTexture, Transparent = Transparent, Lit = Lit };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _vectors) m._vectors[k] = v;
        return m;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
