namespace Game.Battle.Fight;

/// <summary>Animation kinds of the battle figures; each is the trigger of the same name.</summary>
public enum Anim_Type
{
    IDLE = 0,
    ATTACK_HUNTER = 1,
    ATTACK_MONSTER = 2,
    DAMAGE = 3,
    SKILL = 4,
    STUN = 5,
    SKILLEFFECT = 6,
    MOVE = 7,
    DEATH = 8,
}
