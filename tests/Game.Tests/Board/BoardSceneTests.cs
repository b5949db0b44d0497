/*
 * Exercises the board as a player meets it: opening patterns, drags and taps, a full move in the
 * standalone test scene, decks from hunter rows, and what reaches the screen. Most tests use
 * BoardScene; two start BoardTestScene on a host of their own and so repeat its clean-up in a
 * finally block. Pointer input goes through world-to-screen conversion, so camera, block size and
 * position take part in the result. Waits are chosen to outlast the animations before a state is
 * read.
 */
using System.Numerics;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Preview;
using Game.Tests.Tables;

namespace Game.Tests.Board;

public class BoardSceneTests
{
    private static string Dump(BoardScene s) => s.board.Grid.Dump();

    [Fact]
    public void A_stage_battle_of_level_index_1_opens_with_its_fixed_layout()
    {
        using var s = new BoardScene(levelIdx: 1);
        Assert.Equal("RGRWBBR\nWBRGRGW\nRGGBWGB\nGBRRGWR\nWGBWGWR\n", Dump(s));
        Assert.Equal("Block_Red", s[0, 4].Sprite);
        Assert.Equal(new Vector3(0, 0, 0), s[0, 0].Node.LocalPosition);
        // With cells 1.02 apart, column 6 lies at 6.12 and row 4 at 4.08. The board's own offset
        // of -3.06 is half of that width, which puts the middle column at x = 0.
        Assert.Equal(6.12f, s[6, 4].Node.LocalPosition.X, 4);
        Assert.Equal(4.08f, s[6, 4].Node.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(-3.06f, -5.66f, 0), s.board.Node.LocalPosition);
        // Damage is aimed at the middle cell of the 7 by 5 board.
        Assert.Equal(s.WorldOf(3, 2), s.board.DamagePosition);
    }

    [Theory]
    [InlineData(1, InGameType.Arena, false)]
    [InlineData(1, InGameType.Stage, true)]
    [InlineData(9, InGameType.Stage, false)]
    public void Forced_random_boards_arena_boards_and_later_levels_open_random(int levelIdx, InGameType type, bool forceRandom)
    {
        // The flag is static, so it is assigned in each case, false included. Level index 1 has a
        // fixed layout, so the first two cases show arena and the flag overriding it, while the
        // third has no layout to use.
        using var s = new BoardScene(seed: 3, levelIdx: levelIdx, type: type, setup: _ => GameInfo.isForceRandomBlockPattern = forceRandom);
        Assert.NotEqual("RGRWBBR\nWBRGRGW\nRGGBWGB\nGBRRGWR\nWGBWGWR\n", Dump(s));
        Assert.False(LineSearch.HasAnyLine(s.board.Grid));
    }

    /// <summary>
    /// With the same 0.45 sideways, 0.3 up reaches the diagonal neighbour (4, 3), while 0.2 up
    /// still counts as a sideways drag to (4, 2).
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.3f, 4, 3)]
    [InlineData(0.45f, 0.2f, 4, 2)]
    [InlineData(-0.45f, -0.3f, 2, 1)]
    [InlineData(0f, -0.5f, 3, 1)]
    public void A_drag_from_the_centre_reaches_the_neighbour_along_it(float dx, float dy, int tx, int ty)
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var selected = new List<(int, int)>();
        s.board.BlockSelect = (x, y) => selected.Add((x, y));
        s.Drag(3, 2, dx, dy);
        // The pressed cell is reported first and the neighbour second, so the list shows both the
        // pick-up and the direction that was read.
        Assert.Equal(new[] { (3, 2), (tx, ty) }, selected);
    }

    [Fact]
    public void A_drag_of_0_39_reaches_nothing_and_the_release_puts_the_block_down()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var ends = new List<bool>();
        // The third argument tells whether a swap had started by the release. The single false
        // recorded below also proves that the callback came just once.
        s.board.PuzzleTouchEnd = (_, _, started) => ends.Add(started);
        s.Drag(3, 2, 0.39f, 0f);
        Assert.Equal(new[] { false }, ends);
        Assert.Null(s.board.firstBlock);
        s.host.Advance(0.5);
        Assert.Equal(BlockState.Idle, s[3, 2].State);
        Assert.Equal(Vector3.One, s[3, 2].Node.LocalScale);
    }

    // A tap picks a block up (it shrinks to 0.9) and puts it down (back to 1) in the frames between its press and
    // release, or in one frame: then both scale changes start together. The block must end at its full size, or the
    // drag point of a neighbour's swap (just inside its edge) misses it and that swap can never be made.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_tapped_block_ends_at_full_size_and_a_neighbour_can_still_swap_onto_it(int framesHeld)
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var at = s.Screen(s.WorldOf(2, 0));
        // Zero held frames means press and release within one frame. Otherwise framesHeld - 1
        // extra frames pass in between: none for 1, two for 3.
        if (framesHeld == 0) s.host.Tap(at);
        else
        {
            s.host.Press(at);
            s.host.StepFrames(framesHeld - 1);
            s.host.Release();
        }
        s.host.Advance(0.5);
        Assert.Equal(Vector3.One, s[2, 0].Node.LocalScale);
        var selected = new List<(int, int)>();
        s.board.BlockSelect = (x, y) => selected.Add((x, y));
        // The drag starts at the left neighbour and must land on the tapped block, so it fails if
        // that block stayed shrunk.
        s.Drag(1, 0, 0.6f, 0f);
        Assert.Equal(new[] { (1, 0), (2, 0) }, selected);
    }

    [Fact]
    public void A_first_swap_without_a_line_goes_back_and_the_timer_stays_off()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var before = Dump(s);
        // (0, 0) White with (1, 0) Green: no line either way.
        s.Drag(0, 0, 0.6f, 0f);
        // Long enough for the swap, the way back and the put-down, so the comparison sees the
        // board at rest.
        s.host.Advance(0.8);
        Assert.Equal(before, Dump(s));
        Assert.Empty(s.hub.Calls("StartMatchTimer"));
        Assert.Equal(new Vector3(0, 0, 0), s[0, 0].Node.LocalPosition);
    }
}

