/*
 * Ties lobby sprite names to painters that draw each icon from vector shapes. Register hands the
 * registry one lambda per name, and a painter's code runs when its lambda is called, not at
 * registration. Shapes are laid out on a box of about 100 units, not on the 128 passed to
 * Register. The painters hold no state; each layers its shapes back to front, so the order of
 * calls decides what covers what. The two numbers that follow the colour in ArtKit.Solid track the
 * top and bottom y of the shape.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The lobby's icons: the store badges "Item_50101" to "Item_50105" (a medal with the store's emblem), the
/// upgrade materials "Item_50071" to "Item_50075" and the hunter token "Item_50038", and the bottom bar's
/// "Lobby_btn_{battle|shop|hunter|chest|arena}".
/// </summary>
internal sealed class LobbyIconArt : ISpritePainters
{
    public void Register(SpriteRegistry r)
    {
        for (int store = 1; store <= 5; store++)
        {
            // The lambda captures a variable, not its value, and a for loop has a single store
            // variable. Without this copy, a lambda run after the loop would see 6 for each badge.
            int s = store;
            r.Register("Item_" + (50100 + s), 128, 128, (p, _) => Badge(p, s));
        }
        r.Register("Item_50071", 128, 128, (p, _) => Flour(p));
        r.Register("Item_50072", 128, 128, (p, _) => Timber(p));
        r.Register("Item_50073", 128, 128, (p, _) => Herbs(p));
        r.Register("Item_50074", 128, 128, (p, _) => Ore(p));
        r.Register("Item_50075", 128, 128, (p, _) => ArtKit.Gem(p, 50, 50, 38, Palette.Purple));
        r.Register("Item_50038", 128, 128, (p, _) => Token(p));
        r.Register("Lobby_btn_battle", 128, 128, (p, _) => Swords(p));
        r.Register("Lobby_btn_shop", 128, 128, (p, _) => Shop(p));
        r.Register("Lobby_btn_hunter", 128, 128, (p, _) => Helmet(p));
        r.Register("Lobby_btn_chest", 128, 128, (p, _) => Chest(p));
        r.Register("Lobby_btn_arena", 128, 128, (p, _) => Arena(p));
    }

    static void Badge(Painter p, int store)
    {
        var c = CastleArt.StoreColour(store);
        // The two ribbon tails go first, because the medal reaches up to y 26 and has to cover
        // their lower ends at y 44.
        p.FillPolygon(Shade.Darker(c, 0.2f), new(30, 8), new(46, 8), new(52, 44), new(36, 44));
        p.FillPolygon(Shade.Darker(c, 0.35f), new(70, 8), new(54, 8), new(48, 44), new(64, 44));
        ArtKit.Solid(p, VectorPath.Circle(50, 60, 34), Palette.Gold, 26, 94, 4);
        p.FillCircle(50, 60, 25, Paint.Radial(new Vector2(46, 54), 30, Shade.Lighter(c, 0.35f), c));
        p.StrokeCircle(50, 60, 25, 2.5f, Shade.Darker(Palette.Gold, 0.4f));
        p.Save();
        // Shrinks the emblem into the disc: a point (x, y) lands at (33 + 0.34x, 43 + 0.34y), so
        // (50, 50) falls on the disc's centre, (50, 60). Changing the scale means changing the
        // offset too. Save and Restore keep this transform from leaking into later drawing.
        p.Translate(33, 43);
        p.Scale(0.34f, 0.34f);
        CastleArt.Emblem(p, store);
        p.Restore();
    }

    static void Flour(Painter p)
    {
        // A quadratic curve goes only halfway to its control point here: the top edge, with its
        // control at y 22, peaks at y 26, and the bottom one, with its control at y 96, ends at y
        // 92.
        var sack = new VectorPath().MoveTo(30, 30).QuadTo(50, 22, 70, 30).QuadTo(86, 60, 76, 88).QuadTo(50, 96, 24, 88).QuadTo(14, 60, 30, 30).Close();
        ArtKit.Solid(p, sack, Color.FromHex("#F2E6CC"), 22, 94, 4);
        p.Line(32, 32, 68, 32, 5, Color.FromHex("#B08850"));
        p.FillEllipse(50, 62, 12, 10, Color.FromHex("#E2C98E"));
        p.FillStar(50, 62, 8, 3, 6, Color.White);
    }

    static void Timber(Painter p)
    {
        var wood = Color.FromHex("#A9713E");
        // The upper log comes last so that it rests over the two below. Its centre is about 33
        // units from theirs, less than the 40 of two radii, so the circles overlap.
        foreach (var (x, y) in new[] { (30f, 66f), (70f, 66f), (50f, 40f) })
        {
            ArtKit.Solid(p, VectorPath.Circle(x, y, 20), wood, y - 20, y + 20, 3.5f);
            p.FillCircle(x, y, 13, Color.FromHex("#E8C48A"));
            p.StrokeCircle(x, y, 8, 2, Color.FromHex("#B98A4E"));
            p.FillCircle(x, y, 3, Color.FromHex("#B98A4E"));
        }
    }

    static void Herbs(Painter p)
    {
        var g = Palette.Green;
        p.Line(50, 90, 50, 40, 5, Shade.Darker(g, 0.4f));
        // Here a is the side, -1 for left and 1 for right, and y is where the leaf leaves the
        // stem. For (-1, 70) the leaf starts at (50, 70) and its tip is at (14, 74).
        foreach (var (a, y) in new[] { (-1f, 70f), (1f, 58f), (-1f, 46f), (1f, 34f) })
        {
            var leaf = new VectorPath().MoveTo(50, y).QuadTo(50 + a * 30, y - 16, 50 + a * 36, y + 4).QuadTo(50 + a * 16, y + 10, 50, y).Close();
            ArtKit.Solid(p, leaf, g, y - 16, y + 10, 3);
        }
        ArtKit.Solid(p, VectorPath.Circle(50, 24, 10), Palette.Purple, 14, 34, 3);
    }

    static void Ore(Painter p)
    {
        var rock = VectorPath.Polygon(new(16, 70), new(26, 36), new(52, 22), new(80, 34), new(88, 68), new(64, 88), new(32, 88));
        ArtKit.Solid(p, rock, Color.FromHex("#7B7F8C"), 22, 88, 4);
        foreach (var (x, y) in new[] { (40f, 50f), (62f, 42f), (58f, 68f), (34f, 72f) })
            p.FillPolygon(Color.FromHex("#E8A070"), new(x - 6, y), new(x, y - 7), new(x + 6, y), new(x, y + 7));
    }

    static void Token(Painter p)
    {
        // The shading bounds are the centre's y, 52, minus and plus the radius of 40. The
        // hexagon's flat sides are about 34.6 from the centre, so the ring of radius 30 stays
        // inside them.
        ArtKit.Solid(p, VectorPath.RegularPolygon(50, 52, 40, 6, MathF.PI / 6), Palette.Blue, 12, 92, 4);
        p.FillStar(50, 52, 22, 9, 5, Palette.Gold);
        p.StrokeCircle(50, 52, 30, 2.5f, new Color(255, 255, 255, 140));
    }

    static void Swords(Painter p)
    {
        foreach (var flip in new[] { false, true })
        {
            p.Save();
            // Mirrors the second sword by mapping x to 100 - x. This has to precede the rotation,
            // so that the lean is mirrored too and the blades cross. Save and Restore inside the
            // loop stop the first sword's transform from carrying over.
            if (flip) { p.Translate(100, 0); p.Scale(-1, 1); }
            p.Rotate(-MathF.PI / 4, 50, 50);
            var blade = VectorPath.Polygon(new(45, 8), new(55, 8), new(55, 64), new(50, 72), new(45, 64));
            ArtKit.Solid(p, blade, Color.FromHex("#E4EAF2"), 8, 72, 3);
            ArtKit.Solid(p, VectorPath.RoundedRect(32, 62, 36, 8, 3), Palette.Gold, 62, 70, 3);
            ArtKit.Solid(p, VectorPath.RoundedRect(46, 70, 8, 18, 3), Color.FromHex("#7A4A28"), 70, 88, 2.5f);
            p.Restore();
        }
    }

    static void Shop(Painter p)
    {
        ArtKit.Solid(p, VectorPath.RoundedRect(16, 40, 68, 48, 6), Color.FromHex("#C98A4B"), 40, 88, 4);
        // Five stripes of 16 units fill x 10 to 90, with even ones red, so both ends are red. The
        // ellipse at each stripe's middle, such as x 82 for the last, gives the awning its
        // scalloped edge.
        for (int i = 0; i < 5; i++)
        {
            var c = i % 2 == 0 ? Palette.Red : Color.White;
            p.FillPolygon(c, new(10 + i * 16, 18), new(26 + i * 16, 18), new(26 + i * 16, 40), new(10 + i * 16, 40));
            p.FillEllipse(18 + i * 16, 40, 8, 5, c);
        }
        p.Stroke(VectorPath.Rect(10, 18, 80, 22), 3, Shade.Darker(Palette.Red, 0.5f));
        ArtKit.Coin(p, 50, 66, 14);
    }

    static void Helmet(Painter p)
    {
        // The outline steps up to y 52 between x 36 and 64, which leaves the face opening as a
        // real gap in the shape.
        var helm = new VectorPath().MoveTo(20, 70).QuadTo(18, 20, 50, 16).QuadTo(82, 20, 80, 70).LineTo(64, 70).LineTo(64, 52).LineTo(36, 52).LineTo(36, 70).Close();
        ArtKit.Solid(p, helm, Color.FromHex("#B8C2D6"), 16, 70, 4);
        p.FillRect(46, 18, 8, 34, Palette.Gold);
        // The control point at y -2 is above the box, but the curve itself rises only to about y
        // 5.5.
        var plume = new VectorPath().MoveTo(50, 18).QuadTo(70, -2, 88, 10).QuadTo(72, 14, 56, 26).Close();
        ArtKit.Solid(p, plume, Palette.Red, 0, 26, 3);
        ArtKit.Solid(p, VectorPath.RoundedRect(24, 70, 52, 16, 6), Palette.Blue, 70, 86, 3);
    }

    static void Chest(Painter p)
    {
        var wood = Color.FromHex("#9C6B3C");
        var lid = new VectorPath().MoveTo(14, 46).QuadTo(14, 22, 50, 22).QuadTo(86, 22, 86, 46).Close();
        ArtKit.Solid(p, lid, wood, 22, 46, 4);
        ArtKit.Solid(p, VectorPath.RoundedRect(14, 46, 72, 38, 4), wood, 46, 84, 4);
        // This band covers the seam at y 46 where lid and box meet; the lock is painted last, over
        // the band.
        p.FillRect(14, 44, 72, 6, Palette.Gold);
        p.FillRect(28, 24, 6, 60, Palette.Gold);
        p.FillRect(66, 24, 6, 60, Palette.Gold);
        ArtKit.Solid(p, VectorPath.RoundedRect(42, 42, 16, 20, 4), Palette.Gold, 42, 62, 3);
    }

    static void Arena(Painter p)
    {
        var shield = new VectorPath().MoveTo(50, 10).LineTo(84, 22).QuadTo(84, 70, 50, 92).QuadTo(16, 70, 16, 22).Close();
        ArtKit.Solid(p, shield, Palette.Red, 10, 92, 4);
        // Repeats the outer shield drawn smaller, leaving a darker rim that is 10 units wide at
        // the top corners.
        var inner = new VectorPath().MoveTo(50, 20).LineTo(74, 29).QuadTo(74, 64, 50, 81).QuadTo(26, 64, 26, 29).Close();
        p.Fill(inner, Shade.Lighter(Palette.Red, 0.25f));
        p.FillStar(50, 50, 18, 8, 5, Palette.Gold);
    }
}
