/*
 * Runs one monster from Init to its death. Damage comes in two steps: SetMonsterHP lowers the
 * counted health when the blow is reckoned, and SetMonsterHP_Gauge later shows it, plays the hurt
 * or death clip and makes the drops. An attack starts in SetCharacterAnim, which keeps a callback,
 * and finishes when the clip event reaches End_Attack_Anim, which runs the callback and walks the
 * monster home. The flags isItemGet and isDying are shared by the hit path and EndOfWave, so drops
 * and the kill report are each made once per Init.
 */
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Sound;

namespace Game.Battle.Fight;

/// <summary>
/// One monster of the wave: health as the fight counts it and as it is shown, the attack counter, the stun,
/// the skill interval and its figure, whose clip events land its blow, end its attack and end its death.
/// </summary>
public sealed class Monster : Component
{
    public const float DEATH_LIFT = 2000f;

    public MonsterDbData? monster_Info;
    public MonsterStatDbData? monster_Stat;
    public MonsterSkillDbData? monster_Skill;
    public Node? monster_HP_Gauge_Sprite;
    /// <summary>
    /// Health as the fight counts it; it may already be 0 while the bar still waits for the blow to
    /// land.
    /// </summary>
    public int monster_HP_Gauge_Value;
    /// <summary>
    /// Health as the bar shows it, brought into line with the counted value at each shown hit.
    /// </summary>
    public int monster_HP_Gauge_Sprite_Value;
    /// <summary>
    /// Entry i stands for a counter of i + 1, so the first is lit when one turn is left.
    /// </summary>
    public Node[] monster_Attack_Turn_Sprite = [];
    public int monster_Attack_Turn_Value;
    /// <summary>
    /// The id under which this monster's kill is reported and its key drawn.
    /// </summary>
    public int killMonster;
    public bool isTarget;
    public bool isStun;
    /// <summary>
    /// Set once the kill is reported, which keeps a further hit or the end of the wave from
    /// reporting it again.
    /// </summary>
    public bool isDying;
    /// <summary>
    /// Set once the drops are made. It is apart from isDying because SetDieEffect can run without
    /// the kill being reported.
    /// </summary>
    public bool isItemGet;
    public int skillInterval;
    public ClipPlayer? monster_Anim;
    public Node? stunEff;
    public int currentDamage;
    public Node? monsterAttributeUI, monsterGaugeUI, monsterTurnUI;
    /// <summary>The plate holding the counter, the mark and the bar, placed per wave by <see cref="MonsterStatusLayout"/>.</summary>
    public Node? monsterStatusUI;
    public Node? attackAnchor, hitAnchor, skillHitAnchor, dragonSkillAnchor;
    /// <summary>Where the stun's stars turn: over the figure's own head (a dragon's is high on its left).</summary>
    public Vector3 stunAnchor = new(0f, HeadTop, 0f);
    public MONSTER_STATE monsterState;
    public Vector3 origin_Pos;
    public int origin_Depth;
    public Hunter? attack_Hunter;
    public Action? OnCallback_CharacterAttack_End;
    /// <summary>
    /// Whether the current attack left its place; End_Attack_Anim walks back only then.
    /// </summary>
    private bool walkedUp;

    /// <summary>
    /// These three hand out null until Init has run; the mark after each name silences the compiler
    /// and checks nothing.
    /// </summary>
    public MonsterDbData MonsterInfo => monster_Info!;
    public MonsterStatDbData MonsterStat => monster_Stat!;
    public MonsterSkillDbData MonsterSkill => monster_Skill!;
    public MONSTER_STATE MonsterState => monsterState;
    public int SkillInterval => skillInterval;
    public int MonsterHP => monster_HP_Gauge_Value;
    public int MonsterGaugeHP => monster_HP_Gauge_Sprite_Value;
    public int MonsterDamage => monster_Stat?.mDamageAttack ?? 0;
    public int MonsterCurrentDamage => currentDamage;
    public bool MonsterTarget => isTarget;
    public int MonsterTurn => monster_Attack_Turn_Value;
    public bool IsStun => isStun;
    public Node? HP_GaugeBar => monsterGaugeUI;
    public ClipPlayer? MonsterAnim => monster_Anim;
    public Vector3 AttackAnchor => attackAnchor?.Position ?? Node.Position;
    public Vector3 HitAnchor => hitAnchor?.Position ?? Node.Position;
    public Vector3 SkillHitAnchor => skillHitAnchor?.Position ?? Node.Position;
    public int Depth => monster_Anim?.Node.SortingOrder ?? 0;

