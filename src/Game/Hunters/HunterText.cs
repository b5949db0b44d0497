using System.Globalization;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Records;

namespace Game.Hunters;

/// <summary>What the hunter screens write about a hunter: stats through the enchant growth, skill lines, level and cap.</summary>
public static class HunterText
{
    /// <summary>Health, attack and recovery of the level row grown by <paramref name="enchant"/>, each truncated.</summary>
    public static (int hp, int attack, int heal) Stats(HunterInfo info, int enchant) =>
        ((int)GameUtil.GetHunterReinForceHP(info.Stat.hunterHp, enchant),
         (int)GameUtil.GetHunterReinForceAttack(info.Stat.hunterAttack, enchant),
         (int)GameUtil.GetHunterReinForceHeal(info.Stat.hunterRecovery, enchant));

    public static string LeaderSkill(int leaderSkill)
    {
        if (leaderSkill == 0) return KvLocalize.GetData("Popup_hunter_leaderskill_02") ?? "";
        try
        {
            var row = GameDataManager.GetHunterLeaderSkillData(leaderSkill);
            return KvLocalize.GetData(row.leaderSkillDescription) ?? row.leaderSkillDescription;
        }
        catch (KeyNotFoundException)
        {
            return KvLocalize.GetData("Popup_hunter_leaderskill_02") ?? "";
        }
    }

    public static string Name(HunterDbData h) => KvLocalize.GetData(h.hunterName) ?? h.hunterName;

    /// <summary>"Tribe / Class".</summary>
    public static string Title(HunterDbData h)
    {
        string tribe;
        try { tribe = GameDataManager.GetHunterTribeName(h.hunterTribe); }
        catch (KeyNotFoundException) { tribe = ""; }
        return (KvLocalize.GetData(tribe) ?? tribe) + " / " + (KvLocalize.GetData(h.hunterClass) ?? h.hunterClass);
    }

    /// <summary>"Lv. 12 / 20": the level against the cap of the current tier.</summary>
    public static string Level(int level, int tier) =>
        (KvLocalize.GetData("common_text_level") ?? "Lv.") + " " + level.ToString(CultureInfo.InvariantCulture) + " / " + GameRules.HunterLevelCap(tier).ToString(CultureInfo.InvariantCulture);

    public static string Number(int n) => GameUtil.InsertCommaInt(n);

    /// <summary>The skill's explanation, its multiple filled in where the text asks for it.</summary>
    public static string SkillExplain(HunterSkillDbData s) => KvLocalize.GetFormat(s.skillDescription, s.multiple);
}
