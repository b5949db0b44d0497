namespace Contracts;

/// <summary>A row of Hunter_skill.</summary>
public class HunterSkillDbData
{
    public int skillIdx;
    public string skillName = "";
    public string skillDescription = "";
    /// <summary>1 attack, 2 heal and attack, 3 stun and attack, 4 change block colour.</summary>
    public int skillType;
    /// <summary>0 no target, 1 single, 2 all.</summary>
    public int range;
    /// <summary>1 health, 2 attack, 3 recovery.</summary>
    public int statType;
    public float multiple;
    public int times;
    public float recPowers;
    public int skillGauge;
    public int beforeBlock;
    public int afterBlock;
    public int motionType;
}
