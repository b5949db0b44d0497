/*
 * Starts the real battle scene with invented players and a fixed deck. Build takes level, waves
 * and monster stats from the tables, while BuildArena writes its single wave by hand and reads
 * only the monster stats. Both must fill GameInfo and seed Pallete.Random before they call
 * InGameScene.Build. To open on a later wave, Build adds a SkipToWave component, which waits for
 * the first wave to stand and then replaces it.
 */
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;

namespace Game.Preview;

/// <summary>
/// A battle of a shipped level with a five-hunter deck, straight from the tables and without a server, for
/// looking at the fight in the window: "FightShot" (stage 1, level index 8), "FightShot_Dragon" (the first dragon level),
/// "FightShot_Chapter4" (chapter 4 level 1, from its second wave: three monsters stacked in formation "c") and
/// "FightShot_Arena" (arena level 1's first wave: two monsters in formation "b", drawn half as large again).
/// </summary>
public static class FightShotScene
{
    public const string Name = "FightShot";
    public const string DragonName = "FightShot_Dragon";
    public const string Chapter4Name = "FightShot_Chapter4";
    public const string ArenaName = "FightShot_Arena";
    /// <summary>
    /// The order matters: position i gives sequence i + 1 and tier 1 + i % 3, so the five hunters
    /// have tiers 1, 2, 3, 1, 2.
    /// </summary>
    private static readonly int[] Deck = [20001, 20006, 20011, 20016, 20021];

    public static void Register(Host host)
    {
        if (!host.Scenes.IsRegistered(Name)) host.Scenes.Register(Name, _ => Build(false));
        if (!host.Scenes.IsRegistered(DragonName)) host.Scenes.Register(DragonName, _ => Build(true));
        if (!host.Scenes.IsRegistered(Chapter4Name)) host.Scenes.Register(Chapter4Name, _ => Build(false, levelIdx: 20, fromWave: 2));
        if (!host.Scenes.IsRegistered(ArenaName)) host.Scenes.Register(ArenaName, _ => BuildArena());
    }

    // Arena level 1's first wave as the server hands it over (data/server/arena.json).
    private static readonly (string Formation, int[] Spawn, int[] Turns) ArenaFirstWave = ("b", [3011001, 3011002], [3, 3]);

    private static void BuildArena()
    {
        var (keeper, db) = PreviewKeeper.Create();
        db.ReadFile(PreviewKeeper.TablePath);
        GameInfo.currentSceneType = SceneType.InGame;
        GameInfo.userData = new UserData { userInfo = new UserInfoData { level = 5, jewel = 120, coin = 5400 } };
        // An arena battle gets its deck through huntersArenaUseInfo with the arenaUseYn and
        // arenaSeq fields, where Build fills huntersUseInfo with useYn and seq.
        GameInfo.userData.huntersArenaUseInfo = Deck.Select((idx, i) => new UserHunterData
        {
            hunterIdx = idx,
            hunterLevel = 5,
            hunterTier = 1 + i % 3,
            arenaUseYn = "y",
            arenaSeq = i + 1,
        }).ToArray();
        var (formation, spawn, turns) = ArenaFirstWave;
        // Spawn and turn entries pair up by index, and both arrays need at least two.
        var wave = new WaveDbData { wave = 1, mFormation = formation, spawnM1 = spawn[0], spawnM2 = spawn[1], atM1 = turns[0], atM2 = turns[1] };
        var d = new InGamePlayData
        {
            inGameType = InGameType.Arena,
            stage = 1,
            chapter = 1,
            level = 1,
            matchTime = 20,
            matchTimeBonus = 4,
            matchTimeRatio = 50,
            weights = new ColorWeights { puzzleR = 17, puzzleY = 17, puzzleG = 17, puzzleB = 17, puzzleP = 17, puzzleH = 15 },
            dicWaveDbData = new Dictionary<int, WaveDbData> { [1] = wave },
        };
        // Key 1 must match the wave's key in dicWaveDbData.
        d.dicMonsterStatData[1] = spawn.Select(db.GetMonsterStatData).ToList();
        GameInfo.inGamePlayData = d;
        Pallete.Random = new SeededRandom(5);
        InGameScene.Build(null, withHud: true);
    }

    private static void Build(bool dragon, int levelIdx = 8, int fromWave = 1)
    {
        var (keeper, db) = PreviewKeeper.Create();
        db.ReadFile(PreviewKeeper.TablePath);
        GameInfo.currentSceneType = SceneType.InGame;
        GameInfo.userData = new UserData { userInfo = new UserInfoData { level = 5, jewel = 120, coin = 5400 } };
        GameInfo.userData.huntersUseInfo = Deck.Select((idx, i) => new UserHunterData
        {
            hunterIdx = idx,
            hunterLevel = 5,
            hunterTier = 1 + i % 3,
            useYn = "y",
            seq = i + 1,
        }).ToArray();
        var levels = db.GetDicLevelIndexDbData();
        // For a dragon, levelIdx is ignored: the first level with isDragon set is used, or level 8
        // if there is none. Otherwise an index missing from the table throws.
        var level = dragon ? levels.Values.FirstOrDefault(l => l.isDragon != 0) ?? levels[8] : levels[levelIdx];
        var d = new InGamePlayData
        {
            stage = level.stage,
            chapter = level.chapter,
            level = level.level,
            levelIdx = level.levelIdx,
            star2ClearTurn = level.star2,
            star3ClearTurn = level.star3,
            isDragon = level.isDragon,
            matchTime = 20,
            matchTimeBonus = 4,
            matchTimeRatio = 50,
            weights = level.weights.Copy<ColorWeights>(),
            dicWaveDbData = new Dictionary<int, WaveDbData>(db.GetWaveDbData(level.levelIdx)),
        };
        // Spawn slots of 0 or less are empty and dropped. A monster listed twice stays twice, so
        // each list's length is the number of monsters in that wave, which SkipToWave relies on.
        foreach (var wave in d.dicWaveDbData.Values)
            d.dicMonsterStatData[wave.wave] = wave.GetSpawns().Where(k => k > 0).Select(db.GetMonsterStatData).ToList();
        GameInfo.inGamePlayData = d;
        Pallete.Random = new SeededRandom(5);
        var hub = InGameScene.Build(null, withHud: true);
        // Added to the hub's own node, because SkipToWave looks for InGamePlayManager among its
        // neighbours with GetComponent.
        if (fromWave > 1) hub.Node.AddComponent<SkipToWave>(s => s.wave = fromWave);
    }
}

/// <summary>Once the first wave stands, brings in a later one in its place, as a wave change would.</summary>
public sealed class SkipToWave : Component
{
    public int wave;

    protected override void Update()
    {
        var fight = GetComponent<InGamePlayManager>()?.battleController;
        // Tried again each frame until the battle exists, is on wave 1 and its state is NONE.
        if (fight == null || fight.current_Wave != 1 || fight.Battle_State != BattleController.BATTLE_STATE.NONE) return;
        fight.current_Wave = wave;
        // Passes the wave's monster count, or 0 when no stats are stored for that wave number.
        fight.Set_Wave(wave, GameInfo.inGamePlayData.dicMonsterStatData.GetValueOrDefault(wave)?.Count ?? 0);
        // Switches the component off, so the jump happens once.
        Enabled = false;
    }
}
