namespace Contracts;

/// <summary>A row of User: one player level.</summary>
public class UserLevelDbData
{
    public int level;
    public int exp;
    public int maxEnergy;
    public bool getEnergy;
    public float attackBonusAll;
}
