/*
 * Pins the rules of GameUtil that need only their arguments: enchant growth, colour advantage,
 * number formatting, count-up steps and the user info item check. The tests load no tables and
 * touch no shared state, so they can run in any order. The expected values also fix the rounding,
 * so a change from rounding to truncation, or the other way, shows up here.
 */
using Game.Core;

namespace Game.Tests.Tables;

public class GameUtilRuleTests
{
    /// <summary>
    /// Each enchant level k above 1 adds 30 percent of the base divided by k - 1. For 1000 that is
    /// 300, 150, 100 and 75, which makes 1625 at level 5. Levels 0 and 1 add nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1000f)]
    [InlineData(1000, 1, 1000f)]
    [InlineData(1000, 2, 1300f)]
    [InlineData(1000, 3, 1450f)]
    [InlineData(1000, 4, 1550f)]
    [InlineData(1000, 5, 1625f)]
    [InlineData(15, 2, 20f)]   // 19.5 goes to the even 20
    [InlineData(5, 2, 6f)]     // 6.5 goes to the even 6
    [InlineData(0, 5, 0f)]
    public void HealthGrowsByAThirdOverK(int hp, int enchant, float expected) =>
        Assert.Equal(expected, GameUtil.GetHunterReinForceHP(hp, enchant));

    /// <summary>
    /// The same series as for health, with 20 percent for attack and 10 percent for heal. For 333
    /// at level 4 the sum 1 + 1/2 + 1/3 gives 455.1 and 394.05, shown as 455 and 394.
    /// </summary>
    [Theory]
    [InlineData(1000, 5, 1417f, 1208f)]
    [InlineData(1000, 1, 1000f, 1000f)]
    [InlineData(333, 4, 455f, 394f)]
    public void AttackAndHealGrowWithTheirFactors(int value, int enchant, float attack, float heal)
    {
        Assert.Equal(attack, GameUtil.GetHunterReinForceAttack(value, enchant));
        Assert.Equal(heal, GameUtil.GetHunterReinForceHeal(value, enchant));
    }

    // Hunter colour, monster colour, damage 7 becomes, damage 1 becomes.
    [Theory]
    [InlineData(0, 3, 9, 1)]
    [InlineData(0, 1, 4, 0)]
    [InlineData(0, 0, 7, 1)]
    [InlineData(0, 2, 7, 1)]
    [InlineData(0, 4, 7, 1)]
    [InlineData(1, 0, 9, 1)]
    [InlineData(1, 3, 4, 0)]
    [InlineData(1, 1, 7, 1)]
    [InlineData(1, 2, 7, 1)]
    [InlineData(1, 4, 7, 1)]
    [InlineData(3, 1, 9, 1)]
    [InlineData(3, 0, 4, 0)]
    [InlineData(3, 2, 7, 1)]
    [InlineData(3, 3, 7, 1)]
    [InlineData(3, 4, 7, 1)]
    [InlineData(2, 4, 9, 1)]
    [InlineData(2, 3, 7, 1)]
    [InlineData(2, 0, 7, 1)]
    [InlineData(2, 1, 7, 1)]
    [InlineData(2, 2, 7, 1)]
    [InlineData(4, 2, 9, 1)]
    [InlineData(4, 3, 7, 1)]
    [InlineData(4, 0, 7, 1)]
    [InlineData(4, 1, 7, 1)]
    [InlineData(4, 4, 7, 1)]
    [InlineData(5, 3, 0, 0)]
    [InlineData(-1, 3, 0, 0)]
    public void ColourAdvantage(int hunter, int monster, int seven, int one)
    {
        // Colours 0, 3 and 1 form a ring: 0 beats 3, 3 beats 1 and 1 beats 0. Colours 2 and 4 beat
        // each other and have no weak side. A hunter colour outside 0 to 4 deals 0. Damage 1 shows
        // the rounding at the low end: it stays 1 with the advantage and drops to 0 against it.
        Assert.Equal(seven, GameUtil.Check_Property_Damage(hunter, monster, 7));
        Assert.Equal(one, GameUtil.Check_Property_Damage(hunter, monster, 1));
    }

    /// <summary>
    /// Null means the hunter colour is unknown, which callers must tell apart from 0, a known pair
    /// with no advantage.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(0, 1, -1)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(6, 0, null)]
    public void AdvantageKind(int hunter, int monster, int? kind) => Assert.Equal(kind, GameUtil.GetPropertyAdvantage(hunter, monster));

    /// <summary>
    /// Groups are counted from the right over the digits alone, so the minus sign neither takes a
    /// place in a group nor gets a comma after it.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void CommasGroupThousands(int num, string text) => Assert.Equal(text, GameUtil.InsertCommaInt(num));

    [Fact]
    public void CountUpShowsEachStepThenTheEnd()
    {
        // The step is 1234 / 13, about 94.92, and each running total is cut to a whole number: 94,
        // 189, 284. The thirteenth value is exactly 1234.
        var shown = GameUtil.CountNumberSteps(0, 1234, 13).ToArray();
        Assert.Equal(new[] { 94, 189, 284, 379, 474, 569, 664, 759, 854, 949, 1044, 1139, 1234 }, shown);
    }

    /// <summary>
    /// Equal start and end still give one value, so the text is written at least once. Counting
    /// down works as well, and 0 to 3 in two steps cuts 1.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 5f, new[] { 10 })]
    [InlineData(100f, 0f, 4f, new[] { 75, 50, 25, 0 })]
    [InlineData(0f, 3f, 2f, new[] { 1, 3 })]
    public void CountEndsExactlyOnTheEnd(float start, float end, float speed, int[] expected) =>
        Assert.Equal(expected, GameUtil.CountNumberSteps(start, end, speed));

    [Fact]
    public void CountRoutineWritesTextsOneFramePerStep()
    {
        var texts = new List<string>();
        var routine = GameUtil.ProcessCountNumber(texts.Add, 0, 3, "%", 2);
        // Two texts take only one frame because the routine waits between steps and not after the
        // last; the final text is written in the MoveNext call that returns false.
        int frames = 0;
        while (routine.MoveNext()) frames++;
        Assert.Equal(new[] { "1%", "3%" }, texts);
        Assert.Equal(1, frames);
    }

    /// <summary>
    /// The accepted items are not one range: 50031 to 50034 and 50040 pass, while 50035 and 50042
    /// do not.
    /// </summary>
    [Theory]
    [InlineData(50031, true)]
    [InlineData(50032, true)]
    [InlineData(50033, true)]
    [InlineData(50034, true)]
    [InlineData(50040, true)]
    [InlineData(50035, false)]
    [InlineData(50042, false)]
    [InlineData(0, false)]
    public void UserInfoItems(int itemIdx, bool expected) => Assert.Equal(expected, GameUtil.CheckUserInfoItem(itemIdx));
}
