namespace Game.Core.Records;

/// <summary>One item a store-floor upgrade asks for.</summary>
public class UpgradeRequireItemData
{
    public int itemIdx;
    public int itemCount;
}