public class BoardTestSceneTests
{
    [Fact]
    public void The_board_scene_on_its_own_plays_a_move_and_opens_the_next_turn()
    {
        var host = new Engine.HeadlessHost();
        try
        {
            BoardTestScene.Register(host);
            host.Start(BoardTestScene.Name);
            host.StepFrames(2);
            var board = Engine.Scenes.FindFirst<PuzzleController>()!;
            // The scene puts its own hub into the static slot, so the test fetches it from there
            // to read the log.
            var hub = (BoardTestHub)InGamePlayManager.BoardHub!;
            var order = new List<BoardCell>();
            HintSearch.BuildOrder(board.Grid, order);
            var cell = HintSearch.CheckHint(board.Grid, order, out var dir)!;
            var (dx, dy) = HintSearch.Offset(dir);
            var cam = Engine.Camera.Main!;
            var from = board.GetBlockAt(cell.X, cell.Y).Node.Position;
            host.Press(cam.WorldToScreen(from));
            host.MoveTo(cam.WorldToScreen(from + new Vector3(dx * 0.6f, dy * 0.6f, 0)), 3);
            host.Release();
            Assert.True(host.StepUntil(() => hub.Calls("AttackBlockComplete").Any(), 1200));
            host.Advance(1.0);
            // The test never starts a turn itself, so input being on again shows that the scene
            // opened the next one after the move completed.
            Assert.True(board.isTouchControl);
            Assert.NotEmpty(hub.Calls("AddAttackBlock"));
            // After the swap, the clears and the falls every block's object is named after its address.
            for (int x = 0; x < board.Grid.Width; x++)
                for (int y = 0; y < board.Grid.Height; y++)
                    Assert.Equal($"block_{x}/{y}", board.GetBlockAt(x, y).Node.Name);
        }
        finally
        {
            // The search may find no board if the scene failed to start. The null check keeps that
            // first error from being hidden by a second one here.
            Engine.Scenes.FindFirst<PuzzleController>()?.GameOver();
            host.Shutdown();
        }
    }
}

public class BoardDeckTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_deck_of_two_colours_fills_the_board_with_them_and_white_without_a_line(int seed)
    {
        using var f = new Game.Tests.Tables.FixtureDb();
        // Apart from key and name the two hunters differ only in the value after the name, 3
        // against 0, so that value is what gives the deck its two colours, Red and Blue.
        f.Row("Hunter", 20001, "a", 3, 1, 5, 0, 1, "c", "", "", "", "", "", 1);
        f.Row("Hunter", 20002, "b", 0, 1, 5, 0, 1, "c", "", "", "", "", "", 1);
        Game.Tests.Tables.TablesScope? scope = null;
        try
        {
            // The tables need the host that BoardScene creates and must be loaded before the board
            // is filled. The setup callback is the one point between the two, which is why scope
            // is assigned in there.
            using var s = new BoardScene(seed: seed, levelIdx: 9, setup: _ =>
            {
                scope = new Game.Tests.Tables.TablesScope(f.Load(), onCurrentHost: true);
                GameInfo.userData.huntersUseInfo = new[] { new UserHunterData { hunterIdx = 20001 }, new UserHunterData { hunterIdx = 20002 } };
            });
            var seen = new HashSet<BlockType>();
            for (int x = 0; x < 7; x++)
                for (int y = 0; y < 5; y++)
                    seen.Add(s[x, y].Type);
            // The first set is the limit, not a required list: a board that happens to lack one of
            // the three colours passes, but a fourth colour fails.
            Assert.Subset(new HashSet<BlockType> { BlockType.Red, BlockType.Blue, BlockType.White }, seen);
            Assert.False(LineSearch.HasAnyLine(s.board.Grid), s.board.Grid.Dump());
        }
        finally
        {
            // Scope is still null if the scene failed before setup ran. The board scene was
            // already disposed at the end of the try block, so the tables outlive it.
            scope?.Dispose();
        }
    }
}

