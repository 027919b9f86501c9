using System.Buffers.Binary;

namespace Rally.Desktop.Fonts;

/// <summary>
/// The bytes of one font face, ready for raylib's TrueType loader. Font collections (.ttc, as most
/// system CJK fonts are) are cut down to the chosen face, because the loader reads only a lone face
/// at the start of the data.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Read a font file; null (with the reason) when it cannot be read or is not a font.</summary>
    public static byte[]? Load(string path, int faceIndex, out string? problem)
    {
        problem = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
        try
        {
            var face = IsCollection(data) ? ExtractFace(data, faceIndex) : data;
            Validate(face);
            return face;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Check that the bytes are a TrueType or OpenType face whose tables all lie inside the data and
    /// include those the loader reads. raylib's loader (stb_truetype) trusts its input and crashes
    /// the process on a file that is not a font, so nothing reaches it unchecked.
    /// </summary>
    /// <exception cref="InvalidDataException">What is wrong with the face.</exception>
    public static void Validate(ReadOnlySpan<byte> face)
    {
        if (face.Length < 12) throw new InvalidDataException("The file is too short to be a font.");
        uint version = ReadU32(face, 0);
        // TrueType 1.0, Apple "true", CFF-flavoured OpenType "OTTO".
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) throw new InvalidDataException("The file is not a TrueType or OpenType font.");
        int tables = ReadU16(face, 4);
        if (tables is 0 or > 512) throw new InvalidDataException($"A font face with {tables} tables.");
        Check(face, 12, 16 * tables);
        var found = new HashSet<uint>();
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + 16 * t;
            uint offset = ReadU32(face, record + 8), length = ReadU32(face, record + 12);
            if ((long)offset + length > face.Length) throw new InvalidDataException("A table of the font lies beyond the end of the file.");
            found.Add(ReadU32(face, record));
        }
        foreach (var (tag, name) in new[] { (0x636D6170u, "cmap"), (0x68656164u, "head"), (0x68686561u, "hhea"), (0x686D7478u, "hmtx"), (0x6D617870u, "maxp") })
            if (!found.Contains(tag)) throw new InvalidDataException($"The font has no '{name}' table.");
        bool outlines = (found.Contains(0x676C7966) && found.Contains(0x6C6F6361)) || found.Contains(0x43464620); // glyf+loca, or "CFF "
        if (!outlines) throw new InvalidDataException("The font has no glyph outlines.");
    }

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>A stand-alone font of face <paramref name="index"/> of a collection: its table directory
    /// followed by its tables, with the offsets made relative to the new file.</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> ttc, int index)
    {
        uint count = ReadU32(ttc, 8);
        if (count == 0 || count > 1024) throw new InvalidDataException($"A font collection with {count} faces.");
        if (index < 0 || index >= count) index = 0;
        int dir = checked((int)ReadU32(ttc, 12 + 4 * index));
        int tables = ReadU16(ttc, dir + 4);
        if (tables is 0 or > 512) throw new InvalidDataException($"A font face with {tables} tables.");
        int headerLength = 12 + 16 * tables;
        Check(ttc, dir, headerLength);

        long total = headerLength;
        for (int t = 0; t < tables; t++)
        {
            int record = dir + 12 + 16 * t;
            uint offset = ReadU32(ttc, record + 8), length = ReadU32(ttc, record + 12);
            Check(ttc, checked((int)offset), checked((int)length));
            total += (length + 3) & ~3u;
        }
        if (total > int.MaxValue) throw new InvalidDataException("The font face is too large.");

        var face = new byte[total];
        ttc.Slice(dir, headerLength).CopyTo(face);
        int pos = headerLength;
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + 16 * t;
            int offset = (int)ReadU32(ttc, dir + record + 8), length = (int)ReadU32(ttc, dir + record + 12);
            ttc.Slice(offset, length).CopyTo(face.AsSpan(pos));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(record + 8), (uint)pos);
            pos += (length + 3) & ~3;
        }
        return face;
    }

    /// <summary>The vertical metrics of a stand-alone face (font units), or null when its tables are missing.</summary>
    public static FontMetrics? ReadMetrics(ReadOnlySpan<byte> face)
    {
        try
        {
            int tables = ReadU16(face, 4);
            int head = -1, hhea = -1;
            for (int t = 0; t < tables; t++)
            {
                int record = 12 + 16 * t;
                uint tag = ReadU32(face, record);
                int offset = checked((int)ReadU32(face, record + 8));
                if (tag == 0x68656164) head = offset;      // "head"
                else if (tag == 0x68686561) hhea = offset; // "hhea"
            }
            if (head < 0 || hhea < 0) return null;
            int unitsPerEm = ReadU16(face, head + 18);
            short ascender = (short)ReadU16(face, hhea + 4), descender = (short)ReadU16(face, hhea + 6), gap = (short)ReadU16(face, hhea + 8);
            if (unitsPerEm == 0 || ascender - descender <= 0) return null;
            return new FontMetrics(unitsPerEm, ascender, descender, gap);
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException)
        {
            return null;
        }
    }

    private static void Check(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw new InvalidDataException("The font file is cut short.");
    }

    private static uint ReadU32(ReadOnlySpan<byte> d, int at)
    {
        Check(d, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
    }

    private static int ReadU16(ReadOnlySpan<byte> d, int at)
    {
        Check(d, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    }
}

/// <summary>A face's vertical metrics in font units, as its 'head' and 'hhea' tables give them.</summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>raylib's pixel size (ascender to descender) of text whose em is 1 pixel.</summary>
    public float SizePerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Line distance as a multiple of raylib's pixel size.</summary>
    public float LineFactor => (Ascender - Descender + Math.Max(0, LineGap)) / (float)(Ascender - Descender);
}
