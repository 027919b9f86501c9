/*
 * Keeps the task's requirement in two text columns and its reward in a third; LoadJson checks only
 * that they are present and non-null, not that their content can be parsed.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a tutorial task.</summary>
public sealed class GuideDataDefine
{
    public int ID;
    public int Item_ID;
    public string TaskContent = "";
    public string TaskRequireText = "";
    public string TaskRequire = "";
    public string TaskReward = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"GuideDataDefine ID:{ID} Item_ID:{Item_ID} TaskContent:{TaskContent} TaskRequireText:{TaskRequireText} TaskRequire:{TaskRequire} TaskReward:{TaskReward}");
}
