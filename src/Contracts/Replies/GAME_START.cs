namespace Contracts;

public class GAME_START : UpdatableEnvelope
{
    public GAME_START_RESULT? result;
}

public class GAME_START_RESULT
{
    public int gameKey;
    public UserInfoData? userInfo;
    /// <summary>The game's chest-key seed: which monsters drop a key (<see cref="GameRules.DropsChestKey"/>). Not in the original protocol.</summary>
    public int keySeed;
}
