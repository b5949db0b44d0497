using System.Numerics;
using EndToEnd.Tests.Road;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// Plays whole battles as a player would: waits until the board takes input, taps hunters whose skill is ready,
/// swaps the pair the hint search finds, and answers the end screens (victory, reward pick and claim, defeat and
/// give-up). Every frame it checks the battle's invariants; a watchdog fails a move that does not come back to the
/// player's turn or an end screen within a bounded game time. It starts every battle through the lobby's road (stage
/// map, chapter page, level popup, game_start). How it picks its moves is its <see cref="SimulatedPlayer.Policy"/>; a
/// thrown battle is played by the random player (a random legal swap, no skills): the first defeat takes the continue
/// when the jewels allow, the next one gives up.
/// </summary>
public sealed partial class BattleBot
{
    public const float MoveWatchdogSeconds = 90f;
    public const float BattleLimitSeconds = 1800f;

    /// <param name="HealthLeft">The team's health at the end, as a share of its full health.</param>
    public sealed record Outcome(int LevelIdx, bool Won, int Moves, int Frames, float GameSeconds, int Continues = 0, bool GaveUp = false, float HealthLeft = 0f)
    {
        /// <summary>The chest keys the battle showed dropping, which the server granted too.</summary>
        public int Keys { get; init; }
    }

    int keysShown;

    /// <summary>The keys the battle showed dropping are the ones the server counted and granted.</summary>
    void CheckKeys(GAME_END_RESULT? reply, int levelIdx)
    {
        if (IsArena || reply?.rewardChestKey is not int granted) return; // the intro battle has no server
        Assert.True(GameInfo.userPlayData.chestKey == granted,
            $"level {levelIdx}: the battle showed {GameInfo.userPlayData.chestKey} chest keys dropping, the server granted {granted}; seed {GameInfo.userPlayData.keySeed}, killed [{string.Join(" | ", GameInfo.userPlayData.listMonsterClear.Select(w => string.Join(",", w)))}], waves [{string.Join(" | ", GameInfo.inGamePlayData.dicWaveDbData.OrderBy(kv => kv.Key).Select(kv => kv.Key + ":" + string.Join(",", kv.Value.GetSpawns())))}], wave {GameInfo.userPlayData.wave}");
        keysShown = granted;
    }

    readonly GameRig rig;
    readonly Random random;
    readonly int seed;
    HeadlessHost Host => rig.Host;
    public readonly List<string> violations = new();
    /// <summary>Taps hunters whose skill is ready (off: the board alone).</summary>
    public bool FireSkills { get; init; } = true;
    /// <summary>The bot's own checks (invariants, sprite audit); the bench turns them off to measure the game alone.</summary>
    public bool Checks { get; init; } = true;
    /// <summary>How moves are chosen; skills fire only for the player that uses them.</summary>
    public SimulatedPlayer.Policy Policy { get; init; } = SimulatedPlayer.Policy.GreedySkills;
    /// <summary>Off: the first defeat gives up (the balance run measures battles without the paid continue).</summary>
    public bool TakeContinue { get; init; } = true;
    /// <summary>Sprites asked for on screen that have no painter (each would be drawn as a placeholder).</summary>
    public readonly List<string> placeholders = new();

    public BattleBot(GameRig rig, int seed)
    {
        this.rig = rig;
        this.seed = seed;
        random = new Random(seed);
    }

    /// <summary>Starts level <paramref name="levelIdx"/> from the lobby and plays it to the lobby again.</summary>
    public Outcome Play(int levelIdx, bool throwBattle = false)
    {
        StartThroughRoad(levelIdx);
        // A one-shot lesson (the hunter skill) may stop the battle on the overlay; the bot follows it as a player would.
        return PlayOpened(levelIdx, throwBattle, new TutorialGuide(rig));
    }

    /// <summary>
    /// Plays the battle a tutorial step has started, doing first whatever the overlay asks (taps on the dim, the
    /// pointed drags, the skill button) and playing freely only while the overlay shows nothing. The intro's win
    /// shows no result screen: its battle is over when the intro has handed over to the next tutorial.
    /// </summary>
    /// <param name="finishVictory">false: the battle is left on its victory screen (a restart test goes on from there).</param>
    public Outcome PlayGuided(int levelIdx, TutorialGuide guide, bool finishVictory = true) => PlayOpened(levelIdx, false, guide, finishVictory);

