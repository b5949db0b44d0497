/*
 * Sends the game's commands for the player, levels, chests, hunters, store floors, shop and arena,
 * and applies the replies to the shared state in GameInfo. A static _Req method finds the client,
 * builds the command through Commands and hands it to Request with a handler for the reply. The
 * handler starts with Preamble or PreambleHttp and stops on null or false; otherwise it stores
 * data, raises update events and runs the completion, as the command needs. Plain completions
 * mostly go through DefaultRequest, those with a result wait in their own field, and tutorial
 * saves are queued.
 */
using System.Numerics;
using Game.Core;
using Game.Lobby;

namespace Game.Protocol;

/// <summary>The request operations of every command after login, and what each reply does.</summary>
public partial class Protocol_Set
{
    /// <summary>
    /// The events and flights take no arguments so that they can be listed as steps of
    /// UserInfoReply. They carry no data either, so the new state has to be in GameInfo before they
    /// are called.
    /// </summary>
    static void UserEvent() => GameDataManager.UpdateUserData();
    static void StoreEvent() => GameDataManager.UpdateStoreData();
    static void CoinFlight() => LobbyManager.GetCoinEff(Vector3.Zero);
    static void JewelFlight() => LobbyManager.GetJewelEff(Vector3.Zero);

    /// <summary>Sends a command whose reply merges the player state and runs the default callback.</summary>
    static void DefaultRequest(ProtocolCommand command, Action? onCallBack, Action<Protocol_Set, ProtocolRequest, HttpOutcome> handler, bool isLoading = true, bool isSceneLoading = false)
    {
        // Without a client the method ends here, and neither the handler nor the callback runs.
        var p = Client;
        if (p == null) return;
        // Each request carries its own callback into the shared slot only while its reply is handled: a later
        // request cannot take it over, and a refused one leaves nothing for the next reply to run.
        p.Request(command, (r, o) =>
        {
            // A null callback is stored as well, which makes RunDefault do nothing for this reply.
            p.onCallBack_Default = onCallBack;
            try
            {
                // The handler chooses the moment by calling RunDefault. If it stops early because
                // Preamble gave null, the callback has not run, but this closure still holds it,
                // so a later answer to the same request can deliver it.
                handler(p, r, o);
            }
            finally
            {
                // Reached after an early return or an exception too. After a normal RunDefault the
                // slot is empty already.
                p.onCallBack_Default = null;
            }
        }, isLoading, isSceneLoading);
    }

    /// <summary>USER_INFO reply: merge, then the listed steps in order.</summary>
    void UserInfoReply(ProtocolRequest request, HttpOutcome outcome, string traceName, bool forceUpdateStep, params Action[] after)
    {
        // A null envelope ends the handling with the player state and the steps untouched. IsArena
        // decides the last argument from the command name, so the name passed in must be the real
        // command's and not free text.
        var env = Preamble<USER_INFO>(request, outcome, traceName, forceUpdateStep, IsArena(traceName));
        if (env == null) return;
        // The merge has to come before the steps, because they and the callbacks they run read the
        // player state from GameInfo.
        InsertUserData(env.result);
        // The caller's order is kept exactly. With UserEvent, RunDefault the update goes out
        // before the sender continues; with RunDefault, UserEvent the sender's callback goes first
        // and the update follows.
        foreach (var step in after) step();
    }

    /// <summary>
    /// Handles a reply, then tells the sender when the server refused the command: a screen waiting on the reply
    /// would otherwise wait for good (a failed exchange is sent again through the network popup instead).
    /// </summary>
    void RefusableReply(HttpOutcome outcome, Action? onRefused, Action handle)
    {
        // Two things must hold: the exchange itself succeeded, and the envelope carries a non-zero
        // errorCode. A failed exchange is not parsed at all, and a body that yields no envelope
        // counts as not refused. For example, errorCode 0 gives false and errorCode 7 gives true.
        bool refused = Get_ErrorCode(outcome) == 0 && ContractJson.ReadFirst<ReplyEnvelope>(outcome.Text) is { errorCode: not 0 };
        handle();
        // Comes after handle, so whatever the normal handling does with the refusal is done before
        // the sender reacts.
        if (refused) onRefused?.Invoke();
    }

    /// <summary>
    /// The prefix test is ordinal and case-sensitive. The name single_arena_info begins with
    /// "single", so the prefix misses it and it is compared in full.
    /// </summary>
    static bool IsArena(string command) => command.StartsWith("arena", StringComparison.Ordinal) || command == "single_arena_info";

    // ---- tutorial progress ----

    // Tutorial saves go one at a time, in the order made: two on their way at once can reach the server in either
    // order, and the older one landing last would start the player a step back at the next start.
    readonly Queue<(int sIdx, int seq, Action? onCallBack)> tutorialSaves = new();
    /// <summary>
    /// True from the moment a save is taken off the queue until its first answer. While it is true,
    /// new saves only join the queue.
    /// </summary>
    bool tutorialSaveOnWay;

