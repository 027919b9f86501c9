namespace Rally.Tables;

/// <summary>A user's current and previous weapon.</summary>
public sealed class UserWeaponInfo
{
    public int userID;
    public int weaponType;
    public int weaponLv;
    public int weaponID;
    public int lastWeaponType;
    public int lastWeaponID;
}
