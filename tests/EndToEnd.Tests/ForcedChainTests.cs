using System.Text.Json;
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Records;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Map;
using Game.Tutorial;
using Game.Tests.Core;

namespace EndToEnd.Tests;

/// <summary>
/// A brand-new account led through the whole forced chain against the real server, touching only what the overlay
/// offers (and, where the overlay leaves the screen free, playing as a player would: battles, the reward chest, the
/// reveal's cards): intro, battle progress, store management, hunter level-up, hunter acquire and the new store,
/// to the chain's end (-1). One run restarts the game at each position the server keeps on the way ((3, 1) after
/// level 3's win, (3, 3), (3, 9), (4, 1), (5, 1), -1); one runs straight through, skipping the reveal.
/// </summary>
[StartsFirst]
public sealed class ForcedChainTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "e2e-chain-" + Guid.NewGuid().ToString("N"));
    readonly ManualClock clock = new();
    GameRig? rig;

    public ForcedChainTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        rig?.Dispose();
        GameRig.TryDelete(folder);
    }

    GameRig Start()
    {
        rig?.Dispose();
        rig = new GameRig(new GameRig.Settings { Folder = folder, NewPlayer = true, ServerClock = clock });
        return rig;
    }

    static (int, int) Position => (TutorialManager.SIdx, TutorialManager.Seq);

    static string Where(GameRig r, TutorialGuide g) =>
        $"{r.Describe()}, position {Position}, hand taps {string.Join(" ", g.HandTaps)}, lifted {TutorialManager.Inst?.trHighLight?.Name}, dim {TutorialManager.DimShown}";

    /// <summary>The params of the last request of <paramref name="command"/>, as text.</summary>
    static Func<string, string> LastParams(GameRig r, string command)
    {
        using var doc = JsonDocument.Parse(r.Net.Log.Last(s => s.Command == command).Body);
        var root = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
        var p = root.GetProperty("params").Clone();
        return name => p.GetProperty(name) is { ValueKind: JsonValueKind.String } s ? s.GetString()! : p.GetProperty(name).GetRawText();
    }

    /// <summary>Wins a level from the lobby as a player would; the battle is left on its reward screen with its rows dealt.</summary>
    static BattleReward WinToReward(GameRig r, int levelIdx, int seed, TutorialGuide guide)
    {
        new RoadDriver(r).StartLevel(levelIdx);
        Assert.True(new BattleBot(r, seed).PlayGuided(levelIdx, guide, finishVictory: false).Won, $"level {levelIdx} was lost");
        var ui = InGamePlayManager.UiController!;
        Assert.True(r.Pump(() => ui.battleResult.isStarProcess || ui.battleReward.Node.ActiveSelf, 1200), r.Describe());
        if (!ui.battleReward.Node.ActiveSelf) ui.battleResult.OnClickConfirm();
        Assert.True(r.Pump(() => ui.battleReward.chestListDbDataList.Count > 0, 1200), r.Describe());
        return ui.battleReward;
    }

    /// <summary>A won level whose reward no tutorial holds: a chest picked, Claim, the lobby.</summary>
    static void WinLevel(GameRig r, int levelIdx, int seed)
    {
        var reward = WinToReward(r, levelIdx, seed, new TutorialGuide(r));
        reward.Click_Item_Pick(0);
        Assert.True(r.Pump(() => reward.rewardState == BattleReward.RewardState.None && reward.result_Tr.ActiveSelf, 600), "the chest never opened");
        reward.Click_Claim();
        Assert.True(r.Pump(() => r.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000),
            "the lobby never came back: " + r.Describe());
    }

    /// <summary>Every hunter popup the level-up left open, closed with its own back button.</summary>
    internal static void CloseHunterScreens(GameRig r)
    {
        foreach (var popup in new LobbyPopupBase?[] { LobbyManager.GetPopup<HunterLevelUp>(), LobbyManager.GetPopup<HunterLevel>(),
                     LobbyManager.GetPopup<HunterView>(), LobbyManager.GetPopup<HunterList>() })
            if (popup is { IsShown: true }) popup.OnClickGoBack();
        r.Settle(30);
    }

    /// <summary>
    /// A new account through the store management tutorial, then level 3 from the stage map the chain left open: no
    /// step talks over its board; (3, 1) shows when the reward's chests can be picked, and only a picked chest (the
    /// tutorial's reward) moves it on, to (3, 3).
    /// </summary>
    /// <param name="restart">When given, the game restarts after the win, before a chest is picked: the battle
    /// scene opens straight on level 3's reward screen.</param>
    static GameRig ToLevelThreeReward(GameRig r, ManualClock clock, Func<GameRig>? restart = null)
    {
        StoreManagementTests.ToStoreManagement(r);
        StoreManagementTests.PlayStoreManagement(r, clock, 5);
        Assert.Equal((3, 1), Position);
        var guide = new TutorialGuide(r);
        var reward = WinToReward(r, TutorialHunterLevelUp.LEVEL_INDEX, 7, guide);
        if (restart != null)
        {
            r.Settle();
            Assert.Equal((3, 1), FirstRoadTests.ServerRecord(r));
            r = restart().Boot();
            guide = new TutorialGuide(r);
            Assert.True(r.Pump(() => InGamePlayManager.UiController?.battleReward is { } rw && rw.Node.ActiveSelf && rw.chestListDbDataList.Count > 0, 3000),
                "the restart at (3, 1) did not open level 3's reward screen: " + r.Describe());
            Assert.DoesNotContain("game_start", r.Net.Commands);
            Assert.Equal(TutorialHunterLevelUp.LEVEL_INDEX, GameInfo.inGamePlayData.levelIdx);
            reward = InGamePlayManager.UiController!.battleReward;
        }
        Assert.True(r.Pump(() => TutorialHunterLevelUp.RewardPickShown && TutorialManager.DialogState, 1200), "(3, 1) never showed over the chests: " + Where(r, guide));
        Assert.Equal((3, 1), Position);
        r.Host.Click(TutorialGuide.Dim);
        r.Host.Click("TutorialCanvas/Dialogue");
        r.Settle(10);
        Assert.Equal((3, 1), Position);
        var ask = LastParams(r, "chest_collect");
        Assert.Equal(("4", "y", "3"), (ask("chestIdx"), ask("tutorialYn"), ask("tutorialNo")));
        reward.Click_Item_Pick(0);
        Assert.True(guide.PlayUntil(() => Position == (3, 3)), "the picked chest did not lead on: " + Where(r, guide));
        Assert.Equal(reward.PickItem, TutorialManager.Inst!.trHighLight);
        return r;
    }

    /// <summary>From (3, 3) to (3, 9) in the lobby: the hunter button, hunter 20001's card, the detail's level-up, the token cell.</summary>
    static void HunterRoad(GameRig r, TutorialGuide guide)
    {
        Assert.True(guide.PlayUntil(() => Position == (3, 4) && TutorialManager.Inst!.trHand != null), Where(r, guide));
        Assert.Equal("Hunter", TutorialManager.Inst!.trHighLight?.Name);
        Assert.True(guide.PlayUntil(() => Position == (3, 7)), "the hunter road was not led: " + Where(r, guide));
        Assert.Equal([304, 305, 306], guide.HandTaps);
        Assert.Equal(TutorialHunterLevelUp.HUNTER, LobbyManager.GetPopup<HunterLevel>()!.HunterInfo!.Hunter.hunterIdx);
        Assert.True(r.Pump(() => TutorialManager.GetStep<TutorialHunterLevelUp>()!.ItemLock is { ActiveInHierarchy: true }, 120), "no lock over the token cell");
        Assert.True(guide.PlayUntil(() => Position == (3, 9) && TutorialManager.Inst!.trHand != null), Where(r, guide));
        Assert.Equal("Confirm", TutorialManager.Inst!.trHighLight?.Name);
    }

    /// <summary>(3, 9): the confirm, the one control; the level-up is free for the tutorial and saves (4, 1).</summary>
    static void ConfirmLevelUp(GameRig r, TutorialGuide guide)
    {
        int coins = GameInfo.userData.userInfo!.coin;
        Assert.True(guide.PlayUntil(() => Position == (4, 1) && LobbyManager.IsPopupShown<HunterLevelUp>()), "the level-up was not led: " + Where(r, guide));
        r.Settle();
        Assert.Equal(309, guide.HandTaps[^1]);
        Assert.Equal("y", LastParams(r, "hunter_level_up")("tutorialYn"));
        Assert.Equal((4, 1), FirstRoadTests.ServerRecord(r));
        Assert.Equal(2, GameInfo.userData.userHunterList!.Single(h => h.hunterIdx == TutorialHunterLevelUp.HUNTER).hunterLevel);
        Assert.Equal(coins, GameInfo.userData.userInfo!.coin);
        Assert.False(TutorialManager.DimShown);
        Assert.Null(LobbyManager.OpenHunterLevelUp);
        Assert.Null(LobbyManager.OpenHunterInfo);
        Assert.Null(LobbyManager.OpenHunterLevel);
        CloseHunterScreens(r);
    }

    /// <summary>
    /// (4, 1) after level 4's win: the chest button, the free chest (sent as the tutorial's, nothing paid), the reveal
    /// played card by card or skipped, its last two lines; the chain moves to (5, 1) and the result page shows.
    /// </summary>
    /// <param name="restart">When given, the game restarts after level 4's win: the lobby's entry shows (4, 1) again.</param>
    static GameRig AcquireHunter(GameRig r, bool skip, Func<GameRig>? restart = null)
    {
        WinLevel(r, 4, 8);
        if (restart != null)
        {
            r.Settle();
            Assert.Equal((4, 1), FirstRoadTests.ServerRecord(r));
            r = restart().ToLobby();
        }
        Assert.Equal((4, 1), Position);
        Assert.True(TutorialManager.DialogState, "(4, 1) did not talk at the lobby's entry");
        var guide = new TutorialGuide(r);
        int jewels = GameInfo.userData.userInfo!.jewel;
        Assert.True(guide.PlayUntil(() => LobbyManager.IsPopupShown<ChestOpen>()), "the chest was not led: " + Where(r, guide));
        Assert.Equal([401, 403], guide.HandTaps);
        var ask = LastParams(r, "chest_collect");
        Assert.Equal(("3", "y", "y", "4"), (ask("chestIdx"), ask("freeYn"), ask("tutorialYn"), ask("tutorialNo")));

        var reveal = LobbyManager.GetPopup<ChestOpen>()!;
        var road = new RoadDriver(r);
        if (skip)
        {
            // Skip, tapped again as a player would while the reveal is still coming in.
            Assert.True(r.Pump(() =>
            {
                if (Position == (4, 6)) return true;
                if (reveal.skipButton.ActiveInHierarchy && !TutorialManager.DimShown && r.Host.Clock.FrameCount % 30 == 0) r.Host.Click(r.Host.Spaces.ScreenPointOf(reveal.skipButton));
                return false;
            }, 1200), "Skip did not lead on: " + Where(r, guide));
            // The last lines talk over the skipped reveal; its result page waits for the tutorial's end.
            Assert.False(reveal.chestResult.ActiveSelf);
        }
        else
            Assert.True(r.Pump(() =>
            {
                if (Position == (4, 6)) return true;
                if (!reveal.chestResult.ActiveSelf && !TutorialManager.DimShown && r.Host.Clock.FrameCount % 30 == 0) r.Host.Click(r.Host.Spaces.ScreenPointOf(reveal.Node.Find("Chest")!));
                return false;
            }, 3000), "the reveal never reached its result: " + Where(r, guide));
        if (!skip)
        {
            // The last lines talk over the result page: their box leaves its OK in full view.
            var ok = reveal.chestResult.Find("Panel/OK")!;
            Assert.True(ok.ActiveInHierarchy);
            r.Host.StepFrames(2);
            DialogueClearOf(ok);
            r.Host.Click(TutorialGuide.Dim);
            r.Host.StepFrames(2);
            Assert.Equal((4, 7), Position);
            DialogueClearOf(ok);
        }
        r.Settle();
        Assert.Equal((5, 1), FirstRoadTests.ServerRecord(r));
        Assert.True(guide.PlayUntil(() => Position == (5, 1) && !TutorialManager.DimShown), Where(r, guide));
        Assert.True(r.Pump(() => reveal.chestResult.ActiveSelf, 120), "the result page is not shown");
        Assert.Null(LobbyManager.OpenChestOpenResult);
        Assert.Null(LobbyManager.OpenChestOpen);
        Assert.Null(LobbyManager.OpenChest);
        Assert.Equal(jewels, GameInfo.userData.userInfo!.jewel);
        road.Tap(reveal.chestResult.Find("Panel/OK")!);
        r.Settle(30);
        LobbyManager.GetPopup<Chest>()!.OnClickGoBack();
        r.Settle(30);
        return r;
    }

    static void DialogueClearOf(Engine.Node control)
    {
        var box = TutorialManager.Inst!.overlay!.dialogue!;
        Assert.True(box.IsShown);
        var cut = box.Node.Rect!.ScreenRect.Intersect(control.Rect!.ScreenRect);
        Assert.True(cut.Width <= 0 || cut.Height <= 0, $"the dialogue covers {control.Name} ({cut.Width:0} x {cut.Height:0}) at {Position}");
    }

    /// <summary>(5, 1) after level 5's win: the second store, then the battle button, which ends the chain (-1).</summary>
    static void NewStoreToChainEnd(GameRig r)
    {
        Assert.Equal((5, 1), Position);
        Assert.False(TutorialManager.DimShown, "(5, 1) showed before level 5 was won");
        WinLevel(r, 5, 9);
        var guide = new TutorialGuide(r);
        Assert.True(guide.PlayUntil(() => Position == (-1, 0)), "the new store tutorial was not led: " + Where(r, guide));
        Assert.Equal(503, guide.HandTaps[^1]);
        r.Settle(10);
        Assert.Equal((-1, 0), FirstRoadTests.ServerRecord(r));
        Assert.True(LobbyManager.IsPopupShown<StageSelect>());
        Assert.False(TutorialManager.DimShown);
        Assert.False(r.NetworkErrorShown);
    }

    [Fact]
    public void A_new_account_is_led_through_the_whole_forced_chain_and_each_restart_resumes_at_its_own_step()
    {
        // Restart at (3, 1) after level 3's win, before its chest: straight on the reward screen.
        var r = ToLevelThreeReward(Start(), clock, Start);
        r.Settle();
        Assert.Equal((3, 3), FirstRoadTests.ServerRecord(r));

        // Restart at (3, 3): the lobby talks at (3, 3), then leads to the level-up popup.
        r = Start().ToLobby();
        Assert.Equal((3, 3), Position);
        Assert.True(TutorialManager.DialogState, "(3, 3) did not talk in the lobby");
        HunterRoad(r, new TutorialGuide(r));
        r.Settle();
        Assert.Equal((3, 9), FirstRoadTests.ServerRecord(r));

        // Restart at (3, 9): the roster, the detail and the level-up popup of hunter 20001 open by themselves.
        r = Start().ToLobby();
        var guide = new TutorialGuide(r);
        Assert.True(r.Pump(() => TutorialManager.Inst!.trHand != null && TutorialManager.Inst.trHighLight == LobbyManager.LevelUpPlayBT, 600), Where(r, guide));
        Assert.True(LobbyManager.IsPopupShown<HunterList>() && LobbyManager.IsPopupShown<HunterView>() && LobbyManager.IsPopupShown<HunterLevel>());
        ConfirmLevelUp(r, guide);

        // Restart at (4, 1) after level 4's win: the lobby's entry leads to the chest.
        r = AcquireHunter(r, skip: false, Start);

        // Restart at (5, 1): nothing shows until level 5's star.
        r = Start().ToLobby();
        r.Settle(30);
        NewStoreToChainEnd(r);

        // The chain's end holds at the next start: no forced step shows.
        r = Start().ToLobby();
        r.Settle(30);
        Assert.Equal(-1, TutorialManager.SIdx);
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void Straight_through_the_token_shown_on_the_device_gives_way_to_the_reply_and_a_skipped_reveal_shows_its_result_at_the_end()
    {
        var r = ToLevelThreeReward(Start(), clock);

        // The dim tap at (3, 3) in the battle claims the reward and returns to the lobby, which goes on at (3, 4).
        var guide = new TutorialGuide(r);
        Assert.True(guide.PlayUntil(() => r.ActiveScene == "Lobby" && Position == (3, 4)), Where(r, guide));
        Assert.Null(InGamePlayManager.BattleRewardTutorial);
        Assert.Null(InGamePlayManager.BattleRewardComplete);
        HunterRoad(r, guide);
        // The token count 1 exists on the device only; the level-up's reply brings the server's list back.
        var local = GameInfo.userData.userItemList!;
        Assert.Equal(1, local.Last(e => e.itemIdx == TutorialHunterLevelUp.TOKEN_ITEM).count);
        ConfirmLevelUp(r, guide);
        Assert.NotSame(local, GameInfo.userData.userItemList);

        AcquireHunter(r, skip: true);
        NewStoreToChainEnd(r);
    }

    [Fact]
    public void A_quit_level_three_leaves_no_reward_hook_behind_and_its_next_win_is_the_tutorials_again()
    {
        var r = Start();
        StoreManagementTests.ToStoreManagement(r);
        StoreManagementTests.PlayStoreManagement(r, clock, 5);

        // Level 3 quit: the reward hook goes with the battle; the chain still waits at (3, 1).
        new RoadDriver(r).StartLevel(TutorialHunterLevelUp.LEVEL_INDEX);
        Assert.True(r.Pump(() => InGamePlayManager.Inst is { battleController: not null } && r.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading
            && InGamePlayManager.BattleRewardTutorial != null, 2000), "level 3 armed no reward hook: " + r.Describe());
        var ui = InGamePlayManager.UiController!;
        ui.Pause.Init();
        r.Host.Click("BtnQuit");
        r.Host.Click("BtnReallyQuit");
        ui.Pause.Click_Really_Quit_Quit();
        Assert.True(r.Pump(() => r.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000), r.Describe());
        r.Settle(10);
        Assert.Null(InGamePlayManager.BattleRewardTutorial);
        Assert.Null(InGamePlayManager.BattleRewardComplete);
        Assert.Equal((3, 1), Position);
        Assert.False(TutorialManager.DimShown);

        // Level 3 played again and won asks for the tutorial's reward once more.
        WinToReward(r, TutorialHunterLevelUp.LEVEL_INDEX, 14, new TutorialGuide(r));
        var ask = LastParams(r, "chest_collect");
        Assert.Equal(("y", "3"), (ask("tutorialYn"), ask("tutorialNo")));
        Assert.True(r.Pump(() => TutorialHunterLevelUp.RewardPickShown && TutorialManager.DialogState, 1200), r.Describe());
        Assert.False(r.NetworkErrorShown);
    }

    [Fact]
    public void A_restart_at_3_9_after_the_level_up_went_through_moves_on_without_a_second_level_up()
    {
        var r = ToLevelThreeReward(Start(), clock);
        var guide = new TutorialGuide(r);
        Assert.True(guide.PlayUntil(() => r.ActiveScene == "Lobby" && Position == (3, 4)), Where(r, guide));
        HunterRoad(r, guide);
        r.Settle();
        // The level-up's reply came, the game ended before (4, 1) was saved.
        r.EditState(s =>
        {
            s.Hunters.Single(h => h.HunterIdx == TutorialHunterLevelUp.HUNTER).Level = 2;
            s.FreeLevelUpUsed = true;
        });
        r = Start().ToLobby();
        r.Settle(30);
        Assert.Equal((4, 1), Position);
        Assert.Equal((4, 1), FirstRoadTests.ServerRecord(r));
        Assert.DoesNotContain("hunter_level_up", r.Net.Commands);
        Assert.False(LobbyManager.IsPopupShown<HunterLevel>());
        Assert.False(TutorialManager.DimShown);
        Assert.Null(LobbyManager.OpenHunterLevelUp);
    }
}
