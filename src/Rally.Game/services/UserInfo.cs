using System.Text.Json.Serialization;

namespace Rally.Services;

/// <summary>
/// Everything the game remembers about the player. Stored as JSON with the members in this order;
/// every member is required when reading, so a partial or foreign text is refused as a whole.
/// </summary>
public sealed class UserInfo
{
    /// <summary>Skins: 3 body models × 9 colours.</summary>
    public const int SkinSlots = 27;

    [JsonPropertyOrder(0), JsonRequired] public string UserId = "";
    [JsonPropertyOrder(1), JsonRequired] public string UserName = "火柴人";
    [JsonPropertyOrder(2), JsonRequired] public int UserRoleInd = 3;
    [JsonPropertyOrder(3), JsonRequired] public int UserColorInd = 1;
    [JsonPropertyOrder(4), JsonRequired] public int BestScore;
    [JsonPropertyOrder(5), JsonRequired] public bool SoundState = true;
    [JsonPropertyOrder(6), JsonRequired] public bool ZhendState;
    [JsonPropertyOrder(7), JsonRequired] public int Coin;
    [JsonPropertyOrder(8), JsonRequired] public int[] UnlockSkin = new int[SkinSlots];
    [JsonPropertyOrder(9), JsonRequired] public int SignCount;
    [JsonPropertyOrder(10), JsonRequired] public string SignDate = "";
    [JsonPropertyOrder(11), JsonRequired] public bool SkinTrial;
    [JsonPropertyOrder(12), JsonRequired] public int SkinTrialInd = 1;
    [JsonPropertyOrder(13), JsonRequired] public int SkinTrialColor = 1;

    /// <summary>Add <paramref name="coins"/> to the balance, stopping at <see cref="int.MaxValue"/>
    /// (and <see cref="int.MinValue"/>) instead of wrapping round.</summary>
    public void AddCoin(int coins) => Coin = (int)Math.Clamp((long)Coin + coins, int.MinValue, int.MaxValue);
}
