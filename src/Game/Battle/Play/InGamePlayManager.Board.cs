using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Core;

namespace Game.Battle.Play;

/// <summary>
/// The hub's operations that the board calls. Each forwards to the registered <see cref="IBoardHub"/>
/// (the scene's hub, or a stand-in in tests); with none registered the board runs on its own.
/// </summary>
public partial class InGamePlayManager
{
    private static IBoardHub? boardHub { get => GameWorld.Current.boardHub; set => GameWorld.Current.boardHub = value; }

    /// <summary>The primary pointer went down: screen position and what the pick under it hit.</summary>
    public static event Action<Vector3, PickHit?>? TouchBeginEvent { add => GameWorld.Current.touchBegin += value; remove => GameWorld.Current.touchBegin -= value; }
    /// <summary>Every frame the pointer is down, the frame of the press included.</summary>
    public static event Action<Vector3>? TouchMoveEvent { add => GameWorld.Current.touchMove += value; remove => GameWorld.Current.touchMove -= value; }
    /// <summary>The frame the pointer is released.</summary>
    public static event Action<Vector3>? TouchEndEvent { add => GameWorld.Current.touchEnd += value; remove => GameWorld.Current.touchEnd -= value; }

    /// <summary>
    /// One frame of the touch router: press, hold and release of the primary pointer raise the three
    /// touch events, in this order. The hub runs it every frame while touches are on.
    /// </summary>
    public static void RouteTouches(Host host)
    {
        var input = host.Input;
        var screen = new Vector3(input.PointerPosition, 0f);
        if (input.PointerDown && GameWorld.Current.touchBegin != null)
        {
            var hits = host.Picking.RaycastScreen(input.PointerPosition);
            GameWorld.Current.touchBegin?.Invoke(screen, hits.Count > 0 ? hits[0] : null);
        }
        if (input.PointerHeld || input.PointerDown) GameWorld.Current.touchMove?.Invoke(screen);
        if (input.PointerUp) GameWorld.Current.touchEnd?.Invoke(screen);
    }

    /// <summary>Who answers the board; the hub sets itself when the battle scene starts and clears itself when it ends.</summary>
    public static IBoardHub? BoardHub
    {
        get => boardHub;
        set => boardHub = value;
    }

    public static bool MatchTimerState => boardHub?.MatchTimerState ?? false;
    public static bool MatchTimeEndState => boardHub?.MatchTimeEndState ?? false;
    public static bool MatchActive => boardHub?.MatchActive ?? false;

    public static void StartMatchTimer() => boardHub?.StartMatchTimer();
    public static void AddMatchTime() => boardHub?.AddMatchTime();
    public static void CancelMatchTimer() => boardHub?.CancelMatchTimer();
    public static void StartAttackBlock() => boardHub?.StartAttackBlock();
    public static void StartBlockAttackEffect() => boardHub?.StartBlockAttackEffect();
    public static void AddAttackBlock(BlockType type, int count) => boardHub?.AddAttackBlock(type, count);
    public static Vector3[]? GetHunterPosition(BlockType type) => boardHub?.GetHunterPosition(type);
    public static void AttackBlockComplete() => boardHub?.AttackBlockComplete();
    public static void PuzzleControlLock() => boardHub?.PuzzleControlLock();
    public static void PuzzleControlStart() => boardHub?.PuzzleControlStart();
    public static void ShowShuffleUI() => boardHub?.ShowShuffleUI();
    public static void HideShuffleUI() => boardHub?.HideShuffleUI();
}
