using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Records;
using Game.Protocol;
using Game.Tutorial;

namespace Game.Preview;

/// <summary>
/// The real battle scene of a shipped level without the lobby or a server, for the window: "BattleShot_Fight"
/// (level 8), "BattleShot_Dragon" (level 19) and "BattleShot_DragonBoss" (level 19's last wave, the dragon alone);
/// "BattleShot_Play", "BattleShot_Combo", "BattleShot_Damage" and "BattleShot_Skill" (a hunter's skill cut-in) play on
/// level 8 and end the run at the moment their name says; "BattleShot_Story" plays the dragon level's story scene.
/// A keeper with the pools and tables outlives the load.
/// </summary>
public static class BattleFightShotScene
{
    public static void Register(Host host)
    {
        Add(host, "BattleShot_Fight", 8);
        Add(host, "BattleShot_Dragon", 19);
        Add(host, "BattleShot_DragonBoss", 19, lastWaveOnly: true);
        Add(host, "BattleShot_Skill", 8, FightMomentDriver.Moment.Skill);
        Add(host, "BattleShot_Story", 19, FightMomentDriver.Moment.Story);
        Add(host, "BattleShot_Play", 8, FightMomentDriver.Moment.Play);
        Add(host, "BattleShot_Combo", 8, FightMomentDriver.Moment.Combo);
        Add(host, "BattleShot_Damage", 8, FightMomentDriver.Moment.Damage);
    }

    private static void Add(Host host, string name, int levelIdx, FightMomentDriver.Moment? moment = null, bool lastWaveOnly = false)
    {
        if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, _ => Build(levelIdx, moment, lastWaveOnly));
        if (!host.Scenes.IsRegistered(nameof(SceneType.InGame))) host.Scenes.Register(nameof(SceneType.InGame), InGameScene.Build);
    }

    private static void Build(int levelIdx, FightMomentDriver.Moment? moment, bool lastWaveOnly)
    {
        new Node("Main Camera").AddComponent<Camera>();
        var (keeper, db) = PreviewKeeper.Create();
        keeper.DontDestroyOnLoad();
        db.ReadFile(PreviewKeeper.TablePath);
        if (moment == FightMomentDriver.Moment.Story)
        {
            var story = new Node("ScenarioCanvas");
            story.AddComponent<Canvas>(c => c.SortingOrder = ProtocolSceneSetup.SCENARIO_CANVAS_ORDER);
            story.DontDestroyOnLoad();
            ScenarioLayout.Build(story);
        }
        keeper.AddComponent<FightShotLoader>(l => { l.levelIdx = levelIdx; l.lastWaveOnly = lastWaveOnly; });
        if (moment is { } m) keeper.AddComponent<FightMomentDriver>(d => d.moment = m);
    }
}

/// <summary>Fills the level set-up from the tables as the lobby's hand-over does, then loads the battle scene.</summary>
public sealed class FightShotLoader : Component
{
    public int levelIdx;
    /// <summary>The level's last wave alone, as wave 1: its boss at once.</summary>
    public bool lastWaveOnly;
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
        if (lastWaveOnly && d.dicWaveDbData.Count > 0)
        {
            var last = d.dicWaveDbData[d.dicWaveDbData.Keys.Max()];
            d.dicWaveDbData = new Dictionary<int, WaveDbData> { [1] = last };
        }
        foreach (var (number, wave) in d.dicWaveDbData)
            d.dicMonsterStatData[number] = wave.GetSpawns().Where(k => k > 0).Select(GameDataManager.GetMonsterStatData).ToList();
        foreach (var h in GameInfo.userData.huntersUseInfo!)
            d.dicHunterInfo[h.hunterIdx] = GameDataManager.GetHunterInfo(h.hunterIdx, h.hunterLevel, h.hunterTier);
        GameInfo.inGamePlayData = d;
        Pallete.Random = new SeededRandom(levelIdx);
        Scenes.LoadSceneAsync(nameof(SceneType.InGame));
    }

    private static UserHunterData Hunter(int idx) => new() { hunterIdx = idx, hunterLevel = 10, hunterTier = 2, useYn = "y" };
}
