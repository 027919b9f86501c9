using System.Collections.Concurrent;
using System.Reflection;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>
/// Builds and caches one <see cref="RecordCodec"/> per record type. Reflection runs here only, once per
/// type; encoding and decoding then go through compiled field accessors.
/// </summary>
internal static class RecordCodecs
{
    // Keyed by the type itself: two record types of one name in different namespaces must not share a layout.
    private static readonly ConcurrentDictionary<Type, RecordCodec?> m_dicStructLength = new();
    private static readonly object BuildGate = new();
    private static readonly MethodInfo BuildMethod = typeof(RecordCodecs).GetMethod(nameof(Build), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly ConcurrentDictionary<Type, int> BuildCounts = new();

    /// <summary>How many times the layout of a type was computed (once, after the first use).</summary>
    internal static int BuildsOf(Type type) => BuildCounts.GetValueOrDefault(type);

    /// <summary>The codec of a record type, or null when the type is not a record (a value type with fields).</summary>
    public static RecordCodec? Get(Type type)
    {
        if (m_dicStructLength.TryGetValue(type, out var found)) return found;
        lock (BuildGate) return GetLocked(type, []);
    }

    public static bool IsRecordType(Type t) =>
        t.IsValueType && !t.IsPrimitive && !t.IsEnum && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters
        && Nullable.GetUnderlyingType(t) == null;

    private static RecordCodec? GetLocked(Type type, HashSet<Type> building)
    {
        if (m_dicStructLength.TryGetValue(type, out var found)) return found;
        RecordCodec? codec = null;
        if (IsRecordType(type))
        {
            building.Add(type);
            codec = (RecordCodec)BuildMethod.MakeGenericMethod(type).Invoke(null, [building])!;
            building.Remove(type);
            BuildCounts.AddOrUpdate(type, 1, static (_, n) => n + 1);
        }
        m_dicStructLength[type] = codec;
        return codec;
    }

    private static RecordCodec<T> Build<T>(HashSet<Type> building) where T : struct
    {
        var codec = new RecordCodec<T>();
        var fields = new List<FieldCodec<T>>();
        foreach (var f in RecordCodec.FieldsOf(typeof(T)))
            fields.Add(MakeField<T>(f, codec.Pack, building));
        codec.SetFields([.. fields]);
        return codec;
    }

    private static FieldCodec<T> MakeField<T>(FieldInfo f, int pack, HashSet<Type> building) where T : struct
    {
        var ft = f.FieldType;
        int count = RecordCodec.CountOf(f);
        var scalar = ft.IsEnum ? Enum.GetUnderlyingType(ft) : ft;
        if (IsScalar(scalar)) return Create<T>(typeof(ScalarField<,>).MakeGenericType(typeof(T), scalar), f);
        if (ft.IsSZArray)
        {
            var et = ft.GetElementType()!;
            if (et == typeof(byte[])) return new ByteMatrixField<T>(f, count);
            if (IsArrayElement(et)) return Create<T>(typeof(PrimitiveArrayField<,>).MakeGenericType(typeof(T), et), f, count);
            if (IsRecordType(et) && Nested(et, building) is { } inner)
                return Create<T>(typeof(RecordArrayField<,>).MakeGenericType(typeof(T), et), f, count, pack, inner);
        }
        else if (IsRecordType(ft) && Nested(ft, building) is { } inner)
        {
            return Create<T>(typeof(RecordField<,>).MakeGenericType(typeof(T), ft), f, inner);
        }
        Debug.LogError(" 获取类型的长度错误！！  type.Name:" + typeof(T).Name + "  fieldType.Name:" + ft.Name);
        return new UnsupportedField<T>(f);
    }

    // A record that contains itself (through an array of itself) has no finite layout.
    private static RecordCodec? Nested(Type t, HashSet<Type> building) => building.Contains(t) ? null : GetLocked(t, building);

    private static FieldCodec<T> Create<T>(Type codecType, params object[] args) where T : struct =>
        (FieldCodec<T>)Activator.CreateInstance(codecType, args)!;

    private static bool IsScalar(Type t) =>
        t == typeof(byte) || t == typeof(char) || t == typeof(short) || t == typeof(ushort) || t == typeof(int)
        || t == typeof(uint) || t == typeof(float) || t == typeof(long) || t == typeof(double) || t == typeof(ulong);

    private static bool IsArrayElement(Type t) =>
        t == typeof(byte) || t == typeof(char) || t == typeof(short) || t == typeof(ushort) || t == typeof(int)
        || t == typeof(uint) || t == typeof(long) || t == typeof(ulong);
}
