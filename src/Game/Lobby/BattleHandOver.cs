using Game.Battle.Play;
using Game.Core;
using Game.Core.Timer;
using Game.Tutorial;

namespace Game.Lobby;

/// <summary>
/// The lobby's hand-over to the battle: fills the level set-up record from the tables (a stage level)
/// or from the arena start reply, stops every countdown and loads the battle scene.
/// </summary>
public static class BattleHandOver
{
    /// <summary>
    /// Enters a stage level. Its caller has set stage, chapter, level and level index of the set-up
    /// record and the chosen boosters.
    /// </summary>
    public static void Stage(int levelIndex)
    {
        LobbyManager.LeaveForBattle(true);
        var d = GameInfo.inGamePlayData;
        var level = GameDataManager.GetLevelIndexDbData(levelIndex);
        d.inGameType = InGameType.Stage;
        d.star2ClearTurn = level.star2;
        d.star3ClearTurn = level.star3;
        SetMatchTime(d);
        d.weights = level.weights.Copy<ColorWeights>();
        d.isDragon = level.isDragon;

        d.isShowScenario = GameDataManager.GetDicScenarioInGameDbData().ContainsKey(levelIndex)
            && GameDataManager.LoadScenarioInGameShow(levelIndex);

        d.dicMonsterStatData.Clear();
        d.dicWaveDbData = new Dictionary<int, WaveDbData>(GameDataManager.GetDicWaveDbData(levelIndex));
        foreach (var wave in d.dicWaveDbData.Values)
        {
            var list = MonsterList(d, wave.wave);
            foreach (var key in wave.GetSpawns())
                if (key > 0) list.Add(GameDataManager.GetMonsterStatData(key));
        }
        FillHunters(d, GameInfo.userData.huntersUseInfo);
        LocalTimeCheckManager.Clear();

        // A level already cleared does not play its story scene again.
        if (d.stage >= 1)
        {
            var state = GameInfo.userData.GetUserLevelState(d.stage - 1, d.chapter - 1, levelIndex);
            if (!TutorialManager.Intro && state != null && d.isShowScenario && state.starCount > 0)
            {
                GameDataManager.SaveScenarioInGameShow(levelIndex);
                d.isShowScenario = false;
            }
        }
        GameDataManager.MoveScene(SceneType.InGame);
    }

    /// <summary>Enters an arena level after the arena start reply.</summary>
    public static void Arena(ARENA_GAME_START_RESULT result)
    {
        LobbyManager.LeaveForBattle(false);
        var d = GameInfo.inGamePlayData;
        d.inGameType = InGameType.Arena;
        SetMatchTime(d);
        d.weights = (result.arena_level_info ?? new ARENA_LEVEL_INFO()).Copy<ColorWeights>();
        d.isDragon = 0;
        d.levelIdx = 0;
        d.isShowScenario = false;

        d.dicWaveDbData = new Dictionary<int, WaveDbData>();
        d.dicMonsterStatData.Clear();
        var waves = result.spec_arena_wave ?? Array.Empty<WaveDbData>();
        var stats = result.spec_monster_stat ?? Array.Empty<MonsterStatDbData[]>();
        for (int i = 0; i < waves.Length; i++)
        {
            var w = waves[i];
            d.dicWaveDbData[w.wave] = w;
            var list = MonsterList(d, w.wave);
            // A reply with fewer stat lists than waves leaves the later waves empty.
            if (i < stats.Length && stats[i] != null) list.AddRange(stats[i]);
        }
        FillHunters(d, GameInfo.userData.huntersArenaUseInfo);
        LocalTimeCheckManager.Clear();
        GameDataManager.MoveScene(SceneType.InGame);
    }

    private static void SetMatchTime(InGamePlayData d)
    {
        d.matchTime = GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeTotal);
        d.matchTimeBonus = GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeBonus);
        d.matchTimeRatio = GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeRatio);
    }

    private static List<MonsterStatDbData> MonsterList(InGamePlayData d, int wave)
    {
        if (!d.dicMonsterStatData.TryGetValue(wave, out var list)) d.dicMonsterStatData[wave] = list = new List<MonsterStatDbData>();
        return list;
    }

    private static void FillHunters(InGamePlayData d, UserHunterData[]? deck)
    {
        d.dicHunterInfo.Clear();
        foreach (var h in deck ?? Array.Empty<UserHunterData>())
            if (h != null) d.dicHunterInfo[h.hunterIdx] = GameDataManager.GetHunterInfo(h.hunterIdx, h.hunterLevel, h.hunterTier);
    }
}
