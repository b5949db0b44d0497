using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;

namespace Game.Preview;

/// <summary>
/// A battle of a shipped level with a five-hunter deck, straight from the tables and without a server, for
/// looking at the fight in the window: "FightShot" (stage 1, level index 8) and "FightShot_Dragon" (the first dragon level).
/// </summary>
public static class FightShotScene
{
    public const string Name = "FightShot";
    public const string DragonName = "FightShot_Dragon";
    private static readonly int[] Deck = [20001, 20006, 20011, 20016, 20021];

    public static void Register(Host host)
    {
        if (!host.Scenes.IsRegistered(Name)) host.Scenes.Register(Name, _ => Build(false));
        if (!host.Scenes.IsRegistered(DragonName)) host.Scenes.Register(DragonName, _ => Build(true));
    }

    private static void Build(bool dragon)
    {
        var (keeper, db) = PreviewKeeper.Create();
        db.ReadFile(PreviewKeeper.TablePath);
        GameInfo.currentSceneType = SceneType.InGame;
        GameInfo.userData = new UserData { userInfo = new UserInfoData { level = 5, jewel = 120, coin = 5400 } };
        GameInfo.userData.huntersUseInfo = Deck.Select((idx, i) => new UserHunterData
        {
            hunterIdx = idx, hunterLevel = 5, hunterTier = 1 + i % 3, useYn = "y", seq = i + 1,
        }).ToArray();
        var levels = db.GetDicLevelIndexDbData();
        var level = dragon ? levels.Values.FirstOrDefault(l => l.isDragon != 0) ?? levels[8] : levels[8];
        var d = new InGamePlayData
        {
            stage = level.stage, chapter = level.chapter, level = level.level, levelIdx = level.levelIdx,
            star2ClearTurn = level.star2, star3ClearTurn = level.star3, isDragon = level.isDragon,
            matchTime = 20, matchTimeBonus = 4, matchTimeRatio = 50,
            puzzleR = level.puzzleR, puzzleY = level.puzzleY, puzzleG = level.puzzleG, puzzleB = level.puzzleB,
            puzzleP = level.puzzleP, puzzleH = level.puzzleH,
            dicWaveDbData = new Dictionary<int, WaveDbData>(db.GetWaveDbData(level.levelIdx)),
        };
        foreach (var wave in d.dicWaveDbData.Values)
            d.dicMonsterStatData[wave.wave] = wave.GetSpawns().Where(k => k > 0).Select(db.GetMonsterStatData).ToList();
        GameInfo.inGamePlayData = d;
        Pallete.Random = new SeededRandom(5);
        InGameScene.Build(null, withHud: true);
    }
}
