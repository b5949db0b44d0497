/*
 * Turns typed calls into the JSON text of server commands; nothing is sent from here. Each public
 * method picks a name from CommandName and fills a parameter record, either itself or through a
 * small private helper for a shape that several commands share. On then stamps the account id on
 * the record, and Make writes the envelope and returns a ProtocolCommand. An instance holds only
 * two readonly values, so calls don't affect one another and may come in any order.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Game.Core;

namespace Game.Protocol;

/// <summary>
/// The request bodies of every server command: {"cmd":...,["cmd2":...,]"params":{...}}, the parameters being the
/// contract's request records, written compactly in their members' order. "caUid" leads the parameters of every command
/// but check_version and check_auth_new. Texts are escaped, so a quote or a backslash in a text (a store receipt, a
/// pasted id) stays inside its value instead of ending it.
/// </summary>
public sealed class ProtocolCommands
{
    static readonly JsonWriterOptions WriterOptions = new()
    {
        // Non-ASCII text stays readable; quotes, backslashes and control characters are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>
    /// Fixed for the life of the instance, so commands for another account need a new
    /// ProtocolCommands.
    /// </summary>
    readonly int caUid;
    /// <summary>
    /// Read only through Device, which goes into the version check, the sign-in and the two receipt
    /// purchases.
    /// </summary>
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

    static string Yn(bool b) => b ? "y" : "n";

    /// <summary>An empty list goes out as null, as the protocol writes arrays without elements.</summary>
    static int[]? OrNull(IEnumerable<int>? values) => values?.ToArray() is { Length: > 0 } a ? a : null;

    /// <summary>
    /// Writes the envelope by hand and lets the serializer fill in only the params value. The info
    /// argument decides which members are written, so it must describe the same record type as prm.
    /// Without a traceName the command is traced under the name it is sent with, and without a cmd2
    /// that member is left out altogether rather than written as null.
    /// </summary>
    static ProtocolCommand Make<T>(string name, T prm, JsonTypeInfo<T> info, string? traceName = null, string? cmd2 = null)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds output back until it is flushed, and disposing it does that. The block
        // must therefore end before the buffer is read below, or the text could be cut short. The
        // 256 bytes are only a starting size; the buffer grows for longer bodies.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString(RequestEnvelope.Cmd, name);
            if (cmd2 != null) w.WriteString(RequestEnvelope.Cmd2, cmd2);
            w.WritePropertyName(RequestEnvelope.Params);
            JsonSerializer.Serialize(w, prm, info);
            w.WriteEndObject();
        }
        return new ProtocolCommand(name, traceName ?? name, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// Shorthand for the contract's serialization metadata. A new parameter record needs its entry
    /// in ContractJson before a builder can pass its type info.
    /// </summary>
    static ContractJson J => ContractJson.Default;

    /// <summary>
    /// Sets the id on the very object passed in, replacing any value already there, and returns it.
    /// Being generic, it keeps the concrete record type, which Make needs to match the type info;
    /// returning AccountParams instead would not compile with the derived records. A new account
    /// command must pass through here, or its record goes out without this instance's id.
    /// </summary>
    T On<T>(T p) where T : AccountParams
    {
        p.caUid = caUid;
        return p;
    }

    /// <summary>
    /// For commands that need nothing beyond the account id.
    /// </summary>
    ProtocolCommand Plain(string name, string? traceName = null) => Make(name, On(new AccountParams()), J.AccountParams, traceName);
    ProtocolCommand Level(string name, int levelIdx) => Make(name, On(new LevelParams { levelIdx = levelIdx }), J.LevelParams);
    ProtocolCommand Chapter(string name, int stage, int chapter) => Make(name, On(new ChapterParams { stage = stage, chapter = chapter }), J.ChapterParams);
    ProtocolCommand GameKey(string name, int gameKey) => Make(name, On(new GameKeyParams { gameKey = gameKey }), J.GameKeyParams);
    ProtocolCommand Hunter(string name, int hunterIdx) => Make(name, On(new HunterParams { hunterIdx = hunterIdx }), J.HunterParams);
    ProtocolCommand Product(string name, int productIdx) => Make(name, On(new ProductParams { productIdx = productIdx }), J.ProductParams);
    ProtocolCommand Floor(string name, FloorParams p, string? traceName = null) => Make(name, On(p), J.FloorParams, traceName);
    /// <summary>
    /// Shared by purchases that cover a shortage with jewels. Callers set only the members that
    /// concern them; the rest keep the record's defaults.
    /// </summary>
    ProtocolCommand TopUp(string name, TopUpParams p) => Make(name, On(p), J.TopUpParams);

    // Login and account

    public ProtocolCommand CheckVersion(string appVersion) =>
        Make(CommandName.CheckVersion, new CheckVersionParams { device = Device, version = appVersion }, J.CheckVersionParams);

    /// <summary>
    /// Missing ids go out as empty strings, but device may still be null. The trace name is the
    /// shorter "check_auth", while the envelope carries CommandName.CheckAuthNew. The device secret
    /// is deliberately no parameter: it travels in the header named by
    /// ProtocolRequest.DeviceSecretHeader, which is not traced.
    /// </summary>
    public ProtocolCommand CheckAuth(int sType, string? sUid, string? deviceId, string? adId) =>
        Make(CommandName.CheckAuthNew, new CheckAuthParams { sType = sType, sUid = sUid ?? "", deviceId = deviceId ?? "", device = Device, adId = adId ?? "" },
            J.CheckAuthParams, "check_auth");

    public ProtocolCommand CheckLogout() => Plain(CommandName.CheckLogout);
    public ProtocolCommand UserGetTutorial() => Plain(CommandName.UserGetTutorial);

    /// <summary>
    /// The type is derived from the index: 5 and below give "m", 6 and above give "e". For example,
    /// sIdx 5 sends "m" and sIdx 6 sends "e".
    /// </summary>
    public ProtocolCommand UserSetTutorial(int sIdx, int seq) =>
        Make(CommandName.UserSetTutorial, On(new SetTutorialParams { type = sIdx > 5 ? "e" : "m", sIndex = sIdx, seq = seq }), J.SetTutorialParams);

    // Player state

    public ProtocolCommand UserInfo() => Plain(CommandName.UserInfo);
    public ProtocolCommand UserItemInfo() => Plain(CommandName.UserItemInfo);
    public ProtocolCommand UserDefaultInfo() => Plain(CommandName.UserDefaultInfo);
    public ProtocolCommand UserDailyBonus() => Plain(CommandName.UserDailyBonus);
    public ProtocolCommand UserGetDailyBonus(int dayCnt) => Make(CommandName.UserGetDailyBonus, On(new DailyBonusParams { dayCnt = dayCnt }), J.DailyBonusParams);
    public ProtocolCommand UserChapterOpen(int stage, int chapter) => Chapter(CommandName.UserChapterOpen, stage, chapter);

    // Levels and battles

    public ProtocolCommand GameStart(int levelIdx, IReadOnlyCollection<int>? boosters, bool adYn) =>
        Make(CommandName.GameStart, On(new GameStartParams { levelIdx = levelIdx, adYn = Yn(adYn), boosterIdxArray = OrNull(boosters) }), J.GameStartParams);

    public ProtocolCommand GameEnd(int levelIdx, int gameKey, int result, int resultReason, int turns, int monsterChestKey,
        IEnumerable<IEnumerable<int>?>? monsterArray, IEnumerable<int>? waveArray)
    {
        // Each wave is converted on its own and keeps its place, so the positions still match the
        // caller's: {{3, 4}, {}, null} becomes [[3,4],null,null]. Only an outer list that is null
        // or has no waves at all turns the whole member into null.
        var waves = monsterArray?.Select(OrNull).ToArray();
        // The second command name asks for the settlement in the same request; no other builder
        // here uses cmd2. The continue count is sent as 0 whatever happened in the battle.
        return Make(CommandName.GameEnd, On(new GameEndParams
        {
            levelIdx = levelIdx,
            gameKey = gameKey,
            result = result,
            resultReason = resultReason,
            turns = turns,
            monsterChestKey = monsterChestKey,
            continueCount = 0,
            waveMonsterArray = waves is { Length: > 0 } ? waves : null,
            waveArray = OrNull(waveArray),
        }), J.GameEndParams, cmd2: CommandName.GameSettlement);
    }

    public ProtocolCommand GameContinue(int gameKey) => GameKey(CommandName.GameContinue, gameKey);

    public ProtocolCommand GameQuickLoot(int levelIdx, int monsterChestKey, int adKey) =>
        Make(CommandName.GameQuickLoot, On(new QuickLootParams { levelIdx = levelIdx, monsterChestKey = monsterChestKey, adKey = adKey }), J.QuickLootParams);

    public ProtocolCommand GameQuickLootSpeedUp(int levelIdx) => Level(CommandName.GameQuickLootSpeedUp, levelIdx);
    public ProtocolCommand GameChapterCollect(int stage, int chapter) => Chapter(CommandName.GameChapterCollect, stage, chapter);
    public ProtocolCommand GameLevelRemainTime(int levelIdx) => Level(CommandName.GameLevelRemainTime, levelIdx);

    // Chests

    public ProtocolCommand ChestCollect(int chestIdx, string? isFree, bool isTutorial, int tutorialNo) =>
        Make(CommandName.ChestCollect, On(new ChestCollectParams { chestIdx = chestIdx, freeYn = isFree, tutorialYn = Yn(isTutorial), tutorialNo = tutorialNo }),
            J.ChestCollectParams);

    /// <summary>
    /// Only the jewel amount is set here; no hunter or store is named.
    /// </summary>
    public ProtocolCommand ChestPopupBuyCoin(int needJewel) => TopUp(CommandName.ChestPopupBuyCoin, new TopUpParams { needJewel = needJewel });
    /// <summary>
    /// The ad flag is sent as "y" or "n" text, not as a JSON boolean.
    /// </summary>
    public ProtocolCommand ChestReqReward(int probIdx, bool isAd) => Make(CommandName.ChestReqReward, On(new RewardPickParams { probIdx = probIdx, adYn = Yn(isAd) }), J.RewardPickParams);
    public ProtocolCommand ChestAdStart() => Plain(CommandName.ChestAdStart);

    // Hunters

    public ProtocolCommand HunterChange(IEnumerable<int>? useHunter, int listType) =>
        Make(CommandName.HunterChange, On(new DeckParams { hunterIdxArray = OrNull(useHunter), type = listType }), J.DeckParams);

    public ProtocolCommand HunterIsNotNew(int hunterIdx) => Hunter(CommandName.HunterIsNotNew, hunterIdx);

    public ProtocolCommand HunterLevelUp(int hunterIdx, int targetLevel, bool isTutorial) =>
        Make(CommandName.HunterLevelUp, On(new HunterLevelUpParams { hunterIdx = hunterIdx, level = targetLevel, tutorialYn = Yn(isTutorial) }), J.HunterLevelUpParams);

    public ProtocolCommand HunterPromotion(int hunterIdx) => Hunter(CommandName.HunterPromotion, hunterIdx);

    // Store floors

    public ProtocolCommand StoreOpen(int stageIdx, int storeIdx) => Floor(CommandName.StoreOpen, new FloorParams { stage = stageIdx, storeIdx = storeIdx });
    public ProtocolCommand StoreCollect(int stage, int storeIdx) => Floor(CommandName.StoreCollect, new FloorParams { stage = stage, storeIdx = storeIdx });

    /// <summary>
    /// Takes the same stage and store as StoreCollect and adds the ad kind. It is traced under
    /// StoreCollect's name, so in a log the two differ only inside the JSON, by cmd and adType.
    /// </summary>
    public ProtocolCommand StoreCollectAd(int stage, int storeIdx) =>
        Floor(CommandName.StoreCollectAd, new FloorParams { stage = stage, storeIdx = storeIdx, adType = AdType.FloorCollect }, CommandName.StoreCollect);

    /// <summary>Sends only the ad kind, whatever floor it is asked about.</summary>
    public ProtocolCommand StoreCollectAdStart() => Make(CommandName.StoreCollectAdStart, On(new AdTypeParams { adType = AdType.FloorCollect }), J.AdTypeParams);

    public ProtocolCommand StoreSpeedUp(int stage, int storeIdx, int jewel) =>
        Floor(CommandName.StoreSpeedUp, new FloorParams { stage = stage, storeIdx = storeIdx, jewel = jewel });

    /// <summary>
    /// Uses a record of its own and, unlike the other floor commands, takes no stage.
    /// </summary>
    public ProtocolCommand StoreUpgrade(int storeIdx, int storeTier) =>
        Make(CommandName.StoreUpgrade, On(new FloorUpgradeParams { storeIdx = storeIdx, storeTier = storeTier }), J.FloorUpgradeParams);

    // Shop

    public ProtocolCommand ShopList() => Plain(CommandName.ShopList);
    public ProtocolCommand ShopBuyDaily(int productIdx, int buyCount) => Make(CommandName.ShopBuyDaily, On(new DailyBuyParams { productIdx = productIdx, buyCount = buyCount }), J.DailyBuyParams);
    public ProtocolCommand ShopBuyCoin(int productIdx) => Product(CommandName.ShopBuyCoin, productIdx);
    public ProtocolCommand ShopBuyJewel(int productIdx) => Product(CommandName.ShopBuyJewel, productIdx);

    /// <summary>
    /// The three popup purchases fill the shared record differently: a level-up names the hunter
    /// and the target level, a promotion only the hunter, and a store upgrade only the store. All
    /// of them add the jewel amount.
    /// </summary>
    public ProtocolCommand ShopPopupHunterBuyCoin(int hunterIdx, int targetLevel, int needJewel) =>
        TopUp(CommandName.ShopPopupHunterBuyCoin, new TopUpParams { hunterIdx = hunterIdx, targetLevel = targetLevel, needJewel = needJewel });

    public ProtocolCommand ShopPopupHunterPromotionBuyCoin(int hunterIdx, int needJewel) =>
        TopUp(CommandName.ShopPopupHunterPromotionBuyCoin, new TopUpParams { hunterIdx = hunterIdx, needJewel = needJewel });

    public ProtocolCommand ShopPopupStoreBuyCoin(int storeIdx, int needJewel) =>
        TopUp(CommandName.ShopPopupStoreBuyCoin, new TopUpParams { storeIdx = storeIdx, needJewel = needJewel });

    public ProtocolCommand ShopPackageList() => Plain(CommandName.ShopPackageList);
    public ProtocolCommand ShopBuyEnergy() => Plain(CommandName.ShopBuyEnergy);
    public ProtocolCommand ShopAdEnergyStart() => Plain(CommandName.ShopAdEnergyStart);
    public ProtocolCommand ShopAdEnergy(int energyCount) => Make(CommandName.ShopAdEnergy, On(new AdEnergyParams { energyCount = energyCount }), J.AdEnergyParams);
    /// <summary>
    /// The caller chooses the ad kind here, whereas StoreCollectAdStart always sends
    /// AdType.FloorCollect.
    /// </summary>
    public ProtocolCommand ShopAdStart(int adType) => Make(CommandName.ShopAdStart, On(new AdTypeParams { adType = adType }), J.AdTypeParams);

    /// <summary>
    /// A "jewel" purchase identifies the item by productIdx. The receipt goes in as a JSON string,
    /// not as nested JSON: signedData {"a":1} is written as "{\"a\":1}", so parsing gives back the
    /// exact text that the signature belongs to. A null signature or receipt is passed on
    /// unchanged.
    /// </summary>
    public ProtocolCommand ShopBuyProduct(int productId, string? signature, string? signedData) =>
        Make(CommandName.ShopBuyProduct, On(new PurchaseParams
        {
            device = Device,
            purchaseType = "jewel",
            productIdx = productId,
            signature = signature,
            signedData = signedData,
        }), J.PurchaseParams);

    /// <summary>
    /// A "package" purchase fills productType and leaves productIdx unset, the reverse of
    /// ShopBuyProduct; the purchaseType text must agree with the member that is filled.
    /// </summary>
    public ProtocolCommand ShopBuyPackage(int productType, string? signature, string? signedData) =>
        Make(CommandName.ShopBuyPackage, On(new PurchaseParams
        {
            device = Device,
            purchaseType = "package",
            productType = productType,
            signature = signature,
            signedData = signedData,
        }), J.PurchaseParams);

    // Arena

    public ProtocolCommand ArenaInfo() => Plain(CommandName.ArenaInfo);

    /// <summary>
    /// Shares the record of GameStart but never sets adYn, as this call has no ad option.
    /// </summary>
    public ProtocolCommand ArenaGameStart(int levelIdx, IReadOnlyCollection<int>? boosters) =>
        Make(CommandName.ArenaGameStart, On(new GameStartParams { levelIdx = levelIdx, boosterIdxArray = OrNull(boosters) }), J.GameStartParams);

    /// <summary>
    /// Reports a single wave number in place of GameEnd's wave and monster lists, and sends no
    /// second command.
    /// </summary>
    public ProtocolCommand ArenaGameEnd(int levelIdx, int gameKey, int result, int resultReason, int wave) =>
        Make(CommandName.ArenaGameEnd, On(new ArenaGameEndParams { levelIdx = levelIdx, gameKey = gameKey, result = result, resultReason = resultReason, wave = wave }),
            J.ArenaGameEndParams);

    public ProtocolCommand ArenaGameContinue(int gameKey) => GameKey(CommandName.ArenaGameContinue, gameKey);
    public ProtocolCommand ArenaBuyTicket() => Plain(CommandName.ArenaBuyTicket);
    public ProtocolCommand ArenaStoreList() => Plain(CommandName.ArenaStoreList);
    public ProtocolCommand ArenaStoreBuyProduct(int productIdx) => Product(CommandName.ArenaStoreBuyProduct, productIdx);
    /// <summary>
    /// Traced as "single_arena_info", so search the log for that name; the name sent is still
    /// CommandName.Arena2Info. Arena2Rank has no such alias.
    /// </summary>
    public ProtocolCommand Arena2Info() => Plain(CommandName.Arena2Info, "single_arena_info");
    public ProtocolCommand Arena2Rank() => Plain(CommandName.Arena2Rank);
}
