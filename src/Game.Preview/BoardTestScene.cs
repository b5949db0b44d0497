/*
 * Sets up a board that can be played alone, under the scene name BoardTest. Build first fills the
 * static level values and the random source, then creates the scenery, the hub and the board. The
 * hub comes before the board because the hunter markers take their places from it; the board is
 * attached to it before both go to a BoardTestDriver, which runs the scene from there.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;

namespace Game.Preview;

/// <summary>
/// A scene holding the board on its own, with the stand-in hub: the board can be played in the window
/// (swaps, the match timer, resolution, cascades, next turn) without the fight.
/// </summary>
public static class BoardTestScene
{
    public const string Name = "BoardTest";

    /// <summary>
    /// The seed is captured here, so each load of the scene restarts the same random sequence.
    /// </summary>
    public static void Register(Host host, int seed = 12) => host.Scenes.Register(Name, _ => Build(seed));

    private static void Build(int seed)
    {
        GameInfo.inGamePlayData = new InGamePlayData
        {
            levelIdx = 8,
            matchTime = 20,
            matchTimeBonus = 4,
            matchTimeRatio = 50,
            weights = new() { puzzleB = 18, puzzleG = 18, puzzleP = 18, puzzleR = 18, puzzleY = 18, puzzleH = 10 },
        };
        Pallete.Random = new SeededRandom(seed);

        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#1B1433"));
        var bg = new Node("Background") { SortingOrder = -100 };
        bg.AddComponent<SpriteRenderer>(r => { r.Sprite = "BG_1"; r.Size = new Vector2(7.3f, 12.9f); });

        var frame = new Node("BoardFrame") { LocalPosition = new Vector3(0f, -3.62f, 0f), SortingOrder = -30 };
        frame.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.BoardBack; r.Size = new Vector2(7.2f, 5.3f); });

        var hub = new BoardTestHub { nextTurnDelay = 0.4f };
        // Runs through the enum values from Blue to Yellow inclusive. The hub must know at least
        // one position for each, because First throws on an empty sequence.
        for (var t = BlockType.Blue; t <= BlockType.Yellow; t++)
        {
            var p = hub.GetHunterPosition(t)!.First();
            var marker = new Node("Hunter_" + t) { LocalPosition = p, SortingOrder = -30 };
            marker.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.BlockSprite(t); r.Size = new Vector2(1.1f); });
        }
        var gauge = new Node("TimerGauge") { LocalPosition = new Vector3(0f, -0.7f, 0f), SortingOrder = -30 };
        // Kept so the driver can be given the gauge's renderer.
        var fill = gauge.AddComponent<SpriteRenderer>(r => { r.Size = new Vector2(7f, 0.22f); r.Color = Palette.Gold; });

        new Node("Pallete").AddComponent<Pallete>();
        var root = new Node("Puzzle");
        var board = new Node("PuzzleController", root).AddComponent<PuzzleController>();
        hub.board = board;
        new Node("Hub").AddComponent<BoardTestDriver>(d =>
        {
            d.hub = hub;
            d.boot = true;
            d.gauge = fill;
        });
    }
}
