namespace Contracts;

public class ARENA_GAME_START : UpdatableEnvelope
{
    public ARENA_GAME_START_RESULT? result;
}

public class ARENA_GAME_START_RESULT
{
    public int gameKey;
    public ARENA_LEVEL_INFO? arena_level_info;
    public WaveDbData[]? spec_arena_wave;
    /// <summary>One inner array per wave, in wave order.</summary>
    public MonsterStatDbData[][]? spec_monster_stat;
}

/// <summary>Block-colour weights of the arena board.</summary>
public class ARENA_LEVEL_INFO : ColorWeights;
