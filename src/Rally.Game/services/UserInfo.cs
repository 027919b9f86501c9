using System.Text.Json.Serialization;

namespace Rally.Services;

/// <summary>
/// Everything the game remembers about the player. Stored as JSON with the members in this order;
/// read back field by field (<see cref="SaveRecordReader"/>), so one bad field costs only itself.
/// </summary>
public sealed class UserInfo
{
    /// <summary>Skins: 3 body models × 9 colours.</summary>
    public const int SkinSlots = 27;

    [JsonPropertyOrder(0)] public string UserId = "";
    [JsonPropertyOrder(1)] public string UserName = "火柴人";
    [JsonPropertyOrder(2)] public int UserRoleInd = 3;
    [JsonPropertyOrder(3)] public int UserColorInd = 1;
    [JsonPropertyOrder(4)] public int BestScore;
    [JsonPropertyOrder(5)] public bool SoundState = true;
    [JsonPropertyOrder(6)] public bool ZhendState;
    [JsonPropertyOrder(7)] public int Coin;
    [JsonPropertyOrder(8)] public int[] UnlockSkin = new int[SkinSlots];
    [JsonPropertyOrder(9)] public int SignCount;
    [JsonPropertyOrder(10)] public string SignDate = "";
    [JsonPropertyOrder(11)] public bool SkinTrial;
    [JsonPropertyOrder(12)] public int SkinTrialInd = 1;
    [JsonPropertyOrder(13)] public int SkinTrialColor = 1;

    /// <summary>Add <paramref name="coins"/> to the balance, stopping at <see cref="int.MaxValue"/>
    /// (and <see cref="int.MinValue"/>) instead of wrapping round.</summary>
    public void AddCoin(int coins) => Coin = (int)Math.Clamp((long)Coin + coins, int.MinValue, int.MaxValue);
}
