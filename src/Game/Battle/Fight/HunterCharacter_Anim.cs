using Engine;
using Game.Battle.Play;
using Game.Core.Sound;

namespace Game.Battle.Fight;

/// <summary>On the figure's animation node: its clip events become calls on the figure.</summary>
public sealed class HunterCharacter_Anim : Component
{
    public HunterCharacter? hunterCharacter;

    protected override void Awake() => hunterCharacter ??= Node.GetComponentInParent<HunterCharacter>();

    /// <summary>The blow: the sound and the shake even for a cut-in copy, the hit only with a linked hunter.</summary>
    public void SetMonsterHP_Gauge()
    {
        SoundController.EffectSound_Play(EffectSoundType.HunterAttack);
        InGamePlayManager.ShakeCamera(false);
        hunterCharacter?.SetMonsterHP_Gauge();
    }

    public void End_Attack_Anim() => hunterCharacter?.End_Attack_Anim();

    public void CheckStun()
    {
        var h = hunterCharacter?.Hunter;
        hunterCharacter?.SetAnim(h != null && h.IsHunterStun ? Anim_Type.STUN : Anim_Type.IDLE);
    }
}
