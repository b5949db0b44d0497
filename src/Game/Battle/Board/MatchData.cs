namespace Game.Battle.Board;

/// <summary>One line found on the board: <see cref="length"/> cells from (x, y) going in <see cref="direction"/>.</summary>
public sealed class MatchData
{
    public enum Direction
    {
        LEFT = 0,
        RIGHT = 1,
        TOP = 2,
        BOTTOM = 3,
    }

    public readonly Direction direction;
    public readonly int length;
    public readonly int x;
    public readonly int y;

    public MatchData(Direction direction, int length, int x, int y)
    {
        this.direction = direction;
        this.length = length;
        this.x = x;
        this.y = y;
    }

    /// <summary>Cell i of the line, i from 0 to length - 1.</summary>
    public (int x, int y) Cell(int i) => direction switch
    {
        Direction.LEFT => (x - i, y),
        Direction.RIGHT => (x + i, y),
        Direction.TOP => (x, y + i),
        _ => (x, y - i),
    };

    public override string ToString() => $"{direction} {length} from ({x}, {y})";
}
