/*
 * Checks a leader skill at each point where the battle asks for it: stat changes at line-up,
 * damage bonuses by combo or colour count, healing per turn and surviving a deadly blow. The skill
 * type decides which of these calls does anything, and the others must hand their input back
 * unchanged or return nothing. Two helpers build the hunter and the skill from plain rows, so no
 * scene is needed.
 */
using Game.Battle.Fight;
using Game.Core.Records;

namespace Game.Tests.Fight;

public class LeaderSkillTests
{
    internal static HunterInfo Info(int idx, int color, int tribe, int hp, int attack, int recovery) =>
        new(new HunterDbData { hunterIdx = idx, color = color, hunterTribe = tribe },
            new HunterLevelDbData { hunterIdx = idx, hunterHp = hp, hunterAttack = attack, hunterRecovery = recovery, hunterTier = 1 },
            new HunterSkillDbData { skillGauge = 10 });

    private static HunterLeaderSkill Skill(int type, int req, string dec = "", int decValue = 0, string inc = "", int incValue = 0)
    {
        // The enchant lookup answers 0 for everything, so the expected numbers come from the skill
        // row alone.
        var s = new HunterLeaderSkill { enchantOf = _ => 0 };
        s.SetLeaderSkill(new HunterLeaderSkillDbData
        {
            leaderSkillIdx = 7,
            leaderskillType = type,
            leaderskillRequirement = req,
            leaderSkillDecreaseStat = dec,
            leaderSkillDecreaseValue = decValue,
            leaderSkillIncreaseStat = inc,
            leaderSkillIncreaseValue = incValue,
        });
        return s;
    }

    /// <summary>
    /// Percentages are taken of the base stats 333, 1000 and 41, and the fraction is dropped: 20%
    /// of 333 is 66.6, stored as 66, and 30% of 41 is 12.3, stored as 12. A decrease is stored as a
    /// negative amount.
    /// </summary>
    [Theory]
    // colour skill on red: increase attack 20, decrease hp 10
    [InlineData(6, 3, "hp", 10, "attack", 20, 3, 1, 66, -100, 0)]
    [InlineData(6, 3, "hp", 10, "attack", 20, 0, 1, 0, 0, 0)]
    // both name attack: the increase stays alone
    [InlineData(6, 3, "attack", 50, "attack", 15, 3, 1, 49, 0, 0)]
    // tribe skill
    [InlineData(1, 2, "", 0, "recovery", 30, 0, 2, 0, 0, 12)]
    [InlineData(1, 2, "", 0, "recovery", 30, 0, 1, 0, 0, 0)]
    // requirement out of range changes nothing
    [InlineData(6, 5, "", 0, "attack", 30, 5, 1, 0, 0, 0)]
    [InlineData(1, 0, "", 0, "attack", 30, 0, 0, 0, 0, 0)]
    // an unknown stat name changes nothing
    [InlineData(6, 3, "speed", 10, "luck", 20, 3, 1, 0, 0, 0)]
    // not a stat type
    [InlineData(3, 3, "hp", 10, "attack", 20, 3, 1, 0, 0, 0)]
    public void Stat_change_at_line_up(int type, int req, string dec, int decValue, string inc, int incValue, int color, int tribe,
        int attack, int hp, int recovery)
    {
        var info = Info(1, color, tribe, 1000, 333, 41);
        var result = Skill(type, req, dec, decValue, inc, incValue).CheckLeaderSkillStatSetting(info);
        // The bonuses are written into the hunter passed in, and the same object comes back.
        Assert.Same(info, result);
        Assert.Equal((attack, hp, recovery), (info.leaderSkillAttack, info.leaderSkillHp, info.leaderSkillRecovery));
    }

    [Theory]
    // combo skill, requirement 3, increase 20, on the golden 363
    [InlineData(3, 3, 20, 3, 5, 363, 435)]
    [InlineData(3, 5, 20, 4, 5, 363, 363)]
    [InlineData(3, 5, 20, 5, 1, 100, 120)]
    // colour-count skill reads the colour count, not the combo
    [InlineData(2, 3, 50, 9, 2, 100, 100)]
    [InlineData(2, 3, 50, 1, 3, 101, 151)]
    // other types leave the damage
    [InlineData(4, 0, 50, 9, 5, 100, 100)]
    public void Damage_bonus_at_the_end_of_the_count_up(int type, int req, int inc, int combo, int colours, int damage, int expected)
    {
        var s = Skill(type, req, inc: "attack", incValue: inc);
        // Both checks run in a row, as a skill type answers to just one of them. The requirement
        // itself is enough, and fractions are dropped: 363 × 1.2 = 435.6 gives 435.
        int d = s.CheckLeaderSkillComboSetting(combo, damage);
        d = s.CheckLeaderSkillColorSetting(colours, d);
        Assert.Equal(expected, d);
    }

    [Theory]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(150, 2)]
    [InlineData(200, 3)]
    public void Heal_per_turn_multiplies_by_whole_hundreds(int inc, int times)
    {
        var lineUp = new[] { Info(1, 0, 1, 100, 10, 41), Info(2, 1, 1, 100, 10, 59) };
        // The base is the line-up's plain recovery, 41 + 59 = 100. This bonus of 500 must not
        // enter the sum. The multiplier is one plus the whole hundreds, so 150 gives 2.
        lineUp[0].leaderSkillRecovery = 500;
        Assert.Equal(100 * times, Skill(4, 0, incValue: inc).HealPerTurn(lineUp));
        Assert.Equal(0, Skill(3, 0, incValue: inc).HealPerTurn(lineUp));
    }

    /// <summary>
    /// Survival depends on the health held before the blow. Exactly 30% of the total is enough: 300
    /// of 1000 survives and 299 does not.
    /// </summary>
    [Theory]
    [InlineData(300f, 1000, true)]
    [InlineData(299f, 1000, false)]
    [InlineData(1f, 1000, false)]
    [InlineData(1000f, 1000, true)]
    public void Survive_at_one_from_the_requirement_share(float prev, int total, bool survives)
    {
        Assert.Equal(survives, Skill(5, 30).Survives(prev, total));
        Assert.False(Skill(4, 30).Survives(prev, total));
    }

    [Fact]
    public void No_skill_does_nothing_anywhere()
    {
        // No row and no enchant lookup are set, so every call has to cope without them: damage of
        // 77 passes through, healing is 0, and even full health does not survive.
        var s = new HunterLeaderSkill();
        var info = Info(1, 3, 2, 100, 100, 100);
        s.CheckLeaderSkillStatSetting(info);
        Assert.Equal(0, info.leaderSkillAttack + info.leaderSkillHp + info.leaderSkillRecovery);
        Assert.Equal(77, s.CheckLeaderSkillColorSetting(5, s.CheckLeaderSkillComboSetting(9, 77)));
        Assert.Equal(0, s.HealPerTurn([info]));
        Assert.False(s.Survives(1000f, 1000));
    }
}
