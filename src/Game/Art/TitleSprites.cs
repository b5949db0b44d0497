/*
 * Paints one logo layout under three sprite names whose texts differ only in the subtitle.
 * Register just stores the painters; Logo runs when the registry first needs an image, and works
 * back to front (gems, plate, title, ribbon, subtitle) in a space 100 wide and 62.5 high.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The start screen's title logos: "UI_title_logo", and the two language variants "UI_title_logo_VZ" and "UI_title_logo_PG".</summary>
internal sealed class TitleSprites : ISpritePainters
{
    public int Order => -10;

    public void Register(SpriteRegistry r)
    {
        r.Register("UI_title_logo", 640, 400, (p, s) => Logo(p, "HUNTERS", "OF THE FIVE COLOURS"));
        r.Register("UI_title_logo_VZ", 640, 400, (p, s) => Logo(p, "HUNTERS", "OF THE FIVE COLOURS"));
        r.Register("UI_title_logo_PG", 640, 400, (p, s) => Logo(p, "HUNTERS", "FIVE COLOURS"));
    }

    private static void Logo(Painter p, string title, string subtitle)
    {
        // Five gems on an arc above the name.
        for (int i = 0; i < 5; i++)
        {
            // The angles run from 1.2 to 1.8 pi, where the sine is negative and lifts the gems
            // above y 34: gem 2 sits at (50, 12), gem 0 near (25.7, 21.1). The plate comes later
            // and covers what hangs below its top edge.
            float a = MathF.PI * (1.2f + 0.15f * i);
            float cx = 50 + 30 * MathF.Cos(a), cy = 34 + 22 * MathF.Sin(a);
            ArtKit.Gem(p, cx, cy, 7.5f, Palette.Of(i));
        }
        var plate = VectorPath.RoundedRect(4, 22, 92, 24, 8);
        p.Shadow(plate, new Color(0, 0, 0, 140), new Vector2(0, 1.5f), 4);
        p.Fill(plate, Paint.Linear(new Vector2(0, 22), new Vector2(0, 46), Color.FromHex("#7A3CC8"), Color.FromHex("#3B1F7A")));
        p.Stroke(plate, 1.6f, Palette.Gold);
        // Seven letters take 7 * 6 - 1 = 41 cells, so 80 / 41 gives a cell of 1.95; five or fewer
        // hit the 2.6 cap. Max keeps an empty title from giving a negative size.
        float big = Math.Min(2.6f, 80f / Math.Max(1, title.Length * 6 - 1));
        ArtKit.Label(p, title, 50, 34 - 3.5f * big, big, Palette.Gold, Palette.Ink);
        var ribbon = VectorPath.RoundedRect(14, 48, 72, 10, 4);
        p.Fill(ribbon, Paint.Linear(new Vector2(0, 48), new Vector2(0, 58), Palette.Red, Shade.Darker(Palette.Red, 0.3f)));
        p.Stroke(ribbon, 1, Shade.Darker(Palette.Red, 0.6f));
        float cell = Math.Min(1.05f, 66f / Math.Max(1, subtitle.Length * 6 - 1));
        ArtKit.Label(p, subtitle, 50, 53 - 3.5f * cell, cell, Color.White, Shade.Darker(Palette.Red, 0.6f));
    }
}
