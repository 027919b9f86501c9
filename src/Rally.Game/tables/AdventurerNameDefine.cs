/*
 * Carries one name row; ConfigDataManager.LoadJson fills the fields by exact name, so renaming one
 * means renaming the file's column too.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: one generated adventurer name.</summary>
public sealed class AdventurerNameDefine
{
    public int ID;
    public int Item_ID;
    public string AdventurerName = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AdventurerNameDefine ID:{ID} Item_ID:{Item_ID} AdventurerName:{AdventurerName}");
}
