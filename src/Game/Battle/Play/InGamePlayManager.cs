/*
 * Runs a battle by carrying calls between the board, the fight and the display, which reach it
 * through static operations and the two hub interfaces. Start leads to Init, which registers the
 * hub and prepares the controllers; the board stays locked until a user turn opens it. A turn then
 * runs from the match timer through the counted attack blocks to AttackBlockComplete, which heals
 * and hands over to the fight. Victory, defeat and quit share isGameOver, so the first to set it
 * shuts out the others until a continue or a story callback clears it. The controllers may be
 * absent, in which case their calls are skipped.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Sound;
using Game.Tutorial;

namespace Game.Battle.Play;

/// <summary>
/// The battle scene's meeting point of the board, the fight and the display: each calls a static operation
/// here and the hub forwards it to the one that owns the matter. It also sets the battle up, routes touches,
/// starts every user turn, ends the battle (victory, game over, quit), brings it back after a continue and
/// shakes the camera.
/// </summary>
public partial class InGamePlayManager : SceneSingleton<InGamePlayManager>, IBoardHub, IPlayHub
{
    /// <summary>
    /// Largest camera offset on each axis, in world units: every shaken frame picks x and y between
    /// -0.1 and 0.1.
    /// </summary>
    public const float SHAKE_CAMERA_MOVE_VALUE = 0.1f;
    /// <summary>
    /// Length of a shake in seconds of unscaled time, so a changed game speed does not stretch or
    /// shorten it.
    /// </summary>
    public const float SHAKE_CAMERA_DURATION = 0.3f;

    public PuzzleController? puzzleController;
    public BattleController? battleController;
    public IBattleDisplay uiController = new BattleDisplayStandIn();
    /// <summary>
    /// White blocks counted in the current attack. StartAttackBlock zeroes it and
    /// AttackBlockComplete turns it into a heal.
    /// </summary>
    public int checkHealCount;
    /// <summary>
    /// Block attacks shown since the last AttackBlockComplete; it feeds both the combo phrase and
    /// the heal.
    /// </summary>
    public int userCombo;
    /// <summary>
    /// Gates touch routing in Update. The static TouchLock and TouchActive set it together with
    /// touchStateAlone, so prefer them over writing this field directly.
    /// </summary>
    public bool isTouchState = true;
    public bool isGameOver;
    /// <summary>
    /// Tells the fight whether the match timer was started since the previous user turn began. It
    /// starts true, so the first turn counts as following a match.
    /// </summary>
    public bool isMatching = true;
    /// <summary>
    /// World position of the last routed press; without a main camera it holds the raw screen
    /// position instead.
    /// </summary>
    public Vector3 rayTouch;
    public Routine? shakeRoutine;
    /// <summary>The shared health of the hunters, as the display holds it.</summary>
    public HealthView health => new(uiController.UserCurrentHp, uiController.UserMaxHp);
    /// <summary>A vibration was asked for (the device's own is a counted no-op).</summary>
    public int vibrations;

    // Hooks of the guided steps: one handler each, assigned by a step and cleared when it has served.
    public static Action<int, int>? BlockSelect { get => GameWorld.Current.blockSelect; set => GameWorld.Current.blockSelect = value; }
    public static Action<float>? MatchTimeFlow { get => GameWorld.Current.matchTimeFlow; set => GameWorld.Current.matchTimeFlow = value; }
    /// <summary>
    /// Reached through a lambda that Init puts on the board. The lambda looks the handler up at
    /// each call, so a step may assign or clear it long after Init.
    /// </summary>
    public static Action<Block?, Block?, bool>? PuzzleTouchEnd { get => GameWorld.Current.puzzleTouchEnd; set => GameWorld.Current.puzzleTouchEnd = value; }
    public static Action? HunterSkillEvent { get => GameWorld.Current.hunterSkillEvent; set => GameWorld.Current.hunterSkillEvent = value; }
    public static Action? HunterSkillEventComplete { get => GameWorld.Current.hunterSkillEventComplete; set => GameWorld.Current.hunterSkillEventComplete = value; }
    public static Action? UseHunterSkill { get => GameWorld.Current.useHunterSkill; set => GameWorld.Current.useHunterSkill = value; }

    private bool started;

    /// <summary>
    /// The reference checks keep a hub that leaves late from clearing the registration of one that
    /// has already taken its place; the play data is likewise wiped only by the current instance.
    /// </summary>
    public override void Unregister()
    {
        if (Inst == this) GameInfo.userPlayData.Clear();
        if (ReferenceEquals(BoardHub, this)) BoardHub = null;
        if (ReferenceEquals(PlayHub, this)) PlayHub = null;
        base.Unregister();
    }

    protected override void Start()
    {
        // Init must run once only: a repeat would set up the fight, board and display again in the
        // middle of a battle.
        if (started) return;
        started = true;
        Init();
    }

    protected override void Update()
    {
        // Ticks ahead of the touch gate, so the display keeps running while a dialog is open or
        // touches are locked.
        uiController.Tick();
        if (TutorialManager.DialogState || !isTouchState) return;
        var input = Host.Input;
        if (input.PointerDown) rayTouch = Camera.Main?.ScreenToWorld(input.PointerPosition) ?? new Vector3(input.PointerPosition, 0f);
        RouteTouches(Host);
    }

    private static bool IsArena => GameInfo.inGamePlayData.inGameType == InGameType.Arena;

    /// <summary>
    /// Arena is tested first and therefore wins over the dragon flag; in a stage, any non-zero
    /// isDragon picks the dragon music.
    /// </summary>
    private static MusicSoundType BattleMusic =>
        IsArena ? MusicSoundType.ArenaBGM : GameInfo.inGamePlayData.isDragon != 0 ? MusicSoundType.InGameDragonBgm : MusicSoundType.IngameBGM;

    /// <summary>Battle set-up, when the scene's first frame runs.</summary>
    public void Init()
    {
        SoundController.BGM_Stop(MusicSoundType.LobbyBGM);
        SoundController.BGM_Play(BattleMusic);
        // Registered before the controllers are set up, so static calls they make during their own
        // Init already find this hub.
        BoardHub = this;
        PlayHub = this;
        // Opens the reward screen alone: the fight, the board and the normal display set-up are
        // skipped on this path.
        if (GameInfo.isDirectBattleReward)
        {
            uiController.OpenBattleReward();
            TutorialManager.CheckInGameUserTurn();
        }
        else
        {
            isGameOver = false;
            battleController?.Set_Battle_Data(GameInfo.inGamePlayData);
            if (puzzleController != null)
            {
                puzzleController.Init();
                // Keeps the board closed after set-up; DoStartUserTurn opens it through
                // ControlStart.
                puzzleController.Lock();
                puzzleController.PuzzleTouchEnd = (a, b, swap) => GameWorld.Current.puzzleTouchEnd?.Invoke(a, b, swap);
                puzzleController.BlockSelect = (x, y) => GameWorld.Current.blockSelect?.Invoke(x, y);
            }
            uiController.Init();
        }
        GamePreferenceManager.SetIsBoostRewardVideo(false);
    }

    // ---- turns and the end of the battle ----

    void IPlayHub.StartUserTurn() => DoStartUserTurn();

    /// <summary>
    /// Opens a user turn unless the hunters are dead, which ends the battle, or a story is due,
    /// which postpones the turn. The story callback clears isShowScenario and starts the turn
    /// again, so the second pass falls through to the timer and the board.
    /// </summary>
    private void DoStartUserTurn()
    {
        if (uiController.CheckUserDie())
        {
            GameOver();
            return;
        }
        var data = GameInfo.inGamePlayData;
        // Before the first turn the story plays only for isDragon 0; GameClear plays it after the
        // victory for isDragon 1. One flag serves both, so a level shows its story once.
        if (!IsArena && data.isShowScenario && data.isDragon == 0)
        {
            ScenarioManager.EndScenarioEvent = _ =>
            {
                ScenarioManager.EndScenarioEvent = null;
                data.isShowScenario = false;
                StartUserTurn();
            };
            ScenarioManager.ShowInGame(data.levelIdx);
            return;
        }
        uiController.ReadyMatchTimer();
        puzzleController?.ControlStart();
        battleController?.User_Turn_Check(isMatching);
        // Cleared only after the fight has read it; StartMatchTimer sets it again. A turn that
        // comes round without a match therefore passes false.
        isMatching = false;
        GameDataManager.ShowInGameDescription();
    }

    /// <summary>
    /// Ends the battle in defeat, once: the flag is set before anything else, so a repeated call,
    /// or a later GameClear, returns at the guard.
    /// </summary>
    public static void GameOver()
    {
        var inst = Inst;
        if (inst == null || inst.isGameOver) return;
        inst.isGameOver = true;
        inst.LockBoardForGood();
        // A guided step cut short by the defeat must not keep its dim over the defeat screen's buttons.
        TutorialManager.OnBattleDefeat();
        inst.uiController.ShowDefeat();
        TouchLock();
    }

    /// <summary>
    /// Despite the name, a paid continue undoes this through the board's GameContinue.
    /// </summary>
    private void LockBoardForGood()
    {
        if (puzzleController == null) return;
        puzzleController.Lock();
        puzzleController.GameOver();
    }

    /// <summary>
    /// Ends the battle in victory, then picks one ending: story, intro, arena or stage result. The
    /// board and touches are locked first, so no input gets in while a story plays.
    /// </summary>
    public static void GameClear()
    {
        var inst = Inst;
        if (inst == null || inst.isGameOver) return;
        inst.isGameOver = true;
        inst.LockBoardForGood();
        TouchLock();
        var data = GameInfo.inGamePlayData;
        // Loaded is tested first, so Intro is read only once the tutorial is loaded.
        bool intro = TutorialManager.Loaded && TutorialManager.Intro;
        if (!IsArena && data.isShowScenario && !intro && data.isDragon == 1)
        {
            ScenarioManager.EndScenarioEvent = _ =>
            {
                ScenarioManager.EndScenarioEvent = null;
                data.isShowScenario = false;
                // The flag must drop before GameClear is called again, or its guard would return
                // and no result would appear. With isShowScenario now false, the second pass goes
                // on to the result.
                inst.isGameOver = false;
                GameClear();
            };
            ScenarioManager.ShowInGame(data.levelIdx);
            return;
        }
        if (intro)
        {
            TutorialManager.IntroBattleClear();
            return;
        }
        if (IsArena)
        {
            inst.uiController.ShowArenaVictory();
            return;
        }
        // Without a fight controller the turn last stored by CurrentTurn is shown.
        inst.uiController.ShowVictory(inst.battleController?.current_Turn ?? GameInfo.userPlayData.turn);
        ShowBattleClearResult?.Invoke();
    }

    /// <summary>
    /// Reverses the defeat: isGameOver is cleared so the battle can end again, then the board,
    /// display and touches are revived and the battle music restarts.
    /// </summary>
    void IPlayHub.GameContinue()
    {
        var inst = this;
        inst.isGameOver = false;
        inst.battleController?.Show_Heal_Eff();
        inst.puzzleController?.GameContinue();
        inst.uiController.GameContinue();
        TouchActive();
        SoundController.BGM_Play(BattleMusic);
    }

    /// <summary>
    /// Shows no result screen; setting isGameOver also makes any later GameOver or GameClear return
    /// at once.
    /// </summary>
    void IPlayHub.GameQuit()
    {
        var inst = this;
        inst.isGameOver = true;
        inst.LockBoardForGood();
        TouchLock();
    }

    public static bool IsGameOver => Inst?.isGameOver ?? false;

    void IPlayHub.TouchLock() => isTouchState = false;
    void IPlayHub.TouchActive() => isTouchState = true;
    void IPlayHub.ShowHealEffect() => battleController?.Show_Heal_Eff();

    /// <summary>
    /// Heals one point when the leader skill accepts the health before the hit against the hunters'
    /// total. Without a leader skill nothing happens.
    /// </summary>
    void IPlayHub.CheckLeaderSkillHP1(float previousHp)
    {
        var leader = GetHunterLeaderSkill();
        if (leader != null && leader.Survives(previousHp, GetHunterTotalHP())) Heal(1);
    }

    // ---- camera ----

    void IPlayHub.ShakeCamera(bool isVibration)
    {
        var inst = this;
        // Stops a running shake first, so two routines never move the camera at once and the new
        // shake gets its full duration.
        if (inst.shakeRoutine != null)
        {
            inst.StopRoutine(inst.shakeRoutine);
            inst.shakeRoutine = null;
        }
        inst.shakeRoutine = inst.StartRoutine(inst.ShakeRoutine());
        if (isVibration && GamePreferenceManager.GetIsVibration())
        {
            inst.vibrations++;
            inst.Host.Device.Vibrate();
        }
    }

    /// <summary>
    /// Moves the camera to a new random offset each frame until the duration has passed. With
    /// frames of 0.125 s the sum goes 0.125, 0.25, 0.375, so the shake ends after the third.
    /// </summary>
    private IEnumerator ShakeRoutine()
    {
        double elapsed = 0;
        var cam = Camera.Main?.Node;
        while (true)
        {
            if (cam != null)
                cam.Position = new Vector3(BattleRandom.Source.Range(-SHAKE_CAMERA_MOVE_VALUE, SHAKE_CAMERA_MOVE_VALUE),
                    BattleRandom.Source.Range(-SHAKE_CAMERA_MOVE_VALUE, SHAKE_CAMERA_MOVE_VALUE), -10f);
            // Taken before the yield, so the difference after it is the real length of the frame
            // just waited.
            double before = Time.UnscaledTime;
            yield return null;
            elapsed += Time.UnscaledTime - before;
            if (elapsed >= SHAKE_CAMERA_DURATION) break;
        }
        // Returns to the fixed rest position, not to where the camera stood before; a shake cut
        // short relies on its successor to get here.
        if (cam != null) cam.Position = new Vector3(0f, 0f, -10f);
        shakeRoutine = null;
    }

    // ---- relays ----

    void IPlayHub.MatchTimeEnd() => puzzleController?.ControlEndAndMatch();
    public static void RaiseMatchTimeFlow(float value) => GameWorld.Current.matchTimeFlow?.Invoke(value);

    bool IBoardHub.MatchTimerState => uiController.MatchTimerState;
    bool IBoardHub.MatchTimeEndState => uiController.MatchTimeEndState;
    bool IBoardHub.MatchActive => uiController.MatchActive;

    /// <summary>
    /// Marks that a match took place, which the next user turn passes on to the fight.
    /// </summary>
    void IBoardHub.StartMatchTimer()
    {
        uiController.StartMatchTimer();
        battleController?.Battle_Start_Match();
        isMatching = true;
    }

    void IBoardHub.AddMatchTime() => uiController.AddMatchTime();
    void IBoardHub.CancelMatchTimer() => uiController.CancelMatchTimer();

    void IBoardHub.StartAttackBlock()
    {
        checkHealCount = 0;
        battleController?.Battle_AddAttack_Start();
    }

    void IBoardHub.StartBlockAttackEffect()
    {
        userCombo++;
        uiController.ComboPhraseShow(userCombo);
    }

    void IBoardHub.AddAttackBlock(BlockType type, int count)
    {
        // White blocks count towards the heal and are still passed on to the fight like the other
        // colours.
        if (type == BlockType.White) checkHealCount += count;
        battleController?.Battle_AddAttack_Block(type, count);
    }

    Vector3[]? IBoardHub.GetHunterPosition(BlockType type) => battleController?.Hunter_Position(type);

    /// <summary>
    /// Closes the attack. The heal is worked out before userCombo is zeroed because the combo is
    /// one of its factors; with no white blocks there is no heal.
    /// </summary>
    void IBoardHub.AttackBlockComplete()
    {
        if (checkHealCount > 0)
            ApplyHeal(BattleRules.MoveHeal(userCombo, battleController?.HunterRecovery() ?? 0, checkHealCount));
        userCombo = 0;
        battleController?.Battle_AddAttack_Complete();
        uiController.ComboPhraseComplete();
    }

    void IBoardHub.PuzzleControlLock() => DoControlLock();
    void IBoardHub.PuzzleControlStart() => DoControlStart();
    void IBoardHub.ShowShuffleUI() => uiController.ShowShuffleUI();
    void IBoardHub.HideShuffleUI() => uiController.HideShuffleUI();

    /// <summary>
    /// Stops the board before the display shows the lock; DoControlStart goes the other way round,
    /// so the display is unlocked before the board takes input.
    /// </summary>
    private void DoControlLock()
    {
        puzzleController?.ControlLock();
        uiController.SetControlLock(true);
    }

    private void DoControlStart()
    {
        uiController.SetControlLock(false);
        puzzleController?.ControlStart();
    }

    public static void EndtHunterAttack() => Inst?.DoControlLock();
    public static void SetExceptionBlock(BlockExceptionType type) => Inst?.puzzleController?.SetExceptionBlock(type);
    public static void ChangeBlockType(BlockType from, BlockType to, int skillIdx) => Inst?.puzzleController?.ChangeBlockType(from, to, skillIdx);
    public static void ActiveBlock(BlockType type) => Inst?.puzzleController?.ActiveBlockType(type);
    public static void DeActiveBlock(BlockType type) => Inst?.puzzleController?.DeActiveBlockType(type);
    public static void ChangeSpecialBlock() => Inst?.puzzleController?.ChangeSpecialBlock();
    /// <summary>
    /// Falls back to a fixed point low on the screen when there is no hub or board.
    /// </summary>
    public static Vector2 DamagePosition => Inst?.puzzleController?.DamagePosition ?? new Vector2(0f, -3.6f);

    /// <summary>
    /// Stores the wave even without a hub, shows it against the number of waves in the level data,
    /// and, with the special block boost active, asks the board for special blocks at every wave.
    /// </summary>
    public static void CurrentWave(int wave)
    {
        GameInfo.userPlayData.wave = wave;
        Inst?.uiController.ShowWave(wave, GameInfo.inGamePlayData.dicWaveDbData.Count);
        if (GameInfo.inGamePlayData.HasBoost(InGamePlayData.BOOST_CREATE_SPECIAL_BLOCK)) ChangeSpecialBlock();
    }

    public static void CurrentTurn(int turn)
    {
        // Runs before the new number is stored, so during this check userPlayData.turn still holds
        // the previous turn.
        TutorialManager.CheckInGameUserTurn();
        GameInfo.userPlayData.turn = turn;
        Inst?.uiController.ShowTurn(turn);
    }

    public static void SetUserMaxHp(int hp)
    {
        var inst = Inst;
        if (inst == null) return;
        inst.uiController.SetUserHp(hp);
    }

    public static void Heal(int value) => Inst?.ApplyHeal(value);

    /// <summary>
    /// Rounds down to whole points, so 12.9 heals 12. The fight's heal effect is shown even when
    /// the result is 0.
    /// </summary>
    private void ApplyHeal(float value)
    {
        uiController.Heal((int)MathF.Floor(value));
        battleController?.Show_Heal_Eff();
    }

    /// <summary>A monster's blow on the shared health: the display takes it (a lethal one may be survived through the leader skill).</summary>
    public static void Damage(int value) => Inst?.uiController.Damage(value);

    public static HealthView? Health => Inst?.health;
    public static int GetHunterTotalHP() => Inst?.battleController?.HunterHP() ?? 0;

    /// <summary>
    /// Null when there is no hub or fight, or when the fight's own check reports no leader skill;
    /// callers must test for it.
    /// </summary>
    public static HunterLeaderSkill? GetHunterLeaderSkill() =>
        Inst?.battleController is { HunterLeaderSkillNullCheck: true } b ? b.hunterLeaderSkill : null;

    public static void StartHunterAttack() => Inst?.battleController?.Battle_Attack_Start();
    /// <summary>
    /// Unlike the overload without arguments, this starts nothing in the fight: it clears the
    /// display's attack figure of one hunter.
    /// </summary>
    public static void StartHunterAttack(int hunterIdx) => Inst?.uiController.ClearHunterAttack(hunterIdx);

    public static void HunterComboComplete()
    {
    }

    public static void StartMonsterTurn() => Inst?.battleController?.Check_Monster_Attack();

    public static void AddHunterCombo(float combo, int hunterColor, Vector3 position, int hunterIdx) =>
        Inst?.uiController.AddHunterCombo(combo, hunterColor, position, hunterIdx);

    public static void AddHunterAttack(int attack, int hunterColor, Vector3 position, int hunterIdx) =>
        Inst?.uiController.AddHunterAttack(attack, hunterColor, position, hunterIdx);

    public static void ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType type, int damage, Vector3 position) =>
        Inst?.uiController.ShowMonsterDamageUI(type, damage, position);

    public static void ShowBuffUI(Vector3 position, BlockType type, int buff) => Inst?.uiController.ShowBuffUI(position, type, buff);
    public static void ShowWarningEffect() => Inst?.uiController.ShowWarningEffect();
    public static void HideWarningEffect() => Inst?.uiController.HideWarningEffect();
    public static void LastMonsterCoinEffect() => Inst?.battleController?.LastMonsterCoinEffect();

    /// <summary>
    /// The display receives any amount, but only a positive one is added to the play data. That
    /// part works without a hub.
    /// </summary>
    public static void AddCoin(int addCoin)
    {
        Inst?.uiController.AddCoin(addCoin);
        if (addCoin > 0) GameInfo.userPlayData.AddCoin(addCoin);
    }

    public static void AddArenaPoint(int addPoint)
    {
        Inst?.uiController.AddArenaPoint(addPoint);
        if (addPoint > 0) GameInfo.userPlayData.AddArenaPoint(addPoint);
    }

    public static void AddMonster(int monsterIdx) => GameInfo.userPlayData.AddMonster(monsterIdx);
    public static void MonsterTargeting(Monster monster) => Inst?.battleController?.MonsterTargeting(monster);
    public static void MonsterUnTargeting() => Inst?.battleController?.MonsterUnTargeting();

    /// <summary>The display's speed button: the figures and the background follow the new rate.</summary>
    void IPlayHub.ChangeBattleSpeed() => battleController?.SetSpeedBattle();

    // ---- guided steps ----

    public static void StopMatchTimer() => Inst?.uiController.StopTimer();
    public static void ResumeMatchTimer() => Inst?.uiController.ResumeTimer();
    /// <summary>
    /// Gives a node rather than a yes or no; null also covers a missing hub or fight.
    /// </summary>
    public static Node? CheckIsUseHunterSkill() => Inst?.battleController?.IsHunterSkillFull();
    public static void SetHunterFullSkillGauge(int index) => Inst?.battleController?.SetFullSkillGague(index);
    public static void ForceIntroMonsterHp() => Inst?.battleController?.ForceIntroMonsterHp();

    public static void UseHunterSkillForTutorial(Hunter hunter) => Inst?.battleController?.UseHunterSkillForTutorial(hunter);

    public static void ActiveOnlySelectOneBlock(int x, int y) => Inst?.puzzleController?.ActiveOnlySelectOneBlock(x, y);
    public static void StopDeSelectAllBlock() => Inst?.puzzleController?.StopDeSelectAllBlock();
    public static void AllActiveBlock() => Inst?.puzzleController?.AllActiveBlock();
    public static void AllLockBlock() => Inst?.puzzleController?.AllLockBlock();
    /// <summary>
    /// Returns the zero vector without a hub or board, which a caller cannot tell from a block at
    /// the origin.
    /// </summary>
    public static Vector3 GetBlockPosition(int x, int y) => Inst?.puzzleController?.GetBlockPosition(x, y) ?? Vector3.Zero;
    public static Node? GetBlock(int x, int y) => Inst?.puzzleController?.GetBlock(x, y);
}
