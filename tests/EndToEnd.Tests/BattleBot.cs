using System.Numerics;
using Engine;
using Game;

namespace EndToEnd.Tests;

/// <summary>
/// Plays whole battles as a player would: waits until the board takes input, taps hunters whose skill is ready,
/// swaps the pair the hint search finds, and answers the end screens (victory, reward pick and claim, defeat and
/// give-up). Every frame it checks the battle's invariants; a watchdog fails a move that does not come back to the
/// player's turn or an end screen within a bounded game time.
/// </summary>
public sealed class BattleBot
{
    public const float MoveWatchdogSeconds = 90f;
    public const float BattleLimitSeconds = 1800f;

    public sealed record Outcome(int LevelIdx, bool Won, int Moves, int Frames, float GameSeconds);

    readonly GameRig rig;
    readonly Random random;
    HeadlessHost Host => rig.Host;
    public readonly List<string> violations = new();

    public BattleBot(GameRig rig, int seed)
    {
        this.rig = rig;
        random = new Random(seed);
    }

    /// <summary>Starts level <paramref name="levelIdx"/> from the lobby and plays it to the lobby again.</summary>
    public Outcome Play(int levelIdx)
    {
        var level = GameDataManager.GetLevelIndexDbData(levelIdx);
        var pd = GameInfo.inGamePlayData;
        pd.stage = level.stage;
        pd.chapter = level.chapter;
        pd.level = level.level;
        pd.levelIdx = levelIdx;
        bool started = false;
        Protocol_Set.Protocol_game_start_Req(levelIdx, null, () => started = true, false);
        Assert.True(rig.Pump(() => started, 600), "game_start got no answer: " + rig.Describe());
        LobbyManager.GotoInGame(levelIdx);
        Assert.True(rig.Pump(() => InGamePlayManager.Inst is { battleController: not null } && rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 2000),
            "the battle scene never opened: " + rig.Describe());

        float start = (float)Host.Clock.TimeD;
        int frames = 0, moves = 0;
        bool? won = null;
        float moveStarted = -1f;
        var lastState = BattleController.BATTLE_STATE.NONE;
        while (won == null)
        {
            Step();
            frames++;
            // A level's story scene plays before its first turn (or after a dragon's defeat); the bot skips it.
            if (rig.StoryPlaying) ScenarioManager.Inst!.OnClickSkip();
            var hub = InGamePlayManager.Inst;
            var ui = InGamePlayManager.UiController;
            if (hub == null || ui == null) continue;
            Assert.True((float)Host.Clock.TimeD - start < BattleLimitSeconds, $"level {levelIdx}: the battle did not end after {moves} moves: state {hub.battleController?.Battle_State}, " +
                $"board input {hub.puzzleController?.isTouchControl}, timer {InGamePlayManager.MatchTimerState}, over {hub.isGameOver}, " + rig.Describe());
            var fight = hub.battleController!;
            CheckInvariants(hub, fight, lastState);
            lastState = fight.Battle_State;

            if (ui.battleResult.Node.ActiveSelf || ui.battleReward.Node.ActiveSelf)
            {
                won = true;
                FinishVictory(ui);
                break;
            }
            if (ui.battleDefeat.Node.ActiveSelf || ui.battleLose.Node.ActiveSelf)
            {
                won = false;
                FinishDefeat(ui);
                break;
            }
            bool ready = fight.Battle_State == BattleController.BATTLE_STATE.NONE && !hub.isGameOver && BoardReady(hub.puzzleController!);
            if (moveStarted >= 0f)
            {
                if (ready || hub.isGameOver) moveStarted = -1f;
                else Assert.True((float)Host.Clock.TimeD - moveStarted < MoveWatchdogSeconds,
                    $"level {levelIdx}, move {moves}: no return to the player's turn after {MoveWatchdogSeconds} s (state {fight.Battle_State})");
                continue;
            }
            if (!ready) continue;
            if (TapReadyHunter(fight)) continue;
            if (Swap(hub.puzzleController!))
            {
                moves++;
                moveStarted = (float)Host.Clock.TimeD;
            }
        }
        return new Outcome(levelIdx, won.Value, moves, frames, (float)Host.Clock.TimeD - start);
    }

