/*
 * Draws many times from a small hand-made chest table and compares each row's share of the draws
 * with its weight, with and without a filter. A filter that matches no row must end in a
 * CommandException. The generator is seeded, so a run repeats exactly.
 */
namespace GameServer.Tests;

public class ChestDrawTests
{
    static ChestListDbData_Dummy Row(int hunter, int item, int cumulative) => new()
    {
        chestIdx = 3,
        chestHunter = hunter,
        hunterTier = 1,
        hunterLevel = 1,
        chestItem = item,
        chestItemN = item > 0 ? 1 : 0,
        probability = cumulative,
        itemRarity = 1,
    };

    // Cumulative 10, 40, 100: the rows weigh 10, 30 and 60.
    static readonly List<ChestListDbData_Dummy> Rows = [Row(0, 50038, 10), Row(20002, 0, 40), Row(20003, 0, 100)];

    [Theory]
    [InlineData(false, new[] { 0.10, 0.30, 0.60 })]
    [InlineData(true, new[] { 0.0, 0.30 / 0.90, 0.60 / 0.90 })] // the item row left out takes its own weight only
    public void Rows_are_drawn_by_the_differences_of_their_cumulative_weights(bool huntersOnly, double[] expected)
    {
        var rng = new Random(11);
        var counts = new int[3];
        const int n = 20000;
        for (var i = 0; i < n; i++)
        {
            var r = ChestCommands.Draw(rng, Rows, huntersOnly ? x => x.chestHunter > 0 : null);
            counts[Rows.IndexOf(r)]++;
        }
        // Taking the cumulative numbers for weights would give the first row 10 / 150 = 0.067,
        // outside 0.08 to 0.12. Chance alone moves a share by about 0.0035 at 20000 draws.
        for (var k = 0; k < 3; k++) Assert.InRange(counts[k] / (double)n, expected[k] - 0.02, expected[k] + 0.02);
    }

    [Fact]
    public void A_chest_without_a_row_to_draw_is_refused_not_crashed() =>
        Assert.Throws<CommandException>(() => ChestCommands.Draw(new Random(1), Rows, r => r.chestHunter == 99));
}
