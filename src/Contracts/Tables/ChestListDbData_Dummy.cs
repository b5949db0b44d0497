namespace Contracts;

/// <summary>A row of Chest_list: one possible reward of a chest, with its cumulative weight.</summary>
public class ChestListDbData_Dummy
{
    public int chestIdx;
    public int chestHunter;
    public int hunterTier;
    public int hunterLevel;
    public int chestItem;
    public int chestItemN;
    public int probability;
    public int itemRarity;
}
