namespace Game;

/// <summary>
/// The request bodies of every server command, members in the order the server protocol writes them.
/// "caUid" leads the parameters of every command but check_version and check_auth_new.
/// </summary>
public sealed class ProtocolCommands
{
    readonly int caUid;
    readonly PlatformType platform;

    public ProtocolCommands(int caUid, PlatformType platform)
    {
        this.caUid = caUid;
        this.platform = platform;
    }

    /// <summary>"aos" or "ios"; an aws build sends no device member at all.</summary>
    string? Device => platform switch
    {
        PlatformType.aos => "aos",
        PlatformType.ios => "ios",
        _ => null,
    };

    CommandWriter Account(string cmd, string? cmd2 = null) => new CommandWriter(cmd, cmd2).Int("caUid", caUid);

    CommandWriter WithDevice(CommandWriter w)
    {
        var device = Device;
        return device == null ? w : w.Text("device", device);
    }

    static ProtocolCommand Make(string name, CommandWriter w, string? traceName = null) =>
        new(name, traceName ?? name, w.Finish());

    ProtocolCommand Plain(string name, string? traceName = null) => Make(name, Account(name), traceName);

    // Login and account

    public ProtocolCommand CheckVersion(string appVersion) =>
        Make("check_version", WithDevice(new CommandWriter("check_version")).Text("version", appVersion));

    public ProtocolCommand CheckAuth(int sType, string? sUid, string? deviceId, string? adId)
    {
        var w = new CommandWriter("check_auth_new").Int("sType", sType).Text("sUid", sUid ?? "").Text("deviceId", deviceId ?? "");
        return Make("check_auth_new", WithDevice(w).Text("adId", adId ?? ""), "check_auth");
    }

    public ProtocolCommand CheckLogout() => Plain("check_logout");
    public ProtocolCommand UserGetTutorial() => Plain("user_get_tutorial");

    public ProtocolCommand UserSetTutorial(int sIdx, int seq) =>
        Make("user_set_tutorial", Account("user_set_tutorial").Text("type", sIdx > 5 ? "e" : "m").Int("sIndex", sIdx).Int("seq", seq));

    // Player state

    public ProtocolCommand UserInfo() => Plain("user_info");
    public ProtocolCommand UserItemInfo() => Plain("user_item_info");
    public ProtocolCommand UserDefaultInfo() => Plain("user_default_info");
    public ProtocolCommand UserDailyBonus() => Plain("user_daily_bonus");
    public ProtocolCommand UserGetDailyBonus(int dayCnt) => Make("user_get_daily_bonus", Account("user_get_daily_bonus").Int("dayCnt", dayCnt));
    public ProtocolCommand UserChapterOpen(int stage, int chapter) => Make("user_chapter_open", Account("user_chapter_open").Int("stage", stage).Int("chapter", chapter));

    // Levels and battles

    public ProtocolCommand GameStart(int levelIdx, IReadOnlyCollection<int>? boosters, bool adYn)
    {
        var w = Account("game_start").Int("levelIdx", levelIdx).Flag("adYn", adYn);
        if (boosters != null && boosters.Count > 0) w.IntArray("boosterIdxArray", boosters);
        return Make("game_start", w);
    }

    public ProtocolCommand GameEnd(int levelIdx, int gameKey, int result, int resultReason, int turns, int monsterChestKey,
        IEnumerable<IEnumerable<int>?>? monsterArray, IEnumerable<int>? waveArray) =>
        Make("game_end", Account("game_end", "game_settlement")
            .Int("levelIdx", levelIdx).Int("gameKey", gameKey).Int("result", result).Int("resultReason", resultReason)
            .Int("turns", turns).Int("monsterChestKey", monsterChestKey).Int("continueCount", 0)
            .IntArrays("waveMonsterArray", monsterArray).IntArray("waveArray", waveArray));

    public ProtocolCommand GameContinue(int gameKey) => Make("game_continue", Account("game_continue").Int("gameKey", gameKey));

