/*
 * Paints the road's sprites in code from vector shapes: level buttons, page dots, booster and
 * daily bonus icons, medals, the chapter map's ground and a framed stage landscape. Register ties
 * sprite names to lambdas that draw inline or hand over to a private helper, and that run when the
 * registry calls them. Drawing is laid out on a width of 100 units; the two landscapes also take
 * their height as a parameter. Both choose colours through Mood and seed a Random from the level
 * number, so a level looks the same at each repaint. Register does not bind StageScene, which is
 * open to the rest of the assembly.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The road's pictures: the stage landscape the picture lists' "Stage_*" names draw (<see cref="StageScene"/>), level nodes
/// "Level_node", "Level_node_boss", "Level_node_lock", page dots "Road_dot_on"/"Road_dot_off", booster icons
/// "Booster{n}" (1 skill charge, 2 special block, 3 hint, 4 extra time), daily bonus icons "DailyItem_*", the video
/// mark "UI_video" and the chapter map's ground "Road_chapter_bg_{n}".
/// </summary>
internal sealed class RoadSprites : ISpritePainters
{
    public int Order => 0;

    /// <summary>
    /// Mood picks a row by level number, so row order is level order. A fourth row would change the
    /// look of existing levels: level 4 now wraps round to the meadow.
    /// </summary>
    private static readonly (string Sky, string Horizon, string Far, string Near, string Castle)[] Moods =
    [
        ("#5EC8FF", "#D8F4FF", "#6FCF7A", "#3FA34D", "#E9E1D3"),   // meadow
        ("#FF9E6B", "#FFE3B0", "#C98BB9", "#8A5A9E", "#F3D2B8"),   // dusk
        ("#3B6FD9", "#A8E0FF", "#77B7E0", "#E8F4FF", "#DCE8F6"),   // snow
    ];

    public void Register(SpriteRegistry r)
    {
        // The picture is taller than wide, so the painter needs its height in design units as
        // well. A wildcard that is no number becomes 1 in Num and draws level 1's ground.
        r.RegisterPattern("Road_chapter_bg_*", 360, 640, (p, s) => ChapterGround(p, s.DesignHeight, Num(s.Wildcard)));
        r.Register("Level_node", 160, 160, (p, s) => Node(p, Palette.Blue, false));
        r.Register("Level_node_boss", 160, 160, (p, s) => Node(p, Palette.Red, true));
        // The locked state shows only as a grey face; Node draws no padlock.
        r.Register("Level_node_lock", 160, 160, (p, s) => Node(p, Palette.Stone, false));
        // In this class's Solid calls the two numbers after the colour equal the shape's top and
        // bottom y: a circle centred at 50 with radius 38 spans 12 to 88. Change them together
        // with the shape.
        r.Register("Road_dot_on", 48, 48, (p, s) => ArtKit.Solid(p, VectorPath.Circle(50, 50, 38), Palette.Gold, 12, 88, 6));
        r.Register("Road_dot_off", 48, 48, (p, s) =>
        {
            p.FillCircle(50, 50, 30, new Color(255, 255, 255, 110));
            p.StrokeCircle(50, 50, 30, 6, new Color(40, 30, 60, 150));
        });
        // Text that is no number becomes 1 and gives the sword, while numbers other than 1 to 3,
        // such as 0 or 7, fall to Booster's default arm, the hourglass.
        r.RegisterPattern("Booster*", 160, 160, (p, s) => Booster(p, Num(s.Wildcard)));
        r.Register("DailyItem_Coin", 160, 160, (p, s) =>
        {
            ArtKit.Coin(p, 38, 58, 26);
            ArtKit.Coin(p, 62, 50, 28);
            ArtKit.Coin(p, 48, 36, 24);
        });
        r.Register("DailyItem_Jewel", 160, 160, (p, s) =>
        {
            ArtKit.Gem(p, 34, 58, 22, Palette.Jewel);
            ArtKit.Gem(p, 66, 58, 22, Palette.Jewel);
            ArtKit.Gem(p, 50, 38, 28, Palette.Jewel);
        });
        r.Register("DailyItem_Token", 160, 160, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(20, 14, 60, 72, 12), Palette.Purple, 14, 86, 4);
            p.FillStar(50, 50, 22, 9, 5, Palette.Gold);
            p.StrokeRoundedRect(27, 21, 46, 58, 8, 2.5f, new Color(255, 255, 255, 150));
        });
        r.Register("DailyItem_Decoration", 160, 160, (p, s) =>
        {
            // The ribbons come first because they hang down to y 44, below the star's top at 32,
            // and the star has to cover their ends.
            p.FillPolygon(Palette.Red, new(36, 8), new(50, 8), new(44, 44), new(30, 40));
            p.FillPolygon(Palette.Blue, new(50, 8), new(64, 8), new(70, 40), new(56, 44));
            ArtKit.Solid(p, VectorPath.Star(50, 62, 30, 16), Palette.Gold, 32, 92, 4);
            p.FillCircle(50, 63, 10, Shade.Lighter(Palette.Gold, 0.4f));
        });
        r.Register("DailyItem_ChestBox", 160, 160, (p, s) =>
        {
            var wood = Color.FromHex("#6B3FA0");
            ArtKit.Solid(p, VectorPath.RoundedRect(14, 44, 72, 42, 6), wood, 44, 86, 4);
            // The lid overlaps the body by 4 units (44 to 48), so no gap shows between them. Its
            // arc is centred at y 36 with a height of 20, which puts the top at 16.
            ArtKit.Solid(p, new VectorPath().MoveTo(14, 48).LineTo(14, 36).Arc(50, 36, 36, 20, MathF.PI, MathF.PI).LineTo(86, 48).Close(), Shade.Lighter(wood, 0.2f), 16, 48, 4);
            // The gold band spans lid and body, so it must follow both; the lock plate then sits
            // on the band.
            p.FillRect(44, 18, 12, 68, Palette.Gold);
            ArtKit.Solid(p, VectorPath.RoundedRect(41, 46, 18, 18, 4), Palette.Gold, 46, 64, 2);
            p.FillStar(74, 22, 9, 3.5f, 4, Color.White);
        });
        r.Register("UI_video", 96, 96, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(6, 18, 88, 64, 14), Palette.Red, 18, 82, 4);
            p.FillPolygon(Color.White, new(40, 34), new(66, 50), new(40, 66));
        });
        r.Register("Road_boss", 128, 128, (p, s) =>
        {
            // The horns go down before the skull so that its dome hides their inner corners at
            // (34, 28) and (66, 28).
            p.FillPolygon(Color.FromHex("#F4ECD8"), new(18, 40), new(6, 6), new(34, 28));
            p.FillPolygon(Color.FromHex("#F4ECD8"), new(82, 40), new(94, 6), new(66, 28));
            ArtKit.Solid(p, new VectorPath().MoveTo(20, 50).Arc(50, 50, 30, 30, MathF.PI, MathF.PI).LineTo(80, 62).QuadTo(80, 84, 64, 86).LineTo(36, 86).QuadTo(20, 84, 20, 62).Close(), Color.FromHex("#F7F1E3"), 20, 86, 3);
            p.FillEllipse(38, 56, 8, 9, Palette.Ink);
            p.FillEllipse(62, 56, 8, 9, Palette.Ink);
            p.FillCircle(38, 55, 2.5f, Palette.Red);
            p.FillCircle(62, 55, 2.5f, Palette.Red);
            // Four teeth start at x 36, 44, 52 and 60, leaving gaps of 3, and end at y 86, the
            // jaw's lower edge.
            for (int i = 0; i < 4; i++) p.FillRect(36 + i * 8, 76, 5, 10, Palette.Ink);
        });
        r.Register("Road_info", 96, 96, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Blue, 8, 92, 4);
            p.FillCircle(50, 28, 7, Color.White);
            p.FillRoundedRect(43, 41, 14, 36, 5, Color.White);
        });
        // Level-up tokens: the common one and one per colour.
        r.Register("Item_50038", 192, 192, (p, s) => Token(p, Palette.Gold));
        // Colours 0 to 4 follow the palette's order onto Item_50051 to Item_50055, so red (3) is
        // Item_50054.
        for (int c = 0; c < 5; c++)
        {
            // Declared inside the loop body, so each lambda captures its own colour. Capturing c
            // would share one variable among them: at painting time it would be 5, and the five
            // tokens would all come out in the heal white.
            var colour = Palette.Of(c);
            r.Register("Item_" + (50051 + c).ToString(System.Globalization.CultureInfo.InvariantCulture), 192, 192, (p, s) => Token(p, colour));
        }
        r.Register("Road_gauge_jewel", 160, 160, (p, s) =>
        {
            // The gradient reaches zero alpha at radius 48, the circle's own radius, so the glow
            // has no visible edge.
            p.FillCircle(50, 50, 48, Paint.Radial(new Vector2(50, 50), 48, new Color(255, 240, 160, 220), new Color(255, 200, 60, 0)));
            ArtKit.Gem(p, 50, 50, 30, Palette.Jewel);
        });
    }

    /// <summary>
    /// Empty text, letters or a number too large for int give 1. Zero and negative numbers parse
    /// and pass through, so the painters have to accept them.
    /// </summary>
    private static int Num(string text) => int.TryParse(text, out var n) ? n : 1;

    /// <summary>
    /// The second modulo keeps the index in range for levels below 1, where C#'s remainder is
    /// negative: level 0 gives -1, then 2, the snow row. Level 5 gives 4 % 3 = 1, the dusk row.
    /// </summary>
    private static (string Sky, string Horizon, string Far, string Near, string Castle) Mood(int n) =>
        Moods[((n - 1) % Moods.Length + Moods.Length) % Moods.Length];

    /// <summary>A framed landscape with the stage's castle on a hill; the card version is taller.</summary>
    internal static void StageScene(Painter p, float h, int stage, bool card)
    {
        // Layers are painted from back to front: sky, sun, clouds, far hills, castle, near hill,
        // road, rim. Moving a step changes what covers what.
        var m = Mood(stage);
        var frame = VectorPath.RoundedRect(2, 2, 96, h - 4, 3);
        p.Fill(frame, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.7f), Color.FromHex(m.Sky), Color.FromHex(m.Horizon)));
        // A seed taken from the level keeps its clouds in place between repaints. An extra random
        // draw before or inside the loop would move them.
        var rnd = new Random(stage * 313);
        p.FillCircle(80, h * 0.2f, 6, new Color(255, 250, 220, 230));
        for (int i = 0; i < 3; i++)
        {
            float x = 10 + rnd.NextSingle() * 80, y = h * (0.1f + rnd.NextSingle() * 0.2f), cr = 4 + rnd.NextSingle() * 3;
            p.FillEllipse(x, y, cr * 1.8f, cr * 0.8f, new Color(255, 255, 255, 200));
            p.FillCircle(x + cr * 0.3f, y - cr * 0.4f, cr * 0.8f, new Color(255, 255, 255, 200));
        }
        var far = new VectorPath().MoveTo(2, h).LineTo(2, h * 0.6f);
        // Eleven points run from x 2 to 98 along a sine between 0.52 and 0.64 of the height.
        // Adding the level to the angle gives each level its own ridge line.
        for (int i = 0; i <= 10; i++) far.LineTo(2 + i * 9.6f, h * (0.58f + 0.06f * MathF.Sin(i * 1.7f + stage)));
        far.LineTo(98, h).Close();
        p.Fill(far, Color.FromHex(m.Far));
        // The castle stays inside the frame: its spire reaches about 1.2 × its scale above the ground line... in tens.
        float k = card ? 0.78f : h / 95f;
        // The flagpole's tip stands 58 × k above the ground line. With a height of 95 and no card,
        // k is 1, the ground lies at 66.5 and the tip at 8.5, below the frame's top edge at 2. For
        // a card k is fixed, so the tip is about 45 units up whatever the height.
        Castle(p, 50, h * (card ? 0.66f : 0.7f), k, Color.FromHex(m.Castle));
        var near = new VectorPath().MoveTo(2, h).LineTo(2, h * 0.76f).QuadTo(30, h * 0.66f, 56, h * 0.76f).QuadTo(80, h * 0.84f, 98, h * 0.72f).LineTo(98, h).Close();
        p.Fill(near, Paint.Linear(new Vector2(0, h * 0.7f), new Vector2(0, h), Color.FromHex(m.Near), Shade.Darker(Color.FromHex(m.Near), 0.35f)));
        // A winding road to the castle gate.
        p.Stroke(new VectorPath().MoveTo(30, h).QuadTo(62, h * 0.86f, 50, h * 0.7f), 5, new Color(240, 220, 170, 230));
        // The rim comes last because hills and near ground run right up to x 2 and 98, and its
        // stroke covers their cut edges.
        p.Stroke(frame, 3, Palette.PanelRim);
        p.Stroke(VectorPath.RoundedRect(4.5f, 4.5f, 91, h - 9, 2), 1, new Color(255, 255, 255, 120));
    }

    private static void Castle(Painter p, float cx, float ground, float k, Color wall)
    {
        // Each size is a multiple of k, so the castle scales as a whole from the middle of its
        // base at (cx, ground).
        float w = 34 * k, tw = 9 * k, th = 30 * k, bh = 20 * k;
        var dark = Shade.Darker(wall, 0.35f);
        p.FillRect(cx - w / 2, ground - bh, w, bh, wall);
        // The step of 2 gives just -1 and 1: one tower centred on each end of the wall.
        for (int i = -1; i <= 1; i += 2)
        {
            float x = cx + i * (w / 2) - tw / 2;
            p.FillRect(x, ground - th, tw, th, wall);
            p.FillPolygon(Palette.Red, new(x - 1.5f * k, ground - th), new(x + tw + 1.5f * k, ground - th), new(x + tw / 2, ground - th - 10 * k));
        }
        // The wall height cancels out, leaving 38 × k, so the middle tower reaches from above the
        // side towers down to the ground.
        p.FillRect(cx - tw * 0.7f, ground - th - 8 * k, tw * 1.4f, th + 8 * k - bh + bh, wall);
        p.FillPolygon(Palette.Blue, new(cx - tw, ground - th - 8 * k), new(cx + tw, ground - th - 8 * k), new(cx, ground - th - 22 * k));
        p.Line(cx, ground - th - 22 * k, cx, ground - th - 28 * k, 0.8f * k, Palette.Ink);
        p.FillPolygon(Palette.Gold, new(cx, ground - th - 28 * k), new(cx + 6 * k, ground - th - 26 * k), new(cx, ground - th - 24 * k));
        // The gate's arch tops out 10 × k above the ground, and the windows below start at 11 × k,
        // so the middle window stays clear of it.
        p.Fill(new VectorPath().MoveTo(cx - 4 * k, ground).LineTo(cx - 4 * k, ground - 6 * k).Arc(cx, ground - 6 * k, 4 * k, 4 * k, MathF.PI, MathF.PI).LineTo(cx + 4 * k, ground).Close(), dark);
        for (int i = -1; i <= 1; i++) p.FillRect(cx + i * 8 * k - 1.2f * k, ground - bh + 5 * k, 2.4f * k, 4 * k, dark);
    }

    /// <summary>A hexagonal medal with a gem of its colour and a ribbon.</summary>
    private static void Token(Painter p, Color c)
    {
        // The ribbon tails are painted first so that the medal covers their upper ends.
        p.FillPolygon(Palette.Red, new(34, 60), new(46, 60), new(42, 94), new(30, 86));
        p.FillPolygon(Palette.Blue, new(54, 60), new(66, 60), new(70, 86), new(58, 94));
        var hex = new VectorPath();
        for (int i = 0; i < 6; i++)
        {
            // Starting at 30 degrees puts corners straight below and above the centre, at y 80 and
            // 8, which are the limits passed to Solid.
            float a = MathF.PI / 6 + i * MathF.Tau / 6;
            var pt = new Vector2(50 + 36 * MathF.Cos(a), 44 + 36 * MathF.Sin(a));
            if (i == 0) hex.MoveTo(pt.X, pt.Y); else hex.LineTo(pt.X, pt.Y);
        }
        hex.Close();
        ArtKit.Solid(p, hex, Color.FromHex("#E8C15A"), 8, 80, 3.5f);
        ArtKit.Gem(p, 50, 44, 20, c);
    }

    /// <summary>The chapter map's ground: grass with a few trees and flowers, softer than the battle backgrounds.</summary>
    private static void ChapterGround(Painter p, float h, int stage)
    {
        var m = Mood(stage);
        var near = Color.FromHex(m.Near);
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Shade.Lighter(near, 0.25f), Shade.Darker(near, 0.15f)));
        var rnd = new Random(stage * 97);
        for (int i = 0; i < 26; i++)
        {
            // Both draws happen before the kind is chosen, so each item uses exactly two random
            // numbers, and changing how trees or flowers look does not move the others.
            float x = rnd.NextSingle() * 100, y = rnd.NextSingle() * h;
            // Of the 26 items, numbers 0, 3, 6 and so on to 24 are trees, nine in all; the other
            // 17 are pairs of petals, white for even numbers and yellow for odd ones.
            if (i % 3 == 0)
            {
                p.FillEllipse(x, y + 3, 5, 1.6f, new Color(0, 0, 0, 40));
                p.FillRect(x - 0.8f, y - 1, 1.6f, 4, Color.FromHex("#7A5230"));
                p.FillCircle(x, y - 3, 4.2f, Shade.Darker(near, 0.3f));
                p.FillCircle(x - 1.2f, y - 4.2f, 2.2f, Shade.Lighter(near, 0.15f));
            }
            else
            {
                var petal = i % 2 == 0 ? new Color(255, 255, 255, 200) : new Color(255, 214, 90, 210);
                p.FillCircle(x, y, 0.9f, petal);
                p.FillCircle(x + 1.4f, y + 0.6f, 0.7f, petal);
            }
        }
    }

    /// <summary>A round level button: a stone ring with a coloured face; the boss face carries horns.</summary>
    private static void Node(Painter p, Color c, bool boss)
    {
        p.FillEllipse(50, 88, 34, 8, new Color(0, 0, 0, 70));
        ArtKit.Solid(p, VectorPath.Circle(50, 48, 42), Color.FromHex("#EADFC8"), 6, 90, 3);
        // The face has radius 33 inside a ring of 42, leaving 9 units of stone visible. Its own
        // shadow is turned off, as it lies on the ring.
        ArtKit.Solid(p, VectorPath.Circle(50, 48, 33), c, 15, 81, 2.5f, shadow: false);
        p.FillEllipse(40, 32, 14, 7, new Color(255, 255, 255, 90));
        if (boss)
        {
            p.FillPolygon(Color.FromHex("#F4ECD8"), new(22, 26), new(12, 2), new(34, 18));
            p.FillPolygon(Color.FromHex("#F4ECD8"), new(78, 26), new(88, 2), new(66, 18));
        }
    }

    /// <summary>Booster icons: 1 a charged sword, 2 a special block, 3 a hint arrow, 4 an hourglass.</summary>
    private static void Booster(Painter p, int id)
    {
        switch (id)
        {
            case 1:
                p.FillCircle(50, 50, 44, Paint.Radial(new Vector2(50, 50), 44, new Color(255, 240, 130, 200), new Color(255, 200, 40, 0)));
                // Save and Restore limit the 45 degree turn to the sword. The glow before it and
                // the lightning bolt after it are drawn upright.
                p.Save();
                p.Rotate(-MathF.PI / 4, 50, 50);
                ArtKit.Solid(p, VectorPath.Polygon(new(46, 10), new(54, 10), new(56, 66), new(44, 66)), Color.FromHex("#DDE6F2"), 10, 66, 2.5f);
                ArtKit.Solid(p, VectorPath.RoundedRect(30, 64, 40, 8, 3), Palette.Gold, 64, 72, 2);
                ArtKit.Solid(p, VectorPath.RoundedRect(46, 72, 8, 18, 3), Color.FromHex("#7A5230"), 72, 90, 2);
                p.Restore();
                p.Fill(VectorPath.Polygon(new(70, 12), new(58, 36), new(68, 36), new(60, 58), new(82, 30), new(71, 30), new(80, 12)), Palette.Yellow);
                break;
            case 2:
                ArtKit.Solid(p, VectorPath.RoundedRect(16, 16, 68, 68, 16), Palette.Purple, 16, 84, 4);
                p.Line(50, 22, 50, 78, 8, new Color(255, 255, 255, 220));
                p.Line(22, 50, 78, 50, 8, new Color(255, 255, 255, 220));
                p.FillStar(50, 50, 16, 7, 4, Palette.Gold);
                break;
            case 3:
                ArtKit.Solid(p, VectorPath.Circle(50, 50, 40), Color.FromHex("#5CF2FF"), 10, 90, 4);
                ArtKit.Solid(p, VectorPath.Polygon(new(24, 44), new(52, 44), new(52, 28), new(78, 50), new(52, 72), new(52, 56), new(24, 56)), Palette.Gold, 28, 72, 2.5f, shadow: false);
                break;
            default:
                ArtKit.Solid(p, VectorPath.RoundedRect(22, 10, 56, 10, 4), Color.FromHex("#9C6B3C"), 10, 20, 2);
                ArtKit.Solid(p, VectorPath.RoundedRect(22, 80, 56, 10, 4), Color.FromHex("#9C6B3C"), 80, 90, 2);
                var glass = new VectorPath().MoveTo(28, 20).LineTo(72, 20).QuadTo(72, 40, 54, 50).QuadTo(72, 60, 72, 80).LineTo(28, 80).QuadTo(28, 60, 46, 50).QuadTo(28, 40, 28, 20).Close();
                p.Fill(glass, new Color(220, 240, 255, 200));
                p.FillPolygon(Palette.Gold, new(34, 26), new(66, 26), new(50, 46));
                p.FillPolygon(Palette.Gold, new(50, 58), new(68, 78), new(32, 78));
                // The outline follows the glass and the sand so that neither paints over it; the
                // green plus badge then lies on top.
                p.Stroke(glass, 3, Palette.Ink);
                p.FillCircle(74, 26, 12, Palette.Green);
                p.Line(74, 19, 74, 33, 4, Color.White);
                p.Line(67, 26, 81, 26, 4, Color.White);
                break;
        }
    }
}
