using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using RL = Raylib_cs.Raylib;

namespace Game.Desktop;

/// <summary>
/// Frame times of a drawn battle that plays itself: the hint's swap whenever the board takes input, and a tap on a
/// hunter whose skill is ready. After a warm-up, one run at the window's 60 fps pacing gives the whole frame
/// (sleep included); a second run without pacing, on the same 1/60 s steps, gives the work of a frame (update,
/// draw and present). Both are printed as count, mean, p50, p95, p99 and max.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 120;

    readonly RaylibWindow window;
    readonly Host host;
    readonly ScriptedInput input;
    // The pointer script of the move under way: positions, one a frame; the last one is the release.
    readonly Queue<(Vector2 At, bool Down)> script = new();
    int moves, skills;
    // A tap that started nothing (no target for the skill) must not be tried again and again: the next turn swaps.
    bool tappedLast;

    public FrameStats(RaylibWindow window, Host host, ScriptedInput input)
    {
        this.window = window;
        this.host = host;
        this.input = input;
    }

    public int Run(int frames)
    {
        for (int i = 0; i < WarmUpFrames && !Stopped; i++) Frame(1.0 / 60);

        var whole = new double[frames];
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuStart = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalMilliseconds;
        int paced = 0;
        for (; paced < frames && !Stopped; paced++)
        {
            Frame(paced == 0 ? 1.0 / 60 : Math.Clamp(window.FrameTime, 0, 0.1));
            double now = clock.Elapsed.TotalMilliseconds;
            whole[paced] = now - last;
            last = now;
        }
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, paced);
        int pacedMoves = moves;

        // No pacing: the frame ends as soon as it is presented.
        RL.SetTargetFPS(0);
        var work = new double[frames];
        int unpaced = 0;
        for (; unpaced < frames && !Stopped; unpaced++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(1.0 / 60);
            work[unpaced] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        RL.SetTargetFPS(60);

        Console.WriteLine($"frame stats: scene {host.Scenes.ActiveScene.Name}, battle speed {GameInfo.inGameBattleSpeedRate:0.#}, " +
            $"{WarmUpFrames} warm-up frames, {moves} moves ({pacedMoves} in the paced run), {skills} hunter skills");
        Console.WriteLine(Line("whole frame, paced at 60 fps", whole.AsSpan(0, paced)));
        Console.WriteLine(Line("work per frame (update+draw+present, no pacing)", work.AsSpan(0, unpaced)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time per paced frame (all threads): {cpuPerFrame:0.00} ms"));
        host.Shutdown();
        return paced == frames && unpaced == frames ? 0 : 1;
    }

    bool Stopped => window.ShouldClose || host.QuitRequested;

    void Frame(double dt)
    {
        Play();
        window.Poll();
        host.RunFrame(dt);
    }

    /// <summary>Count, mean and percentiles (nearest rank) of frame times in milliseconds.</summary>
    public static string Line(string what, ReadOnlySpan<double> times)
    {
        if (times.IsEmpty) return what + ": no frames";
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: count {sorted.Length}, mean {sorted.Average():0.00} ms, p50 {P(0.50):0.00}, p95 {P(0.95):0.00}, p99 {P(0.99):0.00}, max {sorted[^1]:0.00}");
    }

    /// <summary>Sets the pointer for the next frame: the rest of a move under way, else a new move when the board waits.</summary>
    void Play()
    {
        if (script.Count > 0)
        {
            var (at, down) = script.Dequeue();
            input.PointerPosition = at;
            input.PointerDown = down;
            return;
        }
        input.PointerDown = false;
        var hub = InGamePlayManager.Inst;
        var fight = hub?.battleController;
        var board = hub?.puzzleController;
        var cam = Camera.Main;
        if (hub == null || fight == null || board == null || cam == null || hub.isGameOver) return;
        if (fight.Battle_State != BattleController.BATTLE_STATE.NONE) return;
        if (!board.isTouchControl || board.isSwapProcess || board.isMatchEndProcess || board.isDropBlockMathReadyProcess || InGamePlayManager.MatchTimerState) return;
        foreach (var hunter in fight.Hunter_Arr)
        {
            if (tappedLast) break;
            if (hunter == null || !hunter.IsHunter_Skill_Available || hunter.IsHunterStun) continue;
            var at = cam.WorldToScreen(hunter.Node.Position);
            script.Enqueue((at, true));
            script.Enqueue((at, false));
            skills++;
            tappedLast = true;
            return;
        }
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(board.Grid, order);
        var cell = HintSearch.CheckHint(board.Grid, order, out var type);
        if (cell == null) return;
        var (dx, dy) = HintSearch.Offset(type);
        // Before the board has laid out its blocks there is nothing to move.
        if (board.Grid[cell.data.x, cell.data.y].owner is not Block block) return;
        var from3 = block.Node.Position;
        var from = cam.WorldToScreen(from3);
        var to = cam.WorldToScreen(from3 + new Vector3(dx, dy, 0) * BoardGrid.BLOCK_SCALE);
        script.Enqueue((from, true));
        for (int i = 1; i <= 3; i++) script.Enqueue((Vector2.Lerp(from, to, i / 3f), true));
        script.Enqueue((to, false));
        moves++;
        tappedLast = false;
    }
}
