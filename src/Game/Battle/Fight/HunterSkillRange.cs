namespace Game.Battle.Fight;

/// <summary>Targets of a hunter skill.</summary>
public enum HunterSkillRange
{
    ELSE = 0,
    SINGLE = 1,
    ALL = 2,
}
