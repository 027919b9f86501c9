/*
 * Base of the codecs that each move one field between a record struct and a byte block. A derived
 * codec passes its alignment and size up, builds its accessors once through Getter and Setter, and
 * uses them in Write and Read, which share a running offset with the neighbouring fields.
 */
using System.Reflection;
using System.Reflection.Emit;
using Rally.Runtime.Diagnostics;

namespace Net;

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

    public abstract ReadStatus Read(ref T record, ReadOnlySpan<byte> src, ref int offset);

    /// <summary>
    /// Returns false so that a Write can log and leave in one statement.
    /// </summary>
    protected bool Fail(string why)
    {
        Debug.LogError(" 打包错误！！！！   type.Name:" + typeof(T).Name + "  field:" + Field.Name + "  " + why);
        return false;
    }

    /// <summary>
    /// The long count makes the sum 64-bit, so a huge size cannot wrap round and pass.
    /// </summary>
    protected static bool TooShort(Span<byte> dst, int offset, long bytes) => offset + bytes > dst.Length;

    /// <summary>
    /// The emitted code loads the field through the record's address, without boxing or copying the
    /// struct. It converts nothing, so TF must match the field's type.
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

    public static FieldSetter<T, TF> Setter<TF>(FieldInfo field)
    {
        // Taking the record by reference makes the store reach the caller's struct, not a copy.
        var m = new DynamicMethod("set_" + field.Name, null, [typeof(T).MakeByRefType(), typeof(TF)], typeof(T).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<FieldSetter<T, TF>>();
    }
}