    public static void Protocol_user_set_tutorial_Req(int sIdx, int seq, Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        // The save is queued even when nothing is on its way, so there is one path for sending.
        // With saves A, B and C made in quick succession, A is sent at once, B and C wait, and A's
        // answer sends B.
        p.tutorialSaves.Enqueue((sIdx, seq, onCallBack));
        if (!p.tutorialSaveOnWay) p.SendNextTutorialSave();
    }

    /// <summary>
    /// Called for the first save and again from each save's first answer, so the queue drains
    /// itself without a timer or an update loop.
    /// </summary>
    void SendNextTutorialSave()
    {
        // Taking the entry and setting the flag are one step: an empty queue sets the flag to
        // false, which lets the next request start the chain again.
        tutorialSaveOnWay = tutorialSaves.TryDequeue(out var save);
        if (!tutorialSaveOnWay) return;
        // The slot is filled on sending, not on queueing. Otherwise the callback of a save still
        // waiting would replace the one whose answer is due.
        if (save.onCallBack != null) OnCallBack_Tutorial = save.onCallBack;
        // Belongs to this one save, as the closure below captures it; each call of the method
        // starts with a fresh one.
        bool answered = false;
        Request(Commands.UserSetTutorial(save.sIdx, save.seq), (r, o) =>
        {
            // Runs for each answer, including that of a resend, so a save that failed first can
            // still complete. The indices come from the captured save, because the queue has moved
            // on.
            Protocol_user_set_tutorial_Res(r, o, save.sIdx, save.seq);
            // A failed save does not hold the ones after it (a Retry that sends it again answers here once more).
            if (answered) return;
            // Set before the next save goes out, so that a second answer to this one cannot
            // advance the queue again and put two more saves on their way.
            answered = true;
            SendNextTutorialSave();
        }, false);
    }

    void Protocol_user_set_tutorial_Res(ProtocolRequest request, HttpOutcome outcome, int sIdx, int seq)
    {
        // False ends the handling with the callback still in its slot. The queue goes on
        // regardless, since the caller sends the next save after this method returns.
        if (!PreambleHttp(request, outcome, CommandName.UserSetTutorial)) return;
        // The local position has moved on already and a resend would be refused again: the refusal is only logged.
        var env = ContractJson.ReadFirst<ReplyEnvelope>(outcome.Text);
        // A refusal does not return: the completion below still runs, so a tutorial step waiting
        // on its save is not held up by it. A body without an envelope is passed over here.
        if (env is { errorCode: not 0 })
            KvLog.LogError($"The server refused the tutorial save ({sIdx}, {seq}): error {env.errorCode}.");
        if (OnCallBack_Tutorial == null) return;
        OnCallBack_Tutorial();
        OnCallBack_Tutorial = null;
    }

    // ---- player state ----

    public static void Protocol_user_info_Req(Action? onCallBack, bool isLoading)
    {
        var p = Client;
        if (p == null) return;
        // A null callback leaves a waiting one in place, so a request made just to refresh the
        // state does not cancel what another caller waits for. The other requests with a field of
        // their own follow the same rule.
        if (onCallBack != null) p.onCallBack_User_info = onCallBack;
        p.Request(Commands.UserInfo(), p.Protocol_user_info_Res, isLoading);
    }

    /// <summary>
    /// The update goes out before the completion, which therefore finds both the merged state and
    /// its listeners up to date.
    /// </summary>
    void Protocol_user_info_Res(ProtocolRequest request, HttpOutcome outcome) =>
        UserInfoReply(request, outcome, CommandName.UserInfo, true, UserEvent, RunUserInfo);

