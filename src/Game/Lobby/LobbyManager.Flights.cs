using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Core;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>
/// Reward flights to the top bar: 4 to 7 icons fly from around a point to the bar's counter in 1.0 to 1.1 s; 1.2 s
/// after the start the player-state change is raised, so the bar counts to the new values as they land.
/// </summary>
public partial class LobbyManager
{
    public const float FlightSeconds = 1.2f;

    /// <summary>Draws of the reward flights (count, scatter, flight time); tests seed it.</summary>
    public static IRandomSource FlightRandom { get => GameWorld.Current.flightRandom; set => GameWorld.Current.flightRandom = value; }

    /// <summary>Flights launched so far in this lobby; tests read it.</summary>
    public int flightIconCount;

    public static void GetCoinEff(Vector3 pos) => Inst?.StartRoutine(Inst.Flight(pos, "FX_Coin_get", () => UserCoinPosition, EffectSoundType.GetCoin, true));

    public static void GetJewelEff(Vector3 pos) => Inst?.StartRoutine(Inst.Flight(pos, "FX_jewel_get", () => UserJewelPosition, EffectSoundType.GetJewel, true));

    public static void GetExpEff(Vector3 pos) => Inst?.StartRoutine(Inst.Flight(pos, "FX_Exp_get", () => UserLevelPosition, EffectSoundType.GetExp, false));

    /// <summary>Energy icons from <paramref name="pos"/> to the energy counter; the change is raised 1.2 s later.</summary>
    public static void GetEnergyEff(Vector3 pos) => Inst?.StartRoutine(Inst.Flight(pos, "Item_50034", () => UserEnergyPosition, EffectSoundType.GetEnergy, true, 0.5f));

    /// <summary>A store collection: experience and coins fly from the Collect button, then one change and the sounds.</summary>
    public static IEnumerator CollectFlights(Vector3 from)
    {
        var lobby = Inst;
        if (lobby == null) yield break;
        lobby.Launch(from, "FX_Exp_get", UserLevelPosition, false, 1f);
        lobby.Launch(from, "FX_Coin_get", UserCoinPosition, true, 1f);
        yield return new WaitForSeconds(FlightSeconds);
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(EffectSoundType.GetExp);
        SoundController.EffectSound_Play(EffectSoundType.GetCoin);
        SoundController.EffectSound_Play(EffectSoundType.FillGauge);
    }

    /// <summary>Icons only (the caller redraws the player state when they land): 4 to 7 of <paramref name="sprite"/> to <paramref name="to"/>.</summary>
    public static void LaunchFlight(Vector3 from, string sprite, Vector3 to, bool easeX) => Inst?.Launch(from, sprite, to, easeX, 1f);

    IEnumerator Flight(Vector3 from, string sprite, Func<Vector3> target, EffectSoundType sound, bool easeX, float scatter = 1f)
    {
        Launch(from, sprite, target(), easeX, scatter);
        yield return new WaitForSeconds(FlightSeconds);
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(sound);
    }

    /// <summary>Sends 4 to 7 icons from around <paramref name="from"/> (world units, 100 canvas units each) to <paramref name="to"/>.</summary>
    void Launch(Vector3 from, string sprite, Vector3 to, bool easeX, float scatter)
    {
        var layer = Node;
        var end = layer.InverseTransformPoint(new Vector2(to.X, to.Y));
        var start = layer.InverseTransformPoint(new Vector2(from.X, from.Y));
        int n = FlightRandom.Range(4, 8);
        for (int i = 0; i < n; i++)
        {
            float t = FlightSeconds + FlightRandom.Range(-0.2f, -0.1f);
            var icon = LobbyUi.Image(layer, "Flight", sprite, 56, 56,
                start.X + FlightRandom.Range(-scatter, scatter) * 100f, start.Y + FlightRandom.Range(-scatter, scatter) * 100f);
            icon.LocalMoveX(end.X, t).SetEase(easeX ? Ease.InCubic : Ease.Linear);
            icon.LocalMoveY(end.Y, t).SetEase(easeX ? Ease.Linear : Ease.InCubic);
            icon.Destroy(t + 0.4f);
            flightIconCount++;
        }
    }
}
