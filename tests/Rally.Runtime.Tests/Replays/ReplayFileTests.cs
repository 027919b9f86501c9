/*
 * Builds replay files in memory from random frames, checks that they parse back unchanged, then
 * damages them and expects a ReplayFormatException. FileOf encodes frames with FrameCodec, packs
 * them into chunks and composes the file; Small caches one such file for the damage tests. Plain
 * cuts and flips exercise the file as a whole, while Sealed puts a matching checksum behind
 * altered bytes so that the checks further inside the parser are reached. Hand-written headers
 * cover claimed lengths, foreign files and version mismatches.
 */
using System.Buffers.Binary;
using System.Numerics;
using CsCheck;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Rendering;
using Rally.Runtime.Replays;

namespace Rally.Runtime.Tests.Replays;

/// <summary>
/// The file format: what is written reads back exactly; a file that is cut, flipped, of another
/// layout or game version, or that claims huge lengths is refused with a
/// <see cref="ReplayFormatException"/> (never another exception, never a large allocation).
/// </summary>
public sealed class ReplayFileTests
{
    private static readonly KeyCode[] SomeKeys = [KeyCode.Escape, KeyCode.Space, KeyCode.UpArrow, KeyCode.A, KeyCode.F3, KeyCode.JoystickB];

    /// <summary>
    /// Each number from 0 to 63 is a set of the six keys, bit i standing for SomeKeys[i]: 5 is
    /// 0b101 and picks Escape and UpArrow. The set is then sorted by key value.
    /// </summary>
    private static readonly Gen<KeyCode[]> Keys = Gen.Int[0, (1 << SomeKeys.Length) - 1]
        .Select(bits => SomeKeys.Where((_, i) => (bits & (1 << i)) != 0).Order().ToArray());

    /// <summary>
    /// Three in four are whole numbers up to 2000, the rest any float within 10000 either way, so
    /// both tidy and awkward values get encoded.
    /// </summary>
    private static readonly Gen<float> Coordinate = Gen.Frequency((3, Gen.Int[0, 2000].Select(i => (float)i)), (1, Gen.Float[-1e4f, 1e4f]));

    /// <summary>
    /// Three groups of generators are drawn and then merged into one frame. The number from 0 to 7
    /// holds the pointer flags: 5 means held and released but not pressed. The stick reuses the
    /// pointer coordinates divided by 10000, which keeps it within -1 to 1. Four frames in five
    /// have no clock reading.
    /// </summary>
    private static readonly Gen<ReplayFrame> Frames =
        Gen.Select(
            Gen.Select(Gen.Frequency((3, Gen.Const(() => 1f / 60)), (1, Gen.Float[0f, 0.5f])), Gen.Int[64, 4000], Gen.Int[64, 4000], Coordinate, Coordinate),
            Gen.Select(Gen.Int[0, 7], Keys, Keys, Keys, Gen.String[0, 6]),
            Gen.Select(Gen.Frequency((4, Gen.Const(() => (long?)null)), (1, Gen.Long[0, DateTime.MaxValue.Ticks].Select(t => (long?)t))),
                Gen.Select(Gen.String[0, 12], Gen.Bool).Select((n, v) => new AppMessage(n, v)).Array[0, 2],
                Gen.Select(Gen.String[0, 8], Gen.String[0, 40]).Select((k, t) => new ReplayMark(k, t)).Array[0, 3]))
        .Select((a, b, c) => new ReplayFrame
        {
            Step = a.Item1,
            ScreenWidth = a.Item2,
            ScreenHeight = a.Item3,
            Input = new InputSnapshot
            {
                PointerPosition = new Vector2(a.Item4, a.Item5),
                PointerHeld = (b.Item1 & 1) != 0,
                PointerPressed = (b.Item1 & 2) != 0,
                PointerReleased = (b.Item1 & 4) != 0,
                Held = b.Item2,
                Down = b.Item3,
                Up = b.Item4,
                TypedText = b.Item5,
                Stick = new Vector2(a.Item4 / 1e4f, -a.Item5 / 1e4f),
            },
            WallTicks = c.Item1,
            Messages = c.Item2,
            Marks = c.Item3,
        });

