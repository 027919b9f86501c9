namespace Rally.Tables;

/// <summary>A guild member as the server sends it.</summary>
[Serializable]
public sealed class MemberInfo
{
    public string? id;
    public string? name;
    public string? outfit;
    public string? outfitRgb;
    public int lv;
}
