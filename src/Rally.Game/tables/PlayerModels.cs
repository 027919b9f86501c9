using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>A player's body model and slot.</summary>
public sealed class PlayerModels : ModelsBase
{
    public int roleTp;
    public int ind;
}
