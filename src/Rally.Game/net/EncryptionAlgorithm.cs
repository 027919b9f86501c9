using System.Security.Cryptography;
using System.Text;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Net;

/// <summary>
/// The server's signature and cipher. Both are weak by today's measure (an MD5 of data plus a shared
/// key, and AES in ECB mode, which shows equal plain blocks as equal cipher blocks), and both are
/// kept because they are what the server speaks. The keys come from <see cref="NetSettings"/> and
/// never reach the log.
/// </summary>
public static class EncryptionAlgorithm
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The settings of the running game, or the defaults outside one.</summary>
    private static NetSettings Settings => EngineContext.HasCurrent ? NetManager.Instance.m_settings : new NetSettings();

    /// <summary>The HTTP signature: MD5 of (text followed by the signing key) as 32 upper-case hex digits.</summary>
    public static string UserMd5(string text) => UserMd5(text, Settings.SignKey);

    public static string UserMd5(string text, string signKey) =>
        // MD5 because the server checks exactly this digest.
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text + signKey)));

    /// <summary>Base64 of AES-256-ECB (PKCS#7) of the UTF-8 text; null when the key is unusable.</summary>
    public static string? myEncrypt(string text) => myEncrypt(text, Settings.AesKey);

    public static string? myEncrypt(string text, string key) =>
        EncryptBytes(Encoding.UTF8.GetBytes(text), key) is { } cipher ? Convert.ToBase64String(cipher) : null;

    internal static byte[]? EncryptBytes(byte[] plain, string key)
    {
        using var aes = CreateAes(key);
        // ECB because the server decrypts ECB; there is no IV on the wire.
        return aes?.EncryptEcb(plain, PaddingMode.PKCS7);
    }

    /// <summary>The plain text of a Base64 cipher text; null (logged) when it is not one under the key.</summary>
    public static string? myDecrypt(string text) => myDecrypt(text, Settings.AesKey);

    public static string? myDecrypt(string text, string key)
    {
        using var aes = CreateAes(key);
        if (aes == null) return null;
        try
        {
            return StrictUtf8.GetString(aes.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            Debug.LogError("解密失败: " + e.GetType().Name);
            return null;
        }
    }

    private static Aes? CreateAes(string key)
    {
        if (key.Length != 32 || key.Any(c => c > 0x7F))
        {
            Debug.LogError("AES 密钥必须是 32 个 ASCII 字符");
            return null;
        }
        var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        return aes;
    }
}
