/*
 * Moves one primitive between a record field and the wire as its raw memory bytes, reversed on
 * big-endian machines; offset advances only on success, after a bounds check.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Net;

/// <summary>A single little-endian value (an enum travels as its underlying type).</summary>
internal sealed class ScalarField<T, TF>(FieldInfo field) : FieldCodec<T>(field, Unsafe.SizeOf<TF>(), Unsafe.SizeOf<TF>())
    where T : struct where TF : unmanaged
{
    /// <summary>
    /// For an enum field TF is the underlying type, so these accessors work with a type other than
    /// the declared one.
    /// </summary>
    private readonly FieldGetter<T, TF> _get = Getter<TF>(field);
    private readonly FieldSetter<T, TF> _set = Setter<TF>(field);

    public override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        int size = Unsafe.SizeOf<TF>();
        if (TooShort(dst, offset, size)) return Fail("record longer than " + dst.Length + " bytes");
        var span = dst.Slice(offset, size);
        TF value = _get(ref record);
        MemoryMarshal.Write(span, in value);
        // The ushort 0x0102 must go out as 02 01 whatever the machine's byte order.
        if (!BitConverter.IsLittleEndian) span.Reverse();
        offset += size;
        return true;
    }

    public override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        int size = Unsafe.SizeOf<TF>();
        if (offset + size > src.Length) return ReadStatus.Truncated;
        TF value;
        if (BitConverter.IsLittleEndian) value = MemoryMarshal.Read<TF>(src.Slice(offset, size));
        else
        {
            // src is read-only, so the bytes are reversed in a copy.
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
