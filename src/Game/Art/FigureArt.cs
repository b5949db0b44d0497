using System.Numerics;
using Engine;
using Game.Core.Data;


namespace Game.Art;

/// <summary>
/// Procedural battle figures: hunters with their own look (<see cref="HunterLook"/>) in their tier's skin, monsters
/// by their picture name. The body is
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

    /// <summary>A hunter's figure in the skin of a tier; the name carries the row's colour, tribe and index, which its look comes from.</summary>
    public static string HunterSprite(HunterDbData h, string skin) => HunterSprite(h.color, h.hunterTribe, h.hunterIdx, skin);
    public static string HunterSprite(int colour, int tribe, int index, string skin) =>
        HunterPrefix + colour + "_" + skin + "_" + tribe + "_" + index;
    /// <summary>Dragons are painted larger, for the large figure they make in the battle.</summary>
    public const string DragonPrefix = MonsterPrefix + "Dragon_";

    /// <summary>A monster picture; with a colour (0 to 4) the body takes that colour whatever colour the picture number implies.</summary>
    public static string MonsterSprite(string image, int colour = -1)
    {
        var prefix = IsDragonPicture(image) ? DragonPrefix : MonsterPrefix;
        return colour is >= 0 and <= 4 ? prefix + image + "_c" + colour : prefix + image;
    }

    /// <summary>The look of a picture name ("30110_1": the number, then the skin).</summary>
    public static MonsterLook MonsterLookOf(string image, int colour = -1) => MonsterLook.From(PictureNumber(image), colour);

    private static bool IsDragonPicture(string image) => MonsterLookOf(image).IsDragon;

    private static int PictureNumber(string image)
    {
        int end = image.IndexOf('_');
        return int.TryParse(end < 0 ? image : image[..end], out var n) ? n : 0;
    }

    /// <summary>The colour of the monster row drawn with picture <paramref name="uiImage"/>; -1 before the tables are read or for an unknown picture.</summary>
    public static int PictureColour(int uiImage) => LocalDB.Inst?.FindMonsterByPicture(uiImage)?.mColor ?? -1;
    public static string CardSprite(HunterDbData h, int tier) => CardSprite(h.color, h.hunterTribe, h.hunterIdx, tier);
    public static string CardSprite(int colour, int tribe, int index, int tier) =>
        CardPrefix + colour + "_" + tier + "_" + tribe + "_" + index;
    public const string EffectPrefix = "BattleFx_";
    public static string Effect(string name) => EffectPrefix + name;

    public void Register(SpriteRegistry r)
    {
        r.RegisterPattern(HunterPrefix + "*", 200, 240, (p, s) => PaintHunter(p, s.Wildcard));
        r.RegisterPattern(MonsterPrefix + "*", 240, 240, (p, s) => PaintMonster(p, s.Wildcard));
        r.RegisterPattern(DragonPrefix + "*", 360, 360, (p, s) => PaintMonster(p, s.Wildcard));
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

    /// <summary>"colour_skin_tribe_index": the hunter's own look (<see cref="HunterLook"/>) in the skin of a tier 1 to 5.</summary>
    private static void PaintHunter(Painter p, string key)
    {
        var (look, tier) = ParseHunter(key);
        HunterArt.Figure(p, look, tier);
    }

    /// <summary>The look and tier a hunter sprite's key names; a key of colour and tier only gives the colour's plain look.</summary>
    internal static (HunterLook Look, int Tier) ParseHunter(string key)
    {
        var parts = key.Split('_');
        int Part(int i, int fallback) => parts.Length > i && int.TryParse(parts[i], out var v) ? v : fallback;
        int colour = Part(0, 0), tier = Math.Clamp(Part(1, 1), 1, 5), tribe = Part(2, 0), index = Part(3, 0);
        return (HunterLook.From(index, colour, tribe), tier);
    }

    /// <summary>"number_skin[_cN]": the number gives the family and rank (<see cref="MonsterLook"/>), "cN" the body's colour.</summary>
    internal static void PaintMonster(Painter p, string image)
    {
        var tint = image.Split('_').LastOrDefault(x => x.Length == 2 && x[0] == 'c' && char.IsDigit(x[1]));
        MonsterArt.Draw(p, MonsterLookOf(image, tint != null ? tint[1] - '0' : -1));
    }

    /// <summary>"colour_tier_tribe_index": the card on the bottom row and in the lists, the hunter's bust with one star per tier.</summary>
    private static void PaintCard(Painter p, string key)
    {
        var (look, tier) = ParseHunter(key);
        HunterArt.Card(p, look, tier);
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
        if (lower.Contains("skill_text"))
        {
            // The skill name's plate: dark, so the white name reads over a band of any colour.
            var plate = VectorPath.RoundedRect(2, 32, 96, 36, 18);
            p.Fill(plate, new Color(28, 20, 48, 215));
            p.Stroke(plate, 2.5f, Palette.Gold);
            return;
        }
        if (lower.EndsWith("_skill"))
        {
            // The cut-in's band: tall enough for the copy of the hunter's figure standing in it.
            ArtKit.Solid(p, VectorPath.RoundedRect(0, 10, 100, 80, 10), Shade.Darker(c, 0.2f), 10, 90);
            p.FillRect(0, 70, 100, 5, Shade.Lighter(c, 0.4f));
            p.FillRect(0, 22, 100, 3, Shade.Lighter(c, 0.4f));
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
