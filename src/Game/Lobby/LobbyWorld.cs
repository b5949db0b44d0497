using Game.Core;

namespace Game.Lobby;

/// <summary>The lobby's run-time statics (its tutorial hooks, the coin top-up handler), one set per engine host.</summary>
internal sealed class LobbyWorld
{
    public static LobbyWorld Current => GameWorld.Locals.Get<LobbyWorld>();

    public Action? startStoreOpen, storeCollectComplete, storeDetailEnter, storeUpgradeEnter, storeUpgradeComplete, storeTouchCollect;
    public Action<int, int>? storeBadgeAcquire;
    public Action? openStageSelect, openQuickLoot, quickLootRefresh, chapter2Clear, chapter4Clear, arenaMenuEnter;
    public Action<int>? selectStageCell;
    public Action<int>? callBuyCoin;
}