    public static void Protocol_user_item_info_Req(Action? onCallBack, bool isLoading)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.onCallBack_User_Item_info = onCallBack;
        p.Request(Commands.UserItemInfo(), p.Protocol_user_item_info_Res, isLoading);
    }

    void Protocol_user_item_info_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<USER_ITEM_INFO>(request, outcome, CommandName.UserItemInfo);
        if (env == null) return;
        // The player state sits one level down in this reply, unlike USER_INFO, where the result
        // itself is merged. A missing result is passed on as null.
        InsertUserData(env.result?.userItemInfo);
        UserEvent();
        if (onCallBack_User_Item_info == null) return;
        onCallBack_User_Item_info();
        onCallBack_User_Item_info = null;
    }

    /// <summary>
    /// The handler gets the client as p, since a static method has no instance of its own to call
    /// the reply method on.
    /// </summary>
    public static void Protocol_user_default_info_Req(Action? onCallBack, bool isLoading) =>
        DefaultRequest(Commands.UserDefaultInfo(), onCallBack, (p, r, o) => p.Protocol_user_default_info_Res(r, o), isLoading);

    /// <summary>
    /// Replaces the player information alone and does not go through InsertUserData, so this
    /// handler leaves the item and hunter lists as they are. The callback runs before the update
    /// event, the reverse of the user info reply.
    /// </summary>
    void Protocol_user_default_info_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<USER_DEFAULT_INFO>(request, outcome, CommandName.UserDefaultInfo, forceUpdateStep: false);
        if (env == null) return;
        AssignUserInfo(env.result?.userDefaultInfo);
        RunDefault();
        UserEvent();
    }

    /// <summary>A reply that lacks the player information keeps the one the client has.</summary>
    static void AssignUserInfo(UserInfoData? info)
    {
        NoticeRestored(info);
        // The whole object is replaced, not filled in. Code that keeps a reference to the former
        // userInfo goes on seeing the old values, so it should be read through GameInfo.userData.
        if (info != null) GameInfo.userData.userInfo = info;
    }

    /// <summary>The server restored this account's saved game from a backup: the player hears of it with the backup's time.</summary>
    static void NoticeRestored(UserInfoData? info)
    {
        // The pattern is true for null, zero and negative values alike, so only a positive time
        // goes on. It also returns when there is no client or its notice has not been set.
        if (info?.restoredAt is not > 0 || Inst?.saveRestoredNotice is not { } notice) return;
        // The time is in Unix seconds: 86400, for instance, becomes 2 January 1970, 00:00 UTC.
        notice.Show(new SaveRecovery(true, DateTimeOffset.FromUnixTimeSeconds(info.restoredAt.Value)));
    }

    public static void Protocol_user_daily_bonus_Req(Action<USER_DAILY_BONUS_RESULT?>? onCallBack, bool isLoading)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.onCallBack_User_Daily_Bonus = onCallBack;
        p.Request(Commands.UserDailyBonus(), p.Protocol_user_daily_bonus_Res, isLoading);
    }

    void Protocol_user_daily_bonus_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<USER_DAILY_BONUS>(request, outcome, CommandName.UserDailyBonus);
        // The result is only handed on and nothing is stored in GameInfo, so without a waiting
        // callback there is nothing left to do.
        if (env == null || onCallBack_User_Daily_Bonus == null) return;
        // The envelope exists here but its result may still be null, and the receiver has to allow
        // for that.
        onCallBack_User_Daily_Bonus(env.result);
        onCallBack_User_Daily_Bonus = null;
    }

    public static void Protocol_user_get_daily_bonus_Req(int dayCnt, Action? onCallBack, bool isLoading)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.onCallBack_User_Daily_Bonus_Collect = onCallBack;
        p.Request(Commands.UserGetDailyBonus(dayCnt), p.Protocol_user_get_daily_bonus_Res, isLoading);
    }

    /// <summary>
    /// The bonus is merged and announced before the completion runs, so a screen that reads its
    /// balances in the callback finds the new ones.
    /// </summary>
    void Protocol_user_get_daily_bonus_Res(ProtocolRequest request, HttpOutcome outcome) =>
        UserInfoReply(request, outcome, CommandName.UserGetDailyBonus, true, UserEvent, () =>
        {
            if (onCallBack_User_Daily_Bonus_Collect == null) return;
            onCallBack_User_Daily_Bonus_Collect();
            onCallBack_User_Daily_Bonus_Collect = null;
        });

    public static void Protocol_user_chapter_open_Req(int stage, int chapter, Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        // Uses the same field as the user info request, so whichever of the two is given a
        // callback last owns the slot.
        if (onCallBack != null) p.onCallBack_User_info = onCallBack;
        p.Request(Commands.UserChapterOpen(stage, chapter), p.Protocol_user_chapter_open_Res, true);
    }

    /// <summary>
    /// Opening a chapter is answered with the full player state, hence the same steps as for user
    /// info.
    /// </summary>
    void Protocol_user_chapter_open_Res(ProtocolRequest request, HttpOutcome outcome) =>
        UserInfoReply(request, outcome, CommandName.UserChapterOpen, true, UserEvent, RunUserInfo);

    // ---- levels and battles ----

    public static void Protocol_game_start_Req(int levelIdx, List<int>? listBoostItem, Action? onCallBack, bool adYn) =>
        DefaultRequest(Commands.GameStart(levelIdx, listBoostItem, adYn), onCallBack, (p, r, o) => p.Protocol_game_start_Res(r, o), true, true);

    /// <summary>
    /// Stores the player information and both battle values before the completion runs, so a
    /// callback that goes on to the battle can read them from GameInfo.
    /// </summary>
    void Protocol_game_start_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<GAME_START>(request, outcome, CommandName.GameStart);
        if (env == null) return;
        AssignUserInfo(env.result?.userInfo);
        // Kept for the whole battle: the continue request reads it from here. A reply without a
        // result resets it to 0 instead of leaving the key of the last battle.
        GameInfo.userPlayData.gameKey = env.result?.gameKey ?? 0;
        GameInfo.userPlayData.keySeed = env.result?.keySeed ?? 0;
        UserEvent();
        RunDefault();
    }

    public static void Protocol_game_end_Req(int levelIdx, int gameKey, int result, int resultReason, int turns, int monsterChestKey,
        List<List<int>>? monsterArray, int[]? waveArray, Action<GAME_END_RESULT?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Game_End = onCallBack;
        var command = Commands.GameEnd(levelIdx, gameKey, result, resultReason, turns, monsterChestKey, monsterArray, waveArray);
        // The last argument is the scene loading flag. It is set for resultReason 2 alone, so that
        // value is sent as part of a scene change and others are not.
        p.Request(command, p.Protocol_game_end_Res, true, resultReason == 2);
    }

    /// <summary>
    /// Nothing is merged into the player state here. The result goes to the callback, which is the
    /// one place that sees it, and a missing callback drops it.
    /// </summary>
    void Protocol_game_end_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<GAME_END>(request, outcome, CommandName.GameEnd);
        if (env == null || OnCallBack_Game_End == null) return;
        OnCallBack_Game_End(env.result);
        OnCallBack_Game_End = null;
    }

    /// <summary>A continue; <paramref name="onRefused"/> runs when the server refuses it (after its popup opens).</summary>
    public static void Protocol_game_continue_Req(Action? onCallBack, Action? onRefused = null) =>
        DefaultRequest(Commands.GameContinue(GameInfo.userPlayData.gameKey), onCallBack,
            (p, r, o) => p.RefusableReply(o, onRefused, () => p.UserInfoReply(r, o, CommandName.GameContinue, true, UserEvent, p.RunDefault)));

    /// <summary>
    /// The three values are passed to the command unchanged; no range or state is checked on this
    /// side.
    /// </summary>
    public static void Protocol_game_quick_loot_Req(int levelIdx, int monsterChestKey, int adKey, Action<GAME_QUICK_LOOT>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Quick_Loot = onCallBack;
        p.Request(Commands.GameQuickLoot(levelIdx, monsterChestKey, adKey), p.Protocol_game_quick_loot_Res, true);
    }

    void Protocol_game_quick_loot_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<GAME_QUICK_LOOT>(request, outcome, CommandName.GameQuickLoot);
        if (env == null || OnCallBack_Quick_Loot == null) return;
        // The callback gets the whole envelope and not just its result, so its argument is never
        // null although env.result may be.
        OnCallBack_Quick_Loot(env);
        OnCallBack_Quick_Loot = null;
    }

    /// <summary>
    /// The quick loot reply hands over its data raw, but the speed-up is answered with player state
    /// and so is merged and announced like other purchases.
    /// </summary>
    public static void Protocol_game_quick_loot_speed_up_Req(int levelIdx, Action? onCallBack) =>
        DefaultRequest(Commands.GameQuickLootSpeedUp(levelIdx), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.GameQuickLootSpeedUp, true, UserEvent, p.RunDefault));

    /// <summary>
    /// No update event is raised here. The completion is the one step after the merge, so the
    /// caller has to refresh what it shows.
    /// </summary>
    public static void Protocol_game_chapter_collect_Req(int stage, int chapter, Action? onCallBack) =>
        DefaultRequest(Commands.GameChapterCollect(stage, chapter), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.GameChapterCollect, true, p.RunDefault));

    public static void Protocol_game_level_remain_time_Req(int levelIdx, Action<GAME_LEVEL_REAMAIN_TIME_RESULT?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Level_Remain_Time = onCallBack;
        p.Request(Commands.GameLevelRemainTime(levelIdx), p.Protocol_game_level_remain_time_Res, true);
    }

    void Protocol_game_level_remain_time_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<GAME_LEVEL_REAMAIN_TIME>(request, outcome, CommandName.GameLevelRemainTime);
        if (env == null || OnCallBack_Level_Remain_Time == null) return;
        // The remaining time is not kept in GameInfo, so the receiver must hold on to it if it
        // needs it later.
        OnCallBack_Level_Remain_Time(env.result);
        OnCallBack_Level_Remain_Time = null;
    }

    // ---- chests ----

    public static void Protocol_chest_collect_Req(int chestIdx, Action<ChestListDbData[]?>? onCallBack, string isFree, bool isTutorial, int tutorialNo)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.onCallBack_Chest = onCallBack;
        // The free and tutorial arguments go to the server with the request; the reply is handled
        // in the same way whatever they are.
        p.Request(Commands.ChestCollect(chestIdx, isFree, isTutorial, tutorialNo), p.Protocol_chest_collect_Res, true);
    }

    void Protocol_chest_collect_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<CHEST_COLLECT>(request, outcome, CommandName.ChestCollect);
        if (env == null || onCallBack_Chest == null) return;
        // Gives the rewards alone, null when the result is missing. This handler does not merge
        // them into the player's items, so the inventory in GameInfo is unchanged by it.
        onCallBack_Chest(env.result?.rewardList);
        onCallBack_Chest = null;
    }

    /// <summary>
    /// The coins are merged and announced and their flight is started before the completion, so the
    /// caller continues with the new balance in place.
    /// </summary>
    public static void Protocol_chest_popup_buy_coin_Req(int needJewel, Action? onCallBack) =>
        DefaultRequest(Commands.ChestPopupBuyCoin(needJewel), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.ChestPopupBuyCoin, true, UserEvent, CoinFlight, p.RunDefault));

    /// <summary>
    /// The closing false turns the loading overlay off for this request, so the player is not
    /// blocked while it runs.
    /// </summary>
    public static void Protocol_chest_req_reward_Req(int probIdx, bool isAd, Action? onCallBack) =>
        DefaultRequest(Commands.ChestReqReward(probIdx, isAd), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.ChestReqReward, true, UserEvent, p.RunDefault), false);

    public static void Protocol_chest_ad_start_Req(Action? onCallBack) =>
        DefaultRequest(Commands.ChestAdStart(), onCallBack, (p, r, o) =>
        {
            // The reply has no player state to merge. An envelope that passes Preamble is enough
            // to run the completion, and null leaves it unrun.
            if (p.Preamble<CHECK_SUCCESS>(r, o, CommandName.ChestAdStart) != null) p.RunDefault();
        }, false);

    // ---- hunters ----

    public static void Protocol_hunter_change_Req(int[]? useHunter, int listType, Action? onCallBack) =>
        DefaultRequest(Commands.HunterChange(useHunter, listType), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.HunterChange, true, UserEvent, p.RunDefault));

    /// <summary>
    /// Sent without the loading overlay, as the other hunter requests are not: clearing a new mark
    /// should not interrupt the player.
    /// </summary>
    public static void Protocol_hunter_is_not_new_Req(int hunterIdx, Action? onCallBack) =>
        DefaultRequest(Commands.HunterIsNotNew(hunterIdx), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.HunterIsNotNew, true, UserEvent, p.RunDefault), false);

    /// <summary>
    /// The target level is sent rather than a number of steps. The new level and the cost are not
    /// worked out here but arrive with the merged player state.
    /// </summary>
    public static void Protocol_hunter_level_up_Req(int hunterIdx, int targetLevel, Action? onCallBack, bool isTutorial) =>
        DefaultRequest(Commands.HunterLevelUp(hunterIdx, targetLevel, isTutorial), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.HunterLevelUp, true, UserEvent, p.RunDefault));

    public static void Protocol_hunter_promotion_Req(int hunterIdx, Action? onCallBack) =>
        DefaultRequest(Commands.HunterPromotion(hunterIdx), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.HunterPromotion, true, UserEvent, p.RunDefault));

    // ---- store floors ----

    public static void Protocol_store_open_Req(int stageIdx, int storeIdx, Action? onCallBack) =>
        DefaultRequest(Commands.StoreOpen(stageIdx, storeIdx), onCallBack, (p, r, o) => p.Protocol_store_open_Res(r, o));

    // Opening pays coins and a speed-up pays jewels: the bars take the new balance from the reply at once.
    void Protocol_store_open_Res(ProtocolRequest request, HttpOutcome outcome) =>
        UserInfoReply(request, outcome, CommandName.StoreOpen, true, StoreEvent, UserEvent, RunDefault);

    /// <summary>
    /// Shares its reply method with the ad version below, so a change to the handling of collected
    /// goods reaches both.
    /// </summary>
    public static void Protocol_store_collect_Req(int stage, int storeIdx, Action? onCallBack) =>
        DefaultRequest(Commands.StoreCollect(stage, storeIdx), onCallBack, (p, r, o) => p.Protocol_store_collect_Res(r, o));

    /// <summary>
    /// Raises the store event but not the user event, unlike opening a floor. A caller that needs
    /// the player bars refreshed has to see to it in its callback.
    /// </summary>
    void Protocol_store_collect_Res(ProtocolRequest request, HttpOutcome outcome) =>
        UserInfoReply(request, outcome, CommandName.StoreCollect, true, StoreEvent, RunDefault);

    /// <summary>
    /// Differs from the plain collect in the command alone. The reply is traced under the plain
    /// collect's name too.
    /// </summary>
    public static void Protocol_store_collect_ad_Req(int stage, int storeIdx, Action? onCallBack) =>
        DefaultRequest(Commands.StoreCollectAd(stage, storeIdx), onCallBack, (p, r, o) => p.Protocol_store_collect_Res(r, o));

    /// <summary>Fire and forget: no reply handler, no overlay.</summary>
    public static void Protocol_store_collect_ad_start_Req(int stage, int storeIdx, Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        p.Request(Commands.StoreCollectAdStart(), null, false);
    }

    /// <summary>
    /// Needs both events, because the floor's state and the jewel balance change in the same reply.
    /// </summary>
    public static void Protocol_store_speed_up_Req(int stage, int storeIdx, int jewel, Action? onCallBack) =>
        DefaultRequest(Commands.StoreSpeedUp(stage, storeIdx, jewel), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.StoreSpeedUp, true, StoreEvent, UserEvent, p.RunDefault));

    public static void Protocol_store_upgrade_Req(int storeIdx, int storeTier, Action<string?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Floor_Upgrade = onCallBack;
        p.Request(Commands.StoreUpgrade(storeIdx, storeTier), p.Protocol_store_upgrade_Res, true);
    }

    /// <summary>
    /// Written out instead of using UserInfoReply, because the callback takes a value from the
    /// reply and that value decides whether the update event follows.
    /// </summary>
    void Protocol_store_upgrade_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<USER_INFO>(request, outcome, CommandName.StoreUpgrade);
        if (env == null) return;
        InsertUserData(env.result);
        if (OnCallBack_Floor_Upgrade != null)
        {
            // Read once, so that the callback and the test after it work on the same value; null
            // when the reply has no result.
            var forceCollectYn = env.result?.forceCollectYn;
            OnCallBack_Floor_Upgrade(forceCollectYn);
            OnCallBack_Floor_Upgrade = null;
            // With "y" and a callback the receiver takes over and no update event is raised. With
            // another value, or with no callback waiting, the event below goes out as usual.
            if (forceCollectYn == "y") return;
        }
        UserEvent();
    }

    // ---- shop ----

    public static void Protocol_shop_list_Req(Action? onCallBack) =>
        DefaultRequest(Commands.ShopList(), onCallBack, (p, r, o) => p.Protocol_shop_list_Res(r, o));

    void Protocol_shop_list_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<SHOP_LIST>(request, outcome, CommandName.ShopList);
        if (env == null) return;
        // The list is replaced as a whole, and a reply without a result keeps the one shown
        // before. It must be stored before the completion, which may draw the shop from it.
        if (env.result != null) GameInfo.userData.userDailyItemList = env.result;
        RunDefault();
        UserEvent();
        // The flag is part of the player information, which this handler does not write, so it
        // would stay at "y" until that is fetched again. The follow-up request has no callback,
        // since the shop's own completion has run already.
        if (GameInfo.userData.userInfo?.dailyShopNewYn == "y") Protocol_user_default_info_Req(null, true);
    }

    public static void Protocol_shop_buy_daily_Req(int productIdx, int buyCount, Action? onCallBack) =>
        DefaultRequest(Commands.ShopBuyDaily(productIdx, buyCount), onCallBack, (p, r, o) => p.Protocol_shop_buy_daily_Res(r, o));

    /// <summary>
    /// Each of the three parts is replaced on its own and only if the reply has it, so a partial
    /// answer never empties the items or the shop.
    /// </summary>
    void Protocol_shop_buy_daily_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<SHOP_BUY_DAILY>(request, outcome, CommandName.ShopBuyDaily);
        if (env == null) return;
        var result = env.result;
        var data = GameInfo.userData;
        AssignUserInfo(result?.userInfo);
        if (result?.userItemList != null) data.userItemList = result.userItemList;
        // The new offers go inside the shop list already held. If that list was never loaded there
        // is nothing to put them in and they are left out; the next list request brings them.
        if (result?.dailyShopList != null && data.userDailyItemList?.dailyShopInfo != null)
            data.userDailyItemList.dailyShopInfo.dailyShopList = result.dailyShopList;
        // Runs after all three parts are stored, so the shop can redraw its offers and stock from
        // GameInfo in the callback.
        RunDefault();
        UserEvent();
    }

    /// <summary>
    /// The caller's completion goes first here, before the update and the flight, unlike the popup
    /// purchases below, where it comes last.
    /// </summary>
    public static void Protocol_shop_buy_coin_Req(int productIdx, Action? onCallBack) =>
        DefaultRequest(Commands.ShopBuyCoin(productIdx), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopBuyCoin, true, p.RunDefault, UserEvent, CoinFlight));

    /// <summary>
    /// The one caller of UserInfoReply that passes false for forceUpdateStep.
    /// </summary>
    public static void Protocol_shop_buy_jewel_Req(int productIdx, Action? onCallBack) =>
        DefaultRequest(Commands.ShopBuyJewel(productIdx), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopBuyJewel, false, p.RunDefault, UserEvent, CoinFlight));

    /// <summary>
    /// This and the next two requests buy missing coins from within another popup. The completion
    /// comes last, so the caller can go on with the level-up, promotion or floor upgrade once the
    /// coins are in the merged state.
    /// </summary>
    public static void Protocol_shop_popup_hunter_buy_coin_Req(int hunterIdx, int targetLevel, int needJewel, Action? onCallBack) =>
        DefaultRequest(Commands.ShopPopupHunterBuyCoin(hunterIdx, targetLevel, needJewel), onCallBack,
            (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopPopupHunterBuyCoin, true, UserEvent, CoinFlight, p.RunDefault));

    public static void Protocol_shop_popup_hunter_promotion_buy_coin_Req(int hunterIdx, int needJewel, Action? onCallBack) =>
        DefaultRequest(Commands.ShopPopupHunterPromotionBuyCoin(hunterIdx, needJewel), onCallBack,
            (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopPopupHunterPromotionBuyCoin, true, UserEvent, CoinFlight, p.RunDefault));

    public static void Protocol_shop_popup_store_buy_coin_Req(int storeIdx, int needJewel, Action? onCallBack) =>
        DefaultRequest(Commands.ShopPopupStoreBuyCoin(storeIdx, needJewel), onCallBack,
            (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopPopupStoreBuyCoin, true, UserEvent, CoinFlight, p.RunDefault));

    public static void Protocol_shop_package_list_Req(Action<SHOP_PACKAGE_LIST_RESULT?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Shop_Package_List = onCallBack;
        p.Request(Commands.ShopPackageList(), p.Protocol_shop_package_list_Res, true);
    }

    void Protocol_shop_package_list_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<SHOP_PACKAGE_LIST>(request, outcome, CommandName.ShopPackageList);
        // The packages are not cached in GameInfo, so each opening of the list depends on a fresh
        // reply and a waiting callback.
        if (env == null || OnCallBack_Shop_Package_List == null) return;
        OnCallBack_Shop_Package_List(env.result);
        OnCallBack_Shop_Package_List = null;
    }

    /// <summary>
    /// The completion runs on the merged energy first and the update event follows.
    /// </summary>
    public static void Protocol_shop_buy_energy_Req(Action? onCallBack) =>
        DefaultRequest(Commands.ShopBuyEnergy(), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopBuyEnergy, true, p.RunDefault, UserEvent));

    /// <summary>Fire and forget: no reply handler, no overlay.</summary>
    public static void Protocol_shop_ad_energy_start_Req()
    {
        var p = Client;
        if (p == null) return;
        p.Request(Commands.ShopAdEnergyStart(), null, false);
    }

    /// <summary>
    /// Merges the energy and runs the completion, with no update event, so the display is left to
    /// the caller.
    /// </summary>
    public static void Protocol_shop_ad_energy_Req(int energyCount, Action? onCallBack) =>
        DefaultRequest(Commands.ShopAdEnergy(energyCount), onCallBack, (p, r, o) => p.UserInfoReply(r, o, CommandName.ShopAdEnergy, true, p.RunDefault));

    public static void Protocol_shop_ad_start_Req(int adType, Action<int>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        // Uses a field of its own, because the completion takes the ad key and the default slot
        // holds callbacks without arguments.
        if (onCallBack != null) p.OnCallBack_Ad_Start = onCallBack;
        p.Request(Commands.ShopAdStart(adType), p.Protocol_shop_ad_start_Res, true);
    }

    void Protocol_shop_ad_start_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<SHOP_AD_START>(request, outcome, CommandName.ShopAdStart);
        // The success value is text and is compared exactly: "true" passes, while null, "True" or
        // "false" end the handling with the callback still waiting.
        if (env == null || env.success != "true" || OnCallBack_Ad_Start == null) return;
        // A successful reply without a result gives the key 0, so a receiver can meet 0 as well as
        // a real key.
        OnCallBack_Ad_Start(env.result?.adKey ?? 0);
        OnCallBack_Ad_Start = null;
    }

    /// <summary>
    /// The signature and the signed data are handed to the command as they came from the caller;
    /// nothing is verified on this side.
    /// </summary>
    public static void Protocol_shop_buy_product_Req(int productId, string signature, string signedData, Action? onCallBack) =>
        DefaultRequest(Commands.ShopBuyProduct(productId, signature, signedData), onCallBack, (p, r, o) => p.Protocol_shop_buy_product_Res(r, o));

    void Protocol_shop_buy_product_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<USER_DEFAULT_INFO>(request, outcome, CommandName.ShopBuyProduct);
        if (env == null) return;
        // Stored whatever the success value says, so the client shows the balance the server
        // reports.
        AssignUserInfo(env.result?.userDefaultInfo);
        // If the purchase did not succeed, the callback is skipped and DefaultRequest drops it as
        // soon as this handler returns, so no later reply can run it by mistake.
        if (env.success == "true") RunDefault();
        UserEvent();
        JewelFlight();
    }

    public static void Protocol_shop_buy_package_Req(int productType, string signature, string signedData, Action<ChestListDbData[]?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Buy_Package = onCallBack;
        p.Request(Commands.ShopBuyPackage(productType, signature, signedData), p.Protocol_shop_buy_package_Res, true);
    }

    /// <summary>
    /// The counterpart of the single product reply for bundles: it merges a full player state, and
    /// its completion receives the rewards to show.
    /// </summary>
    void Protocol_shop_buy_package_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<SHOP_BUY_PACKAGE>(request, outcome, CommandName.ShopBuyPackage);
        if (env == null) return;
        // Merged before the success test, so the player state follows the server even when the
        // purchase did not go through and no callback runs.
        InsertUserData(env.result?.userData);
        if (env.success != "true" || OnCallBack_Buy_Package == null) return;
        OnCallBack_Buy_Package(env.result?.rewardList);
        OnCallBack_Buy_Package = null;
    }

    // ---- arena ----

    public static void Protocol_arena_info_Req(Action<ARENA_INFO_DATA_RESULT?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Arena_Info_Data = onCallBack;
        p.Request(Commands.ArenaInfo(), p.Protocol_arena_info_Res, true);
    }

    void Protocol_arena_info_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<ARENA_INFO_DATA>(request, outcome, CommandName.ArenaInfo, quietError: true);
        if (env == null) return;
        var result = env.result;
        var data = GameInfo.userData;
        // Copies just the ticket and point values into the player information already held,
        // because the reply has no complete one. Before the first player information has arrived
        // there is nothing to write to and the copy is skipped.
        if (result?.userArenaInfo != null && data.userInfo != null)
        {
            data.userInfo.arenaTicket = result.userArenaInfo.arenaTicket;
            data.userInfo.arenaPoint = result.userArenaInfo.arenaPoint;
        }
        // The deck lists are not rebuilt here; they follow at the next merge.
        if (result?.userHunterList != null) data.userHunterList = result.userHunterList;
        if (OnCallBack_Arena_Info_Data == null) return;
        // Runs even when the result is null, so the arena screen hears of the reply either way and
        // has to handle a missing result.
        OnCallBack_Arena_Info_Data(result);
        OnCallBack_Arena_Info_Data = null;
    }

    public static void Protocol_arena_game_start_Req(int levelIdx, List<int>? listBoostItem, Action<ARENA_GAME_START_RESULT?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Arena_Game_Start_Data = onCallBack;
        // The two closing flags turn on loading and scene loading, just as for a normal battle
        // start.
        p.Request(Commands.ArenaGameStart(levelIdx, listBoostItem), p.Protocol_arena_game_start_Res, true, true);
    }

    void Protocol_arena_game_start_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<ARENA_GAME_START>(request, outcome, CommandName.ArenaGameStart, quietError: true);
        if (env == null) return;
        // Uses the same field as normal battles, so a start of either kind overwrites the other's
        // key, and the arena continue request reads it from here. A missing result gives 0.
        GameInfo.userPlayData.gameKey = env.result?.gameKey ?? 0;
        if (OnCallBack_Arena_Game_Start_Data == null) return;
        OnCallBack_Arena_Game_Start_Data(env.result);
        OnCallBack_Arena_Game_Start_Data = null;
    }

    public static void Protocol_arena_game_end_Req(int levelIdx, int gameKey, int result, int resultReason, int wave, Action<ARENA_GAME_END_RESULT?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Arena_Game_End_Data = onCallBack;
        // As with a normal battle end, resultReason 2 alone marks the request as part of a scene
        // change.
        p.Request(Commands.ArenaGameEnd(levelIdx, gameKey, result, resultReason, wave), p.Protocol_arena_game_end_Res, true, resultReason == 2);
    }

    void Protocol_arena_game_end_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<ARENA_GAME_END>(request, outcome, CommandName.ArenaGameEnd, quietError: true);
        // The result is passed on without touching the player state; tickets and points in
        // GameInfo are next brought up to date by the arena info reply or a merge.
        if (env == null || OnCallBack_Arena_Game_End_Data == null) return;
        OnCallBack_Arena_Game_End_Data(env.result);
        OnCallBack_Arena_Game_End_Data = null;
    }

    /// <summary>An arena continue; <paramref name="onRefused"/> runs when the server refuses it (after its popup opens).</summary>
    public static void Protocol_arena_game_continue_Req(Action? onCallBack, Action? onRefused = null) =>
        DefaultRequest(Commands.ArenaGameContinue(GameInfo.userPlayData.gameKey), onCallBack,
            (p, r, o) => p.RefusableReply(o, onRefused, () => p.UserInfoReply(r, o, CommandName.ArenaGameContinue, true, UserEvent, p.RunDefault)));

    public static void Protocol_arena_buy_ticket_Req(Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Arena_Ticket = onCallBack;
        // The reply merges player state through UserInfoReply, but the completion waits in its own
        // field and not in the default slot, so it is run by a local step in place of RunDefault.
        // No update event is raised.
        p.Request(Commands.ArenaBuyTicket(), (r, o) => p.UserInfoReply(r, o, CommandName.ArenaBuyTicket, true, () =>
        {
            if (p.OnCallBack_Arena_Ticket == null) return;
            p.OnCallBack_Arena_Ticket();
            p.OnCallBack_Arena_Ticket = null;
        }), true);
    }

    public static void Protocol_arena_store_list_Req(Action<ARENA_STORE_INFO[]?>? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Arena_Store_Info_Data = onCallBack;
        p.Request(Commands.ArenaStoreList(), p.Protocol_arena_store_list_Res, true);
    }

    void Protocol_arena_store_list_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<ARENA_STORE_LIST>(request, outcome, CommandName.ArenaStoreList, quietError: true);
        // The store list exists only in the callback's hands, so without one the reply has no
        // effect on the client beyond the checks in Preamble.
        if (env == null || OnCallBack_Arena_Store_Info_Data == null) return;
        // Passes the inner array and not the result around it; null stands for a reply without a
        // result or without a list.
        OnCallBack_Arena_Store_Info_Data(env.result?.arenaStoreInfo);
        OnCallBack_Arena_Store_Info_Data = null;
    }

    /// <summary>
    /// Answered with the player state, so the items and the points spent arrive through the merge,
    /// ahead of the update event and the completion.
    /// </summary>
    public static void Protocol_arena_store_buy_product_Req(int productIdx, Action? onCallBack) =>
        DefaultRequest(Commands.ArenaStoreBuyProduct(productIdx), onCallBack,
            (p, r, o) => p.UserInfoReply(r, o, CommandName.ArenaStoreBuyProduct, true, UserEvent, p.RunDefault));

    public static void Protocol_arena2_info_Req(Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.OnCallBack_Arena2_Info = onCallBack;
        p.Request(Commands.Arena2Info(), p.Protocol_arena2_info_Res, true);
    }

    void Protocol_arena2_info_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        // Only the exchange is checked and the body is not read, which is why the callback takes
        // no data. The literal is the name that IsArena lists beside its prefix.
        if (!PreambleHttp(request, outcome, "single_arena_info", quietError: true) || OnCallBack_Arena2_Info == null) return;
        OnCallBack_Arena2_Info();
        OnCallBack_Arena2_Info = null;
    }

    /// <summary>The callback is not kept: the reply is only traced.</summary>
    public static void Protocol_arena2_rank_Req(Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        // The answer of PreambleHttp is ignored on purpose, as there is no data to store and no
        // completion to run.
        p.Request(Commands.Arena2Rank(), (r, o) => p.PreambleHttp(r, o, CommandName.Arena2Rank, quietError: true), true);
    }
}
