namespace Net;

/// <summary>The client's TCP frame: [n, u16 BE][0][0, u32 BE][protocol id, u16 BE][n payload bytes],
/// sent behind a u16 BE prefix of (frame length − 7).</summary>
internal static class TcpFrames
{
    public const int ClientHeaderLength = 9;

    /// <summary>Largest payload whose prefix (n + 2) still fits 16 bits.</summary>
    public const int MaxClientPayload = ushort.MaxValue - 2;

    /// <summary>The frame with its prefix, ready for the socket; null when the payload or id does not fit the format.</summary>
    public static byte[]? BuildClientFrame(int protocolId, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxClientPayload || protocolId is < 0 or > ushort.MaxValue) return null;
        int frameLength = ClientHeaderLength + payload.Length;
        using var b = new ByteBuffer();
        b.WriteShort(unchecked((short)(frameLength - 7)));
        b.WriteShort(unchecked((short)payload.Length));
        b.WriteByte(0);
        b.WriteInt(0);
        b.WriteShort(unchecked((short)protocolId));
        b.WriteBytes(payload);
        return b.ToBytes();
    }
}
