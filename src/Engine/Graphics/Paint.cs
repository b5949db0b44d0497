/*
 * Holds what a shape is coloured with and, through Sampler, finds the colour for a pixel. The
 * factories keep points in design units; for each fill Painter calls Resolve with its current
 * transform, and the resulting Sampler works in pixels. Painter then reads a solid colour
 * directly, or bakes a gradient into a Table and indexes it by T. Solid paints carry no stops, so
 * At and Table are only for gradients.
 */
using System.Numerics;

namespace Engine;

/// <summary>One colour of a gradient at a position 0..1 along it.</summary>
public readonly record struct GradientStop(float At, Color Color);

/// <summary>What a shape is filled with: one colour, or a linear or radial gradient (points in design units).</summary>
public sealed class Paint
{
    internal enum Kind { Solid, Linear, Radial }

    internal Kind Type { get; }
    internal Color Solid { get; }
    /// <summary>
    /// The start of a linear gradient or the centre of a radial one; P1 is used only by linear
    /// gradients and Radius only by radial ones.
    /// </summary>
    internal Vector2 P0 { get; }
    internal Vector2 P1 { get; }
    internal float Radius { get; }
    internal GradientStop[] Stops { get; }

    private Paint(Kind kind, Color solid, Vector2 p0, Vector2 p1, float radius, GradientStop[] stops)
    {
        Type = kind; Solid = solid; P0 = p0; P1 = p1; Radius = radius; Stops = stops;
    }

    public static implicit operator Paint(Color c) => new(Kind.Solid, c, default, default, 0, Array.Empty<GradientStop>());

    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops) =>
        new(Kind.Linear, default, from, to, 0, Checked(stops));

    /// <summary>Shortcut for a two-colour linear gradient.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) =>
        Linear(from, to, new GradientStop(0, a), new GradientStop(1, b));

    public static Paint Radial(Vector2 center, float radius, params GradientStop[] stops) =>
        new(Kind.Radial, default, center, default, radius, Checked(stops));

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        Radial(center, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    private static GradientStop[] Checked(GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        // Sorting a copy leaves the caller's array untouched. Lookup and Table rely on ascending
        // positions; the sort is not stable, so stops at equal positions may come out in either
        // order.
        var s = (GradientStop[])stops.Clone();
        Array.Sort(s, (a, b) => a.At.CompareTo(b.At));
        return s;
    }

    /// <summary>The gradient resolved into pixel space for one fill.</summary>
    internal Sampler Resolve(Matrix3x2 m) => Type switch
    {
        Kind.Solid => new Sampler(this, default, default, 0),
        Kind.Linear => new Sampler(this, Vector2.Transform(P0, m), Vector2.Transform(P1, m), 0),
        _ => new Sampler(this, Vector2.Transform(P0, m), default, Radius * VectorPath.MatrixScale(m)),
    };

    /// <summary>
    /// A radial gradient is resolved with one scale factor for its radius, so it stays circular in
    /// pixels even under an uneven transform.
    /// </summary>
    internal readonly struct Sampler
    {
        private readonly Paint _paint;
        private readonly Vector2 _a, _dir;
        private readonly float _invLen2, _radius;

        public Sampler(Paint paint, Vector2 a, Vector2 b, float radius)
        {
            _paint = paint; _a = a; _dir = b - a;
            float l2 = Vector2.Dot(_dir, _dir);
            // When both ends of a linear gradient coincide, this zero makes T return 0 everywhere
            // instead of dividing by zero.
            _invLen2 = l2 > 0 ? 1 / l2 : 0;
            _radius = radius;
        }

        public bool IsSolid => _paint.Type == Kind.Solid;
        public Color SolidColor => _paint.Solid;

        public Color At(float x, float y) => Lookup(_paint.Stops, T(x, y));

        /// <summary>Position along the gradient (0 at its start, 1 at its end) of a pixel centre.</summary>
        public float T(float x, float y)
        {
            var p = new Vector2(x, y) - _a;
            // Projects onto the axis: from x = 10 to 30, a pixel at x = 15 gives 5 × 20 / 400 =
            // 0.25. The result is not clamped, and a radius of zero gives 1 everywhere.
            return _paint.Type == Kind.Linear
                ? Vector2.Dot(p, _dir) * _invLen2
                : (_radius > 0 ? p.Length() / _radius : 1);
        }

        /// <summary>The gradient's colours at <paramref name="n"/> even steps over [Lo, Hi], for per-pixel lookups.</summary>
        public Color[] Table(int n, out float lo, out float hi)
        {
            var stops = _paint.Stops;
            // The range widens to take in stops outside 0..1, so clamping an index to the table's
            // ends still gives the right end colours.
            lo = MathF.Min(0, stops[0].At);
            hi = MathF.Max(1, stops[^1].At);
            var table = new Color[n];
            // The first entry is at lo and the last at hi, so n must be at least 2.
            for (int i = 0; i < n; i++) table[i] = Lookup(stops, lo + (hi - lo) * i / (n - 1));
            return table;
        }

        private static Color Lookup(GradientStop[] stops, float t)
        {
            if (t <= stops[0].At) return stops[0].Color;
            for (int i = 1; i < stops.Length; i++)
            {
                if (t <= stops[i].At)
                {
                    // With stops at 0, 0.55 and 1, t = 0.775 falls in the second span and mixes
                    // its two colours half and half.
                    var s0 = stops[i - 1]; var s1 = stops[i];
                    float span = s1.At - s0.At;
                    return Color.Lerp(s0.Color, s1.Color, span > 0 ? (t - s0.At) / span : 1);
                }
            }
            return stops[^1].Color;
        }
    }
}
