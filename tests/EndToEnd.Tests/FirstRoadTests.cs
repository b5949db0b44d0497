using System.Net.Http.Headers;
using System.Text.Json;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Daily;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// A brand-new account's first road against the real server: story 1, the guided intro battle, the curtains,
/// stories 2 and 3, the lobby, then the battle progress tutorial's battle to its reward; the server's record is
/// read after each save.
/// </summary>
public sealed class FirstRoadTests : IDisposable
{
    GameRig rig = new(new GameRig.Settings { NewPlayer = true });

    public void Dispose() => rig.Dispose();

    /// <summary>The chain position the server holds, asked with the game's own session.</summary>
    internal static (int sIndex, int seq) ServerRecord(GameRig rig)
    {
        var login = rig.Net.Log.Last(s => s.Command == "user_get_tutorial");
        using var http = new HttpClient();
        using var message = new HttpRequestMessage(HttpMethod.Post, login.Request.Url) { Content = HttpClientTransport.BuildContent(login.Request.Form) };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.Bearer);
        using var reply = http.Send(message);
        using var doc = JsonDocument.Parse(reply.Content.ReadAsStream());
        var must = doc.RootElement[0].GetProperty("result").GetProperty("mustData");
        return (must.GetProperty("sIndex").GetInt32(), must.GetProperty("seq").GetInt32());
    }

    /// <summary>The forced chain's saves, in order (a skill fired in an early level also saves event 6 as passed).</summary>
    internal static List<(int sIndex, int seq)> Saves(GameRig rig) => AllSaves(rig).Where(p => p.sIndex <= TutorialManager.TUTORIAL_MUST_MAX_INDEX).ToList();

    internal static List<(int sIndex, int seq)> AllSaves(GameRig rig) =>
        rig.Net.Log.Where(s => s.Command == "user_set_tutorial").Select(s =>
        {
            using var doc = JsonDocument.Parse(s.Body);
            var root = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
            var p = root.GetProperty("params");
            return (p.GetProperty("sIndex").GetInt32(), p.GetProperty("seq").GetInt32());
        }).ToList();

    internal static void ToIntroBattle(GameRig rig)
    {
        rig.Boot();
        Assert.True(rig.Pump(() => rig.StoryPlaying || rig.ActiveScene == "Lobby", 3000), rig.Describe());
        Assert.Equal(1, ScenarioManager.Inst!.scenarioIdx);
        Assert.True(rig.Pump(() =>
        {
            if (rig.StoryPlaying) rig.Host.Click("ScenarioCanvas/Scenario/TapArea");
            return rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading;
        }, 3000), "the lobby did not start the intro battle: " + rig.Describe());
    }

    internal static void PlayIntro(GameRig rig, TutorialGuide guide)
    {
        var outcome = new BattleBot(rig, 1).PlayGuided(TutorialIntro.LEVEL_INDEX, guide);
        Assert.True(outcome.Won);
        Assert.Equal(1, TutorialManager.SIdx);
        var intro = TutorialManager.GetStep<TutorialIntro>()!;
        Assert.True(rig.Pump(() => intro.CurtainsShown, 600), "no curtains after the intro's win: " + rig.Describe());
        Assert.True(guide.PlayUntil(() => rig.StoryPlaying), "no story after the curtains");
        Assert.Equal(2, ScenarioManager.Inst!.scenarioIdx);
    }

    [Fact]
    public void A_new_account_plays_the_intro_the_stories_and_the_battle_progress_battle_to_its_reward()
    {
        ToIntroBattle(rig);
        Assert.DoesNotContain("game_start", rig.Net.Commands);
        Assert.Equal((0, 0), ServerRecord(rig));

        var guide = new TutorialGuide(rig);
        PlayIntro(rig, guide);
        // Two scripted swaps, exactly where the pointer showed them, and the skill fired from its button.
        Assert.Equal([(3, 3, 2, 3), (3, 1, 2, 2)], guide.DragLog.Take(2));
        Assert.Equal(1, guide.SkillTaps);
        Assert.Equal([(1, 0)], Saves(rig));
        Assert.Equal((1, 0), ServerRecord(rig));
        Assert.DoesNotContain("game_start", rig.Net.Commands);

        // Stories 2 and 3, then the lobby, which starts the battle progress tutorial's level through the server.
        var seen = new HashSet<int>();
        Assert.True(guide.PlayUntil(() =>
        {
            if (rig.StoryPlaying) seen.Add(ScenarioManager.Inst!.scenarioIdx);
            return rig.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true };
        }), "no lobby after the stories: " + rig.Describe());
        Assert.True(guide.PlayUntil(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading && InGamePlayManager.Inst != null),
            "the lobby did not start the battle progress battle: " + rig.Describe());
        Assert.Equal([2, 3], seen.Order());
        Assert.Single(rig.Net.Commands, c => c == "game_start");
        Assert.Equal(1, GameInfo.inGamePlayData.levelIdx);

        var progress = new TutorialGuide(rig);
        var outcome = new BattleBot(rig, 2).PlayGuided(TutorialBattleProgress.LEVEL_INDEX, progress);
        Assert.True(outcome.Won, "the battle progress battle was lost");
        Assert.Equal([(3, 3, 3, 2), (5, 3, 4, 2)], progress.DragLog.Take(2));
        Assert.Equal([(1, 0), (1, 9), (2, 1)], Saves(rig));
        Assert.All(AllSaves(rig).Except(Saves(rig)), p => Assert.Equal((TutorialManager.TUTORIAL_HUNTER_SKILL_INDEX, 1), p));
        Assert.Equal((2, 1), ServerRecord(rig));
        Assert.Equal((2, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.Equal("Lobby", rig.ActiveScene);
        // The store management tutorial talks first.
        Assert.True(TutorialManager.DialogState, "the store management tutorial did not start in the lobby");
        Assert.False(rig.NetworkErrorShown);
    }
}

