using Engine;
using Game.Battle.Play;
using Game.Core.Pool;
using Game.Core.Sound;

namespace Game.Battle.Fight;

/// <summary>On a monster figure's animation node: the clip events of its attack, hurt and death.</summary>
public sealed class Monster_Anim : Component
{
    public Monster? monster;

    protected override void Awake() => monster ??= Node.GetComponentInParent<Monster>();

    /// <summary>The blow lands on the hunters' shared health.</summary>
    public void Damage()
    {
        if (monster == null || monster.MonsterState != MONSTER_STATE.ATTACK) return;
        SoundController.Monster_Play(monster.MonsterInfo.mIdx);
        var p = InGamePlayManager.DamagePosition;
        BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Fx_Damage_hit", null, 0.5f, new System.Numerics.Vector3(p, 0f));
        monster.SetAttackHunterDamageAnim();
        InGamePlayManager.Damage(monster.MonsterCurrentDamage);
    }

    public void End_Attack_Anim() => monster?.End_Attack_Anim();

    public void End_Die_Anim() => monster?.End_Die_Anim();

    public void CheckStun() => monster?.SetAnim(monster.IsStun ? Anim_Type.STUN : Anim_Type.IDLE);
}
