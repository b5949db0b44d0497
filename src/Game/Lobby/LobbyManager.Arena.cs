using System.Numerics;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Sound;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>The arena's popups in the lobby: the arena lobby, today's level start and the ticket purchase.</summary>
public partial class LobbyManager
{
    public static Vector3 UserArenaTicketPosition => GetPopup<ArenaLobby>()?.UserTicketPosition ?? Vector3.Zero;

    internal void OnArenaLobbyGoBackEvent()
    {
        Popup<ArenaLobby>().Hide();
        topUI?.Show();
        topUI?.RefreshData(false);
    }

    /// <summary>The arena bar follows every player-state change, shown or not.</summary>
    void RefreshArenaUserData()
    {
        if (IsPopupShown<ArenaLobby>()) Popup<ArenaLobby>().RefreshUserData();
    }

    public static void ShowArenaLevelPlay(ARENA_INFO_DATA_RESULT data)
    {
        if (Inst == null || IsPopupShown<ArenaLevelPlay>()) return;
        Inst.Popup<ArenaLevelPlay>().Show(data);
        GetPopup<ArenaLobby>()?.HideHunters();
    }

    /// <summary>Today's level start after the arena deck changed (the deck editor or a hunter's detail closed).</summary>
    public static void ShowArenaLevelPlay() => GetPopup<ArenaLevelPlay>()?.RefreshArenaDeckAndTotals();

    /// <summary>The arena lobby's monsters stand only while today's level start is closed.</summary>
    public static bool CheckShowArenaLobbyHunter() => !IsPopupShown<ArenaLevelPlay>();

    internal void OnArenaLevelPlayGoBackEvent()
    {
        Popup<ArenaLevelPlay>().Hide();
        if (IsPopupShown<ArenaLobby>()) Popup<ArenaLobby>().ShowHunters();
    }

    /// <summary>
    /// The value shop or the settings opened over the arena lobby: the lobby's own bar shows, the arena's bar and
    /// monsters go; their closing brings them back.
    /// </summary>
    internal void ArenaBarsCovered(bool covered)
    {
        if (!IsPopupShown<ArenaLobby>()) return;
        var arena = Popup<ArenaLobby>();
        if (covered)
        {
            topUI?.Show();
            topUI?.RefreshData(false);
            arena.HideArenaTopUI();
        }
        else
        {
            topUI?.Hide();
            arena.ShowArenaTopUI();
        }
    }

    public static void ShowArenaTicketNone() => ShowPopupOnce<ArenaTicketNone>();

    internal void OnArenaTicketNoneGoBackEvent()
    {
        Popup<ArenaTicketNone>().Hide();
        if (IsPopupShown<ArenaLevelPlay>()) Popup<ArenaLevelPlay>().ForceGoArena();
    }

    /// <summary>The arena lobby's shop button: the offers come from the server.</summary>
    public static void OnShowArenaShop()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (Inst == null || IsPopupShown<ArenaShop>()) return;
        Protocol_Set.Protocol_arena_store_list_Req(ArenaShopListResponse);
    }

    public static void ArenaShopListResponse(ARENA_STORE_INFO[]? info)
    {
        if (Inst == null || IsPopupShown<ArenaShop>()) return;
        GetPopup<ArenaLobby>()?.HideHunters();
        Inst.Popup<ArenaShop>().Show(info);
    }

    public static void ShowArenaShop_Refresh()
    {
        if (IsPopupShown<ArenaShop>()) Inst!.Popup<ArenaShop>().SetInit();
    }

    public static void ShowArenaShopBuy(ARENA_STORE_INFO data)
    {
        if (Inst == null || IsPopupShown<ArenaShopBuy>()) return;
        Inst.Popup<ArenaShopBuy>().Show(data);
    }

    internal void OnArenaShopGoBackEvent()
    {
        Popup<ArenaShop>().Hide();
        if (IsPopupShown<ArenaLobby>()) Popup<ArenaLobby>().ShowHunters();
    }

    internal void OnArenaShopBuyGoBackEvent() => Popup<ArenaShopBuy>().Hide();

    /// <summary>The previous event's result; the popup decides itself whether to show.</summary>
    public static void ShowArenaEventEnd(ARENA_REWARD_INFO? data)
    {
        if (Inst == null || IsPopupShown<ArenaEventEnd>()) return;
        Inst.Popup<ArenaEventEnd>().Show(data);
    }

    internal void OnArenaEventEndGoBackEvent() => Popup<ArenaEventEnd>().Hide();

    /// <summary>The PvP button: the second arena's lobby, which shows itself when the server answers.</summary>
    public void OnShowPvp()
    {
        Popup<PvpLobby>().Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        RaiseArenaMenuEnter();
    }

    internal void OnArenaPvpLobbyGoBackEvent()
    {
        Popup<PvpLobby>().Hide();
        topUI?.Show();
        topUI?.RefreshData(false);
    }

    /// <summary>Back from an arena battle (its rewards were revealed in the battle): the arena lobby opens again.</summary>
    void OpenArenaAfterBattle()
    {
        if (previewOnly || GameInfo.inGamePlayData.inGameType != InGameType.Arena) return;
        GameInfo.inGamePlayData.inGameType = InGameType.Stage;
        Popup<ArenaLobby>().Show();
    }
}
