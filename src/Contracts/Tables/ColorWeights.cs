namespace Contracts;

/// <summary>
/// Block-colour weights of a board, in per cent (they make 100 together): red, yellow, green, blue, purple and white
/// (heal). A stage level holds them as six table columns, the arena's level as six reply members.
/// </summary>
public class ColorWeights
{
    public int puzzleR;
    public int puzzleY;
    public int puzzleG;
    public int puzzleB;
    public int puzzleP;
    public int puzzleH;

    /// <summary>The six weights in column order.</summary>
    public int[] All() => [puzzleR, puzzleY, puzzleG, puzzleB, puzzleP, puzzleH];

    /// <summary>A copy of the six weights as a <typeparamref name="T"/>.</summary>
    public T Copy<T>() where T : ColorWeights, new() =>
        new() { puzzleR = puzzleR, puzzleY = puzzleY, puzzleG = puzzleG, puzzleB = puzzleB, puzzleP = puzzleP, puzzleH = puzzleH };
}
