namespace Contracts;

/// <summary>A row of D_Level; its colour weights stand in the table as six columns.</summary>
public class LevelDbData
{
    public int levelIdx;
    public int stage;
    public int chapter;
    public int level;
    public int specialMark;
    public int time;
    public int waveN;
    public int energyCost;
    public int levelCoolTime;
    public int getExp;
    public int getCoinSum;
    public int getChest;
    public int star2;
    public int star3;
    public int rewardFixItem;
    public int rewardFixCount;
    public int monsterCount;
    public ColorWeights weights = new();
    public int isDragon;
    public int boosterItem_1;
    public int boosterItem_2;
    public int boosterItem_3;

    /// <summary>The three booster offers (0 or less: none).</summary>
    public int[] GetBoosters() => [boosterItem_1, boosterItem_2, boosterItem_3];
}
