/*
 * Holds one hunter's state through a battle and turns matched blocks into damage and skill gauge.
 * Init must run first, since damage, card face and arena buff are read from hunter_Info. In a
 * move, Add_Attack_Start clears the totals, Add_Attack_Damage builds them, Add_Attack_Combo raises
 * them step by step and Attack_Start reports the result with the slot. SetCharacterAttackAnim
 * stores the monster and damage that SetMonsterHP_Gauge applies, and EndCharacterAttack closes the
 * attack.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;

namespace Game.Battle.Fight;

/// <summary>
/// One deck hunter for one battle: its card on the bottom row (gauge, ready glow, stun mark, the "Hunter"
/// collider for skill taps) and the move's damage, the skill gauge and the stun. Its figure is a
/// <see cref="HunterCharacter"/>.
/// </summary>
public sealed partial class Hunter : Component
{
    public Action<int, int>? OnCallback_Hunter_Attack;
    public Action<int>? OnCallback_Combo_Eff;
    public Action? OnCallback_Skill_End;
    public Action? OnCallback_CharacterAttack_End;
    public Node? hunter_Tier_tr;
    public HunterCharacter? hunterCharacter;
    public HunterInfo? hunter_Info;
    public int hunter_type;
    public int hunter_tribe;
    public int hunter_Arr_Idx;
    public int hunter_Block_Count;
    public int hunter_Total_Damage;
    public Node? hunter_Skill_Gauge_Sprite;
    public int hunter_Skill_Gauge_Value;
    public bool isHunter_Skill_Available;
    public bool isHunterStun;
    public int isHunterStunClearCount;
    public int hunter_Skill_Gauge_Full_Value;
    public Node? hunter_Skill_Ready_Eff;
    public float user_Bonus_Attack;
    public int Damage_Dummy_constX = 1;
    public float Damage_Dummy_Combo = 0.1f;
    public Node? stunEff;
    public HunterLeaderSkill? hunterLeaderSkill;
    public Node? arenaBuffTextAnchor;
    public Node? hunterFace;
    public SpriteRenderer? cardSprite;
    public HUNTER_STATE hunterState;
    public Monster? attackMonster;
    public int attackDamage;

    public HunterInfo HunterInfo => hunter_Info!;
    public HUNTER_STATE HunterState => hunterState;
    public int HunterType => hunter_type;
    public int HunterTribe => hunter_tribe;
    public int Hunter_Arr_Idx => hunter_Arr_Idx;
    public int Hunter_Total_Damage => hunter_Total_Damage;
    public int Hunter_Block_Count => hunter_Block_Count;
    public bool IsHunter_Skill_Available => isHunter_Skill_Available;
    public bool IsHunterStun => isHunterStun;
    public HunterCharacter? HunterCharacter => hunterCharacter;
    public int HunterIdx => hunter_Info?.Hunter.hunterIdx ?? 0;

    /// <summary>
    /// A rate of zero or below counts as 1, so a wait divided by it stays finite and positive.
    /// </summary>
    private static float Speed => GameInfo.inGameBattleSpeedRate <= 0f ? 1f : GameInfo.inGameBattleSpeedRate;

    protected override void OnDisable()
    {
        // Clip players go back to normal speed when the card is disabled, so a changed speed is
        // not carried into its next use.
        foreach (var clip in Node.GetComponentsInChildren<ClipPlayer>(true)) clip.Speed = 1f;
    }

    public void Init(int slot, HunterCharacter? character, HunterLeaderSkill? leaderSkill, HunterInfo info)
    {
        hunter_Info = null;
        if (hunter_Tier_tr != null) foreach (var c in hunter_Tier_tr.Children) c.SetActive(false);
        // A mark left from an earlier stun goes back to its pool before the stun flags are reset
        // below.
        DropStunMark();
        OnCallback_Hunter_Attack = null;
        OnCallback_Combo_Eff = null;
        OnCallback_Skill_End = null;
        hunter_Block_Count = 0;
        hunter_Total_Damage = 0;
        SetGaugeBar(0f);
        hunter_Skill_Gauge_Value = 0;
        isHunterStunClearCount = 0;
        isHunter_Skill_Available = false;
        isHunterStun = false;
        hunter_Skill_Ready_Eff?.SetActive(false);
        hunter_Arr_Idx = slot;
        int level = GameInfo.userData.userInfo?.level ?? 1;
        // Turns the bonus into a multiplier: 0.05 gives 1.05. Without user info, level 1 is used.
        user_Bonus_Attack = (float)(BattleTables.Source.AttackBonusAll(level) + 1f);
        hunter_Info = info;
        hunter_type = info.Hunter.color;
        hunter_tribe = info.Hunter.hunterTribe;
        hunter_Skill_Gauge_Full_Value = info.Skill.skillGauge;
        hunterLeaderSkill = leaderSkill;
        hunterCharacter = character;
        // The figure receives this hunter only after record, type and tribe are set, so its Init
        // can read them.
        character?.Init(this);
        SetHunterFace();
        int tier = info.Stat.hunterTier;
        // Tier 1 lights child 0. A tier with no matching child leaves the marks dark, as they were
        // switched off above.
        if (hunter_Tier_tr != null && tier >= 1 && tier <= hunter_Tier_tr.Children.Count) hunter_Tier_tr.Children[tier - 1].SetActive(true);
    }

    public void SetHunterFace()
    {
        int tier = hunter_Info!.Stat.hunterTier;
        if (cardSprite != null) cardSprite.Sprite = FigureArt.CardSprite(hunter_Info.Hunter, tier is >= 1 and <= 5 ? tier : 1);
    }

    private int Enchant => BattleTables.Source.Enchant(HunterIdx);

    public int CheckArenaBuff(HunterInfo info)
    {
        var data = GameInfo.inGamePlayData;
        var arena = data.arenaInfo;
        // Outside the arena, or without an arena record, the result is 1 and the buff rules are
        // skipped.
        if (data.inGameType != InGameType.Arena || arena == null) return 1;
        return BattleRules.ArenaBuff(true, arena.color, arena.color_buff, arena.tribe, arena.tribe_buff, info.Hunter.color, info.Hunter.hunterTribe);
    }

    public void SetArenaBuff()
    {
        var pos = arenaBuffTextAnchor?.Position ?? Node.Position;
        InGamePlayManager.ShowBuffUI(pos, (BlockType)hunter_type, CheckArenaBuff(hunter_Info!));
    }

    public void Add_Attack_Start()
    {
        hunter_Block_Count = 0;
        hunter_Total_Damage = 0;
    }

    public void Add_Attack_Damage(int count)
    {
        // The block count grows over the calls of a move, while damage is recomputed from the
        // whole count and replaces the old total. Adding it instead would count earlier blocks
        // twice.
        hunter_Block_Count += BattleRules.BlockCount(count);
        float reinforced = GameUtil.GetHunterReinForceAttack(hunter_Info!.Stat.hunterAttack, Enchant);
        hunter_Total_Damage = BattleRules.HunterDamage(user_Bonus_Attack, hunter_Info.leaderSkillAttack, reinforced,
            CheckArenaBuff(hunter_Info), hunter_Block_Count, Damage_Dummy_constX);
        InGamePlayManager.AddHunterAttack(hunter_Total_Damage, hunter_type, Node.Position, HunterIdx);
    }

    public void Add_Skill_Gauge(int count)
    {
        // A full gauge takes no more and its bar is not redrawn. This also catches a capacity of
        // 0, which would otherwise be divided by below.
        if (hunter_Skill_Gauge_Value >= hunter_Skill_Gauge_Full_Value)
        {
            hunter_Skill_Gauge_Value = hunter_Skill_Gauge_Full_Value;
            isHunter_Skill_Available = true;
            return;
        }
        hunter_Skill_Gauge_Value += count;
        if (hunter_Skill_Gauge_Value >= hunter_Skill_Gauge_Full_Value)
        {
            hunter_Skill_Gauge_Value = hunter_Skill_Gauge_Full_Value;
            isHunter_Skill_Available = true;
        }
        // The bar's X scale is the filled share: 3 of 10 gives 0.3, while 8 of 10 plus 5 is capped
        // to 10 and gives 1.
        SetGaugeBar((float)((float)(1f / hunter_Skill_Gauge_Full_Value) * hunter_Skill_Gauge_Value));
    }

    /// <summary>
    /// Adding the whole capacity fills the gauge from any level, since Add_Skill_Gauge caps the
    /// excess.
    /// </summary>
    public void SetHunterSkillFullValue() => Add_Skill_Gauge(hunter_Skill_Gauge_Full_Value);

    private void SetGaugeBar(float x)
    {
        if (hunter_Skill_Gauge_Sprite != null) hunter_Skill_Gauge_Sprite.LocalScale = SetVector3Scale("x", hunter_Skill_Gauge_Sprite, x);
    }

    public static Vector3 SetVector3Scale(string axis, Node node, float value)
    {
        // Works on a copy and leaves the node alone, so the caller must assign the result. An
        // unknown axis name gives a scale of one on each axis.
        var s = node.LocalScale;
        return axis switch
        {
            "x" => s with { X = value },
            "y" => s with { Y = value },
            "z" => s with { Z = value },
            _ => Vector3.One,
        };
    }

    public void Add_Attack_End()
    {
    }

    public void Add_Attack_Combo(int combo, int colorCount, int lastSlot, Action<int> callback)
    {
        OnCallback_Combo_Eff = callback;
        StartRoutine(ComboCountUp(combo, colorCount, lastSlot));
    }

    private IEnumerator ComboCountUp(int combo, int colorCount, int lastSlot)
    {
        // Waiting a frame keeps the callback from running inside Add_Attack_Combo, even when there
        // is nothing to count.
        yield return null;
        // With no combo or no damage the count is skipped, yet the callback still runs so that the
        // caller hears from this slot.
        if (combo < 1 || hunter_Total_Damage < 1)
        {
            FinishCombo();
            yield break;
        }
        float t = BattleRules.COMBO_STEP_TIME;
        for (int i = 0; i < combo; i++)
        {
            Node.LocalScale = Vector3.One;
            InGamePlayManager.AddHunterCombo(i + 1, hunter_type, Node.Position, HunterIdx);
            // The first step shows the base damage, so a combo of 3 applies ComboStep twice, the
            // second time to the already raised total.
            if (i >= 1) hunter_Total_Damage = BattleRules.ComboStep(hunter_Total_Damage, Damage_Dummy_Combo);
            // The previous pulse is dropped before a new one begins; two loops of t x 0.5 fill the
            // step exactly.
            Node.KillTweens();
            Node.ScaleTo(new Vector3(1.2f, 1.2f, 1f), t * 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
            InGamePlayManager.AddHunterAttack(hunter_Total_Damage, hunter_type, Node.Position, HunterIdx);
            // Several hunters may count at the same time, so only the one in lastSlot plays the
            // sound, once per step.
            if (lastSlot == hunter_Arr_Idx) SoundController.EffectSound_Play(EffectSoundType.ComboAdd);
            yield return new WaitForSeconds(t);
            yield return null;
            Node.LocalScale = Vector3.One;
            if (t > 0.1f) t = (float)(t - 0.02f);
        }
        if (hunterLeaderSkill != null)
        {
            // Leader bonuses come after the last step, so the combo does not compound them. The
            // colour check works on the total that the combo check returned.
            hunter_Total_Damage = hunterLeaderSkill.CheckLeaderSkillComboSetting(combo, hunter_Total_Damage);
            hunter_Total_Damage = hunterLeaderSkill.CheckLeaderSkillColorSetting(colorCount, hunter_Total_Damage);
        }
        InGamePlayManager.AddHunterAttack(hunter_Total_Damage, hunter_type, Node.Position, HunterIdx);
        FinishCombo();
    }

    private void FinishCombo()
    {
        // The field is emptied first, so a callback that starts a new count keeps the one it
        // registers.
        var cb = OnCallback_Combo_Eff;
        OnCallback_Combo_Eff = null;
        cb?.Invoke(hunter_Arr_Idx);
    }

    public void Attack_Start(Action<int, int> callback)
    {
        // The callback runs at once, within this call, and finds the field already empty. It must
        // not be null.
        OnCallback_Hunter_Attack = callback;
        OnCallback_Hunter_Attack = null;
        callback(hunter_Total_Damage, hunter_Arr_Idx);
    }

    /// <summary>Starts the figure's attack on the monster; no monster, no attack and no callback.</summary>
    public void SetCharacterAttackAnim(Anim_Type type, Monster? monster, int damage, Action callback)
    {
        if (monster == null) return;
        // State, target and damage are stored before the figure starts, because SetMonsterHP_Gauge
        // reads the target and damage back.
        hunterState = HUNTER_STATE.ATTACK;
        attackMonster = monster;
        attackDamage = damage;
        OnCallback_CharacterAttack_End = callback;
        // Without a figure there is no animation to wait for, so the attack ends here and the
        // callback still arrives.
        if (hunterCharacter != null) hunterCharacter.SetTweenMonster(monster);
        else EndCharacterAttack();
    }

    public void SetMonsterHP_Gauge()
    {
        var m = attackMonster;
        if (m == null) return;
        BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Fx_hit01", null, 1.5f, m.HitAnchor);
        m.SetMonsterHP_Gauge(attackDamage);
        GameUtil.Check_Property_Damage_UI(this, m, attackDamage);
    }

    public void EndCharacterAttack()
    {
        // The state returns to IDLE before the callback, which therefore sees a hunter that has
        // finished.
        hunterState = HUNTER_STATE.IDLE;
        OnCallback_CharacterAttack_End?.Invoke();
    }

    public void Hunter_Skill_Ready_Effect_Setting(bool on)
    {
        // The glow needs both the request and a charged skill, so passing true for an uncharged
        // hunter hides it and stays silent.
        bool show = on && isHunter_Skill_Available;
        hunter_Skill_Ready_Eff?.SetActive(show);
        if (show) SoundController.EffectSound_Play(EffectSoundType.HunterSkillReady);
    }

    public void SetHunterStun()
    {
        // A hunter stunned again gives its old mark back first; overwriting stunEff would lose the
        // reference needed to despawn it.
        DropStunMark();
        stunEff = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "FX_stun_hunter", Node, -1f, Node.Position);
        // With 1 here, the first ClearHunterStun only lowers the count to 0 and the second lifts
        // the stun. Another stun in between sets it back to 1.
        isHunterStunClearCount = 1;
        isHunterStun = true;
        hunterCharacter?.SetAnim(Anim_Type.STUN);
        InGamePlayManager.DeActiveBlock((BlockType)hunter_type);
    }

    public void ClearHunterStun()
    {
        if (isHunterStunClearCount > 0)
        {
            isHunterStunClearCount--;
            return;
        }
        // Flag, animation, blocks of this colour and mark are released together, mirroring what
        // SetHunterStun set.
        isHunterStun = false;
        hunterCharacter?.SetAnim(Anim_Type.IDLE);
        InGamePlayManager.ActiveBlock((BlockType)hunter_type);
        DropStunMark();
    }

    private void DropStunMark()
    {
        // Because the reference is nulled after the despawn, repeated calls do nothing and a mark
        // is not returned twice.
        if (stunEff == null) return;
        BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, stunEff);
        stunEff = null;
    }

    public void SetHunterState(HUNTER_STATE state)
    {
        // A number cast to the enum but outside its named values is ignored, keeping the current
        // state.
        if (state is HUNTER_STATE.IDLE or HUNTER_STATE.ATTACK) hunterState = state;
    }

    /// <summary>
    /// Swaps the record alone: type, tribe, gauge capacity and card face keep what Init derived
    /// from the earlier one.
    /// </summary>
    public void SetHunterInfo(HunterInfo info) => hunter_Info = info;
}
