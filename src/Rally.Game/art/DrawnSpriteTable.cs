using System.Collections.Concurrent;
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// Sprites by resource path, each drawn the first time it is asked for and then shared (read-only).
/// The sprite is named after the path's last segment; a non-zero border makes it nine-sliced.
/// </summary>
internal sealed class DrawnSpriteTable((string Path, Func<Texture2D> Draw, Vector4 Border)[] entries)
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> _made = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => entries.Select(e => e.Path);

    /// <summary>The sprite at a path, or null for a path the table does not hold.</summary>
    public Sprite? Get(string path)
    {
        int i = Array.FindIndex(entries, e => e.Path == path);
        if (i < 0) return null;
        var (p, draw, border) = entries[i];
        return _made.GetOrAdd(p, _ => new Lazy<Sprite>(() =>
        {
            var texture = draw();
            return new Sprite(p[(p.LastIndexOf('/') + 1)..], texture, new Rect(0, 0, texture.Width, texture.Height), border);
        })).Value;
    }
}
