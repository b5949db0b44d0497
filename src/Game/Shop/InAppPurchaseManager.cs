using System.Text;
using System.Text.Json.Nodes;
using Game.Core;
using Game.Lobby;
using Game.Protocol;

namespace Game.Shop;

/// <summary>
/// The game's one link to the purchase store. It registers the nine products, gives their price texts, starts
/// purchases, and sends each completed one to the server itself, routed by its product id: jewel packs through
/// shop_buy_product, packs through shop_buy_package. The store keeps the purchase pending until the server has
/// answered, so a purchase whose reply is lost (the program ended) is sent again at the next start, and the
/// server answers a resend of a granted order with its first reply. Screens only listen for their products'
/// outcomes (<see cref="Listen"/>); closing a screen never drops a purchase.
/// </summary>
public sealed class InAppPurchaseManager : IStoreListener
{
    public const string INAPP_PURCHASE_JEWEL_1 = "pelgrun_jewel_1";
    public const string INAPP_PURCHASE_JEWEL_2 = "pelgrun_jewel_2";
    public const string INAPP_PURCHASE_JEWEL_3 = "pelgrun_jewel_3";
    public const string INAPP_PURCHASE_JEWEL_4 = "pelgrun_jewel_4";
    public const string INAPP_PURCHASE_JEWEL_5 = "pelgrun_jewel_5";
    public const string INAPP_PURCHASE_JEWEL_6 = "pelgrun_jewel_6";
    public const string INAPP_PURCHASE_STARTER_PACK = "pelgrun_starter_pack";
    public const string INAPP_PURCHASE_SPECIAL_OFFER = "pelgrun_special_offer";
    public const string INAPP_PURCHASE_ARENA_PACK = "pelgrun_arena_pack";

    /// <summary>The products in registration order.</summary>
    public static IReadOnlyList<string> Products { get; } =
    [
        INAPP_PURCHASE_JEWEL_1, INAPP_PURCHASE_JEWEL_2, INAPP_PURCHASE_JEWEL_3, INAPP_PURCHASE_JEWEL_4, INAPP_PURCHASE_JEWEL_5,
        INAPP_PURCHASE_JEWEL_6, INAPP_PURCHASE_STARTER_PACK, INAPP_PURCHASE_SPECIAL_OFFER, INAPP_PURCHASE_ARENA_PACK,
    ];

    /// <summary>Fallback price texts of jewel packs 1-6, shown while the store has no prices.</summary>
    public static IReadOnlyList<string> JewelFallbackPrices { get; } = ["USD 2.99", "USD 4.99", "USD 9.99", "USD 29.99", "USD 59.99", "USD 99.99"];

    public static string JewelProduct(int pack) => "pelgrun_jewel_" + pack;

    /// <summary>The outcome of a purchase for the screen that listens: granted (with a pack's reward rows) or not.</summary>
    public sealed record Outcome(string ProductId, bool Granted, int ErrorCode, ChestListDbData[]? RewardList);

    static InAppPurchaseManager Inst => GameWorld.Locals.Get<InAppPurchaseManager>();

    readonly Dictionary<string, Action<Outcome>> listeners = new();
    bool initializing, initialized;
    TestStore Store => TestStore.Current;

    /// <summary>Registers the products and starts the store, once per run; pending purchases are then delivered again.</summary>
    public static void InitializePurchasing()
    {
        var m = Inst;
        if (m.initializing) return;
        m.initializing = true;
        m.Store.Initialize(Products, m);
    }

    public static bool IsInitialized() => Inst.initialized;

    /// <summary>The store's price text of <paramref name="idstring"/>, or <paramref name="origin"/> while it has none.</summary>
    public static string GetPrice(string idstring, string origin) =>
        Inst.initialized ? Inst.Store.PriceOf(idstring) ?? origin : origin;

    /// <summary>Starts the purchase of <paramref name="productId"/>; false when the store cannot sell it now.</summary>
    public static bool BuyProductID(string productId)
    {
        var m = Inst;
        return m.initialized && m.Store.HasProduct(productId) && m.Store.InitiatePurchase(productId);
    }

    /// <summary>The screen showing <paramref name="productId"/>'s button hears its outcomes (one listener per product); null stops.</summary>
    public static void Listen(string productId, Action<Outcome>? onOutcome)
    {
        var m = Inst;
        if (onOutcome == null) m.listeners.Remove(productId);
        else m.listeners[productId] = onOutcome;
    }

