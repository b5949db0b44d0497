namespace Contracts;

public class GAME_END : UpdatableEnvelope
{
    public GAME_END_RESULT? result;
}

public class GAME_END_RESULT
{
    public int rewardStar;
    public int rewardExp;
    public int rewardCoin;
    public REWARDITEM[]? rewardFixItem;
    public REWARDITEM[]? rewardMonsterItem;
    /// <summary>
    /// The chest keys granted, counted by the server from the game's key seed and the monsters killed (the client's
    /// monsterChestKey is not taken). Not in the original protocol: null from a server without it.
    /// </summary>
    public int? rewardChestKey;
}

/// <summary>An item index of the item table and a quantity.</summary>
public class REWARDITEM
{
    public int itemIdx;
    public int count;
}
