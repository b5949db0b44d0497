/*
 * Describes each protocol command in one table that can be looked up by name. All holds the rows:
 * the two commands that work before sign-in call the constructor directly, and the rest go through
 * Acc, which sets NeedsAccount and may widen the flags. ByName then indexes those rows, and Get
 * serves lookups from it. Result is not stored but found by reflection on the reply type's public
 * field named result, so an envelope without that field, such as CHECK_SUCCESS, gives null just as
 * a null Reply does. The rows are built once, when the type is initialised, and are shared by all
 * callers.
 */
namespace Contracts;

/// <summary>
/// One command of the protocol: whether it acts on a signed-in account, the envelope record the client reads its reply
/// into (null: the client reads the envelope only), and the one-shot flags it consumes.
/// </summary>
public sealed record CommandSpec(string Name, bool NeedsAccount, Type? Reply, OneShot Consumes = OneShot.None)
{
    /// <summary>The type of the reply's result member (null: the reply has no result).</summary>
    public Type? Result => Reply?.GetField(nameof(USER_INFO.result))?.FieldType;

    /// <summary>All commands, the order of the protocol's request list.</summary>
    public static readonly IReadOnlyList<CommandSpec> All =
    [
        new(CommandName.CheckVersion, false, typeof(CHECK_VERSION)),
        new(CommandName.CheckAuthNew, false, typeof(CHECK_AUTH)),
        Acc(CommandName.CheckLogout, typeof(CHECK_SUCCESS)),
        Acc(CommandName.UserGetTutorial, typeof(USER_GET_TUTORIAL_DATA)),
        Acc(CommandName.UserSetTutorial, null),
        // The lobby's entry read: the only one that clears the castle and store announcements.
        Acc(CommandName.UserInfo, typeof(USER_INFO), OneShot.LevelUp | OneShot.FloorOpened),
        Acc(CommandName.UserItemInfo, typeof(USER_ITEM_INFO), OneShot.LevelUp),
        Acc(CommandName.UserDefaultInfo, typeof(USER_DEFAULT_INFO), OneShot.LevelUp),
        Acc(CommandName.UserDailyBonus, typeof(USER_DAILY_BONUS)),
        Acc(CommandName.UserGetDailyBonus, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.UserChapterOpen, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.GameStart, typeof(GAME_START), OneShot.LevelUp),
        Acc(CommandName.GameEnd, typeof(GAME_END)),
        Acc(CommandName.GameContinue, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.GameQuickLoot, typeof(GAME_QUICK_LOOT)),
        Acc(CommandName.GameQuickLootSpeedUp, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.GameChapterCollect, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.GameLevelRemainTime, typeof(GAME_LEVEL_REAMAIN_TIME)),
        Acc(CommandName.ChestCollect, typeof(CHEST_COLLECT)),
        Acc(CommandName.ChestPopupBuyCoin, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ChestReqReward, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ChestAdStart, typeof(CHECK_SUCCESS)),
        Acc(CommandName.HunterChange, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.HunterIsNotNew, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.HunterLevelUp, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.HunterPromotion, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.StoreOpen, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.StoreCollect, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.StoreCollectAd, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.StoreCollectAdStart, typeof(CHECK_SUCCESS)),
        Acc(CommandName.StoreSpeedUp, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.StoreUpgrade, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopList, typeof(SHOP_LIST), OneShot.DailyShopNew),
        Acc(CommandName.ShopBuyDaily, typeof(SHOP_BUY_DAILY), OneShot.LevelUp),
        Acc(CommandName.ShopBuyCoin, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopBuyJewel, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopPopupHunterBuyCoin, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopPopupHunterPromotionBuyCoin, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopPopupStoreBuyCoin, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopPackageList, typeof(SHOP_PACKAGE_LIST)),
        Acc(CommandName.ShopBuyEnergy, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopAdEnergyStart, typeof(CHECK_SUCCESS)),
        Acc(CommandName.ShopAdEnergy, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopAdStart, typeof(SHOP_AD_START)),
        Acc(CommandName.ShopBuyProduct, typeof(USER_DEFAULT_INFO), OneShot.LevelUp),
        Acc(CommandName.ShopBuyPackage, typeof(SHOP_BUY_PACKAGE), OneShot.LevelUp),
        Acc(CommandName.ArenaInfo, typeof(ARENA_INFO_DATA), OneShot.ArenaResult),
        Acc(CommandName.ArenaGameStart, typeof(ARENA_GAME_START)),
        Acc(CommandName.ArenaGameEnd, typeof(ARENA_GAME_END)),
        Acc(CommandName.ArenaGameContinue, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ArenaBuyTicket, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.ArenaStoreList, typeof(ARENA_STORE_LIST)),
        Acc(CommandName.ArenaStoreBuyProduct, typeof(USER_INFO), OneShot.LevelUp),
        Acc(CommandName.Arena2Info, null),
        Acc(CommandName.Arena2Rank, null),
    ];

    // The restored notice rides with userInfo as the level-up does: whichever reply carries it first reports it.
    static CommandSpec Acc(string name, Type? reply, OneShot consumes = OneShot.None) =>
        new(name, true, reply, (consumes & OneShot.LevelUp) != 0 ? consumes | OneShot.Restored : consumes);

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, so placed above it this would
    /// read a null All and the type would fail to initialise. Two rows with the same name make
    /// ToDictionary throw, which also fails initialisation, so a duplicate shows up at first use of
    /// the type and not as a silently hidden row. Ordinal comparison makes names case-sensitive:
    /// "user_info" is found, "User_Info" is not.
    /// </summary>
    static readonly Dictionary<string, CommandSpec> ByName = All.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>
    /// Throws ArgumentException for a name without a row, "game_settlement" included, and
    /// ArgumentNullException for null, so a caller passing on a name from a request has to expect
    /// both. For example, Get("user_info") returns a row with NeedsAccount true and Consumes 19:
    /// LevelUp (1) and FloorOpened (2) from the table, plus Restored (16) added by Acc.
    /// Get("shop_list") has only DailyShopNew (8), since Acc adds Restored only beside LevelUp.
    /// </summary>
    public static CommandSpec Get(string name) =>
        ByName.TryGetValue(name, out var entry) ? entry : throw new ArgumentException($"no command {name}", nameof(name));
}
