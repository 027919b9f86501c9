using System.IO.Compression;
using System.Text;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>gzip for byte blocks and UTF-8 text. Unpacking stops at a size limit, so a small hostile
/// block cannot expand without end.</summary>
public static class GZipUtil
{
    private const int Step = 4096;

    /// <summary>Default limit of an unpacked block.</summary>
    public const int DefaultMaxBytes = 16 << 20;

    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>The unpacked block; null (logged) when it is not gzip or unpacks beyond <paramref name="maxBytes"/>.</summary>
    public static byte[]? Decompress(byte[] data, int maxBytes = DefaultMaxBytes)
    {
        try
        {
            using var input = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var step = new byte[Step];
            int n;
            while ((n = input.Read(step, 0, step.Length)) > 0)
            {
                if (output.Length + n > maxBytes)
                {
                    Debug.LogError("解压数据超出上限 " + maxBytes);
                    return null;
                }
                output.Write(step, 0, n);
            }
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("解压失败: " + e.Message);
            return null;
        }
    }

    public static byte[] CompressString(string text) => Compress(Encoding.UTF8.GetBytes(text));

    public static string? DecompressString(byte[] data, int maxBytes = DefaultMaxBytes) =>
        Decompress(data, maxBytes) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;
}
