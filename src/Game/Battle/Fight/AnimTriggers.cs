/*
 * Turns animation kinds into trigger names and fires them on a clip player. Name gives null for a
 * kind it does not know, and Fire ignores a null name or player, so the two can be chained without
 * a check between them.
 */
using Engine;

namespace Game.Battle.Fight;

/// <summary>Trigger names of the figures' clips and the reset-then-set that every figure uses.</summary>
public static class AnimTriggers
{
    public static string? Name(Anim_Type type) => type switch
    {
        Anim_Type.IDLE => "Idle",
        Anim_Type.ATTACK_HUNTER => "Attack_Hunter",
        Anim_Type.ATTACK_MONSTER => "Attack_Monster",
        Anim_Type.DAMAGE => "Damage",
        Anim_Type.SKILL => "Skill",
        Anim_Type.STUN => "Stun",
        Anim_Type.SKILLEFFECT => "SkillEffect",
        Anim_Type.MOVE => "Move",
        Anim_Type.DEATH => "Death",
        _ => null,
    };

    public static void Fire(ClipPlayer? player, string? trigger)
    {
        if (player == null || trigger == null) return;
        player.ResetTrigger(trigger);
        player.SetTrigger(trigger);
    }
}
