/*
 * Monster heeds the end event of its attack clip only while in ATTACK.
 */
namespace Game.Battle.Fight;

public enum MONSTER_STATE
{
    IDLE = 0,
    ATTACK = 1,
}
