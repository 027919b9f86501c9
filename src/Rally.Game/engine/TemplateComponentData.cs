using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Engine;

/// <summary>
/// The settings of one component in a bundle template, as its builder reads them. Numbers, flags,
/// vectors ([x, y] or [x, y, z]), colours ([r, g, b] or [r, g, b, a] in 0..1, or "#RRGGBB[AA]") and
/// references ("@Folder/file.ext", resolved when the template was loaded). A missing or mistyped
/// value gives the default.
/// </summary>
public sealed class TemplateComponentData
{
    private readonly IReadOnlyDictionary<string, object?> _references;

    internal TemplateComponentData(string type, JsonElement json, IReadOnlyDictionary<string, object?> references)
    {
        Type = type;
        Json = json;
        _references = references;
    }

    public string Type { get; }

    /// <summary>The component's JSON object, for builders that read more than the helpers offer.</summary>
    public JsonElement Json { get; }

    public string? String(string key) =>
        Json.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public float Float(string key, float fallback = 0f) =>
        Json.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : fallback;

    public int Int(string key, int fallback = 0) =>
        Json.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public bool Bool(string key, bool fallback = false) =>
        Json.TryGetProperty(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public Vector2 Vector2(string key, Vector2 fallback) =>
        Numbers(key, 2) is { } n ? new Vector2(n[0], n[1]) : fallback;

    public Vector3 Vector3(string key, Vector3 fallback) =>
        Numbers(key, 3) is { } n ? new Vector3(n[0], n[1], n[2]) : fallback;

    public Color Color(string key, Color fallback)
    {
        if (!Json.TryGetProperty(key, out var v)) return fallback;
        return ParseColor(v) ?? fallback;
    }

    /// <summary>The object a reference setting points to, if it is a <typeparamref name="T"/>; a texture
    /// serves where a sprite is asked for.</summary>
    public T? Reference<T>(string key) where T : class
    {
        var text = String(key);
        if (text == null || !text.StartsWith(BundleTemplate.ReferencePrefix, StringComparison.Ordinal)) return null;
        if (!_references.TryGetValue(text, out var o) || o == null) return null;
        if (o is T t) return t;
        if (typeof(T) == typeof(Sprite) && o is Texture2D tex) return new Sprite(tex.Name, tex) as T;
        if (typeof(T) == typeof(Texture2D) && o is Sprite s) return s.Texture as T;
        return null;
    }

    internal static Color? ParseColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                if (s.Length == 7) hex = hex << 8 | 0xFF;
                return Rally.Runtime.Mathematics.Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            }
            return null;
        }
        var n = ReadNumbers(v, 3, 4);
        if (n == null) return null;
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    private float[]? Numbers(string key, int count) =>
        Json.TryGetProperty(key, out var v) ? ReadNumbers(v, count, count) : null;

    internal static float[]? ReadNumbers(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) return null;
        int len = v.GetArrayLength();
        if (len < min || len > max) return null;
        var result = new float[len];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f)) return null;
            result[i++] = f;
        }
        return result;
    }
}
