using Engine;
using Game.Core.Pool;
using Game.Core.Localize;

namespace Game.Battle.Fight;

/// <summary>The skill cut-in: a copy of the hunter's figure playing its attack, and the skill's name.</summary>
public sealed class HunterSkillEffect : Component
{
    /// <summary>The copy's pictures draw this far above their usual order, over the cut-in's band.</summary>
    public const int FIGURE_ORDER_LIFT = 202;

    public Node? hunter_tr;
    public Node? skillText_tr;
    public Node? hunterCharacter;
    public Node? hunterSkillText;
    public Hunter? hunter;

    // The copy comes from the pool the field figures share: its drawing orders go back as they were with it.
    private readonly List<(Node Node, int Order)> lifted = new();

    public void Init(Hunter h)
    {
        hunter = h;
        SetHunter();
        SetSkillText();
    }

    public void SetHunter()
    {
        if (hunter == null || hunter_tr == null) return;
        ReturnFigure();
        hunterCharacter = BattlePools.Spawn(KvPoolManager.POOL_NAME_HUNTER, hunter.HunterIdx.ToString(System.Globalization.CultureInfo.InvariantCulture),
            hunter_tr, -1f, hunter_tr.Position, isSpeedProcess: false);
        hunterCharacter.LocalPosition = System.Numerics.Vector3.Zero;
        hunterCharacter.LocalScale = System.Numerics.Vector3.One;
        var copy = hunterCharacter.GetComponent<HunterCharacter>();
        // Dressing the copy sets its drawing order; the lift comes after.
        copy?.HunterSkillInit(hunter);
        foreach (var r in hunterCharacter.GetComponentsInChildren<SpriteRenderer>(true))
        {
            lifted.Add((r.Node, r.Node.SortingOrder));
            r.Node.SortingOrder += FIGURE_ORDER_LIFT;
        }
        copy?.SetAnim(Anim_Type.ATTACK_HUNTER);
    }

    public void SetSkillText()
    {
        if (hunter == null || skillText_tr == null) return;
        if (hunterSkillText != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, hunterSkillText);
        hunterSkillText = BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Skill_text_" + hunter.HunterInfo.Hunter.skillIdx,
            skillText_tr, -1f, skillText_tr.Position, isSpeedProcess: false);
        hunterSkillText.LocalPosition = System.Numerics.Vector3.Zero;
        hunterSkillText.LocalScale = System.Numerics.Vector3.One;
        // The name is looked up at each cut-in, so a language changed in the settings shows at once.
        if (hunterSkillText.GetComponentInChildren<Text>(true) is { } label)
            label.Value = KvLocalize.GetData(hunter.HunterInfo.Skill.skillName) ?? "";
    }

    private void ReturnFigure()
    {
        foreach (var (node, order) in lifted) node.SortingOrder = order;
        lifted.Clear();
        if (hunterCharacter != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, hunterCharacter);
        hunterCharacter = null;
    }

    protected override void OnDisable()
    {
        ReturnFigure();
        if (hunterSkillText != null) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_EFFECT, hunterSkillText);
        hunterSkillText = null;
    }
}
