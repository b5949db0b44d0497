using Game.Arena;
using Game.Core;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;
using Game.Tutorial;

namespace Game.Shop;

/// <summary>
/// The shop's screens over the lobby: the value shop on its pages and the arena pack's offer. The lobby's static
/// entry points forward here; each screen keeps its own state, and these operations reach the screens through the
/// current lobby's popups.
/// </summary>
public static class ShopScreens
{
    /// <summary>The bottom bar's shop button: the daily page.</summary>
    public static void OpenFromButton()
    {
        Open(ValueShopType.Daily);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>Opens the value shop on <paramref name="type"/>'s page after a fresh shop_list.</summary>
    public static void Open(ValueShopType type)
    {
        if (LobbyManager.Inst == null) return;
        Protocol_Set.Protocol_shop_list_Req(() => ShowPage(type));
    }

    /// <summary>The value shop on <paramref name="type"/>'s page (it turns the page when it is open already).</summary>
    public static void ShowPage(ValueShopType type)
    {
        var shop = LobbyManager.GetPopup<ValueShop>();
        if (shop == null) return;
        if (shop.IsShown) shop.SelectPage(type);
        else shop.Show(type);
        ArenaScreens.CoverBars(true);
    }

    /// <summary>
    /// The arena lobby's offer: once a run and again after each lost arena battle, never over a tutorial dialogue
    /// (the offer then waits for the next opening or the tutorial's end).
    /// </summary>
    public static void OfferArenaPack()
    {
        if (TutorialManager.DialogState || !GameInfo.isShowArenaSalePack) return;
        LobbyManager.ShowSaleArenaPack();
        GameInfo.isShowArenaSalePack = false;
    }
}
