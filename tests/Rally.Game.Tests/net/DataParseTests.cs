/*
 * Checks the binary record format that DataParse writes and reads: field order, little-endian
 * values, filler bytes, fixed and variable arrays, and nested records. Hand-worked blocks from
 * Layouts pin the exact bytes, and the length and alignment tests pin the numbers behind them.
 * Other tests cover input that must be refused, where the result is null plus a log line instead
 * of an exception. The random tests at the end write, read and write again, which catches
 * disagreement between writer and reader but not a layout that both get wrong; the hand-worked
 * blocks are there for that.
 */
using CsCheck;
using Net;

namespace Rally.Game.Tests.Net;

public sealed class DataParseTests
{
    /// <summary>
    /// Spaces are dropped before parsing, so the expected blocks can be grouped by field and
    /// filler.
    /// </summary>
    private static byte[] Hex(string s) => Convert.FromHexString(s.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Values with distinct bytes show a wrong byte order at once: 0x01020304 must appear as
    /// 04030201, and -2 as FEFF.
    /// </summary>
    private static readonly Scalars8 S8 = new()
    {
        B = 0x01,
        C = 'A',
        S = -2,
        US = 0xBEEF,
        I = 0x01020304,
        UI = 0xFFFFFFFE,
        F = 1f,
        L = 0x0102030405060708,
        D = 1.0,
        UL = ulong.MaxValue,
    };

    /// <summary>
    /// Same values as S8 under another pack, so the two expected blocks differ only in filler: 48
    /// bytes with 4 filler bytes after the float, 44 without them.
    /// </summary>
    private static Scalars2 S2 => new()
    {
        B = S8.B,
        C = S8.C,
        S = S8.S,
        US = S8.US,
        I = S8.I,
        UI = S8.UI,
        F = S8.F,
        L = S8.L,
        D = S8.D,
        UL = S8.UL,
    };

    // Each case: the record, its block worked out by hand, and what reading the block gives back.
    public static TheoryData<string, object, string, object> Layouts()
    {
        // Ints gets two values where the field has room for four. The writer fills up with zeros
        // and the reader returns the full count, hence the separate arraysBack.
        var arrays = new Arrays4
        {
            Bytes = [1, 2, 3],
            Shorts = [-1, 2],
            Chars = ['x', 'y'],
            Ints = [1, -2],
            UInts = [0xDEADBEEF, 7],
            Longs = [-1, 0x0102030405060708],
            UShorts = [0x1234, 0xFFFF],
            ULongs = [1, 2],
        };
        var arraysBack = arrays with { Ints = [1, -2, 0, 0] };
        // N does not limit what is read: the field has a fixed count of 3, so the third point
        // comes back as a default value although N is 2.
        var ptArray = new PtArray4 { N = 2, Pts = [new Pt { X = 1, Y = 2 }, new Pt { X = 3, Y = -1 }] };
        var ptArrayBack = ptArray with { Pts = [.. ptArray.Pts, default] };
        var bytes10 = new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        // A nested record starts at a multiple of its first field's alignment, and its own offsets
        // count from that start. In the case led by a byte, the inner record therefore begins at
        // 1, its int sits at 1 + 4 = 5, and the end at 9 is padded to 12.
        return new TheoryData<string, object, string, object>
        {
            // A byte then an int: 3 filler bytes at pack 4, none at pack 1 or without a pack.
            { "byte+int pack 4", new ByteInt4 { B = 0xAB, I = 0x11223344 }, "AB000000 44332211", new ByteInt4 { B = 0xAB, I = 0x11223344 } },
            { "byte+int pack 1", new ByteInt1 { B = 0xAB, I = 0x11223344 }, "AB 44332211", new ByteInt1 { B = 0xAB, I = 0x11223344 } },
            { "byte+int no pack", new ByteIntDefault { B = 0xAB, I = 0x11223344 }, "AB 44332211", new ByteIntDefault { B = 0xAB, I = 0x11223344 } },
            // b@0 c@2 s@4 us@6 i@8 ui@12 f@16 l@24 d@32 ul@40 = 48
            {
                "every scalar pack 8", S8,
                "01 00 4100 FEFF EFBE 04030201 FEFFFFFF 0000803F 00000000 0807060504030201 000000000000F03F FFFFFFFFFFFFFFFF", S8
            },
            // the 8-byte values align to 2 only: l@20 d@28 ul@36 = 44
            {
                "every scalar pack 2", S2,
                "01 00 4100 FEFF EFBE 04030201 FEFFFFFF 0000803F 0807060504030201 000000000000F03F FFFFFFFFFFFFFFFF", S2
            },
            // bytes@0 shorts@4 chars@8 ints@12 (2 of 4 given: the rest zero) uints@28 longs@36 (align 4) ushorts@52 ulongs@56 = 72
            {
                "arrays at their counts", arrays,
                "010203 00 FFFF0200 78007900 01000000FEFFFFFF0000000000000000 EFBEADDE07000000 " +
                "FFFFFFFFFFFFFFFF0807060504030201 3412FFFF 01000000000000000200000000000000", arraysBack
            },
            // count 515 = 2 rows of 3; the int after it aligns to 4
            {
                "two rows of three", new Matrix4 { Tag = 9, Cells = [[1, 2, 3], [4, 5, 6]], After = 42 },
                "09 010203 040506 00 2A000000", new Matrix4 { Tag = 9, Cells = [[1, 2, 3], [4, 5, 6]], After = 42 }
            },
            // inner record (8 bytes, aligned 4 by its int) at 4; y at 12; 16 in all
            {
                "nested record", new Nested4 { X = 0x11, Inner = new Inner4 { A = 5, B = 6 }, Y = 0x0708 },
                "11000000 05000000 06000000 0807 0000", new Nested4 { X = 0x11, Inner = new Inner4 { A = 5, B = 6 }, Y = 0x0708 }
            },
            {
                "nested record led by a byte", new NestedByteFirst { X = 1, Inner = new InnerByteFirst { B = 2, A = 3 } },
                "01 02000000 03000000 000000", new NestedByteFirst { X = 1, Inner = new InnerByteFirst { B = 2, A = 3 } }
            },
            {
                "nested record pack 8", new Nested8 { B = 7, Inner = new Inner8 { V = -2 } },
                "07000000 00000000 FEFFFFFFFFFFFFFF", new Nested8 { B = 7, Inner = new Inner8 { V = -2 } }
            },
            // three 4-byte points from offset 2 (alignment 2), the third zero; 14 rounds to 16
            { "array of records", ptArray, "0200 01000200 0300FFFF 00000000 0000", ptArrayBack },
            // counts 0 and 1 are variable: the writer takes the value, the reader the rest of the block
            { "variable bytes, count 0", new VarBytes0 { Id = 7, Rest = bytes10 }, "07000000 00010203040506070809", new VarBytes0 { Id = 7, Rest = bytes10 } },
            { "variable bytes, count 1", new VarBytes1 { Id = 7, Rest = bytes10 }, "07000000 00010203040506070809", new VarBytes1 { Id = 7, Rest = bytes10 } },
            { "variable ints", new VarInts { A = 1, Vals = [10, 20, 30] }, "0100 0000 0A000000 14000000 1E000000", new VarInts { A = 1, Vals = [10, 20, 30] } },
            {
                "variable records", new VarPts { K = 2, Pts = [new Pt { X = 1, Y = 2 }, new Pt { X = 3, Y = 4 }] },
                "02 01000200 03000400", new VarPts { K = 2, Pts = [new Pt { X = 1, Y = 2 }, new Pt { X = 3, Y = 4 }] }
            },
            { "enum as its underlying type", new WithEnum { K = Kind.B, B = 5 }, "0201 05 00", new WithEnum { K = Kind.B, B = 5 } },
        };
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Records_pack_to_the_worked_out_layout_and_read_back(string name, object record, string hex, object readBack)
    {
        using var log = new LogCapture();
        var expected = Hex(hex);
        var packed = DataParse.StructToBytes(record);
        Assert.True(packed != null, name);
        // Compared as hex text, so a failure shows the differing bytes in the same notation as the
        // table.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(packed));
        // Reads the hand-worked block, not the one just written, so an error shared by writer and
        // reader cannot cancel itself out.
        RecordAssert.Equal(readBack, DataParse.BytesToStruct(expected, record.GetType()));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// For the variable arrays this is a length at the annotated count, not that of a real block: a
    /// count of 0 adds nothing to the 4-byte id, and a count of 1 adds one byte. VarInts comes to 8
    /// with one int at offset 4. Matrix4 is 1 + 6 + 1 filler + 4 = 12.
    /// </summary>
    [Theory]
    [InlineData(typeof(ByteInt4), 8)]
    [InlineData(typeof(ByteInt1), 5)]
    [InlineData(typeof(ByteIntDefault), 5)]
    [InlineData(typeof(Scalars8), 48)]
    [InlineData(typeof(Scalars2), 44)]
    [InlineData(typeof(Arrays4), 72)]
    [InlineData(typeof(Matrix4), 12)]
    [InlineData(typeof(Nested4), 16)]
    [InlineData(typeof(NestedByteFirst), 12)]
    [InlineData(typeof(PtArray4), 16)]
    [InlineData(typeof(VarBytes0), 4)]
    [InlineData(typeof(VarBytes1), 5)]
    [InlineData(typeof(VarInts), 8)]
    public void Record_lengths_count_arrays_at_their_annotated_counts(Type type, int length) =>
        Assert.Equal(length, DataParse.GetStructLength(type));

    /// <summary>
    /// The largest field does not decide: ByteInt4 aligns to 1 because its byte comes first,
    /// although an int follows. An array counts by its element and an enum by its underlying type,
    /// as Arrays4 (1) and WithEnum (2) show.
    /// </summary>
    [Theory]
    [InlineData(typeof(ByteInt4), 1)]
    [InlineData(typeof(Inner4), 4)]
    [InlineData(typeof(Pt), 2)]
    [InlineData(typeof(Inner8), 8)]
    [InlineData(typeof(Arrays4), 1)]
    [InlineData(typeof(VarBytes0), 4)]
    [InlineData(typeof(WithEnum), 2)]
    public void A_record_aligns_by_its_first_field(Type type, int alignment) => Assert.Equal(alignment, DataParse.GetByteAlignNum(type));

    [Fact]
    public void The_layout_of_a_type_is_computed_once_even_when_asked_from_many_threads()
    {
        // A type no other test touches.
        var type = typeof(LayoutOnce);
        // The parallel calls are meant to meet a type whose layout is not built yet. Using
        // LayoutOnce in another test could warm it up first, and the race would no longer be
        // exercised.
        Parallel.For(0, 32, _ => Assert.Equal(12, DataParse.GetStructLength(type)));
        Assert.Equal(12, DataParse.GetStructLength(type));
        Assert.Equal(1, RecordCodecs.BuildsOf(type));
    }

    /// <summary>
    /// The short is at 0, the int at 4 after two filler bytes, and the byte at 8; the end at 9
    /// rounds up to 12.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential, Pack = 4)]
    private struct LayoutOnce { public short A; public int B; public byte C; }

    /// <summary>
    /// Scalars8 fills its 48 bytes to the end and has no trailing filler to leave out, so 47 bytes
    /// are as wrong as 49. 96 shows that a second record in the same block is not silently ignored.
    /// </summary>
    public static TheoryData<string, byte[]> BadBlocks() => new()
    {
        { "empty", [] },
        { "one byte short", Hex("01 00 4100 FEFF EFBE 04030201 FEFFFFFF 0000803F 00000000 0807060504030201 000000000000F03F FFFFFFFFFFFFFF") },
        { "one byte over", Hex("01 00 4100 FEFF EFBE 04030201 FEFFFFFF 0000803F 00000000 0807060504030201 000000000000F03F FFFFFFFFFFFFFFFF 00") },
        { "twice the record", new byte[96] },
    };

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void A_block_that_is_not_one_record_is_logged_with_both_lengths_and_read_as_null(string name, byte[] block)
    {
        // The overload taking a Type and the generic one must both refuse the block, and the log
        // line must carry the actual length next to the expected 48.
        using var log = new LogCapture();
        Assert.Null(DataParse.BytesToStruct(block, typeof(Scalars8)));
        Assert.Null(DataParse.BytesToStruct<Scalars8>(block));
        Assert.True(log.Has("解析服务器数据出错，数据长度不一致！结构体名字：Scalars8数据长度： " + block.Length + "结构体长度：48"), name);
    }

    [Fact]
    public void A_block_may_leave_out_the_trailing_filler_but_no_more()
    {
        // Inner4 ends at 5, padded to 8.
        var full = Hex("05000000 06 000000");
        // The byte B is at offset 4, so 5 bytes hold all the data and the lengths 6 to 8 only add
        // filler. Four bytes would lose B, and nine go past the padded size.
        for (int n = 5; n <= 8; n++) Assert.Equal(new Inner4 { A = 5, B = 6 }, DataParse.BytesToStruct<Inner4>(full[..n]));
        using var log = new LogCapture();
        Assert.Null(DataParse.BytesToStruct<Inner4>(full[..4]));
        Assert.Null(DataParse.BytesToStruct<Inner4>([.. full, 0]));
        Assert.Null(DataParse.BytesToStruct<Inner4>(null));
    }

    [Fact]
    public void A_variable_tail_that_leaves_part_of_an_element_is_refused()
    {
        using var log = new LogCapture();
        // VarInts: a@0, vals from 4 as whole ints; two stray bytes after the last one are not filler.
        Assert.Equal(new[] { 10 }, DataParse.BytesToStruct<VarInts>(Hex("0100 0000 0A000000"))!.Value.Vals);
        // Here the tail is 6 bytes: one whole int and half of another.
        Assert.Null(DataParse.BytesToStruct<VarInts>(Hex("0100 0000 0A000000 0000")));
        // A variable tail of nothing reads as an empty array.
        Assert.Equal([], DataParse.BytesToStruct<VarBytes0>(Hex("07000000"))!.Value.Rest);
    }

    /// <summary>
    /// Too many elements in a fixed array are refused, never cut off. Rows are stricter than plain
    /// arrays: a short or missing row fails, whereas missing ints at the end are filled with zeros.
    /// In the last case the tail alone is MaxRecordBytes long, so the 4-byte id in front pushes the
    /// record over the limit.
    /// </summary>
    public static TheoryData<string, object> Unwritable() => new()
    {
        { "bytes beyond the count", new Arrays4 { Bytes = [1, 2, 3, 4] } },
        { "ints beyond the count", new Arrays4 { Ints = [1, 2, 3, 4, 5] } },
        { "records beyond the count", new PtArray4 { Pts = new Pt[4] } },
        { "a short row", new Matrix4 { Cells = [[1, 2, 3], [4, 5]] } },
        { "a missing row", new Matrix4 { Cells = [[1, 2, 3]] } },
        { "longer than the writer's block", new TooBig { Data = [1] } },
        { "variable tail beyond the block", new VarBytes0 { Rest = new byte[DataParse.MaxRecordBytes] } },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_value_that_does_not_fit_its_field_makes_the_writer_fail_with_a_log_line(string name, object record)
    {
        using var log = new LogCapture();
        Assert.True(DataParse.StructToBytes(record) == null, name);
        // The type name follows this prefix, so matching the start alone lets one check serve the
        // different record types.
        Assert.Contains(log.Errors, e => e.StartsWith(" 打包错误！！！！   type.Name:", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_values_are_written_as_zeros_at_fixed_counts_and_as_nothing_at_variable_ones()
    {
        using var log = new LogCapture();
        // Every array here is null, yet each keeps its place, so the block has its full 72 zero
        // bytes.
        Assert.Equal(new byte[72], DataParse.StructToBytes(new Arrays4()));
        Assert.Equal(Hex("09 000000 000000 00 2A000000"), DataParse.StructToBytes(new Matrix4 { Tag = 9, After = 42 }));
        // A null variable tail adds no bytes, which leaves just the 4-byte id.
        Assert.Equal(Hex("07000000"), DataParse.StructToBytes(new VarBytes0 { Id = 7 }));
        // Missing values are logged even though the block is written, so a log line by itself does
        // not mean that the writer returned null.
        Assert.Contains(" 打包错误！！！！   sou is null", log.Errors);
    }

    [Fact]
    public void A_field_of_a_kind_without_an_encoding_is_skipped_by_the_writer_and_fatal_to_the_reader()
    {
        using var log = new LogCapture();
        // The bool counts 0 bytes: b@0, i@4.
        Assert.Equal(8, DataParse.GetStructLength(typeof(WithBool)));
        var block = DataParse.StructToBytes(new WithBool { B = 1, Flag = true, I = 2 });
        Assert.Equal(Hex("01000000 02000000"), block);
        Assert.Contains(" 打包错误！！！！   type.Name:WithBool", log.Errors);
        Assert.Null(DataParse.BytesToStruct(block, typeof(WithBool)));
        Assert.Contains(" DataParse解析包的时候错误！！ Boolean", log.Errors);
        // The block has the right length, so the null must come from the field kind and not from
        // the length check.
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("解析服务器数据出错", StringComparison.Ordinal));
    }

    [Fact]
    public void Types_that_are_not_records_give_null_and_zero_lengths_instead_of_exceptions()
    {
        using var log = new LogCapture();
        Assert.Null(DataParse.StructToBytes("text"));
        Assert.Null(DataParse.StructToBytes(null));
        Assert.Null(DataParse.BytesToStruct([1, 2, 3], typeof(string)));
        Assert.Null(DataParse.BytesToStruct([1, 2, 3], typeof(int)));
        Assert.Equal(0, DataParse.GetStructLength(typeof(List<int>)));
        // A record that holds itself has no layout; asking for it must not recurse without end.
        Assert.Equal(4, DataParse.GetStructLength(typeof(SelfNested)));
        // Exactly the 4 bytes that the length promises, and still null: a length above zero does
        // not mean that a type can be read.
        Assert.Null(DataParse.BytesToStruct(new byte[4], typeof(SelfNested)));
    }

    [Fact]
    public void Helpers_split_copy_and_reshape_blocks_without_throwing_on_bad_bounds()
    {
        byte[] data = [1, 2, 3, 4, 5];
        // The third argument is the size of the head. The first 2 bytes are returned and the rest
        // goes to the out parameter; a size beyond the end, like 99, returns everything and leaves
        // an empty rest.
        Assert.Equal([1, 2], DataParse.ReceiveData(data, out var rest, 2));
        Assert.Equal([3, 4, 5], rest);
        Assert.Equal(data, DataParse.ReceiveData(data, out rest, 99));
        Assert.Empty(rest);
        Assert.Equal([1, 2, 3], DataParse.CopyHeadMsgData(data, 3));
        // Only the length 4 shows in the result; the contents of data do not.
        Assert.Equal(new byte[4], DataParse.InitByteArray(data, 4));

        var des = new byte[6];
        // Step by step: 9, 9 land at offset 4; then a count of 1 takes a single 7 to offset 0;
        // then two bytes from source offset 2, which are 3 and 4, go to offset 1. The result is 7,
        // 3, 4, 0, 9, 9.
        DataParse.MemCpy(des, [9, 9], 4);
        DataParse.MemCpy(des, [7, 7, 7], 0, 1);
        DataParse.MemCpy(des, [1, 2, 3, 4], 1, 2, 2);
        Assert.Equal([7, 3, 4, 0, 9, 9], des);
        DataParse.MemCpy(des, [1, 2, 3], 5);          // does not fit: nothing
        DataParse.MemCpy(des, [1, 2, 3], 0, 2, 2);    // source range does not fit: nothing
        DataParse.MemCpy(des, [1, 2, 3], 0, 0, 0);    // nothing to copy
        Assert.Equal([7, 3, 4, 0, 9, 9], des);

        var flat = new byte[6];
        Assert.True(DataParse.TwoArrayToArray<byte>([[1, 2, 3], [4, 5, 6]], flat, 2, 3));
        Assert.Equal([1, 2, 3, 4, 5, 6], flat);
        // One row is given where two are announced, so the call reports false instead of throwing.
        Assert.False(DataParse.TwoArrayToArray<byte>([[1, 2, 3]], flat, 2, 3));
        // The same six values are cut by the requested shape, 3 rows of 2, whatever shape they
        // were flattened from.
        var rows = DataParse.ArrayToTwoArray(flat, 3, 2);
        Assert.Equal([[1, 2], [3, 4], [5, 6]], rows);
    }

    /// <summary>
    /// There is no lower bound: -3 passes, and 61 is the first value refused. Text that does not
    /// parse as an integer, or null, counts as undefined.
    /// </summary>
    [Theory]
    [InlineData("60", true)]
    [InlineData("0", true)]
    [InlineData("-3", true)]
    [InlineData("61", false)]
    [InlineData("6x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Faces_are_integers_up_to_60(string? v, bool defined) => Assert.Equal(defined, DataParse.IsFacesDefined(v));

    private static readonly Gen<Pt> GenPt = Gen.Select(Gen.Short, Gen.Short, (x, y) => new Pt { X = x, Y = y });

    /// <summary>
    /// The first eight fields are drawn together as one tuple, and SelectMany adds the remaining
    /// two.
    /// </summary>
    private static readonly Gen<Scalars8> GenScalars = Gen.Select(Gen.Byte, Gen.Char, Gen.Short, Gen.UShort, Gen.Int, Gen.UInt, Gen.Float, Gen.Long)
        .SelectMany(t => Gen.Select(Gen.Double, Gen.ULong, (d, ul) => new Scalars8
        {
            B = t.Item1,
            C = t.Item2,
            S = t.Item3,
            US = t.Item4,
            I = t.Item5,
            UI = t.Item6,
            F = t.Item7,
            L = t.Item8,
            D = d,
            UL = ul,
        }));

    /// <summary>
    /// The array lengths equal the field counts exactly. A shorter array would come back filled up
    /// with zeros and fail the round-trip comparison.
    /// </summary>
    private static readonly Gen<Arrays4> GenArrays = Gen.Select(Gen.Byte.Array[3], Gen.Short.Array[2], Gen.Char.Array[2], Gen.Int.Array[4], Gen.UInt.Array[2], Gen.Long.Array[2], Gen.UShort.Array[2], Gen.ULong.Array[2])
        .Select(t => new Arrays4 { Bytes = t.Item1, Shorts = t.Item2, Chars = t.Item3, Ints = t.Item4, UInts = t.Item5, Longs = t.Item6, UShorts = t.Item7, ULongs = t.Item8 });

    /// <summary>
    /// Only records that must read back unchanged belong here: fixed arrays are drawn at their full
    /// count and variable tails at varying lengths, including empty.
    /// </summary>
    private static readonly Gen<object> GenRecord = Gen.OneOf<object>(
        GenScalars.Select(x => (object)x),
        GenArrays.Select(x => (object)x),
        Gen.Select(Gen.Byte, Gen.Byte.Array[3].Array[2], Gen.Int, (t, c, a) => (object)new Matrix4 { Tag = t, Cells = c, After = a }),
        Gen.Select(Gen.Byte, Gen.Int, Gen.Byte, Gen.Short, (x, a, b, y) => (object)new Nested4 { X = x, Inner = new Inner4 { A = a, B = b }, Y = y }),
        Gen.Select(Gen.Byte, GenPt.Array[3], (n, p) => (object)new PtArray4 { N = n, Pts = p }),
        Gen.Select(Gen.Int, Gen.Byte.Array[0, 200], (id, r) => (object)new VarBytes0 { Id = id, Rest = r }),
        Gen.Select(Gen.Short, Gen.Int.Array[0, 50], (a, v) => (object)new VarInts { A = a, Vals = v }),
        Gen.Select(Gen.Byte, GenPt.Array[0, 30], (k, p) => (object)new VarPts { K = k, Pts = p }));

    [Fact]
    public void Random_records_round_trip()
    {
        using var log = new LogCapture();
        GenRecord.Sample(record =>
        {
            var block = DataParse.StructToBytes(record);
            Assert.NotNull(block);
            var back = DataParse.BytesToStruct(block, record.GetType());
            // The out parameter says where the records differ and becomes the failure message.
            Assert.True(RecordAssert.Same(record, back, out var where), where);
            // Writing the record that was read must give the same bytes, so the check also holds
            // at block level and does not rest on the record comparison alone.
            Assert.Equal(block, DataParse.StructToBytes(back!));
        }, iter: 5000);
    }

    [Fact]
    public void Random_blocks_never_throw_and_what_reads_writes_back_the_same()
    {
        using var log = new LogCapture();
        Type[] types = [typeof(Scalars8), typeof(Arrays4), typeof(Matrix4), typeof(Nested4), typeof(PtArray4), typeof(VarBytes0), typeof(VarInts), typeof(VarPts), typeof(WithEnum)];
        // Lengths from 0 to 120 include the full size of each fixed record listed, the largest
        // being 72. Many blocks will not fit the chosen type; null is then a valid outcome, and
        // the point is that nothing throws.
        Gen.Select(Gen.Int[0, types.Length - 1], Gen.Byte.Array[0, 120]).Sample((t, block) =>
        {
            var read = DataParse.StructBitConverter(block, types[t]);
            if (read == null) return;
            var again = DataParse.StructToBytes(read);
            Assert.NotNull(again);
            // Records are compared instead of bytes because a block may arrive without its
            // trailing filler: Nested4 holds its data in 14 bytes but is written as 16.
            RecordAssert.Equal(read, DataParse.BytesToStruct(again, types[t]));
        }, iter: 5000);
    }
}
