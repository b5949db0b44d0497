namespace Game.Battle.Board;

/// <summary>The cells of the board, indexed [x, y]: x the column from the left, y the row from the bottom.</summary>
public sealed class BoardGrid
{
    public const float BLOCK_SCALE = 1.02f;
    public const int DefaultWidth = 7;
    public const int DefaultHeight = 5;

    private readonly BoardCell[,] cells;
    public readonly float[,] xPos;
    public readonly float[,] yPos;

    public int Width { get; }
    public int Height { get; }

    public BoardGrid(int width = DefaultWidth, int height = DefaultHeight)
    {
        Width = width;
        Height = height;
        cells = new BoardCell[width, height];
        xPos = new float[width, height];
        yPos = new float[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                xPos[x, y] = x * BLOCK_SCALE;
                yPos[x, y] = y * BLOCK_SCALE;
                cells[x, y] = new BoardCell { blockState = BlockState.Idle, data = Record(x, y) };
            }
    }

    public BoardCell this[int x, int y] => cells[x, y];

    public bool InBoard(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public BoardCell? Get(int x, int y) => InBoard(x, y) ? cells[x, y] : null;

    /// <summary>A fresh record for the cell (x, y) with its resting position.</summary>
    public BlockData Record(int x, int y) => new(x, y, xPos[x, y], yPos[x, y]);

    /// <summary>Puts a cell model in place (the drawn board hands its own cells over).</summary>
    public void Place(int x, int y, BoardCell cell)
    {
        cells[x, y] = cell;
        cell.data = Record(x, y);
    }

    /// <summary>Exchanges two cells in the grid and their records, so each record again names its cell.</summary>
    public void Swap(BoardCell a, BoardCell b)
    {
        var da = a.data;
        var db = b.data;
        cells[da.x, da.y] = b;
        cells[db.x, db.y] = a;
        a.data = db;
        b.data = da;
    }

    /// <summary>Colours row by row from the top, for failure messages: "B G P R Y W" and "." for none.</summary>
    public string Dump()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = cells[x, y];
                sb.Append(c.blockType switch
                {
                    BlockType.Blue => 'B',
                    BlockType.Green => 'G',
                    BlockType.Purple => 'P',
                    BlockType.Red => 'R',
                    BlockType.Yellow => 'Y',
                    BlockType.White => 'W',
                    _ => '.',
                });
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
