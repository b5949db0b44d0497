/*
 * Paints the icons and panels of the battle display and registers them under the names held in the
 * constants, so a constant and its registration must stay together. The square sprites are laid
 * out in a box of 100 by 100 units whatever their pixel size; the banner is wider than high and
 * takes its vertical measures from DesignHeight. The four booster icons share BoosterBase, which
 * paints the coloured tile and then calls back for the symbol, and Chart draws the wheel of
 * colours.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Sprites of the battle display and its end screens: reward chest, reward flash, pause and speed faces, banner, hp frame.</summary>
internal sealed class BattleUiArt : ISpritePainters
{
    public const string Chest = "UI_battle_chest";
    public const string RewardFlash = "FX_RewardBox";
    public const string PauseIcon = "UI_battle_pause";
    public const string Banner = "UI_battle_banner";
    public const string RoundButton = "UI_battle_round";
    public const string HpHeart = "UI_battle_heart";
    /// <summary>The colour chart button: the five colours in a ring, each arrow pointing at the colour it beats.</summary>
    public const string ColourChart = "UI_battle_colour_chart";
    /// <summary>Booster icons by booster number 1 to 4: skill charge, special blocks, hint arrow, extra time.</summary>
    public static string Booster(int n) => "UI_booster_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Register(SpriteRegistry r)
    {
        r.Register(ColourChart, 128, 128, (p, s) => Chart(p));
        // The booster number is not checked when the name is built, and names are registered here
        // for 1 to 4, so a fifth booster needs its own entry. The lambda draws the mark with the
        // same painter that has just drawn the tile.
        r.Register(Booster(1), 128, 128, (p, s) => BoosterBase(p, Palette.Of(2), () =>
        {
            p.FillPolygon(Color.FromHex("#FFF36B"), new Vector2(56, 18), new Vector2(32, 54), new Vector2(48, 54), new Vector2(42, 84), new Vector2(68, 44), new Vector2(52, 44));
        }));
        r.Register(Booster(2), 128, 128, (p, s) => BoosterBase(p, Palette.Of(0), () =>
        {
            ArtKit.Solid(p, VectorPath.Star(50, 50, 30, 13), Palette.Gold, 20, 80, 2.5f, false);
        }));
        r.Register(Booster(3), 128, 128, (p, s) => BoosterBase(p, Palette.Of(1), () =>
        {
            p.FillPolygon(Color.White, new Vector2(26, 44), new Vector2(56, 44), new Vector2(56, 30), new Vector2(78, 50), new Vector2(56, 70), new Vector2(56, 56), new Vector2(26, 56));
        }));
        r.Register(Booster(4), 128, 128, (p, s) => BoosterBase(p, Palette.Of(4), () =>
        {
            p.FillCircle(50, 52, 26, Color.White);
            p.StrokeCircle(50, 52, 26, 4, Palette.Ink);
            p.Line(50, 52, 50, 34, 5, Palette.Ink);
            p.Line(50, 52, 63, 58, 5, Palette.Ink);
        }));
        r.Register(Chest, 160, 160, (p, s) =>
        {
            var wood = Color.FromHex("#B8652E");
            // One shadow for body and lid together, painted before both; it spans y 40 to 92.
            p.Shadow(VectorPath.RoundedRect(12, 40, 76, 52, 8), Palette.Shadow, new Vector2(0, 4), 4);
            ArtKit.Solid(p, VectorPath.RoundedRect(12, 48, 76, 44, 6), wood, 48, 92);
            ArtKit.Solid(p, VectorPath.RoundedRect(10, 26, 80, 28, 12), Shade.Lighter(wood, 0.15f), 26, 54);
            p.FillRect(12, 50, 76, 5, Palette.Gold);
            p.FillRect(24, 26, 7, 66, Palette.Gold);
            p.FillRect(69, 26, 7, 66, Palette.Gold);
            p.FillRoundedRect(42, 44, 16, 20, 4, Palette.Gold);
            p.FillCircle(50, 53, 3, Palette.Ink);
            // Both outlines are stroked again because the gold bands, which run over lid and body
            // from y 26 to 92, have covered parts of the first ones.
            p.StrokeRoundedRect(12, 48, 76, 44, 6, 3, Palette.Ink);
            p.StrokeRoundedRect(10, 26, 80, 28, 12, 3, Palette.Ink);
        });
        r.Register(RewardFlash, 200, 200, (p, s) =>
        {
            // Twelve spikes, 30 degrees apart. Each is a triangle with its tip 48 from the centre
            // and its two base corners 10 from it, turned 0.25 radians to either side; for i = 3
            // the tip is at (50, 98). The disc of radius 22 painted afterwards covers the roots.
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f;
                var tip = new Vector2(50 + 48 * MathF.Cos(a), 50 + 48 * MathF.Sin(a));
                var l = new Vector2(50 + 10 * MathF.Cos(a + 0.25f), 50 + 10 * MathF.Sin(a + 0.25f));
                var rr = new Vector2(50 + 10 * MathF.Cos(a - 0.25f), 50 + 10 * MathF.Sin(a - 0.25f));
                p.FillPolygon(new Color(255, 236, 140, 150), l, tip, rr);
            }
            p.FillCircle(50, 50, 22, new Color(255, 250, 210, 170));
        });
        r.Register(PauseIcon, 128, 128, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 44), Palette.PanelDark, 6, 94);
            p.StrokeCircle(50, 50, 44, 4, Palette.PanelRim);
            p.FillRoundedRect(35, 30, 10, 40, 3, Color.White);
            p.FillRoundedRect(55, 30, 10, 40, 3, Color.White);
        });
        r.Register(RoundButton, 128, 128, (p, s) =>
        {
            // The same disc and rim as the pause icon without the bars; change both together if
            // the two buttons should keep matching.
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 44), Palette.PanelDark, 6, 94);
            p.StrokeCircle(50, 50, 44, 4, Palette.PanelRim);
        });
        r.Register(Banner, 512, 128, (p, s) =>
        {
            float h = s.DesignHeight;
            // The ribbon's tails are painted first and reach in to x = 14 and x = 86, so the panel
            // from 8 to 92 covers their inner ends and seems to lie in front.
            p.FillPolygon(Shade.Darker(Palette.Red, 0.35f), new Vector2(0, h * 0.3f), new Vector2(14, h * 0.3f), new Vector2(14, h * 0.9f), new Vector2(0, h * 0.9f), new Vector2(6, h * 0.6f));
            p.FillPolygon(Shade.Darker(Palette.Red, 0.35f), new Vector2(100, h * 0.3f), new Vector2(86, h * 0.3f), new Vector2(86, h * 0.9f), new Vector2(100, h * 0.9f), new Vector2(94, h * 0.6f));
            ArtKit.Solid(p, VectorPath.RoundedRect(8, 2, 84, h * 0.75f, 6), Palette.Red, 2, h * 0.75f);
            p.StrokeRoundedRect(8, 2, 84, h * 0.75f, 6, 2, Palette.Gold);
        }, border: 60);
        r.Register(HpHeart, 128, 128, (p, s) =>
        {
            var heart = new VectorPath();
            heart.MoveTo(50, 86);
            // The right half mirrors the left in reverse order, each x becoming 100 - x: (10, 60)
            // here answers (90, 60) in the last curve. Move control points in pairs or the heart
            // turns lopsided.
            heart.CubicTo(10, 60, 8, 30, 28, 20);
            heart.CubicTo(40, 14, 48, 22, 50, 30);
            heart.CubicTo(52, 22, 60, 14, 72, 20);
            heart.CubicTo(92, 30, 90, 60, 50, 86);
            heart.Close();
            ArtKit.Solid(p, heart, Palette.Red, 14, 86);
            p.FillEllipse(34, 34, 7, 5, new Color(255, 255, 255, 150));
        });
    }

    /// <summary>
    /// The mark runs at once, after the tile, so that the symbol lies on top of it; it must not be
    /// null.
    /// </summary>
    private static void BoosterBase(Painter p, Color c, Action mark)
    {
        ArtKit.Solid(p, VectorPath.RoundedRect(8, 8, 84, 84, 20), c, 8, 92);
        mark();
    }

    private static void Chart(Painter p)
    {
        ArtKit.Solid(p, VectorPath.Circle(50, 50, 44), Palette.PanelDark, 6, 94);
        p.StrokeCircle(50, 50, 44, 4, Palette.PanelRim);
        // Blue beats red, red beats green, green beats blue; purple and yellow beat each other.
        (float x, float y, int colour)[] dots = [(50, 24, 0), (71, 55, 3), (29, 55, 1), (36, 79, 2), (64, 79, 4)];
        // These pairs are positions in dots, not colour numbers: (0, 1) joins the blue dot at (50,
        // 24) to the red one at (71, 55).
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 0), (3, 4) })
            p.Line(dots[a].x, dots[a].y, dots[b].x, dots[b].y, 3.5f, Color.White);
        // The lines run from centre to centre, so the discs must come after them to hide the ends.
        foreach (var (x, y, colour) in dots)
        {
            p.FillCircle(x, y, 10, Palette.Of(colour));
            p.StrokeCircle(x, y, 10, 2.5f, Color.White);
        }
    }
}
