/*
 * Draws a hunter with vector shapes on a Painter, either as a standing figure through Figure or as
 * a framed bust through Card. Shapes are laid down back to front, so the order of the calls
 * decides what hides what, and y grows downward. Both entry points share HairBack and Head, which
 * take a centre and a radius and scale the head to them, while bodies and weapons have fixed
 * coordinates for each of the two pictures. The look settles tribe, colours, face and weapon kind,
 * and the tier switches extra ornaments on. No state is kept between calls; the static fields hold
 * only colours.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Paints a hunter from its <see cref="HunterLook"/>: the standing battle figure (design 100 x 120, facing
/// right) and the card's bust (100 x 100). Tiers add a collar band (2), a cape (3), a star on the weapon (4)
/// and a crown (5).
/// </summary>
internal static class HunterArt
{
    /// <summary>
    /// Four entries, matching HunterLook.SkinTones, the modulus From uses to choose one. A tone
    /// added here is not picked by From until that constant grows with it.
    /// </summary>
    static readonly Color[] SkinTones = [C("#F6D2B0"), C("#EDC39F"), C("#C98E62"), C("#8D5A3B")];
    /// <summary>
    /// Seven entries, matching HunterLook.HairColours. Entry 1 is the one From hands to index 0, so
    /// the order matters as well as the count.
    /// </summary>
    static readonly Color[] HairTones = [C("#2A2230"), C("#6B4326"), C("#B0602A"), C("#E8C060"), C("#C0402A"), C("#E6E6F0"), C("#3A4A8A")];
    static readonly Color Steel = C("#C8D0DC");
    static readonly Color Leather = C("#7A5230");
    static readonly Color Wood = C("#8A5A2E");

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Blades, plate armour and the tank's boots take their colour from here, so a hero's turn gold
    /// through this one choice.
    /// </summary>
    static Color Metal(HunterLook l) => l.Hero ? Palette.Gold : Steel;
    static Color Trim(HunterLook l) => l.Hero ? Palette.Gold : Palette.Light(l.Colour);
    static Color HairOf(HunterLook l) => HairTones[Math.Clamp(l.HairColour, 0, HairTones.Length - 1)];
    /// <summary>
    /// Must agree with the tribes whose Torso shape reaches down to y = 112, because Legs relies on
    /// it to leave the trousers out.
    /// </summary>
    static bool Robed(HunterLook l) => l.Tribe is HunterLook.Mage or HunterLook.Healer;
    /// <summary>
    /// From computes the variant as (colour + 1 for a hero) % 2, so a common mage of colour 2 gets
    /// 0 and wears the hat, while a hero mage of colour 2 gets 1 and wears the circlet instead.
    /// </summary>
    static bool WearsHat(HunterLook l) => l.Tribe == HunterLook.Mage && l.WeaponVariant == 0;

    // ---- the battle figure ----

    public static void Figure(Painter p, HunterLook l, int tier)
    {
        var main = Palette.Of(l.Colour);
        var dark = Palette.Dark(l.Colour);
        // The face spans y 17 to 51 and so dips below the collar, which starts at 49. Head runs
        // after Torso to keep the chin on top.
        const float hx = 50, hy = 34, hr = 17;
        if (tier >= 3 || l.Hero)
        {
            // The cape goes down first so that hair, arms and body cover it. A hero has one at any
            // tier, in a darker shade and with a gold edge.
            var cape = VectorPath.Polygon(new(32, 52), new(68, 52), new(80, 110), new(20, 110));
            ArtKit.Solid(p, cape, l.Hero ? Shade.Darker(main, 0.55f) : dark, 50, 110, 2f);
            if (l.Hero) p.Stroke(cape, 2f, Palette.Gold);
        }
        // Back hair lies over the cape but under the torso, so long styles fall behind the
        // shoulders. Called after Torso, it would paint hair across the chest.
        HairBack(p, l, hx, hy, hr);
        if (l.Tribe == HunterLook.Ranged)
        {
            ArtKit.Solid(p, VectorPath.Polygon(new(24, 50), new(32, 46), new(42, 86), new(34, 90)), Leather, 46, 90, 1.5f, false);
            // Each fletching stands 4 further right and 2 higher than the last, which puts the
            // three tips at (26, 40), (30, 38) and (34, 36), following the slant of the quiver's
            // mouth.
            for (int k = 0; k < 3; k++)
                p.FillPolygon(Palette.Paper, new(23 + k * 4, 50 - k * 2), new(26 + k * 4, 40 - k * 2), new(29 + k * 4, 48 - k * 2));
        }
        // the far arm, behind the body
        p.FillRoundedRect(24, 58, 10, 24, 5, dark);
        // Skin is a direct index here and for the near hand, so it must lie in 0 to 3.
        p.FillCircle(29, 82, 4.5f, SkinTones[l.Skin]);
        Legs(p, l, dark);
        Torso(p, l, tier, main, dark);
        Head(p, l, hx, hy, hr, tier);
        // the near arm holds the weapon
        p.FillRoundedRect(63, 58, 11, 14, 5, main);
        // The weapon comes after the near arm and before the hand, so the fist closes over the
        // grip. The returned tip is kept for the tier 4 star, which is painted last to stay on
        // top.
        var tip = FigureWeapon(p, l, main);
        p.FillCircle(70, 68, 5, SkinTones[l.Skin]);
        p.StrokeCircle(70, 68, 5, 1f, Shade.Darker(SkinTones[l.Skin], 0.4f));
        if (tier >= 4) p.FillStar(tip.X, tip.Y, 9, 4, 5, Palette.Gold);
    }

    /// <summary>
    /// Runs before Torso, so the tunic, belt or robe hides the upper ends of what is drawn here.
    /// </summary>
    static void Legs(Painter p, HunterLook l, Color dark)
    {
        var boot = l.Tribe == HunterLook.Tank ? Shade.Darker(Metal(l), 0.25f) : Leather;
        if (Robed(l))
        {
            // The robe painted later ends at y = 112, so of a boot centred at 113 with a
            // half-height of 4 only the strip from 112 to 117 stays visible.
            p.FillEllipse(41, 113, 7, 4, boot);
            p.FillEllipse(59, 113, 7, 4, boot);
            return;
        }
        var trousers = Shade.Darker(dark, 0.35f);
        // The two numbers after the colour follow the shape's top and bottom y, here 88 and 88 +
        // 26 = 114. Moving the shape means changing both.
        ArtKit.Solid(p, VectorPath.RoundedRect(36, 88, 11, 26, 4), trousers, 88, 114, 2f, false);
        ArtKit.Solid(p, VectorPath.RoundedRect(53, 88, 11, 26, 4), trousers, 88, 114, 2f, false);
        // Boots begin at y = 105 and the trousers end at 114, so the overlap leaves no gap at the
        // ankle.
        ArtKit.Solid(p, VectorPath.RoundedRect(34, 105, 14, 11, 4), boot, 105, 116, 1.5f, false);
        ArtKit.Solid(p, VectorPath.RoundedRect(52, 105, 14, 11, 4), boot, 105, 116, 1.5f, false);
    }

    static void Torso(Painter p, HunterLook l, int tier, Color main, Color dark)
    {
        var trim = Trim(l);
        // Declared outside the switch because the hero's gold outline is stroked along it
        // afterwards, over the tribe's details. Each case has to assign it.
        VectorPath body;
        switch (l.Tribe)
        {
            case HunterLook.Tank:
                body = VectorPath.RoundedRect(27, 50, 46, 44, 12);
                ArtKit.Solid(p, body, Metal(l), 50, 94);
                // The tabard reaches y = 104, ten below the breastplate, and so covers the tops of
                // the legs. The belt is painted later and crosses it.
                ArtKit.Solid(p, VectorPath.Polygon(new(40, 54), new(60, 54), new(62, 98), new(50, 104), new(38, 98)), main, 54, 104, 2f, false);
                p.FillCircle(50, 70, 5, trim);
                ArtKit.Solid(p, VectorPath.Circle(29, 56, 9), Metal(l), 47, 65, 2f, false);
                ArtKit.Solid(p, VectorPath.Circle(71, 56, 9), Metal(l), 47, 65, 2f, false);
                p.StrokeCircle(29, 56, 6, 2f, main);
                p.StrokeCircle(71, 56, 6, 2f, main);
                p.FillRect(30, 86, 40, 5, Leather);
                break;
            case HunterLook.Melee:
                body = VectorPath.RoundedRect(30, 52, 40, 42, 12);
                ArtKit.Solid(p, body, main, 52, 94);
                p.FillPolygon(trim, new(33, 55), new(40, 52), new(68, 86), new(61, 90));
                // The tunic ends at y = 94 and the trousers begin at 88. This skirt runs on to 99
                // and hides where they meet.
                p.FillPolygon(dark, new(32, 88), new(68, 88), new(66, 99), new(34, 99));
                p.FillRect(31, 84, 38, 5, Leather);
                p.FillRect(47, 83, 6, 7, Palette.Gold);
                break;
            case HunterLook.Ranged:
                body = VectorPath.RoundedRect(31, 52, 38, 42, 11);
                ArtKit.Solid(p, body, main, 52, 94);
                p.FillPolygon(dark, new(44, 55), new(56, 55), new(58, 93), new(42, 93));
                p.FillEllipse(50, 53, 15, 5, dark);
                p.FillRect(32, 84, 36, 4, Leather);
                p.FillRoundedRect(57, 82, 9, 10, 2, Leather);
                break;
            case HunterLook.Mage:
                body = VectorPath.Polygon(new(36, 50), new(64, 50), new(78, 112), new(22, 112));
                ArtKit.Solid(p, body, main, 50, 112);
                p.FillRect(48, 54, 4, 52, trim);
                p.FillPolygon(trim, new(23, 105), new(77, 105), new(78, 112), new(22, 112));
                p.FillRect(31, 74, 38, 4, dark);
                break;
            case HunterLook.Healer:
                body = VectorPath.Polygon(new(36, 50), new(64, 50), new(78, 112), new(22, 112));
                // The healer's cloth is Paper whatever the hunter's colour, so that colour shows
                // only in the stole, the cross and the hem painted over it.
                ArtKit.Solid(p, body, Palette.Paper, 50, 112);
                p.FillPolygon(main, new(39, 51), new(45, 51), new(43, 104), new(36, 104));
                p.FillPolygon(main, new(55, 51), new(61, 51), new(64, 104), new(57, 104));
                // Both bars share the centre (50, 68): 47 + 6/2 and 60 + 16/2 for the upright, 42
                // + 16/2 and 65 + 6/2 for the crossbar. Shift them together.
                p.FillRect(47, 60, 6, 16, main);
                p.FillRect(42, 65, 16, 6, main);
                p.FillPolygon(main, new(23, 106), new(77, 106), new(78, 112), new(22, 112));
                break;
            // From clamps the tribe to 0 to 5, and 0 has no case of its own, so it lands here with
            // a plain tunic of the melee shape.
            default:
                body = VectorPath.RoundedRect(30, 52, 40, 42, 12);
                ArtKit.Solid(p, body, main, 52, 94);
                break;
        }
        if (l.Hero) p.Stroke(body, 1.6f, Palette.Gold);
        if (tier >= 2 || l.Hero) p.FillRoundedRect(38, 49, 24, 6, 3, trim);
    }

    /// <summary>The weapon in the near hand at (70, 68); returns where its tip is.</summary>
    static Vector2 FigureWeapon(Painter p, HunterLook l, Color main)
    {
        var metal = Metal(l);
        // In each tribe the guarded case takes variant 0 and the bare case after it takes whatever
        // is left, so a variant other than 0 or 1 still gets a weapon and a tip.
        switch (l.Tribe)
        {
            case HunterLook.Tank when l.WeaponVariant == 0:
                {
                    var shield = VectorPath.Polygon(new(63, 58), new(85, 58), new(85, 77), new(74, 94), new(63, 77));
                    ArtKit.Solid(p, shield, main, 58, 94, 2.5f);
                    p.Stroke(VectorPath.Polygon(new(66, 61), new(82, 61), new(82, 76), new(74, 89), new(66, 76)), 2f, metal);
                    p.FillStar(74, 72, 6, 2.5f, 4, metal);
                    // A shield has no point, so the place just above its top right corner (85, 58)
                    // serves as the tip and the tier star sits on the rim.
                    return new Vector2(85, 56);
                }
            case HunterLook.Tank:
                {
                    p.Line(78, 66, 88, 40, 4, Wood);
                    ArtKit.Solid(p, VectorPath.Star(89, 38, 8, 5, 8), metal, 30, 46, 1.5f, false);
                    ArtKit.Solid(p, VectorPath.Circle(75, 74, 13), metal, 61, 87, 2.5f);
                    p.FillCircle(75, 74, 8, main);
                    p.FillCircle(75, 74, 3, metal);
                    return new Vector2(89, 34);
                }
            case HunterLook.Melee when l.WeaponVariant == 0:
                p.Line(71, 66, 90, 28, 5.5f, metal);
                // The point (80, 48) lies on the blade's centre line, 9/19 of the way from (71,
                // 66) to (90, 28), so the thin highlight follows the middle of the blade up to its
                // point.
                p.Line(80, 48, 90, 28, 2f, Shade.Lighter(metal, 0.6f));
                p.Line(66, 60, 78, 67, 4, Palette.Gold);
                p.FillCircle(68, 72, 3, Palette.Gold);
                return new Vector2(90, 27);
            case HunterLook.Melee:
                p.Line(66, 80, 84, 34, 4, Wood);
                ArtKit.Solid(p, new VectorPath().MoveTo(80, 40).QuadTo(90, 26, 96, 36).QuadTo(94, 50, 86, 54).Close(), metal, 26, 54, 2f, false);
                return new Vector2(92, 30);
            case HunterLook.Ranged when l.WeaponVariant == 0:
                // The control point is not on the curve: the bow bulges to x = (74 + 2 * 96 + 74)
                // / 4 = 85 at y = 68. The string joins the same two ends, and the arrow lies at y
                // = 68, level with the hand.
                p.Stroke(new VectorPath().MoveTo(74, 38).QuadTo(96, 68, 74, 98), 4f, Wood);
                p.Line(74, 38, 74, 98, 1f, Palette.Paper);
                p.Line(66, 68, 94, 68, 1.6f, Leather);
                p.FillPolygon(metal, new(94, 65), new(99, 68), new(94, 71));
                return new Vector2(74, 36);
            case HunterLook.Ranged:
                p.Line(60, 70, 92, 66, 5, Wood);
                p.Stroke(new VectorPath().MoveTo(84, 50).QuadTo(92, 67, 86, 84), 3.5f, metal);
                p.Line(84, 50, 86, 84, 1f, Palette.Paper);
                return new Vector2(92, 64);
            case HunterLook.Mage when l.WeaponVariant == 0:
                p.Line(71, 106, 76, 30, 4, Wood);
                // The halo fades to nothing at radius 11 and is painted before the orb of radius
                // 6.5, so a soft rim of 4.5 shows around it.
                p.FillCircle(76, 24, 11, Paint.Radial(new Vector2(76, 24), 11, Palette.Light(l.Colour).WithAlpha(0.8f), Palette.Of(l.Colour).WithAlpha(0)));
                ArtKit.Solid(p, VectorPath.Circle(76, 24, 6.5f), Palette.Light(l.Colour), 17, 31, 1.5f, false);
                return new Vector2(76, 14);
            case HunterLook.Mage:
                p.Line(71, 106, 77, 32, 4, Shade.Darker(Wood, 0.3f));
                p.Stroke(new VectorPath().MoveTo(71, 34).QuadTo(77, 40, 83, 34), 2.5f, metal);
                ArtKit.Gem(p, 77, 26, 8, main);
                return new Vector2(77, 16);
            case HunterLook.Healer when l.WeaponVariant == 0:
                p.Line(71, 106, 75, 36, 3.5f, Palette.Paper);
                p.StrokeCircle(75, 28, 7, 3f, Palette.Gold);
                p.FillRect(73.5f, 23, 3, 10, main);
                p.FillRect(70, 26.5f, 10, 3, main);
                return new Vector2(75, 19);
            case HunterLook.Healer:
                ArtKit.Solid(p, VectorPath.RoundedRect(62, 60, 20, 16, 2), main, 60, 76, 2f);
                p.FillRect(64, 62, 2, 12, Palette.Paper);
                p.FillRect(72, 62, 3, 12, Palette.Gold);
                p.FillRect(68, 66.5f, 11, 3, Palette.Gold);
                return new Vector2(80, 56);
            default:
                // Tribe 0 carries a plain club here, whereas the card's weapon methods have no
                // case for it and draw nothing.
                p.Line(70, 66, 90, 40, 6, Palette.Stone);
                return new Vector2(90, 38);
        }
    }

    // ---- the head, shared by figure and card ----

    /// <summary>Hair that falls behind the head and body: long hair, a ponytail, buns.</summary>
    static void HairBack(Painter p, HunterLook l, float cx, float cy, float r)
    {
        var hair = HairOf(l);
        var dark = Shade.Darker(hair, 0.25f);
        // Styles 0, 1 and 5 match no case and have nothing behind the head. The hunter faces
        // right, so offsets to the left of cx point to the back of the head.
        switch (l.HairStyle)
        {
            case 2:
            case 7:
                // On the figure (centre 50, 34, radius 17) this block covers roughly x 31 to 64
                // and y 25.5 to 59.5. Head and torso later cover its middle, leaving the hair at
                // the back and over the shoulder line.
                p.Fill(VectorPath.RoundedRect(cx - 1.12f * r, cy - 0.5f * r, 1.95f * r, 2f * r, 0.55f * r), dark);
                break;
            case 3:
                p.FillEllipse(cx - 1.15f * r, cy + 0.35f * r, 0.36f * r, 0.8f * r, dark);
                // The tie goes over the root of the ponytail in the hunter's colour, so it must
                // follow the ellipse.
                p.FillCircle(cx - 0.98f * r, cy - 0.3f * r, 0.2f * r, Palette.Of(l.Colour));
                break;
            case 4:
                p.FillEllipse(cx - 0.06f * r, cy + 0.12f * r, 1.14f * r, 1.06f * r, dark);
                break;
            case 6:
                // Each bun's centre lies about 1.13r from the head's centre with a radius of
                // 0.38r, so its inner edge tucks under the face circle painted later.
                ArtKit.Solid(p, VectorPath.Circle(cx - 0.78f * r, cy - 0.82f * r, 0.38f * r), hair, cy - 1.2f * r, cy - 0.44f * r, 0.08f * r, false);
                ArtKit.Solid(p, VectorPath.Circle(cx + 0.58f * r, cy - 0.98f * r, 0.38f * r), hair, cy - 1.36f * r, cy - 0.6f * r, 0.08f * r, false);
                break;
        }
    }

    /// <summary>
    /// Builds the head from the face outward. Mark comes before Eyes and Mouth so that a beard does
    /// not bury the mouth and a scar passes under the eye. The fringe then covers the forehead, and
    /// headwear sits on the hair.
    /// </summary>
    static void Head(Painter p, HunterLook l, float cx, float cy, float r, int tier)
    {
        var skin = SkinTones[Math.Clamp(l.Skin, 0, SkinTones.Length - 1)];
        var hair = HairOf(l);
        ArtKit.Solid(p, VectorPath.Circle(cx, cy, r), skin, cy - r, cy + r, 0.12f * r, false);
        // The eyes sit 0.02r and 0.5r right of centre, so their midpoint is at 0.26r, close to the
        // mouth's 0.3r. That shift alone turns the round face to the right.
        float ey = cy + 0.12f * r, e1 = cx + 0.02f * r, e2 = cx + 0.5f * r;
        Mark(p, l, cx, cy, r, ey, e1, e2, skin, hair);
        Eyes(p, l.Eyes, r, ey, e1, e2, hair);
        Mouth(p, l, cx + 0.3f * r, cy + 0.55f * r, r, skin);
        HairFront(p, l, cx, cy, r, hair);
        Headwear(p, l, cx, cy, r, tier);
    }

    static void Eyes(Painter p, int kind, float r, float ey, float e1, float e2, Color hair)
    {
        var ink = Palette.Ink;
        switch (kind)
        {
            case 1:
                foreach (var x in new[] { e1, e2 })
                {
                    p.FillEllipse(x, ey, 0.17f * r, 0.21f * r, Color.White);
                    // The pupil is moved 0.04r to the right to look the way the hunter faces, and
                    // the white glint has to come after it.
                    p.FillCircle(x + 0.04f * r, ey + 0.02f * r, 0.12f * r, ink);
                    p.FillCircle(x + 0.08f * r, ey - 0.05f * r, 0.045f * r, Color.White);
                }
                break;
            case 2:
                p.FillCircle(e1, ey, 0.12f * r, ink);
                p.FillCircle(e2, ey, 0.12f * r, ink);
                var brow = Shade.Darker(hair, 0.3f);
                // The inner ends of the brows are 0.14r lower than the outer ones, which makes a
                // frown. Their shade derives from the hair, so the two match.
                p.Line(e1 - 0.18f * r, ey - 0.38f * r, e1 + 0.16f * r, ey - 0.24f * r, 0.1f * r, brow);
                p.Line(e2 - 0.16f * r, ey - 0.24f * r, e2 + 0.18f * r, ey - 0.38f * r, 0.1f * r, brow);
                break;
            case 3:
                foreach (var x in new[] { e1, e2 })
                    p.Stroke(new VectorPath().MoveTo(x - 0.15f * r, ey + 0.05f * r).QuadTo(x, ey - 0.18f * r, x + 0.15f * r, ey + 0.05f * r), 0.09f * r, ink);
                break;
            default:
                p.FillCircle(e1, ey, 0.13f * r, ink);
                p.FillCircle(e2, ey, 0.13f * r, ink);
                break;
        }
    }

    static void Mouth(Painter p, HunterLook l, float mx, float my, float r, Color skin)
    {
        // Mark 3 has already put a beard under the mouth, so the lip is lightened to stand out
        // from it instead of darkened against bare skin. The open mouth of case 1 does not use
        // this colour.
        var lip = l.Mark == 3 ? Shade.Lighter(skin, 0.3f) : Shade.Darker(skin, 0.5f);
        switch (l.Mouth)
        {
            case 1:
                p.Fill(new VectorPath().MoveTo(mx - 0.18f * r, my - 0.06f * r).QuadTo(mx, my + 0.3f * r, mx + 0.18f * r, my - 0.06f * r).Close(), Shade.Darker(skin, 0.6f));
                p.FillRect(mx - 0.12f * r, my - 0.05f * r, 0.24f * r, 0.06f * r, Color.White);
                break;
            case 2:
                p.Line(mx - 0.15f * r, my + 0.03f * r, mx + 0.15f * r, my - 0.05f * r, 0.08f * r, lip);
                break;
            default:
                p.Stroke(new VectorPath().MoveTo(mx - 0.17f * r, my - 0.04f * r).QuadTo(mx, my + 0.16f * r, mx + 0.17f * r, my - 0.04f * r), 0.08f * r, lip);
                break;
        }
    }

    static void Mark(Painter p, HunterLook l, float cx, float cy, float r, float ey, float e1, float e2, Color skin, Color hair)
    {
        // Mark 0 matches no case and leaves the face bare, which is also what From gives index 0.
        switch (l.Mark)
        {
            case 1:
                // The alpha of 120 lets the skin tone show through the blush.
                p.FillEllipse(e1 - 0.14f * r, ey + 0.32f * r, 0.15f * r, 0.08f * r, new Color(255, 110, 130, 120));
                p.FillEllipse(e2 + 0.12f * r, ey + 0.32f * r, 0.15f * r, 0.08f * r, new Color(255, 110, 130, 120));
                break;
            case 2:
                var spot = Shade.Darker(skin, 0.35f);
                for (int k = 0; k < 3; k++)
                {
                    // The term k % 2 is 1 only for the middle freckle, which drops it 0.06r below
                    // its neighbours so the three do not form a straight row.
                    p.FillCircle(e1 - 0.2f * r + k * 0.12f * r, ey + 0.3f * r + (k % 2) * 0.06f * r, 0.04f * r, spot);
                    p.FillCircle(e2 - 0.1f * r + k * 0.12f * r, ey + 0.3f * r + (k % 2) * 0.06f * r, 0.04f * r, spot);
                }
                break;
            case 3:
                // The outline runs from the back of the jaw under the chin, then returns along an
                // upper edge that passes about 0.48r below centre near the mouth. The mouth at
                // 0.55r therefore falls on the beard.
                ArtKit.Solid(p, new VectorPath().MoveTo(cx - 0.72f * r, cy + 0.15f * r).QuadTo(cx - 0.55f * r, cy + 1.2f * r, cx + 0.25f * r, cy + 1.08f * r)
                    .QuadTo(cx + 0.88f * r, cy + 0.82f * r, cx + 0.9f * r, cy + 0.32f * r).QuadTo(cx + 0.3f * r, cy + 0.72f * r, cx - 0.72f * r, cy + 0.15f * r).Close(),
                    hair, cy, cy + 1.1f * r, 0.06f * r, false);
                break;
            case 4:
                p.Line(e2 - 0.12f * r, ey - 0.36f * r, e2 + 0.16f * r, ey + 0.32f * r, 0.07f * r, new Color(190, 80, 80, 220));
                break;
        }
    }

    /// <summary>The hair over the top of the head: a cap with a fringe, and each style's own shape on top.</summary>
    static void HairFront(Painter p, HunterLook l, float cx, float cy, float r, Color hair)
    {
        // Height of the fringe relative to cy in units of r, where more negative is higher. For
        // -0.45 on the figure that is 34 - 7.65, about y = 26; the -0.75 of style 5 leaves the
        // forehead open.
        float fringe = l.HairStyle switch { 4 => -0.3f, 7 => -0.2f, 5 => -0.75f, _ => -0.45f };
        // The last two arguments of Arc are start and sweep. It starts a little below centre at
        // the back of the head, passes over the crown and stops short of level at the front; the
        // curves then return as the fringe. The radius of 1.08r covers the rim of the skull.
        var cap = new VectorPath()
            .Arc(cx, cy, 1.08f * r, 1.08f * r, MathF.PI - 0.3f, MathF.PI + 0.05f)
            .QuadTo(cx + 0.5f * r, cy + (fringe - 0.15f) * r, cx - 0.05f * r, cy + fringe * r)
            .QuadTo(cx - 0.5f * r, cy + (fringe + 0.05f) * r, cx - 0.62f * r, cy + 0.05f * r)
            .Close();
        // Style 4 swaps in a cap cut straight at 0.3r above centre, with a side lock hanging to
        // 0.4r below it, so its fringe is shaped by these points.
        if (l.HairStyle == 4)
            cap = new VectorPath().Arc(cx, cy, 1.08f * r, 1.08f * r, MathF.PI - 0.1f, MathF.PI + 0.2f)
                .LineTo(cx + 0.95f * r, cy - 0.3f * r).LineTo(cx - 0.62f * r, cy - 0.3f * r).LineTo(cx - 0.62f * r, cy + 0.4f * r).Close();
        ArtKit.Solid(p, cap, hair, cy - r, cy, 0.08f * r, false);
        switch (l.HairStyle)
        {
            case 1:
                for (int k = 0; k < 5; k++)
                {
                    // The five spikes fan across the top from pi + 0.35 to pi + 2.55. Each base is
                    // 0.56 radians wide and the step is 0.55, so neighbouring bases just overlap
                    // and leave no gap.
                    float a = MathF.PI + 0.35f + k * 0.55f;
                    var b0 = new Vector2(cx + MathF.Cos(a - 0.28f) * r, cy + MathF.Sin(a - 0.28f) * r);
                    var b1 = new Vector2(cx + MathF.Cos(a + 0.28f) * r, cy + MathF.Sin(a + 0.28f) * r);
                    var tip = new Vector2(cx + MathF.Cos(a) * 1.55f * r, cy + MathF.Sin(a) * 1.55f * r);
                    p.FillPolygon(hair, b0, tip, b1);
                }
                break;
            case 2:
            case 7:
                // The lock uses the plain hair colour over the darker block from HairBack, which
                // gives long hair its depth.
                p.FillEllipse(cx - 0.82f * r, cy + 0.35f * r, 0.26f * r, 0.62f * r, hair);
                if (l.HairStyle == 7) p.Stroke(new VectorPath().Arc(cx, cy, 0.98f * r, 0.98f * r, MathF.PI + 0.35f, MathF.PI - 0.75f), 0.14f * r, Palette.Gold);
                break;
            case 5:
                // From hands styles 5 to 7 to heroes only, so this tall crest does not appear on a
                // common hunter built by it.
                ArtKit.Solid(p, VectorPath.Polygon(new(cx - 0.75f * r, cy - 0.55f * r), new(cx - 0.5f * r, cy - 1.45f * r), new(cx - 0.05f * r, cy - 1.75f * r),
                    new(cx + 0.45f * r, cy - 1.5f * r), new(cx + 0.55f * r, cy - 0.85f * r)), hair, cy - 1.75f * r, cy - 0.5f * r, 0.08f * r, false);
                break;
        }
    }

    static void Headwear(Painter p, HunterLook l, float cx, float cy, float r, int tier)
    {
        // The hat returns early, so a hatted mage gets neither circlet nor crown; tier 5 shows as
        // the star on the hat instead. A hero has that star at any tier.
        if (WearsHat(l))
        {
            var hat = Shade.Darker(Palette.Of(l.Colour), 0.25f);
            ArtKit.Solid(p, new VectorPath().MoveTo(cx - 0.8f * r, cy - 0.62f * r).LineTo(cx + 0.1f * r, cy - 2.05f * r)
                .QuadTo(cx + 0.7f * r, cy - 2.2f * r, cx + 1.05f * r, cy - 1.75f * r).QuadTo(cx + 0.6f * r, cy - 1.6f * r, cx + 0.8f * r, cy - 0.62f * r).Close(),
                hat, cy - 2.1f * r, cy - 0.6f * r, 0.1f * r, false);
            // The brim follows the cone to cover its lower edge, and the band follows the brim.
            ArtKit.Solid(p, VectorPath.Ellipse(cx, cy - 0.6f * r, 1.38f * r, 0.3f * r), hat, cy - 0.9f * r, cy - 0.3f * r, 0.1f * r, false);
            p.FillRect(cx - 0.72f * r, cy - 0.95f * r, 1.44f * r, 0.2f * r, Trim(l));
            if (tier >= 5 || l.Hero) p.FillStar(cx + 0.1f * r, cy - 1.4f * r, 0.3f * r, 0.13f * r, 5, Palette.Gold);
            return;
        }
        if (l.Tribe == HunterLook.Mage)
        {
            p.Stroke(new VectorPath().Arc(cx, cy, 1.0f * r, 1.0f * r, MathF.PI + 0.55f, MathF.PI - 0.9f), 0.13f * r, Palette.Gold);
            ArtKit.Gem(p, cx + 0.05f * r, cy - 1.0f * r, 0.22f * r, Palette.Of(l.Colour));
        }
        // The crown depends on the tier alone, not on Hero. It is painted after the circlet, so a
        // hatless mage of tier 5 wears both.
        if (tier >= 5)
            ArtKit.Solid(p, VectorPath.Polygon(new(cx - 0.7f * r, cy - 1.05f * r), new(cx - 0.5f * r, cy - 1.75f * r), new(cx - 0.05f * r, cy - 1.3f * r),
                new(cx + 0.35f * r, cy - 1.8f * r), new(cx + 0.7f * r, cy - 1.05f * r)), Palette.Gold, cy - 1.8f * r, cy - 1.05f * r, 0.1f * r, false);
    }

    // ---- the card ----

    public static void Card(Painter p, HunterLook l, int tier)
    {
        var main = Palette.Of(l.Colour);
        var dark = Palette.Dark(l.Colour);
        ArtKit.Solid(p, VectorPath.RoundedRect(4, 4, 92, 92, 14), main, 4, 96);
        p.FillRoundedRect(12, 12, 76, 64, 10, Palette.Light(l.Colour));
        if (l.Hero) p.StrokeRoundedRect(8, 8, 84, 84, 12, 2.5f, Palette.Gold);
        // A different centre from the figure's but the same radius, so the face is the same size
        // in both pictures.
        const float cx = 48, cy = 42, r = 17;
        // Weapons held upright go down before the hair and bust, so the shoulder overlaps their
        // lower ends. Shields and the book wait for CardWeaponFront, which puts them over the
        // chest.
        CardWeaponBehind(p, l, main);
        HairBack(p, l, cx, cy, r);
        Bust(p, l, tier, main, dark);
        // The neck fills y 54 to 62. It goes over the collar and under the head, whose chin
        // reaches 59, so it joins the two.
        p.FillRect(cx - 5, cy + 12, 10, 8, Shade.Darker(SkinTones[l.Skin], 0.12f));
        Head(p, l, cx, cy, r, tier);
        CardWeaponFront(p, l, main);
        // One star per tier, starting at x = 20 in steps of 15. Tier 5 ends at x = 80; a sixth
        // star would be centred at 95 and cross the frame's edge at 96.
        for (int k = 0; k < tier; k++) p.FillStar(20 + k * 15, 86, 6, 3, 5, Palette.Gold);
    }

    static void Bust(Painter p, HunterLook l, int tier, Color main, Color dark)
    {
        var trim = Trim(l);
        // The shoulders stop at y = 76, which is the lower edge of the light window (12 + 64).
        var shoulders = new VectorPath().MoveTo(18, 76).QuadTo(20, 60, 36, 58).LineTo(60, 58).QuadTo(76, 60, 78, 76).Close();
        var cloth = l.Tribe switch { HunterLook.Tank => Metal(l), HunterLook.Healer => Palette.Paper, _ => main };
        ArtKit.Solid(p, shoulders, cloth, 58, 76, 2f, false);
        switch (l.Tribe)
        {
            case HunterLook.Tank:
                p.FillPolygon(main, new(40, 60), new(56, 60), new(58, 76), new(38, 76));
                ArtKit.Solid(p, VectorPath.Circle(24, 66, 8), Metal(l), 58, 74, 1.6f, false);
                ArtKit.Solid(p, VectorPath.Circle(72, 66, 8), Metal(l), 58, 74, 1.6f, false);
                break;
            case HunterLook.Melee:
                p.FillPolygon(trim, new(28, 61), new(35, 58), new(60, 76), new(52, 76));
                break;
            case HunterLook.Ranged:
                p.FillEllipse(48, 60, 16, 5, dark);
                p.FillPolygon(dark, new(43, 62), new(53, 62), new(55, 76), new(41, 76));
                break;
            case HunterLook.Mage:
                p.FillPolygon(trim, new(38, 58), new(48, 70), new(58, 58), new(54, 58), new(48, 65), new(42, 58));
                break;
            case HunterLook.Healer:
                p.FillPolygon(main, new(36, 58), new(42, 58), new(40, 76), new(33, 76));
                p.FillPolygon(main, new(54, 58), new(60, 58), new(63, 76), new(56, 76));
                break;
        }
        // The same condition as the figure's collar in Torso; change both together to keep card
        // and figure alike.
        if (tier >= 2 || l.Hero) p.FillRoundedRect(37, 56, 22, 5, 2.5f, trim);
    }

    /// <summary>
    /// A tank with variant 0 and a healer with variant 1 match no case, because their only card
    /// item is drawn by CardWeaponFront. A tank with variant 1 is split: the mace here, the round
    /// shield in front.
    /// </summary>
    static void CardWeaponBehind(Painter p, HunterLook l, Color main)
    {
        var metal = Metal(l);
        switch (l.Tribe)
        {
            case HunterLook.Melee when l.WeaponVariant == 0:
                p.Line(74, 74, 86, 16, 5, metal);
                p.Line(68, 62, 82, 65, 3.5f, Palette.Gold);
                break;
            case HunterLook.Melee:
                p.Line(72, 76, 82, 18, 4, Wood);
                ArtKit.Solid(p, new VectorPath().MoveTo(78, 22).QuadTo(86, 10, 92, 20).QuadTo(91, 32, 83, 36).Close(), metal, 12, 36, 1.6f, false);
                break;
            case HunterLook.Ranged when l.WeaponVariant == 0:
                p.Stroke(new VectorPath().MoveTo(78, 16).QuadTo(94, 46, 78, 76), 3.5f, Wood);
                p.Line(78, 16, 78, 76, 1f, Palette.Paper);
                break;
            case HunterLook.Ranged:
                p.Line(64, 40, 90, 36, 4, Wood);
                p.Stroke(new VectorPath().MoveTo(84, 24).QuadTo(90, 38, 86, 52), 3f, metal);
                break;
            case HunterLook.Mage when l.WeaponVariant == 0:
                p.Line(80, 76, 82, 26, 3.5f, Wood);
                // As on the figure, the halo must precede the orb, whose radius of 6 leaves 4
                // units of glow visible.
                p.FillCircle(82, 22, 10, Paint.Radial(new Vector2(82, 22), 10, Palette.Light(l.Colour).WithAlpha(0.85f), main.WithAlpha(0)));
                ArtKit.Solid(p, VectorPath.Circle(82, 22, 6), Palette.Light(l.Colour), 16, 28, 1.4f, false);
                break;
            case HunterLook.Mage:
                p.Line(80, 76, 82, 28, 3.5f, Shade.Darker(Wood, 0.3f));
                ArtKit.Gem(p, 82, 22, 7, main);
                break;
            case HunterLook.Healer when l.WeaponVariant == 0:
                p.Line(80, 76, 81, 30, 3f, Palette.Paper);
                p.StrokeCircle(81, 23, 6, 2.5f, Palette.Gold);
                p.FillRect(79.8f, 19, 2.4f, 8, main);
                p.FillRect(77, 21.8f, 8, 2.4f, main);
                break;
            case HunterLook.Tank when l.WeaponVariant == 1:
                p.Line(74, 60, 82, 24, 3.5f, Wood);
                ArtKit.Solid(p, VectorPath.Star(83, 21, 7, 4.5f, 8), metal, 14, 28, 1.4f, false);
                break;
        }
    }

    /// <summary>
    /// Runs after Head so that what it draws lies over the bust. Tribes and variants without a
    /// branch here have had their weapon drawn by CardWeaponBehind.
    /// </summary>
    static void CardWeaponFront(Painter p, HunterLook l, Color main)
    {
        var metal = Metal(l);
        if (l.Tribe == HunterLook.Tank && l.WeaponVariant == 0)
        {
            ArtKit.Solid(p, VectorPath.Polygon(new(66, 52), new(86, 52), new(86, 66), new(76, 78), new(66, 66)), main, 52, 78, 2f);
            p.FillStar(76, 63, 5, 2, 4, metal);
        }
        else if (l.Tribe == HunterLook.Tank)
        {
            ArtKit.Solid(p, VectorPath.Circle(76, 64, 11), metal, 53, 75, 2f);
            p.FillCircle(76, 64, 6.5f, main);
        }
        else if (l.Tribe == HunterLook.Healer && l.WeaponVariant == 1)
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(66, 60, 18, 14, 2), main, 60, 74, 1.6f);
            p.FillRect(74, 62, 2.5f, 10, Palette.Gold);
            p.FillRect(70, 65.5f, 10, 2.5f, Palette.Gold);
        }
    }
}
