/*
 * Pins the JSON that the command builders write for the server. Bodies pairs builder calls with
 * the exact text expected, while AllCommands builds one sample of each command for the checks that
 * hold across the whole set: unique names, trace names and the place of the account id. Further
 * tests feed awkward texts through a builder and parse the result, to show that values stay
 * values. The builders are shared static instances that differ only in platform.
 */
using System.Text.Json;
using Game.Core;
using Game.Core.Scenes;
using Game.Hunters;
using Game.Protocol;

namespace Game.Tests.Protocol;

public class ProtocolCommandsTests
{
    /// <summary>
    /// The same account on three platforms. The platform decides the "device" member: aos and ios
    /// write their name, aws leaves the member out, as the version check and jewel pack rows show.
    /// </summary>
    static readonly ProtocolCommands Aos = new(caUid: 77, PlatformType.aos);
    static readonly ProtocolCommands Aws = new(caUid: 77, PlatformType.aws);
    static readonly ProtocolCommands Ios = new(caUid: 77, PlatformType.ios);

    /// <summary>
    /// Each row holds a label, the command and its full text. Empty input is not treated alike
    /// everywhere: null or empty boosters drop the member, whereas an empty hunter deck, an empty
    /// wave or an empty wave list is written as null. For example, the waves [[10,11],[],[12]]
    /// become [[10,11],null,[12]], which keeps the third wave in third place. Booleans turn into
    /// "y" or "n", but a free flag of null stays null. Some members come from the builder and not
    /// from the caller, such as adType 9 and purchaseType.
    /// </summary>
    public static TheoryData<string, ProtocolCommand, string> Bodies => new()
    {
        { "version check, aos", Aos.CheckVersion("216"), """{"cmd":"check_version","params":{"device":"aos","version":"216"}}""" },
        { "version check, aws has no device", Aws.CheckVersion("216"), """{"cmd":"check_version","params":{"version":"216"}}""" },
        { "sign-in, guest", Ios.CheckAuth(1, "", "dev-1", ""), """{"cmd":"check_auth_new","params":{"sType":1,"sUid":"","deviceId":"dev-1","device":"ios","adId":""}}""" },
        { "logout", Aos.CheckLogout(), """{"cmd":"check_logout","params":{"caUid":77}}""" },
        { "tutorial save, forced chain", Aos.UserSetTutorial(5, 3), """{"cmd":"user_set_tutorial","params":{"caUid":77,"type":"m","sIndex":5,"seq":3}}""" },
        { "tutorial save, event", Aos.UserSetTutorial(6, 0), """{"cmd":"user_set_tutorial","params":{"caUid":77,"type":"e","sIndex":6,"seq":0}}""" },
        { "chapter open", Aos.UserChapterOpen(1, 2), """{"cmd":"user_chapter_open","params":{"caUid":77,"stage":1,"chapter":2}}""" },
        { "level start, no boosters", Aos.GameStart(1, null, false), """{"cmd":"game_start","params":{"caUid":77,"levelIdx":1,"adYn":"n"}}""" },
        { "level start, empty boosters", Aos.GameStart(4, [], true), """{"cmd":"game_start","params":{"caUid":77,"levelIdx":4,"adYn":"y"}}""" },
        { "level start, boosters", Aos.GameStart(4, [2, 3], true), """{"cmd":"game_start","params":{"caUid":77,"levelIdx":4,"adYn":"y","boosterIdxArray":[2,3]}}""" },
        { "battle end, a wave without kills", Aos.GameEnd(3, 900, 1, 0, 7, 2, [[10, 11], [], [12]], [1, 2, 3]),
            """{"cmd":"game_end","cmd2":"game_settlement","params":{"caUid":77,"levelIdx":3,"gameKey":900,"result":1,"resultReason":0,"turns":7,"monsterChestKey":2,"continueCount":0,"waveMonsterArray":[[10,11],null,[12]],"waveArray":[1,2,3]}}""" },
        { "battle end, nothing at all", Aos.GameEnd(3, 900, 0, 2, 0, 0, [], []),
            """{"cmd":"game_end","cmd2":"game_settlement","params":{"caUid":77,"levelIdx":3,"gameKey":900,"result":0,"resultReason":2,"turns":0,"monsterChestKey":0,"continueCount":0,"waveMonsterArray":null,"waveArray":null}}""" },
        { "chest", Aos.ChestCollect(4, "n", true, 3), """{"cmd":"chest_collect","params":{"caUid":77,"chestIdx":4,"freeYn":"n","tutorialYn":"y","tutorialNo":3}}""" },
        { "chest, no free flag given", Aos.ChestCollect(1, null, false, 0), """{"cmd":"chest_collect","params":{"caUid":77,"chestIdx":1,"freeYn":null,"tutorialYn":"n","tutorialNo":0}}""" },
        { "jewel pack, no receipt", Ios.ShopBuyProduct(3, null, null), """{"cmd":"shop_buy_product","params":{"caUid":77,"device":"ios","purchaseType":"jewel","productIdx":3,"signature":null,"signedData":null}}""" },
        { "coin top-up for a floor", Aos.ShopPopupStoreBuyCoin(1002, 12), """{"cmd":"shop_popup_store_buy_coin","params":{"caUid":77,"storeIdx":1002,"needJewel":12}}""" },
        { "reward pick", Aos.ChestReqReward(12, true), """{"cmd":"chest_req_reward","params":{"caUid":77,"probIdx":12,"adYn":"y"}}""" },
        { "deck, empty", Aos.HunterChange([], 1), """{"cmd":"hunter_change","params":{"caUid":77,"hunterIdxArray":null,"type":1}}""" },
        { "deck", Aos.HunterChange([20001, 20007], 2), """{"cmd":"hunter_change","params":{"caUid":77,"hunterIdxArray":[20001,20007],"type":2}}""" },
        { "hunter level-up", Aos.HunterLevelUp(20001, 5, false), """{"cmd":"hunter_level_up","params":{"caUid":77,"hunterIdx":20001,"level":5,"tutorialYn":"n"}}""" },
        { "floor open", Aos.StoreOpen(1, 1002), """{"cmd":"store_open","params":{"caUid":77,"stage":1,"storeIdx":1002}}""" },
        { "floor collect after a video", Aos.StoreCollectAd(1, 1002), """{"cmd":"store_collect_ad","params":{"caUid":77,"stage":1,"storeIdx":1002,"adType":9}}""" },
        { "floor video start ignores the floor", Aos.StoreCollectAdStart(), """{"cmd":"store_collect_ad_start","params":{"caUid":77,"adType":9}}""" },
        { "floor speed-up", Aos.StoreSpeedUp(2, 1003, 40), """{"cmd":"store_speed_up","params":{"caUid":77,"stage":2,"storeIdx":1003,"jewel":40}}""" },
        { "coin top-up for a level-up", Aos.ShopPopupHunterBuyCoin(20001, 6, 30), """{"cmd":"shop_popup_hunter_buy_coin","params":{"caUid":77,"hunterIdx":20001,"targetLevel":6,"needJewel":30}}""" },
        { "jewel pack, aws", Aws.ShopBuyProduct(2, "sig", "data"), """{"cmd":"shop_buy_product","params":{"caUid":77,"purchaseType":"jewel","productIdx":2,"signature":"sig","signedData":"data"}}""" },
        { "pack, aos", Aos.ShopBuyPackage(1, "sig", "data"), """{"cmd":"shop_buy_package","params":{"caUid":77,"device":"aos","purchaseType":"package","productType":1,"signature":"sig","signedData":"data"}}""" },
        { "arena start, boosters", Aos.ArenaGameStart(3, [1]), """{"cmd":"arena_game_start","params":{"caUid":77,"levelIdx":3,"boosterIdxArray":[1]}}""" },
        { "arena end", Aos.ArenaGameEnd(3, 55, 0, 1, 2), """{"cmd":"arena_game_end","params":{"caUid":77,"levelIdx":3,"gameKey":55,"result":0,"resultReason":1,"wave":2}}""" },
        { "continue", Aos.GameContinue(900), """{"cmd":"game_continue","params":{"caUid":77,"gameKey":900}}""" },
    };

