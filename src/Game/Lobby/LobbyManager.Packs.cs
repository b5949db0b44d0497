using Game.Core;
using Game.Lobby.Daily;
using Game.Shop;
using Game.Tutorial;

namespace Game.Lobby;

/// <summary>The pack offers: the starter pack or the special offer at lobby entry, and the arena pack in the arena lobby.</summary>
public partial class LobbyManager
{
    internal void OnSaleStartPackGoBackEvent()
    {
        CheckRate();
        Popup<SaleStartPack>().Hide();
        CheckLobbyState();
    }

    internal void OnSaleSpecialOfferGoBackEvent()
    {
        CheckRate();
        Popup<SaleSpecialOffer>().Hide();
        CheckLobbyState();
    }

    internal void OnSaleArenaPackGoBackEvent() => Popup<SaleArenaPack>().Hide();

    /// <summary>Opens the arena pack's offer unless it is open; nothing before the lobby has the package list.</summary>
    public static void ShowSaleArenaPack()
    {
        if (Inst == null || IsPopupShown<SaleArenaPack>()) return;
        Inst.Popup<SaleArenaPack>().Show();
    }

    /// <summary>
    /// The arena lobby's offer: once a run and again after each lost arena battle, never over a tutorial dialogue
    /// (the offer then waits for the next opening or the tutorial's end).
    /// </summary>
    public static void ShowArenaSalePack()
    {
        if (TutorialManager.DialogState || !GameInfo.isShowArenaSalePack) return;
        ShowSaleArenaPack();
        GameInfo.isShowArenaSalePack = false;
    }

    /// <summary>An arena tutorial ended: the offer it held back.</summary>
    public static void EndArenaTutorial() => ShowArenaSalePack();

    /// <summary>A tutorial takes the screen: the daily bonus and the entry offers close without going on.</summary>
    public static void HideDailyAndPackage()
    {
        var lobby = Inst;
        if (lobby == null) return;
        if (IsPopupShown<DailyBonus>()) lobby.Popup<DailyBonus>().Hide();
        if (IsPopupShown<SaleStartPack>()) lobby.Popup<SaleStartPack>().Hide();
        if (IsPopupShown<SaleSpecialOffer>()) lobby.Popup<SaleSpecialOffer>().Hide();
    }
}
