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
    /// <summary>
    /// Whether a monster killed in a stage battle drops a chest key: from <see cref="KeyDropFirstLevelIdx"/> on, when its draw of 1 to 100
    /// is at most <paramref name="dropKeyPercent"/> (Config DropKey). The draw comes from the game's key seed (handed
    /// out by game_start), the wave, the monster (its index in the wave's spawn list) and how many of that monster the
    /// wave had already lost: the battle shows the keys as they drop and the server counts the same ones at game_end
    /// from the monsters reported killed, whatever order they fell in.
    /// </summary>
    public static bool DropsChestKey(int seed, int levelIdx, int wave, int monsterIdx, int occurrence, int dropKeyPercent) =>
        levelIdx >= KeyDropFirstLevelIdx && monsterIdx > 0 && ChestKeyDraw(seed, wave, monsterIdx, occurrence) <= dropKeyPercent;

    /// <summary>The key draw, 1 to 100, of one monster of one game.</summary>
    public static int ChestKeyDraw(int seed, int wave, int monsterIdx, int occurrence)
    {
        var x = Mix((uint)seed ^ ((ulong)(uint)wave << 32));
        x = Mix(x ^ (uint)monsterIdx);
        x = Mix(x ^ ((ulong)(uint)occurrence << 16));
        return (int)(x % 100) + 1;
    }

    // SplitMix64's finaliser: every input bit reaches every output bit.
    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static int JewelPrice(float amount, int factor)
    {
        if (!(amount > 0f)) return 0;
        float f = Math.Max(1, factor);
        return (int)MathF.Ceiling((float)((float)(MathF.Sqrt(amount) / f) * 10f));
    }
}
