/*
 * Starts a battle for each formation and battle type without a window, then judges it by
 * rectangles in screen space. The theory data feeds a single test, which steps the battle to turn
 * 1 and turns sprites and colliders into boxes through Screen and Union. Each monster's status
 * boxes are then held against the top bar, the hunter cards, the other monsters and the hunters'
 * bodies. Breaches are gathered in one list and asserted at the end, so one failing case names
 * them together.
 */
using System.Numerics;
using Engine;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;

namespace Game.Tests.Fight;

/// <summary>
/// Every formation, in a stage battle (figures at their size) and an arena battle (half as large again), with the
/// battle's display over the field: each monster's counter, colour mark and health bar are seen whole, under the
/// top bar and above the hunter cards, and cover no other monster, no other monster's status and no hunter.
/// </summary>
public class MonsterStatusPlacementTests
{
    /// <summary>
    /// Eight formation letters times two battle types give 16 cases.
    /// </summary>
    public static TheoryData<string, bool> Waves()
    {
        var data = new TheoryData<string, bool>();
        foreach (var formation in "abcdefgh")
            foreach (var arena in new[] { false, true }) data.Add(formation.ToString(), arena);
        return data;
    }

    /// <summary>
    /// Needs at least one rectangle, because Min and Max throw on an empty sequence of floats.
    /// </summary>
    static RectF Union(IEnumerable<RectF> rects)
    {
        var all = rects.ToList();
        float l = all.Min(r => r.X), t = all.Min(r => r.Y), r = all.Max(r => r.Right), b = all.Max(r => r.Bottom);
        return new RectF(l, t, r - l, b - t);
    }

    /// <summary>
    /// Maps two opposite corners out of the node's local space. Min and Abs keep the rectangle
    /// upright when an axis flips on the way to the screen; two corners describe the box only while
    /// the node is unrotated.
    /// </summary>
    static RectF Screen(HeadlessHost host, Node node, Vector2 center, Vector2 size)
    {
        var a = host.Spaces.LocalToScreen(node, center - size / 2f);
        var b = host.Spaces.LocalToScreen(node, center + size / 2f);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// An overlap of half a unit or less in either direction counts as touching, which absorbs
    /// rounding.
    /// </summary>
    static bool Cross(RectF a, RectF b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };

    // The boxes a monster's status draws: its bar, its counter's digit and its colour mark.
    static List<RectF> StatusBoxes(HeadlessHost host, Monster m) =>
        m.monsterStatusUI!.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Node.ActiveInHierarchy && r.Size is not null && r.Node.Name != "Fill")
            .Select(r => Screen(host, r.Node, Vector2.Zero, r.Size!.Value)).ToList();

    /// <summary>
    /// The figure is its collider's box, not its drawn sprites, so transparent picture margins play
    /// no part.
    /// </summary>
    static RectF Figure(HeadlessHost host, Monster m)
    {
        var box = m.Node.GetComponent<BoxCollider2D>()!;
        return Screen(host, m.Node, box.Offset, box.Size);
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void Each_monsters_counter_and_health_bar_are_seen_whole_beside_it(string formation, bool arena)
    {
        int count = BattleController.Formation(formation)!.Length;
        using var f = new BattleFixture(withHud: true, setup: s =>
        {
            s.Deck(BattleFixture.BlueHunter, BattleFixture.RedHunter, BattleFixture.BlueHunter, BattleFixture.RedHunter, BattleFixture.BlueHunter);
            if (arena)
            {
                GameInfo.inGamePlayData.inGameType = InGameType.Arena;
                GameInfo.userData.huntersArenaUseInfo = GameInfo.userData.huntersUseInfo;
            }
            // The wave must fill the formation's slots exactly; monster i is given 3 + i turns, so
            // a wave of four gets 3, 4, 5 and 6.
            s.Wave(1, formation, Enumerable.Range(0, count).Select(i => (BattleFixture.Monster(hp: 9999, turns: 3 + i, damage: 1), 3 + i)).ToArray());
        });
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 10), "the first turn never started");
        var monsters = f.Fight.Monster_Arr;
        Assert.Equal(count, monsters.Length);
        // Proves the arena setup took effect; without it the arena cases could pass while
        // repeating the stage layout.
        Assert.All(monsters, m => Assert.Equal(arena ? 1.5f : 1f, m.Node.LossyScale.Y, 3));

        var host = f.host;
        var topBar = host.Get("TopBar").Rect!.ScreenRect;
        var viewport = host.Spaces.Viewport;
        var cards = f.Fight.Hunter_Arr.Select(h => h.Node.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Size is not null && r.Node.ActiveInHierarchy)
            .Select(r => Screen(host, r.Node, Vector2.Zero, r.Size!.Value))).Select(Union).ToList();
        // Slots without an active "Body" sprite drop out before Union, which cannot take an empty
        // list.
        var hunterFigures = f.Fight.Hunter_Character_Pos_Arr.SelectMany(slot => slot.Children)
            .Where(n => n.ActiveInHierarchy).Select(n => n.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Size is not null && r.Node.Name == "Body"))
            .Where(b => b.Any()).Select(b => Union(b.Select(r => Screen(host, r.Node, Vector2.Zero, r.Size!.Value)))).ToList();
        Assert.NotEmpty(cards);
        // Screen y grows downwards, so the smallest Y is the edge a status reaches first.
        float cardsTop = cards.Min(c => c.Y);

        var faults = new List<string>();
        for (int i = 0; i < monsters.Length; i++)
        {
            var own = StatusBoxes(host, monsters[i]);
            // The bar and the mark, and the counter's digit unless it stands at 0 (a fifth monster's).
            Assert.InRange(own.Count, 2, 3);
            var plate = Union(own);
            string who = $"formation {formation}{(arena ? " (arena)" : "")}, monster {i}";
            if (plate.Y < topBar.Bottom - 0.5f) faults.Add($"{who}: its status reaches under the top bar ({plate.Y:0} < {topBar.Bottom:0})");
            if (plate.Bottom > cardsTop + 0.5f) faults.Add($"{who}: its status reaches the hunter cards ({plate.Bottom:0} > {cardsTop:0})");
            if (plate.X < viewport.X - 0.5f || plate.Right > viewport.Right + 0.5f) faults.Add($"{who}: its status leaves the screen ({plate.X:0}..{plate.Right:0})");
            for (int j = 0; j < monsters.Length; j++)
            {
                if (j == i) continue;
                // Tested box by box, not with the whole plate, so a gap between bar, digit and
                // mark may lie over a neighbour.
                if (own.Any(b => Cross(b, Figure(host, monsters[j])))) faults.Add($"{who}: its status covers monster {j}");
                if (j > i && own.Any(b => StatusBoxes(host, monsters[j]).Any(o => Cross(b, o)))) faults.Add($"{who}: its status and monster {j}'s overlap");
            }
            if (hunterFigures.Any(h => own.Any(b => Cross(b, h)))) faults.Add($"{who}: its status covers a hunter");
            // Beside its own monster: within a plate's reach of its figure.
            var figure = Figure(host, monsters[i]);
            // For a 100x100 figure at (200, 300) and a 60x20 plate this spans x 132 to 368 and y
            // 272 to 428: one plate plus 8 units on each side.
            var near = new RectF(figure.X - plate.Width - 8, figure.Y - plate.Height - 8, figure.Width + 2 * plate.Width + 16, figure.Height + 2 * plate.Height + 16);
            // The intersection equals the plate only when the plate lies wholly inside the allowed
            // area.
            if (near.Intersect(plate) != plate) faults.Add($"{who}: its status is far from its monster");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
