using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Drawing pieces shared by the painters: outlined, lit shapes in the game's look.</summary>
public static class ArtKit
{
    /// <summary>A shape with a soft drop shadow, a lit fill and a dark outline.</summary>
    public static void Solid(Painter p, VectorPath path, Color color, float top, float bottom, float outline = 3f, bool shadow = true)
    {
        if (shadow) p.Shadow(path, Palette.Shadow, new Vector2(0, 2.5f), 2);
        p.FillShaded(path, color, top, bottom);
        if (outline > 0) p.Stroke(path, outline, Shade.Darker(color, 0.55f));
    }

    /// <summary>A gold coin of radius r at (cx, cy).</summary>
    public static void Coin(Painter p, float cx, float cy, float r)
    {
        var c = Palette.Coin;
        p.Shadow(VectorPath.Circle(cx, cy, r), Palette.Shadow, new Vector2(0, r * 0.06f), 2);
        p.FillCircle(cx, cy, r, Paint.Linear(new Vector2(0, cy - r), new Vector2(0, cy + r), Shade.Lighter(c, 0.4f), Shade.Darker(c, 0.3f)));
        p.FillCircle(cx, cy, r * 0.74f, Paint.Linear(new Vector2(0, cy - r), new Vector2(0, cy + r), Shade.Darker(c, 0.15f), Shade.Lighter(c, 0.3f)));
        p.FillStar(cx, cy + r * 0.03f, r * 0.45f, r * 0.2f, 5, Shade.Lighter(c, 0.55f));
        p.StrokeCircle(cx, cy, r * 0.74f, r * 0.05f, Shade.Darker(c, 0.35f));
        p.StrokeCircle(cx, cy, r, r * 0.08f, Shade.Darker(c, 0.55f));
        p.FillEllipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.22f, r * 0.12f, new Color(255, 255, 255, 150));
    }

    /// <summary>A cut gem of half-width r: table on top, pointed below.</summary>
    public static void Gem(Painter p, float cx, float cy, float r, Color c)
    {
        var outer = VectorPath.Polygon(
            new(cx - r * 0.55f, cy - r * 0.7f), new(cx + r * 0.55f, cy - r * 0.7f), new(cx + r, cy - r * 0.15f),
            new(cx, cy + r * 0.95f), new(cx - r, cy - r * 0.15f));
        p.Shadow(outer, Palette.Shadow, new Vector2(0, r * 0.08f), 2);
        p.Fill(outer, c);
        // Facets: the crown lighter, the left side lit, the right side in shade.
        p.FillPolygon(Shade.Lighter(c, 0.45f), new(cx - r * 0.55f, cy - r * 0.7f), new(cx + r * 0.55f, cy - r * 0.7f),
            new(cx + r * 0.35f, cy - r * 0.15f), new(cx - r * 0.35f, cy - r * 0.15f));
        p.FillPolygon(Shade.Lighter(c, 0.2f), new(cx - r, cy - r * 0.15f), new(cx - r * 0.35f, cy - r * 0.15f), new(cx, cy + r * 0.95f));
        p.FillPolygon(Shade.Darker(c, 0.25f), new(cx + r, cy - r * 0.15f), new(cx + r * 0.35f, cy - r * 0.15f), new(cx, cy + r * 0.95f));
        p.Stroke(outer, r * 0.09f, Shade.Darker(c, 0.6f));
        p.FillStar(cx - r * 0.3f, cy - r * 0.45f, r * 0.22f, r * 0.06f, 4, new Color(255, 255, 255, 230));
    }

    /// <summary>Block capitals with a dark outline, centred on cx; the tiny font's dots are <paramref name="cell"/> units.</summary>
    public static void Label(Painter p, string text, float cx, float top, float cell, Color fill, Color outline)
    {
        float w = Painter.TinyTextWidth(text, cell);
        float x = cx - w / 2;
        float o = cell * 0.45f;
        foreach (var (dx, dy) in new[] { (-o, 0f), (o, 0f), (0f, -o), (0f, o), (-o, -o), (o, o), (-o, o), (o, -o), (0f, o * 2) })
            p.DrawTinyText(text, x + dx, top + dy, cell, outline);
        p.DrawTinyText(text, x, top, cell, fill);
    }

    /// <summary>A stadium-shaped button face of the given colour filling the design box.</summary>
    public static void Button(Painter p, float w, float h, Color c)
    {
        float r = h * 0.42f;
        var body = VectorPath.RoundedRect(2, 2, w - 4, h - 7, r);
        p.Fill(VectorPath.RoundedRect(2, 5, w - 4, h - 7, r), Shade.Darker(c, 0.45f));
        p.FillShaded(body, c, 2, h - 5, 0.45f);
        p.Stroke(body, 2f, Shade.Darker(c, 0.6f));
    }
}
