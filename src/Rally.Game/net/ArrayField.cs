using System.Reflection;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>
/// An array field. With a count of 2 or more it takes exactly that many elements (the value's first,
/// zero filler after; a longer value fails the writer); below 2 it takes the value's own length when
/// written and as many whole elements as the block holds when read.
/// </summary>
internal abstract class ArrayField<T, TE> : FieldCodec<T> where T : struct
{
    private readonly FieldGetter<T, TE[]?> _get;
    private readonly FieldSetter<T, TE[]?> _set;

    protected ArrayField(FieldInfo field, int count, int align, long size) : base(field, align, size)
    {
        Count = count;
        _get = Getter<TE[]?>(field);
        _set = Setter<TE[]?>(field);
    }

    /// <summary>The count annotation.</summary>
    protected int Count { get; }

    /// <summary>The count fixes the number of elements.</summary>
    protected bool Fixed => Count >= 2;

    public sealed override bool Write(ref T record, Span<byte> dst, ref int offset)
    {
        var value = _get(ref record);
        if (!Fixed && value == null)
        {
            Debug.LogError(" 打包错误！！！！   sou is null");
            return true;
        }
        int have = value?.Length ?? 0;
        if (Fixed && have > Count) return Fail($"{have} elements for a count of {Count}");
        return WriteElements(value, have, Fixed ? Count : have, dst, ref offset);
    }

    public sealed override ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset)
    {
        var status = ReadElements(src, ref offset, out var value);
        if (status == ReadStatus.Ok) _set(ref record, value);
        return status;
    }

    /// <summary>Write <paramref name="n"/> elements at <paramref name="offset"/>, the first <paramref name="have"/> from the value and zeros after.</summary>
    protected abstract bool WriteElements(TE[]? value, int have, int n, Span<byte> dst, ref int offset);

    /// <summary>Read the elements at <paramref name="offset"/>, moving it past them.</summary>
    protected abstract ReadStatus ReadElements(ReadOnlySpan<byte> src, ref int offset, out TE[] value);
}