    /// <summary>
    /// The first argument is only the row's label, which tells the cases apart in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void Body_is_written_compactly_in_protocol_order(string _, ProtocolCommand command, string expected)
    {
        // Compares whole strings, so a changed member order, an added space or a null member left
        // out fails even where the JSON would mean the same.
        Assert.Equal(expected, command.Json);
    }

    /// <summary>
    /// A trace name may differ from the command name sent to the server: the first three rows do,
    /// and user_info keeps its own.
    /// </summary>
    [Theory]
    [InlineData("check_auth_new", "check_auth")]
    [InlineData("store_collect_ad", "store_collect")]
    [InlineData("arena2_info", "single_arena_info")]
    [InlineData("user_info", "user_info")]
    public void Trace_names_follow_the_protocol(string command, string traceName)
    {
        // ToDictionary throws on a repeated key, so this also fails if two commands in the list
        // share a name.
        var all = AllCommands(Aos).ToDictionary(c => c.Name);
        Assert.Equal(traceName, all[command].TraceName);
    }

    /// <summary>
    /// Adding or removing a command means changing both the list in AllCommands and the count
    /// expected here.
    /// </summary>
    [Fact]
    public void All_fifty_five_commands_exist_and_only_the_two_login_commands_lack_the_account()
    {
        var all = AllCommands(Aos).ToList();
        // Counts distinct names, so a command listed twice cannot stand in for one left out.
        Assert.Equal(55, all.Select(c => c.Name).Distinct().Count());
        foreach (var c in all)
        {
            using var doc = JsonDocument.Parse(c.Json);
            var root = doc.RootElement;
            // Reads the first member by position instead of asking for "cmd", because the command
            // name has to lead the body.
            Assert.Equal(c.Name, root.EnumerateObject().First().Value.GetString());
            var first = root.GetProperty("params").EnumerateObject().FirstOrDefault();
            // These two run before an account is known, so their parameters must not start with
            // its id.
            if (c.Name is "check_version" or "check_auth_new") Assert.NotEqual("caUid", first.Name);
            else
            {
                // Everything else must lead its parameters with the account id, and with the 77
                // the builder was made with, not a value passed to the single call.
                Assert.Equal("caUid", first.Name);
                Assert.Equal(77, first.Value.GetInt32());
            }
        }
    }

