/*
 * Builds a battle scene around a real PuzzleController for the board tests and offers helpers to
 * drag, recolour and inspect it. The constructor fills the static battle record, the palette's
 * random source and the hub slot, then starts the scene, whose builder creates the camera,
 * palette, board and hub driver. It then initialises the board and leaves it locked, so a test
 * opens play with hub.StartUserTurn. Because that state is static, only one instance should be in
 * use at a time, and it must be disposed.
 */
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;

namespace Game.Tests.Board;

/// <summary>A headless battle scene holding only the board, the palette and the stand-in hub.</summary>
internal sealed class BoardScene : IDisposable
{
    public readonly HeadlessHost host;
    public readonly BoardTestHub hub = new();
    /// <summary>
    /// Assigned by the scene builder while host.Start runs, so it is null inside the setup
    /// callback.
    /// </summary>
    public PuzzleController board = null!;

    public BoardScene(int seed = 1, int levelIdx = 7, InGameType type = InGameType.Stage, Action<InGamePlayData>? setup = null)
    {
        host = new HeadlessHost();
        GameInfo.inGamePlayData = new InGamePlayData
        {
            levelIdx = levelIdx,
            inGameType = type,
            matchTime = 20,
            matchTimeBonus = 4,
            matchTimeRatio = 50,
            weights = new() { puzzleB = 20, puzzleG = 20, puzzleP = 20, puzzleR = 20, puzzleY = 15, puzzleH = 5 },
        };
        // Runs after the defaults and before the scene starts, so a test can change the record or
        // other static state in time for the board to see it. The host already exists at this
        // point.
        setup?.Invoke(GameInfo.inGamePlayData);
        Pallete.Random = new SeededRandom(seed);
        InGamePlayManager.BoardHub = hub;
        host.Scenes.Register("InGame", _ =>
        {
            var cam = new Node("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            new Node("Pallete").AddComponent<Pallete>();
            var root = new Node("Puzzle");
            board = new Node("PuzzleController", root).AddComponent<PuzzleController>();
            hub.board = board;
            new Node("Hub").AddComponent<BoardTestDriver>(d => d.hub = hub);
        });
        host.Start("InGame");
        host.StepFrames();
        board.Init();
        board.Lock();
    }

    public Block this[int x, int y] => board.GetBlockAt(x, y);

    /// <summary>The screen point of a world point.</summary>
    public Vector2 Screen(Vector2 world) => Camera.Main!.WorldToScreen(new Vector3(world, 0));

    /// <summary>
    /// Reads where the block is drawn at the moment, so for a block in motion this is not the
    /// centre of its cell.
    /// </summary>
    public Vector2 WorldOf(int x, int y)
    {
        var p = this[x, y].Node.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on a cell, drags by a world offset over a few frames and releases.</summary>
    public void Drag(int x, int y, float dx, float dy, int frames = 3)
    {
        // The start point is taken before the press and kept, so the drag is measured from where
        // the block stood then.
        var start = WorldOf(x, y);
        host.Press(Screen(start));
        host.MoveTo(Screen(start + new Vector2(dx, dy)), frames);
        host.Release();
    }

    public void Colours(params string[] rowsFromTop)
    {
        for (int r = 0; r < rowsFromTop.Length; r++)
            for (int x = 0; x < rowsFromTop[r].Length; x++)
            {
                var t = rowsFromTop[r][x] switch
                {
                    'B' => BlockType.Blue,
                    'G' => BlockType.Green,
                    'P' => BlockType.Purple,
                    'R' => BlockType.Red,
                    'Y' => BlockType.Yellow,
                    _ => BlockType.White,
                };
                // The first string is the highest row given: with five strings r = 0 goes to y =
                // 4, with two it goes to y = 1. Letters outside the list become White.
                this[x, rowsFromTop.Length - 1 - r].SetPattern(t);
            }
    }

    public bool Settled()
    {
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
                if (this[x, y].State != BlockState.Idle || this[x, y].IsClearing) return false;
        // Idle cells alone are not enough, since a match, swap or drop process can still be
        // running and change them again.
        return !board.isMatchEndProcess && !board.isSwapProcess && !board.isDropBlockMathReadyProcess;
    }

    public void Dispose()
    {
        // The board is ended before the host is shut down, while its scene still exists.
        board.GameOver();
        host.Shutdown();
    }
}
