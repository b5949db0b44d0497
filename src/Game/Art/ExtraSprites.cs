/*
 * Draws small interface pictures from vector shapes. Register ties each sprite name to a pixel
 * size and a paint callback, and Hand and Toggle hold the longer drawings. Coordinates run from 0
 * to 100 across the width, with the height in proportion, so a 192 by 96 sprite is 50 units high.
 * Within a callback later shapes cover earlier ones, so the order of the calls matters. Monster
 * previews are handed on to FigureArt, which also looks up their colour.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Shared extras: "Tutorial_Hand" (pointing hand), "Tutorial_Tile" (highlighted cell), "UI_monster_{n}" (the battle
/// figure of picture n), "UI_shadow" (soft ground shadow), "UI_glow" (white radial glow, tint it),
/// "UI_ribbon" (popup title ribbon), "UI_toggle_on", "UI_toggle_off", "UI_arrow" (pointing right).
/// </summary>
internal sealed class ExtraSprites : ISpritePainters
{
    public int Order => -10;

    public void Register(SpriteRegistry r)
    {
        r.Register("Tutorial_Hand", 160, 192, (p, s) => Hand(p));
        r.Register("Tutorial_Tile", 128, 128, (p, s) =>
        {
            // The fill is clear at the centre and gains opacity towards the rim, so what lies
            // under the cell stays visible.
            p.Fill(VectorPath.RoundedRect(2, 2, 96, 96, 16), Paint.Radial(new Vector2(50, 50), 70, new Color(255, 255, 200, 0), new Color(255, 240, 120, 150)));
            p.Stroke(VectorPath.RoundedRect(5, 5, 90, 90, 14), 5, new Color(255, 236, 110));
        });
        // The level start's preview: the battle's figure of the picture, in the colour of the monster row drawn with it.
        r.RegisterPattern("UI_monster_*", 192, 192, (p, s) =>
        {
            int n = int.TryParse(s.Wildcard, out var v) ? v : 0;
            // Builds the key PaintMonster parses: picture 30110 with row colour 2 gives
            // "30110_1_c2". When PictureColour returns -1 the suffix is left off, and the look
            // takes its colour from the number.
            FigureArt.PaintMonster(p, n + "_1" + (FigureArt.PictureColour(n) is var c and >= 0 ? "_c" + c : ""));
        });
        r.Register("UI_shadow", 128, 64, (p, s) =>
            p.FillEllipse(50, 25, 48, 23, Paint.Radial(new Vector2(50, 25), 48, new Color(0, 0, 0, 130), new Color(0, 0, 0, 0))));
        r.Register("UI_glow", 128, 128, (p, s) =>
            p.FillCircle(50, 50, 50, Paint.Radial(new Vector2(50, 50), 50, new GradientStop(0, Color.White), new GradientStop(0.4f, new Color(255, 255, 255, 140)), new GradientStop(1, new Color(255, 255, 255, 0)))));
        r.Register("UI_ribbon", 384, 96, (p, s) =>
        {
            float h = s.DesignHeight;
            var c = Palette.Red;
            p.FillPolygon(Shade.Darker(c, 0.35f), new(0, h * 0.3f), new(14, h * 0.3f), new(14, h * 0.95f), new(0, h * 0.95f), new(6, h * 0.62f));
            p.FillPolygon(Shade.Darker(c, 0.35f), new(100, h * 0.3f), new(86, h * 0.3f), new(86, h * 0.95f), new(100, h * 0.95f), new(94, h * 0.62f));
            // The band spans 8 to 92 and is painted last, hiding the inner ends of the tails,
            // which reach 14 and 86.
            ArtKit.Solid(p, VectorPath.RoundedRect(8, h * 0.08f, 84, h * 0.72f, 4), c, h * 0.08f, h * 0.8f, 1.5f);
        }, border: 60);
        r.Register("UI_toggle_on", 192, 96, (p, s) => Toggle(p, s.DesignHeight, true));
        r.Register("UI_toggle_off", 192, 96, (p, s) => Toggle(p, s.DesignHeight, false));
        r.Register("UI_arrow", 128, 128, (p, s) =>
            ArtKit.Solid(p, VectorPath.Polygon(new(12, 38), new(52, 38), new(52, 16), new(90, 50), new(52, 84), new(52, 62), new(12, 62)), Palette.Yellow, 16, 84));
    }

    private static void Hand(Painter p)
    {
        var glove = Color.FromHex("#FFFDF6");
        var ink = Color.FromHex("#5A4A3A");
        var finger = VectorPath.RoundedRect(38, 4, 22, 62, 11);
        var palm = new VectorPath().MoveTo(22, 60).QuadTo(20, 44, 34, 46).LineTo(80, 46).QuadTo(90, 48, 88, 66)
            .LineTo(84, 96).QuadTo(82, 112, 64, 114).LineTo(42, 114).QuadTo(26, 112, 22, 96).Close();
        p.Shadow(palm, Palette.Shadow, new Vector2(3, 4), 3);
        p.Fill(palm, glove); p.Stroke(palm, 3, ink);
        // Three folded fingers, 9 units apart but 12 wide, so each overlaps the one before.
        for (int i = 0; i < 3; i++) { var k = VectorPath.RoundedRect(56 + i * 0.5f + i * 8.5f, 44, 12, 26, 6); p.Fill(k, glove); p.Stroke(k, 2.5f, ink); }
        // Painted after the folded fingers, since it covers the left edge of the first one (56 to
        // 60).
        p.Fill(finger, glove); p.Stroke(finger, 3, ink);
        p.FillRoundedRect(30, 112, 48, 12, 4, Palette.Blue);
    }

    private static void Toggle(Painter p, float h, bool on)
    {
        var track = VectorPath.RoundedRect(3, 6, 94, h - 12, (h - 12) / 2);
        p.FillShaded(track, on ? Palette.Green : Palette.Stone, 6, h - 6, 0.2f);
        p.Stroke(track, 2, Palette.Ink.WithAlpha(0.6f));
        // Half the height from either end: with h = 50 the knob sits at 75 for on and 25 for off,
        // with radius 16, leaving 3 units of track above and below.
        float cx = on ? 100 - h / 2 : h / 2;
        ArtKit.Solid(p, VectorPath.Circle(cx, h / 2, h / 2 - 9), Color.White, 9, h - 9, 1.5f);
    }
}
