using Engine;
using Game.Arena;
using Game.Core;
using Game.Core.Sound;
using Game.Hunters;
using Game.Lobby.Map;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace Game.Lobby;

/// <summary>The bottom and top bars' buttons and the value shop's openers.</summary>
public partial class LobbyManager
{
    /// <summary>The battle button: the stage map (while the intro holds, the intro battle).</summary>
    public void OnShowStageSelect()
    {
        OnClickBattle();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        RaiseOpenStageSelect();
        HideAllStore();
    }

    /// <summary>Opens the stage map; while the intro holds, the button starts the intro battle through the tutorial, never a level.</summary>
    public void OnClickBattle()
    {
        if (GameDataManager.IsSceneLoading) return;
        if (TutorialManager.Intro)
        {
            TutorialManager.CheckTutorial();
            return;
        }
        ShowPopupOnce<StageSelect>();
    }

    /// <summary>Store buildings hide under the full-screen screens.</summary>
    public void HideAllStore()
    {
        // Hidden, not deactivated: the floors' countdowns keep running underneath.
        if (castleGroup == null) return;
        castleGroup.Alpha = 0;
        castleGroup.BlocksRaycasts = false;
    }

    public void ShowAllStore()
    {
        if (castleGroup != null)
        {
            castleGroup.Alpha = 1;
            castleGroup.BlocksRaycasts = true;
        }
        RefreshFloor();
    }

    public CanvasGroup? castleGroup;
}

/// <summary>Pages of the value shop.</summary>
public enum ValueShopType
{
    Daily = 1,
    Coin = 2,
    Jewel = 3,
}
