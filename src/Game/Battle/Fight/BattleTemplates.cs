/*
 * Builds the template node behind a pooled name, be it a hunter, a monster, a backdrop or an
 * effect. BattlePools calls Ensure before it spawns; Ensure picks a builder from the pool and the
 * form of the name, and registers it under that name. The larger builders assemble sprites through
 * Part, add clips whose timed events call an animation component, and hand child nodes to the game
 * component as references. Rows come from BattleTables.Source, and a failed lookup still yields a
 * figure.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Pool;

namespace Game.Battle.Fight;

/// <summary>
/// The fight's pooled objects, built from procedural parts: hunter figures (named by hunter index) and cards
/// ("Hunter_" + index), monsters (by monster index), backgrounds, cut-ins and effects. Figure clips keep the
/// fight's timing: a hunter's attack outlasts the 0.4 s spacing of attacks, a monster's attack the 0.7 s after
/// which its damage is set and its counter refreshed, and its blow comes after the 0.2 s at which the damage is set.
/// </summary>
public static class BattleTemplates
{
    public const float HUNTER_ATTACK_CLIP = 0.6f;
    /// <summary>
    /// Halfway through the attack clip: the event at this time updates the monster's health gauge.
    /// </summary>
    public const float HUNTER_HIT_TIME = 0.3f;
    public const float MONSTER_ATTACK_CLIP = 1.0f;
    public const float MONSTER_BLOW_TIME = 0.5f;
    /// <summary>
    /// Serves as both the length of the Damage clip and the time of its stun check, so the check
    /// comes as the clip ends.
    /// </summary>
    public const float REACTION_CLIP = 0.4f;
    public const float DEATH_CLIP = 0.6f;
    public const float SKILL_HIT_TIME = 0.3f;

    public static void Ensure(Host host, string pool, string name)
    {
        var pools = host.Pools;
        // Templates are looked up by name alone, and a name already registered skips the switch.
        if (pools.HasTemplate(name)) return;
        // The first matching arm wins, so the pool's own arms come before those that look only at
        // the name. In the hunter pool "Hunter_12" gives the card of hunter 12 and "12" gives the
        // figure. In the effect pool "Skill_7" gives a skill hit and "Skill_text_7" a name plate.
        // A name that fits no arm, such as a non-numeric one in the monster pool, becomes a plain
        // effect.
        Func<Node>? factory = pool switch
        {
            KvPoolManager.POOL_NAME_HUNTER when name.StartsWith("Hunter_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out var idx) => () => HunterCard(idx),
            KvPoolManager.POOL_NAME_HUNTER when int.TryParse(name, out var idx) => () => HunterFigure(idx),
            KvPoolManager.POOL_NAME_MONSTER when int.TryParse(name, out var idx) => () => MonsterFigure(idx),
            KvPoolManager.POOL_NAME_Stage => () => Background(name),
            KvPoolManager.POOL_NAME_SKILL when name.StartsWith("FX_", StringComparison.Ordinal) && name.EndsWith("_skill", StringComparison.Ordinal) => () => CutIn(name),
            _ when name == MonsterDamageUI.TemplateName => MonsterDamageUI.Create,
            _ when name == ComboMultiply.TemplateName => ComboMultiply.Create,
            _ when name == HunterAttackUI.TemplateName => HunterAttackUI.Create,
            _ when name.StartsWith(PowerBonusUI.TemplatePrefix, StringComparison.Ordinal) => () => PowerBonusUI.Create(name),
            _ when name.StartsWith("Skill_text_", StringComparison.Ordinal) => () => SkillText(name),
            _ when name.StartsWith("Skill_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out _) => () => SkillHit(name),
            _ => () => Effect(name),
        };
        pools.RegisterTemplate(name, factory);
    }

    /// <summary>
    /// A failed lookup gives -1 as the colour, so the figure can still be built without its row.
    /// </summary>
    private static int MonsterColour(int idx)
    {
        try { return BattleTables.Source.GetMonster(idx).mColor; }
        catch (Exception) { return -1; }
    }

    /// <summary>The hunter's row; an unknown hunter gets a plain blue one of its index.</summary>
    private static HunterDbData HunterRow(int idx)
    {
        // A null row and a thrown lookup end the same way: a default row that carries only the
        // index.
        try { return BattleTables.Source.HunterRow(idx) ?? new HunterDbData { hunterIdx = idx }; }
        catch (Exception) { return new HunterDbData { hunterIdx = idx }; }
    }

    /// <summary>
    /// Adds a child with one sprite; pos is relative to the parent. The gauge fills pass a null
    /// sprite and set a colour on the renderer afterwards.
    /// </summary>
    private static Node Part(string name, Node parent, string? sprite, Vector2 size, Vector3 pos, int order = 0)
    {
        var n = new Node(name, parent) { LocalPosition = pos, SortingOrder = order };
        n.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.Size = size; });
        return n;
    }

    /// <summary>
    /// The body sits under "Anim", apart from the shadow, so that the pose component can work on
    /// the body alone. The clip player and the component its events call share the "Anim" node,
    /// while HunterCharacter on the root gets the player and the attack anchor.
    /// </summary>
    public static Node HunterFigure(int hunterIdx)
    {
        var root = new Node(BattlePools.Name(hunterIdx));
        var row = HunterRow(hunterIdx);
        Part("Shadow", root, FigureArt.Shadow, new Vector2(1.1f, 0.4f), new Vector3(0f, -0.05f, 0f), -1);
        var anim = new Node("Anim", root);
        var body = Part("Body", anim, FigureArt.HunterSprite(row, "1"), new Vector2(1.3f, 1.56f), new Vector3(0f, 0.75f, 0f));
        var player = anim.AddComponent<ClipPlayer>();
        // No end-of-death handler is passed, so the Death clip of a hunter gets no event.
        AddFigureClips<HunterCharacter_Anim>(player, attack: "Attack_Hunter", HUNTER_ATTACK_CLIP, HUNTER_HIT_TIME,
            a => a.SetMonsterHP_Gauge(), a => a.End_Attack_Anim(), a => a.CheckStun(), endDie: null);
        for (int s = 1; s <= 5; s++) player.AddSkin(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        anim.AddComponent<HunterCharacter_Anim>();
        anim.AddComponent<FigurePose>(p =>
        {
            p.body = body;
            p.bodySprite = body.GetComponent<SpriteRenderer>()!;
            // Hunters use 1 and monsters -1; the attack anchors agree, at positive x for a hunter
            // and negative x for a monster.
            p.facing = 1f;
            // A null skin falls back to "1", the skin the body is built with.
            p.spriteOfSkin = skin => FigureArt.HunterSprite(row, skin ?? "1");
        });
        var anchor = new Node("AttackAnchor", root) { LocalPosition = new Vector3(0.55f, 0f, 0f) };
        root.AddComponent<HunterCharacter>(c => { c.attackAnchor = anchor; c.hunterAnim = player; });
        return root;
    }

    /// <summary>The clips every figure has; their events call the figure's animation component <typeparamref name="TAnim"/>.</summary>
    private static void AddFigureClips<TAnim>(ClipPlayer player, string attack, float attackLength, float hitTime,
        Action<TAnim> hit, Action<TAnim> endAttack, Action<TAnim> checkStun, Action<TAnim>? endDie) where TAnim : Component
    {
        // Callers look clips up by these names, and only the attack clip's name differs between
        // hunters and monsters. The end-of-attack event sits at the clip's full length: a hunter's
        // hit comes at 0.3 s and its end at 0.6 s, a monster's at 0.5 s and 1.0 s. Damage and
        // Skill both finish with the stun check.
        player.AddClip("Idle", 1.2f, loop: true);
        player.AddClip("Move", 0.5f, loop: true);
        player.AddClip(attack, attackLength).On(hitTime, hit).On(attackLength, endAttack);
        player.AddClip("Damage", REACTION_CLIP).On(REACTION_CLIP, checkStun);
        player.AddClip("Skill", 0.6f).On(0.6f, checkStun);
        player.AddClip("Stun", 0.8f, loop: true);
        var death = player.AddClip("Death", DEATH_CLIP);
        if (endDie != null) death.On(DEATH_CLIP, endDie);
        // Death stays on its last frame instead of going back to Idle, so the figure remains down
        // until other code removes it.
        death.HoldAtEnd = true;
        player.DefaultClip = "Idle";
    }

    public static Node HunterCard(int hunterIdx)
    {
        var root = new Node("Hunter_" + BattlePools.Name(hunterIdx)) { Tag = "Hunter" };
        var face = Part("Face", root, FigureArt.CardSprite(HunterRow(hunterIdx), 1), new Vector2(1.1f, 1.1f), Vector3.Zero, 5);
        root.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1.1f, 1.1f));
        Part("GaugeBack", root, FigureArt.GaugeBack, new Vector2(1.1f, 0.16f), new Vector3(0f, -0.66f, 0f), 5);
        // The pivot lies at the bar's left end, and the fill is centred half its width to the
        // right, so scaling the pivot in x makes the bar grow rightwards. At scale 0 it is empty,
        // at 0.5 it spans -0.53 to 0, and at 1 it spans -0.53 to 0.53, inside the 1.1 wide back.
        var pivot = new Node("Gauge", root) { LocalPosition = new Vector3(-0.53f, -0.66f, 0f), LocalScale = new Vector3(0f, 1f, 1f) };
        Part("Fill", pivot, null, new Vector2(1.06f, 0.1f), new Vector3(0.53f, 0f, 0f), 6).GetComponent<SpriteRenderer>()!.Color = Palette.Gold;
        // Order 4 puts the glow behind the face at 5; being larger than the card, it shows as a
        // rim. It starts hidden.
        var glow = Part("Ready", root, FigureArt.Aim, new Vector2(1.4f, 1.4f), Vector3.Zero, 4);
        glow.GetComponent<SpriteRenderer>()!.Color = Palette.Gold;
        glow.SetActive(false);
        var buff = new Node("BuffAnchor", root) { LocalPosition = new Vector3(0f, 0.7f, 0f) };
        root.AddComponent<Hunter>(h =>
        {
            h.cardSprite = face.GetComponent<SpriteRenderer>();
            h.hunter_Skill_Gauge_Sprite = pivot;
            h.hunter_Skill_Ready_Eff = glow;
            h.arenaBuffTextAnchor = buff;
        });
        return root;
    }

    /// <summary>Where a monster figure's parts go: the ordinary figure, or the large one of a dragon.</summary>
    private readonly record struct MonsterFrame(float Size, Vector2 Centre, float GaugeY, Vector3 Mouth, Vector3 Head)
    {
        /// <summary>
        /// Positions are relative to the figure's root. A 1.3 high body centred at y 0.65 stands
        /// with its lower edge at y 0.
        /// </summary>
        public static readonly MonsterFrame Ordinary = new(1.3f, new Vector2(0f, 0.65f), 1.45f, new Vector3(-0.8f, 1.2f, 0f), new Vector3(0f, 1.42f, 0f));
        // A dragon stands a little left of its slot, so its tail stays on the screen; the fireball leaves its mouth.
        public static readonly MonsterFrame Dragon = new(2.4f, new Vector2(-0.15f, 1.15f), 2.45f, new Vector3(-1.3f, 1.55f, 0f), new Vector3(-0.6f, 2.25f, 0f));
    }

    /// <summary>
    /// Builds body, status plate and anchors from one MonsterFrame, so both sizes share the same
    /// layout code. Monster on the root receives the nodes it will move, scale or switch, and so
    /// depends on this structure.
    /// </summary>
    public static Node MonsterFigure(int monsterIdx)
    {
        var root = new Node(BattlePools.Name(monsterIdx)) { Tag = "Monster" };
        // The picture comes from the skin, the body's colour from the monster's own row (two colours may share a picture).
        int colour = MonsterColour(monsterIdx);
        var f = FigureArt.MonsterLookOf(BattlePools.Name(monsterIdx)).IsDragon ? MonsterFrame.Dragon : MonsterFrame.Ordinary;
        // The collider is a tenth narrower than the body: 1.17 by 1.3 for an ordinary monster.
        root.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(f.Size * 0.9f, f.Size); c.Offset = f.Centre; });
        Part("Shadow", root, FigureArt.Shadow, new Vector2(f.Size * 1.15f, f.Size * 0.38f), new Vector3(f.Centre.X, -0.05f, 0f), -1);
        var anim = new Node("Anim", root);
        var body = Part("Body", anim, FigureArt.MonsterSprite(BattlePools.Name(monsterIdx) + "_1", colour), new Vector2(f.Size, f.Size), new Vector3(f.Centre, 0f));
        var player = anim.AddComponent<ClipPlayer>();
        AddFigureClips<Monster_Anim>(player, attack: "Attack_Monster", MONSTER_ATTACK_CLIP, MONSTER_BLOW_TIME,
            a => a.Damage(), a => a.End_Attack_Anim(), a => a.CheckStun(), a => a.End_Die_Anim());
        anim.AddComponent<Monster_Anim>();
        anim.AddComponent<FigurePose>(p =>
        {
            p.body = body;
            p.bodySprite = body.GetComponent<SpriteRenderer>()!;
            p.facing = -1f;
            // Without a skin name the figure returns to its "_1" picture; the colour stays the one
            // read when the template was built.
            p.spriteOfSkin = skin => FigureArt.MonsterSprite(skin ?? BattlePools.Name(monsterIdx) + "_1", colour);
        });
        // The status plate: the attack counter and the colour mark over the health bar, placed for the wave's
        // formation (MonsterStatusLayout) and drawn at one size whatever the figure's scale.
        var status = new Node("Status", root) { LocalPosition = new Vector3(f.Centre.X, f.GaugeY + 0.17f, 0f) };
        var gaugeUi = new Node("Gauge", status) { LocalPosition = new Vector3(0f, -0.2f, 0f) };
        Part("Back", gaugeUi, FigureArt.GaugeBack, new Vector2(1.2f, 0.16f), Vector3.Zero, 20);
        // Same left-end pivot as on the hunter card: the 1.14 wide fill shrinks towards the left
        // as the pivot's x scale falls, and at full scale leaves 0.03 of the back showing at each
        // end.
        var pivot = new Node("Pivot", gaugeUi) { LocalPosition = new Vector3(-0.57f, 0f, 0f) };
        Part("Fill", pivot, null, new Vector2(1.14f, 0.1f), new Vector3(0.57f, 0f, 0f), 21).GetComponent<SpriteRenderer>()!.Color = Palette.Red;
        var turnUi = new Node("Turn", status) { LocalPosition = new Vector3(-0.47f, 0.1f, 0f) };
        // One node per counter value, with value v at index v - 1: "Turn1" is digits[0] and
        // "Turn9" is digits[8]. They share one place and start hidden, so showing a value means
        // switching on a single node.
        var digits = new Node[9];
        for (int i = 0; i < digits.Length; i++)
        {
            digits[i] = new Node("Turn" + (i + 1), turnUi) { SortingOrder = 22 };
            // A copy made in each pass, because a lambda that captured i itself would share the
            // one loop variable.
            int v = i + 1;
            digits[i].AddComponent<SpriteRenderer>(r => { r.Sprite = "Figure_Turn_" + v; r.Size = new Vector2(0.36f); });
            digits[i].SetActive(false);
        }
        var attr = Part("Attribute", status, "Figure_Attr_0", new Vector2(0.3f), new Vector3(0.5f, 0.1f, 0f), 22);
        // Just inside the body's left edge at ground height: x is about -0.6 for an ordinary
        // monster and -1.25 for a dragon.
        var attackAnchor = new Node("AttackAnchor", root) { LocalPosition = new Vector3(f.Centre.X - f.Size * 0.46f, 0f, 0f) };
        var hit = new Node("HitAnchor", root) { LocalPosition = new Vector3(f.Centre, 0f) };
        var skillHit = new Node("SkillHitAnchor", root) { LocalPosition = new Vector3(f.Centre, 0f) };
        var dragon = new Node("DragonSkillAnchor", root) { LocalPosition = f.Mouth };
        root.AddComponent<Monster>(m =>
        {
            m.monster_Anim = player;
            m.monster_HP_Gauge_Sprite = pivot;
            m.monster_Attack_Turn_Sprite = digits;
            m.monsterGaugeUI = gaugeUi;
            m.monsterTurnUI = turnUi;
            m.monsterAttributeUI = attr;
            m.monsterStatusUI = status;
            m.attackAnchor = attackAnchor;
            m.hitAnchor = hit;
            m.skillHitAnchor = skillHit;
            m.dragonSkillAnchor = dragon;
            // This anchor is a position at the head and not a node like the others.
            m.stunAnchor = f.Head;
        });
        return root;
    }

    public static Node Background(string name)
    {
        // Order -100 keeps the backdrop behind the figures, whose lowest part, the shadow, has -1.
        var root = new Node(name) { SortingOrder = -100 };
        root.AddComponent<SpriteRenderer>(r => { r.Sprite = name; r.Size = new Vector2(7.3f, 12.9f); });
        var player = root.AddComponent<ClipPlayer>();
        player.AddClip("BG_Idle", 1f, loop: true);
        // Unlike BG_Idle, the walk is added without the loop flag and lasts 2 s.
        player.AddClip("BG_Walk", 2f);
        player.DefaultClip = "BG_Idle";
        return root;
    }

    /// <summary>
    /// Only the band is drawn here. The "Hunter" and "Text" nodes are empty mounts given to
    /// HunterSkillEffect, with orders set so that the hunter (201) lies over the band (200).
    /// </summary>
    private static Node CutIn(string name)
    {
        var root = new Node(name);
        Part("Band", root, FigureArt.Effect(name), new Vector2(7.2f, 2.4f), Vector3.Zero, 200);
        var hunterTr = new Node("Hunter", root) { LocalPosition = new Vector3(-2.1f, -0.85f, 0f), SortingOrder = 201 };
        var textTr = new Node("Text", root) { LocalPosition = new Vector3(1.2f, 0f, 0f) };
        root.AddComponent<HunterSkillEffect>(e => { e.hunter_tr = hunterTr; e.skillText_tr = textTr; });
        return root;
    }

    /// <summary>Width and height (world units) of the skill name's plate; the name shrinks to fit it in every language.</summary>
    public static readonly Vector2 SkillTextSize = new(4.4f, 0.9f);

    internal static Node SkillText(string name)
    {
        // Sizes are kept in world units and divided by CanvasScale to get the canvas's own units;
        // the plate below is a sprite and takes world units directly.
        var root = WorldLabel.Root(name, SkillTextSize / WorldLabel.CanvasScale, out var canvas);
        Part("Plate", root, FigureArt.Effect("Skill_text"), new Vector2(SkillTextSize.X, SkillTextSize.Y * 2.2f), Vector3.Zero, 203);
        // The label is 0.3 narrower and 0.1 lower than the plate size, leaving 4.1 by 0.8 for the
        // text. Its font starts at 60 and may shrink to 28 to fit.
        var text = WorldLabel.Label(canvas, "Name", (SkillTextSize - new Vector2(0.3f, 0.1f)) / WorldLabel.CanvasScale, 60, Color.White);
        text.BestFit = true;
        text.MinFontSize = 28;
        text.OutlineWidth = 4f;
        return root;
    }

    private static Node SkillHit(string name)
    {
        var root = new Node(name);
        var first = Part("Hit", root, FigureArt.Effect(name), new Vector2(2.2f), Vector3.Zero, 150);
        var player = first.AddComponent<ClipPlayer>();
        // The gauge update fires 0.3 s into the 1.5 s clip, and the clip then holds its end. The
        // event calls SkillEffect_Anim, which must therefore sit on the same node as the player.
        player.AddClip("Hit", 1.5f, loop: false).On<SkillEffect_Anim>(SKILL_HIT_TIME, a => a.SetMonsterHP_Gauge()).HoldAtEnd = true;
        player.DefaultClip = "Hit";
        first.AddComponent<SkillEffect_Anim>();
        first.AddComponent<EffectPulse>();
        return root;
    }

    /// <summary>
    /// Also the fallback of Ensure, so it accepts whatever name arrives. A name containing "Heal"
    /// is drawn at 1.2 instead of 1; the match is case-sensitive.
    /// </summary>
    public static Node Effect(string name)
    {
        var root = new Node(name) { SortingOrder = 120 };
        root.AddComponent<SpriteRenderer>(r => { r.Sprite = FigureArt.Effect(name); r.Size = new Vector2(name.Contains("Heal") ? 1.2f : 1f); });
        root.AddComponent<EffectPulse>();
        return root;
    }
}
