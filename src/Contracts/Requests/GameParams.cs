using System.Text.Json.Serialization;

namespace Contracts;

public sealed class ChapterParams : AccountParams
{
    public int stage;
    public int chapter;
}

public sealed class LevelParams : AccountParams
{
    public int levelIdx;
}

public sealed class GameKeyParams : AccountParams
{
    public int gameKey;
}

/// <summary>game_start and arena_game_start; "boosterIdxArray" only when boosters are taken, "adYn" on stage games only.</summary>
public sealed class GameStartParams : AccountParams
{
    public int levelIdx;
    public string? adYn;
    public int[]? boosterIdxArray;
}

public sealed class GameEndParams : AccountParams
{
    public int levelIdx;
    public int gameKey;
    public int result;
    public int resultReason;
    public int turns;
    public int monsterChestKey;
    public int continueCount;
    /// <summary>One array per wave of the monsters killed in it; null for a wave without kills.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public int[]?[]? waveMonsterArray;
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public int[]? waveArray;
}

public sealed class ArenaGameEndParams : AccountParams
{
    public int levelIdx;
    public int gameKey;
    public int result;
    public int resultReason;
    public int wave;
}

public sealed class QuickLootParams : AccountParams
{
    public int levelIdx;
    public int monsterChestKey;
    public int adKey;
}
