using Engine;
using Game.Battle.Play;
using Game.Core;

namespace Game.Battle.Fight;

/// <summary>On a skill hit effect: its clip's hit event lands the hit on every stored target.</summary>
public sealed class SkillEffect_Anim : Component
{
    public Hunter? hunter;
    public Monster[] monster = [];
    public int damage;

    public void SetMonster(Hunter h, Monster[] targets, int dmg)
    {
        hunter = h;
        monster = targets;
        damage = dmg;
    }

    public void SetMonsterHP_Gauge()
    {
        if (hunter == null) return;
        foreach (var m in monster)
        {
            int d = GameUtil.Check_Property_Damage(hunter, m, damage);
            m.SetMonsterHP_Gauge(d);
            GameUtil.Check_Property_Damage_UI(hunter, m, d);
        }
        InGamePlayManager.ShakeCamera(true);
    }
}
