/*
 * Sells one jewel pack from a panel that is built hidden and reused. Build lays out the nodes,
 * Init fills them for a pack and shows them, and the Buy button hands the pack number to
 * ProductPurchase, which listens for the store's answer. Only a granted outcome comes back here,
 * and it closes both the shop and the panel.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;

namespace Game.Shop;

/// <summary>The battle jewel shop's confirmation: one pack, its store price and a Buy button.</summary>
public sealed class JewelShopBuy : Component
{
    public Text cash_Price = null!, cash_Amount = null!;
    public Node unavailable = null!;
    public int key;
    public ShopJewelDbData? shopJewelDbData;
    readonly ProductPurchase purchase;

    public JewelShopBuy() => purchase = new ProductPurchase(OnInAppPurchaseComplete);

    public void Init(int packKey)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        key = packKey;
        // Takes the last row when several share the pack number; with no list or no match the row
        // stays null and the amount is blank.
        shopJewelDbData = GameInfo.userData.userDailyItemList?.shopJewelList?.LastOrDefault(r => r.productIdx == key);
        // JewelFallbackPrices counts from 0 and packs from 1, so pack 3 reads index 2; any other
        // key would miss the array, so the price label is left alone.
        if (key is >= 1 and <= 6)
            cash_Price.Value = InAppPurchaseManager.GetPrice(InAppPurchaseManager.JewelProduct(key), InAppPurchaseManager.JewelFallbackPrices[key - 1]);
        cash_Amount.Value = shopJewelDbData != null ? GameUtil.InsertCommaInt(shopJewelDbData.jewel) : "";
        unavailable.SetActive(!InAppPurchaseManager.IsInitialized());
    }

    /// <summary>
    /// A found row carries the same number as key, so both routes name one pack; BuyJewelPack
    /// ignores numbers outside 1 to 6.
    /// </summary>
    public void Click_Buy_Jewel() => purchase.BuyJewelPack(shopJewelDbData?.productIdx ?? key);

    /// <summary>The server granted the jewels: the shop closes and the countdown goes on, the new count in hand.</summary>
    void OnInAppPurchaseComplete(InAppPurchaseManager.Outcome outcome)
    {
        AnalyticsManager.InAppPurchaseAppEnvent(outcome.ProductId);
        InGamePlayManager.JewelShopClose();
        Node.SetActive(false);
    }

    /// <summary>Only this panel closes; a purchase under way still reaches the server.</summary>
    public void ClosePopup() => Node.SetActive(false);

    /// <summary>
    /// Unlistens, so a late grant can't call into a destroyed panel.
    /// </summary>
    protected override void OnDestroy() => purchase.Stop();

    internal static JewelShopBuy Build(Node parent)
    {
        var n = LobbyUi.Rect(parent, "JewelShopBuy");
        n.Rect!.Stretch();
        var dim = LobbyUi.Rect(n, "Dim");
        dim.Rect!.Stretch();
        dim.AddComponent<UiImage>().Color = LobbyUi.Dim;
        var panel = LobbyUi.Image(n, "Panel", "UI_panel", 560, 560, 0, 0);
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        var buy = n.AddComponent<JewelShopBuy>();
        var close = LobbyUi.Image(panel, "Close", "UI_close", 76, 76, 258, 258);
        close.GetComponent<UiImage>()!.RaycastTarget = true;
        close.AddComponent<Button>().OnClick.AddListener(buy.ClosePopup);
        LobbyUi.Image(panel, "Picture", "Item_50031", 170, 170, 0, 110).GetComponent<UiImage>()!.PreserveAspect = true;
        buy.cash_Amount = LobbyUi.Label(panel, "Amount", null, 40, 480, 56, -20);
        LobbyUi.Fit(buy.cash_Amount);
        var u = LobbyUi.Label(panel, "Unavailable", "store_unavailable", 24, 480, 36, -80);
        u.Color = new Color(200, 60, 50);
        LobbyUi.Fit(u);
        buy.unavailable = u.Node;
        buy.cash_Price = LobbyUi.Button(panel, "BtnBuy", "UI_button_Green", null, 300, 96, 0, -180, buy.Click_Buy_Jewel).Node.Find("Label")!.GetComponent<Text>()!;
        // Stays hidden until Init activates it.
        n.SetActive(false);
        return buy;
    }
}
