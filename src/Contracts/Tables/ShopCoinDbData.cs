namespace Contracts;

/// <summary>A row of Shop_coin; also an element of the server's coin-pack list.</summary>
public class ShopCoinDbData
{
    public int productIdx;
    public int itemIdx;
    public int coinNumber;
    public int jewelPrice;
    [NotColumn] public string? desc;
}
