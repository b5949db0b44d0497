namespace Game.Battle.Board;

/// <summary>
/// The rule-side state of one board cell: colour, state, obstruction and special kind. The drawn
/// <see cref="Block"/> owns one and changes it; the board rules read and change it without drawing.
/// </summary>
public sealed class BoardCell
{
    public BlockType blockType = BlockType.None;
    public BlockState blockState = BlockState.Empty;
    public BlockExceptionType exceptionType = BlockExceptionType.None;
    public readonly SpecialBlockData specialBlockData = new();
    public BlockHintType hintType = BlockHintType.None;
    public BlockData data = new(0, 0);
    public bool isSelect = true;
    public bool isDeselect = true;

    /// <summary>The drawn block that owns this cell, when there is one.</summary>
    public object? owner;

    public BlockType Type => blockType;
    public BlockState State => blockState;
    public int X => data.x;
    public int Y => data.y;
    public bool IsSpecial => specialBlockData.type != SpecialBlockType.None;
    public bool IsStone => exceptionType == BlockExceptionType.Obstruction;

    /// <summary>A chained cell can be matched; a stone cannot.</summary>
    public bool HasMatch => exceptionType is BlockExceptionType.None or BlockExceptionType.DefaultFix;

    /// <summary>Back to an idle plain cell (the cell is reused after a clear).</summary>
    public void Reset()
    {
        blockState = BlockState.Idle;
        specialBlockData.Clear();
        exceptionType = BlockExceptionType.None;
        hintType = BlockHintType.None;
    }

    public override string ToString() => $"{blockType} {blockState} {data}";
}
