/*
 * Carries the reply of shop_buy_package: account data with the chest rewards beside it.
 */
namespace Contracts;

public class SHOP_BUY_PACKAGE : UpdatableEnvelope
{
    public SHOP_BUY_PACKAGE_RESULT? result;
}

public class SHOP_BUY_PACKAGE_RESULT
{
    public UserData? userData;
    public ChestListDbData[]? rewardList;
}
