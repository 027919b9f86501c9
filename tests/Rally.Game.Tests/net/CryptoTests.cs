/*
 * Checks the network layer's helpers: the MD5 signature, the AES text cipher, the printing of
 * settings and gzip packing. Known answers pin the signature and the cipher to their exact output,
 * while round trips cover text and blocks of other sizes. Bad input must come back as null with
 * one logged error, not as an exception, so those tests open a LogCapture first and count its
 * errors at the end.
 */
using Net;

namespace Rally.Game.Tests.Net;

public sealed class CryptoTests
{
    [Fact]
    public void The_signature_is_the_md5_of_data_then_key_in_upper_case_hex()
    {
        // MD5("The quick brown fox jumps over the lazy dog"), split into data and a 32-character key.
        Assert.Equal("9E107D9D372BB6826BD81D3542A419D6", EncryptionAlgorithm.UserMd5("The quick b", "rown fox jumps over the lazy dog"));
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", EncryptionAlgorithm.UserMd5("", ""));
    }

    [Fact]
    public void The_settings_key_signs_inside_a_running_game()
    {
        using var log = new LogCapture();
        // Must come before the call below, which passes no key and so signs with the one from
        // these settings. The data and key are those of the test above, hence the same digest.
        NetManager.Instance.ApplySettings(new NetSettings { SignKey = "rown fox jumps over the lazy dog" });
        Assert.Equal("9E107D9D372BB6826BD81D3542A419D6", EncryptionAlgorithm.UserMd5("The quick b"));
    }

    [Fact]
    public void Aes_is_ecb_with_pkcs7_under_a_32_character_key()
    {
        // FIPS-197 AES-256 example: key 00..1F, plain 00112233..FF; PKCS#7 adds one whole padding block.
        string key = new([.. Enumerable.Range(0, 32).Select(i => (char)i)]);
        var cipher = EncryptionAlgorithm.EncryptBytes(Convert.FromHexString("00112233445566778899AABBCCDDEEFF"), key)!;
        Assert.Equal(32, cipher.Length);
        // The example covers one block, so the first 16 bytes are compared; the other 16 are the
        // encrypted padding.
        Assert.Equal("8EA2B7CA516745BFEAFC49904B496089", Convert.ToHexString(cipher[..16]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("网络不稳定，请检查网络！ with sixteen+ bytes of text")]
    public void Text_round_trips_through_the_cipher(string text)
    {
        // 32 ASCII characters make the 32 bytes of an AES-256 key.
        const string key = "0123456789abcdef0123456789ABCDEF";
        var cipher = EncryptionAlgorithm.myEncrypt(text, key)!;
        Assert.Equal(text, EncryptionAlgorithm.myDecrypt(cipher, key));
        // Equal plain blocks give equal cipher blocks: ECB, as the server has it.
        var twice = Convert.FromBase64String(EncryptionAlgorithm.myEncrypt("ABCDEFGHIJKLMNOPABCDEFGHIJKLMNOP", key)!);
        // The 32 letters are the same 16 twice, so they fill two equal blocks; the padding makes a
        // third, which is left out.
        Assert.Equal(twice[..16], twice[16..32]);
    }

    [Fact]
    public void Bad_cipher_text_or_a_bad_key_gives_null_and_a_log_line_without_the_key()
    {
        using var log = new LogCapture();
        const string key = "0123456789abcdef0123456789ABCDEF";
        Assert.Null(EncryptionAlgorithm.myDecrypt("not base64!", key));
        // Valid Base64 of one whole block, so this gets past decoding and fails only when the
        // padding is checked.
        Assert.Null(EncryptionAlgorithm.myDecrypt(Convert.ToBase64String(new byte[16]), key));
        Assert.Null(EncryptionAlgorithm.myDecrypt(EncryptionAlgorithm.myEncrypt("x", key)!, "another key of 32 characters!!!!"));
        Assert.Null(EncryptionAlgorithm.myEncrypt("x", "short"));
        // A key outside ASCII is refused too: each of these characters takes three bytes in UTF-8,
        // so counting characters does not give the key's size.
        Assert.Null(EncryptionAlgorithm.myEncrypt("x", "密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥密钥"));
        // One error for each call that returned null. The inner myEncrypt with the good key
        // succeeds and adds none.
        Assert.Equal(5, log.Errors.Count);
        Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_print_without_their_keys()
    {
        var s = new NetSettings();
        string text = s.ToString();
        Assert.Contains(s.SocketAddress, text);
        Assert.DoesNotContain(s.SignKey, text);
        Assert.DoesNotContain(s.AesKey, text);
        Assert.Equal(32, s.SignKey.Length);
        Assert.Equal(32, s.AesKey.Length);
    }

    [Fact]
    public void Gzip_round_trips_blocks_and_text_and_refuses_what_is_not_gzip_or_too_big()
    {
        using var log = new LogCapture();
        // The pattern repeats every 7 bytes, so it is sure to shrink when packed.
        var data = Enumerable.Range(0, 20000).Select(i => (byte)(i % 7)).ToArray();
        var packed = GZipUtil.Compress(data);
        Assert.True(packed.Length < data.Length);
        Assert.Equal(data, GZipUtil.Decompress(packed));
        Assert.Equal("火柴人 rally", GZipUtil.DecompressString(GZipUtil.CompressString("火柴人 rally")));
        Assert.Null(GZipUtil.Decompress([1, 2, 3, 4, 5]));
        // The limit applies to the unpacked size and is inclusive: 20000 bytes are refused at
        // 19999 and accepted at 20000.
        Assert.Null(GZipUtil.Decompress(packed, maxBytes: 19999));
        Assert.Equal(data, GZipUtil.Decompress(packed, maxBytes: 20000));
        // One error for the bytes that are not gzip and one for the size limit.
        Assert.Equal(2, log.Errors.Count);
    }
}
