namespace Contracts;

/// <summary>A row of Shop_coin; also an element of the server's coin-pack list.</summary>
public class ShopCoinDbData
{
    public int productIdx;
    public int itemIdx;
    public int coinNumber;
    public int jewelPrice;
    [NotColumn] public string? desc;

    /// <summary>A copy of the row with a description, as the server's coin-pack list sends it.</summary>
    public ShopCoinDbData WithDesc(string text)
    {
        var d = (ShopCoinDbData)MemberwiseClone();
        d.desc = text;
        return d;
    }
}
