/*
 * Carries the reply of shop_buy_daily, including the daily offer, whose prices rise with pieces
 * bought.
 */
namespace Contracts;

public class SHOP_BUY_DAILY : UpdatableEnvelope
{
    public SHOP_BUY_DAILY_RESULT? result;
}

public class SHOP_BUY_DAILY_RESULT
{
    public UserInfoData? userInfo;
    public UserItemData[]? userItemList;
    public ShopDailyDbData[]? dailyShopList;
}