    /// <summary>A replay file of these frames, packed as the recorder packs them.</summary>
    private static byte[] FileOf(IReadOnlyList<ReplayFrame> frames, int framesPerChunk = 50)
    {
        var setup = new ReplaySetup();
        setup[ReplayKeys.Game] = GameVersion.Text;
        setup[ReplayKeys.Seed] = "9";
        var chunks = new List<ReplayChunk>();
        // Frames are encoded against the one before, and this carries over from chunk to chunk, as
        // does the last clock reading. Resetting either at a chunk border would no longer match
        // what the reader has at that point.
        var previous = FrameCodec.Start;
        long wall = 0;
        for (int i = 0; i < frames.Count; i += framesPerChunk)
        {
            var w = new ByteWriter();
            // The last chunk takes what is left: 120 frames at 50 per chunk make 50, 50 and 20.
            int n = Math.Min(framesPerChunk, frames.Count - i);
            for (int k = i; k < i + n; k++)
            {
                // Must run before previous and wall move on, since it needs the state left by the
                // frame before. A frame without a reading leaves wall as it was.
                FrameCodec.Write(w, previous, wall, frames[k]);
                previous = frames[k];
                if (frames[k].WallTicks is long t) wall = t;
            }
            chunks.Add(ReplayChunk.Pack(w.Written, n));
        }
        return ReplayFile.Compose(setup, [new("SaveData", "{\"UserName\":\"火柴人\"}"), new("ints", 3), new("f", 0.3f)], chunks);
    }

    /// <summary>
    /// Steps are compared by their bits, so even 0 and -0 count as different.
    /// </summary>
    private static bool Same(ReplayFrame a, ReplayFrame b) =>
        BitConverter.SingleToUInt32Bits(a.Step) == BitConverter.SingleToUInt32Bits(b.Step) && a.ScreenWidth == b.ScreenWidth && a.ScreenHeight == b.ScreenHeight
        && a.Input.SameAs(b.Input) && a.WallTicks == b.WallTicks && a.Messages.SequenceEqual(b.Messages) && a.Marks.SequenceEqual(b.Marks);

    [Fact]
    public void Frames_read_back_exactly_as_they_were_written()
    {
        Frames.Array[1, 120].Sample(frames =>
        {
            // Gives at most three chunks: 120 frames go 41 to a chunk as 41, 41 and 38, and a
            // single frame gets a chunk of its own.
            var file = ReplayFile.Parse(FileOf(frames, framesPerChunk: 1 + frames.Length / 3));
            var back = file.Frames().ToList();
            // The count is checked first because Zip stops at the shorter sequence and would hide
            // missing frames.
            return back.Count == frames.Length && back.Zip(frames).All(p => Same(p.First, p.Second))
                && file.Prefs.Select(p => p.Value).SequenceEqual([(object)"{\"UserName\":\"火柴人\"}", 3, 0.3f]);
        }, iter: 300);
    }

    /// <summary>
    /// Made once, with 30 frames in three chunks, and shared by several tests, which must change
    /// copies and not this array.
    /// </summary>
    private static readonly Lazy<byte[]> Small = new(() => FileOf(Frames.Array[30].Single(), framesPerChunk: 10));