    public ProtocolCommand GameQuickLoot(int levelIdx, int monsterChestKey, int adKey) =>
        Make("game_quick_loot", Account("game_quick_loot").Int("levelIdx", levelIdx).Int("monsterChestKey", monsterChestKey).Int("adKey", adKey));

    public ProtocolCommand GameQuickLootSpeedUp(int levelIdx) => Make("game_quick_loot_speed_up", Account("game_quick_loot_speed_up").Int("levelIdx", levelIdx));
    public ProtocolCommand GameChapterCollect(int stage, int chapter) => Make("game_chapter_collect", Account("game_chapter_collect").Int("stage", stage).Int("chapter", chapter));
    public ProtocolCommand GameLevelRemainTime(int levelIdx) => Make("game_level_remain_time", Account("game_level_remain_time").Int("levelIdx", levelIdx));

    // Chests

    public ProtocolCommand ChestCollect(int chestIdx, string? isFree, bool isTutorial, int tutorialNo) =>
        Make("chest_collect", Account("chest_collect").Int("chestIdx", chestIdx).Text("freeYn", isFree).Flag("tutorialYn", isTutorial).Int("tutorialNo", tutorialNo));

    public ProtocolCommand ChestPopupBuyCoin(int needJewel) => Make("chest_popup_buy_coin", Account("chest_popup_buy_coin").Int("needJewel", needJewel));
    public ProtocolCommand ChestReqReward(int probIdx, bool isAd) => Make("chest_req_reward", Account("chest_req_reward").Int("probIdx", probIdx).Flag("adYn", isAd));
    public ProtocolCommand ChestAdStart() => Plain("chest_ad_start");

    // Hunters

    public ProtocolCommand HunterChange(IEnumerable<int>? useHunter, int listType) =>
        Make("hunter_change", Account("hunter_change").IntArray("hunterIdxArray", useHunter).Int("type", listType));

    public ProtocolCommand HunterIsNotNew(int hunterIdx) => Make("hunter_is_not_new", Account("hunter_is_not_new").Int("hunterIdx", hunterIdx));

    public ProtocolCommand HunterLevelUp(int hunterIdx, int targetLevel, bool isTutorial) =>
        Make("hunter_level_up", Account("hunter_level_up").Int("hunterIdx", hunterIdx).Int("level", targetLevel).Flag("tutorialYn", isTutorial));

    public ProtocolCommand HunterPromotion(int hunterIdx) => Make("hunter_promotion", Account("hunter_promotion").Int("hunterIdx", hunterIdx));

    // Store floors

    public ProtocolCommand StoreOpen(int stageIdx, int storeIdx) => Make("store_open", Account("store_open").Int("stage", stageIdx).Int("storeIdx", storeIdx));
    public ProtocolCommand StoreCollect(int stage, int storeIdx) => Make("store_collect", Account("store_collect").Int("stage", stage).Int("storeIdx", storeIdx));

    public ProtocolCommand StoreCollectAd(int stage, int storeIdx) =>
        Make("store_collect_ad", Account("store_collect_ad").Int("stage", stage).Int("storeIdx", storeIdx).Int("adType", 9), "store_collect");

    /// <summary>Sends only the ad kind, whatever floor it is asked about.</summary>
    public ProtocolCommand StoreCollectAdStart() => Make("store_collect_ad_start", Account("store_collect_ad_start").Int("adType", 9));

    public ProtocolCommand StoreSpeedUp(int stage, int storeIdx, int jewel) =>
        Make("store_speed_up", Account("store_speed_up").Int("stage", stage).Int("storeIdx", storeIdx).Int("jewel", jewel));

    public ProtocolCommand StoreUpgrade(int storeIdx, int storeTier) => Make("store_upgrade", Account("store_upgrade").Int("storeIdx", storeIdx).Int("storeTier", storeTier));

    // Shop

