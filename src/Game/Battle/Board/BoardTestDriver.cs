using Engine;
using Game.Battle.Play;

namespace Game.Battle.Board;

/// <summary>Runs the touch router and the stand-in hub's timer every frame.</summary>
public sealed class BoardTestDriver : Component
{
    public BoardTestHub hub = null!;
    /// <summary>Sets the board up when the scene starts and opens the first turn, with a few obstructions to show.</summary>
    public bool boot;
    /// <summary>A bar showing the time left, when given.</summary>
    public SpriteRenderer? gauge;

    protected override void Start()
    {
        if (!boot) return;
        InGamePlayManager.BoardHub = hub;
        hub.board.Init();
        hub.board.Lock();
        hub.board.SetExceptionBlock(BlockExceptionType.DefaultFix);
        hub.board.SetExceptionBlock(BlockExceptionType.Obstruction);
        hub.board.ChangeSpecialBlock();
        hub.StartUserTurn(hub.matchTime);
    }

    protected override void Update()
    {
        InGamePlayManager.RouteTouches(Host);
        hub.Tick();
        if (gauge == null) return;
        float left = hub.timer.maxMatchTime > 0 ? Math.Clamp(1f - hub.timer.gaugeFill, 0f, 1f) : 1f;
        gauge.Size = new System.Numerics.Vector2(7f * left, 0.22f);
    }

    protected override void OnDestroy()
    {
        if (boot && ReferenceEquals(InGamePlayManager.BoardHub, hub)) InGamePlayManager.BoardHub = null;
    }
}
