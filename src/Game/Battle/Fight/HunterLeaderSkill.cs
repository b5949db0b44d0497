using Game.Core;
using Game.Core.Records;

namespace Game.Battle.Fight;

/// <summary>
/// The deck's leader skill for one battle: stat changes at line-up (types 1 and 6), damage bonuses at the end
/// of each hunter's combo count-up (3 combo, 2 colour count), a heal per user turn (4) and surviving a lethal
/// hit at 1 health (5). Index 0, or any other type, does nothing.
/// </summary>
public sealed class HunterLeaderSkill
{
    public int leaderSkillIdx;
    public HunterLeaderSkillDbData? leaderskillDbData;

    /// <summary>Enchant count of a hunter; the data facade by default.</summary>
    public Func<int, int> enchantOf = idx => BattleTables.Source.Enchant(idx);

    public void SetLeaderSkill(int skillIdx)
    {
        leaderSkillIdx = skillIdx;
        leaderskillDbData = skillIdx == 0 ? null : BattleTables.Source.GetLeaderSkill(skillIdx);
    }

    /// <summary>Sets the row directly (tests and the arena's stand-ins).</summary>
    public void SetLeaderSkill(HunterLeaderSkillDbData? row)
    {
        leaderskillDbData = row;
        leaderSkillIdx = row?.leaderSkillIdx ?? 0;
    }

    private int Type => leaderSkillIdx == 0 || leaderskillDbData == null ? 0 : leaderskillDbData.leaderskillType;

    public HunterInfo CheckLeaderSkillStatSetting(HunterInfo info) => Type switch
    {
        1 => SetHunterStat_Color(info),
        6 => SetHunterStat_Attribute(info),
        _ => info,
    };

    /// <summary>Type 1: the hunters of one tribe (1 to 5).</summary>
    public HunterInfo SetHunterStat_Color(HunterInfo info)
    {
        int req = leaderskillDbData!.leaderskillRequirement;
        return req is >= 1 and <= 5 && info.Hunter.hunterTribe == req ? ChangeHunterInfo(info) : info;
    }

    /// <summary>Type 6: the hunters of one colour (0 to 4).</summary>
    public HunterInfo SetHunterStat_Attribute(HunterInfo info)
    {
        int req = leaderskillDbData!.leaderskillRequirement;
        return req is >= 0 and <= 4 && info.Hunter.color == req ? ChangeHunterInfo(info) : info;
    }

    /// <summary>The decrease first, then the increase, each assigned: the same stat named twice keeps the increase.</summary>
    public HunterInfo ChangeHunterInfo(HunterInfo info)
    {
        var row = leaderskillDbData!;
        int r = enchantOf(info.Hunter.hunterIdx);
        Apply(info, row.leaderSkillDecreaseStat, (float)(row.leaderSkillDecreaseValue / -100f), r);
        Apply(info, row.leaderSkillIncreaseStat, (float)(row.leaderSkillIncreaseValue / 100f), r);
        return info;
    }

    private static void Apply(HunterInfo info, string stat, float share, int r)
    {
        switch (stat)
        {
            case "attack":
                info.leaderSkillAttack = (int)(float)(share * (int)GameUtil.GetHunterReinForceAttack(info.Stat.hunterAttack, r));
                break;
            case "hp":
                info.leaderSkillHp = (int)(float)(share * (int)GameUtil.GetHunterReinForceHP(info.Stat.hunterHp, r));
                break;
            case "recovery":
                info.leaderSkillRecovery = (int)(float)(share * (int)GameUtil.GetHunterReinForceHeal(info.Stat.hunterRecovery, r));
                break;
        }
    }

    public int CheckLeaderSkillComboSetting(int combo, int damage) => Type == 3 ? ChangeComboDamage(damage, combo) : damage;

    public int CheckLeaderSkillColorSetting(int colorCount, int damage) => Type == 2 ? ChangeColorDamage(damage, colorCount) : damage;

    public int ChangeComboDamage(int damage, int combo) => Bonus(damage, combo);

    public int ChangeColorDamage(int damage, int count) => Bonus(damage, count);

    private int Bonus(int damage, int count)
    {
        var row = leaderskillDbData!;
        if (count < row.leaderskillRequirement) return damage;
        return (int)(float)(damage + (float)((float)(row.leaderSkillIncreaseValue / 100f) * damage));
    }

    /// <summary>Type 4: the heal of a user-turn start from the recoveries of the line-up (leader bonus not counted); 0 otherwise.</summary>
    public int HealPerTurn(IEnumerable<HunterInfo> lineUp)
    {
        if (Type != 4) return 0;
        int s = 0;
        foreach (var h in lineUp) s += (int)GameUtil.GetHunterReinForceHeal(h.Stat.hunterRecovery, enchantOf(h.Hunter.hunterIdx));
        return s + s * (leaderskillDbData!.leaderSkillIncreaseValue / 100);
    }

    /// <summary>Type 5: whether a lethal hit from <paramref name="prevHp"/> is survived at 1.</summary>
    public bool Survives(float prevHp, int totalHp)
    {
        if (Type != 5 || totalHp <= 0) return false;
        return (float)((float)(prevHp / totalHp) * 100f) >= leaderskillDbData!.leaderskillRequirement;
    }
}
