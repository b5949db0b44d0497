/*
 * Builds the board and keeps its state. Init creates the grid, spawns a pooled block for each
 * cell, links the two and then sets the colours, so the queries and gates below it need Init to
 * have run. The grid holds the rule side, and GetBlockAt leads from a cell back to its Block
 * through the cell's owner. Touches arrive through static events of InGamePlayManager, and
 * touchRegistered keeps the handlers from being attached twice. GameOver cuts the touches and the
 * blocks' select callbacks, and GameContinue restores both.
 */
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Core;

namespace Game.Battle.Board;

/// <summary>
/// The match-three board of the battle: a 7 × 5 grid of <see cref="Block"/> cells and everything that
/// happens on it (touches and swaps, marking and resolving lines, gravity and refill, special blocks,
/// obstructions, hints and the shuffle). It talks to the rest of the battle only through the hub.
/// </summary>
public sealed partial class PuzzleController : Component
{
    public const float BLOCK_SCALE = BoardGrid.BLOCK_SCALE;
    public const float BLOCK_GAP = 0f;
    public const float BLOCK_MATCH_DELAY_DURATION = 0.3f;
    public const float BLOCK_ATTACK_EFFECT_DURATION = 0.2f;
    public const float SPECIAL_BLOCK_POSITION_EFFECT_DURATION = 0.2f;
    public const float HINT_BLOCK_SHOW_DELAY = 3f;
    public const float HINT_BLOCK_SHOW_DURATION = 2f;
    public const int BLOCK_MATCH_HINT_CHECK_START_X = HintSearch.BLOCK_MATCH_HINT_CHECK_START_X;
    public const int BLOCK_MATCH_HINT_CHECK_START_Y = HintSearch.BLOCK_MATCH_HINT_CHECK_START_Y;
    public const float CHANGE_SPECIAL_BLOCK_DURATION = 0.3f;
    public const float SPECIAL_EXPLOSION_DELAY = 0.4f;
    public static readonly Vector3 RootPosition = new(-3.06f, -5.66f, 0f);

    public Action<int, int>? BlockSelect;
    public Action? PuzzleSwitch;
    public Action<Block?, Block?, bool>? PuzzleTouchEnd;

    public int width = BoardGrid.DefaultWidth;
    public int height = BoardGrid.DefaultHeight;
    public bool isTouchControl = true;
    public bool isSwapProcess;
    public bool isMatchEndProcess;
    public bool isDropBlockMathReadyProcess;
    public float touchMoveLimitDistance = DragGeometry.touchMoveLimitDistance;
    public float swapTime = 0.1f;
    public Node trController = null!;
    private Routine? matchDownRoutine;
    public Block? firstBlock;
    public Block? secondBlock;
    public Block? hintBlock;
    public Vector2 prevMousePos;
    /// <summary>
    /// Local home place of each cell, indexed [x, y] and filled by Init.
    /// </summary>
    public Vector2[,] arrBlockPosition = new Vector2[0, 0];
    private Routine? matchEndRoutine;
    private Routine? hintRoutine;
    public readonly List<MatchData> matchList = new();
    public readonly List<Block> listDropBlock = new();
    public readonly List<List<Block>> listMatchReadyBlock = new();
    public readonly List<Block> listHintCheckBlock = new();

    private BoardGrid grid = new();
    private bool touchRegistered;
    private readonly List<BoardCell> dropCells = new();
    private readonly List<List<BoardCell>> cellGroups = new();
    private readonly List<BoardCell> hintOrder = new();
    private readonly List<(int x, int y)> blastCells = new();

    /// <summary>The rule-side grid of the cells (tests and the rules read it).</summary>
    public BoardGrid Grid => grid;

    /// <summary>
    /// The null mark is no check at run time: a cell without an owner gives null here and fails at
    /// the caller's first use of it.
    /// </summary>
    public Block GetBlockAt(int x, int y) => (Block)grid[x, y].owner!;

    protected override void Awake() => trController = Node;

    private static IRandomSource Random => Pallete.Random;

    // ---- set-up and lifecycle ----

