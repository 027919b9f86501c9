/*
 * Plain field holder for a guild; the strings and the Activity list start as null and the numbers
 * as 0, so readers must allow for null.
 */
namespace Rally.Tables;

/// <summary>A guild as the server sends it.</summary>
[Serializable]
public sealed class GuildInfo
{
    public string? Id;
    public string? Name;
    public string? Badge;
    public int Lv;
    public int PeopleNum;
    public string? PresidentId;
    public string? PresidentName;
    public List<string>? Activity;
    public string? Notice;
    public int LvLimit;
    public int JoinType;
}