    [Fact]
    public void A_file_cut_at_any_length_is_refused()
    {
        var good = Small.Value;
        // Shows that the whole file is accepted, so the refusals below come from the cut.
        ReplayFile.Parse(good);
        for (int n = 0; n < good.Length; n++)
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(good.AsMemory(0, n)));
    }

    [Fact]
    public void A_flipped_byte_anywhere_is_refused()
    {
        var good = Small.Value;
        for (int i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            // Flips one bit per byte, a different one along the file: byte 10 has bit 2 flipped.
            // The four checksum bytes get their turn too.
            bad[i] ^= (byte)(1 << (i % 8));
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bad));
        }
    }

    /// <summary>The body with a checksum that fits, so the parser itself must hold.</summary>
    private static byte[] Sealed(ReadOnlySpan<byte> body)
    {
        // The checksum is four bytes, little-endian, behind the body it covers.
        var bytes = new byte[body.Length + 4];
        body.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(body.Length), PngDecoder.Crc(body));
        return bytes;
    }

    [Fact]
    public void Any_change_behind_a_checksum_that_fits_ends_in_a_refusal_or_a_file_that_plays_to_its_end()
    {
        var good = Small.Value;
        var body = good.AsSpan(0, good.Length - 4).ToArray();
        // Positions start at 8 to leave the leading magic intact, as a change there would end the
        // parse at once. Up to four bytes are overwritten; then way 1 also cuts the body at the
        // first position and way 2 inserts the four values there.
        Gen.Select(Gen.Int[8, body.Length - 1].Array[1, 4], Gen.Byte.Array[4], Gen.Int[0, 2]).Sample((at, values, how) =>
        {
            var bad = (byte[])body.Clone();
            for (int i = 0; i < at.Length; i++) bad[at[i]] = values[i];
            if (how == 1) bad = bad[..at[0]];
            if (how == 2) bad = [.. bad[..at[0]], .. values, .. bad[at[0]..]];
            try
            {
                var file = ReplayFile.Parse(Sealed(bad));
                // Counting decodes the frames to the end, and their number must match the claimed
                // one. An exception of another type escapes and fails the sample.
                return file.Frames().Count() == file.FrameCount;
            }
            catch (ReplayFormatException)
            {
                return true;
            }
        }, iter: 3000);
    }

    [Theory]
    [InlineData("header entries")]
    [InlineData("header value")]
    [InlineData("preferences")]
    [InlineData("chunks")]
    [InlineData("chunk length")]
    [InlineData("frames")]
    public void Huge_claimed_lengths_are_refused_before_anything_is_allocated(string which)
    {
        var w = new ByteWriter();
        w.Bytes(ReplayFormat.Magic);
        w.UInt16(ReplayFormat.Version);
        // Far beyond what an int or an array length can hold, whereas int.MaxValue in other cases
        // still fits an int.
        ulong huge = 1UL << 62;
        switch (which)
        {
            case "header entries":
                w.VarUInt(huge);
                break;
            case "header value":
                // One entry with a proper key, so that the parser gets as far as the value's
                // claimed length.
                w.VarUInt(1);
                w.String("game");
                w.VarUInt((ulong)int.MaxValue);
                break;
            default:
                // No header entries; each case then writes valid counts up to the one it inflates.
                w.VarUInt(0);
                w.VarUInt(which == "preferences" ? huge : 0);
                if (which == "preferences") break;
                w.VarUInt(which == "chunks" ? (ulong)int.MaxValue : 1);
                if (which == "chunks") break;
                // Three numbers precede a chunk's bytes. The first is inflated for "frames", the
                // second for "chunk length", and the third matches the three bytes that follow.
                w.VarUInt(which == "frames" ? (ulong)ReplayFormat.MaxChunkRawBytes : 10);
                w.VarUInt(which == "chunk length" ? (ulong)int.MaxValue : 10);
                w.VarUInt(3);
                w.Bytes([1, 2, 3]);
                break;
        }
        // The counter covers this thread, so the parse must run on it. Sealing the bytes and
        // throwing are counted as well, and everything together must stay under 1 MiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Sealed(w.Written)));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, e.Message);
    }

    /// <summary>
    /// The first input is shorter than the magic; the second has 14 bytes, room for magic, version
    /// and checksum, so its content has to be judged.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x52, 0x41, 0x4C, 0x4C }, "This is not a replay of Stickman Rally.")]
    [InlineData(new byte[] { 0x50, 0x4B, 0x03, 0x04, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "This is not a replay of Stickman Rally.")]
    public void A_file_that_is_no_replay_says_so(byte[] bytes, string message) =>
        Assert.Equal(message, Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes)).Message);

    [Fact]
    public void Another_layout_and_another_game_version_are_refused_by_name()
    {
        var good = Small.Value;
        // The range makes a copy without the checksum. Byte 8 is the low byte of the version,
        // right behind the eight of the magic, and sealing again lets the version check give the
        // answer.
        var other = good[..^4];
        other[8] = 2;
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Sealed(other)));
        Assert.Equal("The replay is of layout 2; this game reads layout 1 only.", e.Message);

        var setup = new ReplaySetup();
        setup[ReplayKeys.Game] = "0.9.0 (1234567)";
        // Parsing accepts a file from another game version; the refusal comes from EnsureSameGame.
        var older = ReplayFile.Parse(ReplayFile.Compose(setup, [], []));
        var refused = Assert.Throws<ReplayFormatException>(older.EnsureSameGame);
        Assert.Equal($"The replay was made by Stickman Rally 0.9.0 (1234567); this is {GameVersion.Text}, which cannot play it exactly.", refused.Message);
        ReplayFile.Parse(good).EnsureSameGame();
    }
}
