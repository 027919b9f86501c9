using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Rendering;

/// <summary>
/// Turns encoded picture bytes into a <see cref="Texture2D"/>. PNG of the plain kinds is read by the
/// built-in <see cref="PngDecoder"/>; a host registers decoders for everything else (the desktop host
/// registers its image library's). Any failure yields null.
/// </summary>
public static class TextureDecoder
{
    /// <summary>A decoder: the bytes and a name for the texture; null when it cannot read them.</summary>
    public delegate Texture2D? Decode(ReadOnlySpan<byte> data, string name);

    private static volatile Decode[] _decoders = [];
    private static readonly object Gate = new();

    /// <summary>Add a decoder tried, in order of registration, after the built-in PNG reader. Safe from any thread.</summary>
    public static void Register(Decode decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        lock (Gate)
        {
            if (Array.IndexOf(_decoders, decoder) >= 0) return;
            _decoders = [.. _decoders, decoder];
        }
    }

    /// <summary>Remove a decoder registered before (tests, a host shutting down).</summary>
    public static void Unregister(Decode decoder)
    {
        lock (Gate) _decoders = [.. _decoders.Where(d => d != decoder)];
    }

    /// <summary>The picture in <paramref name="data"/>, or null when no decoder can read it. Safe from any thread.</summary>
    public static Texture2D? TryDecode(ReadOnlySpan<byte> data, string name)
    {
        if (data.IsEmpty) return null;
        var png = PngDecoder.TryDecode(data, name);
        if (png != null) return png;
        foreach (var decoder in _decoders)
        {
            try
            {
                var texture = decoder(data, name);
                if (texture != null) return texture;
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Texture decoder failed on '{name}': {e.Message}");
            }
        }
        return null;
    }
}
