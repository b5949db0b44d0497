/*
 * Tests the weighted colour draw and the match timer without a board. Palette tests pass a fixed
 * roll where the exact result matters, and a seeded source where only the set of colours does.
 * Timer tests supply the clock themselves: Ready sets the length, Start sets the time and first
 * bonus, and Step takes off one unit per quarter second.
 */
using Game.Battle.Board;

namespace Game.Tests.Board;

public class PaletteAndTimerTests
{
    [Theory]
    [InlineData(19, BlockType.Blue)]
    [InlineData(20, BlockType.Green)]
    [InlineData(59, BlockType.Purple)]
    [InlineData(99, BlockType.Yellow)]
    public void Weighted_draw_walks_the_running_sums(int roll, BlockType type)
    {
        var p = new ColourPalette(new SeededRandom(1));
        p.SetBlockRate(20, 20, 20, 20, 20, 0);
        // A roll picks the first colour whose running sum is greater than it: 19 is below 20 and
        // gives blue, while 20 is not and gives green.
        Assert.Equal(new[] { 20, 40, 60, 80, 100, 100 }, p.listBlockRate);
        Assert.Equal(type, (BlockType)p.BlockForRoll(roll));
    }

    [Theory]
    [InlineData(89, BlockType.White)]
    [InlineData(90, BlockType.Blue)]   // beyond the sum of 90
    [InlineData(99, BlockType.Blue)]
    public void Rolls_beyond_the_weights_give_blue(int roll, BlockType type)
    {
        var p = new ColourPalette(new SeededRandom(1));
        // The sums are 10, 30, 50, 70, 80 and 90, so 89 is the last roll that lands on white.
        p.SetBlockRate(10, 20, 20, 20, 10, 10);
        Assert.Equal(type, (BlockType)p.BlockForRoll(roll));
    }

    [Fact]
    public void A_small_deck_limits_draws_to_its_colours_and_white()
    {
        var p = new ColourPalette(new SeededRandom(4));
        // Only purple and yellow have weight and neither is in the deck, so every draw has to be
        // replaced by a permitted colour.
        p.SetBlockRate(0, 0, 50, 0, 50, 0);
        p.SetDeck(new[] { BlockType.Blue, BlockType.Green, BlockType.Red }, 3);
        var seen = Enumerable.Range(0, 2000).Select(_ => p.GetRandomType()).ToHashSet();
        Assert.Equal(new[] { BlockType.Blue, BlockType.Green, BlockType.Red, BlockType.White }, seen.OrderBy(t => t));
        // This deck has only two different colours but a size of five, and purple is allowed
        // again: the size passed in decides, not the variety.
        p.SetDeck(new[] { BlockType.Blue, BlockType.Blue, BlockType.Red, BlockType.Red, BlockType.Red }, 5);
        Assert.True(p.CheckEnablePattern(BlockType.Purple));
    }

    // Steps of a timer of length 20, first bonus 4, ratio 50.
    [Theory]
    [InlineData(new float[] { 1f }, 16f, 4f)]               // one second: 4 units gone, bonus untouched
    [InlineData(new float[] { 1f, -1f }, 20f, 2f)]          // bonus 4 back to full
    [InlineData(new float[] { 2f, -1f, -1f, -1f }, 19f, 0.5f)] // 12 + 4 + 2 + 1
    [InlineData(new float[] { -1f, 3f }, 8f, 2f)]           // bonus at full time adds nothing but halves
    public void Timer_units_and_bonuses(float[] steps, float remaining, float nextBonus)
    {
        var timer = new MatchTimer();
        timer.Ready(20, false);
        float now = 0f;
        Assert.True(timer.Start(now, 4));
        foreach (var s in steps)
        {
            // A negative step stands for a bonus instead of passing time. AddTime(50) adds the
            // current bonus, up to the full length, then keeps 50 per cent of it for next time.
            if (s < 0) { timer.AddTime(50); continue; }
            now += s;
            timer.Step(now);
        }
        Assert.Equal(remaining, timer.currentMatchTime, 4);
        Assert.Equal(nextBonus, timer.currentAddMatchTime, 4);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(40_000.0)]    // eleven hours of play
    [InlineData(300_000.0)]   // three days
    public void The_time_runs_out_on_the_same_frame_however_long_the_game_has_run(double start)
    {
        var timer = new MatchTimer();
        timer.Ready(20, false);
        timer.Start(start, 4);
        int frames = 0;
        // The clock must be a double: at 300,000 seconds neighbouring float values are about 0.03
        // s apart, more than one frame of 1/60 s.
        for (double now = start; !timer.MatchTimeEnd; frames++)
        {
            now += 1.0 / 60;
            timer.Step(now);
        }
        // 20 units of a quarter second: five seconds of frames.
        Assert.InRange(frames, 300, 301);
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 21f)]
    public void Time_booster_adds_one_unit_to_length_and_cap(bool booster, float length)
    {
        var timer = new MatchTimer();
        timer.Ready(20, booster);
        timer.Start(0f, 8);
        timer.AddTime(50);
        Assert.Equal(length, timer.maxMatchTime);
        // The bonus of 8 arrives at full time, so the cap leaves the remaining time equal to the
        // length.
        Assert.Equal(length, timer.currentMatchTime);
    }

    [Fact]
    public void Holding_keeps_the_remaining_time_and_a_second_start_changes_nothing()
    {
        var timer = new MatchTimer();
        timer.Ready(20, false);
        timer.Start(0f, 4);
        timer.Step(1f);
        timer.Hold();
        // Sixteen units are left after one second, and the ten held seconds cost nothing. The half
        // second after Resume takes two, leaving 14.
        Assert.False(timer.Step(11f));
        timer.Resume(11f);
        timer.Step(11.5f);
        Assert.Equal(14f, timer.currentMatchTime, 4);
        timer.AddTime(50);
        Assert.False(timer.Start(12f, 4));
        // The bonus was halved from 4 to 2, and a second Start that took effect would have set it
        // back to 4.
        Assert.Equal(2f, timer.currentAddMatchTime, 4);
    }

    [Theory]
    [InlineData(19.01f, 20f)]
    [InlineData(4f, 4f)]
    [InlineData(3.5f, 4f)]
    public void Step_value_is_rounded_up(float remaining, float flow)
    {
        var timer = new MatchTimer { currentMatchTime = remaining };
        Assert.Equal(flow, timer.FlowValue);
    }

    [Fact]
    public void Cover_refuses_the_bonus_and_the_end_marks_the_match_phase()
    {
        var timer = new MatchTimer();
        timer.Ready(20, false);
        timer.Start(0f, 4);
        timer.Step(2f);
        timer.isControlLock = true;
        Assert.False(timer.AddTime(50));
        // A refused bonus is not used up either, so it keeps its full value of 4.
        Assert.Equal(4f, timer.currentAddMatchTime);
        timer.Cancel();
        Assert.True(timer.isMatchActive);
        Assert.False(timer.isMatchTimer);
        // Cancel ends the countdown but leaves the lock as the caller set it.
        Assert.True(timer.isControlLock);
        timer.Ready(20, false);
        Assert.False(timer.isMatchActive);
    }
}
