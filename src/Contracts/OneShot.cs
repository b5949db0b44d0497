namespace Contracts;

/// <summary>
/// Flags the server reports once: a command that consumes one copies it into its reply and clears it in the same
/// transaction; every other reply that carries the member reports it as it stands and leaves it set.
/// </summary>
[Flags]
public enum OneShot
{
    None = 0,
    /// <summary>userInfo.levelUpYn: a player level-up not yet shown.</summary>
    LevelUp = 1,
    /// <summary>userFloorState[].isOpen and floorList[].isOpen: a castle or store newly opened, announced at lobby entry.</summary>
    FloorOpened = 2,
    /// <summary>arena_info's rewardInfo: the result of the last arena event.</summary>
    ArenaResult = 4,
    /// <summary>userInfo.dailyShopNewYn: new daily goods, seen once the shop list is asked for.</summary>
    DailyShopNew = 8,
    /// <summary>userInfo.restoredAt: the account's stored state was found damaged and restored from a backup.</summary>
    Restored = 16,
}
