namespace Contracts;

/// <summary>
/// Rules the client shows and the server charges that no table holds: both read them from here, so a price on the
/// screen is the price the server takes.
/// </summary>
public static class GameRules
{
    /// <summary>Jewels for another try at a lost stage battle: a fixed price (the Config row LevelContinueJewelDefault is not read).</summary>
    public const int StageContinueJewel = 10;

    /// <summary>Stage battles drop chest keys from this level index on (a roll against Config DropKey per monster killed).</summary>
    public const int KeyDropFirstLevelIdx = 5;

    /// <summary>Levels a hunter gains per tier: a hunter's level runs from 1 to its tier × this, and the promotion waits at the cap.</summary>
    public const int LevelsPerTier = 20;

    /// <summary>The highest level of a hunter of <paramref name="tier"/>.</summary>
    public static int HunterLevelCap(int tier) => tier * LevelsPerTier;

    /// <summary>
    /// Coins for <paramref name="count"/> more pieces of a daily-shop product of which <paramref name="bought"/> were
    /// bought today: each piece costs the base price plus the rise times the pieces bought before it.
    /// </summary>
    public static long DailyShopPrice(int coinPrice, int priceIncrease, int bought, int count)
    {
        long sum = 0;
        for (int i = 0; i < count; i++) sum += coinPrice + (long)priceIncrease * (bought + i);
        return sum;
    }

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
