/*
 * Lays one record inside another by delegating its bytes to the nested type's codec; the accessors
 * copy the nested struct out before writing and back in only after a complete read.
 */
using System.Reflection;

namespace Net;

/// <summary>A nested record: exactly its record length, zero filler after a shorter encoding.</summary>
internal sealed class RecordField<T, TN> : FieldCodec<T> where T : struct where TN : struct
{
    private readonly RecordCodec<TN> _inner;
    private readonly FieldGetter<T, TN> _get;
    private readonly FieldSetter<T, TN> _set;

    /// <summary>
    /// Align and Length are copied into the base here, so inner must already have had SetFields
    /// called.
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
        int end = _inner.WriteBody(ref value, dst[offset..]);
        if (end < 0) return false;
        if (end > len) return Fail($"nested {typeof(TN).Name} takes {end} bytes, its record length is {len}");
        // WriteBody leaves out trailing padding, so end may be below len: an int then a byte at
        // pack 4 ends at 5 while len is 8, and offset still advances by 8.
        offset += len;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int len = _inner.Length;
        if (offset + len > src.Length) return ReadStatus.Truncated;
        TN value = default;
        var status = _inner.ReadBody(ref value, src.Slice(offset, len), out _);
        if (status != ReadStatus.Ok) return status;
        _set(ref record, value);
        offset += len;
        return ReadStatus.Ok;
    }
}
