using System.Text.Json;
using Game;

namespace EndToEnd.Tests;

/// <summary>
/// A brand-new account led through the whole forced chain against the real server, touching only what the overlay
/// offers (and, where the overlay leaves the screen free, playing as a player would: battles, the reward chest, the
/// reveal's cards): intro, battle progress, store management, hunter level-up, hunter acquire and the new store,
/// to the chain's end (-1). The game is restarted where the level-up tutorial says a restart resumes on its own
/// ((3, 3), (3, 9)) and after each tutorial's last save; the server's record is read after each save.
/// </summary>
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

    static void Lobby(GameRig r) =>
        Assert.True(r.Pump(() => r.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000),
            "the lobby never came back: " + r.Describe());

    /// <summary>The params of the last request of <paramref name="command"/>.</summary>
    static JsonElement LastParams(GameRig r, string command)
    {
        var body = r.Net.Log.Last(s => s.Command == command).Body;
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
        return root.GetProperty("params").Clone();
    }

    static string Param(JsonElement p, string name) => p.GetProperty(name) is { ValueKind: JsonValueKind.String } s ? s.GetString()! : p.GetProperty(name).GetRawText();

    /// <summary>Wins a level from the lobby as a player would; the battle is left on its reward screen.</summary>
    static void WinToReward(GameRig r, int levelIdx, int seed, TutorialGuide guide)
    {
        new RoadDriver(r).StartLevel(levelIdx);
        Assert.True(new BattleBot(r, seed).PlayGuided(levelIdx, guide, finishVictory: false).Won, $"level {levelIdx} was lost");
        var ui = InGamePlayManager.UiController!;
        Assert.True(r.Pump(() => ui.battleResult.isStarProcess || ui.battleReward.Node.ActiveSelf, 1200), r.Describe());
        if (!ui.battleReward.Node.ActiveSelf) ui.battleResult.OnClickConfirm();
    }

    /// <summary>Every hunter popup the level-up left open, closed with its own back button.</summary>
    internal static void CloseHunterScreens(GameRig r)
    {
        foreach (var popup in new LobbyPopupBase?[] { LobbyManager.GetPopup<HunterLevelUp>(), LobbyManager.GetPopup<HunterLevel>(),
                     LobbyManager.GetPopup<HunterView>(), LobbyManager.GetPopup<HunterList>() })
            if (popup is { IsShown: true }) popup.OnClickGoBack();
        r.Settle(30);
    }

    [Fact]
    public void A_new_account_is_led_through_the_whole_forced_chain_and_each_restart_resumes_at_its_own_step()
    {
        var r = Start();
        StoreManagementTests.ToStoreManagement(r);
        StoreManagementTests.PlayStoreManagement(r, clock, 5);
        Assert.Equal((3, 1), Position);

        // Level 3 from the stage map the chain left open: no step talks over its board; (3, 1) is saved and shows
        // when the reward's chests can be picked. Its dialogue does not move on by a tap: only a picked chest does.
        var guide = new TutorialGuide(r);
        WinToReward(r, TutorialHunterLevelUp.LEVEL_INDEX, 7, guide);
        Assert.True(r.Pump(() => TutorialHunterLevelUp.RewardPickShown && TutorialManager.DialogState, 1200), "(3, 1) never showed over the chests: " + Where(r, guide));
        Assert.Equal((3, 1), Position);
        r.Host.Click(TutorialGuide.Dim);
        r.Host.Click("TutorialCanvas/Dialogue");
        r.Settle(10);
        Assert.Equal((3, 1), Position);
        var reward = InGamePlayManager.UiController!.battleReward;
        var rewardAsk = LastParams(r, "chest_collect");
        Assert.Equal(("4", "y", "3"), (Param(rewardAsk, "chestIdx"), Param(rewardAsk, "tutorialYn"), Param(rewardAsk, "tutorialNo")));
        reward.Click_Item_Pick(0);
        Assert.True(guide.PlayUntil(() => Position == (3, 3)), "the picked chest did not lead on: " + Where(r, guide));
        r.Settle();
        Assert.Equal((3, 3), FirstRoadTests.ServerRecord(r));
        Assert.Equal(reward.PickItem, TutorialManager.Inst!.trHighLight);

        // Restart at (3, 3): the lobby talks at (3, 3), then points at the hunter button.
        r = Start().ToLobby();
        guide = new TutorialGuide(r);
        Assert.Equal((3, 3), Position);
        Assert.True(TutorialManager.DialogState, "(3, 3) did not talk in the lobby");
        Assert.True(guide.PlayUntil(() => Position == (3, 4) && TutorialManager.Inst!.trHand != null), Where(r, guide));
        Assert.Equal("Hunter", TutorialManager.Inst!.trHighLight?.Name);

        // The roster, hunter 20001's card, the detail's level-up and the token cell (held count 1 on the device).
        Assert.True(guide.PlayUntil(() => Position == (3, 7)), "the hunter road was not led: " + Where(r, guide));
        Assert.Equal([304, 305, 306], guide.HandTaps);
        Assert.Equal(TutorialHunterLevelUp.HUNTER, LobbyManager.GetPopup<HunterLevel>()!.HunterInfo!.Hunter.hunterIdx);
        Assert.Equal(1, GameInfo.userData.userItemList!.Last(e => e.itemIdx == TutorialHunterLevelUp.TOKEN_ITEM).count);
        Assert.True(r.Pump(() => TutorialManager.GetStep<TutorialHunterLevelUp>()!.ItemLock is { ActiveInHierarchy: true }, 120), "no lock over the token cell");
        Assert.True(guide.PlayUntil(() => Position == (3, 9) && TutorialManager.Inst!.trHand != null), Where(r, guide));
        r.Settle();
        Assert.Equal((3, 9), FirstRoadTests.ServerRecord(r));

        // Restart at (3, 9): the roster, the detail and the level-up popup of hunter 20001 open by themselves; the
        // confirm is the one control, and the level-up goes through free for the tutorial.
        r = Start().ToLobby();
        guide = new TutorialGuide(r);
        Assert.True(r.Pump(() => TutorialManager.Inst!.trHand != null && TutorialManager.Inst.trHighLight == LobbyManager.LevelUpPlayBT, 600), Where(r, guide));
        Assert.True(LobbyManager.IsPopupShown<HunterList>() && LobbyManager.IsPopupShown<HunterView>() && LobbyManager.IsPopupShown<HunterLevel>());
        int coins = GameInfo.userData.userInfo!.coin;
        Assert.True(guide.PlayUntil(() => Position == (4, 1) && LobbyManager.IsPopupShown<HunterLevelUp>()), "the level-up was not led: " + Where(r, guide));
        r.Settle();
        Assert.Equal([309], guide.HandTaps);
        Assert.Equal("y", Param(LastParams(r, "hunter_level_up"), "tutorialYn"));
        Assert.Equal((4, 1), FirstRoadTests.ServerRecord(r));
        Assert.Equal(2, GameInfo.userData.userHunterList!.Single(h => h.hunterIdx == TutorialHunterLevelUp.HUNTER).hunterLevel);
        Assert.Equal(coins, GameInfo.userData.userInfo!.coin);
        Assert.False(TutorialManager.DimShown);
        Assert.Null(LobbyManager.OpenHunterLevelUp);
        Assert.Null(LobbyManager.OpenHunterInfo);
        CloseHunterScreens(r);

        // (4, 1) waits for level 4's star; the lobby after its win points at the chest button.
        guide = new TutorialGuide(r);
        WinToReward(r, 4, 8, guide);
        var ui = InGamePlayManager.UiController!;
        Assert.True(r.Pump(() => ui.battleReward.chestListDbDataList.Count > 0, 1200), r.Describe());
        ui.battleReward.Click_Item_Pick(0);
        Assert.True(r.Pump(() => ui.battleReward.rewardState == BattleReward.RewardState.None && ui.battleReward.result_Tr.ActiveSelf, 600));
        ui.battleReward.Click_Claim();
        Lobby(r);
        int jewels = GameInfo.userData.userInfo!.jewel;
        Assert.True(guide.PlayUntil(() => LobbyManager.IsPopupShown<ChestOpen>()), "the chest was not led: " + Where(r, guide));
        Assert.Equal([401, 403], guide.HandTaps.TakeLast(2));
        var chestAsk = LastParams(r, "chest_collect");
        Assert.Equal(("3", "y", "y", "4"), (Param(chestAsk, "chestIdx"), Param(chestAsk, "freeYn"), Param(chestAsk, "tutorialYn"), Param(chestAsk, "tutorialNo")));

        // The reveal's cards are the player's; its result page brings the last two lines, then (5, 1).
        var reveal = LobbyManager.GetPopup<ChestOpen>()!;
        var road = new RoadDriver(r);
        Assert.True(r.Pump(() =>
        {
            if (Position == (4, 6)) return true;
            if (!reveal.chestResult.ActiveSelf && !TutorialManager.DimShown && reveal.Node.Find("Chest") is { ActiveInHierarchy: true } chest && r.Host.Clock.FrameCount % 30 == 0)
                r.Host.Click(r.Host.Spaces.ScreenPointOf(chest));
            return false;
        }, 3000), "the reveal never reached its result: " + Where(r, guide));
        r.Settle();
        Assert.Equal((5, 1), FirstRoadTests.ServerRecord(r));
        Assert.True(guide.PlayUntil(() => Position == (5, 1) && !TutorialManager.DimShown), Where(r, guide));
        Assert.True(reveal.chestResult.ActiveSelf, "the result page is not shown");
        Assert.Null(LobbyManager.OpenChestOpenResult);
        Assert.Null(LobbyManager.OpenChestOpen);
        // The device's jewels are the server's again (nothing was spent on the tutorial's chest).
        Assert.Equal(jewels, GameInfo.userData.userInfo!.jewel);
        road.Tap(reveal.chestResult.Find("Panel/OK")!);
        r.Settle(30);
        LobbyManager.GetPopup<Chest>()!.OnClickGoBack();
        r.Settle(30);

        // Restart at (5, 1): nothing shows until level 5's star; the lobby after its win shows the second store,
        // then the battle button, which ends the chain.
        r = Start().ToLobby();
        r.Settle(30);
        Assert.Equal((5, 1), Position);
        Assert.False(TutorialManager.DimShown, "(5, 1) showed before level 5 was won");
        guide = new TutorialGuide(r);
        WinToReward(r, 5, 9, guide);
        ui = InGamePlayManager.UiController!;
        Assert.True(r.Pump(() => ui.battleReward.chestListDbDataList.Count > 0, 1200), r.Describe());
        ui.battleReward.Click_Item_Pick(0);
        Assert.True(r.Pump(() => ui.battleReward.rewardState == BattleReward.RewardState.None && ui.battleReward.result_Tr.ActiveSelf, 600));
        ui.battleReward.Click_Claim();
        Lobby(r);
        Assert.True(guide.PlayUntil(() => Position == (-1, 0)), "the new store tutorial was not led: " + Where(r, guide));
        Assert.Equal(503, guide.HandTaps[^1]);
        r.Settle(10);
        Assert.Equal((-1, 0), FirstRoadTests.ServerRecord(r));
        Assert.True(LobbyManager.IsPopupShown<StageSelect>());
        Assert.False(TutorialManager.DimShown);
        Assert.False(r.NetworkErrorShown);

        // The chain's end holds at the next start: no forced step shows.
        r = Start().ToLobby();
        r.Settle(30);
        Assert.Equal(-1, TutorialManager.SIdx);
        Assert.False(TutorialManager.DimShown);
    }
}
