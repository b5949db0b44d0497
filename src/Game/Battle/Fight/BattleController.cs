/*
 * Drives the fight through Battle_State. A move is gathered by the Battle_AddAttack methods, the
 * hunters' combo callbacks then ask the hub for the attack, Battle_Attack_Start queues and plays
 * the attacks, and End_Hunter_Attack leads to the monster turn or to WaveEnd. Check_Monster_Attack
 * lets the monsters act, and Monster_Attack_End_Check gives the turn back to the user. The phases
 * end on animation callbacks, so attack_last_idx, attackSequenceDone, hunterPhaseEnded and
 * monsterAttackCount decide which callback closes a phase. Hunter skills and targeting by tap are
 * possible only in the NONE state.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Tutorial;

namespace Game.Battle.Fight;

/// <summary>
/// The fight of the battle scene: the line-up and the waves, and the turn cycle from the move's groups to the
/// hunters' combos and attacks, the monsters' counters and attacks, and back to the next user turn, the next
/// wave or the victory. It reaches the board and the display only through the hub.
/// </summary>
public sealed partial class BattleController : Component
{
    public enum BATTLE_STATE
    {
        /// <summary>
        /// Waiting for the player; OnTouchBeginEvent ignores taps in every other state.
        /// </summary>
        NONE = 0,
        PUZZLE = 1,
        SETTING = 2,
        ADDDAMAGE = 3,
        ADDCOMBO = 4,
        HUNTERATTACK = 5,
        MONSTERATTACK = 6,
        WAVECHANGE = 7,
        USERSKILL = 8,
        GAMECLEAR = 9,
        GAMEFAIL = 10,
    }

    /// <summary>
    /// Seconds, used as they are for this and the clear delay; the monster delays below are divided
    /// by Speed.
    /// </summary>
    public const float PHASE_POLL = 0.1f;
    public const float CLEAR_DELAY = 1f;
    public const float MONSTER_DAMAGE_DELAY = 0.2f;
    public const float MONSTER_REFRESH_DELAY = 0.5f;
    public const float MONSTER_SKILL_LEAD = 1f;

    public InGamePlayData levelData = new();
    public Node[] Hunter_Pos_Arr = [];
    public Hunter[] Hunter_Arr = [];
    public Node? Hunter_Character_Pos_Set;
    public Node[] Hunter_Character_Pos_Arr = [];
    public Node[] Monster_Pos_Arr = [];
    public Monster[] Monster_Arr = [];
    public Node? BG_Tr;
    public ClipPlayer? BG_Anim;
    public Node? Target_Aim;
    public Node? Target_DragonAim;
    public HunterLeaderSkill hunterLeaderSkill = new();
    /// <summary>
    /// Monsters whose attack end is still awaited in this phase; the phase closes when it reaches 0
    /// or less.
    /// </summary>
    public int monsterAttackCount;
    public BATTLE_STATE Battle_State = BATTLE_STATE.NONE;
    public int current_Combo;
    public int current_Wave;
    public int current_Turn;
    public int current_Color;
    public bool isColor_Red, isColor_Blue, isColor_Green, isColor_Yellow, isColor_Purple;
    /// <summary>
    /// Slot of the last hunter with damage in this move, or -1 for none. The combo and attack
    /// callbacks compare their slot with it to know that they are the last.
    /// </summary>
    public int attack_last_idx = -1;
    /// <summary>
    /// Set by the first attack end that finds no living monster, so later callbacks of the same
    /// move return early; EnterNextWave clears it.
    /// </summary>
    public bool isAllClear;
    public readonly List<AttackData> Hunter_Attack_List = new();

    /// <summary>The move's attack sequence has dispatched its last attack.</summary>
    private bool attackSequenceDone;
    /// <summary>The end of this move's hunter phase has started; it starts once per move.</summary>
    private bool hunterPhaseEnded;
    private bool touchRegistered;

    /// <summary>How many times the hunter phase has ended (one per move); watched by tests and the bot.</summary>
    public int HunterPhaseEnds { get; private set; }

    /// <summary>
    /// True when there is a leader skill to use, which is the opposite of what the name suggests.
    /// </summary>
    public bool HunterLeaderSkillNullCheck => hunterLeaderSkill.leaderSkillIdx != 0 && hunterLeaderSkill.leaderskillDbData != null;

    /// <summary>
    /// Serves as a divisor for waits, so a rate of 0 or less counts as 1. At rate 2, a delay of 0.5
    /// seconds lasts 0.25.
    /// </summary>
    private static float Speed => GameInfo.inGameBattleSpeedRate <= 0f ? 1f : GameInfo.inGameBattleSpeedRate;
    private static bool IsArena => GameInfo.inGamePlayData.inGameType == InGameType.Arena;

    protected override void OnEnable()
    {
        // Guards against a second enable without a disable in between, which would attach the
        // handler twice and treat each tap as two.
        if (touchRegistered) return;
        InGamePlayManager.TouchBeginEvent += OnTouchBeginEvent;
        touchRegistered = true;
    }

    protected override void OnDisable() => DetachTouches();

    protected override void OnDestroy() => DetachTouches();

    /// <summary>Leaves the hub's touch event (it is static and outlives the scene).</summary>
    public void DetachTouches()
    {
        InGamePlayManager.TouchBeginEvent -= OnTouchBeginEvent;
        touchRegistered = false;
    }

    private IEnumerable<HunterInfo> LineUpInfos => Hunter_Arr.Select(h => h.HunterInfo);

    // ---- team sums ----

    public int HunterHP()
    {
        int sum = 0;
        foreach (var h in Hunter_Arr)
            sum += BattleRules.HunterHpShare(h.HunterInfo.Stat.hunterHp, h.HunterInfo.leaderSkillHp, BattleTables.Source.Enchant(h.HunterIdx));
        return sum;
    }

    public int HunterRecovery()
    {
        int sum = 0;
        foreach (var h in Hunter_Arr)
            sum += BattleRules.HunterRecoveryShare(h.HunterInfo.Stat.hunterRecovery, h.HunterInfo.leaderSkillRecovery, BattleTables.Source.Enchant(h.HunterIdx));
        return sum;
    }

    public Vector3[]? Hunter_Position(BlockType type)
    {
        // These two types belong to no hunter. Null also stands for a colour without a hunter in
        // the line-up, so callers never get an empty array.
        if (type is BlockType.White or BlockType.None) return null;
        var list = Hunter_Arr.Where(h => h.HunterType == (int)type).Select(h => h.Node.Position).ToArray();
        return list.Length == 0 ? null : list;
    }

    public void Show_Heal_Eff()
    {
        foreach (var h in Hunter_Arr) BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "FX_Heal", h.Node, 2f, h.Node.Position);
    }

    // ---- turn check and match ----

    public void User_Turn_Check(bool isAddTurn)
    {
        // In the first turn current_Turn is still 0, so there is nothing to heal or reset yet.
        if (current_Turn >= 1)
        {
            if (HunterLeaderSkillNullCheck)
            {
                int heal = hunterLeaderSkill.HealPerTurn(LineUpInfos);
                // Type 4 reports its heal even when the amount is 0; other leader skills stay
                // silent at 0.
                if (heal > 0 || hunterLeaderSkill.leaderskillDbData!.leaderskillType == 4) InGamePlayManager.Heal(heal);
            }
            foreach (var h in Hunter_Arr) h.SetHunterState(HUNTER_STATE.IDLE);
            foreach (var m in Monster_Arr) m.SetMonsterState(MONSTER_STATE.IDLE);
        }
        // Without isAddTurn the number stays the same, but the hub is still told the current turn.
        if (isAddTurn) current_Turn++;
        InGamePlayManager.CurrentTurn(current_Turn);
    }

    public void Battle_Start_Match()
    {
        // Leaving NONE shuts out taps during the move, which is why the skill-ready effects are
        // hidden with it.
        Battle_State = BATTLE_STATE.PUZZLE;
        foreach (var h in Hunter_Arr) h.Hunter_Skill_Ready_Effect_Setting(false);
    }

    public void Battle_AddAttack_Start()
    {
        // A repeated call within the same move stops here; going on would wipe the combo, the
        // colours and the damage gathered so far.
        if (Battle_State == BATTLE_STATE.ADDDAMAGE) return;
        isColor_Red = isColor_Blue = isColor_Green = isColor_Yellow = isColor_Purple = false;
        current_Color = 0;
        Battle_State = BATTLE_STATE.ADDDAMAGE;
        current_Combo = 0;
        foreach (var h in Hunter_Arr) h.Add_Attack_Start();
    }

    public void Battle_AddAttack_Block(BlockType type, int count)
    {
        // Counted before the colour is looked at, so a group of a type without a hunter colour
        // raises the combo but adds no damage and no gauge.
        current_Combo++;
        switch (type)
        {
            case BlockType.Blue: isColor_Blue = true; break;
            case BlockType.Green: isColor_Green = true; break;
            case BlockType.Purple: isColor_Purple = true; break;
            case BlockType.Red: isColor_Red = true; break;
            case BlockType.Yellow: isColor_Yellow = true; break;
            default: return;
        }
        foreach (var h in Hunter_Arr)
        {
            // A stunned hunter earns neither damage nor gauge from the group, though its colour
            // still counts towards current_Color.
            if (h.HunterType != (int)type || h.IsHunterStun) continue;
            h.Add_Attack_Damage(count);
            h.Add_Skill_Gauge(count);
        }
    }

    public void Battle_AddAttack_Complete()
    {
        // The last slot with damage wins: totals of 30, 0, 12 and 0 give 2. It must be final
        // before the combo loop below, whose callbacks compare with it.
        attack_last_idx = -1;
        for (int i = 0; i < Hunter_Arr.Length; i++)
            if (Hunter_Arr[i].Hunter_Total_Damage > 0) attack_last_idx = i;
        // Counts different colours, not groups: two red groups and a blue one make a combo of 3
        // but only 2 colours.
        current_Color = (isColor_Red ? 1 : 0) + (isColor_Blue ? 1 : 0) + (isColor_Green ? 1 : 0) + (isColor_Yellow ? 1 : 0) + (isColor_Purple ? 1 : 0);
        Battle_State = BATTLE_STATE.ADDCOMBO;
        foreach (var h in Hunter_Arr)
        {
            h.Add_Attack_End();
            h.Add_Attack_Combo(current_Combo, current_Color, attack_last_idx, End_Combo_Effect);
        }
    }

    private void End_Combo_Effect(int slot)
    {
        if (attack_last_idx == -1)
        {
            // When nobody deals damage, the callback of the last slot moves the battle on and the
            // others are ignored.
            if (slot != Hunter_Arr.Length - 1) return;
            InGamePlayManager.StartHunterAttack();
            InGamePlayManager.HunterComboComplete();
        }
        else if (slot == attack_last_idx)
        {
            InGamePlayManager.HunterComboComplete();
            InGamePlayManager.StartHunterAttack();
        }
    }

    // ---- hunter phase ----

    public void Battle_Attack_Start()
    {
        Battle_State = BATTLE_STATE.HUNTERATTACK;
        Hunter_Attack_List.Clear();
        // The flags are reset before any hunter is asked to attack, so callbacks of this move
        // cannot meet values left from the one before.
        attackSequenceDone = false;
        hunterPhaseEnded = false;
        if (attack_last_idx == -1)
        {
            // With no damage there is no attack to wait for, yet the end goes through the same
            // path, so the monsters' counters still move on.
            attackSequenceDone = true;
            StartEndOfHunterPhase();
            return;
        }
        foreach (var h in Hunter_Arr) h.Attack_Start(Set_Hunter_Attack_Arr);
    }

    private void Set_Hunter_Attack_Arr(int damage, int slot)
    {
        if (damage > 0) Hunter_Attack_List.Add(new AttackData(damage, slot));
        // The queue is taken as complete when the last damaging slot reports, which relies on the
        // earlier slots having reported before it.
        if (slot == attack_last_idx) StartRoutine(Hunter_Attack_Start());
    }

    /// <summary>The last monster in slot order that the player targeted and that still counts health.</summary>
    public Monster? Attack_Monster_Targeting()
    {
        Monster? found = null;
        foreach (var m in Monster_Arr) if (m.MonsterTarget && m.MonsterHP > 0) found = m;
        return found;
    }

    /// <summary>The first monster in slot order with health that does not act more than 100 turns from now.</summary>
    public Monster? Attack_Monster_NonTargeting()
    {
        foreach (var m in Monster_Arr) if (m.MonsterHP >= 1 && m.MonsterTurn <= 100) return m;
        return null;
    }

    private Monster? AttackTarget() => Attack_Monster_Targeting() ?? Attack_Monster_NonTargeting();

    private IEnumerator Hunter_Attack_Start()
    {
        // The one-frame wait lets reports from the same frame join the list before the loop
        // starts; adding to it during the loop would throw.
        yield return null;
        foreach (var attack in Hunter_Attack_List)
        {
            var hunter = Hunter_Arr[attack.idx];
            // Searched anew for each attack: a living monster picked by tap comes first, then the
            // first suitable one in slot order, so the attacks move on when a target falls.
            var target = AttackTarget();
            if (target != null)
            {
                attack.damage = GameUtil.Check_Property_Damage(hunter, target, attack.damage);
                // The monster gets the damage now, ahead of the animation, so the next attack's
                // search already works with the updated health.
                target.SetMonsterHP(attack.damage);
            }
            HunterCharacterAttack(target, attack.idx, attack.damage);
            InGamePlayManager.StartHunterAttack(hunter.HunterIdx);
            yield return new WaitForSeconds(BattleRules.HUNTER_ATTACK_SPACING / Speed);
        }
        attackSequenceDone = true;
        // Attacks that found no target call nothing back, and short clips may all have ended already:
        // the sequence's own end closes the phase when no hunter is still attacking.
        if (!Hunter_Arr.Any(h => h.HunterState == HUNTER_STATE.ATTACK)) StartEndOfHunterPhase();
    }

    private void HunterCharacterAttack(Monster? target, int slot, int damage) =>
        Hunter_Arr[slot].SetCharacterAttackAnim(Anim_Type.ATTACK_HUNTER, target, damage, HunterCharacterAttackEndCheck);

    private void HunterCharacterAttackEndCheck()
    {
        // With no monster left alive the phase ends at the first callback, without waiting for the
        // attacks still to come.
        if (!Monster_Arr.Any(m => m.MonsterHP > 0))
        {
            if (isAllClear) return;
            attack_last_idx = -1;
            isAllClear = true;
            StartEndOfHunterPhase();
            return;
        }
        // Between two dispatches all hunters may be idle for a moment, so an idle line-up alone
        // does not prove the end; the sequence must be done as well.
        if (!attackSequenceDone || Hunter_Arr.Any(h => h.HunterState == HUNTER_STATE.ATTACK)) return;
        attack_last_idx = -1;
        StartEndOfHunterPhase();
    }

    private void StartEndOfHunterPhase()
    {
        // The attack sequence and the attack callbacks can both arrive here in one move. Only the
        // first passes, so the monsters' counters and the wave's reward are not handled twice.
        if (hunterPhaseEnded) return;
        hunterPhaseEnded = true;
        HunterPhaseEnds++;
        StartRoutine(End_Hunter_Attack());
    }

    private IEnumerator End_Hunter_Attack()
    {
        yield return null;
        while (true)
        {
            // Sampled before the wait, so the loop ends one poll after the figures are first seen
            // at rest, and takes 0.1 seconds even if none moved.
            bool moving = Hunter_Arr.Any(h => h.HunterCharacter?.IsTweening == true);
            yield return new WaitForSeconds(PHASE_POLL);
            if (!moving) break;
        }
        // The counters are updated before the monster turn starts, because Acts later chooses the
        // monsters by MonsterTurn.
        foreach (var m in Monster_Arr) m.SetMonsterAttackTurnOnly(1);
        if (Monster_Arr.Any(m => m.MonsterHP > 0))
        {
            yield return new WaitForSeconds(PHASE_POLL);
            Battle_State = BATTLE_STATE.MONSTERATTACK;
            InGamePlayManager.StartMonsterTurn();
        }
        else WaveEnd();
    }

    private void WaveEnd()
    {
        foreach (var m in Monster_Arr) m.EndOfWave();
        InGamePlayManager.EndtHunterAttack();
        // A wave without a row pays 0 and does not fail.
        levelData.dicWaveDbData.TryGetValue(current_Wave, out var row);
        if (IsArena) InGamePlayManager.AddArenaPoint(row?.getArenaPoint ?? 0);
        else InGamePlayManager.AddCoin(row?.getCoin ?? 0);
        // Waves are numbered from 1, so with three rows the end of wave 3 clears the battle.
        if (current_Wave >= levelData.dicWaveDbData.Count)
        {
            // The state changes at once while the victory call waits a second, so taps in between
            // are ignored.
            Battle_State = BATTLE_STATE.GAMECLEAR;
            Invoke(InGamePlayManager.GameClear, CLEAR_DELAY);
        }
        else
        {
            Battle_State = BATTLE_STATE.WAVECHANGE;
            StartRoutine(Set_Wave_Delay());
        }
    }

    // ---- monster phase ----

    public void Check_Monster_Attack()
    {
        Battle_State = BATTLE_STATE.MONSTERATTACK;
        StartRoutine(MonsterAttackSequence());
    }

    private static bool Acts(Monster m) => m.MonsterTurn <= 0 && m.MonsterHP >= 1;

    private IEnumerator MonsterAttackSequence()
    {
        monsterAttackCount = 0;
        yield return null;
        // Counted before anyone acts, so an attack that ends early cannot bring the count to 0
        // while others are still to come.
        monsterAttackCount = Monster_Arr.Count(Acts);
        if (monsterAttackCount == 0 || Hunter_Arr.Length == 0)
        {
            // Nobody can act, so the end check is called by hand: it lowers 0 to -1, which passes
            // as finished and returns the turn.
            monsterAttackCount = 0;
            Monster_Attack_End_Check();
            yield break;
        }
        foreach (var m in Monster_Arr)
        {
            // This is the same test as in the count. Each monster that passes must lead to one
            // Monster_Attack_End_Check, or the count would not come out and the turn would stay
            // with the monsters.
            if (!Acts(m)) continue;
            if (CheckMonsterSkill(m)) yield return MonsterSkillUse(m);
            else
            {
                // The hunter drawn here is only the animation's target; the damage is passed on
                // through the monster without naming a hunter.
                var target = Hunter_Arr[BattleRandom.Source.Range(0, Hunter_Arr.Length)];
                m.SetCharacterAnim(Anim_Type.ATTACK_MONSTER, target, Monster_Attack_End_Check);
                yield return new WaitForSeconds(MONSTER_DAMAGE_DELAY / Speed);
                m.SetMonsterCurrentDamage(m.MonsterDamage);
                SoundController.EffectSound_Play(EffectSoundType.HunterHit);
                yield return new WaitForSeconds(MONSTER_REFRESH_DELAY / Speed);
                m.SetMonsterAttackTurnRefresh();
            }
        }
    }

    private static bool CheckMonsterSkill(Monster m)
    {
        if (m.SkillInterval > 0)
        {
            // While the interval is above 0 the monster attacks plainly and only works the
            // interval down; no roll is made.
            m.SkillIntervalDecrease();
            return false;
        }
        // The upper bound is exclusive, so the roll is 1 to 100. A failed roll does not reset the
        // interval, so the next action may roll again.
        int r = BattleRandom.Source.Range(1, 101);
        if (!BattleRules.SkillRollSucceeds(r, m.MonsterSkill.mSkillRatio)) return false;
        m.ResetSkillInterval();
        return true;
    }

    private IEnumerator MonsterSkillUse(Monster m)
    {
        var skill = m.MonsterSkill;
        BattlePools.Spawn(KvPoolManager.POOL_NAME_SKILL, "FX_monsterskill_" + BattlePools.Name(skill.mSkillType), null, 1f, Vector3.Zero);
        yield return new WaitForSeconds(MONSTER_SKILL_LEAD / Speed);
        var target = Hunter_Arr[BattleRandom.Source.Range(0, Hunter_Arr.Length)];
        // Passes the same end callback as a plain attack, so a skill also counts as one in
        // monsterAttackCount.
        m.SetCharacterAnim(Anim_Type.ATTACK_MONSTER, target, Monster_Attack_End_Check);
        yield return new WaitForSeconds(MONSTER_DAMAGE_DELAY / Speed);
        switch (skill.mSkillType)
        {
            case 1:
                // The amount comes from the acting monster's mHp and is the same for each living
                // monster, itself included; fallen ones are passed over and not revived.
                int heal = BattleRules.MonsterHeal(m.MonsterStat.mHp);
                foreach (var other in Monster_Arr)
                {
                    if (other.MonsterHP <= 0) continue;
                    other.AddMonsterHP(heal);
                    BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "FX_Heal", null, 2f, other.Node.Position);
                }
                break;
            case 2:
                // The stunned hunter is drawn separately and need not be the one the animation
                // aims at.
                Hunter_Arr[BattleRandom.Source.Range(0, Hunter_Arr.Length)].SetHunterStun();
                break;
            case 3:
                InGamePlayManager.SetExceptionBlock(BlockExceptionType.Obstruction);
                break;
            case 4:
                InGamePlayManager.SetExceptionBlock(BlockExceptionType.DefaultFix);
                break;
        }
        // Stands after the switch, so each skill deals damage on top of its effect, and a type
        // without a case deals damage only.
        m.SetMonsterCurrentDamage(BattleRules.MonsterSkillDamage(m.MonsterDamage, skill.mSkillAttackMagnification));
        SoundController.EffectSound_Play(EffectSoundType.HunterHit);
        yield return new WaitForSeconds(MONSTER_REFRESH_DELAY / Speed);
        m.SetMonsterAttackTurnRefresh();
    }

    private void Monster_Attack_End_Check()
    {
        monsterAttackCount--;
        // Attack ends before the last one only lower the count; the last one closes the phase and
        // opens the user turn.
        if (monsterAttackCount > 0) return;
        foreach (var m in Monster_Arr) m.SetMonsterAttackTurn(0);
        Battle_State = BATTLE_STATE.NONE;
        InGamePlayManager.StartUserTurn();
        foreach (var h in Hunter_Arr)
        {
            h.Hunter_Skill_Ready_Effect_Setting(true);
            h.ClearHunterStun();
        }
    }

    // ---- hunter skills and taps ----

    private void OnTouchBeginEvent(Vector3 screen, PickHit? hit)
    {
        // The hub's event is static and can still call a destroyed controller, hence the
        // IsDestroyed test.
        if (hit == null || IsDestroyed || Battle_State != BATTLE_STATE.NONE || InGamePlayManager.IsGameOver) return;
        var node = hit.Value.Node;
        if (node.Tag == "Hunter") TapHunter(node.GetComponentInParent<Hunter>());
        else if (node.Tag == "Monster") TapMonster(node.GetComponentInParent<Monster>());
    }

    private void TapHunter(Hunter? hunter)
    {
        // A hunter outside the current line-up is ignored, and so is any tap while a
        // HunterSkillEvent is set.
        if (hunter == null || !Hunter_Arr.Contains(hunter) || InGamePlayManager.HunterSkillEvent != null) return;
        if (!hunter.IsHunter_Skill_Available || hunter.IsHunterStun) return;
        // Tested before the tutorial calls below, or a skill that cannot be used would still
        // complete the tutorial step.
        if (!CanUseSkill(hunter)) return;
        if (GameInfo.inGamePlayData.level <= 3) TutorialManager.HunterSkillTutorialForceClear();
        else InGamePlayManager.HunterSkillEventComplete?.Invoke();
        Use_Hunter_Skill(hunter);
    }

    /// <summary>A tap picks that very monster, not every monster made from the same template.</summary>
    private void TapMonster(Monster? tapped)
    {
        if (tapped == null || !Monster_Arr.Contains(tapped)) return;
        // All other monsters lose their mark, so a tap leaves at most one target; tapping the
        // marked monster again clears it.
        foreach (var m in Monster_Arr)
        {
            if (ReferenceEquals(m, tapped))
            {
                if (m.MonsterTarget)
                {
                    m.SetMonsterTargeting(false);
                    InGamePlayManager.MonsterUnTargeting();
                }
                else
                {
                    m.SetMonsterTargeting(true);
                    InGamePlayManager.MonsterTargeting(m);
                }
            }
            else m.SetMonsterTargeting(false);
        }
    }

    /// <summary>
    /// An empty array means that the range found nobody alive, while null means that the range does
    /// not aim at monsters.
    /// </summary>
    private Monster[]? SkillTargets(HunterSkillRange range) => range switch
    {
        HunterSkillRange.SINGLE => AttackTarget() is { } t ? [t] : [],
        HunterSkillRange.ALL => Monster_Arr.Where(m => m.MonsterHP > 0).ToArray(),
        _ => null,
    };

    /// <summary>A single-target skill with nobody to hit, or a range the data does not know, is not used at all.</summary>
    private bool CanUseSkill(Hunter hunter)
    {
        var range = (HunterSkillRange)hunter.HunterInfo.Skill.range;
        // A cast from a number to an enum accepts any value, so unknown ranges have to be refused
        // by name.
        if (range is not (HunterSkillRange.ELSE or HunterSkillRange.SINGLE or HunterSkillRange.ALL)) return false;
        return range != HunterSkillRange.SINGLE || AttackTarget() != null;
    }

    public void Use_Hunter_Skill(Hunter hunter)
    {
        // Repeated here because UseHunterSkillForTutorial arrives without the tests made for a
        // tap.
        if (!CanUseSkill(hunter)) return;
        Battle_State = BATTLE_STATE.USERSKILL;
        InGamePlayManager.PuzzleControlLock();
        InGamePlayManager.UseHunterSkill?.Invoke();
        var range = (HunterSkillRange)hunter.HunterInfo.Skill.range;
        // The state and the puzzle lock set above last until the end callback arrives, so the
        // animation has to call it even when the target list is empty or null.
        hunter.SetCharacterSkillAnim(range, SkillTargets(range), Use_Hunter_Skill_End);
    }

    private void Use_Hunter_Skill_End() => End_Hunter_Skill();

    private void End_Hunter_Skill()
    {
        // With a monster still alive the player keeps the turn, since a skill does not use it up;
        // otherwise the wave ends just as after an attack.
        if (Monster_Arr.Any(m => m.MonsterHP > 0))
        {
            InGamePlayManager.PuzzleControlStart();
            Battle_State = BATTLE_STATE.NONE;
        }
        else WaveEnd();
    }

    /// <summary>
    /// Gives the node of the first hunter in slot order whose skill is available, or null for none,
    /// and not a yes or no.
    /// </summary>
    public Node? IsHunterSkillFull() => Hunter_Arr.FirstOrDefault(h => h.IsHunter_Skill_Available)?.Node;

    public void UseHunterSkillForTutorial(Hunter hunter)
    {
        InGamePlayManager.HunterSkillEventComplete?.Invoke();
        Use_Hunter_Skill(hunter);
    }

    public void SetFullSkillGague(int slot)
    {
        // A slot outside the line-up is ignored.
        if (slot < 0 || slot >= Hunter_Arr.Length) return;
        Hunter_Arr[slot].SetHunterSkillFullValue();
        Hunter_Arr[slot].Hunter_Skill_Ready_Effect_Setting(true);
    }

    public void ForceIntroMonsterHp()
    {
        foreach (var m in Monster_Arr) m.ForceMonsterHp(1);
    }

    // ---- marks, drops and speed ----

    public void MonsterTargeting(Monster monster)
    {
        // The mark sits on the health gauge when the monster has one and on the monster itself
        // otherwise.
        var at = monster.HP_GaugeBar?.Position ?? monster.Node.Position;
        if (IsArena)
        {
            Show(Target_Aim, at, new Vector3(1.5f, 1.5f, 1f));
            Target_DragonAim?.SetActive(false);
        }
        else if (GameInfo.inGamePlayData.isDragon != 0) Show(Target_DragonAim, at, Vector3.One);
        else Show(Target_Aim, at, Vector3.One);
    }

    private static void Show(Node? mark, Vector3 at, Vector3 scale)
    {
        if (mark == null) return;
        mark.SetActive(true);
        mark.Position = at;
        mark.LocalScale = scale;
    }

    public void MonsterUnTargeting()
    {
        Target_Aim?.SetActive(false);
        Target_DragonAim?.SetActive(false);
    }

    public void LastMonsterCoinEffect()
    {
        var shown = Monster_Arr.Where(m => m.MonsterGaugeHP > 0).ToArray();
        // Goes by the gauge's health and not by MonsterHP: the drop appears only while exactly one
        // monster still shows health.
        if (shown.Length != 1) return;
        if (IsArena)
        {
            BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Fx_PointDrop", null, 2f, shown[0].Node.Position);
            SoundController.EffectSound_Play(EffectSoundType.GetArenaPoint);
        }
        else
        {
            BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Fx_CoinDrop", null, 2f, shown[0].Node.Position);
            SoundController.EffectSound_Play(EffectSoundType.GetCoinIngame);
        }
    }

    public void SetSpeedBattle()
    {
        // The rate reaches only the clips that exist now; figures spawned later need another call.
        float speed = GameInfo.inGameBattleSpeedRate;
        foreach (var h in Hunter_Arr)
            if (h.HunterCharacter != null)
                foreach (var clip in h.HunterCharacter.Node.GetComponentsInChildren<ClipPlayer>(true)) clip.Speed = speed;
        foreach (var m in Monster_Arr)
            foreach (var clip in m.Node.GetComponentsInChildren<ClipPlayer>(true)) clip.Speed = speed;
        if (BG_Anim != null) BG_Anim.Speed = speed;
    }
}
