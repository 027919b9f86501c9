namespace Rally.Tables;

/// <summary>A member's place in a season's ranking.</summary>
[Serializable]
public sealed class RankInfo
{
    public int season;
    public MemberInfo? memberInfo;
    public int voteNum;
    public int ranking;
}
