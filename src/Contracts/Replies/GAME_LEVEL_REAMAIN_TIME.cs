/*
 * Carries the reply of game_level_remain_time, a single number that defaults to 0.
 */
namespace Contracts;

public class GAME_LEVEL_REAMAIN_TIME : UpdatableEnvelope
{
    public GAME_LEVEL_REAMAIN_TIME_RESULT? result;
}

public class GAME_LEVEL_REAMAIN_TIME_RESULT
{
    public int levelRemainTime;
}
