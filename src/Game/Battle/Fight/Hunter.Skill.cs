/*
 * Runs a hunter's active skill as a chain of routines. SetCharacterSkillAnim starts
 * Use_Hunter_Skill, which plays the cut-in, empties the gauge and branches on skillType. Types 1
 * to 3 go through Use_Hunter_Skill_Setting for the hits, while type 4 recolours blocks and then
 * waits in SkillEndDelay. Both of these routines finish in EndSkill, which hands control back
 * through the callback kept in OnCallback_Skill_End.
 */
using System.Collections;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Sound;

namespace Game.Battle.Fight;

/// <summary>The hunter's active skill: dash, cut-in, gauge reset, then hits, heal, stun or a recolour of the board.</summary>
public sealed partial class Hunter
{
    public const float SKILL_CUTIN_DURATION = 1f;
    public const float SKILL_HIT_SPACING = 0.2f;
    public const float SKILL_END_DELAY = 1f;

    private static readonly string[] CutInNames = ["FX_Blue_skill", "FX_Green_skill", "FX_Purple_skill", "FX_Red_skill", "FX_Yellow_skill"];

    public void SetCharacterSkillAnim(HunterSkillRange range, Monster[]? targets, Action callback)
    {
        // The figure moves at one randomly picked target, which does not limit who is hit. With no
        // targets or no figure the routine below still runs.
        if (targets is { Length: > 0 } && hunterCharacter != null)
            hunterCharacter.SetTweenSkill(targets[BattleRandom.Source.Range(0, targets.Length)]);
        StartRoutine(Use_Hunter_Skill(range, targets, callback));
    }

    private IEnumerator Use_Hunter_Skill(HunterSkillRange range, Monster[]? targets, Action callback)
    {
        var skill = hunter_Info!.Skill;
        // This lead-in scales with battle speed, lasting 0.1 s at rate 2; the cut-in and hit waits
        // keep their length.
        if (skill.motionType == 1) yield return new WaitForSeconds(0.2f / Speed);
        if (hunter_type >= 0 && hunter_type < CutInNames.Length)
        {
            var cut = BattlePools.Spawn(KvPoolManager.POOL_NAME_SKILL, CutInNames[hunter_type], null, SKILL_CUTIN_DURATION, System.Numerics.Vector3.Zero);
            cut.GetComponent<HunterSkillEffect>()?.Init(this);
        }
        SoundController.HunterSkillCutPlay(HunterIdx);
        yield return new WaitForSeconds(SKILL_CUTIN_DURATION);
        // Value, bar, ready flag and glow are reset together, since Add_Skill_Gauge would set the
        // flag again if the value stayed full.
        hunter_Skill_Gauge_Value = 0;
        SetGaugeBar(0f);
        OnCallback_Skill_End = callback;
        isHunter_Skill_Available = false;
        hunter_Skill_Ready_Eff?.SetActive(false);
        SoundController.HunterSkillSound(skill.skillIdx);
        switch (skill.skillType)
        {
            case 1:
                StartRoutine(Use_Hunter_Skill_Setting(range, targets));
                break;
            case 2:
                StartRoutine(Use_Hunter_Skill_Setting(range, targets));
                // The heal is requested here without waiting for the hit routine to finish.
                InGamePlayManager.Heal(BattleRules.SkillHeal(skill.recPowers, InGamePlayManager.GetHunterTotalHP()));
                break;
            case 3:
                StartRoutine(Use_Hunter_Skill_Setting(range, targets));
                if (targets != null)
                {
                    // A single-target skill stuns just the first target; other ranges stun the
                    // whole array.
                    if (range == HunterSkillRange.SINGLE) { if (targets.Length > 0) targets[0].SetStun(); }
                    else foreach (var m in targets) m.SetStun();
                }
                break;
            case 4:
                InGamePlayManager.ChangeBlockType((BlockType)skill.beforeBlock, (BlockType)skill.afterBlock, skill.skillIdx);
                // No hit routine runs for a recolour, so this delay is what brings the callback.
                StartRoutine(SkillEndDelay());
                break;
        }
    }

    /// <summary>Damage of one skill hit before colour advantage.</summary>
    public int SkillHitDamage()
    {
        // HP, attack and recovery are each adjusted for the Enchant value and passed beside their
        // leader-skill values. hunter_Info must be set by then.
        var info = hunter_Info!;
        int r = Enchant;
        return BattleRules.SkillHitDamage(info.Skill.statType, info.Skill.multiple,
            GameUtil.GetHunterReinForceHP(info.Stat.hunterHp, r), info.leaderSkillHp,
            GameUtil.GetHunterReinForceAttack(info.Stat.hunterAttack, r), info.leaderSkillAttack, CheckArenaBuff(info),
            GameUtil.GetHunterReinForceHeal(info.Stat.hunterRecovery, r), info.leaderSkillRecovery);
    }

    private IEnumerator Use_Hunter_Skill_Setting(HunterSkillRange range, Monster[]? targets)
    {
        var skill = hunter_Info!.Skill;
        // Null targets become an empty list, so the effect, the waits and the callback still
        // happen with nobody to hit.
        var list = targets ?? [];
        for (int k = 0; k < skill.times; k++)
        {
            int damage = SkillHitDamage();
            var dealt = new int[list.Length];
            for (int i = 0; i < list.Length; i++)
            {
                // Colour advantage is worked out per monster, so one hit can take different
                // amounts from different targets. Each entry is hit whatever the range, which only
                // picks the effect's position below.
                dealt[i] = GameUtil.Check_Property_Damage(this, list[i], damage);
                list[i].SetMonsterHP(dealt[i]);
            }
            var at = range == HunterSkillRange.SINGLE && list.Length > 0 ? list[0].SkillHitAnchor : System.Numerics.Vector3.Zero;
            var fx = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Skill_" + skill.skillIdx, null, 1.5f, at);
            var anim = fx.Children.Count > 0 ? fx.Children[0].GetComponent<SkillEffect_Anim>() : fx.GetComponent<SkillEffect_Anim>();
            anim?.SetMonster(this, list, damage);
            // Three hits wait 3 x 0.2 s and then the 1 s end delay, 1.6 s in all; a single hit
            // waits one frame instead of 0.2 s.
            if (skill.times > 1) yield return new WaitForSeconds(SKILL_HIT_SPACING);
            else yield return null;
        }
        yield return new WaitForSeconds(SKILL_END_DELAY);
        EndSkill();
    }

    private IEnumerator SkillEndDelay()
    {
        yield return new WaitForSeconds(SKILL_END_DELAY);
        EndSkill();
    }

    private void EndSkill()
    {
        // Clearing the field before the call lets the callback start another skill without its new
        // callback being wiped.
        var cb = OnCallback_Skill_End;
        OnCallback_Skill_End = null;
        cb?.Invoke();
    }
}
