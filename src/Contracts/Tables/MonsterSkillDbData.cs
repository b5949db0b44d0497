namespace Contracts;

/// <summary>A row of Monster_skill: type 1 heals the wave, 2 stuns, 3 obstruction blocks, 4 fixed blocks.</summary>
public class MonsterSkillDbData
{
    public int mSkillIdx;
    public int mSkillAttackMagnification;
    public int mSkillType;
    public int mSkillRatio;
    public int mSkillInterval;
    public string mSkillName = "";
}
