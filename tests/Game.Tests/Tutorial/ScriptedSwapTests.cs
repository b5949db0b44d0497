/*
 * Plays the tutorials' scripted swaps on copies of the opening boards and checks that the piece
 * brought to the target cell then stands in a line of at least three. Swap changes the array it is
 * given, so each test clones the shared LevelLayouts board first. LongestLineThrough then measures
 * the line through the target.
 */
using Game.Battle.Board;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The scripted swaps of the guided battles must each complete a line on their level's fixed opening board.</summary>
public sealed class ScriptedSwapTests
{
    public static TheoryData<string, int[,], (int x, int y), (int x, int y)> Swaps => new()
    {
        { "intro, first", LevelLayouts.iArrLV0, TutorialIntro.FirstFrom, TutorialIntro.FirstTo },
        { "battle progress, first", LevelLayouts.iArrLV1, TutorialBattleProgress.FirstFrom, TutorialBattleProgress.FirstTo },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void The_first_swap_lines_up_three_on_the_opening_board(string which, int[,] layout, (int x, int y) from, (int x, int y) to)
    {
        var board = Swap((int[,])layout.Clone(), from, to);
        Assert.True(LongestLineThrough(board, to) >= 3, which);
    }

    [Fact]
    public void The_second_swaps_line_up_three_after_the_first()
    {
        // The second swap acts on the board just as the first one left it: no line is cleared and
        // no piece falls in between.
        var intro = Swap((int[,])LevelLayouts.iArrLV0.Clone(), TutorialIntro.FirstFrom, TutorialIntro.FirstTo);
        intro = Swap(intro, TutorialIntro.SecondFrom, TutorialIntro.SecondTo);
        Assert.True(LongestLineThrough(intro, TutorialIntro.SecondTo) >= 3);

        var progress = Swap((int[,])LevelLayouts.iArrLV1.Clone(), TutorialBattleProgress.FirstFrom, TutorialBattleProgress.FirstTo);
        progress = Swap(progress, TutorialBattleProgress.SecondFrom, TutorialBattleProgress.SecondTo);
        Assert.True(LongestLineThrough(progress, TutorialBattleProgress.SecondTo) >= 3);
    }

    // Layouts are [row, column] with row 0 at the bottom; cells are (column, row).
    static int[,] Swap(int[,] b, (int x, int y) a, (int x, int y) c)
    {
        (b[a.y, a.x], b[c.y, c.x]) = (b[c.y, c.x], b[a.y, a.x]);
        return b;
    }

    static int LongestLineThrough(int[,] b, (int x, int y) p)
    {
        // Rows from DefaultHeight upwards are left out, so cells up there cannot lengthen a line.
        int colour = b[p.y, p.x], rows = Math.Min(b.GetLength(0), BoardGrid.DefaultHeight), cols = b.GetLength(1);
        // Counts the cells of the same colour in one direction, without the starting cell, up to
        // the board's edge or another colour.
        int Run(int dx, int dy)
        {
            int n = 0;
            for (int x = p.x + dx, y = p.y + dy; x >= 0 && y >= 0 && x < cols && y < rows && b[y, x] == colour; x += dx, y += dy) n++;
            return n;
        }
        // The 1 is the cell itself: one match on each side gives 1 + 1 + 1 = 3. Row and column are
        // not added together, so a corner with one match each way counts 2.
        return Math.Max(1 + Run(1, 0) + Run(-1, 0), 1 + Run(0, 1) + Run(0, -1));
    }
}
