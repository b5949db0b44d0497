/*
 * Compares the painted figures of the hunters and monsters in the shipped data table. The
 * constructor loads the table into a node within a headless scope, and the tests derive looks,
 * sprite names or battle templates from its rows. Looks are compared by their features, pictures
 * by two measures: Differing gives the share of clearly changed pixels for pictures of one size,
 * Distance an average over shrunk copies for pictures of any size. The sprite registry is static,
 * so pictures can be reused across tests.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Fight;
using Game.Core.Data;
using Game.Hunters;
using Game.Tests.Tables;

namespace Game.Tests.Art;

/// <summary>
/// The figures of the shipped hunters and monsters: each one recognisable by its own row, the level start's monster
/// preview matching the battle's figure, dragons drawn as dragons.
/// </summary>
public sealed class FigureArtTests : IDisposable
{
    /// <summary>
    /// The warning callback throws, so a warning raised while a picture is fetched fails the test
    /// that asked for it.
    /// </summary>
    static readonly SpriteRegistry Registry = SpriteRegistry.CreateDefault(w => throw new InvalidOperationException(w));

    /// <summary>
    /// Field initializers run before the constructor body, so the scope exists before the data node
    /// is created. The test framework makes a new instance for each test, hence a new scope and
    /// table each time, ended by Dispose.
    /// </summary>
    readonly HeadlessScope scope = new();
    readonly LocalDB db;

    public FigureArtTests()
    {
        db = new Node("Data").AddComponent<LocalDB>();
        db.ReadFile(Path.Combine(AppContext.BaseDirectory, "assets", LocalDB.LOCAL_GAME_DATA_PATH));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Sorting by index keeps the pairs and the failure messages in the same order from run to run.
    /// </summary>
    List<HunterDbData> Hunters => db.GetHunterList().Values.OrderBy(h => h.hunterIdx).ToList();

    [Fact]
    public void No_two_hunters_share_a_look_and_two_of_one_colour_differ_in_at_least_two_features()
    {
        var hunters = Hunters;
        Assert.True(hunters.Count >= 30);
        var looks = hunters.ToDictionary(h => h.hunterIdx, HunterLook.Of);
        // Features are compared by value: one repeated combination makes the distinct count
        // smaller than the number of hunters.
        Assert.Equal(hunters.Count, looks.Values.Select(l => l.Features).Distinct().Count());
        foreach (var colour in hunters.GroupBy(h => h.color))
        {
            var group = colour.ToList();
            // Starting b at a + 1 visits each pair once and never compares a hunter with itself.
            for (int a = 0; a < group.Count; a++)
                for (int b = a + 1; b < group.Count; b++)
                {
                    var (x, y) = (looks[group[a].hunterIdx].Features, looks[group[b].hunterIdx].Features);
                    int differing = (x.Face != y.Face ? 1 : 0) + (x.Hair != y.Hair ? 1 : 0) + (x.Outfit != y.Outfit ? 1 : 0) + (x.Weapon != y.Weapon ? 1 : 0);
                    Assert.True(differing >= 2, $"hunters {group[a].hunterIdx} and {group[b].hunterIdx} differ only in {differing} feature");
                }
        }
    }

    [Fact]
    public void Hunters_of_one_colour_have_pictures_of_their_own_in_the_battle_and_on_their_cards()
    {
        foreach (var colour in Hunters.GroupBy(h => h.color))
        {
            var group = colour.ToList();
            var figures = group.Select(h => Registry.Get(FigureArt.HunterSprite(h, h.GetHunterImg(1)))).ToList();
            var cards = group.Select(h => Registry.Get(FigureArt.CardSprite(h, 1))).ToList();
            for (int a = 0; a < group.Count; a++)
                for (int b = a + 1; b < group.Count; b++)
                {
                    string pair = group[a].hunterIdx + " and " + group[b].hunterIdx;
                    // More than 3% of the pixels must differ: in a 100 x 100 picture that means at
                    // least 301.
                    Assert.True(Differing(figures[a], figures[b]) > 0.03, "the figures of " + pair + " look alike");
                    Assert.True(Differing(cards[a], cards[b]) > 0.03, "the cards of " + pair + " look alike");
                }
        }
    }

    [Fact]
    public void A_hunter_card_shows_the_faces_of_its_own_hunter()
    {
        var blue = Hunters.Where(h => h.color == 0).Take(2).ToList();
        // Passing true also collects images on inactive nodes, so faces that are hidden on the
        // card are counted too. The prefix filter leaves out the card's other images.
        var faces = blue.Select(h => HunterCard.Build("HunterCard_" + h.hunterIdx, h).GetComponentsInChildren<UiImage>(true)
            .Where(i => i.Sprite?.StartsWith(FigureArt.CardPrefix, StringComparison.Ordinal) == true).Select(i => i.Sprite).ToList()).ToList();
        Assert.Equal(5, faces[0].Count);
        Assert.Empty(faces[0].Intersect(faces[1]));
        // The index at the end of the sprite name ties each face to its hunter.
        Assert.All(faces[0], f => Assert.EndsWith("_" + blue[0].hunterIdx, f));
    }

    [Fact]
    public void No_two_monster_rows_share_a_look()
    {
        var rows = db.MonsterRows.ToList();
        Assert.True(rows.Count >= 18);
        Assert.Equal(rows.Count, rows.Select(m => MonsterLook.From(m.uiImage, m.mColor)).Distinct().Count());
    }

    [Fact]
    public void The_level_start_previews_two_monsters_as_their_battle_figures_in_their_rows_colours()
    {
        // Two rows of the same rank but different families and colours.
        var goblin = db.GetMonsterData(30110);
        var slime = db.GetMonsterData(31210);
        Assert.NotEqual(goblin.mColor, slime.mColor);
        // The preview's name comes from the row's uiImage, the battle figure's from mIdx and
        // mColor. The two routes must still lead to the same picture.
        var previews = new[] { goblin, slime }.Select(m => Registry.Get("UI_monster_" + m.uiImage)).ToList();
        var battle = new[] { goblin, slime }.Select(m => Registry.Get(FigureArt.MonsterSprite(m.mIdx + "_1", m.mColor))).ToList();

        // The limits leave a gap: below 6 counts as the same figure, above 15 as a different one.
        Assert.True(Distance(previews[0], battle[0]) < 6, "the goblin's preview is not its battle figure");
        Assert.True(Distance(previews[1], battle[1]) < 6, "the slime's preview is not its battle figure");
        Assert.True(Distance(previews[0], previews[1]) > 15, "the two previews look alike");
        Assert.True(Distance(previews[0], battle[1]) > 15);
    }

    [Fact]
    public void The_dragon_is_a_large_figure_with_its_fireball_leaving_its_mouth_and_dragon_levels_have_their_own_mountains()
    {
        var dragonRows = db.MonsterRows.ToList().Where(m => MonsterLook.From(m.uiImage, m.mColor).IsDragon).ToList();
        // Single fails on none or several, so the table must hold exactly one dragon row.
        var dragon = Assert.Single(dragonRows);
        Assert.StartsWith(FigureArt.DragonPrefix, FigureArt.MonsterSprite(dragon.mIdx + "_1", dragon.mColor));

        var big = BattleTemplates.MonsterFigure(dragon.mIdx);
        var small = BattleTemplates.MonsterFigure(30110);
        // Reads the explicit size of the body's renderer; a figure without that node, renderer or
        // size makes the test fail here.
        Vector2 Size(Node n) => n.Find("Anim/Body")!.GetComponent<SpriteRenderer>()!.Size!.Value;
        Assert.True(Size(big).Y > Size(small).Y * 1.5f);
        // The fireball starts at the head, high on the figure's left, over its picture.
        var body = big.Find("Anim/Body")!;
        var mouth = big.GetComponent<Monster>()!.dragonSkillAnchor!.LocalPosition;
        // The x range runs from the body's left edge to its centre, the y range from its centre to
        // its top edge.
        Assert.InRange(mouth.X, body.LocalPosition.X - Size(big).X / 2, body.LocalPosition.X);
        Assert.InRange(mouth.Y, body.LocalPosition.Y, body.LocalPosition.Y + Size(big).Y / 2);
        // A stunned dragon's stars turn over that head, not over the middle of its back.
        var stars = big.GetComponent<Monster>()!.stunAnchor;
        Assert.InRange(stars.X, body.LocalPosition.X - Size(big).X / 2, body.LocalPosition.X);
        // The band begins a quarter of the height above the centre and ends 0.3 above the top. For
        // a body 4 units high centred at 0 that is 1 to 2.3.
        Assert.InRange(stars.Y, body.LocalPosition.Y + Size(big).Y / 4, body.LocalPosition.Y + Size(big).Y / 2 + 0.3f);

        Assert.True(Distance(Registry.Get("BG_Dragon"), Registry.Get("BG_1")) > 15, "dragon levels use a meadow");
    }

    /// <summary>The share of pixels whose colour differs clearly between two pictures of one size.</summary>
    static double Differing(Image a, Image b)
    {
        // The loop walks both pixel arrays with one index, which is only meaningful when the sizes
        // agree.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        // Each pixel takes four bytes. Their differences are summed, and the sum must exceed 60:
        // three channels off by 20 do not count, while one channel off by 61 does.
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) + Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]) > 60) n++;
        // Dividing by 4.0 rather than 4 keeps the share from being cut down to a whole number.
        return n / (a.Pixels.Length / 4.0);
    }

    /// <summary>Mean difference per channel (0 to 255) of two pictures shrunk to 32 x 32, whatever their sizes.</summary>
    static double Distance(Image a, Image b)
    {
        // Both results have the same length, 32 * 32 * 4, so Zip pairs each channel of a cell with
        // its counterpart.
        var (x, y) = (Shrink(a), Shrink(b));
        return x.Zip(y).Average(p => Math.Abs(p.First - p.Second));
    }

    /// <summary>
    /// Averages the pixels that fall into each cell of a 32 x 32 grid. The picture must be at least
    /// 32 pixels wide and high so that each cell receives a pixel; an empty cell would be 0 / 0,
    /// which is NaN and would spoil the mean.
    /// </summary>
    static double[] Shrink(Image img)
    {
        const int cells = 32;
        var sum = new double[cells * cells * 4];
        var count = new int[cells * cells];
        for (int py = 0; py < img.Height; py++)
            for (int px = 0; px < img.Width; px++)
            {
                // The integer division by the height must come before the second multiplication,
                // as it picks the row. In a 64 x 64 picture, pixel (10, 5) gives row 2 and column
                // 5, so cell 2 * 32 + 5 = 69.
                int cell = py * cells / img.Height * cells + px * cells / img.Width;
                int i = (py * img.Width + px) * 4;
                int alpha = img.Pixels[i + 3];
                // Premultiplied, so a transparent pixel counts as nothing whatever colour it holds.
                for (int c = 0; c < 3; c++) sum[cell * 4 + c] += img.Pixels[i + c] * alpha / 255.0;
                // Alpha is added unscaled, so two pictures that differ only in their transparency
                // still come out apart.
                sum[cell * 4 + 3] += alpha;
                count[cell]++;
            }
        // There are four sums per cell, so k / 4 finds the pixel count that belongs to channel k.
        for (int k = 0; k < sum.Length; k++) sum[k] /= count[k / 4];
        return sum;
    }
}