    void Step()
    {
        if (rig.Net.InFlight > 0 && Host.MainThread.Pending == 0) rig.Pump(() => rig.Net.InFlight == 0 || Host.MainThread.Pending > 0);
        Host.StepFrames();
    }

    static bool BoardReady(PuzzleController board) =>
        board.isTouchControl && !board.isSwapProcess && !board.isMatchEndProcess && !board.isDropBlockMathReadyProcess && !InGamePlayManager.MatchTimerState;

    void CheckInvariants(InGamePlayManager hub, BattleController fight, BattleController.BATTLE_STATE last)
    {
        var h = hub.health;
        if (h.Current < 0f || h.Current > h.Max) violations.Add($"health {h.Current} outside 0..{h.Max}");
        if (!Enum.IsDefined(fight.Battle_State) || fight.Battle_State == BattleController.BATTLE_STATE.GAMEFAIL)
            violations.Add("state " + fight.Battle_State);
        if (last == BattleController.BATTLE_STATE.GAMECLEAR && fight.Battle_State != BattleController.BATTLE_STATE.GAMECLEAR)
            violations.Add($"left GAMECLEAR for {fight.Battle_State}");
        foreach (var hunter in fight.Hunter_Arr)
            if (hunter != null && (hunter.hunter_Skill_Gauge_Value < 0 || hunter.hunter_Skill_Gauge_Value > hunter.hunter_Skill_Gauge_Full_Value))
                violations.Add($"hunter gauge {hunter.hunter_Skill_Gauge_Value} outside 0..{hunter.hunter_Skill_Gauge_Full_Value}");
        foreach (var monster in fight.Monster_Arr)
            if (monster != null && monster.MonsterHP < 0) violations.Add($"monster health {monster.MonsterHP} below 0");
        Assert.True(violations.Count == 0, string.Join("; ", violations.Take(5)));
    }

    bool TapReadyHunter(BattleController fight)
    {
        foreach (var hunter in fight.Hunter_Arr)
        {
            if (hunter == null || !hunter.IsHunter_Skill_Available || hunter.IsHunterStun || random.Next(3) == 0) continue;
            Host.Tap(Camera.Main!.WorldToScreen(hunter.Node.Position));
            return true;
        }
        return false;
    }

    bool Swap(PuzzleController board)
    {
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(board.Grid, order);
        var cell = HintSearch.CheckHint(board.Grid, order, out var type);
        if (cell == null) return false;
        var (dx, dy) = HintSearch.Offset(type);
        var from = board.GetBlockAt(cell.data.x, cell.data.y).Node.Position;
        var to = from + new Vector3(dx, dy, 0) * BoardGrid.BLOCK_SCALE;
        var cam = Camera.Main!;
        Host.Press(cam.WorldToScreen(from));
        Host.MoveTo(cam.WorldToScreen(to), 3);
        Host.Release();
        return true;
    }

    void FinishVictory(InGameUIController ui)
    {
        Assert.True(rig.Pump(() => ui.battleResult.isStarProcess || ui.battleReward.Node.ActiveSelf, 1200), "victory stars never finished: " + rig.Describe());
        if (!ui.battleReward.Node.ActiveSelf) ui.battleResult.OnClickConfirm();
        var reward = ui.battleReward;
        Assert.True(rig.Pump(() => reward.chestListDbDataList.Count > 0, 1200), "no reward rows: " + rig.Describe());
        reward.Click_Item_Pick(random.Next(reward.chestListDbDataList.Count));
        Assert.True(rig.Pump(() => reward.rewardState == BattleReward.RewardState.None && reward.result_Tr.ActiveSelf, 600), "the chest never opened");
        reward.Click_Claim();
        ToLobby();
    }

    void FinishDefeat(InGameUIController ui)
    {
        if (ui.battleDefeat.Node.ActiveSelf) ui.battleDefeat.OnClickGiveUp();
        Assert.True(rig.Pump(() => ui.battleLose.Node.ActiveSelf, 1200), "the defeat result never showed: " + rig.Describe());
        ui.battleLose.OnClickConfirm();
        ToLobby();
    }

    void ToLobby() =>
        Assert.True(rig.Pump(() => rig.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000),
            "the lobby never came back: " + rig.Describe());
}
