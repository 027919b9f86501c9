using System.Buffers.Binary;

namespace Net;

/// <summary>A growing byte block with big-endian (network order) integer reads and writes.</summary>
public sealed class ByteBuffer : IDisposable
{
    private readonly MemoryStream _stream;

    public ByteBuffer() => _stream = new MemoryStream();

    public ByteBuffer(byte[] data) => _stream = new MemoryStream(data, writable: false);

    public long Length => _stream.Length;

    public long Remaining => _stream.Length - _stream.Position;

    public void WriteByte(byte v) => _stream.WriteByte(v);

    public void WriteShort(short v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16BigEndian(b, v);
        _stream.Write(b);
    }

    public void WriteInt(int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        _stream.Write(b);
    }

    public void WriteBytes(ReadOnlySpan<byte> v) => _stream.Write(v);

    /// <summary>The next byte; -1 at the end.</summary>
    public int ReadByte() => _stream.ReadByte();

    /// <summary>The next big-endian 16-bit value; false when fewer than 2 bytes remain.</summary>
    public bool ReadShort(out short v)
    {
        Span<byte> b = stackalloc byte[2];
        v = 0;
        if (_stream.Read(b) != 2) return false;
        v = BinaryPrimitives.ReadInt16BigEndian(b);
        return true;
    }

    /// <summary>The next big-endian 32-bit value; false when fewer than 4 bytes remain.</summary>
    public bool ReadInt(out int v)
    {
        Span<byte> b = stackalloc byte[4];
        v = 0;
        if (_stream.Read(b) != 4) return false;
        v = BinaryPrimitives.ReadInt32BigEndian(b);
        return true;
    }

    public byte[] ToBytes() => _stream.ToArray();

    public void Dispose() => _stream.Dispose();
}
