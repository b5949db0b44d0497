using System.Globalization;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;

namespace Game.Tutorial;

/// <summary>
/// Log lines of what a tutorial step offers to touch, in canvas pixels from the top left of the 720 x 1280 screen:
/// "tutorial (s, q) tap X Y", "tutorial (s, q) drag X1 Y1 X2 Y2", and in a guided battle at a turn with nothing
/// pointed at, "tutorial (s, q) move X1 Y1 X2 Y2" (a swap that matches), and "tutorial (s, q) back" where the back key
/// leads on. Scripts that drive the real window follow them.
/// </summary>
public static class TutorialTrace
{
    public static void Tap(Vector2 canvas) => Write("tap", canvas);

    public static void Drag(Vector2 from, Vector2 to) => Write("drag", from, to);

    public static void Move(Vector2 from, Vector2 to) => Write("move", from, to);

    /// <summary>The back key (Escape) leads on: a screen over the road to the level the chain waits for.</summary>
    public static void Back() => Write("back");

    static void Write(string what, params Vector2[] points)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("tutorial (").Append(TutorialManager.SIdx.ToString(CultureInfo.InvariantCulture)).Append(", ")
          .Append(TutorialManager.Seq.ToString(CultureInfo.InvariantCulture)).Append(") ").Append(what);
        foreach (var p in points)
        {
            // Centre-origin canvas units, y up, to pixels from the top left.
            sb.Append(' ').Append(MathF.Round(p.X + 360f).ToString(CultureInfo.InvariantCulture))
              .Append(' ').Append(MathF.Round(640f - p.Y).ToString(CultureInfo.InvariantCulture));
        }
        KvLog.Log2(sb.ToString());
    }

    /// <summary>The canvas point of a node of the overlay (its centre).</summary>
    public static Vector2 CanvasPoint(TutorialOverlay overlay, Node node)
    {
        var screen = overlay.Host.Spaces.ScreenPointOf(node);
        return overlay.Host.Spaces.ScreenToLocal(overlay.Node, screen, out var local) ? local : Vector2.Zero;
    }

    /// <summary>At a user turn of a guided battle with nothing pointed at: a swap that matches, when the board has one.</summary>
    public static void FreeMove()
    {
        var board = InGamePlayManager.Inst?.puzzleController;
        var overlay = TutorialManager.Inst?.overlay;
        // A battle that opened straight on its reward has no board in play.
        // Nor while a panel over the battle (the colour chart, the pause menu) holds its touches.
        if (board == null || overlay == null || GameInfo.isDirectBattleReward || !board.isTouchControl || InGamePlayManager.Inst is { isTouchState: false }) return;
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(board.Grid, order);
        var cell = HintSearch.CheckHint(board.Grid, order, out var type);
        if (cell == null) return;
        var (dx, dy) = HintSearch.Offset(type);
        var from = board.GetBlockAt(cell.data.x, cell.data.y).Node.Position;
        var to = from + new Vector3(dx, dy, 0) * BoardGrid.BLOCK_SCALE;
        Move(overlay.WorldToCanvas(from), overlay.WorldToCanvas(to));
    }
}
