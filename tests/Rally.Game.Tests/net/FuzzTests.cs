/*
 * Three long-running fuzz tests push generated bytes through the network layer's input paths:
 * cutting a stream into frames, decoding and dispatching Protobuf payloads, and converting blocks
 * to records and back. The frame test compares FrameReader with a simple one-pass reading of the
 * same stream, while the other two look for escaped exceptions and for records that change on a
 * round trip. A sample fails by throwing; a sample whose input is refused in the expected way
 * passes. The counters feed the summary line written at the end and decide nothing.
 */
using System.Buffers.Binary;
using CsCheck;
using Google.Protobuf.WellKnownTypes;
using Net;
using Rally.Runtime.Hosting;
using Xunit.Abstractions;

namespace Rally.Game.Tests.Net;

[Trait("Category", "Long")]
public sealed class FuzzTests(ITestOutputHelper output)
{
    private const long Inputs = 1_000_000;
    private const int Limit = 256;

    // The stream read in one pass: what the frame reader must report however the bytes are cut.
    private static (List<(int, string)> Frames, bool Ok) Reference(byte[] stream)
    {
        // A frame here is an 11-byte header and n payload bytes, with n at offset 2 and the id at
        // offset 9, both big-endian 16-bit values. A 5-byte payload therefore takes 16 bytes.
        var frames = new List<(int, string)>();
        int o = 0;
        // Four bytes are enough to read the length, so an excessive length is refused before the
        // rest of its header has arrived.
        while (stream.Length - o >= 4)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(stream.AsSpan(o + 2));
            // A payload of exactly 256 bytes passes and 257 is refused; frames collected before
            // the refusal are still returned.
            if (n > Limit) return (frames, false);
            // An unfinished frame at the end is not an error: it is left unreported and the result
            // stays true.
            if (stream.Length - o < 11 + n) break;
            frames.Add((BinaryPrimitives.ReadUInt16BigEndian(stream.AsSpan(o + 9)), Convert.ToHexString(stream, o + 11, n)));
            o += 11 + n;
        }
        return (frames, true);
    }

    /// <summary>
    /// Framed segments outweigh raw ones four to one. Their payloads reach 296 bytes, so some
    /// exceed the limit, and raw bytes shift the alignment of whatever follows them.
    /// </summary>
    private static readonly Gen<byte[]> Segment = Gen.Frequency(
        (4, Gen.Select(Gen.UShort, Gen.Byte.Array[0, Limit + 40]).Select((id, p) => ServerConnection.ServerFrame(id, p))),
        (1, Gen.Byte.Array[0, 40]));

    /// <summary>
    /// Cuts start at 1, so each feed makes progress; the list is reused from its start when the
    /// stream needs more pieces.
    /// </summary>
    private static readonly Gen<(byte[] Stream, int[] Cuts)> Streams =
        Gen.Select(Segment.Array[0, 8], Gen.Int[1, 700].Array[1, 12]).Select((segments, cuts) => ((byte[])[.. segments.SelectMany(s => s)], cuts));

    [LongFact]
    public void The_frame_reader_agrees_with_a_one_pass_reading_however_the_stream_is_cut()
    {
        long frames = 0, violations = 0;
        Streams.Sample((stream, cuts) =>
        {
            var expected = Reference(stream);
            var reader = new FrameReader(Limit);
            var got = new List<(int, string)>();
            bool ok = true;
            int o = 0, c = 0;
            // Feeding stops at the first refusal, just as the reference does, so both sides have
            // seen the same frames.
            while (o < stream.Length && ok)
            {
                int n = Math.Min(cuts[c++ % cuts.Length], stream.Length - o);
                ok = reader.Feed(stream.AsSpan(o, n), (id, p) => got.Add((id, Convert.ToHexString(p))));
                // After each feed the unread remainder must be strictly smaller than the buffer; a
                // full buffer counts as a failure.
                if (reader.Pending >= reader.Capacity) throw new InvalidOperationException("buffer overrun");
                o += n;
            }
            if (ok != expected.Ok || !got.SequenceEqual(expected.Frames))
                throw new InvalidOperationException($"reader {got.Count}/{ok}, reference {expected.Frames.Count}/{expected.Ok}");
            // Samples run on several threads, so the shared totals need interlocked updates.
            Interlocked.Add(ref frames, got.Count);
            if (!ok) Interlocked.Increment(ref violations);
        }, iter: Inputs);
        output.WriteLine($"frame reader: {Inputs} streams, {frames} frames, {violations} refused for length; no disagreement, no exception");
    }

    [LongFact]
    public void Payloads_from_a_hostile_peer_never_escape_the_decoder()
    {
        using var host = new HeadlessHost();
        TestProtocols.Ensure();
        var net = NetManager.Instance;
        long decoded = 0;
        Gen.Select(Gen.Int[0, 2], Gen.Byte.Array[0, 64]).Sample((kind, payload) =>
        {
            int id = kind switch { 0 => TestProtocols.TextAnswer, 1 => NetworkMsgManager.HeartbeatActionId, _ => 4242 };
            // Decode straight through the type table, as the dispatcher does.
            try
            {
                if (kind == 0) StringValue.Parser.ParseFrom(payload);
                else if (kind == 1) Int64Value.Parser.ParseFrom(payload);
                Interlocked.Increment(ref decoded);
            }
            catch (Google.Protobuf.InvalidProtocolBufferException)
            {
            }
            // This call stands outside the try block, so an exception from dispatch fails the
            // sample even when the payload was undecodable.
            lock (net) net.DispatchTcpProto(id, payload.Length, payload);
        }, iter: Inputs, threads: 1);
        output.WriteLine($"decoder: {Inputs} payloads, {decoded} decoded as records, the rest logged; no exception escaped");
    }

    [LongFact]
    public void The_record_codec_survives_any_block_and_round_trips_what_it_reads()
    {
        using var host = new HeadlessHost();
        host.Context.Log.RecentCapacity = 10;
        System.Type[] types = [typeof(Scalars8), typeof(Arrays4), typeof(Matrix4), typeof(Nested4), typeof(NestedByteFirst), typeof(PtArray4), typeof(VarBytes0), typeof(VarInts), typeof(VarPts), typeof(WithEnum), typeof(WithBool)];
        long read = 0;
        Gen.Select(Gen.Int[0, types.Length - 1], Gen.Byte.Array[0, 160]).Sample((t, block) =>
        {
            var record = DataParse.BytesToStruct(block, types[t]);
            // Null means the block was refused for this type, which is an accepted outcome.
            if (record == null) return;
            Interlocked.Increment(ref read);
            var again = DataParse.StructToBytes(record) ?? throw new InvalidOperationException("read but not writable");
            // The comparison is between the two records, not between the blocks, so the written
            // bytes may differ from the generated ones.
            if (!RecordAssert.Same(record, DataParse.BytesToStruct(again, types[t]), out var where))
                throw new InvalidOperationException("differs at " + where);
        }, iter: Inputs);
        output.WriteLine($"record codec: {Inputs} blocks, {read} read as records and written back the same; no exception");
    }
}
