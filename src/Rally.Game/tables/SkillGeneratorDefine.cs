/*
 * Pairs SkillNumber with SkillWeight as plain ints; the weight is kept as read, with no scaling to
 * a fixed total.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a weighted skill draw.</summary>
public sealed class SkillGeneratorDefine
{
    public int ID;
    public int Item_ID;
    public int SkillNumber;
    public int SkillWeight;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SkillGeneratorDefine ID:{ID} Item_ID:{Item_ID} SkillNumber:{SkillNumber} SkillWeight:{SkillWeight}");
}
