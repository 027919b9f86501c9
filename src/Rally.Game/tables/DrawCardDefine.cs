using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a card of a draw with its odds.</summary>
public sealed class DrawCardDefine
{
    public int ID;
    public int Item_ID;
    public string Item = "";
    public int Odds;
    public int Group;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"DrawCardDefine ID:{ID} Item_ID:{Item_ID} Item:{Item} Odds:{Odds} Group:{Group}");
}
