namespace Rally.Screens;

/// <summary>
/// The 27 skins: body model (role) 1 to 3 × colour 1 to 9, slot = 9 × (role − 1) + (colour − 1),
/// with the shop's prices by role.
/// </summary>
public static class SkinSlots
{
    public const int Count = 27;
    public const int PerRole = 9;

    public static int SlotOf(int role, int color) => PerRole * (role - 1) + (color - 1);

    /// <summary>Role 1 for slots 0 to 8, 2 for 9 to 17, 3 for 18 to 26.</summary>
    public static int RoleOf(int slot) => slot < PerRole ? 1 : slot < 2 * PerRole ? 2 : 3;

    public static int ColorOf(int slot) => slot - PerRole * (RoleOf(slot) - 1) + 1;

    /// <summary>First slot of a role's row.</summary>
    public static int FirstOf(int role) => PerRole * (role - 1);

    /// <summary>1000 coins for a role-1 skin, 400 for role 2, 200 for role 3.</summary>
    public static int PriceOf(int slot) => RoleOf(slot) switch { 1 => 1000, 2 => 400, _ => 200 };

    /// <summary>Slots of a role's row that are not owned, in slot order.</summary>
    public static List<int> LockedOf(int[] unlockSkin, int role)
    {
        var locked = new List<int>(PerRole);
        for (int s = FirstOf(role); s < FirstOf(role) + PerRole; s++)
            if (unlockSkin[s] != 1) locked.Add(s);
        return locked;
    }
}
