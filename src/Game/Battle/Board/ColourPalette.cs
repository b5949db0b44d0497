namespace Game.Battle.Board;

/// <summary>
/// The colour rules of the board palette: weighted draws with the level's colour weights, the colours
/// the deck allows, and the greyed-out flag of each colour.
/// </summary>
public sealed class ColourPalette
{
    public const int ColourCount = 6;

    public readonly List<int> listBlockRate = new();
    private readonly bool[] isActive = { true, true, true, true, true, true };
    private readonly bool[] isEnabled = { true, true, true, true, true, true };
    private IRandomSource random;

    public ColourPalette(IRandomSource random) => this.random = random;

    public IRandomSource Random
    {
        get => random;
        set => random = value;
    }

    /// <summary>Six running sums of the weights, in the order blue, green, purple, red, yellow, white.</summary>
    public void SetBlockRate(int blue, int green, int purple, int red, int yellow, int white)
    {
        listBlockRate.Clear();
        int sum = 0;
        foreach (var w in new[] { blue, green, purple, red, yellow, white })
        {
            sum += w;
            listBlockRate.Add(sum);
        }
    }

    /// <summary>Index of a weighted colour; a roll beyond the weights' sum gives 0 (blue).</summary>
    public int GetRandomBlock() => BlockForRoll(random.Range(0, 100));

    public int BlockForRoll(int roll)
    {
        for (int i = 0; i < listBlockRate.Count; i++)
            if (roll < listBlockRate[i]) return i;
        return 0;
    }

    /// <summary>A colour for a new or refilled cell: a weighted draw, replaced by even draws until the deck allows it.</summary>
    public BlockType GetRandomType()
    {
        int index = GetRandomBlock();
        while (!CheckEnablePattern((BlockType)index))
            index = random.Range(0, ColourCount);
        return (BlockType)index;
    }

    /// <summary>
    /// Restricts random colours to the deck: more than four hunters allow every colour, otherwise the
    /// hunters' colours; white is always allowed.
    /// </summary>
    public void SetDeck(IEnumerable<BlockType> hunterColours, int deckSize)
    {
        var colours = hunterColours.ToHashSet();
        for (int i = 0; i < ColourCount; i++)
            isEnabled[i] = deckSize > 4 || (BlockType)i == BlockType.White || colours.Contains((BlockType)i);
    }

    public bool CheckEnablePattern(BlockType type) =>
        type == BlockType.White || (type >= BlockType.Blue && type <= BlockType.White && isEnabled[(int)type]);

    public IEnumerable<BlockType> EnabledColours()
    {
        for (int i = 0; i < ColourCount; i++)
            if (CheckEnablePattern((BlockType)i)) yield return (BlockType)i;
    }

    public bool IsActive(BlockType type) => type >= BlockType.Blue && type <= BlockType.White && isActive[(int)type];

    public void SetActive(BlockType type, bool active)
    {
        if (type >= BlockType.Blue && type <= BlockType.White) isActive[(int)type] = active;
    }
}
