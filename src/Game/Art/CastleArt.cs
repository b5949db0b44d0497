/*
 * Paints the pieces from which the lobby's castle is stacked (roof, store floors, base) along with
 * the lobby's icons. Register reads a store or castle number, or a state word, from the name's
 * wildcard and passes it to a painter. Room draws one floor and calls ShopFront, which calls
 * ShelfItem and Emblem; Goods reuses Emblem at another size. Coordinates run 100 units across each
 * sprite, so the roof and the base, whose canvases are 720 wide against the floors' 680, squeeze
 * their masonry by 680/720 to line up with the floors. Painters work back to front, and transforms
 * sit between Save and Restore.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The castle of store floors: "Lobby_floor_{storeIdx}" (one room of the castle with its shop front, one look per
/// store), "Lobby_floor_locked", "Lobby_roof_{castle}" (the castle top with its towers), "Lobby_base" (the gate and
/// the ground), "Lobby_goods_{storeIdx}" (what the store makes), "Lobby_glow", "Lobby_pip_on", "Lobby_pip_off",
/// "Lobby_chain", "Notice_Upgrade", "Lobby_castle_{Active|DeActive|Close|Lock}", "Lobby_arrow_left",
/// "Lobby_arrow_right", "Lobby_info", "Lobby_video", "Lobby_clock".
/// </summary>
internal sealed class CastleArt : ISpritePainters
{
    /// <summary>The sky around the castle (the lobby clears the screen to it).</summary>
    internal static readonly Color SkyColour = Color.FromHex("#8ED8FF");

    /// <summary>
    /// The masonry colour of this castle, a different value from Palette.Stone, which tints the
    /// locked room and the padlock's shackle.
    /// </summary>
    static readonly Color Stone = Color.FromHex("#9C8F86");
    static readonly Color StoneDark = Color.FromHex("#6A5E58");
    static readonly Color Wood = Color.FromHex("#9A6236");
    static readonly Color WoodDark = Color.FromHex("#5E3A1E");

    /// <summary>Colour of each store (the Store table's storeColor), by storeIdx; others use the stone grey.</summary>
    internal static Color StoreColour(int storeIdx) => storeIdx switch
    {
        1 => Palette.Red,
        2 => Palette.Green,
        3 => Palette.Blue,
        4 => Palette.Yellow,
        5 => Palette.Purple,
        _ => Palette.Of(((storeIdx - 1) % 5 + 5) % 5),
    };

    public void Register(SpriteRegistry r)
    {
        r.RegisterPattern("Lobby_floor_*", 680, 290, (p, s) =>
        {
            // "locked" has to be tested before parsing, since it would otherwise fail to parse and
            // come out as store 0, which is an open shop with the default star emblem.
            if (s.Wildcard == "locked") { Room(p, s.DesignHeight, 0, true); return; }
            Room(p, s.DesignHeight, int.TryParse(s.Wildcard, out var n) ? n : 0, false);
        });
        // An unreadable castle number becomes 1, which flies the red flag.
        r.RegisterPattern("Lobby_roof_*", 720, 240, (p, s) => Roof(p, s.DesignHeight, int.TryParse(s.Wildcard, out var n) ? n : 1));
        r.Register("Lobby_base", 720, 200, (p, s) => Base(p, s.DesignHeight));
        r.RegisterPattern("Lobby_goods_*", 128, 128, (p, s) => Goods(p, int.TryParse(s.Wildcard, out var n) ? n : 0));
        r.Register("Lobby_glow", 128, 128, (p, s) =>
        {
            p.FillCircle(50, 50, 50, Paint.Radial(new Vector2(50, 50), 50, new GradientStop(0, new Color(255, 250, 200, 255)),
                new GradientStop(0.45f, new Color(255, 220, 90, 170)), new GradientStop(1, new Color(255, 200, 60, 0))));
            // One Save around the loop lets the turns add up: twelve steps of 30 degrees fan the
            // same thin triangle round the full circle, and Restore then drops the turning.
            p.Save();
            for (int i = 0; i < 12; i++)
            {
                p.Rotate(MathF.Tau / 12, 50, 50);
                p.FillPolygon(new Color(255, 240, 160, 70), new(50, 50), new(46, 0), new(54, 0));
            }
            p.Restore();
        });
        r.Register("Lobby_pip_on", 64, 64, (p, s) => ArtKit.Solid(p, VectorPath.RoundedRect(14, 14, 72, 72, 18), Palette.Gold, 14, 86, 5));
        r.Register("Lobby_pip_off", 64, 64, (p, s) =>
        {
            // The same rounded square as "Lobby_pip_on", so switching a pip on or off doesn't
            // shift it.
            var path = VectorPath.RoundedRect(14, 14, 72, 72, 18);
            p.Fill(path, new Color(40, 30, 50, 150));
            p.Stroke(path, 5, new Color(20, 14, 30, 200));
        });
        r.Register("Lobby_chain", 256, 64, (p, s) => Chain(p, s.DesignHeight));
        r.Register("Notice_Upgrade", 64, 64, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Green, 10, 90, 6);
            p.FillPolygon(Color.White, new(50, 20), new(76, 50), new(60, 50), new(60, 78), new(40, 78), new(40, 50), new(24, 50));
        });
        // The whole rest of the name goes to CastleMark as a state word; a word it doesn't know
        // gets the darkest look and raises no error.
        r.RegisterPattern("Lobby_castle_*", 96, 96, (p, s) => CastleMark(p, s.Wildcard));
        r.Register("Lobby_arrow_left", 96, 128, (p, s) => Arrow(p, s.DesignHeight, true));
        r.Register("Lobby_arrow_right", 96, 128, (p, s) => Arrow(p, s.DesignHeight, false));
        r.Register("Lobby_info", 96, 96, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 42), Palette.Blue, 8, 92, 6);
            p.FillCircle(50, 28, 7, Color.White);
            p.FillRoundedRect(43, 40, 14, 36, 5, Color.White);
        });
        r.Register("Lobby_video", 96, 96, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(10, 22, 80, 56, 12), Color.FromHex("#E84A5F"), 22, 78, 5);
            p.FillPolygon(Color.White, new(40, 34), new(66, 50), new(40, 66));
        });
        r.Register("Lobby_clock", 96, 96, (p, s) =>
        {
            ArtKit.Solid(p, VectorPath.Circle(50, 50, 40), Color.FromHex("#F4F0E6"), 10, 90, 6);
            p.Line(50, 50, 50, 24, 7, Palette.Ink);
            p.Line(50, 50, 68, 58, 7, Palette.Ink);
            // The hub comes last to cover the point where the two hands meet.
            p.FillCircle(50, 50, 6, Palette.Red);
        });
    }

    /// <summary>One castle room: stone walls, a coloured inner wall, a wooden floor, and the store's front on the left half.</summary>
    static void Room(Painter p, float h, int store, bool locked)
    {
        // Store numbers outside 1 to 5 cycle through the five palette colours: store 6 gives index
        // 0, and store 0 gives ((-1) % 5 + 5) % 5 = 4.
        var c = locked ? Palette.Stone : StoreColour(store);
        // Outer castle stones.
        p.FillRect(0, 0, 100, h, Stone);
        // Seeded by the store, so a floor's stones look the same each time it is painted but
        // differ between stores.
        var rnd = new Random(3 + store);
        for (float y = 0; y < h; y += 5.2f)
        {
            // Every second row starts 4 units further left, half a stone, which gives the brick
            // bond. Starting at -off and not at +off leaves no gap at the left edge.
            float off = ((int)(y / 5.2f) % 2) * 4f;
            for (float x = -off; x < 100; x += 8f)
            {
                // Each stone takes one draw and comes out 5 to 20 percent darker than the base.
                // The stones cover the whole sprite, yet only the rim around the room stays
                // visible.
                var shade = Shade.Darker(Stone, 0.05f + rnd.NextSingle() * 0.15f);
                p.FillRoundedRect(x + 0.4f, y + 0.4f, 7.2f, 4.4f, 1.2f, shade);
                p.FillRect(x + 0.8f, y + 0.6f, 6.4f, 0.7f, new Color(255, 255, 255, 40));
            }
        }
        // The room inside, a warm wall tinted with the store's colour.
        var wallTop = Shade.Lighter(Color.Lerp(Color.FromHex("#F3D9B1"), c, 0.28f), 0.1f);
        var wallBottom = Color.Lerp(Color.FromHex("#D9B07C"), c, 0.3f);
        // Leaves a stone rim of 3 units at the sides and 3.5 at top and bottom.
        var room = VectorPath.RoundedRect(3, 3.5f, 94, h - 7, 2.5f);
        p.Fill(room, Paint.Linear(new Vector2(0, 3), new Vector2(0, h - 4), wallTop, wallBottom));
        // Wallpaper stripes.
        for (float x = 6; x < 96; x += 6)
            p.FillRect(x, 4, 1.4f, h - 14, new Color(255, 255, 255, 28));
        // Beam across the ceiling and wooden floor boards.
        p.FillRect(3, 3.5f, 94, 3.2f, Paint.Linear(new Vector2(0, 3.5f), new Vector2(0, 6.7f), Wood, WoodDark));
        // The boards are 7 high, so they end at h - 3.5, exactly the bottom of the room. ShopFront
        // works out the same h - 10.5 for itself; change both or the counter will float or sink.
        var floorTop = h - 10.5f;
        p.FillRect(3, floorTop, 94, 7, Paint.Linear(new Vector2(0, floorTop), new Vector2(0, floorTop + 7), Wood, WoodDark));
        // Joints every 9.4 units split the 94 units of floor into ten boards.
        for (float x = 3; x < 97; x += 9.4f) p.FillRect(x, floorTop, 0.5f, 7, WoodDark);
        // Stroked after the beam and the floor, because their square ends meet the room's rounded
        // corners and the outline has to lie on top of them.
        p.Stroke(room, 1.2f, Shade.Darker(Stone, 0.5f));
        if (!locked) ShopFront(p, h, store, c);
        else
        {
            // Empty room: crates and cobwebs.
            Crate(p, 14, floorTop - 11, 12);
            // Both crates stand on one line, a unit below the floor's upper edge: -11 + 12 and -8
            // + 9 both make +1. Keep that sum when resizing one.
            Crate(p, 27, floorTop - 8, 9);
            p.Stroke(new VectorPath().MoveTo(3.5f, 14).QuadTo(8, 10, 10, 4), 0.5f, new Color(255, 255, 255, 120));
            p.Stroke(new VectorPath().MoveTo(3.5f, 10).QuadTo(6, 8, 7, 4), 0.5f, new Color(255, 255, 255, 120));
        }
    }

    static void Window(Painter p, float cx, float cy)
    {
        var frame = new VectorPath().MoveTo(cx - 5, cy + 7).LineTo(cx - 5, cy - 3).Arc(cx, cy - 3, 5, 5, MathF.PI, MathF.PI).LineTo(cx + 5, cy + 7).Close();
        p.Fill(frame, Paint.Linear(new Vector2(0, cy - 8), new Vector2(0, cy + 7), Color.FromHex("#7FD3FF"), Color.FromHex("#D9F4FF")));
        p.FillEllipse(cx - 1.5f, cy - 2, 2.5f, 1.1f, new Color(255, 255, 255, 200));
        p.Stroke(frame, 1.4f, WoodDark);
        p.Line(cx, cy - 8, cx, cy + 7, 0.8f, WoodDark);
        p.Line(cx - 5, cy + 1, cx + 5, cy + 1, 0.8f, WoodDark);
    }

    /// <summary>
    /// cx is the middle but top is the upper edge, so a caller has to subtract the size to stand
    /// the crate on something.
    /// </summary>
    static void Crate(Painter p, float cx, float top, float size)
    {
        var box = VectorPath.Rect(cx - size / 2, top, size, size);
        p.FillShaded(box, Wood, top, top + size);
        p.Stroke(box, 0.8f, WoodDark);
        p.Line(cx - size / 2, top, cx + size / 2, top + size, 0.8f, WoodDark);
        p.Line(cx + size / 2, top, cx - size / 2, top + size, 0.8f, WoodDark);
    }

    /// <summary>The store front on the left half: an awning in the store's colour, shelves of its wares, and a counter with its emblem.</summary>
    static void ShopFront(Painter p, float h, int store, Color c)
    {
        // The shop takes the left half of the room, x 6 to 48, and its parts are placed from these
        // edges. Only the floor line depends on h; the awning and shelves hang at fixed distances
        // from the top, so a lower sprite brings the counter closer to them.
        float left = 6, right = 48, top = 6;
        float floorTop = h - 10.5f;
        float counterTop = floorTop - 9;
        // Back shelves between the awning and the counter.
        for (int row = 0; row < 2; row++)
        {
            // The shelves lie at y 18 and 24.5, and their wares are centred at x 12, 20, 28, 36
            // and 44. Passing i + row as the variant shifts the pattern by one on the second
            // shelf, so equal wares don't stand above each other.
            float y = top + 12 + row * 6.5f;
            p.FillRect(left + 2, y, right - left - 4, 1.2f, WoodDark);
            for (int i = 0; i < 5; i++)
                ShelfItem(p, store, left + 6 + i * 8, y, i + row);
        }
        // Awning with stripes and a scalloped edge.
        var awning = new VectorPath().MoveTo(left - 2, top).LineTo(right + 2, top).LineTo(right + 4, top + 6).LineTo(left - 4, top + 6).Close();
        p.Shadow(awning, Palette.Shadow, new Vector2(0, 1), 2);
        p.Fill(awning, c);
        for (int i = 0; i < 6; i++)
        {
            // A white stripe 4.3 wide every 8.6 units, so stripes and gaps are equal; the lower
            // corners are pushed outwards a little to follow the awning's slant.
            float x0 = left - 2 + i * 8.6f, x1 = x0 + 4.3f;
            p.FillPolygon(new Color(255, 255, 255, 210), new(x0, top), new(x1, top), new(x1 + 0.6f, top + 6), new(x0 + 0.4f, top + 6));
        }
        // The step of 8 is twice the ellipse's radius of 4, so neighbouring scallops just touch.
        // They alternate between the store's colour and white, starting with the store's.
        for (int i = 0; i < 7; i++)
        {
            float x = left - 4 + i * 8f;
            p.FillEllipse(x + 4, top + 6, 4f, 1.9f, i % 2 == 0 ? c : Color.White);
        }
        p.Stroke(awning, 0.6f, Shade.Darker(c, 0.5f));
        // Counter with the store's emblem on a plaque.
        var counter = VectorPath.RoundedRect(left - 1, counterTop, right - left + 2, floorTop - counterTop, 1f);
        // The counter follows the shelves, so that it stands in front of anything it overlaps.
        p.Shadow(counter, Palette.Shadow, new Vector2(0, 1), 2);
        p.FillShaded(counter, Wood, counterTop, floorTop);
        p.FillRect(left - 2, counterTop - 1.2f, right - left + 4, 2f, Paint.Linear(new Vector2(0, counterTop - 1.2f), new Vector2(0, counterTop + 0.8f), Shade.Lighter(Wood, 0.3f), WoodDark));
        for (float x = left + 3; x < right - 2; x += 9) p.FillRect(x, counterTop + 1.8f, 5.5f, floorTop - counterTop - 3.4f, Shade.Darker(Wood, 0.2f));
        p.Stroke(counter, 0.6f, WoodDark);
        float px = (left + right) / 2, py = counterTop + (floorTop - counterTop) / 2 + 0.4f;
        var plaque = VectorPath.RoundedRect(px - 5.5f, py - 4.2f, 11, 8.4f, 2);
        p.Fill(plaque, Paint.Linear(new Vector2(0, py - 4), new Vector2(0, py + 4), Color.FromHex("#FFF1D2"), Color.FromHex("#E9C98E")));
        p.Stroke(plaque, 0.7f, Shade.Darker(c, 0.4f));
        p.Save();
        // Emblem draws in a box of 100 units. At scale 0.076 that box is 7.6 wide, and shifting by
        // half of it, 3.8, centres it on the plaque. The shift comes before the scale so that it
        // is measured in room units and isn't shrunk too.
        p.Translate(px - 3.8f, py - 3.8f);
        p.Scale(0.076f, 0.076f);
        Emblem(p, store);
        p.Restore();
        // Two wares on the counter.
        foreach (var wx in new[] { left + 1.5f, right - 8.5f })
        {
            p.Save();
            // At scale 0.075 the emblem's box is 7.5 high, so lifting it by 7.5 sets its lower
            // edge on the counter. A new scale needs a new lift.
            p.Translate(wx, counterTop - 7.5f);
            p.Scale(0.075f, 0.075f);
            Emblem(p, store);
            p.Restore();
        }
    }

    /// <summary>
    /// Draws one ware standing on the shelf: x is its middle and shelfY its base, so heights are
    /// subtracted from shelfY. The variant k only picks between looks, by its parity or, for
    /// potions, by its colour.
    /// </summary>
    static void ShelfItem(Painter p, int store, float x, float shelfY, int k)
    {
        var c = StoreColour(store);
        switch (store)
        {
            case 1: // mugs and bottles
                if (k % 2 == 0) { p.FillRoundedRect(x - 1.6f, shelfY - 4, 3.2f, 4, 0.6f, Color.FromHex("#C9873C")); p.FillRect(x - 1.6f, shelfY - 4.2f, 3.2f, 1, Color.White); }
                else { p.FillRoundedRect(x - 1, shelfY - 5.5f, 2, 5.5f, 0.8f, Color.FromHex("#3E8A4F")); }
                break;
            case 2: // planks and tools
                p.FillRect(x - 2.4f, shelfY - 2.2f, 4.8f, 2.2f, Shade.Lighter(Wood, 0.2f));
                if (k % 2 == 1) p.FillRect(x - 2, shelfY - 4.2f, 4, 2, Wood);
                break;
            case 3: // loaves
                p.FillEllipse(x, shelfY - 1.8f, 2.6f, 1.8f, Color.FromHex("#D89A4A"));
                p.Line(x - 1.2f, shelfY - 2.5f, x - 0.4f, shelfY - 1.3f, 0.4f, Color.FromHex("#F7D9A0"));
                break;
            case 4: // potion jars
                // Steps through the five palette colours: k = 0 gives colour 1, and k = 4 wraps
                // round to colour 0.
                p.FillCircle(x, shelfY - 2, 1.8f, Palette.Of((k + 1) % 5));
                p.FillRect(x - 0.6f, shelfY - 4.6f, 1.2f, 1.2f, Color.FromHex("#C9A46B"));
                break;
            case 5: // blades and ingots
                if (k % 2 == 0) p.FillPolygon(Color.FromHex("#C7D0DC"), new(x - 0.6f, shelfY), new(x + 0.6f, shelfY), new(x + 0.3f, shelfY - 6), new(x - 0.3f, shelfY - 6));
                else p.FillPolygon(Color.FromHex("#8A96A8"), new(x - 2.4f, shelfY), new(x + 2.4f, shelfY), new(x + 1.6f, shelfY - 2), new(x - 1.6f, shelfY - 2));
                break;
            default:
                p.FillCircle(x, shelfY - 2, 1.8f, c);
                break;
        }
    }

    /// <summary>The store's emblem in a 100 x 100 box: mug, saw, bread, potion, anvil.</summary>
    internal static void Emblem(Painter p, int store)
    {
        // Each case keeps to the 100-unit box and sets no transform of its own; ShopFront and
        // Goods move and scale the painter first. A number without a case gets the gold star.
        switch (store)
        {
            case 1:
                var mug = VectorPath.RoundedRect(22, 30, 46, 56, 8);
                // The handle is the right half of an ellipse about (70, 56): it starts at the top,
                // (70, 40), and sweeps half a turn to (70, 72), just beside the mug's edge at x =
                // 68.
                p.Stroke(new VectorPath().Arc(70, 56, 14, 16, -MathF.PI / 2, MathF.PI), 8, Color.FromHex("#8A5426"));
                ArtKit.Solid(p, mug, Color.FromHex("#D9923E"), 30, 86, 4);
                p.FillRect(28, 40, 4, 40, new Color(255, 255, 255, 80));
                // Foam goes on after the mug because it has to cover the rim at y = 30.
                p.FillEllipse(45, 28, 28, 12, Color.White);
                p.FillCircle(30, 22, 9, Color.White);
                p.FillCircle(52, 18, 11, Color.White);
                break;
            case 2:
                var blade = new VectorPath().MoveTo(14, 58).LineTo(74, 30).LineTo(80, 44).LineTo(20, 72).Close();
                ArtKit.Solid(p, blade, Color.FromHex("#C9D2DE"), 30, 72, 3.5f);
                // The teeth follow the blade's lower edge, which climbs from (20, 72) to (80, 44):
                // 28 up over 60 across is about 3.7 for each step of 8. Tilting the blade means
                // changing that 3.7 as well.
                for (int i = 0; i < 7; i++) p.FillPolygon(Color.FromHex("#7A8494"), new(22 + i * 8, 70 - i * 3.7f), new(26 + i * 8, 76 - i * 3.7f), new(30 + i * 8, 66 - i * 3.7f));
                ArtKit.Solid(p, VectorPath.RoundedRect(72, 18, 18, 34, 6), Palette.Green, 18, 52, 3.5f);
                break;
            case 3:
                var loaf = new VectorPath().MoveTo(10, 66).QuadTo(12, 30, 50, 28).QuadTo(88, 30, 90, 66).QuadTo(50, 76, 10, 66).Close();
                ArtKit.Solid(p, loaf, Color.FromHex("#E2A24F"), 28, 72, 4);
                for (int i = 0; i < 3; i++) p.Line(30 + i * 18, 42, 38 + i * 18, 56, 5, Color.FromHex("#FBE1A8"));
                break;
            case 4:
                var bottle = new VectorPath().MoveTo(40, 20).LineTo(60, 20).LineTo(60, 38).QuadTo(84, 48, 80, 70).QuadTo(76, 90, 50, 90).QuadTo(24, 90, 20, 70).QuadTo(16, 48, 40, 38).Close();
                ArtKit.Solid(p, bottle, Color.FromHex("#DDEBFF"), 20, 90, 4);
                var liquid = new VectorPath().MoveTo(22, 62).QuadTo(50, 56, 78, 62).QuadTo(78, 88, 50, 88).QuadTo(22, 88, 22, 62).Close();
                // The liquid is painted over the finished bottle, leaving a rim of glass; stopper
                // and highlight follow so that they stay on top.
                p.Fill(liquid, Paint.Linear(new Vector2(0, 56), new Vector2(0, 90), Color.FromHex("#FFE066"), Color.FromHex("#F0A020")));
                ArtKit.Solid(p, VectorPath.RoundedRect(36, 10, 28, 14, 4), Color.FromHex("#A86A36"), 10, 24, 3);
                p.FillEllipse(36, 68, 5, 8, new Color(255, 255, 255, 150));
                break;
            case 5:
                var anvil = new VectorPath().MoveTo(8, 36).LineTo(80, 36).QuadTo(92, 36, 94, 28).LineTo(94, 46).LineTo(72, 52).LineTo(64, 70).LineTo(80, 86).LineTo(20, 86).LineTo(36, 70).LineTo(30, 52).QuadTo(10, 50, 8, 36).Close();
                ArtKit.Solid(p, anvil, Color.FromHex("#6D7486"), 28, 86, 4);
                p.FillRect(12, 37, 60, 3, new Color(255, 255, 255, 70));
                p.FillCircle(50, 24, 10, Paint.Radial(new Vector2(50, 24), 14, new Color(255, 230, 120, 255), new Color(255, 90, 30, 0)));
                break;
            default:
                ArtKit.Solid(p, VectorPath.Star(50, 52, 40, 18), Palette.Gold, 12, 92, 4);
                break;
        }
    }

    static void Goods(Painter p, int store)
    {
        p.FillCircle(50, 52, 46, Paint.Radial(new Vector2(50, 52), 46, new Color(255, 255, 230, 200), new Color(255, 230, 150, 0)));
        p.Save();
        // Scaling by 0.8 and shifting by 10 puts the emblem's box at 10 to 90, so it stays centred
        // with room for the glow around it.
        p.Translate(10, 10);
        p.Scale(0.8f, 0.8f);
        Emblem(p, store);
        p.Restore();
    }

    /// <summary>The castle top: a crenellated wall with two towers, pennants and a banner for the castle's name.</summary>
    static void Roof(Painter p, float h, int castle)
    {
        // The sky behind the towers, down to the lobby's clear colour at the bottom edge.
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Color.FromHex("#5EC0FF"), SkyColour));
        // In each entry x and r are in box units while y is a fraction of h, so the clouds keep
        // their relative height if the sprite's height changes.
        foreach (var (x, y, r) in new[] { (6f, 0.18f, 4f), (93f, 0.12f, 3.5f), (30f, 0.08f, 3f), (72f, 0.3f, 3f) })
        {
            var c = new Color(255, 255, 255, 220);
            p.FillEllipse(x, h * y, r * 1.6f, r * 0.7f, c);
            p.FillCircle(x - r * 0.5f, h * y - r * 0.3f, r * 0.6f, c);
            p.FillCircle(x + r * 0.4f, h * y - r * 0.45f, r * 0.75f, c);
        }
        p.Save();
        // The castle itself keeps the width of the floors below it.
        p.Translate(50 - 50 * 680f / 720f, 0);
        // 680/720 is the floors' width over this canvas's width. The shift of 50 - 50 * 680/720,
        // about 2.8, keeps the middle in place, so 0 to 100 lands on about 2.8 to 97.2. Only x is
        // squeezed. The sizes given in Register and the same pair of calls in Base have to change
        // together with it.
        p.Scale(680f / 720f, 1);
        RoofCastle(p, h, castle);
        p.Restore();
    }

    static void RoofCastle(Painter p, float h, int castle)
    {
        // Castles alternate: even numbers fly blue and odd ones red.
        var flag = castle % 2 == 0 ? Palette.Blue : Palette.Red;
        float wallTop = h * 0.52f;
        // Towers.
        foreach (var cx in new[] { 12f, 88f })
        {
            // The towers cover x 3 to 21 and 79 to 97, so the main wall, painted later from 20 to
            // 80, overlaps each by one unit and leaves no slit.
            var tower = VectorPath.Rect(cx - 9, h * 0.22f, 18, h - h * 0.22f);
            p.FillShaded(tower, Stone, h * 0.22f, h, 0.15f);
            p.Stroke(tower, 0.8f, StoneDark);
            // The roof is 2.5 wider than the tower on either side and starts at 0.24h, below the
            // tower's top at 0.22h, so it hides that edge.
            var cone = VectorPath.Polygon(new(cx - 11.5f, h * 0.24f), new(cx, 2), new(cx + 11.5f, h * 0.24f));
            p.Shadow(cone, Palette.Shadow, new Vector2(0, 1), 2);
            p.FillShaded(cone, Color.FromHex("#3F62C8"), 2, h * 0.24f, 0.3f);
            p.Stroke(cone, 0.8f, Color.FromHex("#1E2E66"));
            Arch(p, cx, h * 0.5f, 3.5f, 7);
            p.Line(cx, 2, cx, -6, 0.8f, Palette.Ink);
        }
        // Main wall with crenels.
        var wall = VectorPath.Rect(20, wallTop, 60, h - wallTop);
        p.FillShaded(wall, Stone, wallTop, h, 0.15f);
        // A block 5 wide every 8 units leaves gaps of 3. The blocks are 5.5 high but start only 5
        // above the wall, and the half unit of overlap prevents a seam.
        for (float x = 20; x < 80; x += 8)
            p.FillRect(x, wallTop - 5, 5, 5.5f, Stone);
        for (float y = wallTop + 4; y < h; y += 6)
            p.Line(20, y, 80, y, 0.4f, StoneDark);
        p.Stroke(wall, 0.8f, StoneDark);
        // Keep in the middle.
        var keep = VectorPath.Rect(38, h * 0.2f, 24, wallTop - h * 0.2f + 1);
        // The keep reaches one unit into the wall and so must be painted after it. Its battlements
        // repeat the same lightened stone; change the two together.
        p.FillShaded(keep, Shade.Lighter(Stone, 0.1f), h * 0.2f, wallTop, 0.15f);
        p.Stroke(keep, 0.8f, StoneDark);
        for (float x = 38; x < 62; x += 6) p.FillRect(x, h * 0.2f - 4, 3.5f, 4.2f, Shade.Lighter(Stone, 0.1f));
        Arch(p, 50, h * 0.36f, 4, 8);
        // Pennants.
        p.Line(50, h * 0.2f - 4, 50, 4, 0.8f, Palette.Ink);
        p.FillPolygon(flag, new(50, 4), new(62, 7.5f), new(50, 11));
        foreach (var cx in new[] { 12f, 88f })
            p.FillPolygon(flag, new(cx, -6 + 6), new(cx + 8, 2), new(cx, 4));
    }

    /// <summary>
    /// Here w is half the width while h is the full height. The path climbs the left side, goes
    /// over the top in a half circle of radius w and comes down on the right. Both callers pass h =
    /// 2w, which makes the sides end and the curve begin exactly at cy.
    /// </summary>
    static void Arch(Painter p, float cx, float cy, float w, float h)
    {
        var arch = new VectorPath().MoveTo(cx - w, cy + h / 2).LineTo(cx - w, cy - h / 2 + w).Arc(cx, cy - h / 2 + w, w, w, MathF.PI, MathF.PI).LineTo(cx + w, cy + h / 2).Close();
        p.Fill(arch, Color.FromHex("#2B2140"));
        // A translucent warm light over the dark opening, from cy downwards and 60 percent as
        // wide, so a dark frame remains around it.
        p.Fill(new VectorPath().MoveTo(cx - w * 0.6f, cy + h / 2).LineTo(cx - w * 0.6f, cy).LineTo(cx + w * 0.6f, cy).LineTo(cx + w * 0.6f, cy + h / 2).Close(), new Color(255, 210, 110, 120));
    }

    /// <summary>The castle's foot: the gate in the wall, a path and grass.</summary>
    static void Base(Painter p, float h)
    {
        // Most of this sky disappears behind the wall; it shows in the narrow margins left at the
        // sides by the squeezed castle.
        p.FillRect(0, 0, 100, h * 0.6f, SkyColour);
        p.Save();
        p.Translate(50 - 50 * 680f / 720f, 0);
        p.Scale(680f / 720f, 1);
        BaseCastle(p, h);
        p.Restore();
        // The meadow runs from edge to edge.
        p.FillRect(0, h * 0.62f, 100, h * 0.38f, Paint.Linear(new Vector2(0, h * 0.62f), new Vector2(0, h), Color.FromHex("#5DBB63"), Color.FromHex("#2F7F3C")));
        // The squeeze is applied a second time because the meadow between the two steps needs the
        // full width. Meadow and gate path can't swap places either, as the grass would then cover
        // the path and the bushes.
        p.Save();
        p.Translate(50 - 50 * 680f / 720f, 0);
        p.Scale(680f / 720f, 1);
        BaseGate(p, h);
        p.Restore();
    }

    /// <summary>
    /// Works in the squeezed coordinates set up by Base, so its 0 to 100 is the width of a store
    /// floor and the wall continues the rooms above. It stops at 0.62h, where the meadow begins.
    /// </summary>
    static void BaseCastle(Painter p, float h)
    {
        var wall = VectorPath.Rect(0, 0, 100, h * 0.62f);
        p.FillShaded(wall, Stone, 0, h * 0.62f, 0.1f);
        for (float y = 4; y < h * 0.62f; y += 6) p.Line(0, y, 100, y, 0.4f, StoneDark);
        p.Stroke(wall, 0.8f, StoneDark);
        // The opening runs from x 38 to 62 and is closed by a half circle of radius 12 about x =
        // 50; half the opening's width and the radius must stay equal, or the sides no longer meet
        // the curve.
        var gate = new VectorPath().MoveTo(38, h * 0.62f).LineTo(38, h * 0.25f).Arc(50, h * 0.25f, 12, 12, MathF.PI, MathF.PI).LineTo(62, h * 0.62f).Close();
        p.Fill(gate, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.62f), Wood, WoodDark));
        for (float x = 41; x < 62; x += 4.2f) p.Line(x, h * 0.12f, x, h * 0.62f, 0.6f, WoodDark);
        p.Stroke(gate, 1.6f, StoneDark);
    }

    static void BaseGate(Painter p, float h)
    {
        // The path begins 20 wide at the foot of the wall and opens to 44 at the lower edge, which
        // gives it depth.
        p.FillPolygon(Color.FromHex("#D9C08E"), new(40, h * 0.62f), new(60, h * 0.62f), new(72, h), new(28, h));
        // Each bush has an x in units and a height as a fraction of h; a smaller, lighter disc up
        // and to the right shapes it.
        foreach (var (x, y) in new[] { (10f, 0.8f), (86f, 0.75f), (20f, 0.92f), (78f, 0.93f) })
        {
            p.FillCircle(x, h * y, 5, Color.FromHex("#3E9A48"));
            p.FillCircle(x + 3, h * y - 2, 4, Color.FromHex("#4FB35A"));
        }
    }

    static void Chain(Painter p, float h)
    {
        for (int i = 0; i < 9; i++)
        {
            // Links are 13 wide but only 11.5 apart, so neighbours overlap by 1.5 and look joined.
            // Odd links get half the height, as if seen edge-on. The last is centred at x = 101
            // and so runs off the right edge.
            float x = 4 + i * 11.5f;
            var link = VectorPath.Ellipse(x + 5, h / 2, 6.5f, i % 2 == 0 ? h * 0.32f : h * 0.16f);
            // The wide dark stroke must come before the narrow light one, which leaves it showing
            // as an edge on both sides.
            p.Stroke(link, 2.6f, Color.FromHex("#4A4F5C"));
            p.Stroke(link, 1.1f, Color.FromHex("#A7AEBD"));
        }
    }

    static void CastleMark(Painter p, string look)
    {
        // Picks the castle's colour and whether the disc behind it is dimmed. "Lock" has no arm of
        // its own: it falls into the last one along with any unknown word, and only the test
        // further down adds its padlock.
        var (c, dim) = look switch
        {
            "Active" => (Palette.Gold, false),
            "DeActive" => (Color.FromHex("#D8DCE6"), false),
            "Close" => (Color.FromHex("#7A7F8C"), true),
            _ => (Color.FromHex("#5A5F6C"), true),
        };
        ArtKit.Solid(p, VectorPath.Circle(50, 50, 44), dim ? Color.FromHex("#3A3550") : Palette.PanelDark, 8, 92, 4);
        var keep = new VectorPath().MoveTo(28, 74).LineTo(28, 40).LineTo(34, 40).LineTo(34, 34).LineTo(42, 34).LineTo(42, 40).LineTo(58, 40).LineTo(58, 34).LineTo(66, 34).LineTo(66, 40).LineTo(72, 40).LineTo(72, 74).Close();
        p.Fill(keep, c);
        p.Fill(new VectorPath().MoveTo(44, 74).LineTo(44, 60).Arc(50, 60, 6, 6, MathF.PI, MathF.PI).LineTo(56, 74).Close(), Palette.Ink);
        if (look == "Lock")
        {
            // The shackle's half circle ends at y = 62, the top edge of the lock's body, and both
            // are centred on x = 66; move them together.
            p.Stroke(new VectorPath().Arc(66, 62, 9, 10, MathF.PI, MathF.PI), 4, Palette.Stone);
            ArtKit.Solid(p, VectorPath.RoundedRect(54, 62, 24, 20, 4), Palette.Gold, 62, 82, 2.5f);
        }
    }

    static void Arrow(Painter p, float h, bool left)
    {
        float m = h / 2;
        // The two outlines are mirror images, each x becoming 100 - x (78 and 22, 20 and 80, 66
        // and 34). The fourth point cuts a notch into the back, and m keeps the tip at half height
        // whatever h is.
        var path = left
            ? VectorPath.Polygon(new(78, 10), new(20, m), new(78, h - 10), new(66, m))
            : VectorPath.Polygon(new(22, 10), new(80, m), new(22, h - 10), new(34, m));
        ArtKit.Solid(p, path, Palette.Gold, 10, h - 10, 5);
    }
}
