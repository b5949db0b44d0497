/*
 * Supplies seven fixed grids of numbers, which Get picks by level index, with null for an index
 * that has none. The row comes first, so column x of row y is read as [y, x], and the first line
 * of each literal is the bottom row. Get hands out the stored array itself, so writing into the
 * result changes that layout for later callers.
 */
namespace Game.Battle.Board;

/// <summary>The fixed opening layouts of the first levels, read as [row, column] with row 0 at the bottom.</summary>
public static class LevelLayouts
{
    /// <summary>
    /// Five rows where the other layouts have seven; take the row count from the array, as index
    /// [5, 0] throws here. Example: [0, 1] is 3, the second cell of the bottom row, while [1, 0] is
    /// the cell above the corner.
    /// </summary>
    public static readonly int[,] iArrLV0 =
    {
        { 2, 3, 0, 3, 4, 1, 0 },
        { 3, 4, 0, 0, 1, 1, 3 },
        { 1, 3, 2, 2, 3, 2, 1 },
        { 0, 0, 1, 0, 4, 4, 2 },
        { 3, 1, 1, 3, 3, 1, 2 },
    };

    /// <summary>
    /// From here to iArrLV4 only the values 0, 1, 3 and 5 occur.
    /// </summary>
    public static readonly int[,] iArrLV1 =
    {
        { 5, 1, 0, 5, 1, 5, 3 },
        { 1, 0, 3, 3, 1, 5, 3 },
        { 3, 1, 1, 0, 5, 1, 0 },
        { 5, 0, 3, 1, 3, 1, 5 },
        { 3, 1, 3, 5, 0, 0, 3 },
        { 3, 1, 0, 5, 3, 3, 0 },
        { 5, 0, 1, 3, 5, 5, 3 },
    };

    public static readonly int[,] iArrLV2 =
    {
        { 0, 5, 0, 1, 1, 5, 1 },
        { 5, 3, 5, 0, 0, 3, 0 },
        { 0, 3, 0, 5, 0, 1, 0 },
        { 0, 1, 0, 0, 5, 1, 5 },
        { 3, 5, 3, 3, 0, 5, 0 },
        { 1, 1, 5, 1, 5, 1, 1 },
        { 3, 3, 5, 3, 5, 3, 3 },
    };

    public static readonly int[,] iArrLV3 =
    {
        { 1, 3, 3, 5, 1, 5, 1 },
        { 1, 0, 3, 5, 0, 5, 0 },
        { 3, 1, 5, 0, 1, 3, 5 },
        { 5, 0, 0, 5, 3, 5, 1 },
        { 1, 0, 3, 5, 1, 5, 1 },
        { 3, 1, 5, 0, 3, 1, 5 },
        { 0, 3, 1, 5, 0, 3, 1 },
    };

    public static readonly int[,] iArrLV4 =
    {
        { 1, 0, 5, 1, 5, 0, 1 },
        { 0, 3, 1, 0, 1, 3, 0 },
        { 3, 1, 5, 3, 5, 0, 3 },
        { 3, 1, 3, 0, 3, 1, 3 },
        { 5, 5, 0, 1, 0, 5, 5 },
        { 0, 3, 1, 5, 1, 0, 3 },
        { 3, 1, 5, 1, 5, 1, 0 },
    };

    /// <summary>
    /// The value 4 is used again from here on, while 2 occurs only in iArrLV0.
    /// </summary>
    public static readonly int[,] iArrLV5 =
    {
        { 4, 1, 0, 4, 3, 4, 5 },
        { 4, 1, 5, 0, 4, 1, 5 },
        { 1, 4, 0, 4, 5, 3, 4 },
        { 4, 1, 5, 0, 3, 1, 5 },
        { 4, 1, 0, 3, 4, 3, 5 },
        { 5, 0, 5, 0, 5, 0, 5 },
        { 4, 4, 1, 4, 4, 1, 4 },
    };

    public static readonly int[,] iArrLV6 =
    {
        { 0, 5, 3, 1, 0, 4, 3 },
        { 5, 4, 0, 5, 1, 0, 5 },
        { 5, 1, 3, 4, 0, 1, 0 },
        { 1, 0, 4, 3, 5, 5, 3 },
        { 0, 1, 4, 5, 1, 3, 5 },
        { 4, 0, 5, 3, 5, 5, 3 },
        { 4, 1, 1, 5, 1, 3, 4 },
    };

    /// <summary>The layout of level index 0 to 6; none for any other value.</summary>
    public static int[,]? Get(int levelIdx) => levelIdx switch
    {
        0 => iArrLV0,
        1 => iArrLV1,
        2 => iArrLV2,
        3 => iArrLV3,
        4 => iArrLV4,
        5 => iArrLV5,
        6 => iArrLV6,
        _ => null,
    };
}
