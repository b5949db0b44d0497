/*
 * Carries the reply of shop_ad_start, which hands the client an adKey.
 */
namespace Contracts;

public class SHOP_AD_START : UpdatableEnvelope
{
    public SHOP_AD_START_RESULT? result;
}

public class SHOP_AD_START_RESULT
{
    public int adKey;
}
