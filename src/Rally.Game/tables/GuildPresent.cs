namespace Rally.Tables;

/// <summary>A guild present and its countdown.</summary>
[Serializable]
public sealed class GuildPresent
{
    public string? Id;
    public int Type;
    public int Countdown;
}