public class BoardDrawingTests
{
    [Fact]
    public void Blocks_are_clipped_to_the_board_so_refills_appear_from_under_its_top_edge()
    {
        var host = new Engine.HeadlessHost();
        try
        {
            // Real sprites are needed here, because the test looks at the textures the recorder
            // saw being drawn.
            host.Sprites.Source = new GameSpriteSource(SpriteRegistry.CreateDefault(_ => { }));
            BoardTestScene.Register(host);
            host.Start(BoardTestScene.Name);
            host.StepFrames(2);
            var board = Engine.Scenes.FindFirst<PuzzleController>()!;
            var cam = Engine.Camera.Main!;
            // Half a cell, 0.51, is added to the centre of the top row and taken from that of the
            // bottom row, which gives the outer edges of the board.
            var top = cam.WorldToScreen(new Vector3(0, board.GetBlockPosition(0, 4).Y + 0.51f, 0));
            var bottom = cam.WorldToScreen(new Vector3(0, board.GetBlockPosition(0, 0).Y - 0.51f, 0));
            // A refilled block waits above its column before it falls.
            var waiting = board.GetBlockAt(2, 4).Node;
            // The top row is centred at y = 4.08 and ends at 4.59, so a block at 6 stands wholly
            // above the board.
            waiting.LocalPosition = new Vector3(2f, 6f, 0f);
            host.StepFrames();
            // The board's draws are picked out by their clip's upper edge, within 1.5 units of the
            // computed one. There must be at least 35, one for each of the 7 by 5 blocks.
            var clipped = host.Recorder.Textures.Where(t => t.Clip is { } c && MathF.Abs(c.Y - top.Y) < 1.5f).ToList();
            Assert.True(clipped.Count >= 35, $"{clipped.Count} clipped draws");
            var clip = clipped[0].Clip!.Value;
            Assert.Equal(bottom.Y, clip.Bottom, 0);
            var above = cam.WorldToScreen(waiting.Position);
            // The waiting block is still drawn, once, but its centre lies outside the clip, so it
            // is hidden by clipping and not by being left out.
            var drawn = Assert.Single(clipped, t => t.Dest.Contains(above));
            Assert.False(clip.Contains(above));
            // The hunters' row and the background lie outside the clip.
            Assert.Contains(host.Recorder.Textures, t => t.Clip is { } c && c.Height > clip.Height * 2);
        }
        finally
        {
            Engine.Scenes.FindFirst<PuzzleController>()?.GameOver();
            host.Shutdown();
        }
    }

    [Fact]
    public void A_held_block_shows_its_selection_frame_and_a_resolved_group_sends_pooled_effects()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var block = s[3, 2];
        s.host.Press(s.Screen(s.WorldOf(3, 2)));
        Assert.True(block.SelectFrameShown);
        Assert.Equal("Block_select_" + block.Type, block.trSelectAnchor.Children.Single().Name);
        s.host.Release();
        Assert.False(block.SelectFrameShown);
        s.host.Advance(0.4);

        // Marks a line of three in the bottom row by hand, so no swap or timer is needed. The
        // colour is set before the block is marked as waiting.
        foreach (var x in new[] { 0, 1, 2 })
        {
            s[x, 0].SetPattern(BlockType.Red);
            s[x, 0].WaitMatch(false);
            Assert.True(s[x, 0].MatchFrameShown);
        }
        // Ends the matching phase directly, which sends the marked blocks on to be resolved.
        s.board.ControlEndAndMatch();
        s.host.StepFrames(3);
        var effects = s.host.Pools.Find(BoardPools.Effect)!;
        // Each of the three blocks sends one attack effect and one burst. They are counted within
        // a few frames, because the pool takes them back when they finish.
        Assert.Equal(3, effects.Spawned.Count(n => n.Name == "Fx_Puzzle_red_attack"));
        Assert.Equal(3, effects.Spawned.Count(n => n.Name == BoardArt.MatchBurst));
        Assert.True(s.host.StepUntil(() => s.hub.Calls("AttackBlockComplete").Any(), 1200));
        s.host.Advance(1.0);
        // An empty list shows that the effects went back to the pool, including those of any lines
        // formed by the refills.
        Assert.Empty(effects.Spawned);
    }
}
