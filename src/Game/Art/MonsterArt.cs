/*
 * Draws one monster from its kind, colour and rank. Draw resolves the colour, then either paints a
 * dragon at full size or scales the canvas by rank and calls the painter for the kind. Each
 * painter layers shapes from back to front, so moving a call changes what hides what, and gear
 * held in a hand usually comes near the end. Goblin, Orc, Skeleton, Slime and Wolf also vary their
 * details by rank, while Imp and Flame differ between ranks only in size. The only shared state is
 * a set of fixed colours.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Paints a monster from its <see cref="MonsterLook"/> in design units 100 x 100, standing on the bottom edge
/// and facing left, towards the hunters. The rank sizes the figure and arms it: the common one small and plain,
/// the leader largest with a crown, a helmet or a mane.
/// </summary>
internal static class MonsterArt
{
    /// <summary>
    /// These four colours stay the same whatever the monster's own colour, which keeps horns,
    /// weapons and straps distinct from the tinted body.
    /// </summary>
    static readonly Color Bone = Color.FromHex("#F2EAD8");
    static readonly Color Steel = Color.FromHex("#C8D0DC");
    static readonly Color Wood = Color.FromHex("#8A5A2E");
    static readonly Color Leather = Color.FromHex("#7A5230");

    public static void Draw(Painter p, MonsterLook m)
    {
        var main = Palette.Of(m.Colour);
        // Dragons leave before Save and the scaling, so rank changes neither their size nor their
        // details.
        if (m.Kind == MonsterKind.Dragon)
        {
            Dragon(p, main, Palette.Dark(m.Colour));
            return;
        }
        // A rank other than 1 or 2 gets full size. The painters test rank in different ways, some
        // with == 3, some with >= 3 and some through a default branch, so a new rank has to be
        // checked in each of them.
        float scale = m.Rank switch { 1 => 0.8f, 2 => 0.9f, _ => 1f };
        p.Save();
        // Keeps the point (50, 97) fixed while scaling, so smaller monsters stay centred and on
        // the ground. For rank 1 the shift is (10, 19.4), and a foot at y 96 lands at 19.4 + 0.8 *
        // 96 = 96.2. Without the shift the figure would shrink towards the top left corner.
        p.Translate(50 * (1 - scale), 97 * (1 - scale));
        p.Scale(scale, scale);
        switch (m.Kind)
        {
            case MonsterKind.Goblin: Goblin(p, m.Rank, main); break;
            case MonsterKind.Orc: Orc(p, m.Rank, main); break;
            case MonsterKind.Skeleton: Skeleton(p, m.Rank, main); break;
            case MonsterKind.Imp: Imp(p, main); break;
            case MonsterKind.Flame: Flame(p, main); break;
            case MonsterKind.Slime: Slime(p, m.Rank, main); break;
            // Any kind not listed above, the dragon aside, is painted as a wolf, so a new kind
            // shows up as one until it gets its own case.
            default: Wolf(p, m.Rank, main); break;
        }
        p.Restore();
    }

    /// <summary>
    /// Every part is a fraction of r, so the eye can be any size. A null glow gives a white
    /// eyeball.
    /// </summary>
    static void Eye(Painter p, float x, float y, float r, Color? glow = null)
    {
        p.FillCircle(x, y, r, glow ?? Color.White);
        p.StrokeCircle(x, y, r, r * 0.2f, Palette.Ink);
        // The pupil moves left by 0.35 r to look the way the monster faces. With its own radius of
        // 0.5 r it reaches about 0.86 r from the centre, so it stays inside the eyeball.
        p.FillCircle(x - r * 0.35f, y + r * 0.1f, r * 0.5f, Palette.Ink);
        p.FillCircle(x - r * 0.5f, y - r * 0.15f, r * 0.16f, Color.White);
    }

    /// <summary>
    /// Here w is half the width and top is the height of the outer points; the middle point rises
    /// 0.2 w above them. For (50, 20, 14) the crown spans x 36 to 64 and y 17.2 to 31.2.
    /// </summary>
    static void Crown(Painter p, float cx, float top, float w)
    {
        ArtKit.Solid(p, VectorPath.Polygon(new(cx - w, top + w * 0.8f), new(cx - w, top), new(cx - w * 0.5f, top + w * 0.45f), new(cx, top - w * 0.2f),
            new(cx + w * 0.5f, top + w * 0.45f), new(cx + w, top), new(cx + w, top + w * 0.8f)), Palette.Gold, top, top + w * 0.8f, 1.5f, false);
        p.FillCircle(cx, top + w * 0.5f, w * 0.16f, Palette.Red);
    }

    static void Goblin(Painter p, int rank, Color main)
    {
        var dark = Shade.Darker(main, 0.35f);
        // legs, body and loincloth
        p.FillRoundedRect(42, 82, 8, 14, 3, dark);
        // The legs go before the body, whose ellipse then covers their upper ends.
        p.FillRoundedRect(56, 82, 8, 14, 3, dark);
        ArtKit.Solid(p, VectorPath.Ellipse(54, 72, 19, 15), main, 57, 87);
        p.FillPolygon(Leather, new(38, 78), new(70, 78), new(66, 90), new(54, 86), new(42, 90));
        if (rank >= 2) p.Line(40, 62, 66, 80, 4, Leather);
        // ears, head, face
        ArtKit.Solid(p, VectorPath.Polygon(new(32, 40), new(4, 26), new(30, 52)), main, 26, 52, 2f, false);
        ArtKit.Solid(p, VectorPath.Polygon(new(64, 36), new(90, 20), new(68, 50)), main, 20, 50, 2f, false);
        // The head follows the ears so that its circle covers the places where they join.
        ArtKit.Solid(p, VectorPath.Circle(48, 44, 20), main, 24, 64);
        Eye(p, 40, 40, 6.5f, Color.FromHex("#FFF3A0"));
        Eye(p, 55, 40, 6.5f, Color.FromHex("#FFF3A0"));
        // The brows drop 3 units towards the nose, which gives the scowl.
        p.Line(33, 31, 45, 34, 2.5f, dark);
        p.Line(50, 34, 61, 31, 2.5f, dark);
        ArtKit.Solid(p, VectorPath.Ellipse(35, 50, 6, 4.5f), Shade.Darker(main, 0.15f), 46, 55, 1.5f, false);
        p.Stroke(new VectorPath().MoveTo(36, 57).QuadTo(46, 62, 58, 56), 2.2f, Palette.Ink);
        p.FillPolygon(Color.White, new(40, 58), new(42, 63), new(44, 59));
        p.FillPolygon(Color.White, new(52, 58.5f), new(54, 63), new(56, 58));
        // the hand and its weapon
        switch (rank)
        {
            case 1:
                p.Line(30, 72, 14, 58, 3.5f, Steel);
                p.Line(32, 70, 28, 76, 3, Leather);
                break;
            case 2:
                p.Line(32, 76, 16, 50, 5, Wood);
                ArtKit.Solid(p, VectorPath.Ellipse(15, 48, 7, 9), Wood, 39, 57, 1.5f, false);
                foreach (var (x, y) in new[] { (9f, 44f), (13f, 40f), (20f, 43f) }) p.FillCircle(x, y, 1.8f, Steel);
                break;
            // Ranks other than 1 and 2 carry the skull-topped staff and wear feathers.
            default:
                p.Line(24, 92, 20, 36, 3.5f, Wood);
                ArtKit.Solid(p, VectorPath.Circle(20, 32, 6), Bone, 26, 38, 1.5f, false);
                p.FillCircle(18, 31, 1.4f, Palette.Ink);
                p.FillCircle(22, 31, 1.4f, Palette.Ink);
                foreach (var (x, c) in new[] { (36f, Palette.Red), (48f, Palette.Gold), (60f, Palette.Blue) })
                    ArtKit.Solid(p, VectorPath.Ellipse(x, 16, 3.5f, 11), c, 5, 27, 1.2f, false);
                // The band is painted after the feathers, which end at y 27, so that it hides
                // their lower ends.
                p.FillRect(30, 24, 36, 5, Leather);
                break;
        }
        // The fist comes last. For ranks 1 and 2 the weapon's shaft starts within 5 units of (30,
        // 72), so this circle covers its end and the weapon looks gripped.
        p.FillCircle(30, 72, 5, main);
    }

    static void Orc(Painter p, int rank, Color main)
    {
        var dark = Shade.Darker(main, 0.4f);
        // The leader's cape has to be painted before the legs and torso, or it would cover them.
        if (rank >= 3)
            ArtKit.Solid(p, VectorPath.Polygon(new(36, 46), new(76, 46), new(90, 96), new(30, 96)), Shade.Darker(Palette.Red, 0.35f), 46, 96, 2f, false);
        p.FillRoundedRect(36, 80, 12, 16, 4, dark);
        p.FillRoundedRect(56, 80, 12, 16, 4, dark);
        var torso = VectorPath.RoundedRect(26, 46, 52, 40, 14);
        ArtKit.Solid(p, torso, main, 46, 86);
        p.FillRect(28, 76, 48, 6, Leather);
        p.FillRect(48, 75, 8, 8, Steel);
        // Only rank 2 has these stripes, while the shoulder plate below is kept by rank 3 as well.
        if (rank == 2)
            for (int k = 0; k < 3; k++) p.Line(36 + k * 10, 54, 40 + k * 10, 68, 2.5f, Palette.Paper);
        if (rank >= 2)
        {
            ArtKit.Solid(p, VectorPath.Circle(28, 50, 9), Steel, 41, 59, 2f, false);
            p.FillPolygon(Steel, new(22, 44), new(16, 36), new(28, 42));
        }
        // head with a heavy jaw, tusks and a brow
        ArtKit.Solid(p, VectorPath.RoundedRect(28, 20, 34, 32, 12), main, 20, 52);
        p.FillRect(30, 28, 30, 5, dark);
        p.FillEllipse(37, 36, 4, 2.6f, Color.FromHex("#FFE070"));
        p.FillEllipse(51, 36, 4, 2.6f, Color.FromHex("#FFE070"));
        p.FillCircle(36, 36, 1.6f, Palette.Ink);
        p.FillCircle(50, 36, 1.6f, Palette.Ink);
        p.Line(33, 47, 56, 47, 2.2f, Palette.Ink);
        p.FillPolygon(Palette.Paper, new(34, 48), new(36, 39), new(39, 48));
        p.FillPolygon(Palette.Paper, new(49, 48), new(52, 39), new(55, 48));
        if (rank >= 3)
        {
            // The arc starts at the left, at angle pi, and sweeps another pi over the top, as y
            // grows downwards. With a centre at y 26 and a vertical radius of 14, the dome spans y
            // 12 to 26.
            ArtKit.Solid(p, new VectorPath().Arc(45, 26, 19, 14, MathF.PI, MathF.PI).Close(), Steel, 12, 26, 2f, false);
            p.FillPolygon(Bone, new(28, 20), new(16, 2), new(32, 14));
            p.FillPolygon(Bone, new(62, 20), new(74, 2), new(58, 14));
        }
        // weapon
        if (rank == 1)
        {
            p.Line(30, 76, 16, 40, 4, Wood);
            ArtKit.Solid(p, new VectorPath().MoveTo(18, 46).QuadTo(4, 42, 6, 30).QuadTo(16, 36, 20, 38).Close(), Steel, 30, 46, 1.5f, false);
        }
        else if (rank == 2)
        {
            p.Line(30, 78, 12, 36, 4.5f, Wood);
            ArtKit.Solid(p, new VectorPath().MoveTo(16, 44).QuadTo(0, 42, 2, 26).QuadTo(14, 32, 18, 34).Close(), Steel, 26, 44, 1.5f, false);
            ArtKit.Solid(p, new VectorPath().MoveTo(14, 40).QuadTo(26, 26, 20, 18).QuadTo(12, 28, 10, 32).Close(), Steel, 18, 40, 1.5f, false);
        }
        else
        {
            ArtKit.Solid(p, VectorPath.Polygon(new(30, 72), new(6, 28), new(16, 20), new(36, 66)), Steel, 20, 72, 2f, false);
            p.Line(30, 72, 36, 84, 4, Leather);
        }
        // All three weapons start within 6 units of (31, 74), so the hand painted last hides the
        // ends of their handles.
        p.FillCircle(31, 74, 6, main);
    }

    static void Skeleton(Painter p, int rank, Color main)
    {
        var bone = Bone;
        var glow = Shade.Lighter(main, 0.3f);
        // The rim is derived from the bone colour, not from the monster's, so the outline looks
        // the same on skeletons of any colour.
        var rim = Shade.Darker(Bone, 0.6f);
        // Bones outlined, so they read on light panels as well as on the sky.
        void Limb(float x0, float y0, float x1, float y1, float w)
        {
            // The wider line goes first and shows 1.2 units on each side of the bone. A limb of
            // width 4 gets a rim line of 6.4.
            p.Line(x0, y0, x1, y1, w + 2.4f, rim);
            p.Line(x0, y0, x1, y1, w, bone);
        }
        // The cape lies behind the bones, so it is painted before any limb.
        if (rank == 2)
            ArtKit.Solid(p, VectorPath.Polygon(new(38, 26), new(64, 26), new(74, 88), new(32, 88)), Shade.Darker(main, 0.3f), 26, 88, 2f, false);
        // legs and pelvis
        Limb(44, 78, 40, 96, 4f);
        Limb(56, 78, 60, 96, 4f);
        ArtKit.Solid(p, VectorPath.Ellipse(50, 77, 10, 5), bone, 72, 82, 1.5f, false);
        // spine and ribs
        Limb(50, 46, 50, 76, 4f);
        // Each rib is 7 units lower than the last and 1.5 shorter at each end: the first spans x
        // 38 to 62, the third x 41 to 59.
        for (int k = 0; k < 3; k++)
        {
            var rib = new VectorPath().MoveTo(38 + k * 1.5f, 54 + k * 7).QuadTo(50, 48 + k * 7, 62 - k * 1.5f, 54 + k * 7);
            // Limb draws only straight lines, so the ribs repeat its two strokes by hand with the
            // same 2.4 difference in width.
            p.Stroke(rib, 5.4f, rim);
            p.Stroke(rib, 3f, bone);
        }
        // the colour: a loincloth, a hood and cape, or plate armour
        if (rank == 1) p.FillPolygon(main, new(40, 76), new(60, 76), new(58, 90), new(50, 86), new(42, 90));
        if (rank == 3)
        {
            // The breastplate is painted over the ribs and hides them, yet before the arms, which
            // have to stay in front.
            ArtKit.Solid(p, VectorPath.RoundedRect(34, 48, 32, 28, 8), main, 48, 76);
            p.FillRect(36, 58, 28, 3, Shade.Lighter(main, 0.4f));
        }
        // arms
        Limb(38, 52, 30, 70, 3.5f);
        Limb(62, 52, 68, 70, 3.5f);
        // skull
        ArtKit.Solid(p, VectorPath.Circle(48, 32, 15), bone, 17, 47, 2f);
        ArtKit.Solid(p, VectorPath.RoundedRect(40, 40, 16, 10, 3), bone, 40, 50, 1.5f, false);
        p.FillCircle(42, 31, 5, Palette.Ink);
        p.FillCircle(55, 31, 5, Palette.Ink);
        // The glow sits one unit left of each socket's centre, turning the gaze the way the
        // monster faces.
        p.FillCircle(41, 31, 2.4f, glow);
        p.FillCircle(54, 31, 2.4f, glow);
        p.FillPolygon(Palette.Ink, new(47, 36), new(45, 40), new(49, 40));
        for (int k = 0; k < 4; k++) p.Line(42 + k * 4, 44, 42 + k * 4, 49, 1f, Palette.Ink);
        if (rank == 2)
            p.Stroke(new VectorPath().Arc(48, 32, 17, 17, MathF.PI + 0.2f, MathF.PI - 0.4f), 5f, Shade.Darker(main, 0.3f));
        if (rank == 3)
        {
            // The arc ends at (65, 30), and the two lines add a straight rim 2 units deep before
            // the path closes.
            ArtKit.Solid(p, new VectorPath().Arc(48, 30, 17, 15, MathF.PI, MathF.PI).LineTo(65, 32).LineTo(31, 32).Close(), main, 15, 32, 2f, false);
            p.FillPolygon(Palette.Gold, new(47, 15), new(50, 2), new(53, 15));
        }
        switch (rank)
        {
            case 1:
                p.Line(30, 70, 16, 48, 4, Shade.Darker(Steel, 0.25f));
                p.Line(26, 68, 34, 64, 3, Leather);
                break;
            case 2:
                p.Stroke(new VectorPath().MoveTo(26, 44).QuadTo(10, 68, 26, 92), 3.5f, Wood);
                // The string joins the same two points as the bow's curve above, so the two have
                // to be moved together.
                p.Line(26, 44, 26, 92, 1f, Palette.Paper);
                break;
            default:
                var shield = VectorPath.Polygon(new(16, 56), new(36, 56), new(36, 74), new(26, 88), new(16, 74));
                ArtKit.Solid(p, shield, Steel, 56, 88, 2f);
                p.FillStar(26, 68, 6, 2.5f, 4, main);
                p.Line(68, 70, 82, 44, 4, Steel);
                break;
        }
    }

    static void Imp(Painter p, Color main)
    {
        var dark = Shade.Darker(main, 0.4f);
        // wings behind
        ArtKit.Solid(p, VectorPath.Polygon(new(56, 52), new(88, 26), new(92, 46), new(84, 44), new(86, 60), new(62, 64)), dark, 26, 64, 2f, false);
        ArtKit.Solid(p, VectorPath.Polygon(new(44, 52), new(22, 24), new(14, 40), new(22, 42), new(18, 56), new(40, 64)), dark, 24, 64, 2f, false);
        // tail
        p.Stroke(new VectorPath().MoveTo(60, 80).QuadTo(84, 92, 88, 70), 3f, main);
        p.FillPolygon(main, new(84, 70), new(88, 60), new(93, 71));
        p.FillRoundedRect(42, 82, 7, 14, 3, dark);
        p.FillRoundedRect(54, 82, 7, 14, 3, dark);
        ArtKit.Solid(p, VectorPath.Ellipse(51, 72, 14, 13), main, 59, 85);
        ArtKit.Solid(p, VectorPath.Circle(48, 44, 17), main, 27, 61);
        p.FillPolygon(Bone, new(36, 32), new(30, 12), new(44, 28));
        p.FillPolygon(Bone, new(58, 30), new(66, 10), new(62, 32));
        Eye(p, 41, 43, 5.5f, Color.FromHex("#FFF3A0"));
        Eye(p, 55, 43, 5.5f, Color.FromHex("#FFF3A0"));
        p.Stroke(new VectorPath().MoveTo(38, 53).QuadTo(47, 60, 57, 53), 2.2f, Palette.Ink);
        p.FillPolygon(Color.White, new(42, 55), new(44, 59), new(46, 56));
        // trident
        p.Line(32, 90, 22, 36, 3, Wood);
        p.Stroke(new VectorPath().MoveTo(14, 36).QuadTo(22, 44, 30, 34), 2.5f, Steel);
        p.FillPolygon(Steel, new(20, 26), new(22, 40), new(25, 36));
        // The shaft passes x 28.3 at this height, so the hand, painted last, closes over it.
        p.FillCircle(30, 70, 4.5f, main);
    }

    static void Flame(Painter p, Color main)
    {
        var core = Shade.Lighter(main, 0.55f);
        // The glow fades to zero alpha at 40 units, the circle's own radius, so no hard edge
        // shows.
        p.FillCircle(50, 58, 40, Paint.Radial(new Vector2(50, 58), 40, main.WithAlpha(0.45f), main.WithAlpha(0)));
        var outer = new VectorPath().MoveTo(50, 96).QuadTo(18, 94, 20, 66).QuadTo(22, 46, 34, 36).QuadTo(34, 50, 40, 52)
            .QuadTo(38, 28, 54, 8).QuadTo(56, 30, 64, 36).QuadTo(68, 28, 70, 22).QuadTo(84, 44, 80, 68).QuadTo(80, 94, 50, 96).Close();
        ArtKit.Solid(p, outer, main, 8, 96);
        p.Fill(new VectorPath().MoveTo(50, 92).QuadTo(30, 90, 32, 72).QuadTo(34, 58, 44, 50).QuadTo(46, 62, 52, 60)
            .QuadTo(52, 44, 60, 38).QuadTo(70, 56, 68, 74).QuadTo(68, 92, 50, 92).Close(), core);
        Eye(p, 42, 70, 5.5f);
        Eye(p, 57, 70, 5.5f);
        p.Fill(new VectorPath().MoveTo(42, 80).QuadTo(50, 88, 58, 80).Close(), Palette.Ink);
        // These are sparks, given as x, y and radius, in the colour of the inner flame.
        foreach (var (x, y, r) in new[] { (16f, 40f, 2.5f), (84f, 30f, 2f), (26f, 20f, 1.8f), (88f, 58f, 2.2f) })
            p.FillCircle(x, y, r, core);
    }

    static void Slime(Painter p, int rank, Color main)
    {
        var body = new VectorPath().MoveTo(10, 94).QuadTo(8, 60, 30, 44).QuadTo(50, 24, 70, 44).QuadTo(92, 60, 90, 94)
            .QuadTo(80, 90, 74, 96).QuadTo(66, 90, 58, 96).QuadTo(50, 90, 42, 96).QuadTo(34, 90, 26, 96).QuadTo(18, 90, 10, 94).Close();
        // Shadow, fill and outline are drawn one by one here, because the body needs its own
        // gradient at 0.95 alpha, which lets a little of the background through.
        p.Shadow(body, Palette.Shadow, new Vector2(0, 2.5f), 2);
        p.Fill(body, Paint.Linear(new Vector2(0, 30), new Vector2(0, 96), Shade.Lighter(main, 0.35f).WithAlpha(0.95f), Shade.Darker(main, 0.25f).WithAlpha(0.95f)));
        p.Stroke(body, 3, Shade.Darker(main, 0.55f));
        p.FillEllipse(34, 50, 9, 5, new Color(255, 255, 255, 170));
        if (rank >= 2)
            foreach (var (x, y, r) in new[] { (70f, 80f, 4f), (62f, 88f, 2.5f), (78f, 68f, 2f) })
                p.StrokeCircle(x, y, r, 1.2f, Shade.Lighter(main, 0.5f));
        Eye(p, 38, 64, 7);
        Eye(p, 58, 64, 7);
        p.Stroke(new VectorPath().MoveTo(38, 78).QuadTo(48, 86, 58, 78), 2.5f, Palette.Ink);
        // The body peaks at y 34, halfway between the curve's ends at 44 and its control point at
        // 24, so the crown, whose base is at y 31.2, sits just above it.
        if (rank >= 3) Crown(p, 50, 20, 14);
    }

    static void Wolf(Painter p, int rank, Color main)
    {
        var dark = Shade.Darker(main, 0.4f);
        var belly = Shade.Lighter(main, 0.45f);
        // tail, far legs
        ArtKit.Solid(p, new VectorPath().MoveTo(78, 62).QuadTo(96, 54, 94, 34).QuadTo(88, 50, 76, 54).Close(), main, 34, 62, 2f, false);
        // The far legs are dark and painted before the body; the near ones use the main colour and
        // come after it. That order gives the wolf its depth.
        p.FillRoundedRect(38, 74, 7, 22, 3, dark);
        p.FillRoundedRect(70, 74, 7, 22, 3, dark);
        ArtKit.Solid(p, VectorPath.Ellipse(58, 66, 26, 15), main, 51, 81);
        p.FillEllipse(56, 74, 18, 6, belly);
        // Spikes are 9 units apart and 8 wide, and k % 2 makes every second one 3 units taller,
        // with tips at y 42, 39, 42 and 39.
        if (rank >= 2)
            for (int k = 0; k < 4; k++) p.FillPolygon(dark, new(46 + k * 9, 53), new(50 + k * 9, 42 - (k % 2) * 3), new(54 + k * 9, 53));
        p.FillRoundedRect(30, 76, 8, 20, 3, main);
        p.FillRoundedRect(62, 76, 8, 20, 3, main);
        if (rank >= 3)
            ArtKit.Solid(p, VectorPath.Star(34, 54, 20, 13, 12), belly, 34, 74, 1.5f, false);
        // head: ears, skull, snout pointing left
        p.FillPolygon(main, new(30, 36), new(32, 18), new(42, 32));
        p.FillPolygon(dark, new(40, 34), new(46, 16), new(52, 34));
        ArtKit.Solid(p, VectorPath.Ellipse(38, 46, 15, 13), main, 33, 59);
        ArtKit.Solid(p, new VectorPath().MoveTo(30, 42).LineTo(8, 50).QuadTo(6, 58, 14, 58).LineTo(34, 58).Close(), main, 42, 58, 2f, false);
        p.FillCircle(9, 51, 3, Palette.Ink);
        p.Line(12, 57, 30, 57, 1.5f, Palette.Ink);
        // The fangs hang from the mouth line at y 57, so they have to move with it.
        p.FillPolygon(Color.White, new(16, 57), new(18, 61), new(20, 57));
        p.FillPolygon(Color.White, new(24, 57), new(26, 61), new(28, 57));
        var eye = rank >= 3 ? Color.FromHex("#FFE040") : Color.White;
        p.FillEllipse(32, 42, 4, 3, eye);
        p.FillCircle(31, 42, 1.8f, Palette.Ink);
        if (rank >= 2) p.Line(40, 36, 34, 50, 1.6f, new Color(190, 80, 80, 230));
    }

    /// <summary>A winged dragon filling the picture: the head high on the left, the tail curling off to the right.</summary>
    static void Dragon(Painter p, Color main, Color dark)
    {
        var belly = Shade.Lighter(main, 0.55f);
        var horn = Bone;
        // far wing
        ArtKit.Solid(p, VectorPath.Polygon(new(56, 46), new(70, 6), new(80, 18), new(88, 10), new(94, 30), new(98, 28), new(86, 56), new(66, 60)),
            Shade.Darker(dark, 0.2f), 6, 60, 2f, false);
        // tail
        ArtKit.Solid(p, new VectorPath().MoveTo(72, 66).QuadTo(96, 68, 94, 86).QuadTo(92, 98, 78, 96).QuadTo(88, 92, 86, 84).QuadTo(84, 76, 68, 78).Close(),
            main, 66, 98, 2f, false);
        p.FillPolygon(dark, new(76, 96), new(70, 92), new(72, 100));
        // hind leg, body, near wing
        ArtKit.Solid(p, VectorPath.Ellipse(68, 80, 11, 14), Shade.Darker(main, 0.1f), 66, 94, 2f, false);
        ArtKit.Solid(p, VectorPath.Ellipse(56, 68, 26, 19), main, 49, 87);
        // Plates are 6 wide at steps of 7, leaving a gap of one unit; the foreleg painted later
        // covers part of the first.
        for (int k = 0; k < 4; k++) p.FillRoundedRect(38 + k * 7, 76, 6, 9, 2, belly);
        ArtKit.Solid(p, VectorPath.Polygon(new(50, 52), new(46, 14), new(58, 22), new(64, 12), new(72, 28), new(78, 24), new(74, 52), new(60, 60)),
            dark, 12, 60, 2f, false);
        // The wing bones end on two of the wing polygon's own tips, (46, 14) and (64, 12), so
        // reshaping the wing means moving these lines.
        p.Line(50, 52, 46, 14, 1.5f, Shade.Darker(dark, 0.4f));
        p.Line(58, 56, 64, 12, 1.5f, Shade.Darker(dark, 0.4f));
        // foreleg with claws
        ArtKit.Solid(p, VectorPath.RoundedRect(34, 78, 10, 18, 4), main, 78, 96, 2f, false);
        for (int k = 0; k < 3; k++) p.FillPolygon(horn, new(33 + k * 4, 95), new(31 + k * 4, 99), new(36 + k * 4, 96));
        // neck rising to the head on the left
        ArtKit.Solid(p, new VectorPath().MoveTo(36, 62).QuadTo(24, 48, 26, 34).LineTo(40, 32).QuadTo(40, 48, 50, 56).Close(), main, 32, 62, 2f, false);
        // Each plate moves 2 right and 6 down from the one before, following the slant of the
        // neck.
        for (int k = 0; k < 3; k++) p.FillRoundedRect(29 + k * 2, 42 + k * 6, 7, 4, 2, belly);
        // spines along the neck and back
        foreach (var (x, y) in new[] { (40f, 30f), (44f, 40f), (50f, 48f), (62f, 48f), (72f, 52f) })
            p.FillPolygon(horn, new(x - 2.5f, y + 2), new(x + 2, y - 5), new(x + 3, y + 3));
        // head: skull, snout to the left, jaw, horns
        ArtKit.Solid(p, VectorPath.Ellipse(30, 26, 12, 10), main, 16, 36);
        ArtKit.Solid(p, new VectorPath().MoveTo(24, 20).LineTo(4, 26).QuadTo(2, 32, 8, 32).LineTo(26, 32).Close(), main, 20, 32, 2f, false);
        ArtKit.Solid(p, new VectorPath().MoveTo(26, 32).LineTo(8, 34).QuadTo(6, 38, 12, 39).LineTo(30, 36).Close(), Shade.Darker(main, 0.15f), 32, 39, 1.5f, false);
        // The teeth hang from the snout's lower edge at y 32 over the jaw, so they have to be
        // painted after both.
        p.FillPolygon(Color.White, new(10, 32), new(12, 35), new(14, 32));
        p.FillPolygon(Color.White, new(16, 32), new(18, 35), new(20, 32));
        p.FillCircle(7, 27, 1.4f, Palette.Ink);
        p.FillPolygon(horn, new(32, 18), new(46, 6), new(38, 20));
        p.FillPolygon(horn, new(36, 22), new(50, 14), new(40, 25));
        p.FillEllipse(27, 23, 4, 3, Color.FromHex("#FFE040"));
        p.FillEllipse(26, 23, 1.2f, 2.5f, Palette.Ink);
        p.Line(22, 19, 31, 20, 1.8f, Shade.Darker(main, 0.5f));
        // a lick of fire from the mouth
        p.FillCircle(4, 36, 5, Paint.Radial(new Vector2(4, 36), 5, new Color(255, 230, 120, 220), new Color(255, 120, 40, 0)));
    }
}
