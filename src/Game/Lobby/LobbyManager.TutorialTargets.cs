using Engine;
using Game.Hunters;

namespace Game.Lobby;

/// <summary>
/// The hunter and chest controls the forced chain's steps point at, read when asked: null while their screen is
/// not shown, so a step waits for it to open.
/// </summary>
public partial class LobbyManager
{
    /// <summary>The hunter detail opened or was refilled (a card tap, a screen closed over it).</summary>
    public static Action? OpenHunterInfo { get => TW.openHunterInfo; set => TW.openHunterInfo = value; }

    internal static void RaiseOpenHunterInfo() => OpenHunterInfo?.Invoke();

    static Node? BottomButton(string name) => Inst?.bottomUI?.Node.Find(name);

    /// <summary>The bottom bar's hunter button.</summary>
    public static Node? GetHunterListButton => BottomButton("Hunter");

    /// <summary>The bottom bar's chest button.</summary>
    public static Node? GetChestButton => BottomButton("Chest");

    /// <summary>The roster popup, while it is shown.</summary>
    public static HunterList? GetHunterList => IsPopupShown<HunterList>() ? GetPopup<HunterList>() : null;

    /// <summary>The roster's card of hunter 20001, while the roster is shown.</summary>
    public static Node? GetHunter => GetHunterList?.GetHunter?.Node;

    /// <summary>The hunter detail's level-up button (the one of the two layouts that shows).</summary>
    public static Node? LevelUpBT
    {
        get
        {
            if (!IsPopupShown<HunterView>() || GetPopup<HunterView>() is not { } view) return null;
            return view.LevelUp_BT.ActiveSelf ? view.LevelUp_BT : view.LevelUp_Only_BT.ActiveSelf ? view.LevelUp_Only_BT : null;
        }
    }

    /// <summary>The level-up popup, while it is shown.</summary>
    public static HunterLevel? GetHunterLevel => IsPopupShown<HunterLevel>() ? GetPopup<HunterLevel>() : null;

    /// <summary>The level-up popup's confirm button (its lock cover sits on it).</summary>
    public static Node? LevelUpPlayBT => GetHunterLevel?.levelUp_Btn_Lock.Parent;

    /// <summary>The level-up popup's token cell.</summary>
    public static RequiredItem_Cell? LevelUpRequiredItem => GetHunterLevel?.requiredItem_Cell;

    /// <summary>The reveal's OK button on its result page, while the page shows.</summary>
    public static Node? GetChestResultOkButton =>
        IsPopupShown<ChestOpen>() && GetPopup<ChestOpen>() is { chestResult: { ActiveSelf: true } page } ? page.FindInChildren("OK") : null;

    /// <summary>The chest popup's back button, while the popup is shown.</summary>
    public static Node? GetChestBackButton => IsPopupShown<Chest>() ? GetPopup<Chest>()?.Node.FindInChildren("Close") : null;
}
