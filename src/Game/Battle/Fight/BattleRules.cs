using Game.Core;

namespace Game.Battle.Fight;

/// <summary>
/// The fight's numbers. Mixed products are single precision, evaluated left to right, and truncated toward
/// zero where an integer is stored; every cast to float below pins an intermediate to single precision.
/// </summary>
public static class BattleRules
{
    /// <summary>Step time of the first combo count-up step, seconds; not scaled by the battle speed.</summary>
    public const float COMBO_STEP_TIME = 0.24f;
    public const float HUNTER_ATTACK_SPACING = 0.4f;
    public const float MONSTER_HEAL_SHARE = 0.2f;

    /// <summary>Block count a group adds: 3 counts 1, 4 counts 2, 5 counts 3.</summary>
    public static int BlockCount(int groupSize) => groupSize - 2;

    /// <summary>A hunter's damage from the move's whole block count.</summary>
    public static int HunterDamage(float userBonusAttack, int leaderSkillAttack, float reinforcedAttack, int arenaBuff,
        int blockCount, int constX = 1)
    {
        float boosted = (float)(reinforcedAttack * arenaBuff);
        float inner = (float)(leaderSkillAttack + boosted);
        float v = (float)(userBonusAttack * inner);
        v = (float)(v * blockCount);
        v = (float)(v * constX);
        return (int)v;
    }

    /// <summary>One combo step: damage grows by the combo factor of itself, rounded down.</summary>
    public static int ComboStep(int damage, float comboFactor = 0.1f) => damage + (int)(float)(comboFactor * damage);

    /// <summary>The damage shown at each of the combo's steps (step 1 unchanged).</summary>
    public static int[] ComboSteps(int damage, int combo, float comboFactor = 0.1f)
    {
        if (combo < 1) return [];
        var steps = new int[combo];
        for (int i = 0; i < combo; i++)
        {
            if (i >= 1) damage = ComboStep(damage, comboFactor);
            steps[i] = damage;
        }
        return steps;
    }

    /// <summary>Waits of the combo count-up steps: 0.24 s shrinking by 0.02 while above 0.1.</summary>
    public static float[] ComboStepTimes(int combo)
    {
        var times = new float[Math.Max(0, combo)];
        float t = COMBO_STEP_TIME;
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = t;
            if (t > 0.1f) t = (float)(t - 0.02f);
        }
        return times;
    }

    /// <summary>The heal of a move: (1 + (groups - 1) × 0.01) × (recovery × white blocks).</summary>
    public static float MoveHeal(int groups, int recovery, int whiteBlocks)
    {
        float factor = (float)(1f + (float)((groups - 1) * 0.01f));
        return (float)(factor * (recovery * whiteBlocks));
    }

    /// <summary>A monster's skill hit: the magnification is divided as whole numbers first (150 gives × 1).</summary>
    public static int MonsterSkillDamage(int damageAttack, int magnification) => damageAttack * (magnification / 100);

    /// <summary>What the monster heal skill gives every living monster.</summary>
    public static int MonsterHeal(int casterMaxHp) => (int)(float)(MONSTER_HEAL_SHARE * casterMaxHp);

    /// <summary>Skill roll of a monster with no interval left: r drawn from 1 to 100, the skill when r is below the ratio.</summary>
    public static bool SkillRollSucceeds(int r, int skillRatio) => r < skillRatio;

    /// <summary>Damage of one hit of a hunter skill by its stat type; 0 for an unknown type.</summary>
    public static int SkillHitDamage(int statType, float multiple, float reinforcedHp, int leaderHp, float reinforcedAttack,
        int leaderAttack, int arenaBuff, float reinforcedHeal, int leaderRecovery)
    {
        switch (statType)
        {
            case 1: return (int)(float)(multiple * (float)(reinforcedHp + leaderHp));
            case 2: return (int)(float)(multiple * (float)(leaderAttack + (float)(reinforcedAttack * arenaBuff)));
            case 3: return (int)(float)(multiple * (float)(reinforcedHeal + leaderRecovery));
            default: return 0;
        }
    }

    /// <summary>The heal skill's share of the hunters' total health.</summary>
    public static int SkillHeal(float recPowers, int totalHp) => (int)(float)(recPowers * totalHp);

    /// <summary>One hunter's share of the shared maximum health: the leader bonus goes in before enchanting.</summary>
    public static int HunterHpShare(int hunterHp, int leaderSkillHp, int enchant) =>
        (int)GameUtil.GetHunterReinForceHP(hunterHp + leaderSkillHp, enchant);

    public static int HunterRecoveryShare(int hunterRecovery, int leaderSkillRecovery, int enchant) =>
        (int)GameUtil.GetHunterReinForceHeal(hunterRecovery + leaderSkillRecovery, enchant);

    /// <summary>Arena factor, integers only: the colour buff when the colour matches, times the tribe buff when the tribe does.</summary>
    public static int ArenaBuff(bool isArena, int arenaColor, int colorBuff, int arenaTribe, int tribeBuff, int hunterColor, int hunterTribe)
    {
        if (!isArena) return 1;
        int f = arenaColor == hunterColor ? colorBuff : 1;
        return arenaTribe == hunterTribe ? f * tribeBuff : f;
    }

    /// <summary>Text of the combo multiplier label: (combo - 1) / 10 + 1 in its shortest form.</summary>
    public static string ComboMultiplyText(float combo) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} x", (float)((float)((combo - 1f) / 10f) + 1f));
}