    Outcome PlayOpened(int levelIdx, bool throwBattle, TutorialGuide? guide, bool finishVictory = true)
    {
        int continues = 0;
        var policy = throwBattle ? SimulatedPlayer.Policy.Random : Policy;
        if (!rig.Pump(() => InGamePlayManager.Inst is { battleController: not null } && rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 2000))
            Assert.Fail("the battle scene never opened: " + rig.Describe());
        bool intro = levelIdx == TutorialIntro.LEVEL_INDEX;
        // The reward rows' deal under the slots is the bot's seed too, so a seeded battle picks the same row again;
        // the combo's praise word too, so a seeded battle shows the same words.
        if (InGamePlayManager.UiController is { } shown)
        {
            shown.battleReward.random = new SeededRandom(seed);
            shown.comboPhrase.random = new SeededRandom(unchecked(seed * 7));
        }

        float start = (float)Host.Clock.TimeD;
        int frames = 0, moves = 0;
        bool? won = null;
        float moveStarted = -1f;
        var lastState = BattleController.BATTLE_STATE.NONE;
        float healthLeft = 0f;
        while (won == null)
        {
            Step();
            frames++;
            // A level's story scene plays before its first turn (or after a dragon's defeat); the bot skips it.
            if (rig.StoryPlaying) ScenarioManager.Inst!.OnClickSkip();
            var hub = InGamePlayManager.Inst;
            var ui = InGamePlayManager.UiController;
            if (hub == null || ui == null) continue;
            // Failure messages are built only on failure: they join the session's commands, which grow every battle.
            if ((float)Host.Clock.TimeD - start >= BattleLimitSeconds)
                Assert.Fail($"level {levelIdx}: the battle did not end after {moves} moves: state {hub.battleController?.Battle_State}, " +
                    $"board input {hub.puzzleController?.isTouchControl}, timer {InGamePlayManager.MatchTimerState}, over {hub.isGameOver}, " + rig.Describe());
            var fight = hub.battleController!;
            if (Checks)
            {
                CheckInvariants(hub, fight, lastState);
                if (frames % 20 == 0) SpriteAudit.Check(Host, placeholders);
            }
            lastState = fight.Battle_State;

            if (intro && !TutorialManager.Intro)
            {
                won = true;
                break;
            }
            if (guide != null && guide.Act())
            {
                moveStarted = -1f;
                continue;
            }
            if (ui.battleResult.Node.ActiveSelf || ui.battleReward.Node.ActiveSelf || ui.arenaChestOpen is { Node.ActiveSelf: true })
            {
                won = true;
                healthLeft = hub.health.Max > 0 ? hub.health.Current / hub.health.Max : 0f;
                if (!finishVictory) break;
                if (ui.arenaChestOpen is { Node.ActiveSelf: true } chest) FinishArenaVictory(chest);
                else FinishVictory(ui);
                break;
            }
            if (ui.battleDefeat.Node.ActiveSelf && continues == 0 && TakeContinue && (GameInfo.userData.userInfo?.jewel ?? 0) >= BattleDefeat.ContinuePrice())
            {
                Continue(ui, hub, levelIdx);
                continues++;
                moveStarted = -1f;
                continue;
            }
            if (ui.battleDefeat.Node.ActiveSelf || ui.battleLose.Node.ActiveSelf)
            {
                won = false;
                FinishDefeat(ui);
                break;
            }
            // A tutorial's overlay is up: the board is the step's, not the bot's.
            if (guide != null && (TutorialManager.DimShown || TutorialManager.DialogState)) continue;
            bool ready = fight.Battle_State == BattleController.BATTLE_STATE.NONE && !hub.isGameOver && BoardReady(hub.puzzleController!);
            if (moveStarted >= 0f)
            {
                if (ready || hub.isGameOver) moveStarted = -1f;
                else if ((float)Host.Clock.TimeD - moveStarted >= MoveWatchdogSeconds)
                    Assert.Fail($"level {levelIdx}, move {moves}: no return to the player's turn after {MoveWatchdogSeconds} s (state {fight.Battle_State}; {BoardState(hub.puzzleController!)})");
                continue;
            }
            if (!ready) continue;
            if (policy == SimulatedPlayer.Policy.GreedySkills && FireSkills && TapReadyHunter(fight)) continue;
            if (Swap(hub.puzzleController!, policy == SimulatedPlayer.Policy.Random))
            {
                moves++;
                moveStarted = (float)Host.Clock.TimeD;
            }
        }
        return new Outcome(levelIdx, won.Value, moves, frames, (float)Host.Clock.TimeD - start, continues, !won.Value, healthLeft) { Keys = keysShown };
    }

    /// <summary>
    /// Starts the level as a player does: past the lobby's entry popups, the Battle button, the stage card, the
    /// chapter page, the level's button, then the level popup's start (or quick loot's play again at three stars).
    /// </summary>
    void StartThroughRoad(int levelIdx)
    {
        var road = new RoadDriver(rig);
        var row = GameDataManager.GetLevelIndexDbData(levelIdx);
        int starts = rig.Net.SentCount("game_start");
        road.StartLevel(levelIdx);
        Assert.True(rig.Pump(() => rig.Net.SentCount("game_start") > starts && rig.Net.InFlight == 0, 600), "game_start got no answer: " + rig.Describe());
        var pd = GameInfo.inGamePlayData;
        Assert.Equal((row.stage, row.chapter, row.level, levelIdx), (pd.stage, pd.chapter, pd.level, pd.levelIdx));
    }

