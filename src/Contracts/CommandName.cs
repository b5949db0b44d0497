/*
 * Fixes the wire spelling of the command names, so that code on either side of the protocol
 * compares the same strings. CommandSpec.All has one row for each name here but GameSettlement,
 * which travels as a second field of game_end and is no command of its own. A new name therefore
 * needs a row there too, or CommandSpec.Get throws for it. The values are compile-time constants
 * copied into the assemblies that use them, so a changed spelling takes effect only once those are
 * rebuilt.
 */
namespace Contracts;

/// <summary>The protocol's command names, as the request's "cmd" carries them.</summary>
public static class CommandName
{
    /// <summary>
    /// With check_auth_new, one of the two commands whose row needs no account.
    /// </summary>
    public const string CheckVersion = "check_version";
    public const string CheckAuthNew = "check_auth_new";
    public const string CheckLogout = "check_logout";
    public const string UserGetTutorial = "user_get_tutorial";
    /// <summary>
    /// Its row has a null reply type, so the client reads only success and errorCode.
    /// </summary>
    public const string UserSetTutorial = "user_set_tutorial";
    public const string UserInfo = "user_info";
    public const string UserItemInfo = "user_item_info";
    public const string UserDefaultInfo = "user_default_info";
    public const string UserDailyBonus = "user_daily_bonus";
    public const string UserGetDailyBonus = "user_get_daily_bonus";
    public const string UserChapterOpen = "user_chapter_open";
    public const string GameStart = "game_start";
    /// <summary>
    /// The result has no userInfo, so its row consumes no flag and a pending level-up waits for a
    /// later reply.
    /// </summary>
    public const string GameEnd = "game_end";
    /// <summary>The "cmd2" game_end carries beside its name.</summary>
    public const string GameSettlement = "game_settlement";
    public const string GameContinue = "game_continue";
    public const string GameQuickLoot = "game_quick_loot";
    public const string GameQuickLootSpeedUp = "game_quick_loot_speed_up";
    public const string GameChapterCollect = "game_chapter_collect";
    public const string GameLevelRemainTime = "game_level_remain_time";
    public const string ChestCollect = "chest_collect";
    public const string ChestPopupBuyCoin = "chest_popup_buy_coin";
    public const string ChestReqReward = "chest_req_reward";
    /// <summary>
    /// Answers with CHECK_SUCCESS, whereas shop_ad_start returns an adKey.
    /// </summary>
    public const string ChestAdStart = "chest_ad_start";
    public const string HunterChange = "hunter_change";
    public const string HunterIsNotNew = "hunter_is_not_new";
    public const string HunterLevelUp = "hunter_level_up";
    public const string HunterPromotion = "hunter_promotion";
    public const string StoreOpen = "store_open";
    public const string StoreCollect = "store_collect";
    public const string StoreCollectAd = "store_collect_ad";
    public const string StoreCollectAdStart = "store_collect_ad_start";
    public const string StoreSpeedUp = "store_speed_up";
    public const string StoreUpgrade = "store_upgrade";
    /// <summary>
    /// The only row that consumes DailyShopNew; a purchase leaves that flag set.
    /// </summary>
    public const string ShopList = "shop_list";
    public const string ShopBuyDaily = "shop_buy_daily";
    public const string ShopBuyCoin = "shop_buy_coin";
    public const string ShopBuyJewel = "shop_buy_jewel";
    public const string ShopPopupHunterBuyCoin = "shop_popup_hunter_buy_coin";
    public const string ShopPopupHunterPromotionBuyCoin = "shop_popup_hunter_promotion_buy_coin";
    public const string ShopPopupStoreBuyCoin = "shop_popup_store_buy_coin";
    public const string ShopPackageList = "shop_package_list";
    public const string ShopBuyEnergy = "shop_buy_energy";
    public const string ShopAdEnergyStart = "shop_ad_energy_start";
    public const string ShopAdEnergy = "shop_ad_energy";
    public const string ShopAdStart = "shop_ad_start";
    public const string ShopBuyProduct = "shop_buy_product";
    public const string ShopBuyPackage = "shop_buy_package";
    /// <summary>
    /// The only row that consumes ArenaResult, so ending an arena game does not clear it.
    /// </summary>
    public const string ArenaInfo = "arena_info";
    public const string ArenaGameStart = "arena_game_start";
    public const string ArenaGameEnd = "arena_game_end";
    public const string ArenaGameContinue = "arena_game_continue";
    public const string ArenaBuyTicket = "arena_buy_ticket";
    public const string ArenaStoreList = "arena_store_list";
    public const string ArenaStoreBuyProduct = "arena_store_buy_product";
    public const string Arena2Info = "arena2_info";
    public const string Arena2Rank = "arena2_rank";
}
