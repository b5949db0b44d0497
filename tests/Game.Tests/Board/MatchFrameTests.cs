/*
 * Checks that each block in a line made by a swap visibly carries the frame of its colour. A first
 * move is resolved beforehand so that frames have already been used, shrunk and returned to the
 * pool; a frame reused at the wrong scale or left hidden would then show up. The second move is a
 * real drag, inspected while its blocks are still waiting to be matched.
 */
using Engine;
using Game.Battle.Board;

namespace Game.Tests.Board;

public sealed class MatchFrameTests
{
    // Rows from the top; the swap drags the block at (2, 1) down onto (2, 0), which completes the bottom line.
    [Theory]
    [InlineData("BGRPYBG", "RRBRYPG", 4)]
    [InlineData("BGRPYBG", "YGBRRPG", 3)]
    [InlineData("PYRBYPG", "RRBRRPG", 5)]
    [InlineData("PYGBYPG", "BGYGGPR", 4)]
    public void Every_block_of_a_line_made_by_a_swap_shows_its_match_frame(string upper, string bottom, int length)
    {
        using var s = new BoardScene(levelIdx: 1);
        // A first move resolves lines of every colour, so the frames below come back from the pool after a shrink.
        s.hub.StartUserTurn(20);
        s.Colours("RRRBBBW", "GGGPPPW", "YYYWWWB", "BGRPYBG", "GRPYBGR");
        // Marks the six lines of three in the upper rows; column 6 holds leftovers and stays
        // unmarked.
        for (int y = 2; y < 5; y++)
            for (int x = 0; x < 6; x++) s[x, y].WaitMatch(false);
        s.board.ControlEndAndMatch();
        Assert.True(s.host.StepUntil(s.Settled, 1200), "the first move never settled");
        s.hub.StartUserTurn(20);
        s.Colours("WPWBWYW", "YWBWPWY", "WBWYWPW", upper, bottom);
        // Read before the drag, because afterwards another block stands at (2, 1).
        var colour = s[2, 1].Type;
        // Rows are 1.02 apart, so this is a drag of exactly one cell downwards.
        s.Drag(2, 1, 0f, -1.02f);
        s.host.StepFrames(30);
        var marked = Enumerable.Range(0, 7).Select(x => s[x, 0]).Where(b => b.State == BlockState.MatchWait).ToList();
        Assert.Equal(length, marked.Count);
        foreach (var b in marked)
        {
            Assert.Equal(colour, b.Type);
            Assert.True(b.MatchFrameShown, $"({b.X}, {b.Y}) has its frame hidden");
            var frame = Assert.Single(b.trMatchAnchor.Children);
            Assert.Equal("Block_chain_" + colour, frame.Name);
            Assert.True(frame.ActiveInHierarchy, $"({b.X}, {b.Y}) has no frame drawn");
            Assert.True(frame.LocalScale.X > 0.99f && frame.LocalScale.Y > 0.99f, $"({b.X}, {b.Y}) frame shrunk to {frame.LocalScale}");
            var sprite = frame.GetComponent<SpriteRenderer>();
            Assert.True(sprite is { Enabled: true } && sprite.Sprite == "Block_chain_" + colour, $"({b.X}, {b.Y}) frame draws {sprite?.Sprite}");
            Assert.True(frame.SortingOrder > b.Node.SortingOrder || frame.SortingOrder == 0, $"({b.X}, {b.Y}) frame under its block");
        }
    }
}
