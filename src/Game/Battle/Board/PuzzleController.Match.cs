/*
 * Turns finished block moves into marked lines and resolves them in passes until the board is at
 * rest. OnBlockMoveComplete marks lines and starts the match timer or, once matches are being
 * resolved, another pass. A pass (StartCheckMatch) groups the marked blocks, plays their effects,
 * closes the holes and drops the survivors; CheckMatchEnd then waits for an idle board and either
 * sets off an armed block or ends the move. isMatchEndProcess is true during a pass and lets
 * MatchDownRoutine close holes alongside it, while listDropBlock collects what must fall when the
 * pass is over.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core.Sound;

namespace Game.Battle.Board;

/// <summary>Finding and marking lines, and resolving them group by group with gravity, refill and cascades.</summary>
public sealed partial class PuzzleController
{
    /// <summary>
    /// Resolution passes of the move under way: from <see cref="BlastRules.CalmAfterPasses"/> on its refills make no
    /// line and armed blocks wait; past <see cref="BlastRules.MaxPassesPerMove"/> the move winds down.
    /// </summary>
    public int movePasses;

    private bool MoveCalm => movePasses >= BlastRules.CalmAfterPasses;
    private bool MoveWindingDown => movePasses >= BlastRules.MaxPassesPerMove;
    /// <summary>
    /// Without a Pallete each read builds a new palette, so nothing set on it lasts to the next
    /// read.
    /// </summary>
    private ColourPalette Colours => Pallete.Inst?.colours ?? new ColourPalette(Random);
    private readonly List<BoardCell> refilled = new();

    public bool FindMatchAtBlock(Block block) => LineSearch.FindMatchAtBlock(grid, block.cell, matchList);

    public bool CompareColor(BlockType type, int x, int y) => LineSearch.CompareColor(grid, type, x, y);

    /// <summary>
    /// Consumes matchList: marks the blocks of each line as waiting and plays one sound per line. A
    /// line LEFT of length 3 from (4, 2) marks (4, 2), (3, 2) and (2, 2), leaving out obstructed
    /// blocks.
    /// </summary>
    public void MatchProcess(bool isForceMatch)
    {
        foreach (var line in matchList)
        {
            var (sx, sy) = line.Cell(0);
            var start = GetBlockAt(sx, sy);
            if (start.State == BlockState.MatchEnd) continue;
            for (int i = 0; i < line.length; i++)
            {
                var (x, y) = line.Cell(i);
                var block = GetBlockAt(x, y);
                if (block.ExceptionType != BlockExceptionType.Obstruction) block.WaitMatch(isForceMatch);
            }
            BoardSound.Play(start.Type == BlockType.White ? EffectSoundType.HealMatching : EffectSoundType.BlockMatching);
        }
        matchList.Clear();
    }

    public void OnBlockMoveComplete(Block block)
    {
        // A move past its last pass resolves only what is already marked; lines its drops make stay for the player.
        if (InGamePlayManager.MatchActive && MoveWindingDown) return;
        if (!FindMatchAtBlock(block)) return;
        MatchProcess(false);
        // Several blocks of one drop may each get here; the flag in CheckContinueProcessMatchReady
        // lets one of them start the next pass.
        if (!isMatchEndProcess && InGamePlayManager.MatchActive) StartRoutine(CheckContinueProcessMatchReady());
        if (!InGamePlayManager.MatchActive) InGamePlayManager.StartMatchTimer();
    }

    public void ControlEndAndMatch()
    {
        PutDown(ref firstBlock, true);
        PutDown(ref secondBlock, true);
        isTouchControl = false;
        // Reset here and not in StartMatch, because cascades and blasts also go through StartMatch
        // and must add to the same move's count.
        movePasses = 0;
        InGamePlayManager.StartAttackBlock();
        StartMatch();
        CancelHintBlock();
    }

    public void StartMatch()
    {
        StartRoutine(StartCheckMatch());
        StartMatchDownProcess();
    }

    private IEnumerator StartCheckMatch()
    {
        while (isSwapProcess || CheckBlockMove()) yield return null;
        // A start that arrives during a running pass ends here, before the counter, so it does not
        // count as a pass.
        if (isMatchEndProcess) yield break;
        isMatchEndProcess = true;
        movePasses++;
        yield return null;
        SortMatchWaitBlock();
        // Iterates over a copy, since the loop is suspended between groups and a change to the
        // list meanwhile would break the enumeration.
        foreach (var group in listMatchReadyBlock.ToList())
        {
            StartRoutine(ShowBlockToHeroEffect(group));
            yield return new WaitForSeconds(BLOCK_MATCH_DELAY_DURATION);
        }
        yield return null;
        // Every hole of this pass is closed before the pass ends: wait for the last shrinks, then close once more.
        while (AnyBlockClearing()) yield return null;
        CloseHoles();
        listMatchReadyBlock.Clear();
        isMatchEndProcess = false;
        // Falls start after the flag is down, so lines made by landing blocks can start a new pass
        // in OnBlockMoveComplete.
        DropBlock();
        StartCheckMatchEnd();
    }

    private bool AnyBlockClearing()
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
                if (GetBlockAt(x, y).IsClearing) return true;
        return false;
    }

    public void SortMatchWaitBlock()
    {
        MatchGrouping.SortMatchWaitBlock(grid, cellGroups, c => ((Block)c.owner!).ReadyMatch());
        listMatchReadyBlock.Clear();
        foreach (var cells in cellGroups)
        {
            var group = cells.ConvertAll(c => (Block)c.owner!);
            // Needs the complete group, as its size decides the special block. Two lines of three
            // in one colour that share a corner cell form one group of 5, not two of 3.
            CreateSpecialBlock(group);
            listMatchReadyBlock.Add(group);
        }
    }

    private IEnumerator ShowBlockToHeroEffect(List<Block> group)
    {
        var effects = BoardPools.Get(Host, BoardPools.Effect);
        foreach (var member in group)
        {
            // Read before StartMatch, so the burst depends on the state the block had when its
            // turn came.
            bool clears = member.SpeciaData.state is SpecialBlockState.None or SpecialBlockState.Bomb;
            member.StartMatch();
            if (clears) SpawnEffect(effects, BoardArt.MatchBurst, member.Node.Position, 0.35f);
            CheckObstructionBlock(member.X, member.Y);
            if (member.Type == BlockType.White) BoardSound.Play(EffectSoundType.HealDestroy);
            var positions = member.Type is >= BlockType.Blue and <= BlockType.Yellow
                ? InGamePlayManager.GetHunterPosition(member.Type)
                : null;
            // Colours without a hunter on the field, and White, skip all flights below, including
            // the one to the special block.
            if (positions is not { Length: > 0 }) continue;
            var name = Pallete.ConvertBlockEffect(member.Type);
            foreach (var target in positions)
            {
                var fx = SpawnEffect(effects, name, member.Node.Position, 0.7f);
                // X and Y ease differently, which bends the path: height changes evenly while most
                // of the sideways travel comes late.
                fx.MoveX(target.X, BLOCK_ATTACK_EFFECT_DURATION).SetEase(Ease.InCirc);
                fx.MoveY(target.Y, BLOCK_ATTACK_EFFECT_DURATION).SetEase(Ease.Linear);
            }
            if (member.HasSpecialPosition)
            {
                var fx = SpawnEffect(effects, name, member.Node.Position, SPECIAL_BLOCK_POSITION_EFFECT_DURATION);
                fx.MoveTo(member.SpecialBlockPositon, SPECIAL_BLOCK_POSITION_EFFECT_DURATION).SetEase(Ease.OutCubic);
                member.SetSpecialPosition(Vector3.Zero);
            }
        }
        if (group.Count > 0)
        {
            InGamePlayManager.StartBlockAttackEffect();
            BoardSound.Play(EffectSoundType.BlockDestroy);
        }
        yield return new WaitForSeconds(BLOCK_ATTACK_EFFECT_DURATION);
        // Reported once per group when the flights have landed. Three blocks and two targets make
        // 6 flights but a single call with a count of 3.
        if (group.Count > 0) InGamePlayManager.AddAttackBlock(group[0].Type, group.Count);
    }

    private Node SpawnEffect(SpawnPool pool, string name, Vector3 at, float life)
    {
        var fx = pool.Spawn(name, at, 0f, trController);
        fx.Position = at;
        pool.DespawnAfter(fx, life);
        return fx;
    }

    /// <summary>
    /// Releases obstructions on the four orthogonal neighbours; diagonal ones are untouched.
    /// </summary>
    public void CheckObstructionBlock(int x, int y)
    {
        foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
        {
            if (!grid.InBoard(nx, ny)) continue;
            var b = GetBlockAt(nx, ny);
            if (b.ExceptionType == BlockExceptionType.Obstruction) b.CancelObstruction(BlockType.None);
        }
    }

    private void StartMatchDownProcess()
    {
        StopMatchDownProcess();
        matchDownRoutine = StartRoutine(MatchDownRoutine());
    }

    private void StopMatchDownProcess()
    {
        if (matchDownRoutine != null) StopRoutine(matchDownRoutine);
        matchDownRoutine = null;
    }

    private IEnumerator MatchDownRoutine()
    {
        // Has no end of its own and idles between passes; StopMatchDownProcess must stop it when
        // the move is over.
        while (true)
        {
            while (isSwapProcess || isDropBlockMathReadyProcess || !isMatchEndProcess) yield return null;
            CloseHoles();
            yield return null;
        }
    }

    /// <summary>Survivors are re-addressed downwards and the holes refilled above their columns; nothing moves until the drop.</summary>
    private void CloseHoles()
    {
        dropCells.Clear();
        refilled.Clear();
        // The callback runs for refilled cells: the block is placed at the given row, switched on
        // and given a random colour.
        Gravity.CloseHoles(grid, dropCells, (cell, row) =>
        {
            var block = (Block)cell.owner!;
            block.Node.LocalPosition = new Vector3(cell.X, row, 0f);
            block.On();
            block.SetRandomPattern();
            refilled.Add(cell);
        });
        // A calm move's refills fall in colours that make no line where they land.
        if (MoveCalm) BoardFill.RecolourWithoutLines(grid, refilled, Colours, (c, t) => ((Block)c.owner!).SetPattern(t));
        // Adds to the list without clearing it, because holes are closed many times in a pass and
        // DropBlock moves all the collected blocks at once.
        foreach (var c in dropCells) listDropBlock.Add((Block)c.owner!);
    }

    public void DropBlock()
    {
        foreach (var b in listDropBlock) b.Move(b.PositionX, b.PositionY);
        listDropBlock.Clear();
    }

    private IEnumerator CheckContinueProcessMatchReady()
    {
        if (isDropBlockMathReadyProcess) yield break;
        isDropBlockMathReadyProcess = true;
        while (CheckBlockMove()) yield return null;
        bool moving;
        // Scans again until a full scan meets no moving block, since one may start moving in a
        // cell already passed.
        do
        {
            moving = false;
            for (int x = 0; x < grid.Width; x++)
                for (int y = 0; y < grid.Height; y++)
                    if (GetBlockAt(x, y).State == BlockState.Move)
                    {
                        moving = true;
                        yield return null;
                    }
        } while (moving);
        // Lowered before StartMatch, as MatchDownRoutine closes no holes while it is set.
        isDropBlockMathReadyProcess = false;
        StartMatch();
    }

    private void StartCheckMatchEnd()
    {
        // Keeps a single end check alive: a later pass replaces the one still waiting from an
        // earlier pass.
        if (matchEndRoutine != null) StopRoutine(matchEndRoutine);
        matchEndRoutine = StartRoutine(CheckMatchEnd());
    }

    private IEnumerator CheckMatchEnd()
    {
        isTouchControl = false;
        bool waiting;
        do
        {
            waiting = false;
            for (int x = 0; x < grid.Width; x++)
                for (int y = 0; y < grid.Height; y++)
                    if (GetBlockAt(x, y).State != BlockState.Idle)
                    {
                        // Any state but Idle holds the end back, so blocks marked by a cascade are
                        // resolved before the move can finish.
                        waiting = true;
                        yield return null;
                    }
        } while (waiting);
        matchEndRoutine = null;
        // Armed blocks left by a calm move stay armed for the next settle; lines its last falls made are broken up.
        if (!MoveCalm && CheckSpecialBlock()) yield break;
        if (MoveWindingDown) BoardFill.BreakLines(grid, Colours, (c, t) => ((Block)c.owner!).SetPattern(t));
        // Reached when no blast was set off; after a blast the count is kept, so its pass belongs
        // to the same move.
        movePasses = 0;
        StopMatchDownProcess();
        InGamePlayManager.AttackBlockComplete();
    }

    public bool CheckBlockMove()
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = grid.Height - 1; y >= 0; y--)
                if (GetBlockAt(x, y).State == BlockState.Move) return true;
        return false;
    }
}
