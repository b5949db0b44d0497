/*
 * Separates a hunter at rest from one whose attack is running.
 */
namespace Game.Battle.Fight;

public enum HUNTER_STATE
{
    IDLE = 0,
    ATTACK = 1,
}
