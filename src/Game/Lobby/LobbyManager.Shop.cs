using Game.Shop;

namespace Game.Lobby;

/// <summary>The value shop's openers and go-back handlers, and the pack purchases' marks on the cached package list.</summary>
public partial class LobbyManager
{
    /// <summary>Tutorial hook: raised at every opening of the value shop from player level 3.</summary>
    public static Action? DailyShopOpen { get => ShopWorld.Current.dailyShopOpen; set => ShopWorld.Current.dailyShopOpen = value; }

    /// <summary>Opens the purchase popup of the value shop unless it is open.</summary>
    public static void ShowValueShopBuy(int key, string type)
    {
        if (Inst == null || IsPopupShown<ValueShopBuy>()) return;
        Inst.Popup<ValueShopBuy>().Show(key, type);
    }

    /// <summary>After a purchase: the open value shop's countdown and daily rows again.</summary>
    public static void ShowValueShop_Refresh()
    {
        if (IsPopupShown<ValueShop>()) Inst!.Popup<ValueShop>().SetInit();
    }

    public void OnValueShopGoBackEvent()
    {
        Popup<ValueShop>().Hide();
        RefreshFloor();
        ArenaBarsCovered(false);
    }

    public void OnValueShopBuyGoBackEvent()
    {
        Popup<ValueShopBuy>().Hide();
        RefreshFloor();
    }

    /// <summary>The starter pack is bought: the shop stops offering it until a new package list says otherwise.</summary>
    public static void PurchaseStartPackComplete()
    {
        if (PackageList is { } list) list.starterPackYn = "y";
    }

    public static void PurchaseSpecialOfferComplete()
    {
        if (PackageList is { } list) list.specialOfferYn = "y";
    }

    /// <summary>Preview scenes: a made-up package list in place of the server's.</summary>
    internal void UsePackageList(SHOP_PACKAGE_LIST_RESULT result) => shopPackageListResult = result;
}
