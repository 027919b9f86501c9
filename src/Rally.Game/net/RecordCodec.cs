using System.Reflection;
using System.Runtime.InteropServices;

namespace Net;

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

    /// <summary>As <see cref="AlignUp(int, int)"/>, for sizes summed before they are known to fit an int.</summary>
    public static long AlignUp(long offset, int alignment) =>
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