/// <summary>
/// The first road with a restart after each save of the chain: each new start reads the saved position from the
/// server and resumes at the step that belongs to it.
/// </summary>
public sealed class FirstRoadRestartTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "e2e-road-" + Guid.NewGuid().ToString("N"));
    GameRig? rig;

    public FirstRoadRestartTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        rig?.Dispose();
        GameRig.TryDelete(folder);
    }

    GameRig Start()
    {
        rig?.Dispose();
        rig = new GameRig(new GameRig.Settings { Folder = folder, NewPlayer = true });
        return rig;
    }

    [Fact]
    public void Each_saved_position_resumes_at_its_own_step()
    {
        // The intro to its save, then a restart while story 2 plays.
        var r = Start();
        FirstRoadTests.ToIntroBattle(r);
        FirstRoadTests.PlayIntro(r, new TutorialGuide(r));
        Assert.Equal((1, 0), FirstRoadTests.ServerRecord(r));

        // (1, 0): stories 2 and 3 again, the lobby, and the battle progress level through the server; the win saves (1, 9).
        r = Start().Boot();
        var guide = new TutorialGuide(r);
        var seen = new HashSet<int>();
        Assert.True(guide.PlayUntil(() =>
        {
            if (r.StoryPlaying) seen.Add(ScenarioManager.Inst!.scenarioIdx);
            return r.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading && InGamePlayManager.Inst != null;
        }), "no battle after the restart at (1, 0): " + r.Describe());
        Assert.Equal([2, 3], seen.Order());
        Assert.Equal(1, GameInfo.inGamePlayData.levelIdx);
        Assert.Contains("game_start", r.Net.Commands);
        var outcome = new BattleBot(r, 3).PlayGuided(TutorialBattleProgress.LEVEL_INDEX, guide, finishVictory: false);
        Assert.True(outcome.Won, "the battle progress battle was lost");
        Assert.True(r.Pump(() => r.Net.InFlight == 0 && FirstRoadTests.Saves(r).Contains((1, 9)), 600), r.Describe());
        Assert.Equal((1, 9), FirstRoadTests.ServerRecord(r));

        // (1, 9): the battle scene opens straight on the reward screen; opening a chest saves (2, 1).
        r = Start().Boot();
        Assert.True(r.Pump(() => InGamePlayManager.UiController?.battleReward is { } rw && rw.Node.ActiveSelf && rw.chestListDbDataList.Count > 0, 3000),
            "the restart at (1, 9) did not open the reward screen: " + r.Describe());
        Assert.DoesNotContain("game_start", r.Net.Commands);
        Assert.Equal((1, 9), (TutorialManager.SIdx, TutorialManager.Seq));
        var reward = InGamePlayManager.UiController!.battleReward;
        reward.Click_Item_Pick(0);
        Assert.True(r.Pump(() => reward.rewardState == BattleReward.RewardState.None && reward.result_Tr.ActiveSelf, 600), "the chest never opened");
        r.Settle();
        // (1, 9) is saved again on the way (by the lobby's step and the battle's), then (2, 1) last.
        Assert.Equal([(1, 9), (2, 1)], FirstRoadTests.Saves(r).Distinct());
        Assert.Equal((2, 1), FirstRoadTests.Saves(r)[^1]);
        Assert.Equal((2, 1), FirstRoadTests.ServerRecord(r));
        reward.Click_Claim();
        Assert.True(r.Pump(() => r.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000), r.Describe());

        // (2, 1): the store management tutorial talks in the lobby (no daily bonus over it); opening the first
        // store as the hand shows saves (2, 5).
        r = Start().ToLobby();
        r.Settle();
        Assert.Equal((2, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DialogState);
        Assert.False(LobbyManager.IsPopupShown<DailyBonus>());
        Assert.False(LobbyManager.IsPopupShown<SaleStartPack>());
        Assert.DoesNotContain(CommandName.ShopPackageList, r.Net.Commands);
        guide = new TutorialGuide(r);
        Assert.True(guide.PlayUntil(() => TutorialManager.Seq == 3), r.Describe());
        r.Settle();
        Assert.Equal((2, 5), FirstRoadTests.ServerRecord(r));

        // (2, 5): the battle button is pointed at again; the road leads to level 2, whose win saves (2, 11).
        r = Start().ToLobby();
        Assert.Equal((2, 5), (TutorialManager.SIdx, TutorialManager.Seq));
        guide = new TutorialGuide(r);
        Assert.True(guide.PlayUntil(() => r.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading && InGamePlayManager.Inst != null), r.Describe());
        Assert.Equal([205, 206, 207, 208], guide.HandTaps);
        outcome = new BattleBot(r, 6).PlayGuided(TutorialStoreManagement.LEVEL_INDEX, guide, finishVictory: false);
        Assert.True(outcome.Won, "level 2 was lost");
        var ui = InGamePlayManager.UiController!;
        Assert.True(r.Pump(() => ui.battleResult.isStarProcess || ui.battleReward.Node.ActiveSelf, 1200), r.Describe());
        if (!ui.battleReward.Node.ActiveSelf) ui.battleResult.OnClickConfirm();
        Assert.True(r.Pump(() => r.Net.InFlight == 0 && FirstRoadTests.Saves(r).Contains((2, 11)), 600), r.Describe());
        Assert.Equal((2, 11), FirstRoadTests.ServerRecord(r));

        // (2, 11): straight on the reward screen of level 2; the chest saves (3, 1), the lobby then (2, 12).
        r = Start().Boot();
        Assert.True(r.Pump(() => InGamePlayManager.UiController?.battleReward is { } rw && rw.Node.ActiveSelf && rw.chestListDbDataList.Count > 0, 3000),
            "the restart at (2, 11) did not open the reward screen: " + r.Describe());
        Assert.DoesNotContain("game_start", r.Net.Commands);
        Assert.Equal(TutorialStoreManagement.LEVEL_INDEX, GameInfo.inGamePlayData.levelIdx);
        reward = InGamePlayManager.UiController!.battleReward;
        reward.Click_Item_Pick(0);
        Assert.True(r.Pump(() => reward.rewardState == BattleReward.RewardState.None && reward.result_Tr.ActiveSelf, 600), "the chest never opened");
        r.Settle();
        Assert.Equal((3, 1), FirstRoadTests.ServerRecord(r));
        reward.Click_Claim();
        Assert.True(r.Pump(() => r.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000), r.Describe());
        r.Settle();
        Assert.Equal((2, 12), FirstRoadTests.ServerRecord(r));
        Assert.Equal((2, 12), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(r.NetworkErrorShown);
    }
}

/// <summary>A new player who loses the intro battle: the defeat can be left either way, and nothing of the step blocks it.</summary>
public sealed class IntroDefeatTests : IDisposable
{
    readonly GameRig rig = new(new GameRig.Settings { NewPlayer = true });

    public void Dispose() => rig.Dispose();

    /// <summary>The guided swaps are played; the team then falls before the next turn, which opens on the defeat.</summary>
    InGameUIController LoseAfterTheSwaps(TutorialGuide guide)
    {
        FirstRoadTests.ToIntroBattle(rig);
        Assert.True(guide.PlayUntil(() => TutorialManager.Seq >= 7), rig.Describe());
        InGamePlayManager.Damage(1_000_000);
        var ui = InGamePlayManager.UiController!;
        // The swap's cascade is still running: white blocks it refills at random heal the team after the blow, so
        // the team is kept down until its turn ends.
        Assert.True(guide.PlayUntil(() =>
        {
            if (!ui.battleDefeat.Node.ActiveSelf && !ui.CheckUserDie()) InGamePlayManager.Damage(1_000_000);
            return ui.battleDefeat.Node.ActiveSelf;
        }), "no defeat: " + rig.Describe());
        Assert.False(TutorialManager.DimShown, "the step's dim lies over the defeat screen");
        return ui;
    }

    [Fact]
    public void Giving_up_the_intro_battle_leads_back_through_the_lobby_into_the_intro()
    {
        var guide = new TutorialGuide(rig);
        var ui = LoseAfterTheSwaps(guide);
        rig.Host.Click("BtnGiveUp");
        Assert.True(rig.Pump(() => ui.battleLose.Node.ActiveSelf && rig.Net.InFlight == 0, 1200), rig.Describe());
        ui.battleLose.OnClickConfirm();
        Assert.True(rig.Pump(() => rig.ActiveScene == "Lobby", 3000), rig.Describe());
        Assert.True(guide.PlayUntil(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading && TutorialManager.GetStep<TutorialIntro>()!.pointer.Shown),
            "the intro did not start over: " + rig.Describe());
        Assert.Equal((0, 3), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.DoesNotContain("game_start", rig.Net.Commands);
        Assert.DoesNotContain("game_end", rig.Net.Commands);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void A_continue_in_the_intro_battle_goes_on_at_once_without_the_server()
    {
        var guide = new TutorialGuide(rig);
        var ui = LoseAfterTheSwaps(guide);
        int jewels = GameInfo.userData.userInfo!.jewel;
        rig.Host.Click("BtnContinue");
        Assert.True(rig.Pump(() => !ui.battleDefeat.Node.ActiveSelf && !InGamePlayManager.IsGameOver, 600), rig.Describe());
        Assert.DoesNotContain("game_continue", rig.Net.Commands);
        Assert.Equal(jewels, GameInfo.userData.userInfo!.jewel);
        Assert.False(rig.NetworkErrorShown);
        // The intro goes on to its win and hands over as usual.
        var outcome = new BattleBot(rig, 4).PlayGuided(TutorialIntro.LEVEL_INDEX, guide);
        Assert.True(outcome.Won);
        Assert.Equal(1, TutorialManager.SIdx);
    }
}
