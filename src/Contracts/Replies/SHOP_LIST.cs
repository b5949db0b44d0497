namespace Contracts;

public class SHOP_LIST : UpdatableEnvelope
{
    public SHOP_LIST_RESULT? result;
}

/// <summary>Stored whole as the player's daily shop offer.</summary>
public class SHOP_LIST_RESULT
{
    public SHOP_LIST_RESULT_DAILYSHOPINFO? dailyShopInfo;
    public ShopCoinDbData[]? shopCoinList;
    public ShopJewelDbData[]? shopJewelList;
}

public class SHOP_LIST_RESULT_DAILYSHOPINFO
{
    public ShopDailyDbData[]? dailyShopList;
    /// <summary>Seconds until the daily shop refreshes.</summary>
    public int remainTime;
}
