/*
 * Turns typed calls into ProtocolCommand values, each holding a command name, a trace name and
 * finished JSON text. A public method usually starts a writer with Account, chains its parameters
 * and passes the writer to Make, which closes it; Plain does all of this for commands with no
 * parameters of their own. The order of the chained calls is the order in the text, so moving a
 * call changes the message. The only state is the account id and platform given at construction,
 * and every call uses a new writer. Nothing is sent from here.
 */
namespace Game;

/// <summary>
/// The request bodies of every server command, members in the order the server protocol writes them.
/// "caUid" leads the parameters of every command but check_version and check_auth_new.
/// </summary>
public sealed class ProtocolCommands
{
    /// <summary>
    /// Fixed for the life of the object, so another account needs another instance.
    /// </summary>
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

    /// <summary>
    /// Opens a command whose first parameter is the account id. A second command name, when given,
    /// is written beside "cmd" and not among the parameters.
    /// </summary>
    CommandWriter Account(string cmd, string? cmd2 = null) => new CommandWriter(cmd, cmd2).Int("caUid", caUid);

    /// <summary>
    /// Leaves the member out when there is no device name; passing the null on to Text would write
    /// "device":null instead. The member lands wherever this is called in the chain, so its place
    /// differs between commands.
    /// </summary>
    CommandWriter WithDevice(CommandWriter w)
    {
        var device = Device;
        return device == null ? w : w.Text("device", device);
    }

    /// <summary>
    /// Finishing closes the JSON object, so all parameters must already be in the writer. The trace
    /// name falls back to the command name and does not affect the JSON.
    /// </summary>
    static ProtocolCommand Make(string name, CommandWriter w, string? traceName = null) =>
        new(name, traceName ?? name, w.Finish());

    /// <summary>
    /// For account id 7 the parameters are just {"caUid":7}.
    /// </summary>
    ProtocolCommand Plain(string name, string? traceName = null) => Make(name, Account(name), traceName);

    // Login and account

    public ProtocolCommand CheckVersion(string appVersion) =>
        Make(CommandName.CheckVersion, WithDevice(new CommandWriter(CommandName.CheckVersion)).Text("version", appVersion));

    /// <summary>
    /// Starts its own writer, so the stored account id is not sent. Missing texts go out as ""
    /// where Text alone would write null, and the device, if any, sits between "deviceId" and
    /// "adId". It is traced under a shorter name than the command's.
    /// </summary>
    public ProtocolCommand CheckAuth(int sType, string? sUid, string? deviceId, string? adId)
    {
        var w = new CommandWriter(CommandName.CheckAuthNew).Int("sType", sType).Text("sUid", sUid ?? "").Text("deviceId", deviceId ?? "");
        return Make(CommandName.CheckAuthNew, WithDevice(w).Text("adId", adId ?? ""), "check_auth");
    }

    public ProtocolCommand CheckLogout() => Plain(CommandName.CheckLogout);
    public ProtocolCommand UserGetTutorial() => Plain(CommandName.UserGetTutorial);

    /// <summary>
    /// The type follows from the index: 5 and below give "m", 6 and above give "e".
    /// </summary>
    public ProtocolCommand UserSetTutorial(int sIdx, int seq) =>
        Make(CommandName.UserSetTutorial, Account(CommandName.UserSetTutorial).Text("type", sIdx > 5 ? "e" : "m").Int("sIndex", sIdx).Int("seq", seq));

    // Player state

    public ProtocolCommand UserInfo() => Plain(CommandName.UserInfo);
    public ProtocolCommand UserItemInfo() => Plain(CommandName.UserItemInfo);
    public ProtocolCommand UserDefaultInfo() => Plain(CommandName.UserDefaultInfo);
    public ProtocolCommand UserDailyBonus() => Plain(CommandName.UserDailyBonus);
    public ProtocolCommand UserGetDailyBonus(int dayCnt) => Make(CommandName.UserGetDailyBonus, Account(CommandName.UserGetDailyBonus).Int("dayCnt", dayCnt));
    public ProtocolCommand UserChapterOpen(int stage, int chapter) => Make(CommandName.UserChapterOpen, Account(CommandName.UserChapterOpen).Int("stage", stage).Int("chapter", chapter));

