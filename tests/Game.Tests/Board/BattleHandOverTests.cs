/*
 * Checks how LobbyManager fills GameInfo.inGamePlayData on the way into a battle, from table rows
 * (GotoInGame) or from a start reply (GotoArena). The constructor writes one level, three waves,
 * three monsters and a story row into a fixture database. Each test loads that into a TablesScope,
 * sets fields of the shared record, makes the call and reads the same record back. The record is
 * reached through static state, so what a test puts there before the call is part of its input.
 */
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Tests.Tables;
using Game.Tutorial;

namespace Game.Tests.Board;

public sealed class BattleHandOverTests : IDisposable
{
    private const int LevelIndex = 11;
    private readonly FixtureDb f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when a test
    /// opens its TablesScope with onCurrentHost: true.
    /// </summary>
    private readonly Engine.HeadlessHost host = new();

    public BattleHandOverTests()
    {
        f.StandardConfig();
        // The 27 columns start at 0 and only the tested ones are overwritten. The values differ
        // from column to column where it matters (15 and 10, then 10 to 14 and 40), so a column
        // read into the wrong field shows up.
        var level = new object?[27];
        Array.Fill(level, 0);
        level[0] = LevelIndex; level[1] = 1; level[2] = 1; level[3] = 2;
        level[12] = 15; level[13] = 10;                                                   // star2, star3
        level[17] = 10; level[18] = 11; level[19] = 12; level[20] = 13; level[21] = 14; level[22] = 40; // R Y G B P H
        level[23] = 1;
        f.Row("D_Level", level);
        // The waves cover three slot patterns: 501 and 502 side by side, 503 twice with an empty
        // slot between, and no monster at all. A 0 marks an empty slot, so the expected stat
        // counts are 2, 2 and 0.
        f.Row("D_Wave", Wave(1, 1, 501, 502, 0, 0));
        f.Row("D_Wave", Wave(2, 2, 503, 0, 503, 0));
        f.Row("D_Wave", Wave(3, 3, 0, 0, 0, 0));
        foreach (var key in new[] { 501, 502, 503 }) f.Row("Monster_stat", key, key / 10, 1, 100, 3, 10, 0, key, "m" + key);
        f.Row("scenario_ingame", 1, LevelIndex, 1, 1, "name", 1, "text", "bg", 1, 0, 0);
    }

    private static object?[] Wave(int idx, int wave, int m1, int m2, int m3, int m4)
    {
        var row = new object?[26];
        Array.Fill(row, 0);
        row[0] = idx; row[1] = LevelIndex; row[2] = wave; row[3] = "f"; row[4] = m1; row[5] = m2; row[6] = m3; row[7] = m4;
        return row;
    }

    public void Dispose()
    {
        host.Shutdown();
        f.Dispose();
    }

    private static void Cleared(int stars)
    {
        // Saves the test level with the given star count. A count of 0 leaves it open but not
        // cleared, which is what the story theory varies.
        GameInfo.userData.userStageState = new[]
        {
            new UserStageState
            {
                stage = 1,
                chapterList = new[] { new UserChapterState { chapter = 1, isOpen = true, levelList = new[] { new UserLevelState { level = 2, levelIdx = LevelIndex, starCount = stars } } } },
            },
        };
    }

    private void Tutorial(int sIdx)
    {
        var t = TutorialManager.Create("TutorialManager");
        t.currentSIdx = sIdx;
        t.isTutorial = true;
    }

