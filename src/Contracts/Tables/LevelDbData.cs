namespace Contracts;

/// <summary>A row of D_Level; the colour weights are percentages that make 100 together.</summary>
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
    public int puzzleR;
    public int puzzleY;
    public int puzzleG;
    public int puzzleB;
    public int puzzleP;
    public int puzzleH;
    public int isDragon;
    public int boosterItem_1;
    public int boosterItem_2;
    public int boosterItem_3;
}
