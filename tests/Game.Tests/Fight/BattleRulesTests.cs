/*
 * Checks the fight's arithmetic on its own: literal inputs go into the rule functions and the
 * results are compared with exact whole numbers, so no scene, board or clock is involved. Most
 * cases pin where a fraction is dropped or which factor applies first, because those choices shift
 * results by a point or more. The theory rows are independent of each other, while the shared
 * health test is one running sequence in which each check depends on the calls before it.
 */
using Game.Battle.Fight;
using Game.Core;

namespace Game.Tests.Fight;

public class BattleRulesTests
{
    /// <summary>
    /// The leader's attack is a flat amount added to the hunter's attack before the factors, not a
    /// percentage: (333 + 20) × 1.15 = 405.95, cut to 405, and (100 - 10) × 2 blocks = 180.
    /// </summary>
    [Theory]
    // groups of 3 and 4 of one colour: block count 1 + 2
    [InlineData(1f, 0, 100f, 1, 3, 300)]
    [InlineData(1f, 0, 100f, 1, 6, 600)]
    // player factor and leader attack bonus, left to right in single precision
    [InlineData(1.15f, 20, 333f, 1, 1, 405)]
    [InlineData(1.1f, 0, 101f, 2, 3, 666)]
    [InlineData(1f, -10, 100f, 1, 2, 180)]
    public void Hunter_damage_comes_from_the_whole_block_count(float bonus, int leaderAttack, float reinforced, int buff, int blocks, int expected)
    {
        Assert.Equal(expected, BattleRules.HunterDamage(bonus, leaderAttack, reinforced, buff, blocks));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(7, 5)]
    public void Block_count_of_a_group(int size, int count) => Assert.Equal(count, BattleRules.BlockCount(size));

    /// <summary>
    /// Each step grows from the previous step after its fraction was dropped. That is why 9 never
    /// moves: 9.9 falls back to 9 every time, whereas unrounded growth would reach 10 by the third
    /// step.
    /// </summary>
    [Theory]
    [InlineData(300, 3, new[] { 300, 330, 363 })]
    [InlineData(100, 3, new[] { 100, 110, 121 })]
    [InlineData(100, 1, new[] { 100 })]
    [InlineData(9, 4, new[] { 9, 9, 9, 9 })]
    [InlineData(19, 3, new[] { 19, 20, 22 })]
    public void Combo_steps_grow_by_a_tenth_rounded_down(int damage, int combo, int[] steps)
    {
        Assert.Equal(steps, BattleRules.ComboSteps(damage, combo));
    }

    [Fact]
    public void Combo_step_times_shrink_to_the_floor_in_single_precision()
    {
        var times = BattleRules.ComboStepTimes(10);
        float[] expected = [0.24f, 0.22f, 0.2f, 0.18f, 0.16f, 0.14f, 0.12f, 0.10000002f, 0.08000002f, 0.08000002f];
        Assert.Equal(expected.Length, times.Length);
        for (int i = 0; i < times.Length; i++) Assert.Equal(expected[i], times[i], 0.0000005f);
        // The tolerance above is too wide to tell 0.10000002 from 0.1, so this pins it. Being just
        // over 0.1, the eighth time still allows one more cut of 0.02, and only then do the times
        // stay level.
        Assert.True(times[7] > 0.1f);
        Assert.Equal(times[8], times[9]);
    }

    /// <summary>
    /// Recovery times the white group's size, plus one percent for each group beyond the first: 50
    /// × 4 × 1.01 = 202, and 7 × 3 × 1.10 = 23.1, floored here to 23.
    /// </summary>
    [Theory]
    // one white group of 3 alone, recovery 100
    [InlineData(1, 100, 3, 300)]
    // white 4 and one other group, recovery 50
    [InlineData(2, 50, 4, 202)]
    // three groups, one white of 3, recovery 150
    [InlineData(3, 150, 3, 459)]
    [InlineData(11, 7, 3, 23)]
    public void Move_heal(int groups, int recovery, int white, int expected)
    {
        Assert.Equal(expected, (int)MathF.Floor(BattleRules.MoveHeal(groups, recovery, white)));
    }

    /// <summary>
    /// The division by 100 comes before the multiplication, so 199 counts as 1 and 37 stays 37
    /// instead of becoming 73.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 100)]
    [InlineData(100, 250, 200)]
    [InlineData(100, 99, 0)]
    [InlineData(37, 199, 37)]
    public void Monster_skill_magnification_is_divided_as_whole_numbers(int attack, int mag, int expected) =>
        Assert.Equal(expected, BattleRules.MonsterSkillDamage(attack, mag));

