/*
 * Ties a language to an identifier string; the empty defaults matter only for rows built in code,
 * because LoadJson demands both columns.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a language and its identifier.</summary>
public sealed class LanguageDataDefine
{
    public int ID;
    public int Item_ID;
    public string Language = "";
    public string Identifier = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"LanguageDataDefine ID:{ID} Item_ID:{Item_ID} Language:{Language} Identifier:{Identifier}");
}
