/*
 * Moves a hunter's figure between its own place and the monster it strikes. SetTweenMonster notes
 * the place and drawing order, walks a figure of motionType 1 to the contact point and fires the
 * attack clip. The clip's events come back as SetMonsterHP_Gauge for the hit and End_Attack_Anim
 * for the end, which reports to the hunter and sends the figure home. SetTweenSkill makes a
 * similar walk without the attack clip and comes back by timer. Init has to link the hunter first,
 * as the clip events do nothing without one.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>
/// A hunter's figure on the field: dressed by tier, walks up to monsters (close fighters) or attacks from
/// where it stands, and turns its clip events into the hit and the end of the attack.
/// </summary>
public sealed class HunterCharacter : Component
{
    public const float APPROACH_DURATION = 0.2f;
    public const float SKILL_RETURN_DELAY = 1f;

    public ClipPlayer? hunterAnim;
    public Hunter? hunter;
    public Vector3 origin_Pos;
    public int origin_Depth;
    public Node? attackAnchor;
    /// <summary>
    /// True from the start of an attack until the way home is over; the skill walk leaves it alone.
    /// </summary>
    public bool isTweening;

    public ClipPlayer? HunterAnim => hunterAnim;
    public Vector3 AttackAnchor => attackAnchor?.Position ?? Node.Position;
    public Hunter? Hunter => hunter;
    public bool IsTweening => isTweening;

    /// <summary>
    /// Divides the walk times: at rate 2 the approach takes 0.2 / 2 = 0.1 s. A rate of 0 or less
    /// counts as 1, so no time is divided by zero.
    /// </summary>
    private static float Speed => GameInfo.inGameBattleSpeedRate <= 0f ? 1f : GameInfo.inGameBattleSpeedRate;

    protected override void Awake() => hunterAnim ??= Node.GetComponentInChildren<ClipPlayer>(true);

    protected override void OnDisable() => SetAnim(Anim_Type.IDLE);

    public void Init(Hunter h)
    {
        hunter = h;
        SetHunterCharacterTier(h);
    }

    /// <summary>
    /// Dresses a cut-in copy but leaves it unlinked, so the events of its attack clip land no hit
    /// and end no attack.
    /// </summary>
    public void HunterSkillInit(Hunter h)
    {
        hunter = null;
        SetHunterCharacterTier(h);
    }

    public void SetHunterCharacterTier(Hunter h)
    {
        hunterAnim ??= Node.GetComponentInChildren<ClipPlayer>(true);
        if (hunterAnim == null) return;
        var info = h.HunterInfo;
        int tier = info.Stat.hunterTier;
        // A tier outside 1 to 5 keeps the skin the figure already wears.
        if (tier is >= 1 and <= 5) hunterAnim.SetSkin(info.Hunter.GetHunterImg(tier));
        hunterAnim.Reinitialize();
        hunterAnim.Node.SortingLayer = "Default";
        hunterAnim.Node.SortingOrder = h.Hunter_Arr_Idx;
        foreach (var child in hunterAnim.Node.Children) child.SortingOrder = h.Hunter_Arr_Idx;
    }

    public void SetSummonEffect() => BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "FX_Summon02", null, 1f, Node.Position);

    public void SetAnim(Anim_Type type) => AnimTriggers.Fire(hunterAnim, AnimTriggers.Name(type));

    private int Depth
    {
        get => hunterAnim?.Node.SortingOrder ?? 0;
        set
        {
            if (hunterAnim == null) return;
            hunterAnim.Node.SortingOrder = value;
            foreach (var child in hunterAnim.Node.Children) child.SortingOrder = value;
        }
    }

    private Vector3 ContactPoint(Monster monster, bool dragonLift)
    {
        var m = monster.Node.Position;
        var a = monster.AttackAnchor;
        var f = Node.Position;
        var b = AttackAnchor;
        // Comes to a.X + (f.X - b.X), which puts this figure's anchor on the monster's: with the
        // monster's anchor at 3, the figure at 0 and its anchor at 0.5, it stops at 2.5.
        float x = m.X + (a.X - m.X) + (f.X - b.X);
        float y = dragonLift && GameInfo.inGamePlayData.isDragon == 1 ? m.Y + 0.5f : m.Y;
        return new Vector3(x, y, f.Z);
    }

    /// <summary>Approach and attack; a ranged hunter strikes at once from where it stands.</summary>
    public void SetTweenMonster(Monster monster)
    {
        isTweening = true;
        origin_Pos = Node.Position;
        origin_Depth = Depth;
        if (hunter?.HunterInfo.Skill.motionType == 1)
        {
            SetAnim(Anim_Type.MOVE);
            var target = ContactPoint(monster, true);
            float d = APPROACH_DURATION / Speed;
            Node.MoveX(target.X, d).SetEase(Ease.InQuint);
            Node.MoveY(target.Y, d).SetEase(Ease.InQuint);
            Invoke(() => Depth = monster.Depth, d * 0.5f);
            Invoke(() => SetAnim(Anim_Type.ATTACK_HUNTER), d);
        }
        else SetAnim(Anim_Type.ATTACK_HUNTER);
    }

    public void End_Attack_Anim()
    {
        if (hunter == null) return;
        SetAnim(Anim_Type.IDLE);
        hunter.SetHunterState(HUNTER_STATE.IDLE);
        hunter.EndCharacterAttack();
        float d = APPROACH_DURATION / Speed;
        Node.MoveTo(origin_Pos, d).SetEase(Ease.OutQuint);
        // Copied now, because a new attack could overwrite origin_Depth before the delayed call
        // runs.
        int depth = origin_Depth;
        Invoke(() => Depth = depth, d * 0.5f);
        Invoke(() => isTweening = false, d);
    }

    public void SetMonsterHP_Gauge() => hunter?.SetMonsterHP_Gauge();

    public void SetTweenSkill(Monster monster)
    {
        origin_Pos = Node.Position;
        origin_Depth = Depth;
        // A figure that does not walk up only has its place and order noted.
        if (hunter?.HunterInfo.Skill.motionType != 1) return;
        SetAnim(Anim_Type.MOVE);
        var target = ContactPoint(monster, false);
        float d = APPROACH_DURATION / Speed;
        Node.MoveX(target.X, d).SetEase(Ease.InQuint);
        Node.MoveY(target.Y, d).SetEase(Ease.InQuint);
        Invoke(() => Depth = monster.Depth, d * 0.5f);
        Invoke(SetTweenSkillBack, d);
    }

    public void SetTweenSkillBack()
    {
        SetAnim(Anim_Type.IDLE);
        float d = APPROACH_DURATION / Speed;
        // The figure waits a full second at the monster, whatever the battle speed; only the move
        // itself gets shorter.
        Node.MoveTo(origin_Pos, d).SetEase(Ease.OutQuint).SetDelay(SKILL_RETURN_DELAY);
        int depth = origin_Depth;
        Invoke(() => Depth = depth, 0.1f / Speed);
    }

    public void TweenComplete() => isTweening = false;
}
