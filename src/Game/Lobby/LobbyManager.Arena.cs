using System.Numerics;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>The arena's entry points over the lobby; the arena's screens do the work (<see cref="ArenaScreens"/>).</summary>
public partial class LobbyManager
{
    public static Vector3 UserArenaTicketPosition => ArenaScreens.UserTicketPosition;

    public static void ShowArenaLevelPlay(ARENA_INFO_DATA_RESULT data) => ArenaScreens.ShowLevelPlay(data);

    /// <summary>Today's level start after the arena deck changed (the deck editor or a hunter's detail closed).</summary>
    public static void ShowArenaLevelPlay() => GetPopup<ArenaLevelPlay>()?.RefreshArenaDeckAndTotals();

    /// <summary>The arena lobby's monsters stand only while today's level start is closed.</summary>
    public static bool CheckShowArenaLobbyHunter() => !IsPopupShown<ArenaLevelPlay>();

    public static void ShowArenaTicketNone() => ShowPopupOnce<ArenaTicketNone>();

    public static void OnShowArenaShop() => ArenaScreens.OpenShop();

    public static void ArenaShopListResponse(ARENA_STORE_INFO[]? info) => ArenaScreens.ShowShop(info);

    public static void ShowArenaShop_Refresh() => Shown<ArenaShop>()?.SetInit();

    public static void ShowArenaShopBuy(ARENA_STORE_INFO data) => Unshown<ArenaShopBuy>()?.Show(data);

    /// <summary>The previous event's result; the popup decides itself whether to show.</summary>
    public static void ShowArenaEventEnd(ARENA_REWARD_INFO? data) => Unshown<ArenaEventEnd>()?.Show(data);

    public void OnShowArena() => ArenaScreens.OpenLobby();

    public void OnShowPvp() => ArenaScreens.OpenPvp();

    /// <summary>Back from an arena battle (its rewards were revealed in the battle): the arena lobby opens again.</summary>
    void OpenArenaAfterBattle()
    {
        if (previewOnly || GameInfo.inGamePlayData.inGameType != InGameType.Arena) return;
        GameInfo.inGamePlayData.inGameType = InGameType.Stage;
        Popup<ArenaLobby>().Show();
    }
}
