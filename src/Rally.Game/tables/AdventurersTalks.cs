using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: one line an adventurer says.</summary>
public sealed class AdventurersTalks
{
    public int ID;
    public int Item_ID;
    public string Talks = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AdventurersTalks ID:{ID} Item_ID:{Item_ID} Talks:{Talks}");
}
