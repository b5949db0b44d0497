using Game.Hunters;

namespace Game.Lobby;

/// <summary>The hunter and chest screens' tutorial hooks (kept per engine host).</summary>
public partial class LobbyManager
{
    static HuntersWorld HW => HuntersWorld.Current;

    /// <summary>Raised when the roster opens from the bottom bar.</summary>
    public static Action? OpenHunterList { get => HW.openHunterList; set => HW.openHunterList = value; }
    /// <summary>Raised when the level-up popup opens; set by the level-up tutorial (its request then carries the tutorial flag).</summary>
    public static Action? OpenHunterLevel { get => HW.openHunterLevel; set => HW.openHunterLevel = value; }
    public static Action? OpenHunterLevelUp { get => HW.openHunterLevelUp; set => HW.openHunterLevelUp = value; }
    /// <summary>Raised by the deck editor for the leader-skill tutorial (opening, each selection, closing).</summary>
    public static Action? OpenDeckEdit { get => HW.openDeckEdit; set => HW.openDeckEdit = value; }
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
}
