using System.Buffers.Binary;

namespace Net;

/// <summary>
/// Cuts the server's byte stream into frames: [2 unused][payload length n, u16 BE][4 unused][1 unused]
/// [protocol id, u16 BE][n payload bytes]. It holds at most one unfinished frame in a buffer of fixed
/// size, so a peer can make it neither allocate nor throw; a frame announcing more than the payload
/// limit is a protocol violation the caller answers by dropping the connection.
/// </summary>
internal sealed class FrameReader
{
    public const int HeaderLength = 11;

    /// <summary>The 16-bit length field cannot announce more.</summary>
    public const int MaxFormatPayload = ushort.MaxValue;

    public delegate void FrameHandler(int protocolId, ReadOnlySpan<byte> payload);

    private readonly byte[] _buffer;
    private readonly int _maxPayload;
    private int _count;

    public FrameReader(int maxPayload)
    {
        _maxPayload = Math.Clamp(maxPayload, 0, MaxFormatPayload);
        _buffer = new byte[HeaderLength + _maxPayload];
    }

    /// <summary>Bytes of an unfinished frame held back.</summary>
    public int Pending => _count;

    /// <summary>Fixed size of the hold-back buffer.</summary>
    public int Capacity => _buffer.Length;

    public int MaxPayload => _maxPayload;

    /// <summary>Take the next bytes of the stream, reporting each whole frame in order. False on a
    /// violation (the stream cannot be read further); frames before it have been reported.</summary>
    public bool Feed(ReadOnlySpan<byte> data, FrameHandler onFrame)
    {
        while (!data.IsEmpty)
        {
            if (_count == 0)
            {
                // Whole frames straight from the caller's bytes, without copying.
                while (data.Length >= 4)
                {
                    int n = BinaryPrimitives.ReadUInt16BigEndian(data[2..]);
                    if (n > _maxPayload) return false;
                    if (data.Length < HeaderLength + n) break;
                    onFrame(BinaryPrimitives.ReadUInt16BigEndian(data[9..]), data.Slice(HeaderLength, n));
                    data = data[(HeaderLength + n)..];
                }
                // What is left is shorter than one frame, so it fits the buffer.
                data.CopyTo(_buffer);
                _count = data.Length;
                return true;
            }

            int target = _count < 4 ? 4 : HeaderLength + BinaryPrimitives.ReadUInt16BigEndian(_buffer.AsSpan(2));
            int take = Math.Min(target - _count, data.Length);
            data[..take].CopyTo(_buffer.AsSpan(_count));
            _count += take;
            data = data[take..];
            if (_count < 4) continue;
            int length = BinaryPrimitives.ReadUInt16BigEndian(_buffer.AsSpan(2));
            if (length > _maxPayload) return false;
            if (_count == HeaderLength + length)
            {
                _count = 0;
                onFrame(BinaryPrimitives.ReadUInt16BigEndian(_buffer.AsSpan(9)), _buffer.AsSpan(HeaderLength, length));
            }
        }
        return true;
    }

    public void Reset() => _count = 0;
}
