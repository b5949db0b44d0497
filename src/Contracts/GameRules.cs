namespace Contracts;

/// <summary>
/// Rules the client shows and the server charges that no table holds: both read them from here, so a price on the
/// screen is the price the server takes.
/// </summary>
public static class GameRules
{
    /// <summary>Jewels for another try at a lost stage battle: a fixed price (the Config row LevelContinueJewelDefault is not read).</summary>
    public const int StageContinueJewel = 10;

    /// <summary>
    /// Jewel price of remaining seconds (Config TimeExchangeFactor) or missing coins (CoinExchangeFactor):
    /// ceil(sqrt(amount) / factor × 10) in single precision; nothing for no amount, and a factor below 1 counts as 1.
    /// </summary>
    public static int JewelPrice(float amount, int factor)
    {
        if (!(amount > 0f)) return 0;
        float f = Math.Max(1, factor);
        return (int)MathF.Ceiling((float)((float)(MathF.Sqrt(amount) / f) * 10f));
    }
}
