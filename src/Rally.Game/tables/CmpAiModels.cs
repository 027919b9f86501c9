using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>A computer player's body model and slot.</summary>
public sealed class CmpAiModels : ModelsBase
{
    public int roleTp;
    public int ind;
}
