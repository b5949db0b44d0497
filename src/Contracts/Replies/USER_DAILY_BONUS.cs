/*
 * Carries the daily bonus calendar in dailyBonusList beside a rewardList that reuses the chest
 * reward row, where chestItem 0 means a hunter and another value an item with its count.
 */
namespace Contracts;

public class USER_DAILY_BONUS : UpdatableEnvelope
{
    public USER_DAILY_BONUS_RESULT? result;
}

public class USER_DAILY_BONUS_RESULT
{
    public USER_DAILY_BONUS_DATA[]? dailyBonusList;
    public ChestListDbData[]? rewardList;
}

public class USER_DAILY_BONUS_DATA
{
    public int dayCnt;
    public string? bonusImg;
    public string? bonusText;
    public string? type;
    public int sum;
    /// <summary>"today" marks the day that can be collected now.</summary>
    public string? accepted;
}
