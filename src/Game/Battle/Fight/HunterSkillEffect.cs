using Engine;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>The skill cut-in: a copy of the hunter's figure playing its attack, and the skill's name.</summary>
public sealed class HunterSkillEffect : Component
{
    public Node? hunter_tr;
    public Node? skillText_tr;
    public Node? hunterCharacter;
    public Node? hunterSkillText;
    public Hunter? hunter;

    public void Init(Hunter h)
    {
        hunter = h;
        SetHunter();
        SetSkillText();
    }

    public void SetHunter()
    {
        if (hunter == null || hunter_tr == null) return;
        if (hunterCharacter != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, hunterCharacter);
        hunterCharacter = BattlePools.Spawn(KvPoolManager.POOL_NAME_HUNTER, hunter.HunterIdx.ToString(System.Globalization.CultureInfo.InvariantCulture),
            hunter_tr, -1f, hunter_tr.Position, isSpeedProcess: false);
        var copy = hunterCharacter.GetComponent<HunterCharacter>();
        copy?.HunterSkillInit(hunter);
        copy?.SetAnim(Anim_Type.ATTACK_HUNTER);
    }

    public void SetSkillText()
    {
        if (hunter == null || skillText_tr == null) return;
        if (hunterSkillText != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, hunterSkillText);
        hunterSkillText = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Skill_text_" + hunter.HunterInfo.Hunter.skillIdx,
            skillText_tr, -1f, skillText_tr.Position, isSpeedProcess: false);
    }

    protected override void OnDisable()
    {
        if (hunterCharacter != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, hunterCharacter);
        if (hunterSkillText != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, hunterSkillText);
        hunterCharacter = null;
        hunterSkillText = null;
    }
}
