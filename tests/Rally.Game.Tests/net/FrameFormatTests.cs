/*
 * Checks the TCP frame format byte by byte without opening a socket. Stream joins frames made by
 * ServerConnection.ServerFrame into one run of bytes, Collect feeds that run to a FrameReader in
 * the chunks a test chooses, and Expected is what must come out however the run was cut. A
 * FrameReader carries unfinished bytes from one Feed to the next, so each fresh stream needs a new
 * reader. The client frame builder and ByteBuffer are compared with literal hex instead.
 */
using CsCheck;
using Net;

namespace Rally.Game.Tests.Net;

public sealed class FrameFormatTests
{
    private static byte[] Hex(string s) => Convert.FromHexString(s.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Covers an empty payload, the largest 16-bit id and a payload of 300 bytes, whose length
    /// 0x012C needs both bytes of the length field.
    /// </summary>
    private static readonly (int Id, byte[] Payload)[] Sample =
    [
        (3001, [1, 2, 3]),
        (7, []),
        (0xFFFF, [.. Enumerable.Range(0, 300).Select(i => (byte)i)]),
        (110, [0x08, 0x2A]),
    ];

    private static byte[] Stream((int Id, byte[] Payload)[] frames) => [.. frames.SelectMany(f => ServerConnection.ServerFrame(f.Id, f.Payload))];

    /// <summary>
    /// Stops at the first chunk the reader refuses, but keeps the frames reported before that.
    /// Payloads become hex strings so that lists of tuples compare by content; arrays would compare
    /// by reference.
    /// </summary>
    private static List<(int, string)> Collect(FrameReader reader, IEnumerable<byte[]> chunks, out bool ok)
    {
        var got = new List<(int, string)>();
        ok = true;
        foreach (var chunk in chunks)
            if (!reader.Feed(chunk, (id, p) => got.Add((id, Convert.ToHexString(p)))))
            {
                ok = false;
                break;
            }
        return got;
    }

    private static List<(int, string)> Expected => [.. Sample.Select(f => (f.Id, Convert.ToHexString(f.Payload)))];

    [Fact]
    public void A_client_frame_carries_its_prefix_length_zero_fields_and_protocol_id_big_endian()
    {
        var wire = TcpFrames.BuildClientFrame(0x1234, [0xAA, 0xBB, 0xCC]);
        // prefix = frame length (9 + 3) - 7 = 5; then n = 3, a zero byte, a zero int, the id, the payload
        Assert.Equal(Hex("0005 0003 00 00000000 1234 AABBCC"), wire);
        // The largest payload still gives a frame, one byte more gives null, and so does an id
        // that needs more than 16 bits.
        Assert.NotNull(TcpFrames.BuildClientFrame(1, new byte[TcpFrames.MaxClientPayload]));
        Assert.Null(TcpFrames.BuildClientFrame(1, new byte[TcpFrames.MaxClientPayload + 1]));
        Assert.Null(TcpFrames.BuildClientFrame(0x10000, []));
    }

    [Fact]
    public void Many_frames_in_one_read_come_out_in_order()
    {
        var reader = new FrameReader(FrameReader.MaxFormatPayload);
        Assert.Equal(Expected, Collect(reader, [Stream(Sample)], out bool ok));
        Assert.True(ok);
        Assert.Equal(0, reader.Pending);
    }

    [Fact]
    public void A_stream_split_at_every_byte_gives_the_same_frames()
    {
        var bytes = Stream(Sample);
        Assert.Equal(Expected, Collect(new FrameReader(1000), bytes.Select(b => new[] { b }), out bool ok));
        Assert.True(ok);
        // The cuts at 0 and at the full length make one chunk empty, so feeding no bytes is
        // covered as well.
        for (int cut = 0; cut <= bytes.Length; cut++)
        {
            var got = Collect(new FrameReader(1000), [bytes[..cut], bytes[cut..]], out ok);
            Assert.True(ok);
            Assert.Equal(Expected, got);
        }
    }

    [Fact]
    public void A_frame_not_yet_whole_is_held_back_until_its_last_byte()
    {
        var reader = new FrameReader(100);
        var frame = ServerConnection.ServerFrame(5, [9, 9, 9]);
        // The frame has 11 + 3 = 14 bytes, so 13 stay pending until the same reader gets the last
        // one.
        Assert.Empty(Collect(reader, [frame[..^1]], out _));
        Assert.Equal(frame.Length - 1, reader.Pending);
        Assert.Single(Collect(reader, [frame[^1..]], out _));
        Assert.Equal(0, reader.Pending);
    }

    /// <summary>
    /// The number is how many bytes of the oversized frame arrive together with the good one: none,
    /// half of its length field, or the whole length field.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_length_beyond_the_limit_is_refused_as_soon_as_it_is_read(int buffered)
    {
        var reader = new FrameReader(1024);
        var good = ServerConnection.ServerFrame(1, [1]);
        var huge = ServerConnection.ServerFrame(2, new byte[2000]);
        // The good frame comes out; the huge one stops the stream the moment its length field is whole.
        var got = Collect(reader, [[.. good, .. huge[..buffered]], huge[buffered..8]], out bool ok);
        Assert.False(ok);
        Assert.Single(got);
        // The room is one 11-byte header plus the largest payload, and the announced 2000 bytes
        // did not enlarge it.
        Assert.Equal(11 + 1024, reader.Capacity);
    }

    [Fact]
    public void Garbage_never_throws_never_grows_the_buffer_and_only_reports_frames_within_the_limit()
    {
        Gen.Byte.Array[0, 400].Array[1, 6].Sample(chunks =>
        {
            var reader = new FrameReader(200);
            foreach (var chunk in chunks)
            {
                bool ok = reader.Feed(chunk, (_, p) => Assert.True(p.Length <= 200));
                // 211 buffered bytes would hold a whole frame of the largest size, which Feed
                // should already have handed out, so what is pending must stay below that.
                Assert.True(reader.Pending < reader.Capacity);
                if (!ok) break;
            }
            Assert.Equal(211, reader.Capacity);
        }, iter: 3000);
    }

    [Fact]
    public void A_byte_buffer_reads_and_writes_network_order()
    {
        using var w = new ByteBuffer();
        w.WriteShort(0x0102);
        w.WriteInt(-2);
        w.WriteByte(9);
        Assert.Equal(Hex("0102 FFFFFFFE 09"), w.ToBytes());
        using var r = new ByteBuffer(w.ToBytes());
        Assert.True(r.ReadShort(out short s) && s == 0x0102);
        Assert.True(r.ReadInt(out int i) && i == -2);
        Assert.Equal(9, r.ReadByte());
        // All seven bytes have been read by now; a further read reports false or -1 and does not
        // throw.
        Assert.False(r.ReadInt(out _));
        Assert.Equal(-1, r.ReadByte());
    }
}
