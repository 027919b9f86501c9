using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>The codec of record type <typeparamref name="T"/>: its fields in order, read and written in place.</summary>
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
        foreach (var f in fields) o = AlignUp(o, Math.Min(Pack, f.FieldAlign)) + f.Size;
        o = AlignUp(o, Pack);
        if (o > int.MaxValue / 2)
        {
            Debug.LogError(" 获取类型的长度错误！！  type.Name:" + typeof(T).Name + "  fieldType.Name:(length " + o + ")");
            o = 0;
        }
        Length = (int)o;
    }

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
            o = AlignUp(o, Math.Min(Pack, f.FieldAlign));
            if (!f.Write(ref record, dst, ref o)) return -1;
        }
        return o;
    }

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
        var value = (T)record;
        return WriteBody(ref value, dst);
    }
}
