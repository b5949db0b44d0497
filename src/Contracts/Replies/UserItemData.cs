namespace Contracts;

/// <summary>An item count of the player (or of a battle's gains).</summary>
public class UserItemData
{
    public int itemIdx;
    public int count;
}
