using System.Globalization;
using System.Reflection;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>
/// Turns message records into byte blocks laid out like packed C structures, and back. A record is a
/// value type whose public fields, in declaration order, are the wire layout; its
/// <c>[StructLayout(LayoutKind.Sequential, Pack = P)]</c> gives the packing and <see cref="MyTypeAttribute"/>
/// the count of each array field. Layouts are computed once per type. Nothing here throws on bad
/// input: failures are logged and come back as null.
/// </summary>
public static class DataParse
{
    /// <summary>The writer's block: a record that encodes to more bytes is not supported.</summary>
    public const int MaxRecordBytes = 2048;

    [ThreadStatic] private static byte[]? t_scratch;

    /// <summary>The record as a byte block, or null (logged) when it cannot be written.</summary>
    public static byte[]? StructToBytes(object? obj)
    {
        if (obj == null)
        {
            Debug.LogError(" 打包错误！！！！   sou is null");
            return null;
        }
        var codec = RecordCodecs.Get(obj.GetType());
        if (codec == null)
        {
            Debug.LogError(" 打包错误！！！！   type.Name:" + obj.GetType().Name + " is not a record");
            return null;
        }
        var scratch = t_scratch ??= new byte[MaxRecordBytes];
        Array.Clear(scratch);
        int end = codec.EncodeBoxed(obj, scratch);
        if (end < 0) return null;
        return scratch.AsSpan(0, RecordCodec.AlignUp(end, codec.Pack)).ToArray();
    }

    /// <summary>A new record read from <paramref name="data"/>, or null (logged with both lengths) when
    /// the block does not hold one record of the type.</summary>
    public static object? BytesToStruct(byte[]? data, Type type)
    {
        var record = Read(data, type, out var status);
        if (record == null && status is ReadStatus.Truncated or ReadStatus.Oversized)
            Debug.LogError("解析服务器数据出错，数据长度不一致！结构体名字：" + type.Name + "数据长度： " + (data?.Length ?? 0) + "结构体长度：" + GetStructLength(type));
        return record;
    }

    /// <summary>Typed form of <see cref="BytesToStruct(byte[], Type)"/>.</summary>
    public static T? BytesToStruct<T>(byte[]? data) where T : struct => BytesToStruct(data, typeof(T)) is T t ? t : null;

    /// <summary>The reader proper: the record, or null without the length report.</summary>
    public static object? StructBitConverter(byte[]? data, Type type) => Read(data, type, out _);

    private static object? Read(byte[]? data, Type type, out ReadStatus status)
    {
        status = ReadStatus.Unsupported;
        var codec = RecordCodecs.Get(type);
        if (codec == null)
        {
            Debug.LogError(" DataParse解析包的时候错误！！ " + type.Name + " is not a record");
            return null;
        }
        if (data == null)
        {
            status = ReadStatus.Truncated;
            return null;
        }
        return codec.DecodeBoxed(data, out status);
    }

    /// <summary>Bytes of a record with every array at its annotated count (0 for a type that is not a record).</summary>
    public static int GetStructLength(Type type) => RecordCodecs.Get(type)?.Length ?? 0;

    /// <summary>Alignment of a record when nested, from its first field: 4, 2, 8 or 1.</summary>
    public static int GetByteAlignNum(Type type) => RecordCodec.AlignOfFirstField(type);

    /// <summary>The field's <see cref="MyTypeAttribute"/> count, or 0 without one.</summary>
    public static int GetArrayLengthByAttribute(FieldInfo field) => RecordCodec.CountOf(field);

    /// <summary>The first <paramref name="n"/> bytes; the rest in <paramref name="rest"/>. n is clamped to the block.</summary>
    public static byte[] ReceiveData(byte[] data, out byte[] rest, int n)
    {
        n = Math.Clamp(n, 0, data.Length);
        rest = data[n..];
        return data[..n];
    }

    /// <summary>The first <paramref name="n"/> bytes (clamped to the block).</summary>
    public static byte[] CopyHeadMsgData(byte[] data, int n) => data[..Math.Clamp(n, 0, data.Length)];

    /// <summary>A new zero-filled block of <paramref name="n"/> bytes.</summary>
    public static byte[] InitByteArray(byte[]? a, int n) => new byte[Math.Max(0, n)];

    /// <summary>Copy all of <paramref name="sou"/> into <paramref name="des"/> from <paramref name="start"/>, when it fits.</summary>
    public static void MemCpy(byte[] des, byte[] sou, int start) => MemCpy(des, sou, start, 0, sou.Length);

    /// <summary>Copy the first <paramref name="length"/> bytes of <paramref name="sou"/>, when they fit.</summary>
    public static void MemCpy(byte[] des, byte[] sou, int start, int length) => MemCpy(des, sou, start, 0, length);

    /// <summary>Copy <paramref name="length"/> bytes of <paramref name="sou"/> from <paramref name="start2"/> into
    /// <paramref name="des"/> from <paramref name="start1"/> when both ranges fit and length is positive; else nothing.</summary>
    public static void MemCpy(byte[] des, byte[] sou, int start1, int start2, int length)
    {
        if (length <= 0 || start1 < 0 || start2 < 0) return;
        if ((long)start1 + length > des.Length || (long)start2 + length > sou.Length) return;
        Buffer.BlockCopy(sou, start2, des, start1, length);
    }

    /// <summary>Flatten m rows of n row by row into <paramref name="flat"/>; false when a row or the target is short.</summary>
    public static bool TwoArrayToArray<T>(T[]?[] rows, T[] flat, int m, int n)
    {
        if (m < 0 || n < 0 || (long)m * n > flat.Length || rows.Length < m) return false;
        for (int i = 0; i < m; i++)
        {
            var row = rows[i];
            if (row == null || row.Length < n) return false;
            Array.Copy(row, 0, flat, (long)i * n, n);
        }
        return true;
    }

    /// <summary>Split a flat array into m rows of n (cells beyond the flat array stay default).</summary>
    public static T[][] ArrayToTwoArray<T>(T[] flat, int m, int n)
    {
        m = Math.Max(0, m);
        n = Math.Max(0, n);
        var rows = new T[m][];
        for (int i = 0; i < m; i++)
        {
            rows[i] = new T[n];
            long from = (long)i * n;
            if (from < flat.Length) Array.Copy(flat, from, rows[i], 0, Math.Min(n, flat.Length - from));
        }
        return rows;
    }

    /// <summary>True when <paramref name="v"/> is an integer not above 60.</summary>
    public static bool IsFacesDefined(string? v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n <= 60;
}
