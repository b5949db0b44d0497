/*
 * Plays from the lobby's stage map through the chapter and level screens into a battle, and checks
 * both what the screens show and which commands were sent. The constructor brings a fresh rig to
 * the lobby, past the tutorial and the daily bonus, and every test starts from there. Tests tap
 * nodes through RoadDriver, then pump, settle or advance the rig until replies and timed effects
 * have landed. Results are read from the static GameInfo, from the popups and from the rig's
 * command log, so counts and balances are noted before an action and compared after it.
 */
using System.Text.Json;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Lobby.Map;
using Game.Protocol;

namespace EndToEnd.Tests.Road;

/// <summary>The road to a battle against the real server, played through the screens' own buttons.</summary>
public sealed class RoadTests : IDisposable
{
    /// <summary>
    /// Shared by the rig's server and the driver. Moving it moves server time, which is how the
    /// energy test recharges without waiting.
    /// </summary>
    readonly ManualClock clock = new();
    readonly GameRig rig;
    readonly RoadDriver road;

    public RoadTests()
    {
        rig = new GameRig(new GameRig.Settings { ServerClock = clock }).ToLobby();
        road = new RoadDriver(rig, clock);
        road.PastTutorialAndReenter();
        road.PastDailyBonus();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Read anew from the client's user data at each use, so a balance must be copied to a local
    /// before the action that changes it.
    /// </summary>
    int Jewels => GameInfo.userData.userInfo!.jewel;
    /// <summary>
    /// Counts over the rig's whole log, setup included. A test whose setup may already have sent
    /// the command compares with an earlier count instead of a fixed number.
    /// </summary>
    int Sent(string command) => rig.Net.Commands.Count(c => c == command);

    /// <summary>
    /// Accepts a body that is one command object or an array of them, and takes the first of an
    /// array. The clone is needed because the parsed document is disposed on return, and an element
    /// still tied to it could not be read afterwards.
    /// </summary>
    static JsonElement Params(string body)
    {
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
        return root.GetProperty("params").Clone();
    }

    [Fact]
    public void The_stage_map_opens_on_the_last_reached_stage_and_a_coming_soon_card_does_nothing()
    {
        // Set above 100 before the map opens, so the card has to cap it: 150 must be shown as 100.
        GameInfo.userData.userStageState![0].clearRate = 150;
        road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Battle"));
        var map = RoadDriver.Popup<StageSelect>();
        Assert.True(map.IsShown);
        Assert.Equal(StageSelect.RoadStages().Count, map.listStageCell.Count);
        var first = map.listStageCell[0];
        Assert.Equal(KvLocalize.GetFormat("stage_clear_completeion_rate_text", 100), first.textStageClearRate.Value);
        Assert.True(first.isTouch && first.goSelectButton.ActiveSelf);
        Assert.Equal(0, map.activePageIndex);
        var soon = map.listStageCell[1];
        Assert.True(soon.goCommingSoon.ActiveSelf);
        Assert.False(soon.isTouch || soon.goSelectButton.ActiveSelf || soon.goLockButton.ActiveSelf);
        // The card has no active select button to tap, so its handler is called directly. This
        // proves that the handler itself refuses, not just that the button is hidden.
        soon.OnClickStageSelect();
        Assert.False(RoadDriver.Shown<LevelSelect>());

        road.Tap(first.goSelectButton);
        Assert.True(RoadDriver.Shown<LevelSelect>());
        Assert.Equal((1, 1), (GameInfo.inGamePlayData.stage, GameInfo.inGamePlayData.chapter));
        // A chapter the server has not sent is locked, whatever the stars.
        Assert.True(road.Box(2).goLock.ActiveSelf && road.Box(2).goLockParent.ActiveSelf);
        // Screens are closed from the top down, level select before the map under it. The lobby
        // must then report no popup left active.
        road.Tap(RoadDriver.Popup<LevelSelect>().Node.Find("Back")!);
        road.Tap(map.Node.Find("Back")!);
        Assert.False(rig.Host.Get("LobbyCanvas").GetComponent<LobbyManager>()!.CheckLobbyPopupActive());
    }

    [Fact]
    public void A_new_chapter_opens_and_its_star_reward_is_collected_once()
    {
        // Five wins fill chapter 1 with 3 stars a level, the 15/15 checked further down, and make
        // chapter 2 ready to open. It stays locked until its unlock button is tapped.
        for (int l = 1; l <= 5; l++) road.Win(l);
        road.ToChapter(2);
        var box2 = road.Box(2);
        Assert.True(box2.goOpen.ActiveSelf, "chapter 2 shows no unlock panel");
        Assert.All(box2.trContent.Children.Select(c => c.GetComponent<LevelCell>()!), c => Assert.True(c.isLock));
        road.Tap(box2.goOpen.Find("Unlock")!);
        // Waits for the panel to go and for the network to fall idle, so that the count of sent
        // commands below is final.
        Assert.True(rig.Pump(() => !box2.goLockParent.ActiveSelf && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(1, Sent("user_chapter_open"));
        // The chapter list counts from zero, so index 1 is chapter 2. Level numbers run on across
        // chapters: chapter 1 holds 1 to 5, and cell 6 is the first of chapter 2.
        Assert.True(GameInfo.userData.userStageState![0].chapterList[1].isOpen);
        Assert.False(road.Cell(6).isLock);

        road.ToChapter(1);
        var box1 = road.Box(1);
        Assert.True(box1.btnReward.Interactable);
        Assert.Equal("15/15", box1.textReward.Value);
        Assert.True(box1.goRewardEffect.ActiveSelf && box1.textCollect.Node.ActiveSelf);
        int before = Jewels;
        road.Tap(box1.btnReward);
        rig.Settle();
        // Settling lets the reply land; the extra time lets the collect effect play out before the
        // button, mark and gauge are read.
        rig.Host.Advance(1.5);
        Assert.Equal(1, Sent("game_chapter_collect"));
        Assert.Equal(before + GameDataManager.GetDicChapterDbData(1)[1].rewardCount, Jewels);
        Assert.False(box1.btnReward.Interactable);
        Assert.True(box1.goIconRewardComplete.ActiveSelf);
        Assert.Equal(ChapterBox.REWARD_BEGIN_GAUGE_VALUE, box1.trRewardGauge.OffsetMax.X);

        // A tap on the taken reward sends nothing.
        box1.OnClickReward();
        // The handler was just called directly because the button is no longer interactable, and a
        // tap alone might not reach the handler's own check. Both ways must leave the count at 1.
        road.Tap(box1.btnReward);
        rig.Settle();
        Assert.Equal(1, Sent("game_chapter_collect"));
    }

    /// <summary>True when the cell's button, its reward mark and its cost all lie inside the chapter's list view.</summary>
    static bool WhollyInView(ChapterBox box, LevelCell cell)
    {
        var view = box.scrollLevelList.Node.Rect!.ScreenRect;
        // Screen rectangles already include the scroll offset, so cell and view can be compared
        // directly. Half a pixel of slack absorbs rounding: with the view's top at 100, a part
        // starting at 99.5 still counts as inside. A missing child throws instead of passing.
        return new[] { "Node", "Reward", "Cost" }.Select(n => cell.Node.Find(n)!.Rect!.ScreenRect)
            .All(r => r.X >= view.X - 0.5f && r.Y >= view.Y - 0.5f && r.X + r.Width <= view.X + view.Width + 0.5f && r.Y + r.Height <= view.Y + view.Height + 0.5f);
    }

    [Fact]
    public void A_chapter_opens_with_its_next_playable_level_in_full_view_and_a_played_chapter_with_level_1_whole()
    {
        for (int l = 1; l <= 5; l++) road.Win(l);
        road.OpenChapter(1, 2);
        // Levels 6 to 9 are the first four of chapter 2, which leaves level 10, its fifth, as the
        // next to play.
        for (int l = 6; l <= 9; l++) road.Win(l);
        road.UserInfo();
        // Chapter 2: levels 1 to 4 played, level 5 next.
        road.ToChapter(2);
        // The list needs frames to lay out and scroll before its rectangles mean anything.
        rig.Host.StepFrames(2);
        var box2 = road.Box(2);
        var next = road.Cell(10);
        Assert.Equal(0, next.StarCount);
        Assert.True(WhollyInView(box2, next), "the next playable level is not in full view");
        var view = box2.scrollLevelList.Node.Rect!.ScreenRect;
        var face = next.Node.Find("Node")!.Rect!.ScreenRect;
        // The centre of the cell must fall in the middle half of the view. For a view at 100 with
        // height 400, that is from 200 to 400, so a cell merely touching an edge fails even if it
        // is whole.
        Assert.InRange(face.Y + face.Height / 2, view.Y + view.Height * 0.25f, view.Y + view.Height * 0.75f);

        // Chapter 1, all played: the list stands at its top and level 1 shows whole, its reward mark too.
        road.ToChapter(1);
        rig.Host.StepFrames(2);
        var box1 = road.Box(1);
        // A vertical scroll position of 1 is the top of the list; it is compared to three
        // decimals.
        Assert.Equal(1f, box1.scrollLevelList.NormalizedPosition.Y, 3);
        Assert.True(WhollyInView(box1, road.Cell(1)), "level 1 is clipped at the list's top");
    }

    [Fact]
    public void The_locked_deck_edit_tooltip_of_a_level_start_goes_by_itself()
    {
        road.ToChapter(1);
        road.TapLevel(1);
        // Which popup a level tap opens depends on how the level was played before. Both share
        // LevelPopupBase, which holds the lock button and tooltip, so the test works with either.
        LevelPopupBase popup = RoadDriver.Shown<LevelPlay>() ? RoadDriver.Popup<LevelPlay>() : RoadDriver.Popup<QuickLoot>();
        Assert.True(popup.IsShown);
        Assert.True(popup.trDeckEditLockBT.ActiveSelf, "the deck editor is open for this player");
        road.Tap(popup.trDeckEditLockBT);
        Assert.True(popup.trDeckEditToolTip.ActiveSelf);
        // Nothing is tapped here, so only the passing of time can hide the tooltip.
        rig.Host.Advance(3.5);
        Assert.False(popup.trDeckEditToolTip.ActiveSelf);
    }

    [Fact]
    public void A_level_starts_with_two_boosters_charged_once_and_the_battle_holds_them()
    {
        road.ThreeChapters();
        road.ToChapter(3);
        road.TapLevel(13);
        var popup = RoadDriver.Popup<LevelPlay>();
        Assert.True(popup.IsShown);
        var slots = popup.boosterItem.Slots.ToList();
        Assert.Equal(new[] { 2, 3, 4 }, slots.Select(s => s.itemType));
        int before = Jewels;
        // A cost type of -1 marks the booster earned by a video; the others cost jewels. The
        // charge is summed from the game's own data, so a price change does not break the test.
        var paid = slots.Where(s => s.boosterData!.costType != -1).ToList();
        foreach (var s in paid) road.Tap(s.booster_deselected);
        int charge = paid.Sum(s => s.boosterData!.costCount);
        // Jewels leave the purse as soon as a booster is chosen, before the level starts. The same
        // balance is checked again after the start to prove that starting does not charge a second
        // time.
        Assert.Equal(before - charge, Jewels);

        int starts = Sent("game_start");
        road.Tap(popup.PlayButton);
        // A second tap while the start is on its way sends nothing more.
        popup.OnClickLevelPlay();
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        Assert.Equal(starts + 1, Sent("game_start"));
        var start = rig.Net.Log.Last(e => e.Command == "game_start");
        var p = Params(start.Body);
        Assert.Equal(13, p.GetProperty("levelIdx").GetInt32());
        // Both sides are sorted because only the set of boosters matters, not the order in which
        // they were sent.
        Assert.Equal(paid.Select(s => s.itemType).Order(), p.GetProperty("boosterIdxArray").EnumerateArray().Select(e => e.GetInt32()).Order());
        Assert.Equal(before - charge, Jewels);
        var pd = GameInfo.inGamePlayData;
        Assert.Equal(paid.Select(s => s.itemType).Order(), pd.dicActiveBoostItem.Keys.Order());
        // The level number counts within its chapter while levelIdx runs across chapters, so index
        // 13 is level 1 of chapter 3.
        Assert.Equal((1, 3, 1, 13), (pd.stage, pd.chapter, pd.level, pd.levelIdx));
    }

    [Fact]
    public void Going_back_refunds_exactly_the_jewels_taken_and_a_short_purse_asks_for_the_rest()
    {
        road.ThreeChapters();
        road.ToChapter(3);
        road.TapLevel(13);
        var popup = RoadDriver.Popup<LevelPlay>();
        var paid = popup.boosterItem.Slots.Where(s => s.boosterData!.costType != -1).ToList();
        int before = Jewels, starts = Sent("game_start");
        foreach (var s in paid) road.Tap(s.booster_deselected);
        // Dropping one and taking it again moves the jewels back and forth.
        road.Tap(paid[0].booster_selected);
        // With both boosters taken the purse is down by both prices, and dropping the first
        // returns only its own. From 100 jewels with prices 10 and 15, it goes to 75 and then 85.
        // This relies on there being exactly two paid slots.
        Assert.Equal(before - paid[1].boosterData!.costCount, Jewels);
        road.Tap(paid[0].booster_deselected);
        road.Tap(popup.Node.Find("Panel/Close")!);
        Assert.False(popup.IsShown);
        Assert.Equal(before, Jewels);
        Assert.Empty(GameInfo.inGamePlayData.dicActiveBoostItem);
        Assert.Equal(starts, Sent("game_start"));

        // With fewer jewels than a booster costs, the shortage notice says how many are missing.
        var dear = paid.MaxBy(p => p.boosterData!.costCount)!;
        // Type and price are copied out because the popup is closed and opened again, and the slot
        // is then looked up by type instead of through the old reference.
        int dearId = dear.itemType, dearCost = dear.boosterData!.costCount;
        // Leaves the client 7 short of the price. The refused choice must report a lack of 7, take
        // nothing and leave the slot unselected.
        GameInfo.userData.userInfo!.jewel = dearCost - 7;
        road.TapLevel(13);
        road.Tap(popup.boosterItem.Slots.Single(s => s.itemType == dearId).booster_deselected);
        Assert.True(RoadDriver.Shown<NotEnoughJewel>());
        Assert.Equal(7, RoadDriver.Popup<NotEnoughJewel>().lackJewel);
        Assert.Equal(dearCost - 7, Jewels);
        Assert.False(popup.boosterItem.Slots.Single(s => s.itemType == dearId).isSelected);
    }

    [Fact]
    public void A_video_booster_is_kept_until_a_battle_starts_and_the_video_start_sends_adYn_y()
    {
        road.ThreeChapters();
        road.ToChapter(3);
        road.TapLevel(13);
        var popup = RoadDriver.Popup<LevelPlay>();
        var video = popup.boosterItem.Slots.Single(s => s.boosterData!.costType == -1);
        int jewels = Jewels, videoBooster = video.itemType;
        road.Tap(video.booster_deselected);
        road.WatchVideo();
        // The choice takes effect only after SelectDelay, so time is moved just past it before the
        // slot is read.
        rig.Host.Advance(LevelPlay_BoosterItem.SelectDelay + 0.1);
        rig.Settle();
        Assert.True(video.isSelected);
        // This stored flag outlives the popup, which is how the earned booster is still chosen
        // when the level is opened again. It is cleared once the battle has begun, as the last
        // check waits to see.
        Assert.True(GamePreferenceManager.GetIsBoostRewardVideo());
        Assert.Equal(7, Params(rig.Net.Log.Last(e => e.Command == "shop_ad_start").Body).GetProperty("adType").GetInt32());
        Assert.Equal(jewels, Jewels);

        // Leaving and opening the level again keeps the earned booster chosen; it cannot be dropped.
        road.Tap(popup.Node.Find("Panel/Close")!);
        Assert.Equal(jewels, Jewels);
        Assert.False(popup.IsShown);
        road.TapLevel(13);
        Assert.True(popup.IsShown);
        video = popup.boosterItem.Slots.Single(s => s.itemType == videoBooster);
        Assert.True(video.isSelected);
        // For a booster bought with jewels this tap would drop it and refund the price; the video
        // booster must stay selected.
        road.Tap(video.booster_selected);
        Assert.True(video.isSelected);

        int starts = Sent("game_start");
        road.Tap(popup.Node.Find("Panel/PlayAd")!);
        road.WatchVideo();
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        Assert.Equal(starts + 1, Sent("game_start"));
        var p = Params(rig.Net.Log.Last(e => e.Command == "game_start").Body);
        Assert.Equal("y", p.GetProperty("adYn").GetString());
        Assert.Equal(new[] { videoBooster }, p.GetProperty("boosterIdxArray").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(jewels, Jewels);
        Assert.True(GameInfo.inGamePlayData.HasBoost(videoBooster));
        Assert.True(rig.Pump(() => !GamePreferenceManager.GetIsBoostRewardVideo(), 600), "the battle did not spend the video booster");
    }

    [Fact]
    public void A_quick_loot_after_a_video_grants_and_shows_what_the_server_rolled()
    {
        road.Win(1);
        var before = GameInfo.userData.userInfo!;
        // Copied as numbers because the reply may update the very object that the reference points
        // to.
        int coin = before.coin, keys = before.chestKey;
        road.ToChapter(1);
        road.TapLevel(1);
        var loot = RoadDriver.Popup<QuickLoot>();
        Assert.True(loot.IsShown);
        Assert.False(RoadDriver.Shown<LevelPlay>());
        // Must be set before the video, since the client rolls its keys for the request. A fixed
        // seed makes that roll repeatable.
        QuickLoot.KeyRandom = new SeededRandom(3);
        road.Tap(loot.btnAds);
        road.WatchVideo();
        Assert.True(rig.Pump(() => loot.currentState == QuickLoot.QuickLootState.Result && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(1, Sent("game_quick_loot"));
        var sent = Params(rig.Net.Log.Last(e => e.Command == "game_quick_loot").Body);
        Assert.Equal(loot.chestKeyCount, sent.GetProperty("monsterChestKey").GetInt32());
        var result = loot.quickLootData!.result!;
        var info = GameInfo.userData.userInfo!;
        // Sums what monster drops and chests gave of one item, with a missing list counting as
        // nothing. Two dropped keys and one from a chest give 3, which comes on top of the reply's
        // own key reward.
        int Granted(int item) => (result.rewardMonsterItem ?? []).Where(i => i.itemIdx == item).Sum(i => i.count)
            + (result.rewardChest ?? []).Where(r => r.chestItem == item).Sum(r => r.chestItemN);
        Assert.Equal(coin + result.rewardCoin + Granted(CommonDefine.ITEM_IDX_COIN), info.coin);
        Assert.Equal(keys + result.rewardChestKey + Granted(CommonDefine.ITEM_IDX_KEY), info.chestKey);

        var rows = loot.trLootsAnchor.Children.Select(c => c.GetComponent<InGameResultItem>()!).Select(r => (r.resultData.itemIdx, r.resultData.itemMultiply)).ToList();
        var expected = new List<(int, int)>();
        // The key row is what the server rolled and granted, not the client's own roll that went with the request.
        if (result.rewardChestKey > 0) expected.Add((CommonDefine.ITEM_IDX_KEY, result.rewardChestKey));
        // Rows are compared in order: keys if there were some, experience, drops that
        // CheckUserInfoItem accepts, then the first chest only. Other drops get no row and decide
        // instead whether goItemListCount is active.
        expected.Add((CommonDefine.ITEM_IDX_EXP, result.rewardExp));
        expected.AddRange((result.rewardMonsterItem ?? []).Where(i => GameUtil.CheckUserInfoItem(i.itemIdx)).Select(i => (i.itemIdx, i.count)));
        if (result.rewardChest is { Length: > 0 } chest) expected.Add((chest[0].chestItem, chest[0].chestItemN));
        Assert.Equal(expected, rows);
        Assert.Equal(result.rewardMonsterItem!.Count(i => !GameUtil.CheckUserInfoItem(i.itemIdx)) == 0, loot.goItemListCount.ActiveSelf);

        // Done goes back to the play view with the video offered again; a second loot needs no waiting. Its reply
        // says the server granted five keys where the client rolled none: the row shows five.
        road.Tap(loot.btnDone);
        Assert.Equal(QuickLoot.QuickLootState.Play, loot.currentState);
        QuickLoot.KeyRandom = new TopDraws();
        rig.Net.Rewrite("game_quick_loot", reply =>
        {
            var root = System.Text.Json.Nodes.JsonNode.Parse(reply)!;
            root[0]!["result"]!["rewardChestKey"] = 5;
            return root.ToJsonString();
        });
        // The reply text is changed on its way to the client, while the client's own roll comes
        // out at zero. With 5 on one side and 0 on the other, the row shows which of the two it
        // was built from.
        road.Tap(loot.btnAds);
        road.WatchVideo();
        Assert.True(rig.Pump(() => loot.currentState == QuickLoot.QuickLootState.Result && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(2, Sent("game_quick_loot"));
        Assert.Equal(0, loot.chestKeyCount);
        var keyRows = loot.trLootsAnchor.Children.Select(c => c.GetComponent<InGameResultItem>()!.resultData).Where(r => r.itemIdx == CommonDefine.ITEM_IDX_KEY).ToList();
        // The server's key count first; a key the server's own monster drops or its chest happened to give follows as its own row.
        var second = loot.quickLootData!.result!;
        // Take(1) comes before the filter because only the first chest gets a row; a key in a
        // later chest must not be expected. A drop of 2 keys and a first chest with 1 give the
        // rows 5, 2, 1.
        int[] drops = [.. (second.rewardMonsterItem ?? []).Where(i => i.itemIdx == CommonDefine.ITEM_IDX_KEY).Select(i => i.count),
            .. (second.rewardChest ?? []).Take(1).Where(r => r.chestItem == CommonDefine.ITEM_IDX_KEY).Select(r => r.chestItemN)];
        Assert.Equal([5, .. drops], keyRows.Select(r => r.itemMultiply));
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void A_level_start_short_of_energy_opens_the_energy_notice_and_sends_nothing()
    {
        // A win in 30 turns leaves the level opening LevelPlay, whereas the default win opens
        // QuickLoot.
        road.Win(1, turns: 30);
        // Spend energy on starts until one more start of level 1 is not covered.
        int cost = GameDataManager.GetLevelIndexDbData(1).energyCost;
        // Each start takes its cost from the energy, and the loop ends at the first balance below
        // it. With a cost of 5 and 12 energy it goes 12, 7, 2 and stops.
        while (GameInfo.userData.userInfo!.energy >= cost)
        {
            bool done = false;
            Protocol_Set.Protocol_game_start_Req(1, null, () => done = true, false);
            Assert.True(rig.Pump(() => done && rig.Net.InFlight == 0, 600), rig.Describe());
            // These starts are sent without entering a battle, so the loading cover is taken down
            // by hand.
            GameDataManager.HideSceneLoading();
        }
        road.ToChapter(1);
        road.TapLevel(1);
        var popup = RoadDriver.Popup<LevelPlay>();
        int starts = Sent("game_start");
        road.Tap(popup.PlayButton);
        rig.Settle();
        Assert.True(RoadDriver.Shown<EnergyInfo>());
        Assert.False(popup.trMonsterListAnchor.ActiveSelf);
        Assert.Equal(starts, Sent("game_start"));
        road.Tap(RoadDriver.Popup<EnergyInfo>().Node.Find("Panel/Close")!);
        Assert.False(RoadDriver.Shown<EnergyInfo>());
        Assert.True(popup.trMonsterListAnchor.ActiveSelf);

        // Energy equal to the cost starts the level.
        clock.Advance(TimeSpan.FromMinutes((cost - GameInfo.userData.userInfo!.energy) * GameDataManager.GetGameConfigData(ConfigDataType.EnergyRechargeTime) + 0.5));
        // Only the server's clock moved, so the client must ask for its energy again. The time
        // added is the missing energy times the minutes per point, plus half a minute of margin: 3
        // missing at 10 minutes each is 30.5. The balance then equals the cost exactly, the lowest
        // that may start.
        road.UserInfo();
        Assert.Equal(cost, GameInfo.userData.userInfo!.energy);
        road.Tap(popup.PlayButton);
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        Assert.Equal(starts + 1, Sent("game_start"));
    }
}

/// <summary>Every draw at the top of its range: no roll of 1 to 100 is at or under a key rate.</summary>
sealed class TopDraws : Game.Battle.Board.IRandomSource
{
    /// <summary>
    /// The upper bound is exclusive, so a roll over 1 to 101 gives 100. The Max keeps an empty
    /// range at its lower bound: 5 to 5 gives 5, not 4.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => Math.Max(minInclusive, maxExclusive - 1);

    public float Range(float min, float max) => max;
}
