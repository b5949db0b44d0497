using Engine;
using Game.Arena;
using Game.Hunters;
using Game.Lobby.Level;
using Game.Lobby.Map;

namespace Game.Lobby;

/// <summary>
/// The controls the tutorial's steps point at, read when asked: null while their screen is not shown (or the list
/// they sit in is not built yet), so a step waits for it to open.
/// </summary>
public partial class LobbyManager
{
    // ---- the castle and the bars ----

    /// <summary>Floor <paramref name="floorId"/> of castle <paramref name="castleId"/>, or null.</summary>
    public static FloorItem? GetFloor(int castleId, int floorId)
    {
        var lobby = Inst;
        if (lobby == null || castleId < 0 || castleId >= lobby.listFloorController.Count) return null;
        var floors = lobby.listFloorController[castleId].ListFloorItem;
        return floorId >= 0 && floorId < floors.Count ? floors[floorId] : null;
    }

    public static Node? GetFloorBadge(int castleId, int floorId) => GetFloor(castleId, floorId)?.TrBadge;

    public static Node? GetFloorTouchCollect(int castleId, int floorId) => GetFloor(castleId, floorId)?.TrTouchCollect;

    public static FloorItem? FirstFloorItem => GetFloor(0, 0);

    public static FloorItem? SecondFloorItem => GetFloor(0, 1);

    public static bool HasFirstFloorItemUpgrade => FirstFloorItem?.HasUpgrade ?? false;

    public static Node? FirstFloorOpenButton => FirstFloorItem?.TrOpenButton;

    public static Node? FirstFloorCollectButton => FirstFloorItem?.TrCollectButton;

    public static Node? BattleButton => Inst?.bottomUI?.BattleButton;

    public static Node? ArenaMenuButton => Inst?.bottomUI?.ArenaButton;

    /// <summary>The bottom bar's hunter button.</summary>
    public static Node? GetHunterListButton => Inst?.bottomUI?.Node.Find("Hunter");

    /// <summary>The bottom bar's chest button.</summary>
    public static Node? GetChestButton => Inst?.bottomUI?.Node.Find("Chest");

    // ---- the stores' popups ----

    public static Node? FloorDetailUpgradeButton => Shown<FloorDetail>()?.UpgradeButton;

    public static Node? FloorUpgradeAbility => Shown<FloorUpgrade>()?.StoreAbility;

    public static Node? FloorUpgradeRequireItemAnchor => Shown<FloorUpgrade>()?.ReauireItemAnchor;

    public static Node? FloorUpgradeConfimButton => Shown<FloorUpgrade>()?.UpgradeButton;

    // ---- the road to a battle ----

    /// <summary>The stage map's first card.</summary>
    public static StageCell? FirstStageCell => Shown<StageSelect>()?.FirstStageCell;

    /// <summary>The chapter list's cell of level index 2, once it is laid out.</summary>
    public static LevelCell? SecondLevelCell => Shown<LevelSelect>()?.SecondLevelCell;

    public static Node? LevelPlayButton => Shown<LevelPlay>()?.PlayButton;

    /// <summary>The level start popup's deck button, while it shows unlocked.</summary>
    public static Node? GetDeckEditButton => Shown<LevelPlay>()?.trDeckEditBT is { ActiveSelf: true } b ? b : null;

    // ---- hunters and chests ----

    /// <summary>The roster popup, while it is shown.</summary>
    public static HunterList? GetHunterList => Shown<HunterList>();

    /// <summary>The roster's card of hunter 20001.</summary>
    public static Node? GetHunter => GetHunterList?.GetHunter?.Node;

    /// <summary>The hunter detail's level-up button (the one of the two layouts that shows).</summary>
    public static Node? LevelUpBT => Shown<HunterView>()?.ShownLevelUpButton;

    /// <summary>The hunter detail's enchant figure (its label and count).</summary>
    public static Node? GetHunterEnchantCard => Shown<HunterView>()?.hunter_Enchant.Node;

    /// <summary>The level-up popup, while it is shown.</summary>
    public static HunterLevel? GetHunterLevel => Shown<HunterLevel>();

    /// <summary>The level-up popup's confirm button (its lock cover sits on it).</summary>
    public static Node? LevelUpPlayBT => GetHunterLevel?.levelUp_Btn_Lock.Parent;

    /// <summary>The level-up popup's token cell.</summary>
    public static RequiredItem_Cell? LevelUpRequiredItem => GetHunterLevel?.requiredItem_Cell;

    /// <summary>The deck editor's card of slot 4 (recorded while the leader lesson's hook was set).</summary>
    public static HunterCard? GetHunterDeckEdit1 => Shown<DeckEdit>()?.GetHunter1;

    /// <summary>The deck editor's card of slot 0, the leader.</summary>
    public static HunterCard? GetHunterDeckEdit2 => Shown<DeckEdit>()?.GetHunter2;

    /// <summary>The deck editor's confirm button: it sends the deck, then goes back (a plain back would undo the swap).</summary>
    public static Node? GetDeckEditConfirmButton => Shown<DeckEdit>()?.Node.FindInChildren("Confirm");

    public static Node? GetMysteriousFreeChestButton() => GetPopup<Chest>()?.FreeChestButton;

    public static Node? GetMysteriousChestButton() => GetPopup<Chest>()?.MysteriousChestButton;

    /// <summary>The chest popup's back button.</summary>
    public static Node? GetChestBackButton => Shown<Chest>()?.Node.FindInChildren("Close");

    /// <summary>The reveal's OK button on its result page, while the page shows.</summary>
    public static Node? GetChestResultOkButton => Shown<ChestOpen>()?.ResultOkButton;

    // ---- the arena ----

    /// <summary>The arena lobby's end countdown.</summary>
    public static Node? ArenaOpenTimer => Shown<ArenaLobby>()?.ArenaOpenTimer.Node;

    /// <summary>The arena lobby's level list.</summary>
    public static Node? ArenaLevelContent => Shown<ArenaLobby>()?.trLevelCellParent;

    /// <summary>The arena lobby's shop button.</summary>
    public static Button? ArenaShopButton => Shown<ArenaLobby>()?.btnShop;
}
