/*
 * Pairs a stat's text with its description; ToString writes both unescaped, so its output suits
 * reading by eye rather than parsing back.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a stat and its description.</summary>
public sealed class StatsDataDefine
{
    public int ID;
    public int Item_ID;
    public string Stats = "";
    public string StatsDescr = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"StatsDataDefine ID:{ID} Item_ID:{Item_ID} Stats:{Stats} StatsDescr:{StatsDescr}");
}
