/*
 * Describes one level of a skill, with the level in its own column beside the experience,
 * description and effect numbers.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a skill level.</summary>
public sealed class SkillDataDefine
{
    /// <summary>
    /// Named SkillID, not ID as in SkillGeneratorDefine; a file that offers only "ID" fails the
    /// load because this required column is missing.
    /// </summary>
    public int SkillID;
    public int Item_ID;
    public string SkillName = "";
    public int CurrentSkillLevel;
    public int ExpRequired;
    public string Description = "";
    public int SkillData;
    public int SameSkill;
    public int GoodBad;
    public int Upgradable;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SkillDataDefine SkillID:{SkillID} Item_ID:{Item_ID} SkillName:{SkillName} CurrentSkillLevel:{CurrentSkillLevel} ExpRequired:{ExpRequired} Description:{Description} SkillData:{SkillData} SameSkill:{SameSkill} GoodBad:{GoodBad} Upgradable:{Upgradable}");
}