    // Levels and battles

    public ProtocolCommand GameStart(int levelIdx, IReadOnlyCollection<int>? boosters, bool adYn)
    {
        // Boosters are added only when there are some. Without this check IntArray would write
        // "boosterIdxArray":null for an empty selection, whereas here the member is absent.
        var w = Account(CommandName.GameStart).Int("levelIdx", levelIdx).Flag("adYn", adYn);
        if (boosters != null && boosters.Count > 0) w.IntArray("boosterIdxArray", boosters);
        return Make(CommandName.GameStart, w);
    }

    /// <summary>
    /// The one command that carries a second name, GameSettlement. "continueCount" is written as 0
    /// whatever happened in the battle. In the monster lists the position is kept even for an empty
    /// wave: [[1,2],[]] goes out as [[1,2],null], and with no waves at all the whole member is
    /// null.
    /// </summary>
    public ProtocolCommand GameEnd(int levelIdx, int gameKey, int result, int resultReason, int turns, int monsterChestKey,
        IEnumerable<IEnumerable<int>?>? monsterArray, IEnumerable<int>? waveArray) =>
        Make(CommandName.GameEnd, Account(CommandName.GameEnd, CommandName.GameSettlement)
            .Int("levelIdx", levelIdx).Int("gameKey", gameKey).Int("result", result).Int("resultReason", resultReason)
            .Int("turns", turns).Int("monsterChestKey", monsterChestKey).Int("continueCount", 0)
            .IntArrays("waveMonsterArray", monsterArray).IntArray("waveArray", waveArray));

    public ProtocolCommand GameContinue(int gameKey) => Make(CommandName.GameContinue, Account(CommandName.GameContinue).Int("gameKey", gameKey));

    /// <summary>
    /// All three numbers are written even when they are 0.
    /// </summary>
    public ProtocolCommand GameQuickLoot(int levelIdx, int monsterChestKey, int adKey) =>
        Make(CommandName.GameQuickLoot, Account(CommandName.GameQuickLoot).Int("levelIdx", levelIdx).Int("monsterChestKey", monsterChestKey).Int("adKey", adKey));

    public ProtocolCommand GameQuickLootSpeedUp(int levelIdx) => Make(CommandName.GameQuickLootSpeedUp, Account(CommandName.GameQuickLootSpeedUp).Int("levelIdx", levelIdx));
    public ProtocolCommand GameChapterCollect(int stage, int chapter) => Make(CommandName.GameChapterCollect, Account(CommandName.GameChapterCollect).Int("stage", stage).Int("chapter", chapter));
    public ProtocolCommand GameLevelRemainTime(int levelIdx) => Make(CommandName.GameLevelRemainTime, Account(CommandName.GameLevelRemainTime).Int("levelIdx", levelIdx));

    // Chests

    public ProtocolCommand ChestCollect(int chestIdx, string? isFree, bool isTutorial, int tutorialNo) =>
        Make(CommandName.ChestCollect, Account(CommandName.ChestCollect).Int("chestIdx", chestIdx).Text("freeYn", isFree).Flag("tutorialYn", isTutorial).Int("tutorialNo", tutorialNo));

    public ProtocolCommand ChestPopupBuyCoin(int needJewel) => Make(CommandName.ChestPopupBuyCoin, Account(CommandName.ChestPopupBuyCoin).Int("needJewel", needJewel));
    /// <summary>
    /// The ad choice travels as "y" or "n", not as a JSON boolean.
    /// </summary>
    public ProtocolCommand ChestReqReward(int probIdx, bool isAd) => Make(CommandName.ChestReqReward, Account(CommandName.ChestReqReward).Int("probIdx", probIdx).Flag("adYn", isAd));
    public ProtocolCommand ChestAdStart() => Plain(CommandName.ChestAdStart);

    // Hunters

    public ProtocolCommand HunterChange(IEnumerable<int>? useHunter, int listType) =>
        Make(CommandName.HunterChange, Account(CommandName.HunterChange).IntArray("hunterIdxArray", useHunter).Int("type", listType));

    public ProtocolCommand HunterIsNotNew(int hunterIdx) => Make(CommandName.HunterIsNotNew, Account(CommandName.HunterIsNotNew).Int("hunterIdx", hunterIdx));

