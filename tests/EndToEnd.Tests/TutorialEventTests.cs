using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Protocol;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>The two one-shot lessons of the battle: the hunter skill (started by a turn check) and the drag match (started by hand).</summary>
public sealed class TutorialEventTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly GameRig rig;

    public TutorialEventTests() => rig = new GameRig(new GameRig.Settings { ServerClock = clock }).ToLobby();

    public void Dispose() => rig.Dispose();

    /// <summary>The chain over and every event passed but those named.</summary>
    static void OpenOnly(params int[] events)
    {
        TutorialManager.SetTutorialData(new USER_GET_TUTORIAL_RESULT
        {
            mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = -1 },
            eventData = Enumerable.Range(6, 12).Select(e => new USER_GET_TUTORIAL_EVENT_INFO { sIndex = e, passYn = events.Contains(e) ? "n" : "y" }).ToArray(),
        });
    }

    void StartLevel(int levelIdx)
    {
        var level = GameDataManager.GetLevelIndexDbData(levelIdx);
        var pd = GameInfo.inGamePlayData;
        (pd.stage, pd.chapter, pd.level, pd.levelIdx) = (level.stage, level.chapter, level.level, levelIdx);
        bool started = false;
        Protocol_Set.Protocol_game_start_Req(levelIdx, null, () => started = true, false);
        Assert.True(rig.Pump(() => started, 600), rig.Describe());
        LobbyManager.GotoInGame(levelIdx);
        Assert.True(rig.Pump(() => InGamePlayManager.Inst?.puzzleController is { isTouchControl: true } && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
    }

    [Fact]
    public void The_drag_match_lesson_plays_its_two_drags_and_gives_the_battle_back()
    {
        Pallete.Random = new SeededRandom(5);
        BattleRandom.Source = new SeededRandom(5 * 31);
        OpenOnly(TutorialDragMatch.INDEX);
        StartLevel(1);
        // No check starts it; a user turn of a battle plays it when asked.
        TutorialManager.Inst!.ShowTutorial(TutorialDragMatch.INDEX, 1);
        Assert.Equal((-1, 0), (TutorialManager.Inst.mustSIdx, TutorialManager.Inst.mustSeq));

        var guide = new TutorialGuide(rig);
        Assert.True(rig.Pump(() => TutorialManager.SIdx != TutorialDragMatch.INDEX || (guide.Act() && false), 3000), rig.Describe());
        // A drag onto a block still sliding from the first swap is not taken; the pointer stays and the next try is.
        Assert.Equal([(3, 2, 2, 2), (4, 3, 3, 2)], guide.DragLog.Distinct());
        Assert.Equal(-1, TutorialManager.SIdx);
        Assert.False(TutorialManager.DimShown);
        Assert.Null(InGamePlayManager.BlockSelect);
        Assert.DoesNotContain("user_set_tutorial", rig.Net.Commands);

        var outcome = new BattleBot(rig, 5).PlayGuided(1, guide);
        Assert.True(outcome.Won);
    }

    [Fact]
    public void The_hunter_skill_lesson_stops_the_fourth_level_once_and_is_saved_when_the_skill_fires()
    {
        OpenOnly(TutorialManager.TUTORIAL_HUNTER_SKILL_INDEX);
        var saves = new List<string>();
        for (int levelIdx = 1, seed = 11; levelIdx <= 4; levelIdx++, seed++)
        {
            Pallete.Random = new SeededRandom(seed);
            BattleRandom.Source = new SeededRandom(seed * 31);
            // In the first three levels the bot fires no skill (that would clear the lesson unseen).
            var bot = new BattleBot(rig, seed) { FireSkills = levelIdx > 3 };
            var outcome = bot.Play(levelIdx);
            Assert.True(outcome.Won, $"level {levelIdx} was lost");
        }
        var lessons = FirstRoadTests.AllSaves(rig).Where(p => p.sIndex == TutorialManager.TUTORIAL_HUNTER_SKILL_INDEX).ToList();
        Assert.Equal([(6, 5)], lessons);
        Assert.Equal("y", TutorialManager.Inst!.EventFlag(TutorialManager.TUTORIAL_HUNTER_SKILL_INDEX));
        Assert.Equal(-1, TutorialManager.SIdx);
        Assert.False(TutorialManager.DimShown);
        Assert.Null(InGamePlayManager.HunterSkillEvent);
    }
}

/// <summary>A tutorial save the server refuses: logged once with its position and code, not sent again, and the step goes on.</summary>
public sealed class TutorialSaveRefusalTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_refused_save_is_logged_once_and_not_resent()
    {
        rig.Net.Script("user_set_tutorial", 200, """[{"success":"false","errorCode":7,"result":{}}]""");
        int sent = rig.Net.Commands.Count(c => c == "user_set_tutorial");
        int called = 0;
        using var log = Engine.EngineLog.Capture();
        TutorialManager.SaveTutorial(4, 2, () => called++);
        rig.Settle(120);
        var errors = log.Lines.Where(l => l.Level == Engine.LogLevel.Error && l.Message.Contains("tutorial save")).Select(l => l.Message).ToList();
        Assert.Single(errors);
        Assert.Contains("(4, 2)", errors[0]);
        Assert.Contains("error 7", errors[0]);
        Assert.Equal(sent + 1, rig.Net.Commands.Count(c => c == "user_set_tutorial"));
        Assert.Equal(1, called);
        Assert.False(rig.NetworkErrorShown);
    }
}
