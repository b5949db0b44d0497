namespace Contracts.Tests;

public class GameRulesTests
{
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
}
