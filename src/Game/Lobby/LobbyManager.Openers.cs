using System.Numerics;
using Game.Arena;
using Game.Core;
using Game.Core.Records;
using Game.Hunters;
using Game.Lobby.Daily;
using Game.Lobby.Level;
using Game.Lobby.Map;
using Game.Protocol;
using Game.Shop;

namespace Game.Lobby;

/// <summary>
/// The lobby's static openers and the handlers of its buttons. Each forwards to the screen it opens: the popup
/// itself (openers that take data skip while it is shown; the others refill the open one) or its room's screens
/// (<see cref="HunterScreens"/>, <see cref="ShopScreens"/>, <see cref="ArenaScreens"/>).
/// </summary>
public partial class LobbyManager
{
    // ---- the lobby's own popups ----

    public static void ShowFloorDetail(UserFloorData userFloorData, StoreProduceDbData produceData) => FloorDetail.Open(userFloorData, produceData);

    public static void ShowFloorUpgrade(int storeIdx, int storeTier) => FloorUpgrade.Open(storeIdx, storeTier);

    public static void ShowFloorUpgradeItemDimmed() => GetPopup<FloorUpgrade>()?.ShowDimmedRequireItem();

    public static void ShowSpeedUpCollect(float second, int needJewel, int getCoin, Action<bool> callBack) => Unshown<SpeedUpCollect>()?.Show(second, needJewel, getCoin, callBack);

    public static void HideSpeedUpCollect() => Shown<SpeedUpCollect>()?.Hide();

    public static void ShowUserEnergyInfo() => ShowPopupOnce<EnergyInfo>();

    public static void ShowUserLevelInfo() => ShowPopupOnce<LevelInfo>();

    public static void ShowNotEnoughCoin(int lackCoin) => Unshown<NotEnouchCoin>()?.Show(lackCoin);

    public static void ShowNotEnoughJewel(int lackJewel) => Unshown<NotEnoughJewel>()?.Show(lackJewel);

    public static void ShowRewardResult(IReadOnlyList<ChestListDbData> arrData) => Unshown<RewardResult>()?.Show(RewardResult.RewardResultType.DailyBonus, arrData);

    /// <summary>Clears the won-battle flag and asks for a rating.</summary>
    public static void OnShowRate()
    {
        GameInfo.isRate = false;
        Inst?.rate?.Init();
    }

    public static void ShowUserLevelUp() => GameDataManager.UserLevelUp();

    public static void HideTopUI() => Inst?.topUI?.Hide();

    public void OnShowSetting() => Setting.OpenFromButton();

    // ---- the road to a battle ----

    public void OnShowStageSelect() => StageSelect.OpenFromButton(this);

    public static void ShowChapterList(int stageid) => LevelSelect.Open(stageid);

    public static void ShowLevelPlay(int levelIndex) => Unshown<LevelPlay>()?.Show(levelIndex);

    public static void ShowQuickLoot(int levelIndex) => QuickLoot.Open(levelIndex);

    /// <summary>After a hunter screen closed over them, the level popups rebuild their deck rows.</summary>
    public static void ShowLevelPlay() => GetPopup<LevelPlay>()?.RefreshDeck();

    public static void ShowQuickLoot() => GetPopup<QuickLoot>()?.RefreshDeck();

    /// <summary>The daily bonus asks the server and shows itself (after the jewel chest lesson's reveal).</summary>
    public static void CheckDailyBonusConnect() => Unshown<DailyBonus>()?.Show();

    /// <summary>Enters a stage level; its caller has set the level set-up's stage, chapter, level and boosters.</summary>
    public static void GotoInGame(int levelIndex) => BattleHandOver.Stage(levelIndex);

    /// <summary>Enters an arena level after the arena start reply.</summary>
    public static void GotoArena(ARENA_GAME_START_RESULT result) => BattleHandOver.Arena(result);

    // ---- hunters and chests ----

    public void OnShowHunterList() => HunterScreens.OpenRoster(this);

    /// <summary>The roster for the tutorial: as the bottom bar opens it, without the click.</summary>
    public static void ShowHunterListForce() => HunterScreens.OpenRosterForce();

    /// <summary>Rebuilds the roster (when it exists) from the current player state.</summary>
    public static void ShowHunterList() => Made<HunterList>()?.SetInit();

    public static void ShowHunterView(HunterInfo hunterInfo, bool isSpawn, bool isOwn) => HunterScreens.ShowView(hunterInfo, isSpawn, isOwn);

    /// <summary>The hunter of the level-up popup, once it has been opened.</summary>
    public static HunterInfo? HunterLevelHunterInfo => Made<HunterLevel>()?.HunterInfo;

    public static void ShowHunterLevel(HunterInfo info, bool isSpawn) => HunterScreens.ShowLevel(info, isSpawn);

    public static void ShowHunterLevelUp(HunterInfo before, HunterInfo after, bool isSpawn) => HunterScreens.ShowLevelUp(before, after, isSpawn);

