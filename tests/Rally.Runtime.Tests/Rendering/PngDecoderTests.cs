/*
 * Tests reading PNG data into textures, writing it back, and refusing damaged or unsupported
 * input. MakePng builds files in memory from raw samples, with Chunk framing each part and
 * PaethRef supplying one of the filters, and the tests compare decoded pixels with those samples.
 * Some tests call PngDecoder directly; others go through TextureDecoder, which also asks decoders
 * registered at run time.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Tests.Rendering;

public sealed class PngDecoderTests
{
    // A PNG made the long way: samples per row, a filter per row applied forward here, so the
    // decoder's reverse filters are checked against an independent forward implementation.
    private static byte[] MakePng(int width, int height, int colorType, byte[] samples, int[] filters,
        byte[]? palette = null, byte[]? trns = null, int bitDepth = 8, int interlace = 0)
    {
        // Bytes per pixel for each colour type: grey, RGB, palette index, grey with alpha, and
        // RGBA for the rest.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // One byte per sample whatever bitDepth says. bitDepth and interlace only alter the
        // header, which is enough to make files the decoder must turn down.
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // The filter list repeats down the rows: [1, 4] gives 1 to row 0, 4 to row 1, then 1
            // again.
            int f = filters[y % filters.Length];
            raw[y * (stride + 1)] = (byte)f;
            for (int i = 0; i < stride; i++)
            {
                // x is the sample, a the same channel one pixel to the left, b the one above and c
                // the one above left. All come from unfiltered samples, and neighbours outside the
                // picture count as 0.
                int x = samples[y * stride + i];
                int a = i >= channels ? samples[y * stride + i - channels] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? samples[(y - 1) * stride + i - channels] : 0;
                // An unknown filter number predicts 0 but is still written at the start of the
                // row, which is how the test for filter 5 gets its file.
                int predicted = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PaethRef(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low eight bits. A sample of 10 predicted as 250 gives -240,
                // stored as 16; adding 250 back gives 266, which wraps to 10.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - predicted);
            }
        }
        using var z = new MemoryStream();
        // The compressor is closed before z is read, because it writes its last data and checksum
        // on disposal.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (trns != null) Chunk(file, "tRNS", trns);
        // Split the data over two IDAT chunks, as encoders may.
        var packed = z.ToArray();
        Chunk(file, "IDAT", packed[..(packed.Length / 2)]);
        Chunk(file, "IDAT", packed[(packed.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b is chosen.
    /// </summary>
    private static int PaethRef(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers the type and the body; that is
    /// why those two are joined in one array first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngDecoder.Crc(typed));
        s.Write(word);
    }

    /// <summary>
    /// A fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Samples(int count, int seed)
    {
        var r = new Random(seed);
        var s = new byte[count];
        r.NextBytes(s);
        return s;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void Every_filter_and_sample_layout_reads_back_exactly(int colorType)
    {
        const int w = 7, h = 6;
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var samples = Samples(w * h * channels, colorType);
        // Six rows for six filter entries, so each filter from 0 to 4 is used, and 1 to 4 all have
        // a row above them to refer to.
        var t = PngDecoder.TryDecode(MakePng(w, h, colorType, samples, [0, 1, 2, 3, 4, 4]), "p");
        Assert.NotNull(t);
        Assert.Equal((w, h), (t.Width, t.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // s steps through samples by channel count and p through RGBA pixels. In RGB, x =
                // 2 and y = 1 is pixel 9, so s = 27 and p = 36.
                int s = (y * w + x) * channels;
                int p = (y * w + x) * 4;
                // Grey is repeated in the three colours, and a missing alpha becomes 255.
                byte[] expected = colorType switch
                {
                    0 => [samples[s], samples[s], samples[s], 255],
                    2 => [samples[s], samples[s + 1], samples[s + 2], 255],
                    4 => [samples[s], samples[s], samples[s], samples[s + 1]],
                    _ => [samples[s], samples[s + 1], samples[s + 2], samples[s + 3]],
                };
                Assert.Equal(expected, t.Pixels[p..(p + 4)]);
            }
    }

    [Fact]
    public void Palette_pictures_take_colours_and_transparency_from_their_tables()
    {
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        byte[] indices = [0, 1, 2, 2, 1, 0];
        // The transparency table has one entry, so index 0 gets alpha 128 and the later indices
        // stay opaque. Pixel (2, 1) is the sixth index, 0, and so red at 128 again.
        var t = PngDecoder.TryDecode(MakePng(3, 2, 3, indices, [1, 4], palette, trns: [128]), "pal");
        Assert.NotNull(t);
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), t.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 255, 0, 255), t.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), t.GetPixel(2, 1));

        // An index past the palette is damage, not a colour.
        Assert.Null(PngDecoder.TryDecode(MakePng(1, 1, 3, [7], [0], palette), "bad"));
    }

    [Fact]
    public void The_encoder_writes_what_the_decoder_reads()
    {
        var t = new Texture2D("e", 5, 4);
        var rnd = Samples(t.Pixels.Length, 9);
        rnd.CopyTo(t.Pixels, 0);
        var back = TextureDecoder.TryDecode(PngEncoder.Encode(t), "e");
        Assert.NotNull(back);
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void Unreadable_or_hostile_files_give_null()
    {
        // Read successfully first, so that a null for an altered copy comes from the alteration.
        var good = MakePng(4, 4, 6, Samples(64, 3), [0]);
        Assert.NotNull(PngDecoder.TryDecode(good, "ok"));

        var crc = (byte[])good.Clone();
        crc[40] ^= 0x55; // inside the first IDAT body
        var cases = new List<byte[]>
        {
            Array.Empty<byte>(),
            good[..20],
            good[..^12], // no IEND
            crc,
            MakePng(2, 2, 0, new byte[8], [0], bitDepth: 16),
            MakePng(2, 2, 6, new byte[16], [0], interlace: 1),
            MakePng(2, 2, 6, new byte[16], [5]), // unknown filter
            "GIF89a not a png at all"u8.ToArray(),
        };
        // A header that claims 65536 x 65536 pixels must not allocate them.
        var huge = (byte[])good.Clone();
        // Width sits at 16, after the 8-byte signature, the length and the type; height is at 20.
        // In 32-bit arithmetic 65536 × 65536 wraps to 0, so a size check has to use a wider type
        // or limit each side.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 65536);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 65536);
        // Renewed over the type and the 13 header bytes, so the file is refused for its size and
        // not for a bad checksum.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(29), PngDecoder.Crc(huge.AsSpan(12, 17)));
        cases.Add(huge);
        foreach (var bytes in cases) Assert.Null(TextureDecoder.TryDecode(bytes, "x"));
    }

    [Fact]
    public void Registered_decoders_read_what_the_built_in_reader_cannot()
    {
        // Kept in a variable so that Register and Unregister get the same delegate. It returns
        // null for data it does not know, which leaves "nope" unread.
        TextureDecoder.Decode fake = (data, name) => data.StartsWith("FAKE"u8) ? new Texture2D(name, 2, 3) : null;
        TextureDecoder.Register(fake);
        try
        {
            var t = TextureDecoder.TryDecode("FAKE image"u8, "f");
            Assert.Equal((2, 3, "f"), (t!.Width, t.Height, t.Name));
            Assert.Null(TextureDecoder.TryDecode("nope"u8, "n"));
        }
        finally
        {
            // Registration is static and would outlast this test, so it is undone even when an
            // assertion fails.
            TextureDecoder.Unregister(fake);
        }
        Assert.Null(TextureDecoder.TryDecode("FAKE image"u8, "f"));
    }
}
