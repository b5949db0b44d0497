/*
 * Sends each request operation once through the client and checks what the client does with a
 * genuine server reply. ContractRoundTripTests walks the commands first and leaves its replies by
 * command name; the rig then scripts each reply, so the operation gets it whatever the player's
 * state. Callbacks report through three shared locals, which are reset before every operation.
 * After each one, the value handed to the callback and the player sections in GameInfo.userData
 * are compared as JSON with the reply's text. A final check keeps the table of operations in step
 * with CommandSpec.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Core;
using Game.Core.Scenes;
using Game.Hunters;
using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Every request operation of the game, answered with the reply the real server wrote for that command in the
/// contract walk: its handler runs its callback, hands it the reply's result as the server wrote it, and merges
/// each player-state section the reply carries into the game's copy.
/// </summary>
public sealed class ReplyMergeTableTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Writes a client object through ContractJson, so that it can be compared with the server's
    /// text. The writer is disposed before the buffer is read, because Utf8JsonWriter holds back
    /// output until it is flushed. A null becomes the JSON text null.
    /// </summary>
    static string Json(object? value)
    {
        if (value is null) return "null";
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) ContractJson.Write(w, value);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Flags the game itself resets once it has shown them (the level-up window, the shop's new goods).
    static readonly string[] ShownOnce = ["levelUpYn", "dailyShopNewYn"];

    /// <summary>
    /// Drops the flags in ShownOnce from the top level of an object, so {"level":3,"levelUpYn":"y"}
    /// becomes {"level":3}. Nested objects keep theirs, and arrays and plain values pass unchanged.
    /// </summary>
    static JsonNode? Normalised(string json)
    {
        var node = JsonNode.Parse(json);
        if (node is JsonObject o)
            foreach (var name in ShownOnce) o.Remove(name);
        return node;
    }

    /// <summary>
    /// DeepEquals ignores the order of an object's members but not the order of an array's
    /// elements. The message shows both texts as they were before the flags were removed.
    /// </summary>
    static void SameJson(string expected, string actual, string what) =>
        Assert.True(JsonNode.DeepEquals(Normalised(expected), Normalised(actual)), $"{what}\nserver: {expected}\nclient: {actual}");

    [Fact]
    public void Every_request_operation_reads_and_merges_the_real_servers_reply()
    {
        Dictionary<string, string> replies;
        // The walk is closed before the operations run; its dictionary of replies is all that is
        // needed from it.
        using (var walk = new ContractRoundTripTests())
        {
            walk.Walk();
            replies = walk.Replies;
        }
        // The value a callback was handed. It stays null for callbacks without one, and the
        // comparison with the result is then skipped.
        object? got = null;
        var ran = false;
        // For callbacks without a value: it records only that the handler called back.
        void Done() => ran = true;
        // Names the part of the result that the callback received. While it is null, the value is
        // compared with the whole result.
        string? member = null;
        void Take<T>(T value) { got = value; ran = true; }
        // A callback handed one member of the result.
        void TakeMember(string name, object? value) { member = name; Take(value); }
        // The arguments only have to be good enough to send, since the reply is scripted. The
        // three operations sent without a callback set ran themselves, so for them only the merged
        // sections are checked.
        var operations = new (string cmd, Action send)[]
        {
            (CommandName.UserSetTutorial, () => Protocol_Set.Protocol_user_set_tutorial_Req(1, 1, Done)),
            (CommandName.UserInfo, () => Protocol_Set.Protocol_user_info_Req(Done, false)),
            (CommandName.UserItemInfo, () => Protocol_Set.Protocol_user_item_info_Req(Done, false)),
            (CommandName.UserDefaultInfo, () => Protocol_Set.Protocol_user_default_info_Req(Done, false)),
            (CommandName.UserDailyBonus, () => Protocol_Set.Protocol_user_daily_bonus_Req(Take, false)),
            (CommandName.UserGetDailyBonus, () => Protocol_Set.Protocol_user_get_daily_bonus_Req(1, Done, false)),
            (CommandName.UserChapterOpen, () => Protocol_Set.Protocol_user_chapter_open_Req(1, 2, Done)),
            (CommandName.GameStart, () => Protocol_Set.Protocol_game_start_Req(1, null, Done, false)),
            (CommandName.GameEnd, () => Protocol_Set.Protocol_game_end_Req(1, 1, 1, 0, 1, 0, null, [1], Take)),
            (CommandName.GameContinue, () => Protocol_Set.Protocol_game_continue_Req(Done)),
            (CommandName.GameQuickLoot, () => Protocol_Set.Protocol_game_quick_loot_Req(1, 0, 1, e => Take(e.result))),
            (CommandName.GameQuickLootSpeedUp, () => Protocol_Set.Protocol_game_quick_loot_speed_up_Req(1, Done)),
            (CommandName.GameChapterCollect, () => Protocol_Set.Protocol_game_chapter_collect_Req(1, 1, Done)),
            (CommandName.GameLevelRemainTime, () => Protocol_Set.Protocol_game_level_remain_time_Req(1, Take)),
            (CommandName.ChestCollect, () => Protocol_Set.Protocol_chest_collect_Req(4, r => TakeMember("rewardList", r), "n", false, 0)),
            (CommandName.ChestPopupBuyCoin, () => Protocol_Set.Protocol_chest_popup_buy_coin_Req(1, Done)),
            (CommandName.ChestReqReward, () => Protocol_Set.Protocol_chest_req_reward_Req(1, false, Done)),
            (CommandName.ChestAdStart, () => Protocol_Set.Protocol_chest_ad_start_Req(Done)),
            (CommandName.HunterChange, () => Protocol_Set.Protocol_hunter_change_Req([20001], 1, Done)),
            (CommandName.HunterIsNotNew, () => Protocol_Set.Protocol_hunter_is_not_new_Req(20001, Done)),
            (CommandName.HunterLevelUp, () => Protocol_Set.Protocol_hunter_level_up_Req(20001, 2, Done, false)),
            (CommandName.HunterPromotion, () => Protocol_Set.Protocol_hunter_promotion_Req(20001, Done)),
            (CommandName.StoreOpen, () => Protocol_Set.Protocol_store_open_Req(1, 1, Done)),
            (CommandName.StoreCollect, () => Protocol_Set.Protocol_store_collect_Req(1, 1, Done)),
            (CommandName.StoreCollectAd, () => Protocol_Set.Protocol_store_collect_ad_Req(1, 1, Done)),
            (CommandName.StoreCollectAdStart, () => { Protocol_Set.Protocol_store_collect_ad_start_Req(1, 1, null); ran = true; }),
            (CommandName.StoreSpeedUp, () => Protocol_Set.Protocol_store_speed_up_Req(1, 1, 10, Done)),
            (CommandName.StoreUpgrade, () => Protocol_Set.Protocol_store_upgrade_Req(1, 1, f => Take(f))),
            (CommandName.ShopList, () => Protocol_Set.Protocol_shop_list_Req(Done)),
            (CommandName.ShopBuyDaily, () => Protocol_Set.Protocol_shop_buy_daily_Req(1, 1, Done)),
            (CommandName.ShopBuyCoin, () => Protocol_Set.Protocol_shop_buy_coin_Req(1, Done)),
            (CommandName.ShopPopupHunterBuyCoin, () => Protocol_Set.Protocol_shop_popup_hunter_buy_coin_Req(20001, 2, 10, Done)),
            (CommandName.ShopPopupHunterPromotionBuyCoin, () => Protocol_Set.Protocol_shop_popup_hunter_promotion_buy_coin_Req(20001, 10, Done)),
            (CommandName.ShopPopupStoreBuyCoin, () => Protocol_Set.Protocol_shop_popup_store_buy_coin_Req(1, 10, Done)),
            (CommandName.ShopPackageList, () => Protocol_Set.Protocol_shop_package_list_Req(Take)),
            (CommandName.ShopBuyEnergy, () => Protocol_Set.Protocol_shop_buy_energy_Req(Done)),
            (CommandName.ShopAdEnergyStart, () => { Protocol_Set.Protocol_shop_ad_energy_start_Req(); ran = true; }),
            (CommandName.ShopAdEnergy, () => Protocol_Set.Protocol_shop_ad_energy_Req(5, Done)),
            (CommandName.ShopAdStart, () => Protocol_Set.Protocol_shop_ad_start_Req(6, k => TakeMember("adKey", k))),
            (CommandName.ShopBuyProduct, () => Protocol_Set.Protocol_shop_buy_product_Req(1, "s", "d", Done)),
            (CommandName.ShopBuyPackage, () => Protocol_Set.Protocol_shop_buy_package_Req(1, "s", "d", r => TakeMember("rewardList", r))),
            (CommandName.ArenaInfo, () => Protocol_Set.Protocol_arena_info_Req(Take)),
            (CommandName.ArenaGameStart, () => Protocol_Set.Protocol_arena_game_start_Req(1, null, Take)),
            (CommandName.ArenaGameEnd, () => Protocol_Set.Protocol_arena_game_end_Req(1, 1, 1, 0, 1, Take)),
            (CommandName.ArenaGameContinue, () => Protocol_Set.Protocol_arena_game_continue_Req(Done)),
            (CommandName.ArenaBuyTicket, () => Protocol_Set.Protocol_arena_buy_ticket_Req(Done)),
            (CommandName.ArenaStoreList, () => Protocol_Set.Protocol_arena_store_list_Req(r => TakeMember("arenaStoreInfo", r))),
            (CommandName.ArenaStoreBuyProduct, () => Protocol_Set.Protocol_arena_store_buy_product_Req(1, Done)),
            (CommandName.Arena2Info, () => Protocol_Set.Protocol_arena2_info_Req(Done)),
            (CommandName.Arena2Rank, () => { Protocol_Set.Protocol_arena2_rank_Req(null); ran = true; }),
        };
        // Gathers the commands whose callback never ran, so that one run names them all. A
        // difference in the data fails at once through its own assertion.
        var problems = new List<string>();
        foreach (var (cmd, send) in operations)
        {
            // A command the walk has no reply for throws here, so a gap in the walk cannot pass
            // unnoticed.
            var text = replies[cmd];
            rig.Net.Script(cmd, 200, text);
            // The shop list round also gets a reply for UserDefaultInfo, so a request for it in
            // this round is answered from the same walk.
            if (cmd == CommandName.ShopList) rig.Net.Script(CommandName.UserDefaultInfo, 200, replies[CommandName.UserDefaultInfo]);
            got = null;
            member = null;
            // Without this reset, the previous operation's callback would count for this one and
            // hide a handler that never calls back.
            ran = false;
            send();
            rig.Settle();
            if (!ran) { problems.Add($"{cmd}: the callback never ran"); continue; }
            using var doc = JsonDocument.Parse(text);
            // A reply is an array whose first element holds the result.
            var result = doc.RootElement[0].GetProperty("result");
            // A result that is not an object has no members or sections to compare; that the
            // callback ran is then the whole check.
            if (result.ValueKind != JsonValueKind.Object) continue;
            // What a callback is handed is the reply's result, member for member.
            if (member is not null) SameJson(result.GetProperty(member).GetRawText(), got is int n ? n.ToString() : Json(got), cmd);
            else if (got is not null and not string) SameJson(result.GetRawText(), Json(got), cmd);
            // A string is left out of the JSON comparison above, and is compared directly with
            // forceCollectYn.
            if (got is string forced) Assert.Equal(result.GetProperty("forceCollectYn").GetString(), forced);
            // Each player-state section the reply carries is now the game's copy.
            var data = result.TryGetProperty("userItemInfo", out var inner) ? inner
                : result.TryGetProperty("userData", out inner) ? inner : result;
            // The sections are looked up in userItemInfo if the result has it, else in userData,
            // else in the result itself. With {"userItemInfo":{"userItemList":[]}}, the item list
            // is therefore found one level down.
            var mine = GameInfo.userData;
            foreach (var (name, section) in new (string, object?)[]
                     {
                         ("userInfo", mine.userInfo), ("userHunterList", mine.userHunterList), ("userItemList", mine.userItemList),
                         ("userStageState", mine.userStageState), ("userFloorState", mine.userFloorState), ("userDailyItemList", mine.userDailyItemList),
                     })
            {
                // Only sections the reply carries are compared. One that is absent says nothing
                // about the client's copy and is passed over.
                if (data.TryGetProperty(name, out var sent)) SameJson(sent.GetRawText(), Json(section), $"{cmd}.{name}");
            }
            // The same player information can come under a second name; it has to end up in
            // userInfo as well.
            if (data.TryGetProperty("userDefaultInfo", out var info)) SameJson(info.GetRawText(), Json(mine.userInfo), $"{cmd}.userDefaultInfo");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The table must hold every command in CommandSpec but the five named here, each once. A
        // new command fails this check until it gets a row or an exception, and a doubled row
        // fails too, because Except yields distinct names. Both sides are sorted, so the order of
        // the table is free.
        Assert.Equal(CommandSpec.All.Select(c => c.Name).Except([CommandName.CheckVersion, CommandName.CheckAuthNew, CommandName.CheckLogout,
            CommandName.UserGetTutorial, CommandName.ShopBuyJewel]).Order(), operations.Select(o => o.cmd).Order());
    }
}
