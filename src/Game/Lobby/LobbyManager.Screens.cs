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

    public void OnShowHunterList()
    {
        if (!IsPopupShown<HunterList>()) Popup<HunterList>().Show();
        OpenHunterList?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        HideAllStore();
    }

    public void OnShowChest()
    {
        if (!IsPopupShown<Chest>()) Popup<Chest>().Show();
        OpenChest?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        HideAllStore();
    }

    public void OnShowValueShop()
    {
        OpenValueShopOrShortage(ValueShopType.Daily);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnShowArena()
    {
        if (!GameDataManager.IsSceneLoading && !IsPopupShown<ArenaLobby>()) Popup<ArenaLobby>().Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        RaiseArenaMenuEnter();
    }

    public void OnShowSetting()
    {
        Popup<Setting>().Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        ArenaBarsCovered(true);
    }

    /// <summary>Opens the value shop on <paramref name="type"/>'s page after a fresh shop_list.</summary>
    public static void OpenValueShopOrShortage(ValueShopType type)
    {
        if (Inst == null) return;
        Protocol_Set.Protocol_shop_list_Req(() => ShowValueShop(type));
    }

    public static void ShowValueShop(ValueShopType type)
    {
        var lobby = Inst;
        if (lobby == null) return;
        var shop = lobby.Popup<ValueShop>();
        if (shop.IsShown) shop.SelectPage(type);
        else shop.Show(type);
        lobby.ArenaBarsCovered(true);
    }

    /// <summary>Too few jewels: the jewel page of the value shop.</summary>
    public static void OpenJewelShop(int lackJewel) => OpenValueShopOrShortage(ValueShopType.Jewel);

    /// <summary>Where an item comes from: the item source finder.</summary>
    public static void ShowItemSortList(int itemIdx, bool isWaveItemSort)
    {
        if (Inst == null || IsPopupShown<ItemSortList>()) return;
        Inst.Popup<ItemSortList>().Show(itemIdx, isWaveItemSort);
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
