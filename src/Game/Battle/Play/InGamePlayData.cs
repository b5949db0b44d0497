using Game.Core.Records;

namespace Game.Battle.Play;

/// <summary>
/// Set-up of the level being played, written by the lobby (or a tutorial step) before the battle scene
/// loads; the battle only reads it, except that the story flag is cleared once the story was shown.
/// </summary>
public class InGamePlayData
{
    /// <summary>Booster keys of <see cref="dicActiveBoostItem"/>.</summary>
    public const int BOOST_SKILL_FULL_CHARGE = 1;
    public const int BOOST_CREATE_SPECIAL_BLOCK = 2;
    public const int BOOST_INFINITY_HINT = 3;
    public const int BOOST_MATCH_TIME_PLUS = 4;

    public InGameType inGameType = InGameType.Stage;
    public bool isShowScenario;
    public int stage = 1;
    public int chapter = 1;
    public int level = 1;
    public int levelIdx;
    public int star2ClearTurn;
    public int star3ClearTurn;
    /// <summary>Length of the match timer in units of a quarter second.</summary>
    public int matchTime = 5;
    public int matchTimeBonus = 1;
    public int matchTimeRatio;
    public ColorWeights weights = new();
    public int isDragon;
    public Dictionary<int, WaveDbData> dicWaveDbData = new();
    public Dictionary<int, List<MonsterStatDbData>> dicMonsterStatData = new();
    public Dictionary<int, HunterInfo> dicHunterInfo = new();
    public Dictionary<int, BoostItemDbData> dicActiveBoostItem = new();
    /// <summary>The arena event and level being played (arena battles only).</summary>
    public ARENA_INFO? arenaInfo;
    public ARENA_LEVEL_DATA? arenaLevelData;

    public bool HasBoost(int boost) => dicActiveBoostItem.ContainsKey(boost);
}
