/*
 * Keeps the picture of one board cell in step with its BoardCell, whose state the board rules read
 * and change too. Create builds the node, On resets it for use, and SetPattern gives it a colour
 * and takes its two frames from the puzzle pool. Touches run through Select and DeSelect, which
 * ends in a move back to the resting place. A clear runs from WaitMatch through ReadyMatch to
 * StartMatch, whose MatchSequence leaves the cell at MatchEnd. Timed steps are routines that write
 * cell.blockState when they finish, so code that stops them must also reset matchSequences.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Sound;

namespace Game.Battle.Board;

/// <summary>
/// One drawn cell of the board: its colour, state and decorations, and the cell's animations with fixed
/// timings. It decides nothing about the board; it reports when a move it was told to make has ended
/// and when the player touched it.
/// </summary>
public sealed class Block : Component
{
    /// <summary>
    /// The BlockType name is appended to form the pool's asset name, such as "Block_select_Blue",
    /// so renaming a member of that enum changes which asset is looked up.
    /// </summary>
    public const string BLOCK_SELECT_ASSET_NAME = "Block_select_";
    public const string BLOCK_MATCH_ASSET_NAME = "Block_chain_";
    public const string ANIM_KEY_NAME_DEFAULT_FIX_IN = "obstruction_chain_In";
    public const string ANIM_KEY_NAME_DEFAULT_FIX_OUT = "obstruction_chain_Out";
    public const string ANIM_KEY_NAME_OBSTRUCTION_IN = "obstruction_stone_In";
    public const string ANIM_KEY_NAME_OBSTRUCTION_OUT = "obstruction_stone_Out";
    public const float BLOCK_MATCH_COMPLETE_DURATION = 0.3f;
    public const float MOVE_DURATION = 0.35f;
    /// <summary>
    /// Length of one leg of the pulse; Pulse plays two, so growing and shrinking back takes about
    /// 0.27 seconds.
    /// </summary>
    public const float PULSE_DURATION = 0.13333334f;

    // Sorting orders on the default layer: the board's clip spans BoardClip.Begin to BoardClip.End.
    public const int SortIdle = -9;
    public const int SortHeld = -8;
    public const int SortFrame = -6;
    public const int SortStandBy = -7;
    public const int SortOverlay = -5;
    public const int SortHint = -4;
    /// <summary>
    /// Lies above BoardClip.End (-1), so what is drawn at this order is not cut off at the board's
    /// frame.
    /// </summary>
    public const int SortEffect = 5;

    /// <summary>
    /// Raised by MoveRoutine once the block rests at its target, and only if the move asked for it.
    /// A move whose routine is stopped early does not raise it.
    /// </summary>
    public Action<Block>? BlockMoveComplete;
    /// <summary>
    /// Raised with the cell's column and row on each call of Select, including those that Select
    /// then refuses.
    /// </summary>
    public Action<int, int>? BlockSelect;

    public Node trSelectAnchor = null!;
    public Node trMatchAnchor = null!;
    public Node trDragHint = null!;
    public Node trDragHintBoost = null!;
    public Node aniObstruction = null!;
    public Node aniDefaultFix = null!;
    /// <summary>
    /// Zero stands for "no position set"; On puts it back to zero.
    /// </summary>
    public Vector3 specialBlockPosition;
    public Vector3 specialBlockPingPongScale = new(1.2f, 1.2f, 1.2f);

    /// <summary>
    /// Frames borrowed from the puzzle pool. This block holds them until RemoveSelectAndMatch gives
    /// them back.
    /// </summary>
    private Node? trSelect;
    private Node? trMatch;
    private Node? trSpecialStanby;
    private BlockPattern? pattern;
    private SpriteRenderer srBlock = null!;
    private Routine? scaleBlockRoutine;
    private Tween? scaleTween;
    private Routine? moveRoutine;
    /// <summary>
    /// Number of MatchSequence routines under way. A stopped routine never reaches its own
    /// decrement, so each StopAllRoutines here is followed by setting this to zero; otherwise
    /// IsClearing would stay true.
    /// </summary>
    private int matchSequences;

    /// <summary>The rule-side state of the cell.</summary>
    public readonly BoardCell cell = new();

    public Node trBlock => Node;
    public BlockType Type => cell.blockType;
    public BlockState State => cell.blockState;
    public BlockData Data => cell.data;
    public SpecialBlockData SpeciaData => cell.specialBlockData;
    public BlockExceptionType ExceptionType => cell.exceptionType;
    public BlockHintType hintType => cell.hintType;
    /// <summary>
    /// A block that has no pattern counts as active.
    /// </summary>
    public bool Active => pattern?.isActive ?? true;
    public int X => cell.data.x;
    public int Y => cell.data.y;
    public float PositionX => cell.data.xPos;
    public float PositionY => cell.data.yPos;
    public bool HasSpecialPosition => specialBlockPosition != Vector3.Zero;
    public Vector3 SpecialBlockPositon => specialBlockPosition;
    public bool HasMatch => cell.HasMatch;
    public bool isSelect { get => cell.isSelect; set => cell.isSelect = value; }
    public bool isDeselect { get => cell.isDeselect; set => cell.isDeselect = value; }
    public string? Sprite => srBlock.Sprite;
    /// <summary>A match sequence (shrink or stone break) is under way.</summary>
    public bool IsClearing => matchSequences > 0;
    public bool SelectFrameShown => trSelectAnchor.ActiveSelf;
    public bool MatchFrameShown => trMatchAnchor.ActiveSelf;
    public bool StoneShown => aniObstruction.ActiveSelf;
    public bool ChainShown => aniDefaultFix.ActiveSelf;
    public bool HintShown => trDragHint.ActiveSelf;
    public bool BoostHintShown => trDragHintBoost.ActiveSelf;
    public bool HasStandBy => trSpecialStanby != null;

    /// <summary>The block template: sprite, a collider one cell wide tagged "Block", anchors, arrows and overlays.</summary>
    public static Node Create(Host host)
    {
        var n = new Node("Block") { Tag = "Block", SortingOrder = SortIdle };
        n.AddComponent<SpriteRenderer>(r => r.Size = new Vector2(0.96f));
        // The collider fills the whole 1.02 grid step while the sprite is sized 0.96, so
        // neighbours show a gap of 0.06 but touches have none.
        n.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(BoardGrid.BLOCK_SCALE));
        var b = n.AddComponent<Block>();
        b.trSelectAnchor = new Node("SelectAnchor", n);
        b.trMatchAnchor = new Node("MatchAnchor", n);
        b.trDragHint = BoardPools.SpriteNode(host, BoardArt.HintArrow, 0.8f, SortHint);
        b.trDragHint.SetParent(n, false);
        b.trDragHintBoost = BoardPools.SpriteNode(host, BoardArt.HintArrowBoost, 0.8f, SortHint);
        b.trDragHintBoost.SetParent(n, false);
        b.aniObstruction = BoardPools.SpriteNode(host, BoardArt.StoneOverlay, 1f, SortOverlay);
        b.aniObstruction.SetParent(n, false);
        b.aniDefaultFix = BoardPools.SpriteNode(host, BoardArt.ChainOverlay, 1f, SortOverlay);
        b.aniDefaultFix.SetParent(n, false);
        foreach (var c in new[] { b.trSelectAnchor, b.trMatchAnchor, b.trDragHint, b.trDragHintBoost, b.aniObstruction, b.aniDefaultFix })
            c.SetActive(false);
        return n;
    }

    protected override void Awake()
    {
        srBlock = GetComponent<SpriteRenderer>()!;
        // Lets rule code that holds only the cell find the block that draws it.
        cell.owner = this;
    }

    // The grid moves cells' addresses itself; the name follows them, built only when the address changed.
    private int namedX = -1, namedY = -1;

    protected override void Update()
    {
        if (X == namedX && Y == namedY) return;
        namedX = X;
        namedY = Y;
        Node.Name = "block_" + X + "/" + Y;
    }

    protected override void OnEnable() => namedX = -1; // spawned again: named at its next update

    /// <summary>
    /// Stopping the routines also stops any clear half-way, hence the reset count. The stand-by
    /// effect returns to the pool, but the select and match frames stay with the block.
    /// </summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        matchSequences = 0;
        DesapwnSpecial();
    }

    private SpawnPool PuzzlePool => BoardPools.Get(Host, BoardPools.Puzzle);

    // ---- set-up and colour ----

    public void Init()
    {
        // A lighter reset than On: colour, exceptionType and hint keep their values, and the cell
        // counts as Empty rather than Idle.
        cell.blockState = BlockState.Empty;
        cell.specialBlockData.Clear();
        trSelectAnchor.SetActive(false);
        trMatchAnchor.SetActive(false);
        aniObstruction.SetActive(false);
    }

    /// <summary>
    /// Full reset to an idle, plain cell at normal scale. Colour, pattern, frames and address are
    /// kept, so a new colour needs a call of SetPattern as well.
    /// </summary>
    public void On()
    {
        namedX = -1;
        StopAllRoutines();
        matchSequences = 0;
        StopScaleChange();
        moveRoutine = null;
        cell.blockState = BlockState.Idle;
        cell.specialBlockData.Clear();
        cell.exceptionType = BlockExceptionType.None;
        trSelectAnchor.SetActive(false);
        trMatchAnchor.SetActive(false);
        specialBlockPosition = Vector3.Zero;
        Node.LocalScale = Vector3.One;
        HideHint();
        cell.hintType = BlockHintType.None;
        DesapwnSpecial();
        // Turning into a stone emptied the sprite and made its tint clear. This call restores the
        // tint, and the next line the sprite.
        ClearException();
        srBlock.Sprite = pattern?.GetSprite();
    }

    public void SetData(BlockData data) => cell.data = data;

    /// <summary>
    /// None is ignored and the old colour stays. The old frames go back to the pool before the new
    /// ones are taken, so repeated calls do not pile up frames. Whether a frame shows depends on
    /// its anchor, which is not switched here.
    /// </summary>
    public void SetPattern(BlockType type)
    {
        if (type == BlockType.None) return;
        RemoveSelectAndMatch();
        cell.blockType = type;
        pattern = Pallete.GetPattern(type);
        srBlock.Sprite = pattern?.GetSprite();
        var pool = PuzzlePool;
        trSelect = SpawnFrame(pool, BLOCK_SELECT_ASSET_NAME + type, trSelectAnchor);
        trMatch = SpawnFrame(pool, BLOCK_MATCH_ASSET_NAME + type, trMatchAnchor);
    }

    // A frame comes back to the pool from a cell that had shrunk to nothing; it must not keep that scale.
    private static Node SpawnFrame(SpawnPool pool, string name, Node anchor)
    {
        var frame = pool.Spawn(name, anchor.Position, 0f, anchor);
        frame.LocalPosition = Vector3.Zero;
        frame.LocalScale = Vector3.One;
        return frame;
    }

    public void SetRandomPattern() => SetPattern(Pallete.GetRandomPattern()?.type ?? BlockType.Blue);

    /// <summary>
    /// Picks the sprite again after the pattern's isActive has changed. Special sprites are listed
    /// with kind 1 first, so the kind with value 2 reads index 1. A greyed colour shows its plain
    /// grey sprite even on a special cell, and without a pattern the sprite is left alone.
    /// </summary>
    public void RefreshPattern()
    {
        pattern = Pallete.GetPattern(cell.blockType);
        if (pattern == null) return;
        srBlock.Sprite = pattern.isActive && cell.specialBlockData.type != SpecialBlockType.None
            ? pattern.GetSpecialSprite((int)cell.specialBlockData.type - 1)
            : pattern.GetSprite();
    }

    public void RemoveSelectAndMatch()
    {
        var pool = PuzzlePool;
        foreach (var n in new[] { trSelect, trMatch })
        {
            if (n == null) continue;
            // Detached first, so that a pooled frame is no longer a child of this block's anchor.
            n.SetParent(null, true);
            pool.Despawn(n);
        }
        // Forgetting the frames keeps a second call from despawning them again.
        trSelect = trMatch = null;
    }

    // ---- touch gating ----

    public void TouchActive() => cell.isSelect = cell.isDeselect = true;
    public void TouchLock() => cell.isSelect = cell.isDeselect = false;
    public void SetSelect(bool value) => cell.isSelect = value;
    public void SetDeselect(bool value) => cell.isDeselect = value;

    /// <summary>
    /// Hands back this block if it was picked up, or null if it was refused. The event comes before
    /// the checks, so a handler that calls TouchLock refuses this very touch.
    /// </summary>
    public void Select(out Block? block)
    {
        BlockSelect?.Invoke(X, Y);
        if (!cell.isSelect || cell.exceptionType != BlockExceptionType.None || cell.blockState == BlockState.Select)
        {
            block = null;
            return;
        }
        block = this;
        trSelectAnchor.SetActive(true);
        if (Node.SortingLayer == "Default") Node.SortingOrder = SortHeld;
        // A block already marked for a match keeps that mark while held.
        if (cell.blockState != BlockState.MatchWait) cell.blockState = BlockState.Select;
        StartScaleChange(new Vector2(0.9f), 0.1f);
    }

    /// <summary>
    /// The out value is what the caller still holds: this block while putting down is locked,
    /// otherwise null. A chained or stone cell is let go without any animation or move.
    /// </summary>
    public void DeSelect(out Block? block, bool isCheckMove)
    {
        if (!cell.isDeselect)
        {
            block = this;
            return;
        }
        block = null;
        if (cell.exceptionType != BlockExceptionType.None) return;
        Node.SetActive(true);
        trSelectAnchor.SetActive(false);
        if (Node.SortingLayer == "Default") Node.SortingOrder = SortIdle;
        // Must come before the move starts, because the state set here is the one MoveRoutine
        // restores at the end.
        if (cell.blockState != BlockState.MatchWait) cell.blockState = BlockState.Idle;
        StartScaleChange(Vector2.One, 0.1f);
        moveRoutine = StartRoutine(MoveRoutine(PositionX, PositionY, cell.blockState, isCheckMove));
    }

    // ---- movement ----

    public void Move(float x, float y)
    {
        // A second move would take Move as the state to restore and leave the block stuck in it.
        // The dropped call raises no BlockMoveComplete of its own.
        if (cell.blockState == BlockState.Move) return;
        Node.LocalScale = Vector3.One;
        moveRoutine = StartRoutine(MoveRoutine(x, y, cell.blockState, true));
    }

    /// <summary>
    /// Holds the cell in Move for MOVE_DURATION, then puts back the given state. Any state written
    /// in between is overwritten.
    /// </summary>
    private IEnumerator MoveRoutine(float x, float y, BlockState restore, bool isCheckMove)
    {
        var end = new Vector3(x, y, 0f);
        cell.blockState = BlockState.Move;
        Node.LocalMoveTo(end, MOVE_DURATION).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(MOVE_DURATION);
        cell.blockState = restore;
        // The easing overshoots and ends by frame time, so the exact target is set here. State and
        // position are settled before the event, so its handlers see a block at rest.
        Node.LocalPosition = end;
        moveRoutine = null;
        if (isCheckMove) BlockMoveComplete?.Invoke(this);
    }

    // ---- matching ----

    public void WaitMatch(bool isForceMatch)
    {
        trSelectAnchor.SetActive(false);
        trMatchAnchor.SetActive(true);
        StartScaleChange(Vector2.One, 0.1f);
        cell.blockState = BlockState.MatchWait;
        // The state is MatchWait here, so a plain cell does not start clearing; forcing acts only
        // on cells whose special state is Wait, Ready or Bomb.
        if (isForceMatch) StartMatch();
        if (aniDefaultFix.ActiveSelf)
        {
            BoardSound.Play(EffectSoundType.LockBlockDestroy);
            PlayOverlayOut(aniDefaultFix);
        }
    }

    /// <summary>
    /// Last step before StartMatch, which clears a plain cell only from MatchReady. A special cell
    /// moves on from Wait to Ready and so outlives that call.
    /// </summary>
    public void ReadyMatch()
    {
        cell.blockState = BlockState.MatchReady;
        if (cell.specialBlockData.state == SpecialBlockState.Wait) cell.specialBlockData.state = SpecialBlockState.Ready;
    }

    /// <summary>
    /// Chooses by special state: a plain cell clears if it is MatchReady and active, Wait and Ready
    /// go back to Idle and stay on the board, and Bomb clears whatever the cell's state.
    /// </summary>
    public void StartMatch()
    {
        switch (cell.specialBlockData.state)
        {
            case SpecialBlockState.None:
                if (cell.blockState == BlockState.MatchReady && Node.ActiveInHierarchy) StartRoutine(MatchSequence());
                break;
            case SpecialBlockState.Wait:
                trSelectAnchor.SetActive(false);
                trMatchAnchor.SetActive(false);
                cell.blockState = BlockState.Idle;
                break;
            case SpecialBlockState.Ready:
                cell.blockState = BlockState.Idle;
                break;
            case SpecialBlockState.Bomb:
                StartRoutine(MatchSequence());
                break;
        }
    }

    /// <summary>
    /// Plays the clear for 0.3 seconds, then turns the cell into a hole. A stone breaks through its
    /// overlay and keeps its scale, while other cells shrink to nothing.
    /// </summary>
    private IEnumerator MatchSequence()
    {
        matchSequences++;
        StopScaleChange();
        if (cell.exceptionType == BlockExceptionType.Obstruction)
        {
            PlayOverlayOut(aniObstruction);
            BoardSound.Play(EffectSoundType.ObstacleBlockDestroy);
            yield return new WaitForSeconds(BLOCK_MATCH_COMPLETE_DURATION);
        }
        else
        {
            scaleBlockRoutine = StartRoutine(ScaleRoutine(Vector2.Zero, BLOCK_MATCH_COMPLETE_DURATION));
            yield return new WaitForSeconds(BLOCK_MATCH_COMPLETE_DURATION);
            // Set outright, so the result does not depend on which of the two equal waits ends
            // first.
            Node.LocalScale = new Vector3(0f, 0f, 1f);
        }
        cell.blockState = BlockState.MatchEnd;
        cell.specialBlockData.Clear();
        DesapwnSpecial();
        RemoveSelectAndMatch();
        trMatchAnchor.SetActive(false);
        // Comes last, so once IsClearing turns false the cell is already at MatchEnd and its
        // frames are returned.
        matchSequences--;
    }

    /// <summary>
    /// Turns the cell into the special kind that BlastRules gives for the chain length. Running
    /// routines are stopped first, so a clear under way cannot remove the new special. If the kind
    /// is None, only that stop and the scale reset take effect.
    /// </summary>
    public void SetSpecial(int chainCount)
    {
        StopAllRoutines();
        matchSequences = 0;
        StopScaleChange();
        moveRoutine = null;
        Node.LocalScale = Vector3.One;
        var kind = BlastRules.KindFor(chainCount);
        if (kind == SpecialBlockType.None) return;
        cell.specialBlockData.type = kind;
        cell.specialBlockData.state = SpecialBlockState.Wait;
        if (pattern != null) srBlock.Sprite = pattern.GetSpecialSprite((int)kind - 1);
        Pulse();
        DesapwnSpecial();
        var name = Pallete.GetSpecialStanbyName(cell.blockType);
        if (name.Length > 0)
        {
            trSpecialStanby = PuzzlePool.Spawn(name, Node.Position, 0f, Node);
            trSpecialStanby.LocalPosition = Vector3.Zero;
        }
    }

    public void SetSpecialPosition(Vector3 position) => specialBlockPosition = position;

    public void ReadySpecial()
    {
        cell.blockState = BlockState.Idle;
        cell.specialBlockData.state = SpecialBlockState.Ready;
        trMatchAnchor.SetActive(true);
        Pulse();
    }

    /// <summary>
    /// The exploding cell itself is only marked as Bomb; a later StartMatch clears it. Another
    /// waiting or ready special is made ready and returns to Idle. Any other cell is recoloured to
    /// the given type and stays in MatchWait.
    /// </summary>
    public void StartSpecialMatch(BlockType type, bool isSelf)
    {
        cell.blockState = BlockState.MatchWait;
        if (isSelf)
        {
            cell.specialBlockData.state = SpecialBlockState.Bomb;
            return;
        }
        if (cell.specialBlockData.state is SpecialBlockState.Wait or SpecialBlockState.Ready)
        {
            ReadySpecial();
            return;
        }
        StartRoutine(ChangePattern(type));
    }

    private IEnumerator ChangePattern(BlockType type)
    {
        // Removes a stone or chain first, so that the new colour is drawn with its normal tint and
        // no overlay.
        ClearException();
        cell.blockType = type;
        SetPattern(type);
        trMatchAnchor.SetActive(true);
        Pulse();
        yield return new WaitForSeconds(0.4f);
    }

    /// <summary>
    /// Clears at once without the checks of StartMatch. The colour passed in has no effect.
    /// </summary>
    public void CancelObstruction(BlockType _) => StartRoutine(MatchSequence());

    // ---- obstructions ----

    public void SetException(BlockExceptionType type)
    {
        // Only DefaultFix and Obstruction have a picture and a sound; other values are just
        // stored.
        cell.exceptionType = type;
        switch (type)
        {
            case BlockExceptionType.DefaultFix:
                PlayOverlayIn(aniDefaultFix);
                BoardSound.Play(EffectSoundType.LockBlockAppear);
                break;
            case BlockExceptionType.Obstruction:
                RemoveSelectAndMatch();
                // A stone has no colour, and ClearException does not bring the old one back;
                // SetPattern has to set one.
                cell.blockType = BlockType.None;
                PlayOverlayIn(aniObstruction);
                srBlock.Sprite = null;
                srBlock.Color = Color.Clear;
                BoardSound.Play(EffectSoundType.ObstacleBlockAppear);
                break;
        }
    }

    /// <summary>
    /// Hides both overlays at once, without the closing animation.
    /// </summary>
    public void ClearException()
    {
        cell.exceptionType = BlockExceptionType.None;
        aniObstruction.SetActive(false);
        aniDefaultFix.SetActive(false);
        srBlock.Color = Color.White;
    }

    private void PlayOverlayIn(Node overlay)
    {
        // An unfinished PlayOverlayOut would otherwise hide the overlay when it completes, just
        // after it was shown again.
        overlay.KillTweens();
        overlay.SetActive(true);
        overlay.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        overlay.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    private void PlayOverlayOut(Node overlay)
    {
        overlay.KillTweens();
        overlay.ScaleTo(new Vector3(0f, 0f, 1f), 0.3f).SetEase(Ease.InCirc).OnComplete(() =>
        {
            overlay.SetActive(false);
            overlay.LocalScale = Vector3.One;
        });
    }

    // ---- hints ----

    public void SetHintType(BlockHintType type)
    {
        HideHint();
        cell.hintType = type;
    }

    public void ShowHint()
    {
        if (cell.hintType == BlockHintType.Switch)
        {
            // Switch has no direction to point in, so the block itself swells and shrinks without
            // end until HideHint kills the tween.
            Node.ScaleTo(specialBlockPingPongScale, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        ShowArrow(trDragHint);
    }

    public void ShowHintBoost() => ShowArrow(trDragHintBoost);

    /// <summary>
    /// Needs a direction in cell.hintType, set beforehand through SetHintType. Right has the value
    /// 2, so the arrow turns by -90 degrees and is shifted 0.3 along each axis of its offset.
    /// </summary>
    private void ShowArrow(Node arrow)
    {
        arrow.SetActive(true);
        arrow.LocalRotation = (int)cell.hintType * -45f;
        var (dx, dy) = HintSearch.Offset(cell.hintType);
        arrow.LocalPosition = new Vector3(dx * 0.3f, dy * 0.3f, 0f);
    }

    /// <summary>
    /// Kills the tweens of the whole node, not just the hint's: a slide in progress halts and then
    /// jumps to its target when MoveRoutine ends. The hint type is kept, so ShowHint can show it
    /// again; CancelHint forgets it.
    /// </summary>
    public void HideHint()
    {
        trDragHint.SetActive(false);
        trDragHintBoost.SetActive(false);
        Node.KillTweens();
        Node.LocalScale = Vector3.One;
    }

    public void CancelHint()
    {
        HideHint();
        cell.hintType = BlockHintType.None;
    }

    // ---- scale ----

    public void StartScaleChange(Vector2 end, float duration)
    {
        // Only one scale change runs at a time; a new one starts from whatever scale the last had
        // reached.
        StopScaleChange();
        scaleBlockRoutine = StartRoutine(ScaleRoutine(end, duration));
    }

    // A change cut short takes its tween along: left running, a pick-up's shrink started in the same frame as the
    // put-down's growth would end after it and leave the block small.
    private void StopScaleChange()
    {
        if (scaleBlockRoutine != null) StopRoutine(scaleBlockRoutine);
        scaleBlockRoutine = null;
        scaleTween?.Kill();
        scaleTween = null;
    }

    private IEnumerator ScaleRoutine(Vector2 end, float duration)
    {
        var target = new Vector3(end, 1f);
        var tween = scaleTween = Node.ScaleTo(target, duration).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(duration);
        tween.Kill();
        // The field may already belong to a newer change, so it is emptied only if it still holds
        // this tween.
        if (scaleTween == tween) scaleTween = null;
        Node.LocalScale = target;
    }

    /// <summary>
    /// Grows to 1.2 and back. This tween is not kept in scaleTween, so StopScaleChange does not end
    /// it, whereas HideHint does.
    /// </summary>
    private void Pulse() =>
        Node.ScaleTo(specialBlockPingPongScale, PULSE_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

    // ---- clean-up ----

    public void DesapwnSpecial()
    {
        // Does nothing when no effect is held, so the several clean-up paths can each call it.
        if (trSpecialStanby == null) return;
        trSpecialStanby.SetParent(null, true);
        PuzzlePool.Despawn(trSpecialStanby);
        trSpecialStanby = null;
    }

    public override string ToString() => $"block {cell}";
}
