using System.Reflection;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>A field of a kind the format has no encoding for: 0 bytes, skipped by the writer, fatal to the reader.</summary>
internal sealed class UnsupportedField<T>(FieldInfo field) : FieldCodec<T>(field, 1, 0) where T : struct
{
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
