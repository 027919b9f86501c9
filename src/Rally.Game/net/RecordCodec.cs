/*
 * Turns structs into packed little-endian bytes and back, using a layout worked out from their
 * fields by reflection. A RecordCodec<T> holds an ordered list of FieldCodec<T> objects, one for
 * each public instance field, and walks it in WriteBody and ReadBody, passing a running offset
 * that each field advances. Nested records recurse through the inner codec with offsets counted
 * from the nested record's own start. RecordCodecs creates a codec and calls SetFields once before
 * using it; Length and Align must be final before another record embeds it. The destination must
 * arrive zeroed, because padding and missing array elements are skipped rather than written.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>
/// Truncated means the block ended before a field did. Oversized is set by TryDecode after the
/// fields were read and bytes remained beyond the trailing filler. Unsupported comes from a field
/// whose type has no encoding.
/// </summary>
internal enum ReadStatus { Ok, Truncated, Oversized, Unsupported }

/// <summary>
/// The wire layout of one record type and its compiled reader and writer, built once per type. Field
/// offsets follow the packing rule: before each field the offset is rounded up to min(pack, field
/// alignment); the record ends rounded up to the pack.
/// </summary>
internal abstract class RecordCodec
{
    protected RecordCodec(Type type, int pack)
    {
        Type = type;
        Pack = pack;
    }

    public Type Type { get; }

    /// <summary>P: the declared pack of a sequential layout when at least 2, else 1.</summary>
    public int Pack { get; }

    /// <summary>Bytes of the record with every array at its annotated count.</summary>
    public int Length { get; protected set; }

    /// <summary>Alignment of the record when nested: taken from its first field.</summary>
    public int Align { get; protected set; } = 1;

    /// <summary>Decode a whole block; null with a status when it does not hold exactly one record.</summary>
    public abstract object? DecodeBoxed(ReadOnlySpan<byte> src, out ReadStatus status);

    /// <summary>Encode into <paramref name="dst"/> (zeroed); the end offset, or -1 after logging why not.</summary>
    public abstract int EncodeBoxed(object record, Span<byte> dst);

    /// <summary>
    /// Integer division drops the remainder, so offset 5 with alignment 4 gives (5 + 3) / 4 * 4 =
    /// 8, while 8 stays 8. The early return also keeps an alignment of 0 away from the division.
    /// </summary>
    public static int AlignUp(int offset, int alignment) =>
        alignment <= 1 ? offset : (offset + alignment - 1) / alignment * alignment;

    /// <summary>The pack P of a record type.</summary>
    public static int PackOf(Type type)
    {
        var layout = type.StructLayoutAttribute;
        // Explicit and auto layouts, like packs below 2, yield 1, which turns padding off
        // throughout the record.
        return layout is { Value: LayoutKind.Sequential, Pack: >= 2 } ? layout.Pack : 1;
    }

    /// <summary>Public instance fields in declaration order.</summary>
    public static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>Alignment of a record taken from its first field's type, as the wire format defines it.</summary>
    public static int AlignOfFirstField(Type type)
    {
        var fields = FieldsOf(type);
        if (fields.Length == 0) return 1;
        // Only the listed integer types and their arrays raise the alignment. A record starting
        // with a float, double, char or nested record gets 1, even though a float field inside its
        // own record is aligned to as much as 4.
        var t = fields[0].FieldType;
        if (t.IsEnum) t = Enum.GetUnderlyingType(t);
        if (t == typeof(int) || t == typeof(uint) || t == typeof(int[]) || t == typeof(uint[])) return 4;
        if (t == typeof(short) || t == typeof(ushort) || t == typeof(short[]) || t == typeof(ushort[])) return 2;
        if (t == typeof(long) || t == typeof(ulong) || t == typeof(long[]) || t == typeof(ulong[])) return 8;
        return 1;
    }

    /// <summary>
    /// A field without the attribute counts as 0. For primitive and record arrays, 2 or more is a
    /// fixed element count and anything lower means a variable length; a byte matrix packs rows and
    /// columns into the same number.
    /// </summary>
    public static int CountOf(FieldInfo field) => field.GetCustomAttribute<MyTypeAttribute>()?.Pet ?? 0;
}

/// <summary>
/// Taking the record by reference reads the field without copying the whole struct.
/// </summary>
internal delegate TF FieldGetter<T, out TF>(ref T record);

/// <summary>
/// The reference is essential here: with a by-value struct the assignment would change a copy and
/// be lost.
/// </summary>
internal delegate void FieldSetter<T, in TF>(ref T record, TF value);

/// <summary>One field's place in the layout, with its compiled accessors.</summary>
internal abstract class FieldCodec<T> where T : struct
{
    protected FieldCodec(FieldInfo field, int align, long size)
    {
        Field = field;
        FieldAlign = align;
        Size = size;
    }

    public FieldInfo Field { get; }

    /// <summary>A: the field's natural alignment.</summary>
    public int FieldAlign { get; }

    /// <summary>Bytes at the annotated count (what the record length counts).</summary>
    public long Size { get; }

    /// <summary>Write at <paramref name="offset"/>, already aligned; false after logging a failure.</summary>
    public abstract bool Write(ref T record, Span<byte> dst, ref int offset);

    /// <summary>
    /// Reads at an already aligned offset. The offset moves only when the result is Ok, so after a
    /// failure it still marks where the field began.
    /// </summary>
    public abstract ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset);

    /// <summary>
    /// Returns false in every case, so a Write can log and give up in one statement.
    /// </summary>
    protected bool Fail(string why)
    {
        Debug.LogError(" 打包错误！！！！   type.Name:" + typeof(T).Name + "  field:" + Field.Name + "  " + why);
        return false;
    }

    /// <summary>
    /// The long parameter makes the sum 64-bit, so a large array size cannot wrap around and pass
    /// the check.
    /// </summary>
    protected static bool TooShort(Span<byte> dst, int offset, long bytes) => offset + bytes > dst.Length;

    /// <summary>
    /// Emits a small method that loads the field through the record's address, which avoids the
    /// boxing of FieldInfo.GetValue. TF must match the field's type on the IL stack; an enum field
    /// therefore works with its underlying type and needs no conversion.
    /// </summary>
    public static FieldGetter<T, TF> Getter<TF>(FieldInfo field)
    {
        var m = new DynamicMethod("get_" + field.Name, typeof(TF), [typeof(T).MakeByRefType()], typeof(T).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<FieldGetter<T, TF>>();
    }

    /// <summary>
    /// Stores through the record's address, so the caller's own struct changes. FieldInfo.SetValue
    /// would need a boxed copy instead.
    /// </summary>
    public static FieldSetter<T, TF> Setter<TF>(FieldInfo field)
    {
        var m = new DynamicMethod("set_" + field.Name, null, [typeof(T).MakeByRefType(), typeof(TF)], typeof(T).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<FieldSetter<T, TF>>();
    }
}

/// <summary>A single little-endian value (an enum travels as its underlying type).</summary>
internal sealed class ScalarField<T, TF>(FieldInfo field) : FieldCodec<T>(field, Unsafe.SizeOf<TF>(), Unsafe.SizeOf<TF>())
    where T : struct where TF : unmanaged
{
    private readonly FieldGetter<T, TF> _get = Getter<TF>(field);
    private readonly FieldSetter<T, TF> _set = Setter<TF>(field);

    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        int size = Unsafe.SizeOf<TF>();
        if (TooShort(dst, offset, size)) return Fail("record longer than " + dst.Length + " bytes");
        var span = dst.Slice(offset, size);
        TF value = _get(ref record);
        // MemoryMarshal writes in the machine's byte order, so a big-endian host has to reverse
        // the bytes afterwards.
        MemoryMarshal.Write(span, in value);
        if (!BitConverter.IsLittleEndian) span.Reverse();
        offset += size;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int size = Unsafe.SizeOf<TF>();
        // Checked before slicing, so a short block gives a status instead of an exception.
        if (offset + size > src.Length) return ReadStatus.Truncated;
        TF value;
        if (BitConverter.IsLittleEndian) value = MemoryMarshal.Read<TF>(src.Slice(offset, size));
        else
        {
            // The source is read-only, so the bytes are reversed in a stack copy.
            Span<byte> tmp = stackalloc byte[size];
            src.Slice(offset, size).CopyTo(tmp);
            tmp.Reverse();
            value = MemoryMarshal.Read<TF>(tmp);
        }
        _set(ref record, value);
        offset += size;
        return ReadStatus.Ok;
    }
}

/// <summary>An array of 8-, 16-, 32- or 64-bit elements, one after another, little-endian.</summary>
internal sealed class PrimitiveArrayField<T, TE> : FieldCodec<T> where T : struct where TE : unmanaged
{
    private readonly FieldGetter<T, TE[]?> _get;
    private readonly FieldSetter<T, TE[]?> _set;
    private readonly int _count;

    /// <summary>
    /// The size handed to the base feeds the record length. A count of 3 ints gives 12 bytes, 1
    /// gives 4, and 0 or a negative count gives 0. A variable array may therefore write more bytes
    /// than the record length includes.
    /// </summary>
    public PrimitiveArrayField(FieldInfo field, int count) : base(field, Unsafe.SizeOf<TE>(), count >= 2 ? (long)count * Unsafe.SizeOf<TE>() : Math.Max(0, count) * Unsafe.SizeOf<TE>())
    {
        _count = count;
        _get = Getter<TE[]?>(field);
        _set = Setter<TE[]?>(field);
    }

    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        int es = Unsafe.SizeOf<TE>();
        var value = _get(ref record);
        // A missing variable array is logged but takes no bytes, and encoding continues. With a
        // fixed count, null is treated as zero elements and still occupies its full space.
        if (_count < 2 && value == null)
        {
            Debug.LogError(" 打包错误！！！！   sou is null");
            return true;
        }
        int have = value?.Length ?? 0;
        if (_count >= 2 && have > _count) return Fail($"{have} elements for a count of {_count}");
        // A fixed count reserves all its slots: 2 ints for a count of 4 copy 8 bytes but advance
        // the offset by 16, leaving the last 8 as the zeros already in the destination.
        long bytes = (long)(_count >= 2 ? _count : have) * es;
        if (TooShort(dst, offset, bytes)) return Fail("record longer than " + dst.Length + " bytes");
        if (have > 0)
        {
            var target = dst.Slice(offset, have * es);
            MemoryMarshal.AsBytes(value.AsSpan()).CopyTo(target);
            if (!BitConverter.IsLittleEndian && es > 1) ReverseEach(target, es);
        }
        offset += (int)bytes;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int es = Unsafe.SizeOf<TE>();
        // A variable array takes every whole element left, so 10 remaining bytes yield 2 ints and
        // leave 2 bytes over; later fields find less than one element's worth of data. Alignment
        // can push the offset past the end of the block. The count is then held at 0 and the next
        // check reports Truncated.
        long n = _count >= 2 ? _count : Math.Max(0, src.Length - offset) / es;
        if (offset + n * es > src.Length) return ReadStatus.Truncated;
        var value = new TE[n];
        var bytes = MemoryMarshal.AsBytes(value.AsSpan());
        src.Slice(offset, bytes.Length).CopyTo(bytes);
        if (!BitConverter.IsLittleEndian && es > 1) ReverseEach(bytes, es);
        _set(ref record, value);
        offset += bytes.Length;
        return ReadStatus.Ok;
    }

    /// <summary>
    /// Swaps each element's bytes in place, converting between little-endian and host order in
    /// either direction.
    /// </summary>
    private static void ReverseEach(Span<byte> bytes, int es)
    {
        for (int i = 0; i + es <= bytes.Length; i += es) bytes.Slice(i, es).Reverse();
    }
}

/// <summary>A <c>byte[][]</c> of rows × columns from the count, rows one after another.</summary>
internal sealed class ByteMatrixField<T> : FieldCodec<T> where T : struct
{
    private readonly FieldGetter<T, byte[][]?> _get;
    private readonly FieldSetter<T, byte[][]?> _set;
    private readonly int _rows;
    private readonly int _columns;

    /// <summary>
    /// The second-lowest byte of the count is the number of rows and the lowest byte the number of
    /// columns. A count of 784 is 3 * 256 + 16, so 3 rows of 16 and 48 bytes; a count from 0 to 255
    /// has no rows and takes no space.
    /// </summary>
    public ByteMatrixField(FieldInfo field, int count) : base(field, 1, ((count >> 8) & 255) * (count & 255))
    {
        _rows = (count >> 8) & 255;
        _columns = count & 255;
        _get = Getter<byte[][]?>(field);
        _set = Setter<byte[][]?>(field);
    }

    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        int bytes = _rows * _columns;
        if (TooShort(dst, offset, bytes)) return Fail("record longer than " + dst.Length + " bytes");
        var value = _get(ref record);
        // A null matrix leaves its cells as the zeros already in the destination, yet still
        // advances by the full size.
        if (value != null && bytes > 0)
        {
            // The cells are gathered in a temporary buffer, so a false result from the helper
            // leaves the destination untouched.
            var flat = new byte[bytes];
            if (!DataParse.TwoArrayToArray(value, flat, _rows, _columns))
                return Fail($"fewer cells than {_rows} rows of {_columns}");
            flat.CopyTo(dst[offset..]);
        }
        offset += bytes;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int bytes = _rows * _columns;
        if (offset + bytes > src.Length) return ReadStatus.Truncated;
        var value = new byte[_rows][];
        for (int i = 0; i < _rows; i++) value[i] = src.Slice(offset + i * _columns, _columns).ToArray();
        _set(ref record, value);
        offset += bytes;
        return ReadStatus.Ok;
    }
}

/// <summary>A nested record: exactly its record length, zero filler after a shorter encoding.</summary>
internal sealed class RecordField<T, TN> : FieldCodec<T> where T : struct where TN : struct
{
    private readonly RecordCodec<TN> _inner;
    private readonly FieldGetter<T, TN> _get;
    private readonly FieldSetter<T, TN> _set;

    /// <summary>
    /// Reads the inner codec's Align and Length at once, so its SetFields must have run already.
    /// </summary>
    public RecordField(FieldInfo field, RecordCodec<TN> inner) : base(field, inner.Align, inner.Length)
    {
        _inner = inner;
        _get = Getter<TN>(field);
        _set = Setter<TN>(field);
    }

    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        int len = _inner.Length;
        if (TooShort(dst, offset, len)) return Fail("record longer than " + dst.Length + " bytes");
        var value = _get(ref record);
        // The inner codec gets the whole remaining destination, not just its own length, so that
        // an oversized variable array inside it shows up in the end offset checked below.
        int end = _inner.WriteBody(ref value, dst[offset..]);
        // The inner field that failed has already logged the reason.
        if (end < 0) return false;
        if (end > len) return Fail($"nested {typeof(TN).Name} takes {end} bytes, its record length is {len}");
        offset += len;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int len = _inner.Length;
        if (offset + len > src.Length) return ReadStatus.Truncated;
        TN value = default;
        // Slicing to the record length stops a variable array inside the nested record from
        // consuming the fields that follow. The inner end offset is ignored, since filler may come
        // after it.
        var status = _inner.ReadBody(ref value, src.Slice(offset, len), out _);
        if (status != ReadStatus.Ok) return status;
        _set(ref record, value);
        offset += len;
        return ReadStatus.Ok;
    }
}

/// <summary>An array of nested records, each at an offset aligned to min(pack, element alignment).</summary>
internal sealed class RecordArrayField<T, TN> : FieldCodec<T> where T : struct where TN : struct
{
    private readonly RecordCodec<TN> _inner;
    private readonly FieldGetter<T, TN[]?> _get;
    private readonly FieldSetter<T, TN[]?> _set;
    private readonly int _count;
    private readonly int _elementAlign;

    /// <summary>
    /// The size assumes an aligned start and leaves no padding after the last element. Three
    /// elements of length 6 at alignment 4 occupy 0-6, 8-14 and 16-22, so 22 bytes.
    /// </summary>
    public RecordArrayField(FieldInfo field, int count, int pack, RecordCodec<TN> inner)
        : base(field, inner.Align, SpanOf(count >= 2 ? count : Math.Max(0, count), Math.Min(pack, inner.Align), inner.Length))
    {
        _inner = inner;
        _count = count;
        _elementAlign = Math.Min(pack, inner.Align);
        _get = Getter<TN[]?>(field);
        _set = Setter<TN[]?>(field);
    }

    // Bytes of n elements starting at an offset aligned to the element alignment.
    private static long SpanOf(int n, int align, int length)
    {
        long o = 0;
        for (int i = 0; i < n; i++) o = AlignUpLong(o, align) + length;
        return o;
    }

    private static long AlignUpLong(long o, int a) => a <= 1 ? o : (o + a - 1) / a * a;

    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        var value = _get(ref record);
        if (_count < 2 && value == null)
        {
            Debug.LogError(" 打包错误！！！！   sou is null");
            return true;
        }
        int have = value?.Length ?? 0;
        if (_count >= 2 && have > _count) return Fail($"{have} elements for a count of {_count}");
        int n = _count >= 2 ? _count : have;
        int len = _inner.Length;
        // A local offset keeps the caller's unchanged if an element fails, although earlier
        // elements may already be in the destination.
        int o = offset;
        for (int i = 0; i < n; i++)
        {
            o = RecordCodec.AlignUp(o, _elementAlign);
            if (TooShort(dst, o, len)) return Fail("record longer than " + dst.Length + " bytes");
            // Slots beyond the supplied elements are encoded from a default record, so a fixed
            // count still fills all its places.
            TN element = i < have ? value![i] : default;
            int end = _inner.WriteBody(ref element, dst[o..]);
            if (end < 0) return false;
            if (end > len) return Fail($"nested {typeof(TN).Name} takes {end} bytes, its record length is {len}");
            o += len;
        }
        offset = o;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int len = _inner.Length;
        int o = offset;
        var list = new List<TN>(_count >= 2 ? _count : 4);
        while (_count < 2 || list.Count < _count)
        {
            int start = RecordCodec.AlignUp(o, _elementAlign);
            // The cast makes the sum 64-bit. With a variable count, 20 bytes left for elements of
            // length 8 give two elements; the 4 bytes over are not an error here, but TryDecode
            // can report them as Oversized.
            if (start + (long)len > src.Length)
            {
                if (_count >= 2) return ReadStatus.Truncated;
                break; // a variable count takes the whole elements the block holds
            }
            // Elements of length 0 never advance the offset, so a variable count would loop
            // forever without this exit.
            if (_count < 2 && len == 0) break;
            TN element = default;
            var status = _inner.ReadBody(ref element, src.Slice(start, len), out _);
            if (status != ReadStatus.Ok) return status;
            list.Add(element);
            // Advances by the full record length, not by what the inner reader consumed, to match
            // the step used in Write.
            o = start + len;
        }
        _set(ref record, list.ToArray());
        offset = o;
        return ReadStatus.Ok;
    }
}

/// <summary>A field of a kind the format has no encoding for: 0 bytes, skipped by the writer, fatal to the reader.</summary>
internal sealed class UnsupportedField<T>(FieldInfo field) : FieldCodec<T>(field, 1, 0) where T : struct
{
    /// <summary>
    /// Returns true without moving the offset, so the other fields are still encoded, although a
    /// record with such a field cannot be decoded.
    /// </summary>
    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        Debug.LogError(" 打包错误！！！！   type.Name:" + typeof(T).Name);
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        Debug.LogError(" DataParse解析包的时候错误！！ " + Field.FieldType.Name);
        return ReadStatus.Unsupported;
    }
}

/// <summary>
/// Runs the field list for one struct type. The layout walk appears in SetFields, ReadBody and
/// WriteBody, and the three must apply the same alignment rule or lengths and offsets drift apart.
/// </summary>
internal sealed class RecordCodec<T> : RecordCodec where T : struct
{
    private FieldCodec<T>[] _fields = [];

    public RecordCodec() : base(typeof(T), PackOf(typeof(T))) { }

    /// <summary>Filled after construction so that the codec can be found while its fields are built.</summary>
    internal void SetFields(FieldCodec<T>[] fields)
    {
        _fields = fields;
        Align = AlignOfFirstField(typeof(T));
        long o = 0;
        // With pack 4, a byte, an int and a short lie at 0, 4 and 8 and end at 10, which the final
        // rounding turns into a length of 12. The sum is kept in a long so that large counts
        // cannot overflow before the limit check.
        foreach (var f in fields)
        {
            int a = Math.Min(Pack, f.FieldAlign);
            if (a > 1) o = (o + a - 1) / a * a;
            o += f.Size;
        }
        if (Pack > 1) o = (o + Pack - 1) / Pack * Pack;
        // A length over the limit is logged and recorded as 0 rather than thrown.
        if (o > int.MaxValue / 2)
        {
            Debug.LogError(" 获取类型的长度错误！！  type.Name:" + typeof(T).Name + "  fieldType.Name:(length " + o + ")");
            o = 0;
        }
        Length = (int)o;
    }

    /// <summary>
    /// The end offset excludes trailing filler. On failure it is the aligned start of the field
    /// that failed, and fields read before it stay set in the record.
    /// </summary>
    public ReadStatus ReadBody(ref T record, ReadOnlySpan<byte> src, out int end)
    {
        int o = 0;
        foreach (var f in _fields)
        {
            o = AlignUp(o, Math.Min(Pack, f.FieldAlign));
            var status = f.Read(ref record, src, ref o);
            if (status != ReadStatus.Ok)
            {
                end = o;
                return status;
            }
        }
        end = o;
        return ReadStatus.Ok;
    }

    /// <summary>Write the fields into <paramref name="dst"/> from its start; the end offset or -1.</summary>
    public int WriteBody(ref T record, Span<byte> dst)
    {
        int o = 0;
        foreach (var f in _fields)
        {
            // Padding is only stepped over, never written. The result also leaves out the final
            // rounding, so the 12-byte record in the SetFields example returns 10.
            o = AlignUp(o, Math.Min(Pack, f.FieldAlign));
            if (!f.Write(ref record, dst, ref o)) return -1;
        }
        return o;
    }

    /// <summary>
    /// With pack 4 and fields ending at 10, blocks of 10 to 12 bytes are accepted and 13 is
    /// Oversized. On failure the record may hold partly decoded values, so callers must check the
    /// result first.
    /// </summary>
    public bool TryDecode(ReadOnlySpan<byte> src, out T record, out ReadStatus status)
    {
        record = default;
        status = ReadBody(ref record, src, out int end);
        // A block may leave out the trailing filler, but must not carry bytes beyond it.
        if (status == ReadStatus.Ok && src.Length > AlignUp(end, Pack)) status = ReadStatus.Oversized;
        return status == ReadStatus.Ok;
    }

    public override object? DecodeBoxed(ReadOnlySpan<byte> src, out ReadStatus status) =>
        TryDecode(src, out var record, out status) ? record : null;

    public override int EncodeBoxed(object record, Span<byte> dst)
    {
        // Unboxing makes a copy, so the caller's object is not modified. The cast throws when the
        // object is null or of another type.
        var value = (T)record;
        return WriteBody(ref value, dst);
    }
}
