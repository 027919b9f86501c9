/*
 * Checks how font files are read, using small fonts built byte by byte in memory so every offset
 * and length is known. Collection writes a two-face collection, the code under test cuts a face
 * out of it, and Tables reads the directory of the result back so that contents can be compared by
 * tag. The other tests feed in truncated, hand-made or non-font bytes, and a Fontconfig answer as
 * text. Tests that need a path write a uniquely named temporary file and delete it in a finally
 * block.
 */
using System.Buffers.Binary;
using System.Text;
using Rally.Desktop.Fonts;

namespace Rally.Desktop.Tests;

public sealed class FontFileTests
{
    /// <summary>A collection of two faces sharing one table, laid out as font collections are.</summary>
    private static byte[] Collection()
    {
        var faces = new[]
        {
            new[] { ("cmap", "first cmap"), ("glyf", "shared glyphs!") },
            new[] { ("cmap", "second"), ("glyf", "shared glyphs!"), ("name", "Face Two") },
        };
        var file = new List<byte>();
        // Font files store numbers big-endian, so both writers fix the byte order instead of using
        // the machine's own.
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); file.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); file.AddRange(b); }
        file.AddRange("ttcf"u8.ToArray());
        U32(0x00010000);
        U32(2);
        // The collection header is 12 bytes plus a 4-byte offset for each of two faces, so the
        // first directory starts at 20. A directory is 12 bytes plus 16 for each table, which puts
        // the second, after two records, at 20 + 12 + 32 = 64.
        int dir0 = 12 + 8, dir1 = dir0 + 12 + 16 * 2;
        U32((uint)dir0);
        U32((uint)dir1);
        // The second face has three tables, so the table data starts at 64 + 12 + 48 = 124. These
        // counts must follow the faces array, or the directories would point at the wrong bytes.
        int tablesStart = dir1 + 12 + 16 * 3;
        var offsets = new Dictionary<string, int>();
        var blob = new List<byte>();
        foreach (var face in faces)
            foreach (var (_, content) in face)
            {
                // Content is the key, so the glyf text both faces hold is stored once and both
                // directories point at it. The zero padding keeps each start on a multiple of
                // four: the contents land at 124, 136, 152 and 160, and the file ends at 168.
                if (offsets.ContainsKey(content)) continue;
                offsets[content] = tablesStart + blob.Count;
                blob.AddRange(Encoding.ASCII.GetBytes(content));
                while (blob.Count % 4 != 0) blob.Add(0);
            }
        foreach (var face in faces)
        {
            U32(0x00010000);
            U16((ushort)face.Length);
            // The three binary-search hints of the directory header stay zero, as does each
            // record's checksum below; the extraction test passes without them.
            U16(0); U16(0); U16(0);
            foreach (var (tag, content) in face)
            {
                file.AddRange(Encoding.ASCII.GetBytes(tag));
                U32(0);
                // Offsets count from the start of the whole collection, not of the face, so a
                // cut-out face needs them rewritten. The length leaves out the padding.
                U32((uint)offsets[content]);
                U32((uint)content.Length);
            }
        }
        file.AddRange(blob);
        return [.. file];
    }

    /// <summary>
    /// Reads a single face's directory into tag and text pairs. It also asserts that each table
    /// starts on a four-byte boundary, so extraction has to keep the alignment as well as the
    /// contents.
    /// </summary>
    private static Dictionary<string, string> Tables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new Dictionary<string, string>();
        for (int t = 0; t < count; t++)
        {
            int record = 12 + 16 * t;
            string tag = Encoding.ASCII.GetString(font, record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
            Assert.Equal(0, offset % 4);
            tables[tag] = Encoding.ASCII.GetString(font, offset, length);
        }
        return tables;
    }

    [Fact]
    public void A_face_cut_from_a_collection_keeps_its_own_tables_at_new_offsets()
    {
        var ttc = Collection();
        Assert.True(FontFile.IsCollection(ttc));
        var second = FontFile.ExtractFace(ttc, 1);
        Assert.False(FontFile.IsCollection(second));
        // Dictionaries are compared by content, so the order of the tables in the extracted face
        // doesn't matter. The third table shows that the second face's own directory was used.
        Assert.Equal(new Dictionary<string, string> { ["cmap"] = "second", ["glyf"] = "shared glyphs!", ["name"] = "Face Two" }, Tables(second));
        Assert.Equal(new Dictionary<string, string> { ["cmap"] = "first cmap", ["glyf"] = "shared glyphs!" }, Tables(FontFile.ExtractFace(ttc, 0)));
        // A face that does not exist falls back to the first.
        Assert.Equal(Tables(FontFile.ExtractFace(ttc, 0)), Tables(FontFile.ExtractFace(ttc, 7)));
    }

    [Fact]
    public void A_cut_short_collection_is_reported_not_thrown_past_the_loader()
    {
        var ttc = Collection();
        // Ten bytes off 168 leaves 158. The second face's cmap, at 152 to 158, still fits, but its
        // name table at 160 now lies past the end.
        var cut = ttc.AsSpan(0, ttc.Length - 10).ToArray();
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(cut, 1));
        string path = Path.Combine(Path.GetTempPath(), $"rally-font-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(path, cut);
        try
        {
            // The same bytes that make ExtractFace throw come back from Load as null with a
            // problem text, so its caller needs no catch for them.
            Assert.Null(FontFile.Load(path, 1, out var problem));
            Assert.NotNull(problem);
        }
        finally
        {
            File.Delete(path);
        }
        // The file has been deleted by now, so this covers a path that doesn't exist, which is
        // reported in the same way.
        Assert.Null(FontFile.Load(path, 0, out var missing));
        Assert.NotNull(missing);
    }

    [Fact]
    public void Vertical_metrics_come_from_the_head_and_hhea_tables()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 2048);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1900);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -500);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 60);
        // Two directory records end at 12 + 32 = 44, where head begins; hhea follows its 54 bytes
        // at 98.
        var face = new byte[12 + 32 + head.Length + hhea.Length];
        BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(4), 2);
        void Record(int i, string tag, int offset, int length)
        {
            Encoding.ASCII.GetBytes(tag).CopyTo(face, 12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12 + 16 * i + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12 + 16 * i + 12), (uint)length);
        }
        // The hhea record comes first although its data lies last, so the tables have to be found
        // by tag and offset, not by position.
        Record(0, "hhea", 44 + 54, 36);
        Record(1, "head", 44, 54);
        head.CopyTo(face, 44);
        hhea.CopyTo(face, 44 + 54);

        var m = FontFile.ReadMetrics(face);
        Assert.Equal(new FontMetrics(2048, 1900, -500, 60), m);
        // Ascent minus descent is 1900 + 500 = 2400 units on an em of 2048. Adding the line gap of
        // 60 gives 2460, and the line factor is that over 2400, or 1.025.
        Assert.Equal(2400f / 2048, m!.Value.SizePerEm, 5);
        Assert.Equal(2460f / 2400, m.Value.LineFactor, 5);
        // Sixty bytes hold the whole directory but only 16 bytes of head and nothing of hhea, so
        // the result is null rather than an exception.
        Assert.Null(FontFile.ReadMetrics(face.AsSpan(0, 60)));
    }

    [Theory]
    [InlineData("not a font at all, just words in a file that is long enough")]
    [InlineData("")]
    public void Files_that_are_not_fonts_never_reach_the_loader(string content)
    {
        string path = Path.Combine(Path.GetTempPath(), $"rally-notfont-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, content);
        try
        {
            Assert.Null(FontFile.Load(path, 0, out var problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally
        {
            File.Delete(path);
        }
        // A face whose directory lacks the tables the loader reads is refused too.
        var face = new byte[12 + 16];
        BinaryPrimitives.WriteUInt32BigEndian(face, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(4), 1);
        Encoding.ASCII.GetBytes("cmap").CopyTo(face, 12);
        Assert.Throws<InvalidDataException>(() => FontFile.Validate(face));
    }

    [Theory]
    [InlineData("/f.ttc\n1\naa|en|zh-cn|zu\n", true)]
    [InlineData("/f.ttc\n0\naa|en|ru\n", false)]
    [InlineData("", false)]
    public void Fontconfig_is_trusted_only_when_its_font_covers_chinese(string output, bool accepted)
    {
        string file = Path.Combine(Path.GetTempPath(), $"rally-fc-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(file, [0]);
        try
        {
            // The answer has three lines: path, face index and languages separated by bars. The
            // sample path is swapped for a file that exists. Only the list with zh-cn is accepted,
            // and its face index of 1 must come through.
            var found = FontLocator.ParseFontconfig(output.Replace("/f.ttc", file));
            Assert.Equal(accepted, found != null);
            if (found != null) Assert.Equal(1, found.FaceIndex);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
