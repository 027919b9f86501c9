using System.Text;
using Rally.Runtime.Diagnostics;

namespace Engine;

/// <summary>
/// The marked bundle cipher: an enciphered file is the four ASCII bytes "ZVKM" followed by the
/// data, every byte exclusive-or'ed with one key byte (<see cref="AssetSettings.CipherKey"/>).
/// It hides bundle contents from a casual look and nothing more; it is no protection.
/// </summary>
public static class BundleCipher
{
    public const string Marker = "ZVKM";

    private static ReadOnlySpan<byte> MarkerBytes => "ZVKM"u8;

    /// <summary>Whether the data carries the marker.</summary>
    public static bool IsMarked(ReadOnlySpan<byte> data) => data.Length > 3 && data[..4].SequenceEqual(MarkerBytes);

    /// <summary>Decode with the running game's key; unmarked data comes back unchanged (logged when
    /// longer than 3 bytes).</summary>
    public static byte[] Decode(byte[] data) => Decode(data, AssetSettings.Current.CipherKey);

    public static byte[] Decode(byte[] data, byte key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length <= 3) return data;
        if (!IsMarked(data))
        {
            Debug.Log("解密标记不对，不需要解密" + Encoding.UTF8.GetString(data, 0, 4));
            return data;
        }
        var plain = new byte[data.Length - 4];
        for (int i = 0; i < plain.Length; i++) plain[i] = (byte)(data[i + 4] ^ key);
        return plain;
    }

    /// <summary>The marked form of <paramref name="plain"/> (what the bundle tool writes with --encrypt).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> plain, byte key)
    {
        var data = new byte[plain.Length + 4];
        MarkerBytes.CopyTo(data);
        for (int i = 0; i < plain.Length; i++) data[i + 4] = (byte)(plain[i] ^ key);
        return data;
    }
}