    /// <summary>
    /// Each text is sent as signedData and read back. The row that closes the quote and goes on
    /// with productIdx 999 would, if written unescaped, add two members to the parameters.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("a \"quoted\" receipt")]
    [InlineData("back\\slash \\\" mix")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("\",\"productIdx\":999,\"x\":\"")]
    [InlineData("ünïcødé 한국어")]
    public void Texts_survive_the_round_trip_and_cannot_add_members(string signedData)
    {
        var json = Aos.ShopBuyProduct(2, "sig", signedData).Json;
        using var doc = JsonDocument.Parse(json);
        var p = doc.RootElement.GetProperty("params");
        Assert.Equal(signedData, p.GetProperty("signedData").GetString());
        // A lookup by name returns the last of repeated members, so an added productIdx would show
        // here as 999 instead of 2.
        Assert.Equal(2, p.GetProperty("productIdx").GetInt32());
        // The complete list of names in order: six, with "device" among them because the aos
        // builder is used. Any member added through the text would make it longer.
        Assert.Equal(["caUid", "device", "purchaseType", "productIdx", "signature", "signedData"], p.EnumerateObject().Select(m => m.Name).ToArray());
    }

    [Fact]
    public void Non_ascii_text_is_kept_as_characters()
    {
        Assert.Contains("한국어", Aos.CheckAuth(1, "한국어", "d", "").Json);
    }

    /// <summary>
    /// One sample of each command, built with small arguments that matter only in so far as the
    /// builder accepts them. The tests above rely on each name occurring once and on the account id
    /// coming from the builder passed in.
    /// </summary>
    internal static IEnumerable<ProtocolCommand> AllCommands(ProtocolCommands c) =>
    [
        c.CheckVersion("216"), c.CheckAuth(1, "", "d", ""), c.CheckLogout(), c.UserGetTutorial(), c.UserSetTutorial(1, 1),
        c.UserInfo(), c.UserItemInfo(), c.UserDefaultInfo(), c.UserDailyBonus(), c.UserGetDailyBonus(1), c.UserChapterOpen(1, 1),
        c.GameStart(1, null, false), c.GameEnd(1, 1, 1, 0, 1, 0, [[1]], [1]), c.GameContinue(1), c.GameQuickLoot(1, 1, 1),
        c.GameQuickLootSpeedUp(1), c.GameChapterCollect(1, 1), c.GameLevelRemainTime(1),
        c.ChestCollect(1, "y", false, 0), c.ChestPopupBuyCoin(1), c.ChestReqReward(1, false), c.ChestAdStart(),
        c.HunterChange([1], 1), c.HunterIsNotNew(1), c.HunterLevelUp(1, 2, false), c.HunterPromotion(1),
        c.StoreOpen(1, 1), c.StoreCollect(1, 1), c.StoreCollectAd(1, 1), c.StoreCollectAdStart(), c.StoreSpeedUp(1, 1, 1), c.StoreUpgrade(1, 1),
        c.ShopList(), c.ShopBuyDaily(1, 1), c.ShopBuyCoin(1), c.ShopBuyJewel(1), c.ShopPopupHunterBuyCoin(1, 1, 1),
        c.ShopPopupHunterPromotionBuyCoin(1, 1), c.ShopPopupStoreBuyCoin(1, 1), c.ShopPackageList(), c.ShopBuyEnergy(),
        c.ShopAdEnergyStart(), c.ShopAdEnergy(1), c.ShopAdStart(6), c.ShopBuyProduct(1, "s", "d"), c.ShopBuyPackage(1, "s", "d"),
        c.ArenaInfo(), c.ArenaGameStart(1, null), c.ArenaGameEnd(1, 1, 1, 0, 1), c.ArenaGameContinue(1), c.ArenaBuyTicket(),
        c.ArenaStoreList(), c.ArenaStoreBuyProduct(1), c.Arena2Info(), c.Arena2Rank(),
    ];
}