    /// <summary>Stops listening only when <paramref name="onOutcome"/> is still the product's listener.</summary>
    public static void Unlisten(string productId, Action<Outcome> onOutcome)
    {
        var m = Inst;
        if (m.listeners.TryGetValue(productId, out var l) && l == onOutcome) m.listeners.Remove(productId);
    }

    void IStoreListener.OnInitialized() => initialized = true;

    void IStoreListener.OnInitializeFailed(string reason) { } // BuyProductID refuses while the store is not initialised

    void IStoreListener.OnPurchaseFailed(string productId, string reason)
    {
        Tell(new Outcome(productId, false, 0, null));
    }

    bool IStoreListener.ProcessPurchase(StorePurchase purchase)
    {
        if (!Split(BuildSet.CurrentPlatformType, purchase, out var signature, out var signedData))
        {
            KvLog.LogWarning($"store: the receipt of '{purchase.ProductId}' cannot be read; left pending");
            return false;
        }
        var id = purchase.ProductId;
        void Answered(int code, ChestListDbData[]? rows)
        {
            // The server decided (granted, or refused for good): the store may forget it.
            Store.ConfirmPendingPurchase(purchase.TransactionId);
            Tell(new Outcome(id, code == 0, code, rows));
        }
        if (PackType(id) is int pack) Protocol_Set.Protocol_store_package_Req(pack, signature, signedData, Answered);
        else if (JewelPack(id) is int jewel) Protocol_Set.Protocol_store_jewel_Req(jewel, signature, signedData, code => Answered(code, null));
        else
        {
            KvLog.LogWarning($"store: '{id}' is no product of this game");
            return true;
        }
        return false;
    }

    void Tell(Outcome o)
    {
        if (listeners.TryGetValue(o.ProductId, out var l)) l(o);
        else if (o.Granted && PackType(o.ProductId) != null) Unheard(o.ProductId);
    }

    /// <summary>A granted pack no screen shows (its screen closed, or it was sent again at start): the counters still follow.</summary>
    static void Unheard(string productId)
    {
        if (productId == INAPP_PURCHASE_STARTER_PACK) LobbyManager.PurchaseStartPackComplete();
        else if (productId == INAPP_PURCHASE_SPECIAL_OFFER) LobbyManager.PurchaseSpecialOfferComplete();
        GameDataManager.UpdateUserData();
    }

    /// <summary>Pack type (the server's productType) of a pack product, else null.</summary>
    public static int? PackType(string productId) => productId switch
    {
        INAPP_PURCHASE_STARTER_PACK => 1,
        INAPP_PURCHASE_SPECIAL_OFFER => 2,
        INAPP_PURCHASE_ARENA_PACK => 3,
        _ => null,
    };

    /// <summary>Jewel pack 1-6 of a jewel product, else null.</summary>
    public static int? JewelPack(string productId) =>
        productId.StartsWith("pelgrun_jewel_", StringComparison.Ordinal) && int.TryParse(productId["pelgrun_jewel_".Length..], out var n) && n is >= 1 and <= 6
            ? n : null;

    /// <summary>The receipt split into the signature and the signed data, the way each platform's server check wants them.</summary>
    public static bool Split(PlatformType platform, StorePurchase purchase, out string signature, out string signedData)
    {
        signature = signedData = "";
        try
        {
            switch (platform)
            {
                case PlatformType.aos:
                    {
                        if (JsonNode.Parse(purchase.Receipt)?["Payload"]?.GetValue<string>() is not { } payload) return false;
                        var inner = JsonNode.Parse(payload);
                        if (inner?["json"]?.GetValue<string>() is not { } json || inner["signature"]?.GetValue<string>() is not { } sig) return false;
                        signedData = json;
                        signature = sig;
                        return true;
                    }
                case PlatformType.aws:
                    {
                        if (JsonNode.Parse(purchase.Receipt)?["Payload"]?.GetValue<string>() is not { } payload) return false;
                        signedData = payload;
                        signature = purchase.ProductId;
                        return true;
                    }
                default:
                    {
                        var r = purchase.Receipt;
                        if (r.Contains("Payload", StringComparison.Ordinal) && JsonNode.Parse(r)?["Payload"]?.GetValue<string>() is { } payload) r = payload;
                        if (r.Contains('{') && r.Contains('}')) r = Convert.ToBase64String(Encoding.UTF8.GetBytes(r));
                        signedData = r;
                        signature = purchase.ProductId;
                        return true;
                    }
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
