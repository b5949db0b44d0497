using System.Collections;
using System.Numerics;
using Engine;
using Game.Arena;
using Game.Core;
using Game.Core.Sound;
using Game.Hunters;
using Game.Lobby;

namespace Game.Shop;

/// <summary>
/// The show every pack screen plays once the server has granted its pack: jewels (and coins or arena tickets) fly
/// to their counters, the player state is redrawn as they land, then the hunters and goods are revealed card by card.
/// </summary>
public static class PackRewardShow
{
    /// <summary>Seconds from the first flight to the redraw.</summary>
    public const float PACKAGE_EFFECT_TIME = 1.2f;
    /// <summary>Seconds from the redraw to the reveal.</summary>
    public const float PACKAGE_BOX_SHOW_DELAY = 0.5f;
    /// <summary>The whole show before the reveal opens.</summary>
    public const float Duration = PACKAGE_EFFECT_TIME + PACKAGE_BOX_SHOW_DELAY;

    /// <summary>What flies after the jewels.</summary>
    public enum SecondFlight { None, Coin, Ticket }

    /// <summary>Reward rows the starter pack reveals: its hunters (the coins and jewels fly).</summary>
    public static List<ChestListDbData> StarterRows(ChestListDbData[] rows) => rows.Where(r => r.chestHunter > 0).ToList();

    /// <summary>Reward rows the special offer and the arena pack reveal: all but the jewels and coins.</summary>
    public static List<ChestListDbData> GoodsRows(ChestListDbData[] rows) =>
        rows.Where(r => r.chestItem != ItemIdx.Jewel && r.chestItem != ItemIdx.Coin).ToList();

    /// <summary>The arena pack's revealed rows, and its hunters among them: the number of reveals.</summary>
    public static (List<ChestListDbData> rows, int hunterCount) ArenaRows(ChestListDbData[] rows)
    {
        var kept = GoodsRows(rows);
        return (kept, kept.Count(r => r.chestHunter > 0));
    }

    /// <summary>
    /// Flights from <paramref name="jewelFrom"/> (and <paramref name="secondFrom"/>), the redraw with the cues, then
    /// the reveal of <paramref name="shown"/> with <paramref name="openCount"/> reveals (0 or less: the chest's own).
    /// </summary>
    public static IEnumerator Play(Vector3 jewelFrom, SecondFlight second, Vector3 secondFrom, bool coinCue, List<ChestListDbData> shown, int openCount)
    {
        var flights = RewardFlights.Current;
        flights?.Launch(jewelFrom, "FX_jewel_get", JewelCounter, false, 1f);
        if (second == SecondFlight.Coin) flights?.Launch(secondFrom, "FX_Coin_get", LobbyManager.UserCoinPosition, true, 1f);
        else if (second == SecondFlight.Ticket) flights?.Launch(secondFrom, "FX_ArenaTicket", LobbyManager.UserArenaTicketPosition, false, 1f);
        yield return new WaitForSeconds(PACKAGE_EFFECT_TIME);
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(EffectSoundType.GetJewel);
        if (coinCue) SoundController.EffectSound_Play(EffectSoundType.GetCoin);
        yield return new WaitForSeconds(PACKAGE_BOX_SHOW_DELAY);
        if (shown.Count > 0) LobbyManager.ShowChestOpen(shown, ChestType.Mysterious, openCount);
    }

    /// <summary>The jewel counter in sight: the arena's own bar while the arena lobby covers the lobby's.</summary>
    static Vector3 JewelCounter =>
        LobbyManager.IsPopupShown<ArenaLobby>() && LobbyManager.GetPopup<ArenaLobby>()!.topUI is { } bar
            ? bar.trUserJewel.Position
            : LobbyManager.UserJewelPosition;
}
