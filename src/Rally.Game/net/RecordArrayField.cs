/*
 * Encodes and decodes an array of nested structs by handing each element to the inner record codec
 * at its own aligned offset. Writing and reading advance a local offset and store it back only at
 * the end, so a failed element leaves the caller's offset where it was.
 */
using System.Reflection;

namespace Net;

/// <summary>An array of nested records, each at an offset aligned to min(pack, element alignment).</summary>
internal sealed class RecordArrayField<T, TN> : ArrayField<T, TN> where T : struct where TN : struct
{
    private readonly RecordCodec<TN> _inner;
    private readonly int _elementAlign;

    public RecordArrayField(FieldInfo field, int count, int pack, RecordCodec<TN> inner)
        : base(field, count, inner.Align, SpanOf(count >= 2 ? count : Math.Max(0, count), Math.Min(pack, inner.Align), inner.Length))
    {
        _inner = inner;
        _elementAlign = Math.Min(pack, inner.Align);
    }

    // Bytes of n elements starting at an offset aligned to the element alignment.
    private static long SpanOf(int n, int align, int length)
    {
        // Padding goes before an element, not after the last: 3 elements of length 6 aligned to 4
        // end at 6, 14 and 22.
        long o = 0;
        for (int i = 0; i < n; i++) o = RecordCodec.AlignUp(o, align) + length;
        return o;
    }

    protected override bool WriteElements(TN[]? value, int have, int n, Span<byte> dst, ref int offset)
    {
        int len = _inner.Length;
        int o = offset;
        for (int i = 0; i < n; i++)
        {
            o = RecordCodec.AlignUp(o, _elementAlign);
            if (TooShort(dst, o, len)) return Fail("record longer than " + dst.Length + " bytes");
            // Slots beyond the value's own elements are written as default records.
            TN element = i < have ? value![i] : default;
            int end = _inner.WriteBody(ref element, dst[o..]);
            if (end < 0) return false;
            if (end > len) return Fail($"nested {typeof(TN).Name} takes {end} bytes, its record length is {len}");
            o += len;
        }
        offset = o;
        return true;
    }

    protected override ReadStatus ReadElements(ReadOnlySpan<byte> src, ref int offset, out TN[] value)
    {
        value = [];
        int len = _inner.Length;
        int o = offset;
        var list = new List<TN>(Fixed ? Count : 4);
        while (!Fixed || list.Count < Count)
        {
            int start = RecordCodec.AlignUp(o, _elementAlign);
            if (start + (long)len > src.Length)
            {
                if (Fixed) return ReadStatus.Truncated;
                break; // a variable count takes the whole elements the block holds
            }
            // A zero-length element would never move the offset, so a variable count would loop
            // forever.
            if (!Fixed && len == 0) break;
            TN element = default;
            // The slice is exactly one element long, so the inner codec cannot read into the next
            // one.
            var status = _inner.ReadBody(ref element, src.Slice(start, len), out _);
            if (status != ReadStatus.Ok) return status;
            list.Add(element);
            // Advances by the full record length, however much of it the inner codec consumed.
            o = start + len;
        }
        value = list.ToArray();
        offset = o;
        return ReadStatus.Ok;
    }
}
