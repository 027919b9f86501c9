/*
 * Holds one text under two numeric ids; the row itself does not say which language Content is in.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a localised text.</summary>
public sealed class LanguageTextDataDefine
{
    public int ID;
    public int Item_ID;
    public string Content = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"LanguageTextDataDefine ID:{ID} Item_ID:{Item_ID} Content:{Content}");
}
