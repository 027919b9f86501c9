using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>How a surface is drawn: a shader by name, a colour, a main texture, and float properties.</summary>
public sealed class Material
{
    /// <summary>The shader of plain lit surfaces.</summary>
    public const string StandardShader = "Standard";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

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

    public bool HasProperty(string property) => _floats.ContainsKey(property);

    /// <summary>A copy that can change without touching this one.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { Color = Color, MainTexture = MainTexture, Transparent = Transparent, Lit = Lit };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
