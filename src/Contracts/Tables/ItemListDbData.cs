namespace Contracts;

/// <summary>A row of Item; <see cref="itemType"/> "Badge" marks store badges.</summary>
public class ItemListDbData
{
    public int itemIdx;
    public string itemName = "";
    public int itemRarity;
    public string itemType = "";
}
