/*
 * Paints the puzzle blocks and everything laid over or around them. Register walks six colours,
 * and the loop index serves at once as BlockType value, palette number and Shape selector, so
 * those orders have to agree. Block draws the plain, greyed and special looks in layers from back
 * to front; the smaller painters each draw one frame, overlay or effect. The name helpers and
 * constants are used for registering, so code that asks through them gets the same strings.
 * Coordinates lie in a box of 100 by 100 units, independent of BlockPixels.
 */
using System.Numerics;
using Engine;
using Game.Battle.Board;

namespace Game.Art;

/// <summary>
/// Sprites of the board: one bright shape per colour (circle, triangle, diamond, hexagon, star, heart),
/// so colours can be told apart by shape alone; greyed and special variants, frames, overlays, hint
/// arrows and the pooled effects.
/// </summary>
internal sealed class BoardArt : ISpritePainters
{
    public const int BlockPixels = 128;
    /// <summary>
    /// The order must match BlockType and Palette.Of. Block sprites take their names from the enum
    /// itself, while frames and effects take theirs from this array, so renaming a colour means
    /// changing both.
    /// </summary>
    private static readonly string[] Colours = ["Blue", "Green", "Purple", "Red", "Yellow", "White"];

    /// <summary>Name of a colour's plain, greyed or special sprite (kind 1 to 5).</summary>
    public static string BlockSprite(BlockType type) => "Block_" + type;
    public static string BlockSpriteDeActive(BlockType type) => "Block_" + type + "_DeActive";
    /// <summary>
    /// The kind is not checked; sprites exist here for 1 to 5, so kind 0 has to use BlockSprite
    /// instead.
    /// </summary>
    public static string BlockSpriteSpecial(BlockType type, int kind) => "Block_" + type + "_Special_" + kind;

    public const string StoneOverlay = "Block_obstruction_stone";
    public const string ChainOverlay = "Block_obstruction_chain";
    public const string HintArrow = "Block_hint_arrow";
    public const string HintArrowBoost = "Block_hint_arrow_boost";
    public const string BoardBack = "Board_back";
    public const string MatchBurst = "Fx_Puzzle_match";
    public const string BlastFlash = "Fx_Puzzle_blast";
    public const string SpecialChange = "FX_Special_block";
    public const string SkillSparkle = "Fx_Puzzle_skill";

    public void Register(SpriteRegistry r)
    {
        for (int i = 0; i < Colours.Length; i++)
        {
            // The callbacks capture this copy. A for loop has one shared i, which is 6 once the
            // loop is over, so a callback that runs later would paint the wrong colour if it
            // captured i itself.
            int colour = i;
            var type = (BlockType)i;
            r.Register(BlockSprite(type), BlockPixels, BlockPixels, (p, _) => Block(p, colour, false, 0));
            r.Register(BlockSpriteDeActive(type), BlockPixels, BlockPixels, (p, _) => Block(p, colour, true, 0));
            for (int k = 1; k <= 5; k++)
            {
                // Copied for the same reason as the colour: k would have reached 6 by the time a
                // stored callback runs.
                int kind = k;
                r.Register(BlockSpriteSpecial(type, k), BlockPixels, BlockPixels, (p, _) => Block(p, colour, false, kind));
            }
            r.Register("Block_select_" + Colours[i], BlockPixels, BlockPixels, (p, _) => SelectFrame(p, colour));
            r.Register("Block_chain_" + Colours[i], BlockPixels, BlockPixels, (p, _) => MatchFrame(p, colour));
            // Only the first five colours get an attack orb and a stand-by effect; index 5 (White)
            // has neither. The names use the lower-case colour, such as "Fx_Puzzle_blue_attack".
            if (i < 5)
            {
                r.Register("Fx_Puzzle_" + Colours[i].ToLowerInvariant() + "_attack", 64, 64, (p, _) => Orb(p, colour));
                r.Register("FX_special_block_" + Colours[i].ToLowerInvariant(), BlockPixels, BlockPixels, (p, _) => StandBy(p, colour));
            }
        }
        r.Register(StoneOverlay, BlockPixels, BlockPixels, (p, _) => Stone(p));
        r.Register(ChainOverlay, BlockPixels, BlockPixels, (p, _) => Chain(p));
        r.Register(HintArrow, BlockPixels, BlockPixels, (p, _) => Arrow(p, Palette.Gold));
        r.Register(HintArrowBoost, BlockPixels, BlockPixels, (p, _) => Arrow(p, Color.FromHex("#5CF2FF")));
        r.Register(BoardBack, 256, 256, (p, _) => Back(p), border: 40);
        r.Register(MatchBurst, BlockPixels, BlockPixels, (p, _) => Burst(p));
        r.Register(BlastFlash, BlockPixels, BlockPixels, (p, _) => Flash(p));
        // Shares its painter with MatchBurst, as SkillSparkle does with BlastFlash, so a change to
        // Burst or Flash shows in two effects.
        r.Register(SpecialChange, BlockPixels, BlockPixels, (p, _) => Burst(p));
        r.Register(SkillSparkle, BlockPixels, BlockPixels, (p, _) => Flash(p));
    }

