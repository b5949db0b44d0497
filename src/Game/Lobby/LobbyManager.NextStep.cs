using Game.Core;
using Game.Lobby.Map;
using Game.Tutorial;

namespace Game.Lobby;

/// <summary>The lobby's Battle button: the road to a battle starts at the stage map.</summary>
public partial class LobbyManager
{
    static partial void ScreenBuilt(LobbyScreen screen, ref bool built)
    {
        if (screen is LobbyScreen.StageSelect or LobbyScreen.ValueShop || HunterScreenBuilt(screen) || ArenaScreenBuilt(screen)) built = true;
    }

    partial void OpenScreen(LobbyScreen screen, ref bool opened)
    {
        if (screen == LobbyScreen.ValueShop)
        {
            OpenValueShopOrShortage(ValueShopType.Daily);
            opened = true;
            return;
        }
        if (OpenHunterScreen(screen) || OpenArenaScreen(screen))
        {
            opened = true;
            return;
        }
        if (screen != LobbyScreen.StageSelect) return;
        OnClickBattle();
        opened = true;
    }

    /// <summary>
    /// Opens the stage map; while the intro holds, the button starts the intro battle through the tutorial, never a level.
    /// </summary>
    public void OnClickBattle()
    {
        if (GameDataManager.IsSceneLoading) return;
        if (TutorialHoldsLobby)
        {
            TutorialManager.CheckTutorial();
            return;
        }
        ShowPopupOnce<StageSelect>();
    }
}
