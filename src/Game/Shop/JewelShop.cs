/*
 * Shows six jewel packs over a battle and passes the player's choice on to InGamePlayManager. Open
 * finds or builds the shop, then Init shows it and fills it at once from the held shop list;
 * without a list it also requests one and fills again through the callback. Amounts come from that
 * list, while prices come from InAppPurchaseManager, so either can be missing without the other.
 * The built shop is kept in ShopWorld.Current and reused by later calls to Open.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;

namespace Game.Shop;

/// <summary>
/// The battle's jewel shop, reached from the defeat screen's shortage popup: the six jewel packs of the value shop,
/// bought through the store without leaving the battle. Closing it (or a completed purchase) resumes the paused
/// continue countdown once.
/// </summary>
public sealed class JewelShop : Component
{
    /// <summary>
    /// Index i belongs to jewel pack i + 1, in these arrays and in unavailable.
    /// </summary>
    public readonly Text[] textAmount = new Text[6], textPrice = new Text[6];
    readonly Node[] unavailable = new Node[6];
    public JewelShopBuy jewelShopBuy = null!;

    /// <summary>This battle's shop, if it was opened.</summary>
    public static JewelShop? Current => ShopWorld.Current.jewelShop is { IsDestroyed: false } s ? s : null;

    /// <summary>Opens the shop over <paramref name="root"/> (made on first use), with a fresh shop list when none is held.</summary>
    public static JewelShop Open(Node root)
    {
        // Current treats a destroyed shop as none, so a new one is built then. An existing shop
        // stays where it was built, and root is not used.
        var shop = Current ?? Build(root);
        shop.Init();
        return shop;
    }

    public void Init()
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        Fill();
        // The cells are already filled with blank amounts and prices by now, so the shop is usable
        // to look at while the request runs.
        if (GameInfo.userData.userDailyItemList?.shopJewelList == null) Protocol_Set.Protocol_shop_list_Req(Fill);
    }

    void Fill()
    {
        // A missing list becomes an empty one and a short list leaves the remaining amounts blank;
        // with 4 entries, packs 5 and 6 show a price but no amount.
        var jewels = GameInfo.userData.userDailyItemList?.shopJewelList ?? [];
        bool store = InAppPurchaseManager.IsInitialized();
        for (int i = 0; i < 6; i++)
        {
            textAmount[i].Value = i < jewels.Length ? GameUtil.InsertCommaInt(jewels[i].jewel) : "";
            textPrice[i].Value = InAppPurchaseManager.GetPrice(InAppPurchaseManager.JewelProduct(i + 1), InAppPurchaseManager.JewelFallbackPrices[i]);
            unavailable[i].SetActive(!store);
        }
    }

    /// <summary>
    /// Here type is the pack number 1 to 6, not the array index.
    /// </summary>
    public void ShowJewelShopBuyPopup(int type)
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        InGamePlayManager.JewelShopBuy(type);
    }

    /// <summary>The close button: the countdown goes on.</summary>
    public void ClosePopup() => InGamePlayManager.JewelShopClose();

    /// <summary>Both panels hidden (the countdown is the caller's).</summary>
    public void Hide()
    {
        // Init turns on only the shop's own node, so the buy panel is switched off separately;
        // otherwise it could reappear with the next opening.
        jewelShopBuy.Node.SetActive(false);
        Node.SetActive(false);
    }

    static JewelShop Build(Node root)
    {
        var n = LobbyUi.Rect(root, "JewelShop");
        n.Rect!.Stretch();
        // Stays hidden until Init, which Open calls right after Build.
        n.SetActive(false);
        var dim = LobbyUi.Rect(n, "Dim");
        dim.Rect!.Stretch();
        dim.AddComponent<UiImage>().Color = LobbyUi.Dim;
        var panel = LobbyUi.Image(n, "Panel", "UI_panel", 680, 860, 0, 0);
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        var shop = n.AddComponent<JewelShop>();
        var ribbon = LobbyUi.Image(panel, "Ribbon", "Lobby_ribbon", 520, 86, 0, 424);
        var title = LobbyUi.Label(ribbon, "Title", "shop_tab_jewel", 38, 410, 70, 4);
        title.Color = LobbyUi.Light;
        LobbyUi.Fit(title);
        var close = LobbyUi.Image(panel, "Close", "UI_close", 76, 76, 318, 408);
        close.GetComponent<UiImage>()!.RaycastTarget = true;
        close.AddComponent<Button>().OnClick.AddListener(shop.ClosePopup);
        for (int i = 0; i < 6; i++)
        {
            // A fresh local for each pass: a handler that captured i would see its final value 6
            // and ask for pack 7 from every cell.
            int pack = i + 1;
            // Three columns, two rows: i = 4 gives x = -210 + 1 * 210 = 0 and y = 170 - 1 * 350 =
            // -180.
            var cell = LobbyUi.Image(panel, "Jewel" + pack, "UI_panel_dark", 200, 330, -210 + i % 3 * 210, 170 - i / 3 * 350);
            var img = cell.GetComponent<UiImage>()!;
            img.Type = ImageType.Sliced;
            img.RaycastTarget = true;
            cell.AddComponent<Button>().OnClick.AddListener(() => shop.ShowJewelShopBuyPopup(pack));
            // The picture grows with the pack, from 90 for the first to 90 + 5 * 9 = 135 for the
            // sixth.
            LobbyUi.Image(cell, "Picture", "Item_50031", 90 + i * 9, 90 + i * 9, 0, 60).GetComponent<UiImage>()!.PreserveAspect = true;
            shop.textAmount[i] = LobbyUi.Label(cell, "Amount", null, 30, 180, 44, -36);
            shop.textAmount[i].Color = LobbyUi.Light;
            LobbyUi.Fit(shop.textAmount[i]);
            var face = LobbyUi.Image(cell, "Price", "UI_button_Green", 180, 70, 0, -114);
            face.GetComponent<UiImage>()!.Type = ImageType.Sliced;
            shop.textPrice[i] = LobbyUi.Label(face, "Value", null, 28, 160, 56, 2);
            shop.textPrice[i].Color = Color.White;
            LobbyUi.Fit(shop.textPrice[i]);
            shop.unavailable[i] = ValueShop.UnavailableNote(cell);
        }
        shop.jewelShopBuy = JewelShopBuy.Build(n);
        ShopWorld.Current.jewelShop = shop;
        return shop;
    }
}
