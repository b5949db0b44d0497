/*
 * Paints stage landscapes, store signs and store light tints from names that end in a number.
 * Register ties each name pattern to a size and a callback; the callback turns the wildcard text
 * into an index with N and hands it to Landscape or Sign, or fills the tint itself. Both painters
 * work from back to front, so the order of their calls decides what covers what.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The pictures of the game's picture lists: "Stage_menu_{n}", "Stage_cell_{n}", "Stage_preview_{n}" (stage n's
/// landscape with its castle), "Floor_title_{k}" (the sign of the store at floor position k), "Store_blend_{n}"
/// (the light over castle n's store buildings).
/// </summary>
internal sealed class StagePictureArt : ISpritePainters
{
    /// <summary>
    /// Both readers clamp the index, so stage 5 takes the last entry and a negative stage the
    /// first.
    /// </summary>
    static readonly (string Sky, string Ground)[] Moods = [("#8FD3FF", "#6FBF5F"), ("#5EC8FF", "#4FAF4A"), ("#A8D8FF", "#E8F4FF")];

    public void Register(SpriteRegistry r)
    {
        r.RegisterPattern("Stage_menu_*", 256, 192, (p, s) => Landscape(p, s.DesignHeight, N(s.Wildcard)));
        r.RegisterPattern("Stage_cell_*", 256, 256, (p, s) => Landscape(p, s.DesignHeight, N(s.Wildcard)));
        r.RegisterPattern("Stage_preview_*", 360, 200, (p, s) => Landscape(p, s.DesignHeight, N(s.Wildcard)));
        // Floor positions count from 0 and stores from 1: Floor_title_0 shows store 1.
        r.RegisterPattern("Floor_title_*", 192, 192, (p, s) => Sign(p, N(s.Wildcard) + 1));
        r.RegisterPattern("Store_blend_*", 64, 64, (p, s) =>
        {
            var c = Color.FromHex(Moods[Math.Clamp(N(s.Wildcard), 0, Moods.Length - 1)].Sky);
            p.Clear(new Color(c.R, c.G, c.B, 60));
        });
    }

    /// <summary>
    /// Text that is not a whole number gives 0, so a bad name still paints the first picture.
    /// </summary>
    static int N(string text) => int.TryParse(text, out var n) ? n : 0;

    static void Landscape(Painter p, float h, int stage)
    {
        var (sky, ground) = Moods[Math.Clamp(stage, 0, Moods.Length - 1)];
        // Widths assume a space 100 units wide, while heights follow h, so one drawing fits all
        // three registered proportions.
        var frame = VectorPath.RoundedRect(2, 2, 96, h - 4, 8);
        p.Fill(frame, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Color.FromHex(sky), Color.FromHex("#EAF8FF")));
        p.FillCircle(80, h * 0.22f, 7, new Color(255, 250, 220, 230));
        p.Fill(new VectorPath().MoveTo(2, h * 0.72f).QuadTo(30, h * 0.58f, 55, h * 0.7f).QuadTo(78, h * 0.6f, 98, h * 0.68f).LineTo(98, h - 2).LineTo(2, h - 2).Close(),
            Color.FromHex(ground));
        // The stage's castle on its hill.
        var stone = stage == 2 ? Color.FromHex("#C9D6E6") : Color.FromHex("#A89C92");
        float baseY = h * 0.66f;
        p.FillRect(36, baseY - h * 0.22f, 28, h * 0.22f, stone);
        p.FillRect(30, baseY - h * 0.3f, 9, h * 0.3f, stone);
        p.FillRect(61, baseY - h * 0.3f, 9, h * 0.3f, stone);
        p.FillPolygon(Palette.Blue, new(28.5f, baseY - h * 0.3f), new(34.5f, baseY - h * 0.42f), new(40.5f, baseY - h * 0.3f));
        p.FillPolygon(Palette.Blue, new(59.5f, baseY - h * 0.3f), new(65.5f, baseY - h * 0.42f), new(71.5f, baseY - h * 0.3f));
        p.FillRect(46, baseY - h * 0.1f, 8, h * 0.1f, Color.FromHex("#5E3A1E"));
        p.Stroke(frame, 2.5f, Palette.PanelRim);
    }

    static void Sign(Painter p, int store)
    {
        var plate = VectorPath.RoundedRect(6, 10, 88, 80, 14);
        ArtKit.Solid(p, plate, Color.FromHex("#F6E2B8"), 10, 90, 4);
        p.Stroke(VectorPath.RoundedRect(12, 16, 76, 68, 10), 2.5f, CastleArt.StoreColour(store));
        p.Save();
        // Moving by 22 and then scaling by 0.56 keeps the point 50 in place (22 + 28), so the
        // emblem shrinks around the middle of the plate.
        p.Translate(22, 22);
        p.Scale(0.56f, 0.56f);
        CastleArt.Emblem(p, store);
        p.Restore();
    }
}
