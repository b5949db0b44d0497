namespace Game.Core.Records;

/// <summary>One hunter's table rows with the leader-skill bonuses the battle adds.</summary>
public class HunterInfo
{
    public HunterDbData Hunter;
    public HunterLevelDbData Stat;
    public HunterSkillDbData Skill;
    public int leaderSkillAttack;
    public int leaderSkillHp;
    public int leaderSkillRecovery;

    public HunterInfo(HunterDbData hunter, HunterLevelDbData stat, HunterSkillDbData skill)
    {
        Hunter = hunter;
        Stat = stat;
        Skill = skill;
    }
}
