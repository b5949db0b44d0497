using System.Numerics;
using Engine;


namespace Game.Art;

/// <summary>
/// Procedural battle figures: hunters dressed by colour and tier, monsters by their picture name. The body is
/// one painted sprite per skin; <see cref="FigurePose"/> bends it by the clip being played.
/// </summary>
internal sealed class FigureArt : ISpritePainters
{
    public const string HunterPrefix = "Figure_Hunter_";
    public const string MonsterPrefix = "Figure_Monster_";
    public const string CardPrefix = "Card_Hunter_";
    public const string Shadow = "Figure_Shadow";
    public const string GaugeBack = "Figure_GaugeBack";
    public const string Aim = "Figure_Aim";

    public static string HunterSprite(int colour, string skin) => HunterPrefix + colour + "_" + skin;
    /// <summary>A monster picture; with a colour (0 to 4) the body takes that colour whatever colour the picture number implies.</summary>
    public static string MonsterSprite(string image, int colour = -1) =>
        colour is >= 0 and <= 4 ? MonsterPrefix + image + "_c" + colour : MonsterPrefix + image;
    public static string CardSprite(int colour, int tier) => CardPrefix + colour + "_" + tier;
    public const string EffectPrefix = "BattleFx_";
    public static string Effect(string name) => EffectPrefix + name;

