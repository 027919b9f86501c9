namespace Rally.Tables;

/// <summary>A member's help in speeding up a quest.</summary>
[Serializable]
public sealed class HelpQuickenInfo
{
    public MemberInfo? Member;
    public int Schedule;
    public string? QuestId;
}
