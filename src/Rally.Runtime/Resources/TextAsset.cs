using System.Text;

namespace Rally.Runtime.Resources;

/// <summary>A text or byte file in the resource store.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) { }

    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8 (a byte-order mark is skipped).</summary>
    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan(Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0));
}
