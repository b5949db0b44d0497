using Game.Lobby.Daily;
using Game.Shop;

namespace Game.Lobby;

/// <summary>The shop's entry points over the lobby; the shop's screens do the work (<see cref="ShopScreens"/>).</summary>
public partial class LobbyManager
{
    /// <summary>Tutorial hook: raised at every opening of the value shop from player level 3.</summary>
    public static Action? DailyShopOpen { get => ShopWorld.Current.dailyShopOpen; set => ShopWorld.Current.dailyShopOpen = value; }

    public void OnShowValueShop() => ShopScreens.OpenFromButton();

    /// <summary>Opens the value shop on <paramref name="type"/>'s page after a fresh shop_list.</summary>
    public static void OpenValueShopOrShortage(ValueShopType type) => ShopScreens.Open(type);

    public static void ShowValueShop(ValueShopType type) => ShopScreens.ShowPage(type);

    /// <summary>Too few jewels: the jewel page of the value shop.</summary>
    public static void OpenJewelShop(int lackJewel) => ShopScreens.Open(ValueShopType.Jewel);

    /// <summary>Opens the purchase popup of the value shop unless it is open.</summary>
    public static void ShowValueShopBuy(int key, string type) => Unshown<ValueShopBuy>()?.Show(key, type);

    /// <summary>After a purchase: the open value shop's countdown and daily rows again.</summary>
    public static void ShowValueShop_Refresh() => Shown<ValueShop>()?.SetInit();

    /// <summary>The starter pack is bought: the shop stops offering it until a new package list says otherwise.</summary>
    public static void PurchaseStartPackComplete() => PackageList?.starterPackYn = "y";

    public static void PurchaseSpecialOfferComplete() => PackageList?.specialOfferYn = "y";

    /// <summary>Opens the arena pack's offer unless it is open.</summary>
    public static void ShowSaleArenaPack() => Unshown<SaleArenaPack>()?.Show();

    public static void ShowArenaSalePack() => ShopScreens.OfferArenaPack();

    /// <summary>An arena tutorial ended: the offer it held back.</summary>
    public static void EndArenaTutorial() => ShopScreens.OfferArenaPack();

    /// <summary>A tutorial takes the screen: the daily bonus and the entry offers close without going on.</summary>
    public static void HideDailyAndPackage()
    {
        Shown<DailyBonus>()?.Hide();
        Shown<SaleStartPack>()?.Hide();
        Shown<SaleSpecialOffer>()?.Hide();
    }
}