    /// <summary>
    /// The level goes out under "level" exactly as passed, so callers give the level to reach, not
    /// the number of steps. The coin purchase for the same hunter calls this value "targetLevel".
    /// </summary>
    public ProtocolCommand HunterLevelUp(int hunterIdx, int targetLevel, bool isTutorial) =>
        Make(CommandName.HunterLevelUp, Account(CommandName.HunterLevelUp).Int("hunterIdx", hunterIdx).Int("level", targetLevel).Flag("tutorialYn", isTutorial));

    public ProtocolCommand HunterPromotion(int hunterIdx) => Make(CommandName.HunterPromotion, Account(CommandName.HunterPromotion).Int("hunterIdx", hunterIdx));

    // Store floors

    public ProtocolCommand StoreOpen(int stageIdx, int storeIdx) => Make(CommandName.StoreOpen, Account(CommandName.StoreOpen).Int("stage", stageIdx).Int("storeIdx", storeIdx));
    public ProtocolCommand StoreCollect(int stage, int storeIdx) => Make(CommandName.StoreCollect, Account(CommandName.StoreCollect).Int("stage", stage).Int("storeIdx", storeIdx));

    /// <summary>
    /// Has its own command name but is traced as StoreCollect, so a trace name alone does not tell
    /// the two collections apart. The ad kind is the constant 9, the same as in
    /// StoreCollectAdStart, and the two should change together.
    /// </summary>
    public ProtocolCommand StoreCollectAd(int stage, int storeIdx) =>
        Make(CommandName.StoreCollectAd, Account(CommandName.StoreCollectAd).Int("stage", stage).Int("storeIdx", storeIdx).Int("adType", 9), CommandName.StoreCollect);

    /// <summary>Sends only the ad kind, whatever floor it is asked about.</summary>
    public ProtocolCommand StoreCollectAdStart() => Make(CommandName.StoreCollectAdStart, Account(CommandName.StoreCollectAdStart).Int("adType", 9));

    /// <summary>
    /// The jewel price is the caller's figure; nothing here computes or checks it.
    /// </summary>
    public ProtocolCommand StoreSpeedUp(int stage, int storeIdx, int jewel) =>
        Make(CommandName.StoreSpeedUp, Account(CommandName.StoreSpeedUp).Int("stage", stage).Int("storeIdx", storeIdx).Int("jewel", jewel));

    public ProtocolCommand StoreUpgrade(int storeIdx, int storeTier) => Make(CommandName.StoreUpgrade, Account(CommandName.StoreUpgrade).Int("storeIdx", storeIdx).Int("storeTier", storeTier));

    // Shop

    public ProtocolCommand ShopList() => Plain(CommandName.ShopList);
    public ProtocolCommand ShopBuyDaily(int productIdx, int buyCount) => Make(CommandName.ShopBuyDaily, Account(CommandName.ShopBuyDaily).Int("productIdx", productIdx).Int("buyCount", buyCount));
    public ProtocolCommand ShopBuyCoin(int productIdx) => Make(CommandName.ShopBuyCoin, Account(CommandName.ShopBuyCoin).Int("productIdx", productIdx));
    public ProtocolCommand ShopBuyJewel(int productIdx) => Make(CommandName.ShopBuyJewel, Account(CommandName.ShopBuyJewel).Int("productIdx", productIdx));

    /// <summary>
    /// Unlike HunterLevelUp, the level is keyed "targetLevel" here. The promotion variant below has
    /// no level, and the store variant names a store instead of a hunter.
    /// </summary>
    public ProtocolCommand ShopPopupHunterBuyCoin(int hunterIdx, int targetLevel, int needJewel) =>
        Make(CommandName.ShopPopupHunterBuyCoin, Account(CommandName.ShopPopupHunterBuyCoin).Int("hunterIdx", hunterIdx).Int("targetLevel", targetLevel).Int("needJewel", needJewel));

    public ProtocolCommand ShopPopupHunterPromotionBuyCoin(int hunterIdx, int needJewel) =>
        Make(CommandName.ShopPopupHunterPromotionBuyCoin, Account(CommandName.ShopPopupHunterPromotionBuyCoin).Int("hunterIdx", hunterIdx).Int("needJewel", needJewel));

