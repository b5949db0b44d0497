using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Core;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>
/// Reward flights to the top bar, over the lobby: 4 to 7 icons fly from around a point to the bar's counter in 1.0
/// to 1.1 s; 1.2 s after the start the player-state change is raised, so the bar counts to the new values as they
/// land. One per lobby, on the lobby's own node (<see cref="Of"/>).
/// </summary>
public sealed class RewardFlights : Component
{
    public const float FlightSeconds = 1.2f;

    /// <summary>Draws of the reward flights (count, scatter, flight time); tests seed it.</summary>
    public static IRandomSource Random { get => GameWorld.Current.flightRandom; set => GameWorld.Current.flightRandom = value; }

    /// <summary>Icons launched so far over this lobby; tests read it.</summary>
    public int iconCount;

    /// <summary>The flights of <paramref name="lobby"/>, made on first use.</summary>
    public static RewardFlights Of(LobbyManager lobby) => lobby.GetComponent<RewardFlights>() ?? lobby.Node.AddComponent<RewardFlights>();

    /// <summary>The current lobby's flights; none outside the lobby (the battle scene).</summary>
    public static RewardFlights? Current => LobbyManager.Inst is { } lobby ? Of(lobby) : null;

    /// <summary>Icons of <paramref name="sprite"/> from <paramref name="from"/> to the counter at <paramref name="target"/>, then the change and <paramref name="sound"/>.</summary>
    public void Fly(Vector3 from, string sprite, Vector3 target, EffectSoundType sound, bool easeX, float scatter = 1f) =>
        StartRoutine(Flight(from, sprite, target, sound, easeX, scatter));

    /// <summary>A store collection: experience and coins fly from the Collect button, then one change and the sounds.</summary>
    public IEnumerator CollectFlights(Vector3 from, Vector3 levelCounter, Vector3 coinCounter)
    {
        Launch(from, "FX_Exp_get", levelCounter, false, 1f);
        Launch(from, "FX_Coin_get", coinCounter, true, 1f);
        yield return new WaitForSeconds(FlightSeconds);
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(EffectSoundType.GetExp);
        SoundController.EffectSound_Play(EffectSoundType.GetCoin);
        SoundController.EffectSound_Play(EffectSoundType.FillGauge);
    }

    IEnumerator Flight(Vector3 from, string sprite, Vector3 target, EffectSoundType sound, bool easeX, float scatter)
    {
        Launch(from, sprite, target, easeX, scatter);
        yield return new WaitForSeconds(FlightSeconds);
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(sound);
    }

    /// <summary>Sends 4 to 7 icons from around <paramref name="from"/> (world units, 100 canvas units each) to <paramref name="to"/>.</summary>
    public void Launch(Vector3 from, string sprite, Vector3 to, bool easeX, float scatter)
    {
        var layer = Node;
        var end = layer.InverseTransformPoint(new Vector2(to.X, to.Y));
        var start = layer.InverseTransformPoint(new Vector2(from.X, from.Y));
        int n = Random.Range(4, 8);
        for (int i = 0; i < n; i++)
        {
            float t = FlightSeconds + Random.Range(-0.2f, -0.1f);
            var icon = LobbyUi.Image(layer, "Flight", sprite, 56, 56,
                start.X + Random.Range(-scatter, scatter) * 100f, start.Y + Random.Range(-scatter, scatter) * 100f);
            icon.LocalMoveX(end.X, t).SetEase(easeX ? Ease.InCubic : Ease.Linear);
            icon.LocalMoveY(end.Y, t).SetEase(easeX ? Ease.Linear : Ease.InCubic);
            icon.Destroy(t + 0.4f);
            iconCount++;
        }
    }
}
