/*
 * Pins the two price formulas of GameRules to worked values, including zero, negative and very
 * large input.
 */
namespace Contracts.Tests;

public class GameRulesTests
{
    /// <summary>
    /// For 50 and factor 10, the root 7.07 over 10 times 10 rounds up to 8; factor 0 prices like
    /// factor 1.
    /// </summary>
    [Theory]
    [InlineData(3600f, 10, 60)]
    [InlineData(50f, 10, 8)]
    [InlineData(0f, 10, 0)]
    [InlineData(1f, 10, 1)]
    [InlineData(3601f, 10, 61)]
    [InlineData(86400f, 25, 118)]
    [InlineData(-5f, 10, 0)]
    [InlineData(100f, 0, 100)]
    public void JewelPriceIsTheCeilingOfRootOverFactorTimesTen(float amount, int factor, int jewels) =>
        Assert.Equal(jewels, GameRules.JewelPrice(amount, factor));

    /// <summary>
    /// With two bought, the next three cost 140, 160 and 180; the last row needs a long total.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 0, 1, 100)]
    [InlineData(100, 20, 2, 1, 140)]
    [InlineData(100, 20, 2, 3, 140 + 160 + 180)]
    [InlineData(100, 20, 0, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, 4, 2, 2L * int.MaxValue + (long)int.MaxValue * 9)]
    public void DailyShopPriceRisesWithEachPieceBoughtBeforeIt(int coinPrice, int rise, int bought, int count, long coins) =>
        Assert.Equal(coins, GameRules.DailyShopPrice(coinPrice, rise, bought, count));
}
