using System.Collections;
using Engine;
using Game.Art;
using Game.Core.Sound;

namespace Game.Battle.Board;

/// <summary>Special blocks, their blasts, the special-block booster, obstructions, recolouring and greyed colours.</summary>
public sealed partial class PuzzleController
{
    public void CreateSpecialBlock(List<Block> group)
    {
        var cells = group.ConvertAll(b => b.cell);
        var palette = Pallete.Inst?.colours;
        if (palette == null || !BlastRules.CanMake(cells, palette)) return;
        var special = CheckCurrentSpecialBlock(group);
        if (special == null) return;
        special.SetSpecial(group.Count);
        var at = special.Node.Position;
        foreach (var member in group) member.SetSpecialPosition(at);
    }

    public Block? CheckCurrentSpecialBlock(List<Block> group) =>
        BlastRules.CheckCurrentSpecialBlock(group.ConvertAll(b => b.cell), Random)?.owner as Block;

    public bool CheckSpecialBlock()
    {
        var armed = BlastRules.FindArmed(grid);
        if (armed == null) return false;
        var bomb = (Block)armed.owner!;
        var t = bomb.Type;
        bomb.StartSpecialMatch(t, true);
        BlastRules.BlastCells(bomb.X, bomb.Y, (int)bomb.SpeciaData.type, blastCells);
        var effects = BoardPools.Get(Host, BoardPools.Effect);
        foreach (var (x, y) in blastCells)
        {
            var b = GetBlockAt(x, y);
            if (b.State == BlockState.MatchReady) continue;
            b.StartSpecialMatch(t, false);
            SpawnEffect(effects, BoardArt.BlastFlash, b.Node.Position, 0.4f);
        }
        Invoke(StartMatch, SPECIAL_EXPLOSION_DELAY);
        return true;
    }

    /// <summary>The booster's special block; nothing when no cell can take one.</summary>
    public void ChangeSpecialBlock()
    {
        var cell = BlastRules.DrawCell(grid, Random, BlastRules.BoosterEligible);
        if (cell == null) return;
        int count = BlastRules.BoosterCount(Random.Range(0, 100));
        StartRoutine(ProcessChangeSpecialBlock((Block)cell.owner!, count));
    }

    /// <summary>
    /// Turns a block special and switches input on at the end: it runs at a wave's first turn, while input is
    /// still off, so giving back the state it found would lock the board for the whole turn.
    /// </summary>
    public IEnumerator ProcessChangeSpecialBlock(Block block, int count)
    {
        isTouchControl = false;
        var effects = BoardPools.Get(Host, BoardPools.Effect);
        SpawnEffect(effects, BoardArt.SpecialChange, block.Node.Position, CHANGE_SPECIAL_BLOCK_DURATION);
        SoundController.HunterSkillSound(25024);
        yield return new WaitForSeconds(CHANGE_SPECIAL_BLOCK_DURATION);
        block.SetSpecial(count);
        isTouchControl = true;
    }

    /// <summary>A stone or a chain on a random cell without one; nothing when every drawable cell has one.</summary>
    public void SetExceptionBlock(BlockExceptionType type)
    {
        var cell = BlastRules.DrawCell(grid, Random, BlastRules.ObstructionEligible);
        if (cell == null) return;
        ((Block)cell.owner!).SetException(type);
    }

    public void ChangeBlockType(BlockType from, BlockType to, int skillIdx)
    {
        var effects = BoardPools.Get(Host, BoardPools.Effect);
        var name = BoardPools.EnsureSkillEffect(Host, skillIdx);
        ForEachBlock(b =>
        {
            if (b.Type != from || b.Type == BlockType.None) return;
            b.SetPattern(to);
            SpawnEffect(effects, name, b.Node.Position, 1.5f);
        });
    }

    public void ActiveBlockType(BlockType type)
    {
        Pallete.Active(type);
        ForEachBlock(b => { if (b.Type == type) b.RefreshPattern(); });
    }

    public void DeActiveBlockType(BlockType type)
    {
        Pallete.DeActive(type);
        ForEachBlock(b => { if (b.Type == type) b.RefreshPattern(); });
    }
}
