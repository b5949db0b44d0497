/*
 * Fills and runs a purchase popup with two panels: one for a daily good with a count, one shared
 * by coin packs and jewel packs. Build makes the controls; Show then calls Init, which looks up
 * the product row in the shop list held by GameInfo.userData and fills the matching panel. The
 * item and jewel forms put the cost in total_Price and then call CheckAffordable, which sets
 * isbuyCondition for the buy clicks to read. Their requests carry a callback that refreshes the
 * shop, closes the popup and plays a sound. The cash form uses neither field and goes through
 * ProductPurchase.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;

namespace Game.Shop;

/// <summary>
/// The value shop's confirmation: "item" a daily good for coins, in a count up to the pieces left, at a price that
/// rises with each piece bought today; "jewel" a coin pack for jewels; "cash" a jewel pack through the store. The
/// server decides every purchase; this popup only checks that the player can pay before asking.
/// </summary>
public sealed class ValueShopBuy : LobbyPopupBase
{
    public Node buyItem = null!, buyWealth = null!;
    public UiImage item_Img = null!;
    public Text item_Name = null!, item_Owned = null!, item_BuyCount = null!, item_Left = null!, item_Price = null!;
    public Node jewel_BT = null!, cash_BT = null!, cell_Jewel = null!, cell_Cash = null!, cashUnavailable = null!;
    public Text jewel_Price = null!, jewel_Amount = null!, cash_Price = null!, cash_Amount = null!;
    public UiImage wealthPicture = null!;
    /// <summary>
    /// total_Price is in coins for a daily good and in jewels for a coin pack; the cash form leaves
    /// it as it was.
    /// </summary>
    public int buy_Count, total_Price, key;
    public bool isbuyCondition;
    public string type = "";
    public ShopDailyDbData? shopDailyDbData;
    public ShopCoinDbData? shopCoinDbData;
    public ShopJewelDbData? shopJewelDbData;
    readonly ProductPurchase purchase;

    public ValueShopBuy() => purchase = new ProductPurchase(OnInAppPurchaseComplete);

    /// <summary>
    /// Read afresh at each use, so a lookup sees the list held at that moment; while the list is
    /// null, lookups give a null row.
    /// </summary>
    static SHOP_LIST_RESULT? List => GameInfo.userData.userDailyItemList;

    /// <summary>
    /// The handler is assigned, not added, so it replaces an earlier one. It hides the popup before
    /// the lobby floor is refreshed.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    /// <summary>
    /// Build must have run first, because Init writes to controls that stay null until Build sets
    /// them.
    /// </summary>
    public void Show(int productKey, string formType)
    {
        Show();
        Init(productKey, formType);
    }

    public void Init(int productKey, string formType)
    {
        key = productKey;
        type = formType;
        // Restarting at one piece matters for a reused popup: a count left from another product
        // could exceed this one's pieces left.
        buy_Count = 1;
        switch (type)
        {
            case "item": InitItem(); break;
            case "jewel": InitJewel(); break;
            case "cash": InitCash(); break;
        }
    }

    void InitItem()
    {
        // If a productIdx occurs twice in the list, the last row wins; the coin and jewel lookups
        // do the same.
        shopDailyDbData = List?.dailyShopInfo?.dailyShopList?.LastOrDefault(r => r.productIdx == key);
        buyItem.SetActive(true);
        buyWealth.SetActive(false);
        var d = shopDailyDbData;
        // Without a row the filling stops here, and the null shopDailyDbData makes the count and
        // buy clicks do nothing.
        if (d == null) return;
        item_Img.Sprite = "Item_" + d.itemIdx;
        item_Name.Value = KvLocalize.GetData(d.itemName) ?? d.itemName;
        item_Owned.Value = KvLocalize.GetFormat("common_text_owned", GameUtil.InsertCommaInt(GameInfo.userData.GetItemCount(d.itemIdx)));
        item_BuyCount.Value = "x" + buy_Count;
        item_Left.Value = KvLocalize.GetFormat("shop_daily_text_3", d.left.ToString(CultureInfo.InvariantCulture));
        // The opening price is the row's own resultPrice; GetTotalPrice takes over once the count
        // changes. It must be set before CheckAffordable, which prints and tests it.
        total_Price = d.resultPrice;
        CheckAffordable(item_Price, GameInfo.userData.userInfo?.coin ?? 0);
    }

    void InitJewel()
    {
        shopCoinDbData = List?.shopCoinList?.LastOrDefault(r => r.productIdx == key);
        Wealth(jewel: true);
        var c = shopCoinDbData;
        if (c == null) return;
        // Item_50032 pictures coins and Item_50031 jewels; Build puts the same two sprites on the
        // price buttons as the currency to pay.
        wealthPicture.Sprite = "Item_50032";
        total_Price = c.jewelPrice;
        jewel_Amount.Value = GameUtil.InsertCommaInt(c.coinNumber);
        CheckAffordable(jewel_Price, GameInfo.userData.userInfo?.jewel ?? 0);
    }

    void InitCash()
    {
        shopJewelDbData = List?.shopJewelList?.LastOrDefault(r => r.productIdx == key);
        Wealth(jewel: false);
        wealthPicture.Sprite = "Item_50031";
        // The bounds protect the fallback price lookup, which is zero-based: key 1 reads entry 0
        // and key 6 reads entry 5. Another key leaves the price label unwritten.
        if (key is >= 1 and <= 6)
            cash_Price.Value = InAppPurchaseManager.GetPrice(InAppPurchaseManager.JewelProduct(key), InAppPurchaseManager.JewelFallbackPrices[key - 1]);
        cash_Amount.Value = shopJewelDbData != null ? GameUtil.InsertCommaInt(shopJewelDbData.jewel) : "";
        cashUnavailable.SetActive(!InAppPurchaseManager.IsInitialized());
    }

    /// <summary>
    /// Coin and jewel packs share one panel, with their buy buttons in the same place, so all four
    /// nodes are set on each call and nothing stays visible from the other form.
    /// </summary>
    void Wealth(bool jewel)
    {
        buyItem.SetActive(false);
        buyWealth.SetActive(true);
        cell_Jewel.SetActive(jewel);
        jewel_BT.SetActive(jewel);
        cell_Cash.SetActive(!jewel);
        cash_BT.SetActive(!jewel);
    }

    /// <summary>Red when the player cannot pay <see cref="total_Price"/>, white when he can.</summary>
    void CheckAffordable(Text label, int owned)
    {
        // Owning exactly the price is enough: 300 owned against 300 passes, 299 does not.
        isbuyCondition = owned >= total_Price;
        label.Value = (isbuyCondition ? "<color=#ffffff>" : "<color=#ff0000>") + total_Price.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    /// <summary>The coins of <paramref name="count"/> more pieces: each costs the base price plus the rise times the pieces bought before it today.</summary>
    public int GetTotalPrice(int count)
    {
        var d = shopDailyDbData;
        if (d == null) return 0;
        // With a base of 100, a rise of 10, 2 bought today and a count of 3, the pieces cost 120,
        // 130 and 140, so 390. The sum is capped before the narrowing cast; an overflowed value
        // could turn negative and pass the affordability test.
        return (int)Math.Min(GameRules.DailyShopPrice(d.coinPrice, d.priceIncrease, d.buyCount, count), int.MaxValue);
    }

    public void Click_Buy_Count_Up()
    {
        // The count stops at the pieces left: with 5 left, a press at 5 changes nothing and plays
        // no sound.
        if (shopDailyDbData == null || buy_Count >= shopDailyDbData.left) return;
        buy_Count++;
        CountChanged();
    }

    public void Click_Buy_Count_Down()
    {
        if (buy_Count < 2) return;
        buy_Count--;
        CountChanged();
    }

    /// <summary>
    /// The row cannot be null here: Up checks it, and Down only gets past its own check after an Up
    /// has raised the count from 1. The price is recomputed before the check, so colour,
    /// isbuyCondition and amount agree.
    /// </summary>
    void CountChanged()
    {
        item_BuyCount.Value = "x" + buy_Count;
        item_Left.Value = shopDailyDbData!.left.ToString(CultureInfo.InvariantCulture) + " left";
        total_Price = GetTotalPrice(buy_Count);
        CheckAffordable(item_Price, GameInfo.userData.userInfo?.coin ?? 0);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void Click_Buy_Daily()
    {
        if (!isbuyCondition || shopDailyDbData == null) return;
        // Only the product and the count are sent, not the price shown. Inside the callback
        // OnClickGoBack plays the Cancel sound first, then UseCoin follows.
        Protocol_Set.Protocol_shop_buy_daily_Req(shopDailyDbData.productIdx, buy_Count, () =>
        {
            LobbyManager.ShowValueShop_Refresh();
            OnClickGoBack();
            SoundController.EffectSound_Play(EffectSoundType.UseCoin);
        });
    }

    public void Click_Buy_Coin()
    {
        if (shopCoinDbData == null) return;
        if (isbuyCondition)
        {
            Protocol_Set.Protocol_shop_buy_coin_Req(shopCoinDbData.productIdx, () =>
            {
                LobbyManager.ShowValueShop_Refresh();
                OnClickGoBack();
                SoundController.EffectSound_Play(EffectSoundType.GetCoin);
            });
            return;
        }
        // Passes on the shortage, not the price: a cost of 500 with 320 jewels owned gives 180.
        // RaiseGoBack is called directly, so this way out plays no Cancel sound.
        LobbyManager.ShowNotEnoughJewel(total_Price - (GameInfo.userData.userInfo?.jewel ?? 0));
        RaiseGoBack();
    }

    /// <summary>
    /// Falls back to the key when no row was found, so the purchase can start without the shop
    /// list; a found row has that same number. The result arrives in OnInAppPurchaseComplete, which
    /// the constructor handed over.
    /// </summary>
    public void Click_Buy_Jewel() => purchase.BuyJewelPack(shopJewelDbData?.productIdx ?? key);

    /// <summary>The server's grant of this popup's jewel pack (the store sent the receipt itself).</summary>
    void OnInAppPurchaseComplete(InAppPurchaseManager.Outcome outcome)
    {
        AnalyticsManager.InAppPurchaseAppEnvent(outcome.ProductId);
        LobbyManager.ShowValueShop_Refresh();
        OnClickGoBack();
        SoundController.EffectSound_Play(EffectSoundType.GetJewel);
    }

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        RaiseGoBack();
    }

    /// <summary>Only stops hearing the outcome: a purchase under way stays with the store until the server answers it.</summary>
    public override void HideProcessComplete() => purchase.Stop();

    /// <summary>
    /// Texts that depend on the product are created with a null key and filled later by the Init
    /// methods.
    /// </summary>
    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "shop_buy_title", 580, 640);

        buyItem = LobbyUi.Rect(panel, "Item");
        buyItem.Rect!.Stretch();
        item_Img = LobbyUi.Image(buyItem, "Icon", null, 130, 130, 0, 150).GetComponent<UiImage>()!;
        item_Img.PreserveAspect = true;
        item_Name = LobbyUi.Label(buyItem, "Name", null, 32, 500, 46, 60);
        LobbyUi.Fit(item_Name);
        item_Owned = LobbyUi.Label(buyItem, "Owned", null, 22, 240, 34, 18, TextAnchor.MiddleCenter, -120);
        LobbyUi.Fit(item_Owned);
        item_Left = LobbyUi.Label(buyItem, "Left", null, 22, 240, 34, 18, TextAnchor.MiddleCenter, 120);
        LobbyUi.Fit(item_Left);
        // The button's own label is found by its node name and overwritten with a plain sign,
        // which needs no translation.
        LobbyUi.Button(buyItem, "Down", "UI_button_Blue", null, 80, 70, -150, -56, Click_Buy_Count_Down).Node.Find("Label")!.GetComponent<Text>()!.Value = "-";
        LobbyUi.Button(buyItem, "Up", "UI_button_Blue", null, 80, 70, 150, -56, Click_Buy_Count_Up).Node.Find("Label")!.GetComponent<Text>()!.Value = "+";
        item_BuyCount = LobbyUi.Label(buyItem, "Count", null, 36, 180, 60, -56);
        item_Price = LobbyUi.PriceButton(buyItem, "Buy", "UI_button_Green", "Item_50032", 300, 96, 0, -200, Click_Buy_Daily);

        buyWealth = LobbyUi.Rect(panel, "Wealth");
        buyWealth.Rect!.Stretch();
        wealthPicture = LobbyUi.Image(buyWealth, "Picture", null, 170, 170, 0, 120).GetComponent<UiImage>()!;
        wealthPicture.PreserveAspect = true;
        cell_Jewel = LobbyUi.Rect(buyWealth, "CellJewel");
        cell_Jewel.Rect!.Stretch();
        jewel_Amount = LobbyUi.Label(cell_Jewel, "Amount", null, 40, 500, 56, -20);
        LobbyUi.Fit(jewel_Amount);
        cell_Cash = LobbyUi.Rect(buyWealth, "CellCash");
        cell_Cash.Rect!.Stretch();
        cash_Amount = LobbyUi.Label(cell_Cash, "Amount", null, 40, 500, 56, -20);
        LobbyUi.Fit(cash_Amount);
        cashUnavailable = LobbyUi.Label(cell_Cash, "Unavailable", "store_unavailable", 24, 500, 36, -110).Node;
        cashUnavailable.GetComponent<Text>()!.Color = new Color(200, 60, 50);
        LobbyUi.Fit(cashUnavailable.GetComponent<Text>()!);
        jewel_Price = LobbyUi.PriceButton(buyWealth, "BuyCoin", "UI_button_Green", "Item_50031", 300, 96, 0, -200, Click_Buy_Coin);
        // The helper returns the price text, so the button to switch on and off is reached as that
        // text's parent.
        jewel_BT = jewel_Price.Node.Parent!;
        cash_Price = LobbyUi.Button(buyWealth, "BuyJewel", "UI_button_Green", null, 300, 96, 0, -200, Click_Buy_Jewel).Node.Find("Label")!.GetComponent<Text>()!;
        cash_BT = cash_Price.Node.Parent!;
        buyWealth.SetActive(false);
    }
}
