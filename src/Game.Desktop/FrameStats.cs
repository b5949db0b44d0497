using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Map;

namespace Game.Desktop;

/// <summary>
/// Frame times of a drawn battle that plays itself: the hint's swap whenever the board takes input, and a tap on a
/// hunter whose skill is ready. After a warm-up, one run at the window's 60 fps pacing gives the whole frame
/// (sleep included); a second run without pacing, on the same 1/60 s steps, gives the work of a frame (update,
/// draw and present). Both are printed as count, mean, p50, p95, p99 and max.
/// </summary>
public sealed class FrameStats
{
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
        int pacedMoves = 0;
        var result = FrameTimes.Measure(frames, () => Stopped, Frame, () => pacedMoves = moves);
        Console.WriteLine($"frame stats: scene {host.Scenes.ActiveScene.Name}, battle speed {GameInfo.inGameBattleSpeedRate:0.#}, " +
            $"{FrameTimes.WarmUpFrames} warm-up frames, {moves} moves ({pacedMoves} in the paced run), {skills} hunter skills");
        result.Print();
        host.Shutdown();
        return result.Whole.Length == frames && result.Work.Length == frames ? 0 : 1;
    }

    bool Stopped => window.ShouldClose || host.QuitRequested;

    int pageDirection = 1, pageRest;

    /// <summary>The chapter map's pager: a swipe to the next chapter page, back at either end, with a pause to settle.</summary>
    void PageChapters(LevelSelect list)
    {
        if (pageRest-- > 0) return;
        var view = list.scrollSnap;
        if (view.PageCount < 2) return;
        if (view.CurrentPage + pageDirection < 0 || view.CurrentPage + pageDirection >= view.PageCount) pageDirection = -pageDirection;
        var centre = host.Spaces.ScreenPointOf(view.Node);
        var reach = new Vector2(window.Render.ScreenSize.X * 0.3f, 0);
        var from = centre + reach * pageDirection;
        var to = centre - reach * pageDirection;
        script.Enqueue((from, true));
        for (int i = 1; i <= 12; i++) script.Enqueue((Vector2.Lerp(from, to, i / 12f), true));
        script.Enqueue((to, false));
        moves++;
        pageRest = 30;
    }

    void Frame(double dt)
    {
        Play();
        window.Poll();
        host.RunFrame(dt);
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
        if (LobbyManager.IsPopupShown<LevelSelect>())
        {
            PageChapters(LobbyManager.GetPopup<LevelSelect>()!);
            return;
        }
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
