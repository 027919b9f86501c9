/*
 * Moves a byte matrix between a record field and flat wire bytes. Write flattens the rows through
 * DataParse.TwoArrayToArray and Read slices them back into new arrays; on success both advance the
 * offset by rows × columns, even for a null matrix.
 */
using System.Reflection;

namespace Net;

/// <summary>A <c>byte[][]</c> of rows × columns from the count, rows one after another.</summary>
internal sealed class ByteMatrixField<T> : FieldCodec<T> where T : struct
{
    private readonly FieldGetter<T, byte[][]?> _get;
    private readonly FieldSetter<T, byte[][]?> _set;
    private readonly int _rows;
    private readonly int _columns;

    /// <summary>
    /// Bits 8 to 15 of the count are the rows, the low byte the columns: 0x0305 gives 3 rows of 5,
    /// so 15 bytes.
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
        // A null matrix leaves its bytes as they are, zero when StructToBytes has cleared the
        // block.
        if (value != null && bytes > 0)
        {
            var flat = new byte[bytes];
            // Only short input fails; surplus rows or cells are dropped.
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
