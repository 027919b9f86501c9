/*
 * Pins down the bundle cipher's byte format: a four-byte marker followed by the payload combined
 * with a one-byte key. Decode accepts unmarked data too and hands it back unchanged, so plain and
 * enciphered bundles can share one loading path.
 */
using System.Text;
using Engine;

namespace Rally.Game.Tests.Engine;

public sealed class BundleCipherTests
{
    [Fact]
    public void Marked_data_decodes_with_the_key_and_encoding_round_trips()
    {
        using var t = new AssetTestHost();
        var plain = Encoding.UTF8.GetBytes("bundle bytes \u4E2D");
        var coded = BundleCipher.Encode(plain, 0x5C);
        Assert.Equal("ZVKM"u8.ToArray(), coded[..4]);
        // The payload starts right after the marker, XORed with the key: 'b' is 0x62, and 0x62 ^
        // 0x5C gives 0x3E.
        Assert.Equal(plain[0] ^ 0x5C, coded[4]);
        Assert.Equal(plain, BundleCipher.Decode(coded, 0x5C));
        // Without a key argument, Decode takes the one in the settings.
        AssetSettings.Current.CipherKey = 0x5C;
        Assert.Equal(plain, BundleCipher.Decode(coded));
        Assert.Empty(t.Lines);
    }

    [Theory]
    [InlineData("ZVKM", "", false)]       // exactly the marker: empty result
    [InlineData("ZVK", "ZVK", false)]     // 3 bytes or fewer pass unchanged, silently
    [InlineData("", "", false)]
    [InlineData("PK\u0003\u0004rest", "PK\u0003\u0004rest", true)] // unmarked: unchanged, logged
    public void Short_and_unmarked_data_pass_through(string input, string expected, bool logged)
    {
        using var t = new AssetTestHost();
        Assert.Equal(Encoding.Latin1.GetBytes(expected), BundleCipher.Decode(Encoding.Latin1.GetBytes(input), 0x11));
        Assert.Equal(logged, t.Has("解密标记不对，不需要解密PK\u0003\u0004"));
    }
}
