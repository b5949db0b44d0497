using Engine;
using Game.Core.Sound;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>
/// The bottom and top bars' buttons and the openers of the screens other parts of the game build (stage map, hunter
/// roster, chests, value shop, arena). Until a screen exists its button is drawn locked and the lobby goes on
/// without it; the stand-in Battle starts the first level.
/// </summary>
public partial class LobbyManager
{
    /// <summary>The owner of a screen says it exists here.</summary>
    static partial void ScreenBuilt(LobbyScreen screen, ref bool built);

    /// <summary>The owner of a screen opens it here and sets <paramref name="opened"/>.</summary>
    partial void OpenScreen(LobbyScreen screen, ref bool opened);

    public static bool ScreenExists(LobbyScreen screen)
    {
        bool built = false;
        ScreenBuilt(screen, ref built);
        return built;
    }

    bool Open(LobbyScreen screen)
    {
        bool opened = false;
        OpenScreen(screen, ref opened);
        return opened;
    }

    /// <summary>The battle button: the stage map, or the first level while there is no map.</summary>
    public void OnShowStageSelect()
    {
        if (Open(LobbyScreen.StageSelect))
        {
            SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
            RaiseOpenStageSelect();
            HideAllStore();
            return;
        }
        OnClickBattle();
    }

    public void OnShowHunterList()
    {
        if (!Open(LobbyScreen.HunterList)) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        HideAllStore();
    }

    public void OnShowChest()
    {
        if (!Open(LobbyScreen.Chest)) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        HideAllStore();
    }

    public void OnShowValueShop()
    {
        if (Open(LobbyScreen.ValueShop)) SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnShowArena()
    {
        if (!Open(LobbyScreen.Arena)) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        RaiseArenaMenuEnter();
    }

    public void OnShowSetting()
    {
        Popup<Setting>().Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        ArenaBarsCovered(true);
    }

    /// <summary>The value shop's part: opens it on a page.</summary>
    partial void ShowValueShopPage(ValueShopType type, ref bool shown);

    /// <summary>Opens the value shop on <paramref name="type"/>'s page after a fresh shop_list; nothing while there is no shop.</summary>
    public static void OpenValueShopOrShortage(ValueShopType type)
    {
        var lobby = Inst;
        if (lobby == null || !ScreenExists(LobbyScreen.ValueShop)) return;
        Protocol_Set.Protocol_shop_list_Req(() => ShowValueShop(type));
    }

    public static void ShowValueShop(ValueShopType type)
    {
        bool shown = false;
        Inst?.ShowValueShopPage(type, ref shown);
        if (shown) Inst!.ArenaBarsCovered(true);
    }

    /// <summary>Too few jewels: the jewel page of the value shop, or the jewel shortage popup while there is no shop.</summary>
    public static void OpenJewelShop(int lackJewel)
    {
        if (ScreenExists(LobbyScreen.ValueShop)) OpenValueShopOrShortage(ValueShopType.Jewel);
        else ShowNotEnoughJewel(lackJewel);
    }

    /// <summary>Where an item comes from: the item source finder, or a note with the count held while there is none.</summary>
    public static void ShowItemSortList(int itemIdx, bool isWaveItemSort)
    {
        bool shown = false;
        Inst?.ShowItemSource(itemIdx, isWaveItemSort, ref shown);
        if (shown) return;
        LobbyMessage.ShowItemNote(itemIdx);
    }

    /// <summary>The item source finder's part.</summary>
    partial void ShowItemSource(int itemIdx, bool isWaveItemSort, ref bool shown);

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
