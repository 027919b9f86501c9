/*
 * Describes one speed-up item, mixing whole-number columns with one fractional rate.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a speed-up item.</summary>
public sealed class SpeedUpDefine
{
    public int ID;
    public int Item_ID;
    public string ItemName = "";
    public int SpeedUpTime;
    public int DiamondValue;
    public int AdSpeedUpOdds;
    /// <summary>
    /// A double, so the file may carry 0.05 here, while the same value in one of the int columns
    /// would fail the load.
    /// </summary>
    public double GemPerSec;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SpeedUpDefine ID:{ID} Item_ID:{Item_ID} ItemName:{ItemName} SpeedUpTime:{SpeedUpTime} DiamondValue:{DiamondValue} AdSpeedUpOdds:{AdSpeedUpOdds} GemPerSec:{GemPerSec}");
}
