/*
 * Holds the numbers shown during a battle and drives the widgets that display them. Awake
 * registers the instance in InGamePlayManager.UiController and fills the first texts from
 * GameInfo.inGamePlayData, which must be loaded by then; Init sets what differs between stage and
 * arena. Most calls change a field first and then redraw its text or gauge. Timed effects run as
 * routines whose handles are kept, so that a new call stops the one still running. The match timer
 * shares the control cover and the two label dictionaries with this code.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Arena;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;

namespace Game.Battle.Play;

/// <summary>
/// The battle's heads-up display: the shared health, coins or arena points, wave and turn with the star goals,
/// floating numbers, notices, the speed and pause buttons and the match timer; it holds the end screens and opens
/// them for the hub. The hub and its own buttons are its only callers.
/// </summary>
public sealed partial class InGameUIController : Component
{
    public const float COIN_BOX_MOVE_DURATION = 0.3f;
    public const float COIN_BOX_SHOW_DURATION = 1f;
    public const float USER_DAMAGE_TWEEN_DURATION = 0.2f;
    public const float USER_DAMAGE_SHOW_DURATION = 0.5f;
    public const float CLEAR_TURN_INFO_SHOW_DURATION = 3f;

    public event Action<float>? MatchTimeFlow;
    public event Action? ShowBattleReward;

    public UiImage imageMatchTimerGauge = null!;
    public UiImage imageUserHpGauge = null!;
    public Text textUserHp = null!, textTurnsState = null!, textWaveState = null!, textIngameCoin = null!, textUserDamage = null!;
    public Text textStar2TurnClear = null!, textStar3TurnClear = null!, textInGameSpeed = null!;
    public RectTransform rtIngameCoin = null!;
    public Button btnDefaultPlayInfo = null!, btnDetailPlayInfo = null!;
    public Node trEffectAnchor = null!;
    public Node goControlLock = null!, goTurnInfo = null!, goStar2failureLine = null!, goStar3failureLine = null!;
    public Node goPauseButton = null!, goSpeedButton = null!, goAttributeIcon = null!, goGameInfo = null!;
    public Node goCoinIcon = null!, goArenaPointIcon = null!, goTextShuffling = null!, goEffectWarning = null!, explain_Attribute = null!;
    public Node[] arrGoBoostItemIcon = [];
    public ComboPhrase comboPhrase = null!;
    public BattleResult battleResult = null!;
    public BattleDefeat battleDefeat = null!;
    public BattleLose battleLose = null!;
    public NotEnoughJewelIngame notEnoughJewelIngame = null!;
    public BattleReward battleReward = null!;
    /// <summary>The arena's victory chest, made on the first arena win.</summary>
    public ArenaChestOpen? arenaChestOpen;
    public Pause Pause = null!;

    /// <summary>The match timer's state and arithmetic.</summary>
    public readonly MatchTimer matchTimer = new();

    public float userCurrentHp;
    public float userMaxHp;
    public int currentTurn = 1;
    public int currentCoin;
    public int currentArenaPoint;
    /// <summary>
    /// Anchored positions of the coin box; only X and Y are used, so it slides 150 units to the
    /// left and back.
    /// </summary>
    public Vector3 coinUiShowPosition = new(-150, -110, 0);
    public Vector3 coinUiHidePosition = new(0, -110, 0);
    public Vector3 pingPongScale = new(1.4f, 1.4f, 1.4f);
    /// <summary>
    /// The live label of each hunter, keyed by hunter index. StartMatchTimer empties both
    /// dictionaries, so each match phase begins with new labels.
    /// </summary>
    public readonly Dictionary<int, ComboMultiply> dicComboMultiply = new();
    public readonly Dictionary<int, HunterAttackUI> dicHunterAttackUI = new();

    /// <summary>
    /// Handles of the running effects; each routine sets its own back to null at its end, so null
    /// means nothing is running.
    /// </summary>
    private Routine? turnInfoRoutine, coinBoxRoutine, damageRoutine, gaugeRoutine;
    private float gaugeTarget;
    /// <summary>
    /// Whether this battle has a pause button at all; GameContinue reads it to restore the button.
    /// Awake changes it for stages only, so it stays true in the arena.
    /// </summary>
    private bool hasPauseButton = true;

    private static InGamePlayData PlayData => GameInfo.inGamePlayData;
    private static bool IsArena => PlayData.inGameType == InGameType.Arena;

    public BattleReward BattleReward => battleReward;

    protected override void Awake()
    {
        // The match timer, the pause menu and others reach the display through this static
        // reference until OnDestroy clears it.
        InGamePlayManager.UiController = this;
        rtIngameCoin.AnchoredPosition = new Vector2(coinUiHidePosition.X, coinUiHidePosition.Y);
        // The cover starts on and stays until ControlResume, which ReadyMatchTimer calls for a new
        // user turn.
        goControlLock.SetActive(true);
        goTurnInfo.SetActive(false);
        comboPhrase.Init();
        textStar2TurnClear.Value = KvLocalize.FormatSafe("{0} {1}", PlayData.star2ClearTurn, KvLocalize.GetData("common_text_turns"));
        textStar3TurnClear.Value = KvLocalize.FormatSafe("{0} {1}", PlayData.star3ClearTurn, KvLocalize.GetData("common_text_turns"));
        // Both lines are hidden before RefreshTurn runs below, because that method only switches
        // them on; the other way round, a line it had just shown would be lost.
        goStar2failureLine.SetActive(false);
        goStar3failureLine.SetActive(false);
        RefreshWave(1);
        RefreshTurn(1);
        textInGameSpeed.Value = SpeedText(GameInfo.inGameBattleSpeedRate);
        if (!IsArena)
        {
            // Stages with index 0, 1 and 2 are played without a pause button.
            if (PlayData.levelIdx is 0 or 1 or 2) goPauseButton.SetActive(false);
            hasPauseButton = goPauseButton.ActiveSelf;
            // Stage 0 also drops the speed button, the attribute icon and the game info.
            if (PlayData.levelIdx == 0)
            {
                goSpeedButton.SetActive(false);
                goAttributeIcon.SetActive(false);
                goGameInfo.SetActive(false);
            }
        }
        // Booster keys start at 1 and the array at 0, so icon 0 stands for key 1 and icon 2 for
        // key 3.
        for (int i = 0; i < arrGoBoostItemIcon.Length; i++)
            arrGoBoostItemIcon[i].SetActive(PlayData.dicActiveBoostItem.ContainsKey(i + 1));
    }

    protected override void OnDestroy()
    {
        // Cleared only while it still points here; if another display has registered since, its
        // reference must survive.
        if (InGamePlayManager.UiController == this) InGamePlayManager.UiController = null;
    }

    /// <summary>Set-up: mode-dependent buttons and icons.</summary>
    public void Init()
    {
        // The arena shows no turn count and its play info buttons do not react. Coins and arena
        // points share one text, so the icon tells which of them is meant.
        bool stage = !IsArena;
        btnDefaultPlayInfo.Interactable = stage;
        btnDetailPlayInfo.Interactable = stage;
        textTurnsState.Node.SetActive(stage);
        goCoinIcon.SetActive(stage);
        goArenaPointIcon.SetActive(!stage);
    }

    /// <summary>
    /// Gives "x1", "x2" or "x1.5": trailing zeros are dropped, and the invariant culture keeps the
    /// dot in every language.
    /// </summary>
    public static string SpeedText(float rate) => "x" + rate.ToString("0.##", CultureInfo.InvariantCulture);

    // ---- health ----

    public void SetUserHp(int maxHp)
    {
        // Maximum and current health are set together, so the battle starts with full health.
        userCurrentHp = userMaxHp = maxHp;
        RefreshHp();
    }

    public void Heal(int value)
    {
        // Health stops at the maximum: 90 of 100 healed by 30 gives 100.
        userCurrentHp = MathF.Min(userMaxHp, userCurrentHp + value);
        RefreshHp();
    }

    /// <summary>
    /// Also true before SetUserHp has run, since health starts at zero.
    /// </summary>
    public bool CheckUserDie() => userCurrentHp <= 0f;

    /// <summary>
    /// From 100 health, a hit of 30 leaves 70 and shows "-30". A hit of 100 leaves 0 and still
    /// shows its number, while a hit of 120 falls below zero, is raised to 0 and shows none.
    /// </summary>
    public void Damage(int value)
    {
        float previous = userCurrentHp;
        userCurrentHp = previous - value;
        if (userCurrentHp < 0f) userCurrentHp = 0f;
        else ShowDamageNumber(value);
        // The hub gets the health from before the hit, as the field is already zero. The call
        // comes before RefreshHp, so whatever health it leaves behind is what gets drawn.
        if (userCurrentHp <= 0f) InGamePlayManager.CheckLeaderSkillHP1(previous);
        InGamePlayManager.ShakeCamera(true);
        RefreshHp();
    }

    private void RefreshHp()
    {
        // The cast drops any fraction, so 12.9 reads as 12.
        textUserHp.Value = ((int)userCurrentHp).ToString(CultureInfo.InvariantCulture);
        // A maximum of zero gives an empty gauge instead of a division by zero.
        float target = userMaxHp > 0f ? Math.Clamp(userCurrentHp / userMaxHp, 0f, 1f) : 0f;
        // Two gauge routines at once would pull the fill towards different targets, so the old one
        // is stopped and the new one starts from the fill reached so far.
        if (gaugeRoutine != null) StopRoutine(gaugeRoutine);
        gaugeTarget = target;
        gaugeRoutine = StartRoutine(ProcessGauge(target));
    }

    /// <summary>Takes about six frames whatever the size of the change.</summary>
    private IEnumerator ProcessGauge(float target)
    {
        // The step is fixed once at the start: from 1.0 to 0.4 it is 0.1 per frame.
        float step = MathF.Abs(target - imageUserHpGauge.FillAmount) / 6f;
        while (true)
        {
            float fill = imageUserHpGauge.FillAmount;
            float next = fill < target ? fill + step : fill - step;
            // A zero step means the gauge is already there. Otherwise the move that would reach or
            // pass the target is replaced by the exact target, so rounding cannot leave the gauge
            // short or swinging around it.
            if (step <= 0f || (fill < target ? next >= target : next <= target))
            {
                imageUserHpGauge.FillAmount = target;
                break;
            }
            imageUserHpGauge.FillAmount = next;
            yield return null;
        }
        gaugeRoutine = null;
    }

    /// <summary>Where the health gauge is heading (the gauge itself moves over a few frames).</summary>
    public float HpGaugeTarget => gaugeTarget;

    private void ShowDamageNumber(int value)
    {
        // A new hit takes over the single damage text and restarts its show time.
        if (damageRoutine != null) StopRoutine(damageRoutine);
        damageRoutine = StartRoutine(ProcessDamageNumber(value));
    }

    private IEnumerator ProcessDamageNumber(int value)
    {
        var n = textUserDamage.Node;
        // Stopping the routine does not end a scale tween it started, so the tween is killed and
        // the scale put back to one before the next bounce.
        n.KillTweens();
        n.LocalScale = Vector3.One;
        n.SetActive(true);
        textUserDamage.Value = "-" + value.ToString(CultureInfo.InvariantCulture);
        // Two yoyo loops of 0.2 seconds grow the number to 1.4 and bring it back to its normal
        // size.
        n.ScaleTo(pingPongScale, USER_DAMAGE_TWEEN_DURATION).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Waits 0.4 seconds for the bounce and 0.5 more for reading, 0.9 in all.
        yield return new WaitForSeconds(USER_DAMAGE_TWEEN_DURATION * 2f + USER_DAMAGE_SHOW_DURATION);
        n.SetActive(false);
        damageRoutine = null;
    }

    // ---- coins and points ----

    public void ShowAddCoin(int addCoin)
    {
        if (coinBoxRoutine != null) StopRoutine(coinBoxRoutine);
        coinBoxRoutine = null;
        // The total and the text take any amount, but only a positive one is also booked in
        // userPlayData and slides the box out.
        currentCoin += addCoin;
        textIngameCoin.Value = currentCoin.ToString(CultureInfo.InvariantCulture);
        if (addCoin > 0)
        {
            GameInfo.userPlayData.AddCoin(addCoin);
            coinBoxRoutine = StartRoutine(ProcessCoinBox());
        }
    }

    public void ShowAddArenaPoint(int addPoint)
    {
        if (coinBoxRoutine != null) StopRoutine(coinBoxRoutine);
        coinBoxRoutine = null;
        // Works like ShowAddCoin and uses the same text and box, but with its own total and
        // booking.
        currentArenaPoint += addPoint;
        textIngameCoin.Value = currentArenaPoint.ToString(CultureInfo.InvariantCulture);
        if (addPoint > 0)
        {
            GameInfo.userPlayData.AddArenaPoint(addPoint);
            coinBoxRoutine = StartRoutine(ProcessCoinBox());
        }
    }

    private IEnumerator ProcessCoinBox()
    {
        var shown = new Vector2(coinUiShowPosition.X, coinUiShowPosition.Y);
        var hidden = new Vector2(coinUiHidePosition.X, coinUiHidePosition.Y);
        // A slide from a stopped run may still be moving the box; it must end before the box is
        // put back at its start.
        rtIngameCoin.Node.KillTweens();
        rtIngameCoin.AnchoredPosition = hidden;
        rtIngameCoin.AnchorPosTo(shown, COIN_BOX_MOVE_DURATION);
        // The wait covers the slide of 0.3 seconds and one second at rest; with the slide back the
        // whole run takes 1.6 seconds.
        yield return new WaitForSeconds(COIN_BOX_MOVE_DURATION + COIN_BOX_SHOW_DURATION);
        rtIngameCoin.AnchorPosTo(hidden, COIN_BOX_MOVE_DURATION);
        yield return new WaitForSeconds(COIN_BOX_MOVE_DURATION);
        coinBoxRoutine = null;
    }

    /// <summary>The coin box is out (sliding in, shown or sliding back).</summary>
    public bool CoinBoxShown => coinBoxRoutine != null;

    // ---- wave and turn ----

    public void RefreshWave(int wave) =>
        textWaveState.Value = KvLocalize.FormatSafe("wave {0}/{1}", wave, PlayData.dicWaveDbData.Count);

    /// <summary>
    /// Records the turn that ShowClearResult later reports, and marks the match phase as not
    /// active.
    /// </summary>
    public void RefreshTurn(int turn)
    {
        currentTurn = turn;
        matchTimer.isMatchActive = false;
        textTurnsState.Value = turn.ToString(CultureInfo.InvariantCulture);
        // The limit turn itself still counts: with a limit of 10 the line appears at turn 11. The
        // lines are never switched off here, so a lower turn later would leave them on.
        if (currentTurn > PlayData.star2ClearTurn) goStar2failureLine.SetActive(true);
        if (currentTurn > PlayData.star3ClearTurn) goStar3failureLine.SetActive(true);
    }

    public void OnClickShowTurnInfo()
    {
        goTurnInfo.SetActive(true);
        // Another click starts the three seconds again; without the stop, the older routine would
        // close the panel too early.
        if (turnInfoRoutine != null) StopRoutine(turnInfoRoutine);
        turnInfoRoutine = StartRoutine(ProcessHideTurnInfo());
    }

    public void OnClickHideTurnInfo()
    {
        goTurnInfo.SetActive(false);
        // The pending hide is cancelled, or it could close a panel that has been opened again in
        // the meantime.
        if (turnInfoRoutine != null) StopRoutine(turnInfoRoutine);
        turnInfoRoutine = null;
    }

    private IEnumerator ProcessHideTurnInfo()
    {
        yield return new WaitForSeconds(CLEAR_TURN_INFO_SHOW_DURATION);
        goTurnInfo.SetActive(false);
        turnInfoRoutine = null;
    }

    // ---- combo and floating numbers ----

    public void AddUserCombo(int combo) => comboPhrase.Show(combo);
    public void BlockComboComplete() => comboPhrase.Complete();

    /// <summary>The hunter's multiplier label over its card, from its second combo step on.</summary>
    public void AddHunterCombo(float combo, int hunterColor, Vector3 position, int hunterIdx)
    {
        // A multiplier below 2 shows no label.
        if (combo < 2f) return;
        // A label still visible is reused, so a growing combo changes one label instead of
        // stacking several. One that has gone inactive is replaced by a fresh spawn under the same
        // key.
        if (!dicComboMultiply.TryGetValue(hunterIdx, out var label) || !label.Node.ActiveInHierarchy)
            dicComboMultiply[hunterIdx] = label = SpawnEffect<ComboMultiply>(ComboMultiply.TemplateName, position);
        label.ShowCombo(hunterColor, combo, position + new Vector3(0f, 0.8f, 0f));
    }

    /// <summary>Raise of the attack number over the card's position: on the card's top edge, under the multiplier, off the card's face.</summary>
    public static readonly Vector3 AttackNumberRaise = new(0f, 0.42f, 0f);

    public void AddHunterAttack(int attack, int hunterColor, Vector3 position, int hunterIdx)
    {
        var at = position + AttackNumberRaise;
        // Same reuse rule as in AddHunterCombo: one attack label per hunter for as long as it
        // stays active.
        if (!dicHunterAttackUI.TryGetValue(hunterIdx, out var label) || !label.Node.ActiveInHierarchy)
            dicHunterAttackUI[hunterIdx] = label = SpawnEffect<HunterAttackUI>(HunterAttackUI.TemplateName, at);
        label.ShowAttack(attack, hunterColor, at);
    }

    public void ClearHunterAttackUI(int hunterIdx)
    {
        // The entry goes together with the label, so the next attack spawns a new one; a hunter
        // without an entry is ignored.
        if (dicHunterAttackUI.Remove(hunterIdx, out var label)) label.Clear();
    }

    /// <summary>A fresh floating damage number over a hit monster.</summary>
    public void ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType type, int damage, Vector3 position) =>
        SpawnEffect<MonsterDamageUI>(MonsterDamageUI.TemplateName, position).ShowDamageUI(type, damage, position);

    /// <summary>The arena's colour buff over a hunter; a buff of 1 or a non-colour shows nothing.</summary>
    public void ShowBuffUI(Vector3 position, BlockType type, int buff)
    {
        // The range test relies on the colour blocks lying in one run from Blue to Yellow in the
        // enum.
        if (buff == 1 || type < BlockType.Blue || type > BlockType.Yellow) return;
        var at = new Vector3(position.X - 0.19f, position.Y + 0.19f, position.Z);
        SpawnEffect<PowerBonusUI>(PowerBonusUI.TemplateName(type), at).ShowBuff(buff, at);
    }

    // The floating numbers stand in the world over the figures, at their nominal speed.
    private T SpawnEffect<T>(string template, Vector3 position) where T : Component =>
        BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, template, trEffectAnchor, -1f, position, isSpeedProcess: false).GetComponent<T>()!;

    // ---- notices and cover ----

    public void ShowWarningEffect()
    {
        goEffectWarning.SetActive(true);
        // HideWarningEffect stops this sound again, so the two calls belong in pairs.
        SoundController.EffectSound_Play(EffectSoundType.InGameWarning);
    }

    public void HideWarningEffect()
    {
        goEffectWarning.SetActive(false);
        SoundController.EffectSound_Stop(EffectSoundType.InGameWarning);
    }

    public void ShowShuffleUI() => goTextShuffling.SetActive(true);
    public void HideShuffleUI() => goTextShuffling.SetActive(false);
    /// <summary>
    /// The match timer uses this same cover: it goes on when the timer stops or runs out and off
    /// when a new turn is made ready.
    /// </summary>
    public void ControlLock() => goControlLock.SetActive(true);
    public void ControlResume() => goControlLock.SetActive(false);

    // ---- screens ----

    public void ShowClearResult()
    {
        HidePauseButton();
        // Reports the turn last given to RefreshTurn.
        battleResult.Show(currentTurn);
    }

    public void ShowClearReward()
    {
        // An arena battle leaves before either reward event is raised.
        if (IsArena) return;
        // The victory panel goes: none of its reward cards may show round the chests.
        battleResult.Node.SetActive(false);
        // The reward screen is set up before the events go out, so their listeners find it ready;
        // the event of this display comes before the static one of the hub.
        battleReward.Init();
        ShowBattleReward?.Invoke();
        InGamePlayManager.ShowBattleReward?.Invoke();
    }

    public void ShowDefeatResult()
    {
        HidePauseButton();
        battleDefeat.Show();
    }
    /// <summary>An arena win: no stage screens; the victory chest reports it and reveals the rewards.</summary>
    public void ShowArenaVictory()
    {
        HidePauseButton();
        // Created on first use and shown again on later calls.
        arenaChestOpen ??= ArenaChestOpen.Create(Node);
        arenaChestOpen.Show();
    }

    public void ShowLoseResult() => battleLose.Show();
    public void ShowArenaLoseResult(ARENA_GAME_END_RESULT? data) => battleLose.ShowArena(data);
    public void ShowNotEnoughJewel() => notEnoughJewelIngame.Init();

    /// <summary>After a paid continue: full health, cover off, the pause button back, the timer ready, a new user turn.</summary>
    public void GameContinue()
    {
        userCurrentHp = userMaxHp;
        RefreshHp();
        ControlResume();
        // A stage that began without a pause button does not gain one by continuing.
        goPauseButton.SetActive(hasPauseButton);
        // The timer is reset before the hub starts the turn, so the new turn does not meet the
        // state of the lost one.
        matchTimer.Continue();
        InGamePlayManager.StartUserTurn();
        battleDefeat.Hide();
    }

    /// <summary>The pause button; it is gone once the battle has ended, so a second end report cannot go out.</summary>
    public void ShowPause()
    {
        // The hidden button doubles as the "battle over" mark, so this also refuses calls that do
        // not come from the button.
        if (!goPauseButton.ActiveSelf) return;
        Pause.Init();
    }

    /// <summary>The battle has ended (victory, game over or quit): the pause menu can no longer be opened.</summary>
    public void HidePauseButton() => goPauseButton.SetActive(false);

    public void OnClickAttributeIcon()
    {
        // Touches stay locked until OnClickAttributePopup closes the explanation and frees them.
        InGamePlayManager.TouchLock();
        explain_Attribute.SetActive(true);
    }

    public void OnClickAttributePopup()
    {
        InGamePlayManager.TouchActive();
        explain_Attribute.SetActive(false);
    }

    public void OnClickSpeedChange()
    {
        // Any rate other than 1 goes back to 1, and 1 goes to 2.
        GameInfo.inGameBattleSpeedRate = GameInfo.inGameBattleSpeedRate != 1f ? 1f : 2f;
        textInGameSpeed.Value = SpeedText(GameInfo.inGameBattleSpeedRate);
        // The new rate is stored before the hub is told, so it can be read from GameInfo during
        // the call.
        InGamePlayManager.ChangeBattleSpeed();
    }
}