    public void Register(SpriteRegistry r)
    {
        r.RegisterPattern(HunterPrefix + "*", 200, 240, (p, s) => PaintHunter(p, s.Wildcard));
        r.RegisterPattern(MonsterPrefix + "*", 240, 240, (p, s) => PaintMonster(p, s.Wildcard));
        r.RegisterPattern(CardPrefix + "*", 160, 160, (p, s) => PaintCard(p, s.Wildcard));
        r.RegisterPattern(EffectPrefix + "*", 160, 160, (p, s) => PaintEffect(p, s.Wildcard));
        r.RegisterPattern("Figure_Turn_*", 64, 64, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 44), Palette.PanelDark, 6, 94);
            ArtKit.Label(p, s.Wildcard, 50, 30, 9, Palette.Paper, Palette.Ink);
        });
        r.RegisterPattern("Figure_Attr_*", 64, 64, (p, s) =>
            ArtKit.Gem(p, 50, 50, 40, Palette.Of(int.TryParse(s.Wildcard, out var c) ? c : 0)));
        r.Register(Shadow, 160, 60, (p, _) => p.FillEllipse(50, 18.75f, 46, 14, Palette.Shadow));
        r.Register(GaugeBack, 200, 30, (p, _) => p.FillRoundedRect(1, 1, 98, 13, 6, Palette.Ink));
        r.Register(Aim, 200, 200, (p, _) =>
        {
            p.StrokeCircle(50, 50, 40, 6, Palette.Red);
            p.StrokeCircle(50, 50, 22, 4, Palette.Gold);
            foreach (var (x0, y0, x1, y1) in new[] { (50f, 2f, 50f, 20f), (50f, 80f, 50f, 98f), (2f, 50f, 20f, 50f), (80f, 50f, 98f, 50f) })
                p.Line(x0, y0, x1, y1, 6, Palette.Red);
        });
    }

    /// <summary>"colour_skin": skins 1 to 5 add armour, a cape, a crown and a brighter rim.</summary>
    private static void PaintHunter(Painter p, string key)
    {
        var parts = key.Split('_');
        int colour = parts.Length > 0 && int.TryParse(parts[0], out var c) ? c : 0;
        int tier = parts.Length > 1 && int.TryParse(parts[1], out var t) ? Math.Clamp(t, 1, 5) : 1;
        var main = Palette.Of(colour);
        var dark = Palette.Dark(colour);
        var light = Palette.Light(colour);
        if (tier >= 3)
            ArtKit.Solid(p, VectorPath.Polygon(new Vector2(30, 50), new Vector2(70, 50), new Vector2(80, 108), new Vector2(20, 108)), dark, 50, 108);
        // legs and body
        ArtKit.Solid(p, VectorPath.RoundedRect(36, 88, 11, 28, 4), Palette.Ink, 88, 116, 2f, false);
        ArtKit.Solid(p, VectorPath.RoundedRect(53, 88, 11, 28, 4), Palette.Ink, 88, 116, 2f, false);
        ArtKit.Solid(p, VectorPath.RoundedRect(30, 52, 40, 42, 12), main, 52, 94);
        if (tier >= 2) p.FillRoundedRect(36, 60, 28, 8, 3, light);
        // head
        ArtKit.Solid(p, VectorPath.Circle(50, 36, 18), Palette.Paper, 18, 54);
        p.FillCircle(44, 36, 3, Palette.Ink);
        p.FillCircle(57, 36, 3, Palette.Ink);
        p.FillEllipse(50, 22, 19, 8, dark);
        // weapon arm
        p.Line(70, 66, 90, 40, 6, Palette.Stone);
        p.FillCircle(70, 66, 6, light);
        if (tier >= 4) p.FillStar(90, 38, 9, 4, 5, Palette.Gold);
        if (tier >= 5)
            ArtKit.Solid(p, VectorPath.Polygon(new Vector2(38, 18), new Vector2(42, 6), new Vector2(50, 14), new Vector2(58, 6), new Vector2(62, 18)), Palette.Gold, 6, 18, 2f, false);
    }

    /// <summary>"index_variant": the index picks the shape, the variant the size of horns and spikes.</summary>
    private static void PaintMonster(Painter p, string image)
    {
        var parts = image.Split('_');
        int idx = parts.Length > 0 && int.TryParse(parts[0], out var i) ? i : 0;
        int variant = parts.Length > 1 && int.TryParse(parts[1], out var v) ? v : 1;
        var tint = parts.LastOrDefault(x => x.Length == 2 && x[0] == 'c' && char.IsDigit(x[1]));
        int colour = tint != null ? tint[1] - '0' : (idx / 10) % 5;
        var main = Palette.Of(colour);
        var dark = Palette.Dark(colour);
        int shape = (idx / 100) % 3;
        float horn = 6 + 5 * variant;
        ArtKit.Solid(p, VectorPath.Polygon(new Vector2(30, 40), new Vector2(24, 40 - horn), new Vector2(40, 38)), Palette.Paper, 20, 42, 2f, false);
        ArtKit.Solid(p, VectorPath.Polygon(new Vector2(70, 40), new Vector2(76, 40 - horn), new Vector2(60, 38)), Palette.Paper, 20, 42, 2f, false);
        switch (shape)
        {
            case 0:
                ArtKit.Solid(p, VectorPath.Ellipse(50, 66, 34, 30), main, 36, 96);
                break;
            case 1:
                ArtKit.Solid(p, VectorPath.RoundedRect(18, 36, 64, 58, 18), main, 36, 94);
                break;
            default:
                ArtKit.Solid(p, VectorPath.Polygon(new Vector2(50, 28), new Vector2(88, 92), new Vector2(12, 92)), main, 28, 92);
                break;
        }
        p.FillEllipse(50, 76, 20, 12, Shade.Lighter(main, 0.3f));
        // eyes look left, towards the hunters
        p.FillCircle(38, 56, 8, Palette.Paper);
        p.FillCircle(58, 56, 8, Palette.Paper);
        p.FillCircle(35, 57, 4, Palette.Ink);
        p.FillCircle(55, 57, 4, Palette.Ink);
        p.FillPolygon(Palette.Paper, new Vector2(36, 78), new Vector2(40, 86), new Vector2(44, 78));
        p.FillPolygon(Palette.Paper, new Vector2(50, 78), new Vector2(54, 86), new Vector2(58, 78));
        for (int k = 0; k < variant; k++) p.FillCircle(70 - k * 6, 44 + k * 3, 3, dark);
    }

    /// <summary>"colour_tier": the card on the bottom row, a framed face with one gem per tier.</summary>
    private static void PaintCard(Painter p, string key)
    {
        var parts = key.Split('_');
        int colour = parts.Length > 0 && int.TryParse(parts[0], out var c) ? c : 0;
        int tier = parts.Length > 1 && int.TryParse(parts[1], out var t) ? Math.Clamp(t, 1, 5) : 1;
        ArtKit.Solid(p, VectorPath.RoundedRect(4, 4, 92, 92, 14), Palette.Of(colour), 4, 96);
        p.FillRoundedRect(12, 12, 76, 64, 10, Palette.Light(colour));
        ArtKit.Solid(p, VectorPath.Circle(50, 46, 20), Palette.Paper, 26, 66);
        p.FillEllipse(50, 30, 21, 9, Palette.Dark(colour));
        p.FillCircle(43, 46, 3, Palette.Ink);
        p.FillCircle(57, 46, 3, Palette.Ink);
        for (int k = 0; k < tier; k++) p.FillStar(20 + k * 15, 86, 6, 3, 5, Palette.Gold);
    }

    /// <summary>Bursts, rings and flashes, coloured by what the effect's name says.</summary>
    private static void PaintEffect(Painter p, string name)
    {
        string lower = name.ToLowerInvariant();
        var c = lower.Contains("heal") ? Palette.Energy
            : lower.Contains("blue") ? Palette.Blue
            : lower.Contains("green") ? Palette.Green
            : lower.Contains("purple") ? Palette.Purple
            : lower.Contains("red") || lower.Contains("dragon") || lower.Contains("damage") ? Palette.Red
            : lower.Contains("yellow") || lower.Contains("coin") || lower.Contains("key") || lower.Contains("point") ? Palette.Gold
            : lower.Contains("stun") ? Palette.Exp
            : lower.Contains("summon") ? Palette.Paper
            : Palette.Jewel;
        if (lower.EndsWith("_skill") || lower.Contains("skill_text"))
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(2, 30, 96, 40, 10), Shade.Darker(c, 0.2f), 30, 70);
            p.FillRect(2, 46, 96, 6, Shade.Lighter(c, 0.4f));
            return;
        }
        if (lower.Contains("stun"))
        {
            for (int k = 0; k < 3; k++) p.FillStar(25 + k * 25, 50 + (k % 2) * 10, 12, 5, 5, Palette.Gold);
            return;
        }
        if (lower.Contains("coin") || lower.Contains("drop") || lower.Contains("key") || lower.Contains("point"))
        {
            ArtKit.Coin(p, 50, 50, 26);
            return;
        }
        p.FillStar(50, 50, 46, 18, 8, Shade.Lighter(c, 0.2f));
        p.FillCircle(50, 50, 16, Palette.Paper);
        p.StrokeCircle(50, 50, 36, 4, c);
    }
}