    /// <summary>The shape of each colour, centred at (50, 50) with radius r.</summary>
    private static VectorPath Shape(int colour, float r)
    {
        // Sizes are tuned per shape because equal radii don't fill equal areas. For r = 38 the
        // triangle gets radius 42.6 and its centre moves down to y = 55.7. Everything scales with
        // r, which lets Block call this again for the small inner symbol. Any number beyond 4
        // gives the heart.
        const float c = 50;
        switch (colour)
        {
            case 0: return VectorPath.Circle(c, c, r);
            case 1: return VectorPath.RegularPolygon(c, c + r * 0.15f, r * 1.12f, 3);
            case 2: return VectorPath.Polygon(new(c, c - r * 1.05f), new(c + r * 0.9f, c), new(c, c + r * 1.05f), new(c - r * 0.9f, c));
            case 3: return VectorPath.RegularPolygon(c, c, r, 6, MathF.PI / 6);
            case 4: return VectorPath.Star(c, c + r * 0.05f, r * 1.08f, r * 0.5f, 5);
            default: return Heart(c, c, r);
        }
    }

    private static VectorPath Heart(float cx, float cy, float r) => new VectorPath()
        .MoveTo(cx, cy + r * 0.95f)
        .CubicTo(cx - r * 1.25f, cy + r * 0.1f, cx - r * 0.95f, cy - r * 1.05f, cx, cy - r * 0.45f)
        .CubicTo(cx + r * 0.95f, cy - r * 1.05f, cx + r * 1.25f, cy + r * 0.1f, cx, cy + r * 0.95f)
        .Close();

    /// <summary>
    /// Weighs the channels 30/59/11 into a brightness, then squeezes that into 40 to 193, so greyed
    /// blocks are never quite black or white. For (200, 100, 50) the brightness is about 124, and
    /// 124 * 0.6 + 40 gives 114. Alpha is kept.
    /// </summary>
    private static Color Grey(Color c)
    {
        byte l = (byte)Math.Clamp((c.R * 30 + c.G * 59 + c.B * 11) / 100 * 0.6f + 40, 0, 255);
        return new Color(l, l, l, c.A);
    }

    private static void Block(Painter p, int colour, bool greyed, int special)
    {
        var baseColour = Palette.Of(colour);
        // Greying comes before any other tone is derived, so the fill, outline and inner symbol
        // that build on this colour turn grey with it.
        if (greyed) baseColour = Grey(baseColour);
        if (special > 0)
        {
            // A glowing halo behind the shape marks a special block; pips show its blast radius.
            p.FillCircle(50, 50, 49, Paint.Radial(new Vector2(50, 50), 49,
                new GradientStop(0.55f, Shade.Lighter(baseColour, 0.3f).WithAlpha(0.95f)),
                new GradientStop(1f, baseColour.WithAlpha(0f))));
        }
        // Special blocks shrink to leave room for the halo and for the pips, whose centres lie 42
        // from the middle and whose discs reach 47.5, still inside the box.
        float r = special > 0 ? 33 : 38;
        var path = Shape(colour, r);
        // Colour 5 takes a fixed pink outline in place of a darkened fill. A greyed block ignores
        // this value and uses its own grey when stroked.
        var outline = colour == 5 ? Color.FromHex("#D0486E") : Shade.Darker(baseColour, 0.55f);
        p.Shadow(path, Palette.Shadow, new Vector2(0, 3f), 3);
        p.FillShaded(path, baseColour, 50 - r, 50 + r, 0.45f);
        p.Stroke(path, 4.5f, greyed ? Shade.Darker(baseColour, 0.45f) : outline);
        // Inner symbol: a smaller copy in a lighter tone, and a gloss spot.
        p.Fill(Shape(colour, r * 0.45f), Shade.Lighter(baseColour, colour == 5 ? 0f : 0.35f).WithAlpha(0.75f));
        // The pink heart at 0.5r covers the 0.45r copy just painted. On a greyed block it is
        // mostly transparent, leaving only a hint of pink.
        if (colour == 5) p.Fill(Shape(5, r * 0.5f), Color.FromHex("#FF6F91").WithAlpha(greyed ? 0.35f : 0.9f));
        p.FillEllipse(50 - r * 0.35f, 50 - r * 0.45f, r * 0.28f, r * 0.15f, new Color(255, 255, 255, 170));
        for (int i = 0; i < special; i++)
        {
            // Pips start at the top and go clockwise in steps of 72 degrees: kind 2 has them at
            // (50, 8) and about (89.9, 37). Five complete the ring; a sixth would land on the
            // first.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            float px = 50 + MathF.Cos(a) * 42, py = 50 + MathF.Sin(a) * 42;
            p.FillCircle(px, py, 5.5f, Color.White);
            p.StrokeCircle(px, py, 5.5f, 2f, Shade.Darker(baseColour, 0.5f));
        }
    }

    private static void SelectFrame(Painter p, int colour)
    {
        var c = Palette.Of(colour);
        // The same frame is stroked twice, 7 wide in white and then 3 wide in colour, which leaves
        // a white edge of 2 on either side of the coloured line.
        p.StrokeRoundedRect(4, 4, 92, 92, 16, 7f, Color.White);
        p.StrokeRoundedRect(4, 4, 92, 92, 16, 3f, Shade.Lighter(c, 0.2f));
    }

