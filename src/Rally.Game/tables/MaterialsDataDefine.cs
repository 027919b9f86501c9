/*
 * Describes one material in numbers and text, filled from a JSON object that must have a column
 * for each field.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a crafting material.</summary>
public sealed class MaterialsDataDefine
{
    public int ID;
    public int Item_ID;
    public string Materials = "";
    public int Type;
    public int Location;
    public int Obtain_Weight;
    public int Require_Level;
    public int Price;
    public int Value;
    public string Description = "";
    /// <summary>
    /// Lower-case unlike its neighbours, and names are matched case-sensitively: a column called
    /// "Time" would leave this required field missing.
    /// </summary>
    public int time;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"MaterialsDataDefine ID:{ID} Item_ID:{Item_ID} Materials:{Materials} Type:{Type} Location:{Location} Obtain_Weight:{Obtain_Weight} Require_Level:{Require_Level} Price:{Price} Value:{Value} Description:{Description} time:{time}");
}