    private static float Speed => GameInfo.inGameBattleSpeedRate <= 0f ? 1f : GameInfo.inGameBattleSpeedRate;
    private static bool IsArena => GameInfo.inGamePlayData.inGameType == InGameType.Arena;

    protected override void Awake() => monster_Anim ??= Node.GetComponentInChildren<ClipPlayer>(true);

    protected override void OnDisable()
    {
        // Inactive clips are included, so no changed playing speed is carried into the next use.
        foreach (var clip in Node.GetComponentsInChildren<ClipPlayer>(true)) clip.Speed = 1f;
    }

    /// <summary>
    /// Resets all that an earlier use may have left. The order matters: the stun must be off before
    /// SetMonsterAttackTurn(0), which would otherwise return before lighting the counter, and
    /// health must be filled before SetMonsterHP_Gauge(0), which makes the drops when it finds 0.
    /// </summary>
    public void Init(int firstTurn, int killId, MonsterStatDbData stat, int slot)
    {
        if (IsArena) MonsterUIOnOff(true);
        monster_Stat = stat;
        if (stunEff != null) { BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, stunEff); stunEff = null; }
        isStun = false;
        monster_Info = BattleTables.Source.GetMonster(stat.mIdx);
        monster_Skill = BattleTables.Source.GetMonsterSkill(stat.mSkillIdx);
        isTarget = isDying = isItemGet = false;
        skillInterval = 0;
        monsterState = MONSTER_STATE.IDLE;
        monster_Attack_Turn_Value = firstTurn;
        killMonster = killId;
        monster_HP_Gauge_Value = monster_HP_Gauge_Sprite_Value = stat.mHp;
        SetMonsterCharacterImg(slot);
        var mark = monsterAttributeUI?.GetComponent<SpriteRenderer>();
        if (mark != null) mark.Sprite = "Figure_Attr_" + monster_Info.mColor;
        SetMonsterAttackTurn(0);
        SetMonsterHP_Gauge(0);
        SetAnim(Anim_Type.IDLE);
    }

    // Over the figure's head, where the stun's stars turn.
    const float HeadTop = 1.42f;

    /// <summary>The figure's box in the world (its tap box), at its scale.</summary>
    public WorldBox FigureBox
    {
        get
        {
            var box = Node.GetComponent<BoxCollider2D>();
            var scale = Node.LossyScale;
            // Absolute values keep the size positive for a mirrored figure. Without a collider the
            // box is 1.3 square and stands on the node's position: at scale 2 it is 2.6 wide and
            // its centre lies 1.3 above.
            var size = (box?.Size ?? new Vector2(1.3f)) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var center = box?.WorldCenter ?? new Vector2(Node.Position.X, Node.Position.Y + size.Y / 2f);
            return WorldBox.Around(center, size);
        }
    }

    /// <summary>Puts the status plate's centre at a world point, drawn at its own size whatever the figure's scale.</summary>
    public void PlaceStatus(Vector2 world)
    {
        if (monsterStatusUI == null) return;
        var scale = Node.LossyScale;
        // A scale of 0 counts as 1 to avoid dividing by zero. At scale 2, with the figure at x = 1
        // and the target at x = 3, the plate gets local x (3 - 1) / 2 = 1 and local scale 0.5.
        float sx = scale.X == 0f ? 1f : scale.X, sy = scale.Y == 0f ? 1f : scale.Y;
        var origin = Node.Position;
        monsterStatusUI.LocalPosition = new Vector3((world.X - origin.X) / sx, (world.Y - origin.Y) / sy, 0f);
        monsterStatusUI.LocalScale = new Vector3(1f / sx, 1f / sy, 1f);
    }

    public void MonsterUIOnOff(bool on)
    {
        monsterAttributeUI?.SetActive(on);
        monsterGaugeUI?.SetActive(on);
        monsterTurnUI?.SetActive(on);
    }

    public void SetMonsterCharacterImg(int slot)
    {
        if (monster_Anim == null) return;
        monster_Anim.SetSkin(monster_Stat!.mMonsterImg);
        monster_Anim.Reinitialize();
        SetDepth(slot);
    }

    private void SetDepth(int order)
    {
        if (monster_Anim == null) return;
        monster_Anim.Node.SortingOrder = order;
        foreach (var child in monster_Anim.Node.Children) child.SortingOrder = order;
    }

    /// <summary>
    /// Lowers the counted health only, never below 0; the bar, clip and drops wait for
    /// SetMonsterHP_Gauge.
    /// </summary>
    public void SetMonsterHP(int damage) => monster_HP_Gauge_Value = Math.Max(0, monster_HP_Gauge_Value - damage);

    public void SetMonsterHP_Gauge(int damage)
    {
        // Comes before the clips, as it also clears the stun of a monster whose counted health is
        // 0.
        SetDieEffect();
        monster_HP_Gauge_Sprite_Value -= damage;
        // Any mismatch is settled in favour of the counted health. If blows of 30 and 20 on 100
        // are both counted first, the first shown hit gives 70, which jumps to 50; the second
        // gives 30, which goes back to 50.
        if (monster_HP_Gauge_Sprite_Value != monster_HP_Gauge_Value) SetHPAndGauge_Equal();
        if (monster_HP_Gauge_Sprite_Value <= 0)
        {
            monster_HP_Gauge_Sprite_Value = 0;
            // A call with 0 damage, as Init makes, just refreshes the bar without clip, sound or
            // kill report.
            if (damage > 0)
            {
                SetAnim(Anim_Type.DEATH);
                SoundController.EffectSound_Play(EffectSoundType.MonsterHit);
                if (!isDying)
                {
                    isDying = true;
                    InGamePlayManager.AddMonster(killMonster);
                }
            }
        }
        else if (damage > 0)
        {
            SetAnim(Anim_Type.DAMAGE);
            SoundController.EffectSound_Play(EffectSoundType.MonsterHit);
        }
        DrawBar();
    }

    public void SetHPAndGauge_Equal()
    {
        monster_HP_Gauge_Sprite_Value = monster_HP_Gauge_Value;
        DrawBar();
    }

    private void DrawBar()
    {
        if (monster_HP_Gauge_Sprite == null || monster_Stat == null || monster_Stat.mHp <= 0) return;
        // The share of full health left: 50 of 200 gives 0.25.
        float x = (float)((float)(1f / monster_Stat.mHp) * Math.Max(0, monster_HP_Gauge_Sprite_Value));
        monster_HP_Gauge_Sprite.LocalScale = Hunter.SetVector3Scale("x", monster_HP_Gauge_Sprite, x);
    }

    public void AddMonsterHP(int heal)
    {
        int max = monster_Stat!.mHp;
        // A heal past the maximum fills both values: 90 of 100 healed by 20 gives 100. Otherwise
        // both rise by the same amount, so damage counted but not yet shown stays between them.
        if (heal + monster_HP_Gauge_Value > max) monster_HP_Gauge_Value = monster_HP_Gauge_Sprite_Value = max;
        else
        {
            monster_HP_Gauge_Value += heal;
            monster_HP_Gauge_Sprite_Value += heal;
        }
        DrawBar();
    }

    /// <summary>
    /// Sets the counted health without limits and leaves the bar as it is until the next shown hit
    /// or SetHPAndGauge_Equal.
    /// </summary>
    public void ForceMonsterHp(int hp) => monster_HP_Gauge_Value = hp;

    public void SetDieEffect()
    {
        // Goes by the counted health, so the first shown hit after a lethal blow was counted makes
        // the drops, even if that hit is an earlier one.
        if (monster_HP_Gauge_Value != 0 || isItemGet) return;
        isItemGet = true;
        InGamePlayManager.LastMonsterCoinEffect();
        ClearStun();
        // Arena fights stop here: no item or key drops and no draw is made.
        if (IsArena) return;
        BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Fx_ItemDrop", null, 2f, Node.Position);
        SoundController.EffectSound_Play(EffectSoundType.MonsterItemDrop);
        // The battle's shared draw is still made, so its other draws come out as before; the key itself comes from
        // the game's key seed, which the server counts again at game_end.
        _ = BattleRandom.Source.Range(1, 101);
        if (GameInfo.userPlayData.DrawChestKey(GameInfo.inGamePlayData.levelIdx, killMonster, BattleTables.Source.DropKey))
        {
            BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Fx_KeyDrop", null, 2f, Node.Position);
            GameInfo.userPlayData.AddChestKey();
            SoundController.EffectSound_Play(EffectSoundType.GetKeyIngame);
        }
    }

    /// <summary>
    /// The wave is over: a monster it ends with at 0 health whose last blow no hit event showed yet makes its drops
    /// and counts as killed now, so that the battle's keys and its report of kills hold every monster it killed.
    /// </summary>
    public void EndOfWave()
    {
        if (monster_HP_Gauge_Value != 0) return;
        SetDieEffect();
        if (isDying) return;
        isDying = true;
        InGamePlayManager.AddMonster(killMonster);
    }

    public void End_Die_Anim()
    {
        // The dead figure is moved far up instead of being switched off, so its node stays active.
        Node.LocalPosition += new Vector3(0f, DEATH_LIFT, 0f);
        if (isTarget) InGamePlayManager.MonsterUnTargeting();
    }

    public void SetMonsterAttackTurn(int amount)
    {
        // A stunned monster spends this call on waking: the stun ends and the counter stays where
        // it was.
        if (isStun)
        {
            ClearStun();
            SetAnim(Anim_Type.IDLE);
            return;
        }
        monster_Attack_Turn_Value -= amount;
        // Below 1 the counter keeps its value but the pictures stay as they were. With 2 turns
        // left, an amount of 1 leaves 1 and lights the first picture alone.
        if (monster_Attack_Turn_Value < 1) return;
        for (int i = 0; i < monster_Attack_Turn_Sprite.Length; i++)
            monster_Attack_Turn_Sprite[i].SetActive(monster_Attack_Turn_Value == i + 1);
    }

    /// <summary>
    /// Counts down without touching the pictures; a stunned monster keeps both its counter and its
    /// stun.
    /// </summary>
    public void SetMonsterAttackTurnOnly(int amount)
    {
        if (!isStun) monster_Attack_Turn_Value -= amount;
    }

    public void SetMonsterAttackTurnRefresh()
    {
        monster_Attack_Turn_Value = monster_Stat!.mTurnsAttack;
        SetMonsterAttackTurn(0);
    }

    public Node? GetMonsterTurn() => monsterTurnUI;

    public void SetMonsterTargeting(bool on)
    {
        // Sounds only when the mark goes from off to on, so choosing the same monster again is
        // silent.
        if (on && !isTarget) SoundController.EffectSound_Play(EffectSoundType.MonsterTargeting);
        isTarget = on;
    }

    public void ResetSkillInterval() => skillInterval = monster_Skill!.mSkillInterval;
    /// <summary>
    /// Has no floor, so the count can run below 0 until ResetSkillInterval.
    /// </summary>
    public void SkillIntervalDecrease() => skillInterval--;

    public void SetStun()
    {
        // An effect still running is handed back first, so a second stun does not leave two on the
        // figure.
        if (stunEff != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, stunEff);
        SoundController.EffectSound_Play(EffectSoundType.MonsterStun);
        stunEff = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "FX_stun", Node, -1f, Node.Position);
        // Over the head of the figure drawn, on dragon levels too, whichever monster the wave fields there.
        stunEff.LocalPosition = stunAnchor;
        SetAnim(Anim_Type.STUN);
        isStun = true;
    }

    public void ClearStun()
    {
        // SetStun sets the effect and the flag together, so no effect means there is no stun to
        // end.
        if (stunEff == null) return;
        BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, stunEff);
        stunEff = null;
        isStun = false;
    }

    public void SetAnim(Anim_Type type)
    {
        // These types fire nothing on a monster, which therefore walks up without a walking clip.
        if (type is Anim_Type.SKILL or Anim_Type.SKILLEFFECT or Anim_Type.MOVE) return;
        AnimTriggers.Fire(monster_Anim, AnimTriggers.Name(type));
    }

    /// <summary>Walks up (or strikes from afar) at the hunter; without a target nothing happens.</summary>
    public void SetCharacterAnim(Anim_Type type, Hunter? target, Action callback)
    {
        // The callback is neither kept nor run here, so a caller must not wait for it without a
        // target.
        if (target == null) return;
        monsterState = MONSTER_STATE.ATTACK;
        OnCallback_CharacterAttack_End = callback;
        origin_Pos = Node.Position;
        origin_Depth = Depth;
        attack_Hunter = target;
        // Needs both a monster that walks and a figure to walk to; otherwise it strikes from its
        // place.
        walkedUp = monster_Info?.motionType == 1 && target.HunterCharacter != null;
        if (!walkedUp) SetAnim(Anim_Type.ATTACK_MONSTER);
        else
        {
            if (isTarget) InGamePlayManager.MonsterUnTargeting();
            var fig = target.HunterCharacter!;
            var f = fig.Node.Position;
            var a = fig.AttackAnchor;
            var m = Node.Position;
            var b = AttackAnchor;
            // Comes to a.X + (m.X - b.X), so the monster's anchor meets the hunter's: anchor at
            // -2, monster at 3 with its own anchor at 2.5, stop at -1.5.
            float x = f.X + (a.X - f.X) + (m.X - b.X);
            float d = HunterCharacter.APPROACH_DURATION / Speed;
            Node.MoveX(x, d).SetEase(Ease.InQuint);
            Node.MoveY(f.Y, d).SetEase(Ease.InQuint);
            int depth = fig.HunterAnim?.Node.SortingOrder ?? 0;
            // Halfway through the walk the monster takes the drawing order its target had at the
            // start.
            Invoke(() => SetDepth(depth), d * 0.5f);
            Invoke(() => SetAnim(Anim_Type.ATTACK_MONSTER), d);
        }
        if (GameInfo.inGamePlayData.isDragon == 1) StartRoutine(DragonFireball());
    }

    /// <summary>
    /// Runs beside the attack clip, walking or not: 0.7 s of waiting, 0.2 s of flight, then the
    /// burst. At speed 2 the burst comes after 0.35 + 0.1 = 0.45 s.
    /// </summary>
    private System.Collections.IEnumerator DragonFireball()
    {
        yield return new WaitForSeconds(0.7f / Speed);
        var start = dragonSkillAnchor?.Position ?? Node.Position;
        var ball = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Skill_Dragon_fireball", null, 0.2f, start);
        ball.MoveX(-2.5f, 0.2f / Speed).SetEase(Ease.InQuint);
        ball.MoveY(1.5f, 0.2f / Speed).SetEase(Ease.InQuint);
        yield return new WaitForSeconds(0.2f / Speed);
        BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Skill_Dragon", null, 1f, Vector3.Zero);
    }

    public void End_Attack_Anim()
    {
        // Ignores an end event outside an attack. The state goes back to IDLE before the callback,
        // so a repeated event cannot run the callback twice and a new attack begun inside it keeps
        // its ATTACK state.
        if (monsterState != MONSTER_STATE.ATTACK) return;
        SetAnim(Anim_Type.IDLE);
        monsterState = MONSTER_STATE.IDLE;
        OnCallback_CharacterAttack_End?.Invoke();
        if (!walkedUp) return;
        float d = HunterCharacter.APPROACH_DURATION / Speed;
        Node.MoveTo(origin_Pos, d).SetEase(Ease.OutQuint);
        int depth = origin_Depth;
        Invoke(() => SetDepth(depth), d * 0.5f);
        // Targeting is shown again once the monster is home, if it is still the target by then.
        Invoke(() => { if (isTarget) InGamePlayManager.MonsterTargeting(this); }, d);
    }

    /// <summary>
    /// The target stays set after the attack ends, so this acts on the last hunter attacked, or on
    /// none before the first attack.
    /// </summary>
    public void SetAttackHunterDamageAnim() => attack_Hunter?.HunterCharacter?.SetAnim(Anim_Type.DAMAGE);

    public void SetMonsterCurrentDamage(int damage) => currentDamage = damage;

    public void SetMonsterState(MONSTER_STATE state)
    {
        // A number cast to the enum that matches neither state is ignored.
        if (state is MONSTER_STATE.IDLE or MONSTER_STATE.ATTACK) monsterState = state;
    }
}
