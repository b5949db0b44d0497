namespace Game.Shop;

/// <summary>Pages of the value shop.</summary>
public enum ValueShopType
{
    Daily = 1,
    Coin = 2,
    Jewel = 3,
}
