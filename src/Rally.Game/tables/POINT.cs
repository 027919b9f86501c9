namespace Rally.Tables;

/// <summary>A point of 64-bit coordinates.</summary>
public struct POINT(long x, long y)
{
    public long x = x;
    public long y = y;
}