    private static void MatchFrame(Painter p, int colour)
    {
        // Colour 5 is tinted with the pink of its inner heart, not with its palette colour.
        var c = colour == 5 ? Color.FromHex("#FF6F91") : Palette.Of(colour);
        p.FillRoundedRect(3, 3, 94, 94, 18, Shade.Lighter(c, 0.55f).WithAlpha(0.45f));
        p.StrokeRoundedRect(3, 3, 94, 94, 18, 5f, Palette.Gold);
    }

    private static void Orb(Painter p, int colour)
    {
        var c = Palette.Of(colour);
        // The gradient reaches full transparency at 48, the radius of the disc, so the orb has no
        // hard edge.
        p.FillCircle(50, 50, 48, Paint.Radial(new Vector2(50, 50), 48,
            new GradientStop(0f, Color.White), new GradientStop(0.35f, Shade.Lighter(c, 0.3f)), new GradientStop(1f, c.WithAlpha(0f))));
    }

    private static void StandBy(Painter p, int colour)
    {
        var c = Shade.Lighter(Palette.Of(colour), 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            p.Line(50 + MathF.Cos(a) * 36, 50 + MathF.Sin(a) * 36, 50 + MathF.Cos(a) * 48, 50 + MathF.Sin(a) * 48, 5f, c.WithAlpha(0.9f));
        }
        p.StrokeCircle(50, 50, 44, 2.5f, Color.White.WithAlpha(0.7f));
    }

    private static void Stone(Painter p)
    {
        var rock = VectorPath.Polygon(new(14, 34), new(34, 12), new(66, 10), new(88, 30), new(90, 68), new(70, 90), new(30, 90), new(10, 66));
        ArtKit.Solid(p, rock, Palette.Stone, 10, 90, 4.5f);
        p.Line(32, 40, 52, 52, 3f, Shade.Darker(Palette.Stone, 0.4f));
        p.Line(52, 52, 60, 72, 3f, Shade.Darker(Palette.Stone, 0.4f));
        p.Line(52, 52, 74, 44, 3f, Shade.Darker(Palette.Stone, 0.4f));
        p.FillEllipse(34, 26, 10, 5, new Color(255, 255, 255, 110));
    }

    private static void Chain(Painter p)
    {
        var steel = Color.FromHex("#C9D2DE");
        var dark = Color.FromHex("#3C4452");
        foreach (var (x0, y0, x1, y1) in new[] { (6f, 6f, 94f, 94f), (94f, 6f, 6f, 94f) })
        {
            // Five links per diagonal, centred at 10, 30, 50, 70 and 90 percent of its length; the
            // first sits at 6 + 88 * 0.1 = 14.8. Even links lie along the diagonal and odd ones
            // across it.
            for (int i = 0; i < 5; i++)
            {
                float t = (i + 0.5f) / 5;
                float cx = x0 + (x1 - x0) * t, cy = y0 + (y1 - y0) * t;
                // Saved and restored for each link, because the turn is about that link's own
                // centre and would otherwise add to the next one.
                p.Save();
                p.Rotate(MathF.Atan2(y1 - y0, x1 - x0) + (i % 2 == 0 ? 0 : MathF.PI / 2), cx, cy);
                p.StrokeRoundedRect(cx - 11, cy - 6, 22, 12, 6, 6.5f, dark);
                p.StrokeRoundedRect(cx - 11, cy - 6, 22, 12, 6, 3.5f, steel);
                p.Restore();
            }
        }
    }

    private static void Arrow(Painter p, Color c)
    {
        // Points up; the block turns it towards the hinted neighbour.
        var arrow = VectorPath.Polygon(new(50, 2), new(80, 34), new(62, 34), new(62, 52), new(38, 52), new(38, 34), new(20, 34));
        p.Shadow(arrow, Palette.Shadow, new Vector2(0, 2), 2);
        p.Fill(arrow, c);
        p.Stroke(arrow, 4f, Palette.Ink);
    }

    private static void Back(Painter p)
    {
        p.FillRoundedRect(0, 0, 100, 100, 10, Color.FromHex("#2B2150").WithAlpha(0.92f));
        // Inset by half the stroke's width of 3, so the rim stays inside the box.
        p.StrokeRoundedRect(1.5f, 1.5f, 97, 97, 9, 3f, Palette.PanelRim);
    }

    private static void Burst(Painter p)
    {
        p.FillStar(50, 50, 48, 20, 8, Color.White.WithAlpha(0.85f));
        p.FillCircle(50, 50, 18, Palette.Gold.WithAlpha(0.9f));
    }

    private static void Flash(Painter p)
    {
        p.FillCircle(50, 50, 48, Paint.Radial(new Vector2(50, 50), 48,
            new GradientStop(0f, Color.White), new GradientStop(0.5f, Palette.Gold.WithAlpha(0.8f)), new GradientStop(1f, Palette.Gold.WithAlpha(0f))));
    }
}
