/*
 * Paints the full-screen backdrops and registers them under sprite names. Register ties names to
 * callbacks: the "BG_*" pattern turns a number into a colour mood and a random seed for Landscape,
 * while the title, arena and dragon scenes have painters of their own. The painters work in a box
 * 100 units wide and h high, place things vertically as fractions of h, and paint back to front,
 * so a later call covers an earlier one. Scenes that scatter shapes create a Random with a fixed
 * seed and hand it on to Hills, so a picture repeats exactly, but adding or reordering a draw
 * changes everything after it.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Full-screen backgrounds, painted at half the canvas (360 x 640) and stretched: "BG_{n}" (a landscape whose sky
/// and hills change with n), "BG_Arena", "BG_Dragon" (the dragon's mountains: a burning sky over a volcano), "BG_Title" (the start screen) and "BG_Lobby".
/// </summary>
internal sealed class BackgroundSprites : ISpritePainters
{
    public int Order => -10;

    /// <summary>
    /// The position in this list decides which "BG_{n}" gets a mood, and entry 0 is also the
    /// lobby's. With five entries BG_6 wraps round to meadow; a sixth entry would take over BG_6
    /// and shift the colours of the numbers after it.
    /// </summary>
    private static readonly (string Sky, string Horizon, string Far, string Near)[] Moods =
    [
        ("#5EC8FF", "#D8F4FF", "#6FCF7A", "#3FA34D"),   // meadow
        ("#FF9E6B", "#FFE3B0", "#C98BB9", "#8A5A9E"),   // dusk
        ("#3B6FD9", "#A8E0FF", "#77B7E0", "#E8F4FF"),   // snow
        ("#F2C14E", "#FFF1C7", "#E0A458", "#B86B3A"),   // desert
        ("#2B1F4F", "#7A4FA0", "#4A3A78", "#2A2048"),   // night
    ];

    public void Register(SpriteRegistry r)
    {
        r.RegisterPattern("BG_*", 360, 640, (p, s) =>
        {
            // A wildcard that isn't a whole number falls back to 1, the meadow.
            int n = int.TryParse(s.Wildcard, out var v) ? v : 1;
            // The double modulo keeps the index in 0 to 4 even for zero or negative n: n = 7 gives
            // 6 % 5 = 1 (dusk), and n = 0 gives (-1 + 5) % 5 = 4 (night). Because n is also the
            // seed, BG_1 and BG_6 share colours but not clouds and hills.
            Landscape(p, s.DesignHeight, Moods[((n - 1) % Moods.Length + Moods.Length) % Moods.Length], n);
        });
        r.Register("BG_Title", 360, 640, (p, s) => Title(p, s.DesignHeight));
        r.Register("BG_Lobby", 360, 640, (p, s) => Landscape(p, s.DesignHeight, Moods[0], 1));
        r.Register("BG_Arena", 360, 640, (p, s) => Arena(p, s.DesignHeight));
        r.Register("BG_Dragon", 360, 640, (p, s) => DragonLair(p, s.DesignHeight));
    }

    private static void Landscape(Painter p, float h, (string Sky, string Horizon, string Far, string Near) m, int seed)
    {
        var sky = Color.FromHex(m.Sky);
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.62f), sky, Color.FromHex(m.Horizon)));
        p.FillCircle(78, h * 0.16f, 9, new Color(255, 250, 220, 230));
        p.FillCircle(78, h * 0.16f, 15, new Color(255, 250, 220, 50));
        // Each cloud takes three draws (x, height, size) before the hills take theirs, so changing
        // the number of clouds also reshapes both ridges.
        var rnd = new Random(seed * 7919);
        for (int i = 0; i < 4; i++)
            Cloud(p, rnd.NextSingle() * 100, h * (0.08f + rnd.NextSingle() * 0.3f), 6 + rnd.NextSingle() * 6);
        // The far ridge goes first and starts higher, at 0.58h, so that it still shows above the
        // near one at 0.7h.
        Hills(p, h * 0.58f, h, 14, Color.FromHex(m.Far), rnd);
        Hills(p, h * 0.7f, h, 22, Color.FromHex(m.Near), rnd);
        p.FillRect(0, h * 0.86f, 100, h * 0.14f, Paint.Linear(new Vector2(0, h * 0.86f), new Vector2(0, h), Shade.Darker(Color.FromHex(m.Near), 0.2f), Shade.Darker(Color.FromHex(m.Near), 0.5f)));
    }

    private static void Cloud(Painter p, float x, float y, float r)
    {
        var c = new Color(255, 255, 255, 200);
        p.FillEllipse(x, y, r * 1.6f, r * 0.7f, c);
        p.FillCircle(x - r * 0.5f, y - r * 0.3f, r * 0.6f, c);
        p.FillCircle(x + r * 0.4f, y - r * 0.45f, r * 0.75f, c);
    }

    /// <summary>
    /// Builds one ridge as a row of quadratic humps and closes it along the bottom. The top
    /// argument is the base line, not the summit: control points lie 0.2 to 0.8 amp above it, and a
    /// quadratic curve passes only part of the way towards its control point.
    /// </summary>
    private static void Hills(Painter p, float top, float bottom, float amp, Color c, Random rnd)
    {
        var path = new VectorPath().MoveTo(0, bottom).LineTo(0, top + amp * 0.3f);
        float x = 0;
        while (x < 100)
        {
            // Humps are 18 to 36 units wide, so three to six of them span the box. Each takes
            // three draws from the caller's Random: width, peak and end height.
            float w = 18 + rnd.NextSingle() * 18;
            float peak = top - amp * (0.2f + rnd.NextSingle() * 0.6f);
            // Only the end point is clamped to 100. With x = 90 and w = 30 the hump ends at 100,
            // while x moves on to 120 and ends the loop.
            path.QuadTo(x + w / 2, peak, Math.Min(100, x + w), top + amp * 0.3f * rnd.NextSingle());
            x += w;
        }
        path.LineTo(100, bottom).Close();
        p.Fill(path, Paint.Linear(new Vector2(0, top - amp), new Vector2(0, bottom), Shade.Lighter(c, 0.15f), Shade.Darker(c, 0.25f)));
    }

    private static void Title(Painter p, float h)
    {
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h),
            new GradientStop(0, Color.FromHex("#2A1B5E")), new GradientStop(0.55f, Color.FromHex("#5B3FB0")), new GradientStop(1, Color.FromHex("#1B1240"))));
        p.FillRect(0, 0, 100, h, Paint.Radial(new Vector2(50, h * 0.3f), 70, new Color(255, 220, 140, 90), new Color(255, 220, 140, 0)));
        // Light rays and floating blocks of the five colours.
        p.Save();
        // The rotations add up: ten steps of 36 degrees about the centre of the glow spread one
        // and the same polygon into a full fan. The rays reach far above the box so that they
        // still cross it when turned sideways.
        for (int i = 0; i < 10; i++)
        {
            p.Rotate(MathF.Tau / 10, 50, h * 0.3f);
            p.FillPolygon(new Color(255, 255, 255, 18), new(50, h * 0.3f), new(40, -160), new(60, -160));
        }
        p.Restore();
        var rnd = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            // Blocks lie between 0.5h and 0.98h, so the ridge painted afterwards from about 0.86h
            // hides the lowest ones.
            float x = rnd.NextSingle() * 100, y = h * (0.5f + rnd.NextSingle() * 0.48f), r = 1.5f + rnd.NextSingle() * 2.5f;
            var c = Palette.Of(i % 5);
            p.FillCircle(x, y, r * 2.2f, Paint.Radial(new Vector2(x, y), r * 2.2f, c.WithAlpha(0.35f), c.WithAlpha(0)));
            p.FillRoundedRect(x - r, y - r, r * 2, r * 2, r * 0.5f, c.WithAlpha(0.7f));
            p.FillRoundedRect(x - r * 0.7f, y - r * 0.8f, r * 1.4f, r * 0.6f, r * 0.3f, new Color(255, 255, 255, 90));
        }
        Hills(p, h * 0.86f, h, 6, Color.FromHex("#140C30"), rnd);
    }

    private static void DragonLair(Painter p, float h)
    {
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.62f),
            new GradientStop(0, Color.FromHex("#2A0E24")), new GradientStop(0.55f, Color.FromHex("#8A2A2A")), new GradientStop(1, Color.FromHex("#F08A3C"))));
        p.FillCircle(70, h * 0.2f, 11, new Color(255, 200, 150, 200));
        p.FillCircle(70, h * 0.2f, 18, new Color(255, 160, 110, 50));
        var rnd = new Random(19);
        // smoke drifting over the sky
        for (int i = 0; i < 5; i++)
        {
            float x = rnd.NextSingle() * 100, y = h * (0.06f + rnd.NextSingle() * 0.3f), r = 7 + rnd.NextSingle() * 7;
            var c = new Color(40, 20, 30, 90);
            p.FillEllipse(x, y, r * 1.7f, r * 0.6f, c);
            p.FillCircle(x - r * 0.5f, y - r * 0.25f, r * 0.55f, c);
        }
        // the volcano, its glowing crater and lava running down
        var mountain = Color.FromHex("#3A1E2E");
        // The mountain's foot ends at 0.6h, where the first ridge begins, so the hills must come
        // after the mountain and its lava to cover that edge.
        p.FillPolygon(mountain, new(8, h * 0.6f), new(40, h * 0.36f), new(52, h * 0.35f), new(88, h * 0.6f));
        p.FillEllipse(46, h * 0.355f, 7, 1.6f, Color.FromHex("#FFB040"));
        p.FillCircle(46, h * 0.34f, 14, Paint.Radial(new Vector2(46, h * 0.34f), 14, new Color(255, 150, 60, 120), new Color(255, 150, 60, 0)));
        p.Stroke(new VectorPath().MoveTo(44, h * 0.36f).QuadTo(40, h * 0.44f, 34, h * 0.5f).QuadTo(30, h * 0.54f, 28, h * 0.58f), 1.6f, Color.FromHex("#FF7A2A"));
        p.Stroke(new VectorPath().MoveTo(49, h * 0.36f).QuadTo(56, h * 0.45f, 62, h * 0.52f), 1.2f, Color.FromHex("#FF7A2A"));
        Hills(p, h * 0.6f, h, 16, Color.FromHex("#4A2430"), rnd);
        Hills(p, h * 0.72f, h, 20, Color.FromHex("#2E1620"), rnd);
        // Sparks come after the hills and so float in front of them, between 0.1h and 0.7h, clear
        // of the dark foreground strip at 0.86h.
        for (int i = 0; i < 26; i++)
            p.FillCircle(rnd.NextSingle() * 100, h * (0.1f + rnd.NextSingle() * 0.6f), 0.3f + rnd.NextSingle() * 0.6f, new Color(255, 190, 90, 200));
        p.FillRect(0, h * 0.86f, 100, h * 0.14f, Paint.Linear(new Vector2(0, h * 0.86f), new Vector2(0, h), Color.FromHex("#2A1218"), Color.FromHex("#12080C")));
    }

    private static void Arena(Painter p, float h)
    {
        p.FillRect(0, 0, 100, h, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Color.FromHex("#3A0F2E"), Color.FromHex("#8C2E2E")));
        // Five tiers of spectators, each darker than the one above (alpha 60, 75, 90, 105, 120).
        // Odd tiers shift by 3.5, about half the 7.5 spacing, so heads sit in the gaps of the row
        // above.
        for (int row = 0; row < 5; row++)
        {
            float y = h * (0.35f + row * 0.06f);
            p.FillRect(0, y, 100, h * 0.03f, new Color(0, 0, 0, (byte)(60 + row * 15)));
            for (int i = 0; i < 14; i++)
                p.FillCircle(i * 7.5f + (row % 2) * 3.5f, y - 1.2f, 1.6f, new Color(255, 210, 160, 90));
        }
        p.FillEllipse(50, h * 0.82f, 70, 22, Paint.Radial(new Vector2(50, h * 0.82f), 60, Color.FromHex("#E0B070"), Color.FromHex("#7A4A28")));
        p.FillRect(0, 0, 100, h, Paint.Radial(new Vector2(50, h * 0.1f), 60, new Color(255, 230, 160, 70), new Color(255, 230, 160, 0)));
    }
}
