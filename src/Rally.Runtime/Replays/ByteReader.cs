using System.Buffers.Binary;
using System.Text;

namespace Rally.Runtime.Replays;

/// <summary>Reads what <see cref="ByteWriter"/> wrote, from memory it never grows: every length is
/// checked against the bytes that are left and the bound the caller gives, so a hostile file ends in
/// a <see cref="ReplayFormatException"/>, never in a large allocation or another exception.</summary>
internal sealed class ByteReader(ReadOnlyMemory<byte> data, string what)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private int _at;

    public int Position => _at;

    public int Remaining => data.Length - _at;

    public bool AtEnd => _at == data.Length;

    public ReplayFormatException Damaged(string detail) => new($"{what} is damaged ({detail}).");

    public ReadOnlySpan<byte> Bytes(int n)
    {
        if (n < 0 || n > Remaining) throw Damaged("it ends too early");
        var span = data.Span.Slice(_at, n);
        _at += n;
        return span;
    }

    public ReadOnlyMemory<byte> Slice(int n)
    {
        if (n < 0 || n > Remaining) throw Damaged("it ends too early");
        var m = data.Slice(_at, n);
        _at += n;
        return m;
    }

    public byte Byte() => Bytes(1)[0];

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (shift == 63 && b > 1) break;
                return v;
            }
        }
        throw Damaged("a number runs too long");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A count or length of at most <paramref name="max"/>.</summary>
    public int Count(int max, string name)
    {
        ulong n = VarUInt();
        if (n > (ulong)max) throw Damaged($"{name} {n} is more than {max}");
        return (int)n;
    }

    public string String(int maxBytes, string name)
    {
        int n = Count(maxBytes, name + " length");
        var bytes = Bytes(n);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"{name} is not text");
        }
    }
}
