namespace Rally.Tables;

/// <summary>A user's seat on a game server: room, table, chair, kind and server.</summary>
public sealed class BaseInfo
{
    public int dwUserID;
    public int wRoomID = -1;
    public int wTableID = -1;
    public int wChairID;
    public short wKindID;
    public ushort wServerID;
    public short wGameGenre;
    public short wChairCount;
    public int dwVideoAddr;
    public string? szKindName;
    public string? szServerName;
    public byte cbBufferLen;
    public byte[]? szOprionBuf;
}
