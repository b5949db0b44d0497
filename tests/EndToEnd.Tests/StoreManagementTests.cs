using Game.Battle.Play;
using Game.Core;
using Game.Core.Ui;
using Game.Lobby;
using Game.Lobby.Map;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// A brand-new account from the first start through the store management tutorial against the real server,
/// touching only what the overlay offers: the first store opened, the road to level 2, its battle and chest, the
/// first store collected and the battle button once more. The server's record is read after each save.
/// </summary>
public sealed class StoreManagementTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly GameRig rig;

    public StoreManagementTests() => rig = new GameRig(new GameRig.Settings { NewPlayer = true, ServerClock = clock });

    public void Dispose() => rig.Dispose();

    static string Where(GameRig rig, TutorialGuide guide) =>
        $"{rig.Describe()}, position {Position}, hand taps {string.Join(" ", guide.HandTaps)}, lifted {TutorialManager.Inst?.trHighLight?.Name}, first floor {LobbyManager.FirstFloorItem?.floorState} {LobbyManager.FirstFloorItem?.remainDuration} collect {LobbyManager.FirstFloorCollectButton?.ActiveInHierarchy}, dim {TutorialManager.DimShown}";

    static (int, int) Position => (TutorialManager.SIdx, TutorialManager.Seq);

    /// <summary>Follows the overlay until <paramref name="done"/>, then checks the server holds <paramref name="saved"/>.</summary>
    static void PlayTo(GameRig rig, TutorialGuide guide, Func<bool> done, (int, int) saved, string what)
    {
        Assert.True(guide.PlayUntil(done), what + ": " + Where(rig, guide));
        rig.Settle();
        Assert.False(rig.NetworkErrorShown, "network error after " + string.Join(", ", rig.Net.Commands.TakeLast(6)));
        Assert.Equal(saved, FirstRoadTests.ServerRecord(rig));
    }

    internal static void ToStoreManagement(GameRig rig)
    {
        FirstRoadTests.ToIntroBattle(rig);
        var guide = new TutorialGuide(rig);
        FirstRoadTests.PlayIntro(rig, guide);
        Assert.True(guide.PlayUntil(() => rig.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true }), "no lobby: " + rig.Describe());
        Assert.True(guide.PlayUntil(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading && InGamePlayManager.Inst != null),
            "no battle progress battle: " + rig.Describe());
        Assert.True(new BattleBot(rig, 2).PlayGuided(TutorialBattleProgress.LEVEL_INDEX, new TutorialGuide(rig)).Won, "the battle progress battle was lost");
        rig.Settle();
        Assert.Equal((2, 1), FirstRoadTests.ServerRecord(rig));
    }

    [Fact]
    public void A_new_account_opens_plays_and_collects_its_first_store_as_the_tutorial_leads()
    {
        ToStoreManagement(rig);
        PlayStoreManagement(rig, clock, 5);
    }

    /// <summary>From (2, 1) in the lobby to the tutorial's end, following the overlay; checks each save on the server.</summary>
    internal static void PlayStoreManagement(GameRig rig, ManualClock clock, int seed)
    {
        var guide = new TutorialGuide(rig);
        var floor = LobbyManager.FirstFloorItem!;
        Assert.Equal(FloorItem.FloorState.Standby, floor.floorState);

        // (2, 1) talks, (2, 2) lifts the first store's open button: only that tap moves on, and it saves (2, 5).
        PlayTo(rig, guide, () => Position == (2, 3), (2, 5), "the first store was never opened");
        Assert.Contains(202, guide.HandTaps);
        Assert.Contains("store_open", rig.Net.Commands);

        // The battle button, the stage map's first card, level 2 of chapter 1 and its play button.
        Assert.True(guide.PlayUntil(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading && InGamePlayManager.Inst != null),
            "the road to level 2 was not led: " + Where(rig, guide));
        Assert.Equal([202, 205, 206, 207, 208], guide.HandTaps);
        Assert.Equal(TutorialStoreManagement.LEVEL_INDEX, GameInfo.inGamePlayData.levelIdx);
        Assert.Equal((2, 9), Position);

        // The battle to its win and chest: (2, 11) on the reward screen, (3, 1) from the chest, then the lobby
        // saves (2, 12) and waits on the store's collect button.
        Assert.True(new BattleBot(rig, seed).PlayGuided(TutorialStoreManagement.LEVEL_INDEX, guide).Won, "level 2 was lost");
        var saves = FirstRoadTests.Saves(rig);
        Assert.Equal([(2, 11), (3, 1), (2, 12)], saves.SkipWhile(p => p != (2, 11)).Take(3));
        rig.Settle();
        Assert.Equal((2, 12), FirstRoadTests.ServerRecord(rig));
        Assert.Equal((2, 12), Position);

        // The store finishes its production; the collect button is lifted, tapped, and (2, 13) is saved.
        clock.Advance(TimeSpan.FromSeconds(60));
        rig.Host.Advance(60);
        PlayTo(rig, guide, () => Position == (2, 13), (2, 13), "the first store was never collected");
        Assert.Contains("store_collect", rig.Net.Commands);
        // The collection levels the player up: the window stands above the tutorial's dim and its OK answers.
        Assert.True(rig.Host.IsActive(TutorialGuide.LevelUpOk), "no level-up window after the first collection: " + Where(rig, guide));
        Assert.True(TutorialManager.DimShown);
        Assert.True(rig.Host.Get(UserLevelUp.CanvasName).GetComponent<Engine.Canvas>()!.SortingOrder > rig.Host.Get("TutorialCanvas").GetComponent<Engine.Canvas>()!.SortingOrder);
        rig.Host.Click(TutorialGuide.LevelUpOk);
        Assert.False(rig.Host.IsActive(TutorialGuide.LevelUpOk), "the level-up window's OK did not answer");

        // The battle button once more ends the tutorial: the chain waits at (3, 1), nothing shown, the map usable.
        Assert.True(guide.PlayUntil(() => Position == (3, 1)), rig.Describe());
        Assert.Equal(213, guide.HandTaps[^1]);
        Assert.True(LobbyManager.IsPopupShown<StageSelect>());
        rig.Settle(10);
        Assert.False(TutorialManager.DimShown, "the overlay stayed up over the stage map");
        Assert.Null(LobbyManager.OpenStageSelect);
        Assert.Null(LobbyManager.StartStoreOpen);
        Assert.Null(LobbyManager.StoreCollectComplete);
        Assert.False(rig.NetworkErrorShown);
    }
}
