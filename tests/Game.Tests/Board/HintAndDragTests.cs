using Game.Battle.Board;

namespace Game.Tests.Board;

public class HintAndDragTests
{
    // Stones fill the rest: they never count for a line and are never a target.
    private static readonly string[] DiagonalNearCentre =
    {
        "SSSSSSS",
        "SSSSGSS",
        "SSSRRSS",
        "SSSSRSS",
        "SSSSSSS",
    };

    private static BoardCell? Hint(BoardGrid grid, out BlockHintType type)
    {
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(grid, order);
        Assert.Equal(35, order.Count);
        return HintSearch.CheckHint(grid, order, out type);
    }

    private static string HintText(BoardGrid grid)
    {
        var cell = Hint(grid, out var type);
        return cell == null ? "none" : $"{cell.data} {type}";
    }

    [Fact]
    public void Search_order_starts_at_the_centre_then_rings_by_x_then_y()
    {
        var grid = new BoardGrid();
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(grid, order);
        Assert.Equal("(3, 2) (2, 1) (2, 2) (2, 3) (3, 1) (3, 3) (4, 1) (4, 2) (4, 3) (1, 0)",
            string.Join(" ", order.Take(10).Select(c => c.data)));
    }

    public static TheoryData<string[], string> Boards => new()
    {
        // Only a diagonal move: the centre block dragged up-right completes the column at x = 4.
        { DiagonalNearCentre, "(3, 2) Top_Right" },
        // A straight move in the far corner wins over the diagonal one at the centre.
        { new[] { "YGYYSSS", "SSSSGSS", "SSSRRSS", "SSSSRSS", "SSSSSSS" }, "(0, 4) Right" },
        // Two straight moves at the same ring: the smaller x.
        { new[] { "SRSSSRS", "SRSSSRS", "SGRBRGS", "SSSSSSS", "SSSSSSS" }, "(2, 2) Left" },
        // Moves to the left and to the top: Left is tried first.
        { new[] { "SSRSSSS", "SRRGSSS", "SSBRSSS", "SSSSSSS", "SSSSSSS" }, "(3, 2) Left" },
        // A marked block may complete the line but is never hinted.
        { new[] { "SSSSSSS", "SSSSSSS", "SSSRBRR", "SSSSSSS", "SSSSSSS" }, "(3, 2) Right" },
        // Nothing but stones and lone colours: no move.
        { new[] { "SSSSSSS", "SRSSSGS", "SSSBSSS", "SYSSSPS", "SSSSSSS" }, "none" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Hint_prefers_straight_moves_then_the_cell_nearest_the_centre(string[] rows, string expected) =>
        Assert.Equal(expected, HintText(BoardText.Parse(rows)));

    [Fact]
    public void Chained_cells_and_stones_are_never_hinted_nor_targets()
    {
        var grid = BoardText.Parse("YGYYSSS", "SSSSGSS", "SSSRRSS", "SSSSRSS", "SSSSSSS");
        grid[0, 4].exceptionType = BlockExceptionType.DefaultFix;
        Assert.Equal("(3, 2) Top_Right", HintText(grid));
        grid[4, 3].exceptionType = BlockExceptionType.Obstruction;
        Assert.Equal("none", HintText(grid));
    }

    [Fact]
    public void A_marked_block_is_never_hinted()
    {
        var grid = BoardText.Parse(DiagonalNearCentre);
        grid[3, 2].blockState = BlockState.MatchWait;
        Assert.Equal("none", HintText(grid));
    }

    [Theory]
    [InlineData(0.45f, 0.3f, 1, 1)]      // upper-right neighbour
    [InlineData(0.45f, 0.2f, 1, 0)]      // right neighbour
    [InlineData(-0.45f, -0.3f, -1, -1)]  // lower-left
    [InlineData(0.1f, 0.6f, 0, 1)]       // up
    [InlineData(-0.3f, 0.9f, -1, 1)]     // upper-left
    public void Drags_reach_the_neighbour_along_them(float moveX, float moveY, int dx, int dy) =>
        Assert.Equal((dx, dy), DragGeometry.NeighbourOf(moveX, moveY));

    [Theory]
    [InlineData(0.39f, 0f)]
    [InlineData(0f, -0.39f)]
    [InlineData(0.39f, 0.39f)]
    [InlineData(0.4f, 0f)]      // strictly beyond 0.4
    public void Short_drags_reach_nothing(float moveX, float moveY) =>
        Assert.Null(DragGeometry.NeighbourOf(moveX, moveY));

    [Theory]
    [InlineData(0.5f, 1.52f)]
    [InlineData(-0.4f, -1.52f)]
    [InlineData(0.3f, 0.8f)]
    [InlineData(-0.25f, -0.75f)]
    [InlineData(0.2f, 0.2f)]
    public void Axis_offsets(float d, float offset) => Assert.Equal(offset, DragGeometry.GetCheckMoveDistance(d), 4);
}