    public ProtocolCommand ShopList() => Plain("shop_list");
    public ProtocolCommand ShopBuyDaily(int productIdx, int buyCount) => Make("shop_buy_daily", Account("shop_buy_daily").Int("productIdx", productIdx).Int("buyCount", buyCount));
    public ProtocolCommand ShopBuyCoin(int productIdx) => Make("shop_buy_coin", Account("shop_buy_coin").Int("productIdx", productIdx));
    public ProtocolCommand ShopBuyJewel(int productIdx) => Make("shop_buy_jewel", Account("shop_buy_jewel").Int("productIdx", productIdx));

    public ProtocolCommand ShopPopupHunterBuyCoin(int hunterIdx, int targetLevel, int needJewel) =>
        Make("shop_popup_hunter_buy_coin", Account("shop_popup_hunter_buy_coin").Int("hunterIdx", hunterIdx).Int("targetLevel", targetLevel).Int("needJewel", needJewel));

    public ProtocolCommand ShopPopupHunterPromotionBuyCoin(int hunterIdx, int needJewel) =>
        Make("shop_popup_hunter_promotion_buy_coin", Account("shop_popup_hunter_promotion_buy_coin").Int("hunterIdx", hunterIdx).Int("needJewel", needJewel));

    public ProtocolCommand ShopPopupStoreBuyCoin(int storeIdx, int needJewel) =>
        Make("shop_popup_store_buy_coin", Account("shop_popup_store_buy_coin").Int("storeIdx", storeIdx).Int("needJewel", needJewel));

    public ProtocolCommand ShopPackageList() => Plain("shop_package_list");
    public ProtocolCommand ShopBuyEnergy() => Plain("shop_buy_energy");
    public ProtocolCommand ShopAdEnergyStart() => Plain("shop_ad_energy_start");
    public ProtocolCommand ShopAdEnergy(int energyCount) => Make("shop_ad_energy", Account("shop_ad_energy").Int("energyCount", energyCount));
    public ProtocolCommand ShopAdStart(int adType) => Make("shop_ad_start", Account("shop_ad_start").Int("adType", adType));

    public ProtocolCommand ShopBuyProduct(int productId, string? signature, string? signedData) =>
        Make("shop_buy_product", WithDevice(Account("shop_buy_product")).Text("purchaseType", "jewel").Int("productIdx", productId)
            .Text("signature", signature).Text("signedData", signedData));

    public ProtocolCommand ShopBuyPackage(int productType, string? signature, string? signedData) =>
        Make("shop_buy_package", WithDevice(Account("shop_buy_package")).Text("purchaseType", "package").Int("productType", productType)
            .Text("signature", signature).Text("signedData", signedData));

    // Arena

    public ProtocolCommand ArenaInfo() => Plain("arena_info");

    public ProtocolCommand ArenaGameStart(int levelIdx, IReadOnlyCollection<int>? boosters)
    {
        var w = Account("arena_game_start").Int("levelIdx", levelIdx);
        if (boosters != null && boosters.Count > 0) w.IntArray("boosterIdxArray", boosters);
        return Make("arena_game_start", w);
    }

    public ProtocolCommand ArenaGameEnd(int levelIdx, int gameKey, int result, int resultReason, int wave) =>
        Make("arena_game_end", Account("arena_game_end").Int("levelIdx", levelIdx).Int("gameKey", gameKey).Int("result", result)
            .Int("resultReason", resultReason).Int("wave", wave));

    public ProtocolCommand ArenaGameContinue(int gameKey) => Make("arena_game_continue", Account("arena_game_continue").Int("gameKey", gameKey));
    public ProtocolCommand ArenaBuyTicket() => Plain("arena_buy_ticket");
    public ProtocolCommand ArenaStoreList() => Plain("arena_store_list");
    public ProtocolCommand ArenaStoreBuyProduct(int productIdx) => Make("arena_store_buy_product", Account("arena_store_buy_product").Int("productIdx", productIdx));
    public ProtocolCommand Arena2Info() => Plain("arena2_info", "single_arena_info");
    public ProtocolCommand Arena2Rank() => Plain("arena2_rank");
}
