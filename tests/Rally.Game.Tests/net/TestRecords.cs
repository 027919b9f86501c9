/*
 * Declares the message records on which the codec tests run, each built around one layout
 * question: padding under a given pack, fixed and open arrays, nested records, enums and bools.
 * The order of the fields and the Pack value are the test data themselves, so changing either
 * changes the expected bytes. MyType gives an array field its count.
 */
using System.Runtime.InteropServices;
using Net;

namespace Rally.Game.Tests.Net;

// Message records of every field kind the codec knows, with the packings the wire format uses.

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct ByteInt4 { public byte B; public int I; }

/// <summary>
/// With pack 1 the int starts at offset 1 and the record takes 5 bytes; ByteInt4 has the same
/// fields but pads the int to offset 4 and takes 8.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct ByteInt1 { public byte B; public int I; }

// No declared pack: the wire packs it to 1, whatever the runtime does in memory.
public struct ByteIntDefault { public byte B; public int I; }

[StructLayout(LayoutKind.Sequential, Pack = 8)]
public struct Scalars8
{
    public byte B; public char C; public short S; public ushort US; public int I; public uint UI;
    public float F; public long L; public double D; public ulong UL;
}

/// <summary>
/// Same fields in the same order as Scalars8, so any difference between the two comes from the pack
/// alone.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 2)]
public struct Scalars2
{
    public byte B; public char C; public short S; public ushort US; public int I; public uint UI;
    public float F; public long L; public double D; public ulong UL;
}

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct Arrays4
{
    /// <summary>
    /// Three bytes end at an odd offset, so the shorts after them need one byte of padding, from 3
    /// to 4.
    /// </summary>
    [MyType(3)] public byte[] Bytes;
    [MyType(2)] public short[] Shorts;
    [MyType(2)] public char[] Chars;
    [MyType(4)] public int[] Ints;
    [MyType(2)] public uint[] UInts;
    [MyType(2)] public long[] Longs;
    [MyType(2)] public ushort[] UShorts;
    [MyType(2)] public ulong[] ULongs;
}

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct Matrix4
{
    public byte Tag;
    /// <summary>
    /// One number carries two counts: 2 * 256 + 3 is 515, with 2 in the high byte and 3 in the low
    /// one.
    /// </summary>
    [MyType(2 * 256 + 3)] public byte[][] Cells;
    public int After;
}

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct Inner4 { public int A; public byte B; }

/// <summary>
/// Under sequential layout Inner starts at 4 and takes 8 bytes with its tail padding, which puts Y
/// at 12.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct Nested4 { public byte X; public Inner4 Inner; public short Y; }

// Starts with a byte, so it nests at alignment 1 although it holds an int.
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InnerByteFirst { public byte B; public int A; }

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct NestedByteFirst { public byte X; public InnerByteFirst Inner; }

[StructLayout(LayoutKind.Sequential, Pack = 2)]
public struct Pt { public short X; public short Y; }

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct PtArray4 { public byte N; [MyType(3)] public Pt[] Pts; }

[StructLayout(LayoutKind.Sequential, Pack = 8)]
public struct Inner8 { public long V; }

[StructLayout(LayoutKind.Sequential, Pack = 8)]
public struct Nested8 { public byte B; public Inner8 Inner; }

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VarBytes0 { public int Id; [MyType(0)] public byte[] Rest; }

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VarBytes1 { public int Id; [MyType(1)] public byte[] Rest; }

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct VarInts { public short A; [MyType(1)] public int[] Vals; }

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VarPts { public byte K; public Pt[] Pts; }

/// <summary>
/// The two bytes of 0x0102 differ, so a swapped byte order would show as 0x0201.
/// </summary>
public enum Kind : ushort { A = 1, B = 0x0102 }

[StructLayout(LayoutKind.Sequential, Pack = 2)]
public struct WithEnum { public Kind K; public byte B; }

[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct WithBool { public byte B; public bool Flag; public int I; }

// Contains itself through an array: no finite layout.
public struct SelfNested { public int V; [MyType(2)] public SelfNested[] Kids; }

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct TooBig { [MyType(3000)] public byte[] Data; }
