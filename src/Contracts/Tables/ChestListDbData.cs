namespace Contracts;

/// <summary>
/// One reward row sent by the server. <see cref="chestItem"/> 0 is a hunter reward; otherwise
/// <see cref="chestItemN"/> of that item. <see cref="probIdx"/> names the row to the server.
/// </summary>
public class ChestListDbData
{
    public int probIdx;
    public int chestHunter;
    public int hunterTier;
    public int hunterLevel;
    public int chestItem;
    public int chestItemN;
}
