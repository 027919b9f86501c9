/*
 * Moves an array of unmanaged elements between a record field and its block as one raw byte copy.
 * On a big-endian machine both directions then reverse each element, so the block stays
 * little-endian. The caller's offset advances only once the length check has passed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Net;

/// <summary>An array of 8-, 16-, 32- or 64-bit elements, one after another, little-endian.</summary>
internal sealed class PrimitiveArrayField<T, TE>(FieldInfo field, int count)
    : ArrayField<T, TE>(field, count, Unsafe.SizeOf<TE>(), count >= 2 ? (long)count * Unsafe.SizeOf<TE>() : Math.Max(0, count) * Unsafe.SizeOf<TE>())
    where T : struct where TE : unmanaged
{
    protected override bool WriteElements(TE[]? value, int have, int n, Span<byte> dst, ref int offset)
    {
        int es = Unsafe.SizeOf<TE>();
        // Held as a long so that a large count cannot wrap before the length check.
        long bytes = (long)n * es;
        if (TooShort(dst, offset, bytes)) return Fail("record longer than " + dst.Length + " bytes");
        if (have > 0)
        {
            var target = dst.Slice(offset, have * es);
            MemoryMarshal.AsBytes(value.AsSpan()).CopyTo(target);
            if (!BitConverter.IsLittleEndian && es > 1) ReverseEach(target, es);
        }
        // Steps over all n elements; slots past the first have are not written here.
        offset += (int)bytes;
        return true;
    }

    protected override ReadStatus ReadElements(ReadOnlySpan<byte> src, ref int offset, out TE[] value)
    {
        int es = Unsafe.SizeOf<TE>();
        // A variable count takes the whole elements left: 10 bytes of 4-byte elements give n = 2,
        // with 2 bytes unread.
        long n = Fixed ? Count : Math.Max(0, src.Length - offset) / es;
        value = [];
        if (offset + n * es > src.Length) return ReadStatus.Truncated;
        value = new TE[n];
        var bytes = MemoryMarshal.AsBytes(value.AsSpan());
        src.Slice(offset, bytes.Length).CopyTo(bytes);
        if (!BitConverter.IsLittleEndian && es > 1) ReverseEach(bytes, es);
        offset += bytes.Length;
        return ReadStatus.Ok;
    }

    private static void ReverseEach(Span<byte> bytes, int es)
    {
        for (int i = 0; i + es <= bytes.Length; i += es) bytes.Slice(i, es).Reverse();
    }
}