    public void Init()
    {
        trController.LocalPosition = RootPosition;
        // The clip is added only when there is no ClipBegin child yet, so a repeated Init does not
        // stack a second one.
        if (trController.Find("ClipBegin") == null) BoardClip.AddTo(trController, width, height);
        grid = new BoardGrid(width, height);
        arrBlockPosition = new Vector2[width, height];
        var pool = BoardPools.Get(Host, BoardPools.Puzzle);
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var node = pool.Spawn(BoardPools.BlockTemplate, trController.Position, 0f, trController);
                node.Name = "Block";
                // Cell (0, 0) sits on the root's origin and cell (3, 2) lies three block widths to
                // the right and two up.
                node.LocalPosition = new Vector3(x * BLOCK_SCALE, y * BLOCK_SCALE, 0f);
                var block = node.GetComponent<Block>()!;
                block.Init();
                block.On();
                grid.Place(x, y, block.cell);
                block.SetData(new BlockData(x, y, node.LocalPosition.X, node.LocalPosition.Y));
                block.BlockMoveComplete = OnBlockMoveComplete;
                // A block from the pool may still carry a handler from earlier use; clearing it
                // first leaves exactly one.
                block.BlockSelect = null;
                block.BlockSelect += OnBlockSelectEvent;
                arrBlockPosition[x, y] = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
            }
        // This comes before CheckBlockType, which takes the level layout and the colours from
        // Pallete.
        Pallete.Init();
        RegisterTouchEvent();
        CheckBlockType();
    }

    private void RegisterTouchEvent()
    {
        // Adding the same handler twice would handle each touch twice, and GameContinue may call
        // this while the board is still registered.
        if (touchRegistered) return;
        InGamePlayManager.TouchBeginEvent += OnTouchBeginEvent;
        InGamePlayManager.TouchMoveEvent += OnTouchMoveEvent;
        InGamePlayManager.TouchEndEvent += OnTouchEndEvent;
        touchRegistered = true;
    }

    /// <summary>
    /// Removing a handler that is not attached does nothing, so OnDestroy may run this again after
    /// GameOver.
    /// </summary>
    private void UnregisterTouchEvent()
    {
        InGamePlayManager.TouchBeginEvent -= OnTouchBeginEvent;
        InGamePlayManager.TouchMoveEvent -= OnTouchMoveEvent;
        InGamePlayManager.TouchEndEvent -= OnTouchEndEvent;
        touchRegistered = false;
    }

    /// <summary>
    /// The touch events are static, so without this step they would keep a destroyed board alive
    /// and go on calling it.
    /// </summary>
    protected override void OnDestroy() => UnregisterTouchEvent();

    public void CheckBlockType()
    {
        var layout = Pallete.GetLevelBlock(GameInfo.inGamePlayData.levelIdx);
        // The fixed layout needs all three conditions; an arena fight, for example, is filled at
        // random even if its level index has a layout.
        if (layout != null && !GameInfo.isForceRandomBlockPattern && GameInfo.inGamePlayData.inGameType == InGameType.Stage)
            ShowLevelBlockType(layout);
        else
            AllBlockRandomType(false);
    }

    private void ShowLevelBlockType(int[,] layout) =>
        BoardFill.ApplyLayout(grid, layout, (cell, type) => ((Block)cell.owner!).SetPattern(type));

    public void AllBlockRandomType(bool isExceptionPass)
    {
        // Without a palette instance a new one is made over the shared random source, so the fill
        // works in either case.
        var palette = Pallete.Inst?.colours ?? new ColourPalette(Random);
        BoardFill.AllBlockRandomType(grid, palette, isExceptionPass, (cell, type) => ((Block)cell.owner!).SetPattern(type));
    }

    public bool CheckMatch(Block block) => LineSearch.CheckMatch(grid, block.cell);

    public void GameOver()
    {
        UnregisterTouchEvent();
        ForEachBlock(b => b.BlockSelect = null);
    }

    public void GameContinue()
    {
        // The gate is opened as well as the events, since ControlLock may have closed it before
        // the game ended.
        isTouchControl = true;
        RegisterTouchEvent();
        // Plain assignment replaces the handler, so calling this without a GameOver before it does
        // not double the callbacks.
        ForEachBlock(b => b.BlockSelect = OnBlockSelectEvent);
        ShowHintBlock();
    }

    /// <summary>
    /// BlockSelect is read at the moment of the call, so listeners may attach after Init.
    /// </summary>
    public void OnBlockSelectEvent(int x, int y) => BlockSelect?.Invoke(x, y);

    // ---- queries ----

    public Node GetBlock(int x, int y) => GetBlockAt(x, y).Node;

    public Vector3 GetBlockPosition(int x, int y) => GetBlockAt(x, y).Node.Position;

    public Vector2 DamagePosition
    {
        get
        {
            // Cell (3, 2) is the middle of the 7 × 5 board, with columns 0 to 6 and rows 0 to 4; a
            // different board size would need another cell here.
            var p = GetBlockPosition(3, 2);
            return new Vector2(p.X, p.Y);
        }
    }

    // ---- guided-step gates ----

    public void ActiveOnlySelectOneBlock(int x, int y) => ForEachBlock(b => b.SetSelect(b.X == x && b.Y == y));
    /// <summary>
    /// Opens one more cell after ActiveOnlySelectOneBlock; in the other order that method would
    /// close this cell again.
    /// </summary>
    public void AddActiveSelectBlock(int x, int y) => GetBlockAt(x, y).SetSelect(true);
    public void ActiveOnlyDeselectOneBlock(int x, int y) => ForEachBlock(b => b.SetDeselect(b.X == x && b.Y == y));
    public void StopDeSelectAllBlock() => ForEachBlock(b => b.SetDeselect(false));
    public void AllActiveBlock() => ForEachBlock(b => b.TouchActive());
    public void AllLockBlock() => ForEachBlock(b => b.TouchLock());

    public void AllDeSelectBlock()
    {
        ForEachBlock(b => b.DeSelect(out _, false));
        // DeSelect's out value is dropped above, so the held pair has to be emptied by hand or it
        // would still point at deselected blocks.
        firstBlock = null;
        secondBlock = null;
    }

    private void ForEachBlock(Action<Block> action)
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
                action(GetBlockAt(x, y));
    }

    /// <summary>
    /// Null is ignored. DeSelect writes the caller's field through the ref, so it decides whether
    /// the field ends up empty.
    /// </summary>
    private void PutDown(ref Block? block, bool isCheckMove)
    {
        if (block == null) return;
        block.Node.SetActive(true);
        block.DeSelect(out block, isCheckMove);
    }
}
