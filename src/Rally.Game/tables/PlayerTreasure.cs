namespace Rally.Tables;

/// <summary>A player's gold as a confirmed amount plus a change not yet confirmed.</summary>
public sealed class PlayerTreasure
{
    private int userId;
    private long gold;
    private long nDeltaGold;
    private int nYuanBao;

    public PlayerTreasure(int userID, long gold) : this(userID, gold, 0) { }

    public PlayerTreasure(int userID, long gold, long ndeltaGold)
    {
        userId = userID;
        this.gold = gold;
        nDeltaGold = ndeltaGold;
    }

    public int UserId => userId;

    public int YuanBao
    {
        get => nYuanBao;
        set => nYuanBao = value;
    }

    public long totalGold => gold + nDeltaGold;

    public bool ChangeDeltaGold(int n)
    {
        nDeltaGold += n;
        return true;
    }

    public long GetDeltaGold() => nDeltaGold;

    public void SetGold(long gold, int ndeltaGold)
    {
        this.gold = gold;
        nDeltaGold = ndeltaGold;
    }

    public void SetGold(long gold) => this.gold = gold;

    /// <summary>Make the total come to <paramref name="total"/> by setting the unconfirmed change.</summary>
    public void AddGoldByTotal(long total) => nDeltaGold = total - gold;
}
