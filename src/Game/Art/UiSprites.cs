/*
 * Supplies the vector painters for the interface's panels, buttons, bars, icons and badges.
 * Register hands the registry one lambda per name or pattern, and each lambda runs later, when an
 * image is painted, either drawing the shape itself or passing colours and sizes to a shared
 * helper such as Panel, BarFill or Spinner. No state is kept between paintings: a picture depends
 * only on its SpriteInfo and the constants here. Coordinates are design units (width 100), while
 * sizes and borders in the Register calls are pixels.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Interface pieces: "UI_panel", "UI_panel_dark", "UI_frame", "UI_button_{Colour}" (Green when unnamed), "UI_bar_bg",
/// "UI_bar_fill" and "UI_bar_fill_{Colour}", "UI_loading_bar_bg", "UI_loading_bar_fill", "UI_loading_circle_big",
/// "UI_loading_circle_small", "UI_loading_spinner", "UI_white", "UI_circle", "UI_dim", "UI_close", "UI_back",
/// "UI_star", "UI_star_empty", "UI_lock", "UI_check", "UI_plus", "UI_settings", "Notice_Red", "Notice_Green",
/// "HunterPhotoBg_{B|G|P|R|Y}", "UI_type_{0..5}" (colour badges).
/// </summary>
internal sealed class UiSprites : ISpritePainters
{
    public int Order => -10;

    /// <summary>
    /// None of the exact names below fits one of the patterns, so the order of these calls does not
    /// matter. A set that registers later can still take over a single name, say "UI_button_Red",
    /// with an exact entry, because exact names are looked up first.
    /// </summary>
    public void Register(SpriteRegistry r)
    {
        r.Register("UI_white", 16, 16, (p, s) => p.Clear(Color.White));
        r.Register("UI_dim", 16, 16, (p, s) => p.Clear(new Color(0, 0, 0, 160)));
        r.Register("UI_circle", 128, 128, (p, s) => p.FillCircle(50, 50, 49, Color.White));

        // The 40 pixel border is 40 / 1.92 = 20.8 design units, just past the outer corner, which
        // ends at 4 + 16 = 20. A larger corner radius in Panel needs a larger border, or the curve
        // gets stretched.
        r.Register("UI_panel", 192, 192, (p, s) => Panel(p, Palette.Paper, Palette.PanelRim), border: 40);
        r.Register("UI_panel_dark", 192, 192, (p, s) => Panel(p, Palette.PanelDark, Shade.Lighter(Palette.PanelDark, 0.35f)), border: 40);
        r.Register("UI_frame", 160, 160, (p, s) =>
        {
            var path = VectorPath.RoundedRect(4, 4, 92, 92, 14);
            p.Fill(path, Paint.Linear(new Vector2(0, 4), new Vector2(0, 96), Color.FromHex("#FFFFFF"), Color.FromHex("#E6DCC8")));
            p.Stroke(path, 5, Palette.PanelRim);
            p.Stroke(VectorPath.RoundedRect(9, 9, 82, 82, 10), 1.5f, Shade.Lighter(Palette.PanelRim, 0.5f));
        }, border: 28);

        r.RegisterPattern("UI_button*", 256, 96, (p, s) =>
        {
            // The '*' also matches nothing, so "UI_button" arrives with an empty wildcard and
            // turns green, while "UI_button_Red" arrives as "_Red" and loses its underscore before
            // the palette lookup. Grey is handled here, in both spellings and any letter case, and
            // uses the stone colour.
            string colour = s.Wildcard.TrimStart('_');
            var c = colour.Length == 0 ? Palette.Green
                : string.Equals(colour, "grey", StringComparison.OrdinalIgnoreCase) || string.Equals(colour, "gray", StringComparison.OrdinalIgnoreCase)
                    ? Palette.Stone : Palette.ByName(colour);
            ArtKit.Button(p, 100, s.DesignHeight, c);
        }, border: 40);

        // Two borders of 18 leave 4 of the 40 pixels of height free to stretch; the loading bar
        // keeps the same 4 with 22 out of 48. Borders that add up to the full height would leave
        // no middle.
        r.Register("UI_bar_bg", 256, 40, (p, s) => BarBack(p, s.DesignHeight), border: 18);
        r.RegisterPattern("UI_bar_fill*", 256, 40, (p, s) =>
        {
            string colour = s.Wildcard.TrimStart('_');
            BarFill(p, s.DesignHeight, colour.Length == 0 ? Palette.Energy : Palette.ByName(colour));
        }, border: 18);
        r.Register("UI_loading_bar_bg", 512, 48, (p, s) => BarBack(p, s.DesignHeight), border: 22);
        r.Register("UI_loading_bar_fill", 512, 48, (p, s) => BarFill(p, s.DesignHeight, Palette.Gold), border: 22);

        r.Register("UI_loading_circle_big", 128, 128, (p, s) => Spinner(p, 44, 8, Palette.Gold));
        r.Register("UI_loading_circle_small", 128, 128, (p, s) => Spinner(p, 30, 7, Palette.Exp));
        r.Register("UI_loading_spinner", 128, 128, (p, s) => Spinner(p, 40, 9, Color.White));

        r.Register("UI_close", 128, 128, (p, s) =>
        {
            // The 8 and 92 are the disc's top and bottom, 50 - 42 and 50 + 42, so they have to
            // change together with the radius. The other round icons pair their numbers the same
            // way.
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Red, 8, 92);
            p.Line(35, 35, 65, 65, 10, Color.White);
            p.Line(65, 35, 35, 65, 10, Color.White);
        });
        r.Register("UI_back", 128, 128, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Blue, 8, 92);
            p.FillPolygon(Color.White, new(28, 50), new(52, 28), new(52, 42), new(72, 42), new(72, 58), new(52, 58), new(52, 72));
        });
        r.Register("UI_star", 128, 128, (p, s) => ArtKit.Solid(p, VectorPath.Star(50, 53, 46, 20), Palette.Gold, 7, 95, 3.5f));
        r.Register("UI_star_empty", 128, 128, (p, s) =>
        {
            // Same outline as "UI_star", so a filled star laid over an empty one at equal size
            // covers the same shape.
            var star = VectorPath.Star(50, 53, 46, 20);
            p.Fill(star, new Color(60, 50, 80, 160));
            p.Stroke(star, 3.5f, new Color(30, 24, 44, 220));
        });
        r.Register("UI_lock", 128, 128, (p, s) =>
        {
            // The arc starts at the left (pi) and sweeps half a turn over the top. It is stroked
            // first so that the body, whose top edge is also at y 42, is painted over its ends.
            p.Stroke(new VectorPath().Arc(50, 42, 20, 22, MathF.PI, MathF.PI), 9, Palette.Stone);
            ArtKit.Solid(p, VectorPath.RoundedRect(22, 42, 56, 46, 8), Palette.Gold, 42, 88);
            p.FillCircle(50, 60, 6, Palette.Ink);
            p.FillRect(47.5f, 60, 5, 16, Palette.Ink);
        });
        r.Register("UI_check", 128, 128, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Green, 8, 92);
            p.Stroke(new VectorPath().MoveTo(30, 52).LineTo(45, 66).LineTo(71, 36), 10, Color.White);
        });
        r.Register("UI_plus", 128, 128, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(10, 10, 80, 80, 20), Palette.Green, 10, 90);
            p.Line(50, 28, 50, 72, 12, Color.White);
            p.Line(28, 50, 72, 50, 12, Color.White);
        });
        r.Register("UI_settings", 128, 128, (p, s) =>
        {
            var gear = new VectorPath();
            for (int i = 0; i < 16; i++)
            {
                // Sixteen steps of 22.5 degrees alternate between radius 44 and 34, which makes
                // eight teeth. Each step adds a point at its start and its end angle with one
                // radius, so the next step begins at the same angle with the other radius and the
                // joining line becomes the tooth's straight flank.
                float a = i * MathF.Tau / 16, rr = i % 2 == 0 ? 44 : 34;
                float a2 = (i + 1) * MathF.Tau / 16;
                if (i == 0) gear.MoveTo(50 + rr * MathF.Cos(a), 50 + rr * MathF.Sin(a));
                else gear.LineTo(50 + rr * MathF.Cos(a), 50 + rr * MathF.Sin(a));
                gear.LineTo(50 + rr * MathF.Cos(a2), 50 + rr * MathF.Sin(a2));
            }
            // The first Close draws the last flank, from (84, 50) to (94, 50). The hole starts at
            // (50, 36), the top of a circle of radius 14, and sweeps backwards, against the
            // outline's direction, so a nonzero winding fill leaves it open.
            gear.Close().MoveTo(50, 36).Arc(50, 50, 14, 14, -MathF.PI / 2, -MathF.Tau).Close();
            ArtKit.Solid(p, gear, Color.FromHex("#B8C2D6"), 6, 94);
        });
        r.Register("Notice_Red", 64, 64, (p, s) => Badge(p, Palette.Red));
        r.Register("Notice_Green", 64, 64, (p, s) => Badge(p, Palette.Green));

        r.RegisterPattern("HunterPhotoBg_*", 192, 192, (p, s) =>
        {
            var c = Palette.ByName(s.Wildcard);
            var path = VectorPath.RoundedRect(3, 3, 94, 94, 12);
            p.Fill(path, Paint.Radial(new Vector2(50, 40), 70, Shade.Lighter(c, 0.5f), Shade.Darker(c, 0.35f)));
            p.Stroke(path, 4, Shade.Darker(c, 0.6f));
            p.Stroke(VectorPath.RoundedRect(8, 8, 84, 84, 9), 1.5f, new Color(255, 255, 255, 140));
        });
        r.RegisterPattern("UI_type_*", 96, 96, (p, s) =>
        {
            // Accepts a number or a colour name: "UI_type_3" parses to 3 directly, and text that
            // is no integer goes through Palette.NumberOf.
            int n = int.TryParse(s.Wildcard, out var v) ? v : Palette.NumberOf(s.Wildcard);
            ColourBadge(p, n);
        });
    }

    private static void Panel(Painter p, Color fill, Color rim)
    {
        // The shape ends at y 94 rather than 96, leaving room below for the shadow, which is
        // shifted down by 3.
        var path = VectorPath.RoundedRect(4, 4, 92, 90, 16);
        p.Shadow(path, Palette.Shadow, new Vector2(0, 3), 3);
        p.Fill(path, Paint.Linear(new Vector2(0, 4), new Vector2(0, 94), Shade.Lighter(fill, 0.25f), fill));
        p.Stroke(path, 4, rim);
        p.Stroke(VectorPath.RoundedRect(9, 9, 82, 80, 12), 1.2f, new Color(rim.R, rim.G, rim.B, 130));
    }

    private static void BarBack(Painter p, float h)
    {
        // The radius is half the bar's own height, which rounds the ends fully at any proportion:
        // a 256 x 40 sprite has h = 15.6 and a radius of 6.8. h must be above 2, or the shape has
        // no height left.
        var path = VectorPath.RoundedRect(1, 1, 98, h - 2, (h - 2) / 2);
        p.Fill(path, Color.FromHex("#241B33"));
        p.Stroke(path, 1.2f, Color.FromHex("#0E0A16"));
        p.Fill(VectorPath.RoundedRect(3, 2, 94, (h - 2) * 0.4f, (h - 2) * 0.2f), new Color(255, 255, 255, 25));
    }

    private static void BarFill(Painter p, float h, Color c)
    {
        // Inset by 1.5 where BarBack uses 1, so a fill laid over its back at the same size leaves
        // a thin dark edge showing. Here h must be above 3.
        var path = VectorPath.RoundedRect(1.5f, 1.5f, 97, h - 3, (h - 3) / 2);
        p.FillShaded(path, c, 1.5f, h - 1.5f, 0.5f);
        p.Stroke(path, 0.8f, Shade.Darker(c, 0.4f));
    }

    private static void Spinner(Painter p, float r, float width, Color c)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            // Opacity climbs from 0.15 on spoke 0, which points right, to 1 on spoke 11, going
            // clockwise as y grows downwards. The jump between spokes 11 and 0 marks the leading
            // end, so the picture suits clockwise turning; the image itself is still.
            var col = c.WithAlpha(0.15f + 0.85f * i / 11f);
            p.Line(50 + (r - width) * MathF.Cos(a), 50 + (r - width) * MathF.Sin(a), 50 + r * MathF.Cos(a), 50 + r * MathF.Sin(a), width * 0.8f, col);
        }
    }

    private static void Badge(Painter p, Color c)
    {
        // The bar (y 26 to 58) and the dot centred on y 70 form an exclamation mark.
        ArtKit.Solid(p, VectorPath.Circle(50, 50, 40), c, 10, 90, 6);
        p.FillRect(45, 26, 10, 32, Color.White);
        p.FillCircle(50, 70, 6, Color.White);
    }

    /// <summary>A round badge of a colour number with its symbol: drop, leaf, moon, flame, sun, cross.</summary>
    internal static void ColourBadge(Painter p, int n)
    {
        var c = Palette.Of(n);
        ArtKit.Solid(p, VectorPath.Circle(50, 50, 44), c, 6, 94, 4);
        var ink = n == 5 ? Palette.Red : Color.White;
        // Numbers outside 0 to 5 match no case, so they add no symbol to the disc.
        switch (n)
        {
            // The drop runs from its tip at (50, 22) down the right side, around the lower half
            // circle from angle 0 to pi, and back up the left.
            case 0: p.Fill(new VectorPath().MoveTo(50, 22).QuadTo(74, 52, 66, 64).Arc(50, 62, 16, 16, 0, MathF.PI).QuadTo(26, 52, 50, 22).Close(), ink); break;
            case 1: p.Fill(new VectorPath().MoveTo(28, 72).QuadTo(28, 30, 74, 26).QuadTo(72, 70, 28, 72).Close(), ink); break;
            case 2:
                p.FillCircle(48, 52, 24, ink);
                // The crescent is the ink circle with a second circle painted over it in the badge
                // colour. Nothing is cut out, so the order matters and this colour has to stay the
                // disc's.
                p.FillCircle(60, 42, 20, c);
                break;
            case 3: p.Fill(new VectorPath().MoveTo(50, 20).QuadTo(76, 50, 68, 66).Arc(50, 64, 18, 14, 0, MathF.PI).QuadTo(28, 46, 42, 36).QuadTo(46, 46, 50, 20).Close(), ink); break;
            case 4:
                p.FillCircle(50, 50, 14, ink);
                for (int i = 0; i < 8; i++)
                {
                    // Eight rays, 45 degrees apart, reach from radius 20 to 30; the core ends at
                    // 14, which keeps a gap of 6 between them.
                    float a = i * MathF.Tau / 8;
                    p.Line(50 + 20 * MathF.Cos(a), 50 + 20 * MathF.Sin(a), 50 + 30 * MathF.Cos(a), 50 + 30 * MathF.Sin(a), 6, ink);
                }
                break;
            case 5:
                p.FillRect(42, 24, 16, 52, ink);
                p.FillRect(24, 42, 52, 16, ink);
                break;
        }
    }
}
