using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Records;

namespace Game.Preview;

/// <summary>
/// The real battle scene of a shipped level without the lobby or a server, for the window: "BattleShot_Fight"
/// (level 8) and "BattleShot_Dragon" (level 19); "BattleShot_Play", "BattleShot_Combo" and "BattleShot_Damage" play
/// moves on level 8 and end the run at the moment their name says. A keeper with the pools and tables outlives the load.
/// </summary>
public static class BattleFightShotScene
{
    public static void Register(Host host)
    {
        Add(host, "BattleShot_Fight", 8);
        Add(host, "BattleShot_Dragon", 19);
        Add(host, "BattleShot_Play", 8, FightMomentDriver.Moment.Play);
        Add(host, "BattleShot_Combo", 8, FightMomentDriver.Moment.Combo);
        Add(host, "BattleShot_Damage", 8, FightMomentDriver.Moment.Damage);
    }

    private static void Add(Host host, string name, int levelIdx, FightMomentDriver.Moment? moment = null)
    {
        if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(levelIdx, moment));
        if (!host.Scenes.IsRegistered(nameof(SceneType.InGame))) host.Scenes.Register(nameof(SceneType.InGame), InGameScene.Build);
    }

    private static void Build(int levelIdx, FightMomentDriver.Moment? moment)
    {
        new Node("Main Camera").AddComponent<Camera>();
        var (keeper, db) = PreviewKeeper.Create();
        keeper.DontDestroyOnLoad();
        db.ReadFile(PreviewKeeper.TablePath);
        keeper.AddComponent<FightShotLoader>(l => l.levelIdx = levelIdx);
        if (moment is { } m) keeper.AddComponent<FightMomentDriver>(d => d.moment = m);
    }
}

/// <summary>Fills the level set-up from the tables as the lobby's hand-over does, then loads the battle scene.</summary>
public sealed class FightShotLoader : Component
{
    public int levelIdx;
    private bool loaded;

    protected override void Start()
    {
        if (loaded) return;
        loaded = true;
        var level = GameDataManager.GetLevelIndexDbData(levelIdx);
        GameInfo.userData = new UserData
        {
            userInfo = new UserInfoData { level = 12, jewel = 120, coin = 5400 },
            huntersUseInfo = [Hunter(20001), Hunter(20007), Hunter(20011), Hunter(20019)],
        };
        GameInfo.userPlayData = new UserPlayData();
        GameInfo.inGameBattleSpeedRate = 1f;
        var d = new InGamePlayData
        {
            stage = level.stage,
            chapter = level.chapter,
            level = level.level,
            levelIdx = levelIdx,
            star2ClearTurn = level.star2,
            star3ClearTurn = level.star3,
            isDragon = level.isDragon,
            matchTime = GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeTotal),
            matchTimeBonus = GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeBonus),
            matchTimeRatio = GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeRatio),
            weights = level.weights.Copy<ColorWeights>(),
            dicWaveDbData = new Dictionary<int, WaveDbData>(GameDataManager.GetDicWaveDbData(levelIdx)),
        };
        foreach (var wave in d.dicWaveDbData.Values)
            d.dicMonsterStatData[wave.wave] = wave.GetSpawns().Where(k => k > 0).Select(GameDataManager.GetMonsterStatData).ToList();
        foreach (var h in GameInfo.userData.huntersUseInfo!)
            d.dicHunterInfo[h.hunterIdx] = GameDataManager.GetHunterInfo(h.hunterIdx, h.hunterLevel, h.hunterTier);
        GameInfo.inGamePlayData = d;
        Pallete.Random = new SeededRandom(levelIdx);
        Scenes.LoadSceneAsync(nameof(SceneType.InGame));
    }

    private static UserHunterData Hunter(int idx) => new() { hunterIdx = idx, hunterLevel = 10, hunterTier = 2, useYn = "y" };
}
