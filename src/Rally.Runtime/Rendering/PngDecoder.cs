/*
 * Turns the bytes of a PNG file into a texture with four bytes per pixel. TryDecode checks the
 * signature, then Decode walks the chunks, collects header, palette, transparency and compressed
 * data, inflates the data into one buffer, has Unfilter restore it in place and expands the
 * samples to RGBA. The steps depend on that order, since the header fixes the row length that
 * inflating and unfiltering rely on. Refusals come back as null, and TryDecode turns the listed
 * exceptions into null too. Crc is public because PngEncoder stamps its chunks with it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Rally.Runtime.Rendering;

/// <summary>
/// Reads non-interlaced PNG files of 8 bits a sample: grey, grey with alpha, RGB, RGBA and palette
/// (with tRNS transparency). Chunk checksums are verified. Anything else (16-bit samples, interlacing,
/// a damaged file, a picture over <see cref="MaxPixels"/>) yields null.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture accepted, in pixels (a guard against a header that asks for gigabytes).</summary>
    public const int MaxPixels = 1 << 24;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Built once when the type is initialised and only read afterwards, so calls to Crc can share
    /// it.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Whether the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>The picture, first row at the top, or null when the bytes are not a PNG this reader handles.</summary>
    public static Texture2D? TryDecode(ReadOnlySpan<byte> data, string name)
    {
        if (!IsPng(data)) return null;
        // Corrupt zlib data and an unknown row filter surface as InvalidDataException; exceptions
        // outside the filter still reach the caller.
        try
        {
            return Decode(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException)
        {
            return null;
        }
    }

    private static Texture2D? Decode(ReadOnlySpan<byte> data, string name)
    {
        // A colour type of -1 means no header has been read yet, which is tested after the loop.
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        // One zlib stream may be split over several IDAT chunks, so their bodies are joined here
        // before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // A chunk takes 12 bytes besides its body: length, type and checksum, four each.
            // Running out of data before IEND ends here.
            if (pos + 12 > data.Length) return null;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Compared unsigned, so a length above int.MaxValue is refused too; after this the
            // casts to int and the slices stay in range.
            if (length > (uint)(data.Length - pos - 12)) return null;
            var typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc(typeAndBody) != crc) return null;
            var type = typeAndBody[..4];
            var body = typeAndBody[4..];
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (body.Length != 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int bitDepth = body[8];
                colorType = body[9];
                // Sizes from 2^31 up read as negative and fail. The product is taken as long
                // because 65536 x 65536 would wrap to 0 in an int.
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return null;
                // After the bit depth come the compression, filter and interlace methods, which
                // must be zero here.
                if (bitDepth != 8 || body[10] != 0 || body[11] != 0 || body[12] != 0) return null;
                if (colorType is not (0 or 2 or 3 or 4 or 6)) return null;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768) return null;
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) return null; // an unknown critical chunk
        }
        // Without a header there is no size to work with, and palette pictures cannot be expanded
        // without their colours.
        if (colorType < 0 || (colorType == 3 && palette == null)) return null;

        // Samples per pixel, which at 8 bits each is also the byte distance to the pixel on the
        // left that Unfilter needs.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row has one filter byte before its samples: an RGB picture 10 wide needs 31 bytes a
        // row. The pixel limit keeps the total within int range.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked, hence the loop; 0 before the buffer is
                // full means the picture data is cut short.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }
        Unfilter(raw, stride, height, channels);

        var texture = new Texture2D(name, width, height);
        var px = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Skips the row's filter byte.
            int src = y * (stride + 1) + 1;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colorType)
                {
                    case 0:
                        {
                            byte g = raw[src++];
                            px[dst] = px[dst + 1] = px[dst + 2] = g;
                            // For grey, tRNS holds one 16-bit value to be made clear. Samples are
                            // 8-bit, so the high byte must be 0: bytes 0, 200 make grey 200
                            // transparent.
                            px[dst + 3] = transparency is { Length: >= 2 } && transparency[1] == g && transparency[0] == 0 ? (byte)0 : (byte)255;
                            break;
                        }
                    case 2:
                        {
                            byte r = raw[src], g = raw[src + 1], b = raw[src + 2];
                            src += 3;
                            px[dst] = r;
                            px[dst + 1] = g;
                            px[dst + 2] = b;
                            px[dst + 3] = transparency is { Length: >= 6 } && transparency[0] == 0 && transparency[1] == r
                                && transparency[2] == 0 && transparency[3] == g && transparency[4] == 0 && transparency[5] == b
                                ? (byte)0
                                : (byte)255;
                            break;
                        }
                    case 3:
                        {
                            int index = raw[src++];
                            // An index past the palette rejects the picture: with two colours (6
                            // bytes), index 2 gives 8 >= 6.
                            if (index * 3 + 2 >= palette!.Length) return null;
                            px[dst] = palette[index * 3];
                            px[dst + 1] = palette[index * 3 + 1];
                            px[dst + 2] = palette[index * 3 + 2];
                            // tRNS may list fewer entries than the palette; the rest are opaque.
                            px[dst + 3] = transparency != null && index < transparency.Length ? transparency[index] : (byte)255;
                            break;
                        }
                    case 4:
                        px[dst] = px[dst + 1] = px[dst + 2] = raw[src];
                        px[dst + 3] = raw[src + 1];
                        src += 2;
                        break;
                    default:
                        px[dst] = raw[src];
                        px[dst + 1] = raw[src + 1];
                        px[dst + 2] = raw[src + 2];
                        px[dst + 3] = raw[src + 3];
                        src += 4;
                        break;
                }
            }
        }
        texture.Apply();
        return texture;
    }

    // Undo the per-row filters in place; each row starts with its filter byte.
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        // Rows go top to bottom and bytes left to right, because the filters add neighbours that
        // must already be restored. Sums wrap at 256, so 250 + 10 gives 4.
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            int cur = row + 1;
            int prev = cur - (stride + 1);
            bool hasPrev = y > 0;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour, which counts as zero, so its bytes
                    // stay as they are.
                    for (int i = bpp; i < stride; i++) raw[cur + i] += raw[cur + i - bpp];
                    break;
                case 2:
                    if (hasPrev)
                        for (int i = 0; i < stride; i++) raw[cur + i] += raw[prev + i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? raw[cur + i - bpp] : 0;
                        int up = hasPrev ? raw[prev + i] : 0;
                        // The sum is halved as an int, so 255 + 255 gives 255 rather than a
                        // wrapped value.
                        raw[cur + i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? raw[cur + i - bpp] : 0;
                        int b = hasPrev ? raw[prev + i] : 0;
                        int c = hasPrev && i >= bpp ? raw[prev + i - bpp] : 0;
                        raw[cur + i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new InvalidDataException("Unknown PNG row filter " + filter + ".");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and above left (c) is nearest to a + b - c, with ties
    /// going to a, then b. For 10, 20, 15 the estimate is 15, so c is returned.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    /// <summary>The CRC-32 a PNG chunk carries (over its type and body).</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // The register starts as all ones and is inverted at the end, as CRC-32 requires; the
        // table advances it a whole byte at a time.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight single-bit steps, low bit first. Entry 128 shifts down to 1 in seven steps,
            // and the eighth leaves 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
