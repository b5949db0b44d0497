using Engine;
using Game.Battle.Play;

namespace Game.Tutorial;

/// <summary>
/// The board pointer of a battle step: the moving hand and the tile marker on one board cell, kept on the overlay
/// over the cell's place on screen, and the sprites of the cells a step lifts above the dim.
/// </summary>
public sealed class TutorialBoardPointer
{
    public enum Move
    {
        None,
        Down,
        Left,
        DownLeft,
        UpLeft,
    }

    public Node? trHand;
    public Node? trBlockTile;
    int cellX, cellY;

    Move direction;

    public bool Shown => trHand != null;
    public (int x, int y) Cell => (cellX, cellY);

    /// <summary>The cell the hand moves towards: where the pointed block is to be dragged.</summary>
    public (int x, int y) Target => direction switch
    {
        Move.Down => (cellX, cellY - 1),
        Move.Left => (cellX - 1, cellY),
        Move.DownLeft => (cellX - 1, cellY - 1),
        Move.UpLeft => (cellX - 1, cellY + 1),
        _ => (cellX, cellY),
    };

    public void ShowHandBlock(int x, int y, Move move)
    {
        ClearHand();
        var overlay = TutorialManager.Inst?.overlay;
        if (overlay == null) return;
        cellX = x;
        cellY = y;
        direction = move;
        var at = overlay.WorldToCanvas(InGamePlayManager.GetBlockPosition(x, y));
        TutorialTrace.Drag(at, overlay.WorldToCanvas(InGamePlayManager.GetBlockPosition(Target.x, Target.y)));
        // The tile goes under the hand.
        trBlockTile = overlay.SpawnPointer(TutorialOverlay.TILE_TEMPLATE, at);
        trHand = overlay.SpawnPointer(TutorialOverlay.HAND_TEMPLATE, at);
        var hand = trHand?.GetComponent<TutorialHand>();
        switch (move)
        {
            case Move.Down: hand?.ShowHandBottomAnim(); break;
            case Move.Left: hand?.ShowHandLeftAnim(); break;
            case Move.DownLeft: hand?.ShowHandDiagonalAnim(); break;
            case Move.UpLeft: hand?.ShowHandDiagonalAnimTopLeft(); break;
            default: hand?.ShowHandUp(false); break;
        }
    }

    public void ClearHand()
    {
        var overlay = TutorialManager.Inst?.overlay;
        overlay?.Despawn(trHand);
        overlay?.Despawn(trBlockTile);
        trHand = null;
        trBlockTile = null;
    }

    /// <summary>Every sprite of the block at cell (x, y).</summary>
    public static List<SpriteRenderer> GetHighLightBlock(int x, int y) => TutorialManager.SpritesUnder(InGamePlayManager.GetBlock(x, y));

    /// <summary>The sprites of several cells, in the given order, lifted together.</summary>
    public static void Lift(params (int x, int y)[] cells)
    {
        var all = new List<SpriteRenderer>();
        foreach (var (x, y) in cells) all.AddRange(GetHighLightBlock(x, y));
        TutorialManager.ShowHighLightSpriteList(all);
    }
}