    void Step()
    {
        if (rig.MustWait) rig.Pump(() => !rig.MustWait);
        Host.StepFrames();
    }

    /// <summary>The board's flags and every block not at rest, for a stuck move's message.</summary>
    static string BoardState(PuzzleController board)
    {
        var busy = new List<string>();
        for (int x = 0; x < board.Grid.Width; x++)
            for (int y = 0; y < board.Grid.Height; y++)
                if (board.GetBlockAt(x, y) is { } b && (b.State != BlockState.Idle || b.SpeciaData.state != SpecialBlockState.None)) busy.Add($"({x},{y}) {b.State} {b.Type} {b.SpeciaData.state} {b.SpeciaData.type} {b.ExceptionType}");
        return $"touch {board.isTouchControl}, swap {board.isSwapProcess}, match end {board.isMatchEndProcess}, drop {board.isDropBlockMathReadyProcess}, " +
            $"timer {InGamePlayManager.MatchTimerState}, busy [{string.Join("; ", busy)}]";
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
        if (violations.Count > 0) Assert.Fail(string.Join("; ", violations.Take(5)));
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

    /// <summary>Swaps the hint's pair, or any legal pair at random for the random player.</summary>
    bool Swap(PuzzleController board, bool randomPlayer)
    {
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(board.Grid, order);
        var move = randomPlayer ? SimulatedPlayer.RandomMove(board.Grid, order, random) : SimulatedPlayer.GreedyMove(board.Grid, order);
        if (move is not var (cell, type)) return false;
        var (dx, dy) = HintSearch.Offset(type);
        var from = board.GetBlockAt(cell.data.x, cell.data.y).Node.Position;
        var to = from + new Vector3(dx, dy, 0) * BoardGrid.BLOCK_SCALE;
        var cam = Camera.Main!;
        Host.Press(cam.WorldToScreen(from));
        Host.MoveTo(cam.WorldToScreen(to), 3);
        Host.Release();
        return true;
    }

    /// <summary>Takes the continue: the server takes its jewels and the team is back at full health.</summary>
    void Continue(InGameUIController ui, InGamePlayManager hub, int levelIdx)
    {
        int before = GameInfo.userData.userInfo!.jewel;
        string command = IsArena ? "arena_game_continue" : "game_continue";
        int sent = rig.Net.SentCount(command);
        ui.battleDefeat.OnChallange();
        if (!rig.Pump(() => !ui.battleDefeat.Node.ActiveSelf && !ui.battleDefeat.isContinueSent && rig.Net.InFlight == 0, 1200))
            Assert.Fail($"level {levelIdx}: the continue never came back: " + rig.Describe());
        Assert.Equal(sent + 1, rig.Net.SentCount(command));
        Assert.Equal(before - BattleDefeat.ContinuePrice(), GameInfo.userData.userInfo!.jewel);
        Assert.Equal(hub.health.Max, hub.health.Current);
    }

    void FinishVictory(InGameUIController ui)
    {
        if (!rig.Pump(() => ui.battleResult.isStarProcess || ui.battleReward.Node.ActiveSelf, 1200)) Assert.Fail("victory stars never finished: " + rig.Describe());
        CheckKeys(ui.battleResult.gameEndData, GameInfo.inGamePlayData.levelIdx);
        if (!ui.battleReward.Node.ActiveSelf) ui.battleResult.OnClickConfirm();
        var reward = ui.battleReward;
        if (!rig.Pump(() => reward.chestListDbDataList.Count > 0, 1200)) Assert.Fail("no reward rows: " + rig.Describe());
        reward.Click_Item_Pick(random.Next(reward.chestListDbDataList.Count));
        Assert.True(rig.Pump(() => reward.rewardState == BattleReward.RewardState.None && reward.result_Tr.ActiveSelf, 600), "the chest never opened");
        reward.Click_Claim();
        ToLobby();
    }

    void FinishDefeat(InGameUIController ui)
    {
        if (ui.battleDefeat.Node.ActiveSelf) ui.battleDefeat.OnClickGiveUp();
        if (!rig.Pump(() => ui.battleLose.Node.ActiveSelf && rig.Net.InFlight == 0, 1200)) Assert.Fail("the defeat result never showed: " + rig.Describe());
        CheckKeys(ui.battleLose.resultData, GameInfo.inGamePlayData.levelIdx);
        var end = rig.Net.Log.Last(s => s.Command == (IsArena ? "arena_game_end" : "game_end"));
        using (var doc = System.Text.Json.JsonDocument.Parse(end.Body))
        {
            var root = doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
            var p = root.GetProperty("params");
            Assert.Equal((0, 1), (p.GetProperty("result").GetInt32(), p.GetProperty("resultReason").GetInt32()));
        }
        ui.battleLose.OnClickConfirm();
        ToLobby();
    }

    void ToLobby()
    {
        if (!rig.Pump(() => rig.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000))
            Assert.Fail("the lobby never came back: " + rig.Describe());
    }
}
