using Game.Core.Records;
using Game.Hunters;

namespace Game.Lobby;

/// <summary>The hunter and chest screens' entry points over the lobby; the screens do the work (<see cref="HunterScreens"/>).</summary>
public partial class LobbyManager
{
    public void OnShowHunterList() => HunterScreens.OpenRoster(this);

    /// <summary>The roster for the tutorial: as the bottom bar opens it, without the click.</summary>
    public static void ShowHunterListForce() => HunterScreens.OpenRosterForce();

    /// <summary>Rebuilds the roster (when it exists) from the current player state.</summary>
    public static void ShowHunterList() => Made<HunterList>()?.SetInit();

    public static void ShowHunterView(HunterInfo hunterInfo, bool isSpawn, bool isOwn) => HunterScreens.ShowView(hunterInfo, isSpawn, isOwn);

    /// <summary>The hunter of the level-up popup, once it has been opened.</summary>
    public static HunterInfo? HunterLevelHunterInfo => Made<HunterLevel>()?.HunterInfo;

    public static void ShowHunterLevel(HunterInfo info, bool isSpawn) => HunterScreens.ShowLevel(info, isSpawn);

    public static void ShowHunterLevelUp(HunterInfo before, HunterInfo after, bool isSpawn) => HunterScreens.ShowLevelUp(before, after, isSpawn);

    /// <summary>The level-up result closed: the level-up popup under it closes too.</summary>
    public static void OnGoBackLevel() => Shown<HunterLevel>()?.Hide();

    /// <summary>The hunter of the promotion popup, once it has been opened.</summary>
    public static HunterInfo? HunterPromotionHunterInfo => Made<HunterPromotion>()?.HunterInfo;

    public static void ShowHunterPromotion(HunterInfo info, bool isSpawn) => HunterScreens.ShowPromotion(info, isSpawn);

    public static void ShowHunterPromotionUp(HunterInfo promoted, HunterInfo before, bool isSpawn) => HunterScreens.ShowPromotionUp(promoted, before, isSpawn);

    /// <summary>The promotion result closed: the promotion popup under it closes too.</summary>
    public static void OnGoBackPromotion() => Shown<HunterPromotion>()?.Hide();

    public static void OnShowDeckEditNormal() => HunterScreens.ShowDeckEdit(HUNTERLIST_TYPE.NORMAL);

    public static void OnShowDeckEditArena() => HunterScreens.ShowDeckEdit(HUNTERLIST_TYPE.ARENA);

    /// <summary>The tutorial taps a deck card through here.</summary>
    public static void HunterCardClickForTUtorial(HunterCard card) => GetPopup<DeckEdit>()?.OnSelect_HunterCardForTutorial(card);

    public void OnShowChest() => HunterScreens.OpenChest(this);

    public static void ShowChestOpen(List<ChestListDbData> chestList, ChestType chestType, int openCount) => HunterScreens.ShowChestOpen(chestList, chestType, openCount);

    /// <summary>Shows the reveal's result page at once (the tutorial, after it held the page back on Skip).</summary>
    public static void ShowChestOpenResult() => Shown<ChestOpen>()?.ShowChestResult();

    public static Engine.Node? GetMysteriousFreeChestButton() => GetPopup<Chest>()?.FreeChestButton;

    public static Engine.Node? GetMysteriousChestButton() => GetPopup<Chest>()?.MysteriousChestButton;
}
