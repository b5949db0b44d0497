namespace Contracts;

/// <summary>A row of Shop_daily; <see cref="left"/>, <see cref="resultPrice"/> and <see cref="buyCount"/> come only from the server's list.</summary>
public class ShopDailyDbData
{
    public int productIdx;
    public int itemIdx;
    public string itemName = "";
    public int coinPrice;
    public int priceIncrease;
    public int left;
    public int resultPrice;
    public int buyCount;
}