    public ProtocolCommand ShopPopupStoreBuyCoin(int storeIdx, int needJewel) =>
        Make(CommandName.ShopPopupStoreBuyCoin, Account(CommandName.ShopPopupStoreBuyCoin).Int("storeIdx", storeIdx).Int("needJewel", needJewel));

    public ProtocolCommand ShopPackageList() => Plain(CommandName.ShopPackageList);
    public ProtocolCommand ShopBuyEnergy() => Plain(CommandName.ShopBuyEnergy);
    public ProtocolCommand ShopAdEnergyStart() => Plain(CommandName.ShopAdEnergyStart);
    public ProtocolCommand ShopAdEnergy(int energyCount) => Make(CommandName.ShopAdEnergy, Account(CommandName.ShopAdEnergy).Int("energyCount", energyCount));
    /// <summary>
    /// The ad kind comes from the caller here, while the store floor commands fix theirs.
    /// </summary>
    public ProtocolCommand ShopAdStart(int adType) => Make(CommandName.ShopAdStart, Account(CommandName.ShopAdStart).Int("adType", adType));

    /// <summary>
    /// The device, if any, comes directly after the account id. A null signature or receipt text
    /// keeps its member with the value null, and quotes inside the receipt are escaped by the
    /// writer, so the signed text survives as one string value.
    /// </summary>
    public ProtocolCommand ShopBuyProduct(int productId, string? signature, string? signedData) =>
        Make(CommandName.ShopBuyProduct, WithDevice(Account(CommandName.ShopBuyProduct)).Text("purchaseType", "jewel").Int("productIdx", productId)
            .Text("signature", signature).Text("signedData", signedData));

    /// <summary>
    /// Differs from ShopBuyProduct in two members: the purchase type is "package", and the number
    /// is sent as "productType" instead of "productIdx".
    /// </summary>
    public ProtocolCommand ShopBuyPackage(int productType, string? signature, string? signedData) =>
        Make(CommandName.ShopBuyPackage, WithDevice(Account(CommandName.ShopBuyPackage)).Text("purchaseType", "package").Int("productType", productType)
            .Text("signature", signature).Text("signedData", signedData));

    // Arena

    public ProtocolCommand ArenaInfo() => Plain(CommandName.ArenaInfo);

    /// <summary>
    /// Follows GameStart's booster rule, leaving the member out for null or empty, but has no ad
    /// flag.
    /// </summary>
    public ProtocolCommand ArenaGameStart(int levelIdx, IReadOnlyCollection<int>? boosters)
    {
        var w = Account(CommandName.ArenaGameStart).Int("levelIdx", levelIdx);
        if (boosters != null && boosters.Count > 0) w.IntArray("boosterIdxArray", boosters);
        return Make(CommandName.ArenaGameStart, w);
    }

    /// <summary>
    /// Reports one wave number where GameEnd sends arrays of waves and monsters, and carries no
    /// second command name.
    /// </summary>
    public ProtocolCommand ArenaGameEnd(int levelIdx, int gameKey, int result, int resultReason, int wave) =>
        Make(CommandName.ArenaGameEnd, Account(CommandName.ArenaGameEnd).Int("levelIdx", levelIdx).Int("gameKey", gameKey).Int("result", result)
            .Int("resultReason", resultReason).Int("wave", wave));

    public ProtocolCommand ArenaGameContinue(int gameKey) => Make(CommandName.ArenaGameContinue, Account(CommandName.ArenaGameContinue).Int("gameKey", gameKey));
    public ProtocolCommand ArenaBuyTicket() => Plain(CommandName.ArenaBuyTicket);
    public ProtocolCommand ArenaStoreList() => Plain(CommandName.ArenaStoreList);
    public ProtocolCommand ArenaStoreBuyProduct(int productIdx) => Make(CommandName.ArenaStoreBuyProduct, Account(CommandName.ArenaStoreBuyProduct).Int("productIdx", productIdx));
    /// <summary>
    /// Traced as "single_arena_info", while the rank request below keeps its command name in
    /// traces.
    /// </summary>
    public ProtocolCommand Arena2Info() => Plain(CommandName.Arena2Info, "single_arena_info");
    public ProtocolCommand Arena2Rank() => Plain(CommandName.Arena2Rank);
}
