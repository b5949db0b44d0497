/*
 * Carries the reply of game_quick_loot: rewards only, without userInfo, so a pending level-up is
 * not reported here.
 */
namespace Contracts;

public class GAME_QUICK_LOOT : UpdatableEnvelope
{
    public GAME_QUICK_LOOT_RESULT? result;
}

public class GAME_QUICK_LOOT_RESULT
{
    public int rewardExp;
    public int rewardCoin;
    public int rewardChestKey;
    public REWARDITEM[]? rewardFixItem;
    public REWARDITEM[]? rewardMonsterItem;
    public ChestListDbData[]? rewardChest;
}
