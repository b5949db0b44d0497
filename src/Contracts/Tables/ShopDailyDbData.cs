using System.Text.Json.Serialization;

namespace Contracts;

/// <summary>A row of Shop_daily; <see cref="left"/>, <see cref="resultPrice"/> and <see cref="buyCount"/> come only from the server's list.</summary>
public class ShopDailyDbData
{
    public int productIdx;
    public int itemIdx;
    public string itemName = "";
    /// <summary>A note for designers; the game shows it nowhere.</summary>
    [JsonIgnore] public string memo = "";
    public int coinPrice;
    public int priceIncrease;
    [NotColumn] public int left;
    [NotColumn] public int resultPrice;
    [NotColumn] public int buyCount;

    /// <summary>A copy of the row with one account's sales of the day, as the server's list sends it.</summary>
    public ShopDailyDbData WithSales(int left, int resultPrice, int buyCount)
    {
        var d = (ShopDailyDbData)MemberwiseClone();
        d.left = left;
        d.resultPrice = resultPrice;
        d.buyCount = buyCount;
        return d;
    }
}
