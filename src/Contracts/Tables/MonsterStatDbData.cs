namespace Contracts;

/// <summary>A row of Monster_stat, keyed by mLevelIdx; also the server's arena monster record.</summary>
public class MonsterStatDbData
{
    public int mLevelIdx;
    public int mIdx;
    public int mLevel;
    public int mHp;
    public int mTurnsAttack;
    public int mDamageAttack;
    public int mSkillIdx;
    public int mMonsterIdx;
    public string mMonsterImg = "";
}
