namespace Game.Battle.Board;

/// <summary>The cell a block occupies and that cell's resting local position.</summary>
public sealed class BlockData
{
    public readonly int x;
    public readonly int y;
    public readonly float xPos;
    public readonly float yPos;

    public BlockData(int x, int y) : this(x, y, 0f, 0f) { }

    public BlockData(int x, int y, float xPos, float yPos)
    {
        this.x = x;
        this.y = y;
        this.xPos = xPos;
        this.yPos = yPos;
    }

    public override string ToString() => $"({x}, {y})";
}
