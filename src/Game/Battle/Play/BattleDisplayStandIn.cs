/*
 * Answers the battle's display calls without a scene: it holds the health, the match timer and the
 * last shown numbers as plain fields, and writes most calls to a time-stamped log. Tick drives the
 * timer and reports its end to InGamePlayManager. Floating labels are spawned from the effect pool
 * only when effectAnchor is set, and the combo phrase is shown only when comboPhrase is. Some
 * calls go back into InGamePlayManager, so the state they depend on is written before them.
 */
using System.Numerics;
using Engine;
using Game.Arena;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Pool;

namespace Game.Battle.Play;

/// <summary>
/// The display until the scene's own takes over: runs the match timer on game time, keeps the shown numbers,
/// shows the combo phrase, multipliers and floating damage numbers, and records every end-screen call.
/// </summary>
public sealed class BattleDisplayStandIn : IBattleDisplay
{
    public readonly List<(double time, string call)> log = new();
    public readonly MatchTimer timer = new();
    /// <summary>The shared health, held here as the scene's display holds it.</summary>
    public readonly SharedHealth health = new();
    public int wave;
    public int waveCount;
    public int turn;
    public int coin;
    public int arenaPoint;
    public bool controlLock;
    /// <summary>Where the floating numbers and labels are put; none keeps only the record.</summary>
    public Node? effectAnchor;
    public ComboPhrase? comboPhrase;
    public readonly Dictionary<int, int> hunterAttack = new();

    private void Log(string call) => log.Add((Time.TimeSinceStart, call));

    /// <summary>
    /// Evaluated lazily: entries logged before the loop starts are included, but logging a call
    /// while looping over the result makes the enumeration throw.
    /// </summary>
    public IEnumerable<(double time, string call)> Calls(string prefix) => log.Where(l => l.call.StartsWith(prefix, StringComparison.Ordinal));

    public void Init() => Log("Init");

    public void Tick()
    {
        if (!timer.isMatchTimer) return;
        timer.Step(Time.TimeSinceStart);
        if (!timer.MatchTimeEnd) return;
        // TimeOut and the log entry come before the manager is told, so whatever MatchTimeEnd
        // reads from the display already shows the time as over.
        timer.TimeOut();
        Log("TimeOut");
        InGamePlayManager.MatchTimeEnd();
    }

    public bool MatchTimerState => timer.isMatchTimer;
    public bool MatchTimeEndState => timer.MatchTimeEnd;
    public bool MatchActive => timer.isMatchActive;

    public void ReadyMatchTimer() => timer.Ready(GameInfo.inGamePlayData.matchTime, GameInfo.inGamePlayData.HasBoost(InGamePlayData.BOOST_MATCH_TIME_PLUS));

    public void StartMatchTimer()
    {
        if (timer.Start(Time.TimeSinceStart, GameInfo.inGamePlayData.matchTimeBonus)) Log("StartMatchTimer");
        // Runs even when Start answers false, so the attack numbers of the previous match are
        // dropped either way.
        hunterAttack.Clear();
    }

    public void AddMatchTime() => timer.AddTime(GameInfo.inGamePlayData.matchTimeRatio);

    public void CancelMatchTimer()
    {
        timer.Stop();
        InGamePlayManager.MatchTimeEnd();
        // Written last, so the match counts as active on return whatever Stop and MatchTimeEnd did
        // to the flag.
        timer.isMatchActive = true;
    }

    public void StopTimer() => timer.isTimerPlay = false;

    public void ResumeTimer()
    {
        timer.isTimerPlay = true;
        // Restamps the timer with the present moment, so the stamp no longer dates from before the
        // pause.
        timer.matchTimerStamp = Time.TimeSinceStart;
    }

    public float UserCurrentHp => health.Current;
    public float UserMaxHp => health.Max;
    public void SetUserHp(int maxHp) => health.SetMax(maxHp);
    public void Heal(int value) => health.Heal(value);
    public bool CheckUserDie() => health.IsDead;

