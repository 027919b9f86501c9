/*
 * Describes one craftable item as a flat row that LoadJson fills by field name and ToString prints
 * on one line.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a craftable item and what it costs.</summary>
public sealed class CraftDataDefine
{
    public int ID;
    public int Item_ID;
    public string Item = "";
    public string Materials = "";
    public int PlayerLevel;
    public int Limit;
    /// <summary>
    /// An int like the columns after it, so the file must carry a number; a JSON true or false
    /// would fail the load.
    /// </summary>
    public int Placable;
    public int Eatable;
    public int HasTabletop;
    public int CanPlace;
    public int WallDecor;
    public int IsRug;
    public string Description = "";
    public string Effect = "";
    /// <summary>
    /// Kept as raw text like TableSize and Offsets: nothing here parses it, so a bad value still
    /// loads.
    /// </summary>
    public string HorizontalSize = "";
    public string TableSize = "";
    public string Offsets = "";
    /// <summary>
    /// The row's only fractional number; the invariant culture in ToString prints 1.5 as "1.5" even
    /// where the system locale writes "1,5".
    /// </summary>
    public double Zoom;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"CraftDataDefine ID:{ID} Item_ID:{Item_ID} Item:{Item} Materials:{Materials} PlayerLevel:{PlayerLevel} Limit:{Limit} Placable:{Placable} Eatable:{Eatable} HasTabletop:{HasTabletop} CanPlace:{CanPlace} WallDecor:{WallDecor} IsRug:{IsRug} Description:{Description} Effect:{Effect} HorizontalSize:{HorizontalSize} TableSize:{TableSize} Offsets:{Offsets} Zoom:{Zoom}");
}
