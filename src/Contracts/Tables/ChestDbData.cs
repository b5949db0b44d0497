/*
 * Maps a Chest row by field order; coolTimes is no column, so pickTimes is read from position 5,
 * not 6.
 */
namespace Contracts;

/// <summary>A row of Chest.</summary>
public class ChestDbData
{
    public int chestIdx;
    public string chestName = "";
    public int needItem;
    public int needItemNx1;
    public int needItemNx5;
    [NotColumn] public int coolTimes;
    public int pickTimes;
}
