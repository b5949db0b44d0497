using Game.Hunters;
using Game.Shop;

namespace Game.Lobby;

/// <summary>
/// The tutorial's hooks into the lobby's screens. A hook is a single handler: a tutorial step assigns one
/// (replacing any) and clears it when it has served; the screen raises it only when it is set, and the lobby never
/// clears one itself (the reveal's <see cref="OpenChestResultDone"/> alone collects several handlers). The handlers
/// live with their room, one set per engine host.
/// </summary>
public partial class LobbyManager
{
    static LobbyWorld W => LobbyWorld.Current;
    static HuntersWorld HW => HuntersWorld.Current;
    static ShopWorld SW => ShopWorld.Current;

    // ---- stores ----

    public static Action? StartStoreOpen { get => W.startStoreOpen; set => W.startStoreOpen = value; }
    public static Action? StoreCollectComplete { get => W.storeCollectComplete; set => W.storeCollectComplete = value; }
    public static Action<int, int>? StoreBadgeAcquire { get => W.storeBadgeAcquire; set => W.storeBadgeAcquire = value; }
    public static Action? StoreDetailEnter { get => W.storeDetailEnter; set => W.storeDetailEnter = value; }
    public static Action? StoreUpgradeEnter { get => W.storeUpgradeEnter; set => W.storeUpgradeEnter = value; }
    public static Action? StoreUpgradeComplete { get => W.storeUpgradeComplete; set => W.storeUpgradeComplete = value; }
    public static Action? StoreTouchCollect { get => W.storeTouchCollect; set => W.storeTouchCollect = value; }

    public static void CallBadgeAcquireEvent(int castleId, int floorId) => StoreBadgeAcquire?.Invoke(castleId, floorId);

    public static void StoreBadgeCollect() => StoreTouchCollect?.Invoke();

    void OnStartStoreOpen() => StartStoreOpen?.Invoke();

    void OnStoreCollectComplete() => StoreCollectComplete?.Invoke();

    // ---- the road to a battle ----

    /// <summary>The stage map opened from the battle button.</summary>
    public static Action? OpenStageSelect { get => W.openStageSelect; set => W.openStageSelect = value; }

    /// <summary>A stage was chosen on the stage map.</summary>
    public static Action<int>? SelectStageCell { get => W.selectStageCell; set => W.selectStageCell = value; }

    /// <summary>Raised once the quick loot popup has opened.</summary>
    public static Action? OpenQuickLoot { get => W.openQuickLoot; set => W.openQuickLoot = value; }

    /// <summary>Raised by <see cref="CallQuickLootRefrechEvent"/>, which no control calls.</summary>
    public static Action? QuickLootRefresh { get => W.quickLootRefresh; set => W.quickLootRefresh = value; }

    internal static void OnSelectStageCell(int index) => SelectStageCell?.Invoke(index);

    public static void CallQuickLootRefrechEvent() => QuickLootRefresh?.Invoke();

    // ---- the tutorial driver's own checks at the lobby entry ----

    /// <summary>Armed and raised by the tutorial driver at the lobby entry: the jewel chest lesson's own check.</summary>
    public static Action? Chapter2Clear { get => W.chapter2Clear; set => W.chapter2Clear = value; }

    /// <summary>Armed and raised by the tutorial driver at the lobby entry: the enchant lesson's own check.</summary>
    public static Action? Chapter4Clear { get => W.chapter4Clear; set => W.chapter4Clear = value; }

    // ---- hunters and chests ----

    /// <summary>Raised when the roster opens from the bottom bar.</summary>
    public static Action? OpenHunterList { get => HW.openHunterList; set => HW.openHunterList = value; }
    /// <summary>The hunter detail opened or was refilled (a card tap, a screen closed over it).</summary>
    public static Action? OpenHunterInfo { get => HW.openHunterInfo; set => HW.openHunterInfo = value; }
    /// <summary>Raised when the level-up popup opens; set by the level-up tutorial (its request then carries the tutorial flag).</summary>
    public static Action? OpenHunterLevel { get => HW.openHunterLevel; set => HW.openHunterLevel = value; }
    public static Action? OpenHunterLevelUp { get => HW.openHunterLevelUp; set => HW.openHunterLevelUp = value; }
    /// <summary>Raised by the deck editor for the leader-skill tutorial (opening, each selection, closing).</summary>
    public static Action? OpenDeckEdit { get => HW.openDeckEdit; set => HW.openDeckEdit = value; }
    /// <summary>Raised when the chest popup opens from the bottom bar.</summary>
    public static Action? OpenChest { get => HW.openChest; set => HW.openChest = value; }
    /// <summary>Set while the jewel chest tutorial runs; raised after its chest's reply.</summary>
    public static Action? JewelChestOpen { get => HW.jewelChestOpen; set => HW.jewelChestOpen = value; }
    /// <summary>Set while the enchant tutorial runs.</summary>
    public static Action? OpenChestOpenEnchant { get => HW.openChestOpenEnchant; set => HW.openChestOpenEnchant = value; }
    /// <summary>Set while the hunter acquire tutorial runs.</summary>
    public static Action? OpenChestOpenResult { get => HW.openChestOpenResult; set => HW.openChestOpenResult = value; }
    /// <summary>Raised when the reveal's result page shows (or on Skip instead of it).</summary>
    public static Action? OpenChestOpen { get => HW.openChestOpen; set => HW.openChestOpen = value; }
    /// <summary>Raised by every OK of the reveal's result page.</summary>
    public static Action? OpenChestResultDone { get => HW.openChestResultDone; set => HW.openChestResultDone = value; }

    // ---- shop and arena ----

    /// <summary>Raised by the tutorial driver when the daily shop lesson has no more lines.</summary>
    public static Action? OpenValueShop { get => SW.openValueShop; set => SW.openValueShop = value; }

    /// <summary>Tutorial hook: raised at every opening of the value shop from player level 3.</summary>
    public static Action? DailyShopOpen { get => SW.dailyShopOpen; set => SW.dailyShopOpen = value; }

    /// <summary>Raised when the arena opens from the bottom bar or the PvP button.</summary>
    public static Action? ArenaMenuEnter { get => W.arenaMenuEnter; set => W.arenaMenuEnter = value; }
}
