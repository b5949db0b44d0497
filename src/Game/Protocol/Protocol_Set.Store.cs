namespace Game.Protocol;

/// <summary>
/// Store receipts on their way to the server. Unlike the other commands these report the server's verdict, granted
/// (0) or refused (its error code), because that is when the store may forget the purchase; a reply that never
/// arrives reports nothing and the purchase stays pending (the network error popup resends it).
/// </summary>
public partial class Protocol_Set
{
    public static void Protocol_store_jewel_Req(int productIdx, string signature, string signedData, Action<int> answered)
    {
        var p = Client;
        if (p == null) return;
        p.Request(Commands.ShopBuyProduct(productIdx, signature, signedData), (r, o) =>
        {
            var env = p.StoreVerdict<USER_DEFAULT_INFO>(r, o, CommandName.ShopBuyProduct, answered);
            if (env == null) return;
            AssignUserInfo(env.result?.userDefaultInfo);
            UserEvent();
            JewelFlight();
            answered(0);
        }, true);
    }

    public static void Protocol_store_package_Req(int productType, string signature, string signedData, Action<int, ChestListDbData[]?> answered)
    {
        var p = Client;
        if (p == null) return;
        p.Request(Commands.ShopBuyPackage(productType, signature, signedData), (r, o) =>
        {
            var env = p.StoreVerdict<SHOP_BUY_PACKAGE>(r, o, CommandName.ShopBuyPackage, code => answered(code, null));
            if (env == null) return;
            InsertUserData(env.result?.userData);
            answered(0, env.result?.rewardList);
        }, true);
    }

    /// <summary>The envelope of a granted purchase; a refusal is reported (and shown) and gives null.</summary>
    T? StoreVerdict<T>(ProtocolRequest request, HttpOutcome outcome, string traceName, Action<int> refused) where T : UpdatableEnvelope
    {
        if (!PreambleHttp(request, outcome, traceName)) return null;
        var env = ContractJson.ReadFirst<T>(outcome.Text);
        if (env == null) return null;
        if (env.errorCode != 0)
        {
            refused(env.errorCode);
            CheckServerErrorCode(env.errorCode);
            return null;
        }
        return env;
    }
}
