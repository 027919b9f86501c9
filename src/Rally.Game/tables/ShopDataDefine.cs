/*
 * Lists one offer in whole numbers; an offer without extra gems must still carry ExtraGems as 0,
 * since leaving the column out fails the load.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a gem offer of the shop.</summary>
public sealed class ShopDataDefine
{
    public int ID;
    public int Item_ID;
    public int GemAmount;
    public int ExtraGems;
    public int Price;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"ShopDataDefine ID:{ID} Item_ID:{Item_ID} GemAmount:{GemAmount} ExtraGems:{ExtraGems} Price:{Price}");
}
