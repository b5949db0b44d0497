namespace Game.Core.Records;

/// <summary>One line of a battle result list.</summary>
public class ResultItemData
{
    public int itemIdx;
    public string? itemName;
    /// <summary>Amount gained.</summary>
    public int itemMultiply;
    /// <summary>The player's count of the item, where shown.</summary>
    public int itemAmount;
}
