using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a weighted loss when an adventurer is sent away.</summary>
public sealed class BanishLossDefine
{
    public int ID;
    public int Item_ID;
    public int LossAmount;
    public int LossWeight;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"BanishLossDefine ID:{ID} Item_ID:{Item_ID} LossAmount:{LossAmount} LossWeight:{LossWeight}");
}
