using System.Numerics;
using Game.Core;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;

namespace Game.Arena;

/// <summary>
/// The arena's screens over the lobby: the arena lobby, today's level start, the arena shop and the second arena
/// lobby. The lobby's static entry points forward here; each screen keeps its own state, and these operations reach
/// the screens through the current lobby's popups.
/// </summary>
public static class ArenaScreens
{
    /// <summary>The arena lobby's ticket counter (flights land there); the world origin outside the lobby.</summary>
    public static Vector3 UserTicketPosition => LobbyManager.GetPopup<ArenaLobby>()?.UserTicketPosition ?? Vector3.Zero;

    /// <summary>The bottom bar's arena button.</summary>
    public static void OpenLobby()
    {
        if (!GameDataManager.IsSceneLoading) LobbyManager.Unshown<ArenaLobby>()?.Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ArenaMenuEnter?.Invoke();
    }

    /// <summary>The PvP button: the second arena's lobby, which shows itself when the server answers.</summary>
    public static void OpenPvp()
    {
        LobbyManager.GetPopup<PvpLobby>()?.Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ArenaMenuEnter?.Invoke();
    }

    /// <summary>An arena lobby closed: the lobby's own top bar comes back.</summary>
    internal static void ShowLobbyTopBar()
    {
        var bar = LobbyManager.Inst?.topUI;
        bar?.Show();
        bar?.RefreshData(false);
    }

    /// <summary>Today's level start; the arena lobby's monsters step aside while it shows.</summary>
    public static void ShowLevelPlay(ARENA_INFO_DATA_RESULT data)
    {
        var popup = LobbyManager.Unshown<ArenaLevelPlay>();
        if (popup == null) return;
        popup.Show(data);
        LobbyManager.GetPopup<ArenaLobby>()?.HideHunters();
    }

    /// <summary>The arena lobby's shop button: the offers come from the server.</summary>
    public static void OpenShop()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (LobbyManager.Unshown<ArenaShop>() == null) return;
        Protocol_Set.Protocol_arena_store_list_Req(LobbyManager.ArenaShopListResponse);
    }

    public static void ShowShop(ARENA_STORE_INFO[]? info)
    {
        var shop = LobbyManager.Unshown<ArenaShop>();
        if (shop == null) return;
        LobbyManager.GetPopup<ArenaLobby>()?.HideHunters();
        shop.Show(info);
    }

    /// <summary>
    /// The value shop or the settings opened over the arena lobby: the lobby's own bar shows, the arena's bar and
    /// monsters go; their closing brings them back.
    /// </summary>
    public static void CoverBars(bool covered)
    {
        var arena = LobbyManager.Shown<ArenaLobby>();
        if (arena == null) return;
        if (covered)
        {
            ShowLobbyTopBar();
            arena.HideArenaTopUI();
        }
        else
        {
            LobbyManager.Inst?.topUI?.Hide();
            arena.ShowArenaTopUI();
        }
    }
}