    [Theory]
    [InlineData(1005, 201)]
    [InlineData(4, 0)]
    [InlineData(999, 199)]
    public void Monster_heal_is_a_fifth_of_the_casters_health(int hp, int heal) => Assert.Equal(heal, BattleRules.MonsterHeal(hp));

    [Theory]
    [InlineData(1, 50, true)]
    [InlineData(49, 50, true)]
    [InlineData(50, 50, false)]
    [InlineData(99, 100, true)]
    [InlineData(100, 100, false)]
    [InlineData(1, 1, false)]
    public void Skill_roll(int r, int ratio, bool casts) => Assert.Equal(casts, BattleRules.SkillRollSucceeds(r, ratio));

    [Theory]
    // blue on red, green, blue
    [InlineData(0, 3, 1000, 1300)]
    [InlineData(0, 1, 1000, 700)]
    [InlineData(0, 0, 1000, 1000)]
    // the golden move: 435 against a colour it beats
    [InlineData(0, 3, 435, 565)]
    [InlineData(2, 4, 10, 13)]
    [InlineData(4, 2, 10, 13)]
    [InlineData(2, 0, 10, 10)]
    public void Colour_advantage(int hunter, int monster, int damage, int expected) =>
        Assert.Equal(expected, GameUtil.Check_Property_Damage(hunter, monster, damage));

    /// <summary>
    /// The stat type picks health, attack or recovery, and an unknown type gives 0. The buff
    /// multiplies attack before the leader's flat bonus is added: (333 × 2 + 20) × 1.5 = 1029.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f, 1000f, 0, 0f, 0, 1, 0f, 0, 100)]
    [InlineData(2, 1.5f, 0f, 0, 333f, 20, 2, 0f, 0, 1029)]
    [InlineData(3, 2.5f, 0f, 0, 0f, 0, 1, 41f, 3, 110)]
    [InlineData(9, 2.5f, 10f, 10, 10f, 10, 1, 10f, 10, 0)]
    public void Skill_hit_by_stat_type(int stat, float multiple, float hp, int lhp, float atk, int latk, int buff, float heal, int lrec, int expected) =>
        Assert.Equal(expected, BattleRules.SkillHitDamage(stat, multiple, hp, lhp, atk, latk, buff, heal, lrec));

    [Theory]
    [InlineData(0.3f, 1234, 370)]
    [InlineData(0.5f, 1, 0)]
    public void Heal_skill_share(float share, int total, int heal) => Assert.Equal(heal, BattleRules.SkillHeal(share, total));

    /// <summary>
    /// A buff counts only where the hunter's colour or tribe matches; two matches multiply, 5 × 7 =
    /// 35.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 5, 1, 7, 3, 1, 1)]
    [InlineData(true, 3, 5, 1, 7, 3, 2, 5)]
    [InlineData(true, 3, 5, 1, 7, 3, 1, 35)]
    [InlineData(true, 0, 5, 1, 7, 3, 1, 7)]
    [InlineData(true, 0, 5, 4, 7, 3, 1, 1)]
    public void Arena_factor(bool arena, int color, int colorBuff, int tribe, int tribeBuff, int hunterColor, int hunterTribe, int expected) =>
        Assert.Equal(expected, BattleRules.ArenaBuff(arena, color, colorBuff, tribe, tribeBuff, hunterColor, hunterTribe));

    [Theory]
    [InlineData(2f, "1.1 x")]
    [InlineData(3f, "1.2 x")]
    [InlineData(11f, "2 x")]
    [InlineData(15f, "2.4 x")]
    public void Combo_multiplier_label(float combo, string text) => Assert.Equal(text, BattleRules.ComboMultiplyText(combo));

    [Fact]
    public void Shared_health_stays_between_zero_and_its_maximum()
    {
        // Damage returns the health held before the blow, while Heal returns what was really
        // restored: whole points only, cut at the maximum. From 300, healing 202.7 gives 202,
        // leaving room for 498 of the 5000.
        var h = new SharedHealth();
        h.SetMax(1000);
        Assert.Equal(1000f, h.Current);
        Assert.Equal(1000f, h.Damage(700));
        Assert.Equal(300f, h.Current);
        Assert.Equal(0f, h.Heal(0.9f));
        Assert.Equal(202f, h.Heal(202.7f));
        Assert.Equal(498f, h.Heal(5000f));
        Assert.Equal(1000f, h.Current);
        h.Damage(1500);
        Assert.Equal(0f, h.Current);
        Assert.True(h.IsDead);
        h.Refill();
        Assert.Equal(1000f, h.Current);
    }
}
