using Game.Core;
using Game.Lobby.Level;
using Game.Lobby.Map;

namespace Game.Lobby;

/// <summary>
/// The road's tutorial hooks and the controls the store management steps point at. Hooks are single handlers: a
/// step assigns one and clears it when served; the lobby only raises them.
/// </summary>
public partial class LobbyManager
{
    static LobbyTutorialWorld TW => GameWorld.Locals.Get<LobbyTutorialWorld>();

    /// <summary>The stage map opened from the battle button.</summary>
    public static Action? OpenStageSelect { get => TW.openStageSelect; set => TW.openStageSelect = value; }

    /// <summary>A stage was chosen on the stage map.</summary>
    public static Action<int>? SelectStageCell { get => TW.selectStageCell; set => TW.selectStageCell = value; }

    /// <summary>Raised by the tutorial driver when the daily shop lesson has no more lines.</summary>
    public static Action? OpenValueShop { get => TW.openValueShop; set => TW.openValueShop = value; }

    internal static void OnSelectStageCell(int index) => SelectStageCell?.Invoke(index);

    internal static void RaiseOpenStageSelect() => OpenStageSelect?.Invoke();

    public static Engine.Node? FirstFloorOpenButton => FirstFloorItem?.TrOpenButton;

    public static Engine.Node? FirstFloorCollectButton => FirstFloorItem?.TrCollectButton;

    /// <summary>The stage map's first card, while the map is shown.</summary>
    public static StageCell? FirstStageCell => IsPopupShown<StageSelect>() ? GetPopup<StageSelect>()?.FirstStageCell : null;

    /// <summary>The chapter list's cell of level index 2, while the list is shown and the cell is laid out.</summary>
    public static LevelCell? SecondLevelCell => IsPopupShown<LevelSelect>() ? GetPopup<LevelSelect>()?.SecondLevelCell : null;

    /// <summary>The level start popup's play button, while the popup is shown.</summary>
    public static LevelPlay? ShownLevelPlay => IsPopupShown<LevelPlay>() ? GetPopup<LevelPlay>() : null;

    public static Engine.Node? LevelPlayButton => ShownLevelPlay?.PlayButton;

    public static Engine.Node? FloorDetailUpgradeButton => IsPopupShown<FloorDetail>() ? GetPopup<FloorDetail>()?.UpgradeButton : null;

    static FloorUpgrade? ShownFloorUpgrade => IsPopupShown<FloorUpgrade>() ? GetPopup<FloorUpgrade>() : null;

    public static Engine.Node? FloorUpgradeAbility => ShownFloorUpgrade?.StoreAbility;

    public static Engine.Node? FloorUpgradeRequireItemAnchor => ShownFloorUpgrade?.ReauireItemAnchor;

    public static Engine.Node? FloorUpgradeConfimButton => ShownFloorUpgrade?.UpgradeButton;
}

/// <summary>The road hooks of one engine host.</summary>
internal sealed class LobbyTutorialWorld
{
    public Action? openStageSelect;
    public Action<int>? selectStageCell;
    public Action? openValueShop;
    public Action? openHunterInfo;
}
