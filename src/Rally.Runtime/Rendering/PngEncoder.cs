/*
 * Builds a PNG in memory from a texture's RGBA pixels. Encode filters the rows into one buffer,
 * compresses it and passes header, data and end marker to WriteChunk, which frames them with
 * length and checksum. The checksum comes from PngDecoder.Crc, so both directions share it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Rally.Runtime.Rendering;

/// <summary>Writes a texture as an 8-bit RGBA PNG (every row with the "up" filter), readable by <see cref="PngDecoder"/>.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int stride = texture.Width * 4;
        var raw = new byte[(stride + 1) * texture.Height];
        var px = texture.Pixels;
        for (int y = 0; y < texture.Height; y++)
        {
            int row = y * (stride + 1);
            raw[row] = 2;
            for (int i = 0; i < stride; i++)
            {
                // Subtracts the unfiltered pixel above, with zero above the first row; the
                // difference wraps, so 4 below 250 stores 10.
                byte up = y > 0 ? px[(y - 1) * stride + i] : (byte)0;
                raw[row + 1 + i] = (byte)(px[y * stride + i] - up);
            }
        }
        using var packed = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so this must finish before packed is
        // read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        // Eight bits a sample, colour type 6 (RGBA); the three method bytes after them stay zero.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, packed.ToArray());
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        // The checksum covers type and body, whereas the length counts the body alone.
        var typed = new byte[4 + body.Length];
        type.CopyTo(typed);
        body.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngDecoder.Crc(typed));
        s.Write(word);
    }
}
