/*
 * Carries the reply of arena_game_end: the arena points, experience and chest rewards earned.
 */
namespace Contracts;

public class ARENA_GAME_END : UpdatableEnvelope
{
    public ARENA_GAME_END_RESULT? result;
}

public class ARENA_GAME_END_RESULT
{
    public int rewardArenaPoint;
    public int rewardExp;
    public ChestListDbData[]? rewardList;
    public int chestType;
}
