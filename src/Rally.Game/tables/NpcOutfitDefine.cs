/*
 * Names one outfit part through three separate text columns and an integer type.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: an outfit part of a guest.</summary>
public sealed class NpcOutfitDefine
{
    public int ID;
    public int Item_ID;
    public int Type;
    /// <summary>
    /// The trailing underscore belongs to the column name: PartName_ and PartName are both
    /// required, and neither can stand in for the other.
    /// </summary>
    public string PartName_ = "";
    public string Part = "";
    public string PartName = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"NpcOutfitDefine ID:{ID} Item_ID:{Item_ID} Type:{Type} PartName_:{PartName_} Part:{Part} PartName:{PartName}");
}