    /// <summary>The level-up result closed: the level-up popup under it closes too.</summary>
    public static void OnGoBackLevel() => Shown<HunterLevel>()?.Hide();

    /// <summary>The hunter of the promotion popup, once it has been opened.</summary>
    public static HunterInfo? HunterPromotionHunterInfo => Made<HunterPromotion>()?.HunterInfo;

    public static void ShowHunterPromotion(HunterInfo info, bool isSpawn) => HunterScreens.ShowPromotion(info, isSpawn);

    public static void ShowHunterPromotionUp(HunterInfo promoted, HunterInfo before, bool isSpawn) => HunterScreens.ShowPromotionUp(promoted, before, isSpawn);

    /// <summary>The promotion result closed: the promotion popup under it closes too.</summary>
    public static void OnGoBackPromotion() => Shown<HunterPromotion>()?.Hide();

    public static void OnShowDeckEditNormal() => HunterScreens.ShowDeckEdit(HUNTERLIST_TYPE.NORMAL);

    public static void OnShowDeckEditArena() => HunterScreens.ShowDeckEdit(HUNTERLIST_TYPE.ARENA);

    /// <summary>The tutorial taps a deck card through here.</summary>
    public static void HunterCardClickForTUtorial(HunterCard card) => GetPopup<DeckEdit>()?.OnSelect_HunterCardForTutorial(card);

    /// <summary>Where an item comes from: the item source finder.</summary>
    public static void ShowItemSortList(int itemIdx, bool isWaveItemSort) => Unshown<ItemSortList>()?.Show(itemIdx, isWaveItemSort);

    public void OnShowChest() => HunterScreens.OpenChest(this);

    public static void ShowChestOpen(List<ChestListDbData> chestList, ChestType chestType, int openCount) => HunterScreens.ShowChestOpen(chestList, chestType, openCount);

    /// <summary>Shows the reveal's result page at once (the tutorial, after it held the page back on Skip).</summary>
    public static void ShowChestOpenResult() => Shown<ChestOpen>()?.ShowChestResult();

    // The hunter screens draw their figure inside their own panel, under any popup that covers them and its dim:
    // there is nothing to take out of the way.
    public static void HideHunterLobby() { }

    public static void ShowHunterLobby() { }

    // ---- the shop ----

    public void OnShowValueShop() => ShopScreens.OpenFromButton();

    public static void ShowValueShop(ValueShopType type) => ShopScreens.ShowPage(type);

    /// <summary>Opens the purchase popup of the value shop unless it is open.</summary>
    public static void ShowValueShopBuy(int key, string type) => Unshown<ValueShopBuy>()?.Show(key, type);

    /// <summary>After a purchase: the open value shop's countdown and daily rows again.</summary>
    public static void ShowValueShop_Refresh() => Shown<ValueShop>()?.SetInit();

    /// <summary>The starter pack is bought: the shop stops offering it until a new package list says otherwise.</summary>
    public static void PurchaseStartPackComplete() => PackageList?.starterPackYn = "y";

    public static void PurchaseSpecialOfferComplete() => PackageList?.specialOfferYn = "y";

    /// <summary>Opens the arena pack's offer unless it is open.</summary>
    public static void ShowSaleArenaPack() => Unshown<SaleArenaPack>()?.Show();

    public static void ShowArenaSalePack() => ShopScreens.OfferArenaPack();

    /// <summary>An arena tutorial ended: the offer it held back.</summary>
    public static void EndArenaTutorial() => ShopScreens.OfferArenaPack();

    // ---- the arena ----

    public void OnShowArena() => ArenaScreens.OpenLobby();

    public void OnShowPvp() => ArenaScreens.OpenPvp();

    public static Vector3 UserArenaTicketPosition => ArenaScreens.UserTicketPosition;

    public static void ShowArenaLevelPlay(ARENA_INFO_DATA_RESULT data) => ArenaScreens.ShowLevelPlay(data);

    /// <summary>Today's level start after the arena deck changed (the deck editor or a hunter's detail closed).</summary>
    public static void ShowArenaLevelPlay() => GetPopup<ArenaLevelPlay>()?.RefreshArenaDeckAndTotals();

    /// <summary>The arena lobby's monsters stand only while today's level start is closed.</summary>
    public static bool CheckShowArenaLobbyHunter() => !IsPopupShown<ArenaLevelPlay>();

    public static void ShowArenaTicketNone() => ShowPopupOnce<ArenaTicketNone>();

    public static void OnShowArenaShop() => ArenaScreens.OpenShop();

    public static void ArenaShopListResponse(ARENA_STORE_INFO[]? info) => ArenaScreens.ShowShop(info);

    public static void ShowArenaShop_Refresh() => Shown<ArenaShop>()?.SetInit();

    public static void ShowArenaShopBuy(ARENA_STORE_INFO data) => Unshown<ArenaShopBuy>()?.Show(data);

    /// <summary>The previous event's result; the popup decides itself whether to show.</summary>
    public static void ShowArenaEventEnd(ARENA_REWARD_INFO? data) => Unshown<ArenaEventEnd>()?.Show(data);
}
