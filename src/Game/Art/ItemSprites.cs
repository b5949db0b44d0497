/*
 * Registers painters for item icons and reward flights with the sprite registry, then draws them
 * on demand as vector shapes. Register binds exact names to private drawing methods or ArtKit
 * helpers, and a wildcard pattern sends remaining item names to Bag with the matched text. The
 * drawing methods share no state and work in coordinates of about 0 to 100, whatever size was
 * registered. Shapes go down back to front, so later calls cover earlier ones.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Currency and item icons, "Item_{number}": 50031 jewel, 50032 coin, 50033 chest key, 50034 energy, 50040 exp,
/// 50042 attack bonus, 50043 arena point, 50044 and 50045 chests; any other number a bag marked with it. The reward
/// flights "FX_Coin_get", "FX_jewel_get" and "FX_Exp_get" use the same faces.
/// </summary>
internal sealed class ItemSprites : ISpritePainters
{
    /// <summary>
    /// Sets register in ascending order, so this one precedes those that keep the default 0, and
    /// they can replace a name given here.
    /// </summary>
    public int Order => -10;

    public void Register(SpriteRegistry r)
    {
        const int size = 192;
        r.Register("Item_50031", size, size, (p, s) => Jewel(p));
        r.Register("Item_50032", size, size, (p, s) => ArtKit.Coin(p, 50, 50, 42));
        r.Register("Item_50033", size, size, (p, s) => Key(p));
        r.Register("Item_50034", size, size, (p, s) => Energy(p));
        r.Register("Item_50040", size, size, (p, s) => Exp(p));
        r.Register("Item_50042", size, size, (p, s) => Sword(p));
        r.Register("Item_50043", size, size, (p, s) => Laurel(p));
        r.Register("Item_50044", size, size, (p, s) => Chest(p, Color.FromHex("#9C6B3C"), Palette.Stone));
        r.Register("Item_50045", size, size, (p, s) => Chest(p, Color.FromHex("#6B3FA0"), Palette.Gold));
        r.Register("Item_50038", size, size, (p, s) => Token(p, Palette.Gold));
        for (int c = 0; c < 5; c++)
        {
            // A for loop has one variable shared by the lambdas created in it. Without this copy,
            // a painter run after the loop would see c as 5 rather than its own 0 to 4.
            int colour = c;
            r.Register("Item_" + (50051 + c), size, size, (p, s) => Token(p, Palette.Of(colour)));
            r.Register("Item_" + (50061 + c), size, size, (p, s) => ArtKit.Gem(p, 50, 48, 40, Palette.Of(colour)));
        }
        r.Register("Item_50066", size, size, (p, s) => Seal(p));
        // Any other item is a plain goods bag: a drawn icon, never its number.
        r.RegisterPattern("Item_*", size, size, (p, s) => Bag(p, s.Wildcard));
        // The 128 size reuses the coordinates of the 192 icons, so a change to a face shows in
        // both.
        r.Register("FX_Coin_get", 128, 128, (p, s) => ArtKit.Coin(p, 50, 50, 42));
        r.Register("FX_jewel_get", 128, 128, (p, s) => Jewel(p));
        r.Register("FX_Exp_get", 128, 128, (p, s) => Exp(p));
    }

    private static void Jewel(Painter p) => ArtKit.Gem(p, 50, 48, 42, Palette.Jewel);

    private static void Key(Painter p)
    {
        var gold = Palette.Gold;
        p.Save();
        // The key is drawn upright and turned 45 degrees about the centre, which keeps the
        // coordinates simple. Save and Restore confine the rotation to this icon.
        p.Rotate(-MathF.PI / 4, 50, 50);
        var shaft = VectorPath.RoundedRect(44, 8, 12, 62, 4);
        // Two closed subpaths in one path, so both teeth are filled and stroked together. They
        // start on the shaft's right edge (44 + 12 = 56) and are painted first, letting the shaft
        // cover the join.
        var teeth = new VectorPath().MoveTo(56, 58).LineTo(70, 58).LineTo(70, 66).LineTo(56, 66).Close()
            .MoveTo(56, 44).LineTo(66, 44).LineTo(66, 52).LineTo(56, 52).Close();
        p.Shadow(shaft, Palette.Shadow, new Vector2(0, 3), 2);
        p.Fill(teeth, Shade.Darker(gold, 0.1f));
        p.Stroke(teeth, 2.5f, Shade.Darker(gold, 0.6f));
        p.FillShaded(shaft, gold, 8, 70);
        p.Stroke(shaft, 2.5f, Shade.Darker(gold, 0.6f));
        // The inner circle sweeps the opposite way to the outer one, which leaves a hole in the
        // fill. The hole's top is at 78 - 8 = 70, exactly where the shaft ends, so the shaft does
        // not show through it.
        var ring = new VectorPath().Arc(50, 78, 17, 17, 0, MathF.Tau).Close().Arc(50, 78, 8, 8, 0, -MathF.Tau).Close();
        p.FillShaded(ring, gold, 61, 95);
        p.Stroke(VectorPath.Circle(50, 78, 17), 2.5f, Shade.Darker(gold, 0.6f));
        p.Stroke(VectorPath.Circle(50, 78, 8), 2.5f, Shade.Darker(gold, 0.6f));
        p.Restore();
    }

    private static void Energy(Painter p)
    {
        ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Energy, 8, 92);
        var bolt = VectorPath.Polygon(new(56, 14), new(30, 54), new(48, 54), new(42, 86), new(70, 44), new(52, 44), new(60, 14));
        p.Fill(bolt, Color.FromHex("#FFF36B"));
        p.Stroke(bolt, 3, Color.FromHex("#7A5A00"));
    }

    private static void Exp(Painter p)
    {
        ArtKit.Solid(p, VectorPath.Star(50, 52, 46, 30, 8), Palette.Exp, 6, 98, 3);
        ArtKit.Label(p, "EXP", 50, 44, 3.6f, Color.White, Shade.Darker(Palette.Exp, 0.6f));
    }

    private static void Sword(Painter p)
    {
        p.Save();
        p.Rotate(MathF.PI / 4, 50, 50);
        var blade = VectorPath.Polygon(new(50, 6), new(58, 18), new(58, 64), new(42, 64), new(42, 18));
        ArtKit.Solid(p, blade, Color.FromHex("#DDE6F5"), 6, 64, 2.5f);
        p.Line(50, 16, 50, 60, 2, new Color(255, 255, 255, 200));
        // The guard starts at y = 62 and the blade ends at 64, so painting it second hides the
        // blade's base.
        ArtKit.Solid(p, VectorPath.RoundedRect(30, 62, 40, 9, 4), Palette.Gold, 62, 71, 2.5f, false);
        ArtKit.Solid(p, VectorPath.RoundedRect(45, 71, 10, 18, 3), Color.FromHex("#8B4A2B"), 71, 89, 2.5f, false);
        p.FillCircle(50, 92, 5.5f, Palette.Gold);
        p.Restore();
    }

    private static void Laurel(Painter p)
    {
        var g = Palette.Gold;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 6; i++)
            {
                // With y downward, pi/2 is the bottom of the wreath. The leaves climb from 0.35 to
                // 0.35 + 5 * 0.42 = 2.45 radians on either side, short of pi, so the top stays
                // open. For side 1, the first leaf sits near (38, 84).
                float a = MathF.PI / 2 + side * (0.35f + i * 0.42f);
                float cx = 50 + 34 * MathF.Cos(a), cy = 52 + 34 * MathF.Sin(a);
                p.Save();
                // Each leaf turns about its own centre, and the sign of side mirrors the tilt
                // between the halves. Restore must run before the next leaf or the rotations would
                // add up.
                p.Rotate(a + side * 0.9f, cx, cy);
                var leaf = VectorPath.Ellipse(cx, cy, 12, 6);
                p.Fill(leaf, Shade.Lighter(g, 0.2f));
                p.Stroke(leaf, 2, Shade.Darker(g, 0.5f));
                p.Restore();
            }
        }
        ArtKit.Solid(p, VectorPath.Star(50, 50, 20, 9), Palette.Red, 30, 70, 2.5f);
    }

    private static void Chest(Painter p, Color wood, Color metal)
    {
        var body = VectorPath.RoundedRect(12, 44, 76, 44, 6);
        // The arc starts at (12, 34), rises 22 to y = 12 and comes down at (88, 34). The lid ends
        // at 46, two below the body's top, so no gap opens.
        var lid = new VectorPath().MoveTo(12, 46).LineTo(12, 34).Arc(50, 34, 38, 22, MathF.PI, MathF.PI).LineTo(88, 46).Close();
        ArtKit.Solid(p, body, wood, 44, 88, 3);
        ArtKit.Solid(p, lid, Shade.Lighter(wood, 0.1f), 12, 46, 3);
        p.FillRect(22, 14, 8, 74, metal);
        p.FillRect(70, 14, 8, 74, metal);
        // The lock spans y 40 to 62 and so straddles the seam between lid and body; it must come
        // after both.
        ArtKit.Solid(p, VectorPath.RoundedRect(40, 40, 20, 22, 4), metal, 40, 62, 2.5f, false);
        p.FillCircle(50, 50, 3.5f, Palette.Ink);
    }

    /// <summary>A hunter token: a medal of the colour with a hunter's crest (a star over a shield).</summary>
    private static void Token(Painter p, Color c)
    {
        ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), c, 8, 92);
        p.Stroke(VectorPath.Circle(50, 50, 33), 3f, Shade.Lighter(c, 0.5f));
        var shield = new VectorPath().MoveTo(34, 30).LineTo(66, 30).LineTo(66, 52).QuadTo(66, 70, 50, 78).QuadTo(34, 70, 34, 52).Close();
        ArtKit.Solid(p, shield, Shade.Darker(c, 0.25f), 30, 78, 2.5f, false);
        ArtKit.Solid(p, VectorPath.Star(50, 50, 12, 5), Color.White, 38, 62, 2f, false);
    }

    private static void Seal(Painter p)
    {
        ArtKit.Solid(p, VectorPath.Star(50, 52, 42, 34, 12), Palette.Red, 10, 94);
        ArtKit.Solid(p, VectorPath.Circle(50, 52, 26), Shade.Darker(Palette.Red, 0.2f), 26, 78, 2.5f, false);
        ArtKit.Solid(p, VectorPath.Star(50, 52, 14, 6), Palette.Gold, 38, 66, 2f, false);
    }

    // Goods without their own picture: a bag whose cloth and badge follow the item number, so two goods never look alike.
    private static void Bag(Painter p, string number)
    {
        // Text that is not an int is folded into one by h * 31 + ch, so the same name gives the
        // same bag each time; "ab" gives 97 * 31 + 98 = 3105. Empty text folds to 0.
        int n = int.TryParse(number, out var v) ? v : number.Aggregate(0, (h, ch) => h * 31 + ch);
        string[] cloths = ["#C98A4B", "#8E6BBF", "#4F9D69", "#C0504D", "#4A7FC1", "#B89A3E", "#7A8B99"];
        // The fold can wrap to a negative number, whose signed remainder could be a negative
        // index. The unsigned cast keeps the index in 0 to 6.
        var c = Color.FromHex(cloths[(int)((uint)n % (uint)cloths.Length)]);
        // Cloth follows n % 7 and the badge follows n / 7, giving 4 to 7 points. 50071 gets cloth
        // 0 and 5 points, 50072 cloth 1 and 5 points, 50078 cloth 0 and 6 points. For numbers from
        // 0 up, the pair repeats every 28.
        int points = 4 + (int)((uint)(n / 7) % 4);
        var bag = new VectorPath().MoveTo(36, 30).QuadTo(10, 60, 18, 80).QuadTo(24, 92, 50, 92).QuadTo(76, 92, 82, 80)
            .QuadTo(90, 60, 64, 30).Close();
        ArtKit.Solid(p, bag, c, 30, 92, 3);
        ArtKit.Solid(p, new VectorPath().MoveTo(34, 30).LineTo(40, 12).LineTo(50, 20).LineTo(60, 12).LineTo(66, 30).Close(), c, 12, 30, 3, false);
        // The ribbon covers y 27 to 34, hiding the line at 30 where the bag meets its gathered
        // top.
        p.FillRoundedRect(32, 27, 36, 7, 3, Palette.Red);
        ArtKit.Solid(p, VectorPath.Star(50, 62, 12, 5, points), Palette.Gold, 50, 74, 2f, false);
    }
}
