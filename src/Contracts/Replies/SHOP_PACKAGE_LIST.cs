/*
 * Carries the shop package list: the envelope holds a result, and the result an array with the
 * packages. Both result and packageList are nullable, so a reader checks them in that order before
 * indexing.
 */
namespace Contracts;

public class SHOP_PACKAGE_LIST : UpdatableEnvelope
{
    public SHOP_PACKAGE_LIST_RESULT? result;
}

public class SHOP_PACKAGE_LIST_RESULT
{
    public string? starterPackYn;
    public string? specialOfferYn;
    public SHOP_PACKAGE_LIST_DATA[]? packageList;
}

public class SHOP_PACKAGE_LIST_DATA
{
    /// <summary>Sent back with shop_buy_package.</summary>
    public int productType;
    public string? name;
    public int chestHunter;
    public int hunterTier;
    public int hunterLevel;
    public int jewel;
    public int coin;
    public int tokenSum;
    public int arenaTicketSum;
    public int cntOffer;
    public int discount;
}
