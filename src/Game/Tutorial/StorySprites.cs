/*
 * Draws the story pictures from vector shapes and registers each one by name. Register hands the
 * registry one callback per picture; a callback paints a scene, or passes a row of the Figures
 * table to Character, which finishes with Extra. Across the picture, x runs from 0 to 100, while
 * heights are fractions of the design height h or offsets from a line derived from it, with y
 * growing downwards. Shapes cover what was painted before them, so the order of calls is the
 * layering. Random details use fixed seeds, so repainting repeats the same picture.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tutorial;

/// <summary>
/// The story scenes' pictures: backgrounds "Intro_01" to "Intro_04" (a village at dusk, the village burning,
/// the dragon's night, the ruined castle) and the ten story characters "Storymode_*", each a standing figure
/// with its own colours and one telling detail.
/// </summary>
internal sealed class StorySprites : ISpritePainters
{
    /// <summary>
    /// The four colours stay hex strings until Character parses them, so a row's colours are read
    /// at painting, not at registration.
    /// </summary>
    sealed record Figure(string Robe, string Trim, string Hair, string Skin, Accessory Extra);

    /// <summary>
    /// Extra has one case per value and no default: a value added here without a case there paints
    /// a figure with no accessory.
    /// </summary>
    enum Accessory { Crown, Circlet, Bow, WizardHat, Helmet, Spear, Hood, FeatherHat, Halo, Plume }

    /// <summary>
    /// Keys are registered exactly as spelled, so changing one changes the sprite's name. A new row
    /// is enough to add a character. The indexer form lets a repeated key replace the earlier row
    /// silently instead of throwing.
    /// </summary>
    static readonly Dictionary<string, Figure> Figures = new()
    {
        ["Storymode_BigBrother"] = new("#2F5FD0", "#FFD23F", "#6B4326", "#F6D2B0", Accessory.Crown),
        ["Storymode_Brother"] = new("#3FA34D", "#FFD23F", "#C98B3A", "#F6D2B0", Accessory.Circlet),
        ["Storymode_Archer"] = new("#39C24A", "#8A5A2E", "#E8B04A", "#F8DCC0", Accessory.Bow),
        ["Storymode_Merlin"] = new("#6A3DC8", "#FFD23F", "#E6E6F0", "#EFCFB0", Accessory.WizardHat),
        ["Storymode_Knight"] = new("#7D8AA0", "#F0413C", "#4A3020", "#F2CCAA", Accessory.Helmet),
        ["Storymode_Guard"] = new("#B8573A", "#E0C080", "#3A2A1E", "#EDC39F", Accessory.Spear),
        ["Storymode_Thief"] = new("#3C3F4E", "#39C24A", "#2A1E16", "#E9BE98", Accessory.Hood),
        ["Storymode_Musketeer"] = new("#2F8CFF", "#FFF6E4", "#8A4A20", "#F4CDA8", Accessory.FeatherHat),
        ["Storymode_Friest"] = new("#FFF6E4", "#45B8FF", "#F2D27A", "#F8DCC4", Accessory.Halo),
        ["Storymode_Paladin"] = new("#E8E8F2", "#FFC928", "#B0502A", "#F5D0AE", Accessory.Plume),
    };

    public void Register(SpriteRegistry r)
    {
        r.Register("Intro_01", 360, 640, (p, s) => Village(p, s.DesignHeight, burning: false));
        r.Register("Intro_02", 360, 640, (p, s) => Village(p, s.DesignHeight, burning: true));
        r.Register("Intro_03", 360, 640, (p, s) => DragonNight(p, s.DesignHeight));
        r.Register("Intro_04", 360, 640, (p, s) => Ruins(p, s.DesignHeight));
        // The loop variables are fresh on each pass, so each callback keeps its own figure even
        // when it runs after the loop has ended.
        foreach (var (name, figure) in Figures)
            r.Register(name, 220, 300, (p, s) => Character(p, s.DesignHeight, figure));
    }

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Covers the whole picture, so it has to come first in a scene. The blend ends at 0.7h, about
    /// where the scenes' ground begins.
    /// </summary>
    static void Sky(Painter p, float h, string top, string bottom) =>
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.7f), C(top), C(bottom)));

    static void Ground(Painter p, float h, float top, string near)
    {
        // The edge only waves around top, because a curve does not reach its control points: it
        // rises about 3 units above top and dips about 4 below. The gradient starts at top - 6,
        // above the highest point of the edge.
        var path = new VectorPath().MoveTo(0, h).LineTo(0, top).QuadTo(30, top - 6, 55, top + 2).QuadTo(80, top + 8, 100, top - 3).LineTo(100, h).Close();
        p.Fill(path, Paint.Linear(new Vector2(0, top - 6), new Vector2(0, h), Shade.Lighter(C(near), 0.1f), Shade.Darker(C(near), 0.45f)));
    }

    /// <summary>
    /// x is the left wall and baseY the foot of the house; the rest scales with w. For w = 20 the
    /// walls are 15 high, the roof adds 11 and overhangs 2.4 on each side, and the door is 8.25
    /// high, ending at baseY.
    /// </summary>
    static void House(Painter p, float x, float baseY, float w, string wall, string roof, bool lit)
    {
        float wallH = w * 0.75f;
        p.FillRect(x, baseY - wallH, w, wallH, C(wall));
        p.Stroke(VectorPath.Rect(x, baseY - wallH, w, wallH), 0.6f, Palette.Ink);
        p.FillPolygon(C(roof), new(x - w * 0.12f, baseY - wallH), new(x + w / 2, baseY - wallH - w * 0.55f), new(x + w * 1.12f, baseY - wallH));
        var window = lit ? new Color(255, 214, 110) : new Color(60, 50, 70);
        p.FillRect(x + w * 0.2f, baseY - wallH * 0.7f, w * 0.22f, w * 0.22f, window);
        p.FillRect(x + w * 0.58f, baseY - wallH * 0.55f, w * 0.2f, wallH * 0.55f, C("#5A3A22"));
    }

    /// <summary>
    /// x is the middle of the flame and y its root. Size 4 gives a flame 8 wide whose tallest tip
    /// is 11.2 above y.
    /// </summary>
    static void Flame(Painter p, float x, float y, float size)
    {
        p.FillPolygon(new Color(240, 65, 60, 220), new(x - size, y), new(x - size * 0.3f, y - size * 2.4f), new(x + size * 0.1f, y - size * 1.2f), new(x + size * 0.6f, y - size * 2.8f), new(x + size, y));
        p.FillPolygon(new Color(255, 201, 40, 230), new(x - size * 0.55f, y), new(x - size * 0.1f, y - size * 1.5f), new(x + size * 0.5f, y - size * 1.8f), new(x + size * 0.55f, y));
    }

    static void Village(Painter p, float h, bool burning)
    {
        if (burning) Sky(p, h, "#3A0F2E", "#F07A3C");
        else Sky(p, h, "#5B3FB0", "#FFB37A");
        // When burning, the radius is 0, which leaves the disc no area.
        p.FillCircle(76, h * 0.2f, burning ? 0 : 8, new Color(255, 236, 190, 230));
        Ground(p, h, h * 0.68f, burning ? "#5A3A2A" : "#4F9A55");
        float baseY = h * 0.72f;
        House(p, 8, baseY, 22, "#E8D2A6", "#B0402A", !burning);
        House(p, 38, baseY + 2, 26, "#F0DDB8", "#7A4FA0", !burning);
        House(p, 70, baseY, 20, "#E2C896", "#2F6FD0", !burning);
        if (!burning) return;
        // Each flame is centred on its house, at x + w / 2: 8 + 11 = 19, 38 + 13 = 51, 70 + 10 =
        // 80. A house that moves or changes width needs its flame adjusted too.
        Flame(p, 19, baseY - 14, 4);
        Flame(p, 51, baseY - 18, 5);
        Flame(p, 80, baseY - 12, 3.5f);
        // The seed fixes the sparks, and each takes three draws in the order x, height, radius.
        // Adding or reordering a draw rearranges them all. Heights stay between 0.1h and 0.65h.
        var rnd = new Random(11);
        for (int i = 0; i < 18; i++)
            p.FillCircle(rnd.NextSingle() * 100, h * (0.1f + rnd.NextSingle() * 0.55f), 0.6f + rnd.NextSingle(), new Color(255, 180, 80, 200));
    }

    static void DragonNight(Painter p, float h)
    {
        Sky(p, h, "#0E0A2A", "#4A2A6A");
        var rnd = new Random(3);
        for (int i = 0; i < 40; i++) p.FillCircle(rnd.NextSingle() * 100, rnd.NextSingle() * h * 0.55f, 0.3f + rnd.NextSingle() * 0.5f, new Color(255, 255, 240, 210));
        // Painted after the stars, so it hides those behind it.
        p.FillCircle(28, h * 0.2f, 10, new Color(255, 230, 200, 235));
        // Mountains, and the dragon's silhouette crossing the moon.
        p.FillPolygon(C("#241A44"), new(0, h * 0.75f), new(22, h * 0.45f), new(40, h * 0.62f), new(62, h * 0.38f), new(100, h * 0.7f), new(100, h), new(0, h));
        // Nearly the moon's centre (28, 0.2h). The wings reach from 14 to 46 while the moon spans
        // 18 to 38, so their tips stand out against the sky.
        float dx = 30, dy = h * 0.22f;
        p.FillPolygon(new Color(20, 10, 30), new(dx - 16, dy), new(dx - 4, dy - 9), new(dx, dy - 2), new(dx + 4, dy - 9), new(dx + 16, dy), new(dx + 3, dy + 2), new(dx - 3, dy + 2));
        p.FillEllipse(dx, dy + 1, 5, 2, new Color(20, 10, 30));
        // The glow fades to full transparency at its rim, so the full-size rectangle shows no
        // edge. Coming before the ground, it tints only what lies behind it.
        p.FillRect(0, 0, 100, h, Paint.Radial(new Vector2(60, h * 0.42f), 30, new Color(240, 65, 60, 70), new Color(240, 65, 60, 0)));
        Ground(p, h, h * 0.82f, "#1A1430");
    }

    static void Ruins(Painter p, float h)
    {
        Sky(p, h, "#5EC8FF", "#E8F6FF");
        Ground(p, h, h * 0.7f, "#6FCF7A");
        var stone = C("#A8A2B0");
        float baseY = h * 0.74f;
        p.FillRect(18, baseY - 40, 16, 40, stone);
        p.FillRect(66, baseY - 30, 16, 30, stone);
        // Fills the gap between the towers exactly: the left one ends at 18 + 16 = 34 and the
        // right one starts at 66.
        p.FillRect(34, baseY - 22, 32, 22, Shade.Darker(stone, 0.1f));
        // Battlements at 18, 24 and 30, each 4 wide, so the last ends at 34, flush with the tower.
        for (int i = 0; i < 3; i++) p.FillRect(18 + i * 6, baseY - 44, 4, 4, stone);
        p.FillPolygon(Shade.Darker(stone, 0.2f), new(66, baseY - 30), new(72, baseY - 38), new(76, baseY - 33), new(82, baseY - 30));
        // The corner radius is half the width of 12, which rounds the gate's top into an arch.
        p.FillRoundedRect(44, baseY - 14, 12, 14, 6, C("#3A2A22"));
        foreach (var (x, y) in new[] { (10f, baseY + 6), (88f, baseY + 4), (50f, baseY + 10) })
            p.FillEllipse(x, y, 5, 2.2f, Shade.Darker(stone, 0.25f));
    }

    static void Character(Painter p, float h, Figure f)
    {
        var robe = C(f.Robe);
        var trim = C(f.Trim);
        var skin = C(f.Skin);
        var hair = C(f.Hair);
        float headY = h * 0.3f, headR = 13;
        // Clear of the picture's lower edge: a shadow touching it bleeds into the top row when the picture is scaled.
        p.FillEllipse(50, h - 6, 26, 3, Palette.Shadow);
        // Robe: a wide trapezoid with a belt and hem in the trim colour.
        var body = new VectorPath().MoveTo(36, headY + headR + 2).LineTo(64, headY + headR + 2).LineTo(80, h - 6).LineTo(20, h - 6).Close();
        ArtKit.Solid(p, body, robe, headY, h, outline: 1.6f);
        p.FillRect(27, h * 0.62f, 46, 4, trim);
        // Starts at h - 11 and is 5 high, so it ends on the robe's lower edge at h - 6.
        p.FillRect(21, h - 11, 58, 5, trim);
        // Arms.
        p.FillEllipse(31, h * 0.55f, 5, 13, Shade.Darker(robe, 0.12f));
        p.FillEllipse(69, h * 0.55f, 5, 13, Shade.Darker(robe, 0.12f));
        p.FillCircle(30, h * 0.64f, 3.5f, skin);
        p.FillCircle(70, h * 0.64f, 3.5f, skin);
        // Head, hair, face.
        p.FillEllipse(50, headY - 3, headR + 2, headR - 1, hair);
        // The face covers the middle of the first hair ellipse and leaves a rim. The second
        // ellipse then lays a fringe from headY - 13 to headY - 3, clear of the eyes at headY + 1.
        ArtKit.Solid(p, VectorPath.Circle(50, headY + 1, headR - 1), skin, headY - headR, headY + headR, outline: 1.2f, shadow: false);
        p.FillEllipse(50, headY - 8, headR - 1, 5, hair);
        p.FillCircle(45, headY + 1, 1.5f, Palette.Ink);
        p.FillCircle(55, headY + 1, 1.5f, Palette.Ink);
        p.Line(46, headY + 7, 54, headY + 7, 1f, Shade.Darker(skin, 0.45f));
        // Comes last so that hats and helmets cover the hair.
        Extra(p, f.Extra, headY, headR, h, trim, robe);
    }

    static void Extra(Painter p, Accessory a, float headY, float r, float h, Color trim, Color robe)
    {
        // Top of the head circle; the hair reaches 2 units higher, so headgear has to overlap this
        // line to sit on the head.
        float top = headY - r;
        switch (a)
        {
            case Accessory.Crown:
                p.FillPolygon(Palette.Gold, new(40, top + 2), new(41, top - 8), new(45.5f, top - 2), new(50, top - 10), new(54.5f, top - 2), new(59, top - 8), new(60, top + 2));
                p.FillCircle(50, top - 3, 1.5f, Palette.Red);
                break;
            case Accessory.Circlet:
                p.FillRect(38, top + 1, 24, 2.5f, Palette.Gold);
                p.FillCircle(50, top + 2, 1.6f, Palette.Green);
                break;
            case Accessory.Bow:
                // The control point at 96 pulls the curve only halfway, so the bow bulges to x =
                // 89. The string joins the same two ends.
                p.Stroke(new VectorPath().MoveTo(82, h * 0.3f).QuadTo(96, h * 0.55f, 82, h * 0.8f), 2f, C("#8A5A2E"));
                p.Line(82, h * 0.3f, 82, h * 0.8f, 0.6f, new Color(240, 240, 240));
                break;
            case Accessory.WizardHat:
                p.FillPolygon(robe, new(34, top + 4), new(58, top - 26), new(66, top + 4));
                // The brim follows the cone to cover its base at top + 4.
                p.FillRect(32, top + 1, 36, 4, trim);
                p.FillStar(54, top - 10, 3, 1.3f, 5, Palette.Gold);
                break;
            case Accessory.Helmet:
                // With r = 13 the lower edge falls at headY, just above the eyes' centres; a
                // taller ellipse would cover them.
                p.FillEllipse(50, top + 4, r + 2, 9, C("#B8C0CC"));
                p.FillRect(48.5f, top - 8, 3, 8, trim);
                break;
            case Accessory.Spear:
                p.Line(84, h * 0.15f, 84, h - 8, 2f, C("#7A5230"));
                // The point reaches down to 0.17h, past the shaft's upper end at 0.15h, and so
                // hides the joint.
                p.FillPolygon(C("#D8DEE8"), new(84, h * 0.08f), new(80.5f, h * 0.17f), new(87.5f, h * 0.17f));
                break;
            case Accessory.Hood:
                // Stroked, not filled, so the face stays visible inside the hood.
                p.Stroke(new VectorPath().MoveTo(35, headY + r).QuadTo(34, top - 6, 50, top - 6).QuadTo(66, top - 6, 65, headY + r), 4f, robe);
                break;
            case Accessory.FeatherHat:
                p.FillEllipse(50, top + 2, r + 7, 3.5f, robe);
                p.FillEllipse(50, top - 2, r - 2, 5, robe);
                p.Stroke(new VectorPath().MoveTo(56, top - 4).QuadTo(70, top - 16, 72, top - 4), 2.5f, trim);
                break;
            case Accessory.Halo:
                p.StrokeCircle(50, top - 5, 9, 1.6f, Palette.Gold);
                break;
            case Accessory.Plume:
                p.FillEllipse(50, top + 4, r + 2, 8, C("#D0D4E0"));
                p.Stroke(new VectorPath().MoveTo(50, top - 3).QuadTo(62, top - 18, 70, top - 6), 3f, Palette.Red);
                break;
        }
    }
}