    /// <summary>The display's order: the number (not for an overkill), the survive check, then the shake.</summary>
    public void Damage(int value)
    {
        // The health before the hit is kept for both checks below. At 50 health a hit of 50 leaves
        // exactly 0 and is logged; a hit of 60 would leave -10 and is not. Both end with IsDead
        // true, and CheckLeaderSkillHP1 then receives 50, not the 0 now stored.
        float previous = health.Damage(value);
        if (previous - value >= 0f) Log("UserDamage " + value);
        if (health.IsDead) InGamePlayManager.CheckLeaderSkillHP1(previous);
        InGamePlayManager.ShakeCamera(true);
    }
    public void ShowWave(int w, int count) { wave = w; waveCount = count; Log($"Wave {w}/{count}"); }
    public void ShowTurn(int t) { turn = t; Log("Turn " + t); }
    public void AddCoin(int c) { coin += c; Log("AddCoin " + c); }
    public void AddArenaPoint(int p) { arenaPoint += p; Log("AddArenaPoint " + p); }
    public void SetControlLock(bool on) => controlLock = on;
    public void ShowShuffleUI() => Log("ShowShuffleUI");
    public void HideShuffleUI() => Log("HideShuffleUI");
    public void ShowWarningEffect() => Log("ShowWarningEffect");
    public void HideWarningEffect() => Log("HideWarningEffect");

    public void ComboPhraseShow(int combo)
    {
        Log("Combo " + combo);
        comboPhrase?.Show(combo);
    }

    public void ComboPhraseComplete() => comboPhrase?.Complete();

    public void AddHunterCombo(float combo, int hunterColor, Vector3 position, int hunterIdx)
    {
        // A multiplier under 2 gets no label, and neither does any combo while there is no anchor.
        if (combo < 2f || effectAnchor == null) return;
        var label = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, ComboMultiply.TemplateName, effectAnchor, -1f, position, isSpeedProcess: false);
        label.GetComponent<ComboMultiply>()?.ShowCombo(hunterColor, combo, position + new Vector3(0f, 0.8f, 0f));
    }

    public void AddHunterAttack(int attack, int hunterColor, Vector3 position, int hunterIdx) => hunterAttack[hunterIdx] = attack;

    public void ClearHunterAttack(int hunterIdx)
    {
        hunterAttack.Remove(hunterIdx);
        Log("ClearAttack " + hunterIdx);
    }

    public void ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType type, int damage, Vector3 position)
    {
        Log($"MonsterDamage {type} {damage}");
        // The record is already made, so a display without an anchor still logs the hit. With one,
        // the spawned node's own component places, animates and despawns it.
        if (effectAnchor == null) return;
        var n = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, MonsterDamageUI.TemplateName, effectAnchor, -1f, position, isSpeedProcess: false);
        n.GetComponent<MonsterDamageUI>()?.ShowDamageUI(type, damage, position);
    }

    /// <summary>
    /// Only recorded; no label is spawned here even when an anchor is set.
    /// </summary>
    public void ShowBuffUI(Vector3 position, BlockType type, int buff) => Log($"Buff {type} {buff}");

    public void ShowDefeat() => Log("ShowDefeat");
    public void GameContinue()
    {
        // Health is full and the control lock is off before StartUserTurn runs, so the new turn
        // does not begin with a dead team or a locked board. HideDefeat is logged after whatever
        // that turn start logs.
        health.Refill();
        controlLock = false;
        timer.Continue();
        Log("GameContinue");
        InGamePlayManager.StartUserTurn();
        Log("HideDefeat");
    }
    public void ShowVictory(int t) => Log("ShowVictory " + t);
    public void ShowArenaVictory()
    {
        // Does more than record, unlike ShowVictory: it also calls ArenaVictory.Report and hands
        // it ToLobby.
        Log("ShowArenaVictory");
        ArenaVictory.Report(ArenaVictory.ToLobby);
    }
    public void OpenBattleReward() => Log("OpenBattleReward");
    public void ShowLoseResult() => Log("ShowLoseResult");
    public void ShowArenaLoseResult(ARENA_GAME_END_RESULT? data) => Log("ShowArenaLoseResult");
    public void ShowNotEnoughJewel() => Log("ShowNotEnoughJewel");
    public void ShowJewelShop() => Log("ShowJewelShop");
    public void ShowJewelShopBuy(int key) => Log("ShowJewelShopBuy " + key);
    public void CloseJewelShop() => Log("CloseJewelShop");
}
