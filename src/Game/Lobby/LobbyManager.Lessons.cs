using Engine;
using Game.Arena;
using Game.Core;
using Game.Hunters;
using Game.Lobby.Daily;

namespace Game.Lobby;

/// <summary>
/// The lobby's side of the one-shot lessons (quick loot, jewel chest, enchant, leader skill, arena): the hooks their
/// screens raise and the controls the lessons point at. Hooks are single handlers a step assigns and clears itself.
/// </summary>
public partial class LobbyManager
{
    static LobbyLessonsWorld LW => GameWorld.Locals.Get<LobbyLessonsWorld>();

    /// <summary>Raised once the quick loot popup has opened.</summary>
    public static Action? OpenQuickLoot { get => LW.openQuickLoot; set => LW.openQuickLoot = value; }

    /// <summary>Raised by <see cref="CallQuickLootRefrechEvent"/>, which no control calls.</summary>
    public static Action? QuickLootRefresh { get => LW.quickLootRefresh; set => LW.quickLootRefresh = value; }

    /// <summary>Armed and raised by the tutorial driver at the lobby entry: the jewel chest lesson's own check.</summary>
    public static Action? Chapter2Clear { get => LW.chapter2Clear; set => LW.chapter2Clear = value; }

    /// <summary>Armed and raised by the tutorial driver at the lobby entry: the enchant lesson's own check.</summary>
    public static Action? Chapter4Clear { get => LW.chapter4Clear; set => LW.chapter4Clear = value; }

    /// <summary>Raised when the arena opens from the bottom bar.</summary>
    public static Action? ArenaMenuEnter { get => LW.arenaMenuEnter; set => LW.arenaMenuEnter = value; }

    public static void CallQuickLootRefrechEvent() => QuickLootRefresh?.Invoke();

    internal static void RaiseOpenQuickLoot() => OpenQuickLoot?.Invoke();

    internal static void RaiseArenaMenuEnter() => ArenaMenuEnter?.Invoke();

    // ---- targets ----

    public static Node? ArenaMenuButton => Inst?.bottomUI?.ArenaButton;

    /// <summary>The hunter detail's enchant figure (its label and count), while the detail shows.</summary>
    public static Node? GetHunterEnchantCard => IsPopupShown<HunterView>() ? GetPopup<HunterView>()!.hunter_Enchant.Node : null;

    /// <summary>The level start popup's deck button, while the popup shows with it unlocked.</summary>
    public static Node? GetDeckEditButton => ShownLevelPlay?.trDeckEditBT is { ActiveSelf: true } b ? b : null;

    /// <summary>The deck editor's card of slot 4 (recorded while the leader lesson's hook was set).</summary>
    public static HunterCard? GetHunterDeckEdit1 => IsPopupShown<DeckEdit>() ? GetPopup<DeckEdit>()!.GetHunter1 : null;

    /// <summary>The deck editor's card of slot 0, the leader.</summary>
    public static HunterCard? GetHunterDeckEdit2 => IsPopupShown<DeckEdit>() ? GetPopup<DeckEdit>()!.GetHunter2 : null;

    /// <summary>The deck editor's confirm button: it sends the deck, then goes back (a plain back would undo the swap).</summary>
    public static Node? GetDeckEditConfirmButton => IsPopupShown<DeckEdit>() ? GetPopup<DeckEdit>()!.Node.FindInChildren("Confirm") : null;

    static ArenaLobby? ShownArenaLobby => IsPopupShown<ArenaLobby>() ? GetPopup<ArenaLobby>() : null;

    /// <summary>The arena lobby's end countdown.</summary>
    public static Node? ArenaOpenTimer => ShownArenaLobby?.ArenaOpenTimer.Node;

    /// <summary>The arena lobby's level list.</summary>
    public static Node? ArenaLevelContent => ShownArenaLobby?.trLevelCellParent;

    /// <summary>The arena lobby's shop button.</summary>
    public static Button? ArenaShopButton => ShownArenaLobby?.btnShop;
}

/// <summary>The one-shot lessons' hooks of one engine host.</summary>
internal sealed class LobbyLessonsWorld
{
    public Action? openQuickLoot, quickLootRefresh, chapter2Clear, chapter4Clear, arenaMenuEnter;
}