    [Fact]
    public void A_stage_level_fills_the_set_up_record_from_its_rows_with_one_stat_per_occupied_slot()
    {
        using var scope = new TablesScope(f.Load(), onCurrentHost: true);
        var d = GameInfo.inGamePlayData;
        d.stage = 1; d.chapter = 1; d.level = 2; d.levelIdx = LevelIndex;
        // Wave 9 exists in no row. It plays the leftover of an earlier battle, and the key check
        // for exactly 1, 2, 3 below fails if the dictionary is not emptied first.
        d.dicMonsterStatData[9] = new List<MonsterStatDbData>();
        LobbyManager.GotoInGame(LevelIndex);

        Assert.Equal(InGameType.Stage, d.inGameType);
        Assert.Equal((15, 10), (d.star2ClearTurn, d.star3ClearTurn));
        Assert.Equal((121, 122, 123), (d.matchTime, d.matchTimeBonus, d.matchTimeRatio));
        Assert.Equal((10, 11, 12, 13, 14, 40, 1), (d.weights.puzzleR, d.weights.puzzleY, d.weights.puzzleG, d.weights.puzzleB, d.weights.puzzleP, d.weights.puzzleH, d.isDragon));
        Assert.Equal(new[] { 1, 2, 3 }, d.dicWaveDbData.Keys.OrderBy(k => k));
        Assert.Equal(new[] { 1, 2, 3 }, d.dicMonsterStatData.Keys.OrderBy(k => k));
        Assert.Equal(new[] { 501, 502 }, d.dicMonsterStatData[1].Select(m => m.mLevelIdx));
        // A monster that fills two slots gives two stats; they are not merged by key.
        Assert.Equal(new[] { 503, 503 }, d.dicMonsterStatData[2].Select(m => m.mLevelIdx));
        // A wave without monsters still gets its key, with an empty list, so a lookup by wave
        // number does not throw.
        Assert.Empty(d.dicMonsterStatData[3]);
        Assert.True(d.isShowScenario);
    }

    [Theory]
    [InlineData(2, 5, false)]   // cleared before, tutorial past the intro: the story is skipped and marked seen
    [InlineData(0, 5, true)]    // not cleared yet: the story plays
    [InlineData(2, 0, true)]    // during the intro tutorial a cleared level still plays it
    public void The_story_of_a_level_already_cleared_is_skipped(int stars, int tutorialIndex, bool shows)
    {
        using var scope = new TablesScope(f.Load(), onCurrentHost: true);
        // Both the tutorial and the saved stars must be in place before GotoInGame, because the
        // story decision is made during that call.
        Tutorial(tutorialIndex);
        Cleared(stars);
        var d = GameInfo.inGamePlayData;
        d.stage = 1; d.chapter = 1; d.level = 2; d.levelIdx = LevelIndex;
        LobbyManager.GotoInGame(LevelIndex);
        Assert.Equal(shows, d.isShowScenario);
        // The stored flag must agree with the record: a skipped story also reads back as not to be
        // shown on the next visit.
        Assert.Equal(shows, GameDataManager.LoadScenarioInGameShow(LevelIndex));
    }

    [Fact]
    public void An_arena_level_takes_waves_and_stats_from_the_reply_and_keeps_the_stage_fields()
    {
        using var scope = new TablesScope(f.Load(), onCurrentHost: true);
        var d = GameInfo.inGamePlayData;
        // These values are set up to be told apart afterwards: stage, chapter, level and
        // star2ClearTurn must survive, while levelIdx, isDragon and isShowScenario must be reset.
        d.stage = 2; d.chapter = 3; d.level = 4; d.levelIdx = 40; d.star2ClearTurn = 9; d.isDragon = 1; d.isShowScenario = true;
        var stat = new MonsterStatDbData { mLevelIdx = 7 };
        LobbyManager.GotoArena(new ARENA_GAME_START_RESULT
        {
            arena_level_info = new ARENA_LEVEL_INFO { puzzleB = 50, puzzleH = 50 },
            spec_arena_wave = new[] { new WaveDbData { wave = 1 }, new WaveDbData { wave = 2 } },
            spec_monster_stat = new[] { new[] { stat, stat } },
        });
        Assert.Equal(InGameType.Arena, d.inGameType);
        Assert.Equal((0, 0, false), (d.levelIdx, d.isDragon, d.isShowScenario));
        Assert.Equal((2, 3, 4, 9), (d.stage, d.chapter, d.level, d.star2ClearTurn));
        Assert.Equal((50, 50), (d.weights.puzzleB, d.weights.puzzleH));
        Assert.Equal(2, d.dicMonsterStatData[1].Count);
        Assert.Empty(d.dicMonsterStatData[2]);   // a reply with fewer stat lists than waves
        Assert.Equal(121, d.matchTime);
    }
}
