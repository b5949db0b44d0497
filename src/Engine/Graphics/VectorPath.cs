using System.Numerics;

namespace Engine;

/// <summary>
/// A shape outline in design units: contours of lines, curves and arcs. It is flattened to pixels only when a
/// <see cref="Painter"/> fills or strokes it, so the same path stays smooth at any sprite size.
/// </summary>
public sealed class VectorPath
{
    internal enum Op { Move, Line, Quad, Cubic, Arc, Close }

    internal readonly record struct Cmd(Op Op, Vector2 A, Vector2 B = default, Vector2 C = default, float R1 = 0, float R2 = 0, float Start = 0, float Sweep = 0);

    internal readonly List<Cmd> Cmds = new();

    public VectorPath MoveTo(float x, float y) { Cmds.Add(new Cmd(Op.Move, new Vector2(x, y))); return this; }
    public VectorPath LineTo(float x, float y) { Cmds.Add(new Cmd(Op.Line, new Vector2(x, y))); return this; }
    public VectorPath QuadTo(float cx, float cy, float x, float y) { Cmds.Add(new Cmd(Op.Quad, new Vector2(cx, cy), new Vector2(x, y))); return this; }
    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        Cmds.Add(new Cmd(Op.Cubic, new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y)));
        return this;
    }

    /// <summary>An elliptic arc about a centre; angles in radians, 0 = +x, growing clockwise on screen (y down). Starts a contour if none is open, else joins with a line.</summary>
    public VectorPath Arc(float cx, float cy, float rx, float ry, float start, float sweep)
    {
        Cmds.Add(new Cmd(Op.Arc, new Vector2(cx, cy), R1: rx, R2: ry, Start: start, Sweep: sweep));
        return this;
    }

    public VectorPath Close() { Cmds.Add(new Cmd(Op.Close, default)); return this; }

    public static VectorPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static VectorPath Ellipse(float cx, float cy, float rx, float ry) =>
        new VectorPath().Arc(cx, cy, rx, ry, 0, MathF.Tau).Close();

    public static VectorPath Rect(float x, float y, float w, float h) =>
        new VectorPath().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    /// <summary>A rectangle with rounded corners; the radius is limited to half the shorter side.</summary>
    public static VectorPath RoundedRect(float x, float y, float w, float h, float radius)
    {
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        if (r <= 0) return Rect(x, y, w, h);
        const float q = MathF.PI / 2;
        return new VectorPath()
            .Arc(x + w - r, y + r, r, r, -q, q)
            .Arc(x + w - r, y + h - r, r, r, 0, q)
            .Arc(x + r, y + h - r, r, r, q, q)
            .Arc(x + r, y + r, r, r, 2 * q, q)
            .Close();
    }

    public static VectorPath Polygon(params Vector2[] points)
    {
        var p = new VectorPath();
        for (int i = 0; i < points.Length; i++)
        {
            if (i == 0) p.MoveTo(points[i].X, points[i].Y); else p.LineTo(points[i].X, points[i].Y);
        }
        return p.Close();
    }

    /// <summary>A regular polygon with its first corner straight up (rotation in radians, clockwise).</summary>
    public static VectorPath RegularPolygon(float cx, float cy, float r, int sides, float rotation = 0)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs three sides.");
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = rotation - MathF.PI / 2 + i * MathF.Tau / sides;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first straight up.</summary>
    public static VectorPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs two tips.");
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>Flattens to polylines in pixel space. <paramref name="closed"/> tells, per polyline, whether its contour was closed.</summary>
    internal List<List<Vector2>> Flatten(Matrix3x2 m, List<bool>? closed = null)
    {
        var result = new List<List<Vector2>>();
        List<Vector2>? cur = null;
        float scale = MatrixScale(m);
        Vector2 last = default;

        void Begin(Vector2 p)
        {
            if (cur != null && cur.Count > 1) { result.Add(cur); closed?.Add(false); }
            cur = new List<Vector2> { p };
        }
        void Add(Vector2 p) { if (cur == null) Begin(p); else cur.Add(p); }

        foreach (var c in Cmds)
        {
            switch (c.Op)
            {
                case Op.Move:
                    last = c.A; Begin(Vector2.Transform(c.A, m));
                    break;
                case Op.Line:
                    last = c.A; Add(Vector2.Transform(c.A, m));
                    break;
                case Op.Quad:
                    {
                        var p0 = last;
                        int n = Steps((Vector2.Distance(p0, c.A) + Vector2.Distance(c.A, c.B)) * scale);
                        for (int i = 1; i <= n; i++)
                        {
                            float t = i / (float)n, u = 1 - t;
                            Add(Vector2.Transform(u * u * p0 + 2 * u * t * c.A + t * t * c.B, m));
                        }
                        last = c.B;
                        break;
                    }
                case Op.Cubic:
                    {
                        var p0 = last;
                        int n = Steps((Vector2.Distance(p0, c.A) + Vector2.Distance(c.A, c.B) + Vector2.Distance(c.B, c.C)) * scale);
                        for (int i = 1; i <= n; i++)
                        {
                            float t = i / (float)n, u = 1 - t;
                            Add(Vector2.Transform(u * u * u * p0 + 3 * u * u * t * c.A + 3 * u * t * t * c.B + t * t * t * c.C, m));
                        }
                        last = c.C;
                        break;
                    }
                case Op.Arc:
                    {
                        float len = MathF.Abs(c.Sweep) * MathF.Max(c.R1, c.R2) * scale;
                        int n = Math.Max(2, Steps(len));
                        // Corners pushed out a little so each chord encloses the area of its sector: small circles keep their size.
                        float step = MathF.Abs(c.Sweep) / n;
                        float k = step > 1e-4f ? MathF.Sqrt(step / MathF.Sin(step)) : 1f;
                        for (int i = 0; i <= n; i++)
                        {
                            float a = c.Start + c.Sweep * i / n;
                            var p = new Vector2(c.A.X + k * c.R1 * MathF.Cos(a), c.A.Y + k * c.R2 * MathF.Sin(a));
                            Add(Vector2.Transform(p, m));
                            last = p;
                        }
                        break;
                    }
                case Op.Close:
                    if (cur != null && cur.Count > 1)
                    {
                        result.Add(cur); closed?.Add(true);
                        last = Vector2.Zero;
                    }
                    cur = null;
                    break;
            }
        }
        if (cur != null && cur.Count > 1) { result.Add(cur); closed?.Add(false); }
        return result;
    }

    // About one point every 2.5 pixels of curve, enough that edges look round at any size.
    private static int Steps(float pixelLength) => Math.Clamp((int)MathF.Ceiling(pixelLength / 2.5f), 4, 512);

    internal static float MatrixScale(Matrix3x2 m) =>
        MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
