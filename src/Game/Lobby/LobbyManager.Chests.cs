using Game.Hunters;

namespace Game.Lobby;

/// <summary>The chest screens: the chest popup on the bottom bar, the card-by-card reveal, and the tutorial's hooks into both.</summary>
public partial class LobbyManager
{
    static HuntersWorld HW => HuntersWorld.Current;

    /// <summary>Raised when the chest popup opens from the bottom bar.</summary>
    public static Action? OpenChest { get => HW.openChest; set => HW.openChest = value; }
    /// <summary>Set while the jewel chest tutorial runs; raised after its chest's reply.</summary>
    public static Action? JewelChestOpen { get => HW.jewelChestOpen; set => HW.jewelChestOpen = value; }
    /// <summary>Set while the enchant tutorial runs.</summary>
    public static Action? OpenChestOpenEnchant { get => HW.openChestOpenEnchant; set => HW.openChestOpenEnchant = value; }
    /// <summary>Set while the hunter acquire tutorial runs.</summary>
    public static Action? OpenChestOpenResult { get => HW.openChestOpenResult; set => HW.openChestOpenResult = value; }
    /// <summary>Raised when the reveal's result page shows (or on Skip instead of it).</summary>
    public static Action? OpenChestOpen { get => HW.openChestOpen; set => HW.openChestOpen = value; }
    /// <summary>Raised by every OK of the reveal's result page.</summary>
    public static Action? OpenChestResultDone { get => HW.openChestResultDone; set => HW.openChestResultDone = value; }

    /// <summary>
    /// The one way into the reveal: nothing while it is open; an <paramref name="openCount"/> above 0 replaces the
    /// number of cards to reveal (a pack's hunter count), otherwise the chest's own count holds.
    /// </summary>
    public static void ShowChestOpen(List<ChestListDbData> chestList, ChestType chestType, int openCount)
    {
        if (Inst == null || IsPopupShown<ChestOpen>()) return;
        var reveal = Inst.Popup<ChestOpen>();
        reveal.Show(chestList, chestType);
        if (openCount > 0) reveal.SetRemainOpenCount(openCount);
    }

    /// <summary>Shows the reveal's result page at once (the tutorial, after it held the page back on Skip).</summary>
    public static void ShowChestOpenResult()
    {
        if (IsPopupShown<ChestOpen>()) Inst!.Popup<ChestOpen>().ShowChestResult();
    }

    public static Engine.Node? GetMysteriousFreeChestButton() => GetPopup<Chest>()?.FreeChestButton;

    public static Engine.Node? GetMysteriousChestButton() => GetPopup<Chest>()?.MysteriousChestButton;

    internal void OnChestGoBackEvent()
    {
        Popup<Chest>().Hide();
        RefreshFloor();
        ShowAllStore();
    }

    internal void OnChestOpenGoBackEvent()
    {
        Popup<ChestOpen>().Hide();
        RefreshFloor();
    }
}
