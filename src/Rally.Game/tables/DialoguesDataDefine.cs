/*
 * Pairs a line's text with an integer label; Dialogues is a non-nullable string, so a JSON null
 * there makes LoadJson refuse the table.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a dialogue line.</summary>
public sealed class DialoguesDataDefine
{
    public int ID;
    public int Item_ID;
    public string Dialogues = "";
    public int TalkLabel;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"DialoguesDataDefine ID:{ID} Item_ID:{Item_ID} Dialogues:{Dialogues} TalkLabel:{TalkLabel}");
}
