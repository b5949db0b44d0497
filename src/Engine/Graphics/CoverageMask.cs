/*
 * Turns outlines already in image pixels into per-pixel coverage, which Painter multiplies into a
 * paint's alpha. Fill lets each edge deposit signed changes of area in a scratch buffer, then a
 * running sum along each row turns them into coverage. Stroke writes the distance-based coverage
 * of each segment straight into Cover. Both cut their window to the shape's bounds and the image
 * first, so Cover is indexed relative to X0 and Y0. Blurred smooths a copy in a larger window.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Anti-aliased coverage (0..1) of a shape over a window of the target image. Fills use exact signed-area
/// accumulation per pixel (non-zero rule for same-direction overlaps, holes by reversed contours); strokes use the
/// distance to each segment, so joins and caps come out round.
/// </summary>
internal sealed class CoverageMask
{
    public readonly int X0, Y0, Width, Height;
    public readonly float[] Cover;

    private CoverageMask(int x0, int y0, int w, int h)
    {
        X0 = x0; Y0 = y0; Width = w; Height = h;
        Cover = new float[Math.Max(0, w * h)];
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Upper bounds are exclusive: 2.3 to 5.5 gives columns 2 to 6, a width of 5. A shape wholly
    /// off the image ends with a zero width or height, which callers test through IsEmpty.
    /// </summary>
    private static CoverageMask Window(float minX, float minY, float maxX, float maxY, int imageW, int imageH)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(imageW, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(imageH, (int)MathF.Ceiling(maxY) + 1);
        return new CoverageMask(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static CoverageMask Fill(List<List<Vector2>> contours, int imageW, int imageH)
    {
        if (!Bounds(contours, out var min, out var max)) return new CoverageMask(0, 0, 0, 0);
        var mask = Window(min.X, min.Y, max.X, max.Y, imageW, imageH);
        if (mask.IsEmpty) return mask;

        // Edges can be clamped to x = Width, and AddLine then writes columns Width and Width + 1.
        // Without the two spare cells those deposits would spill into the next row.
        int stride = mask.Width + 2;
        var acc = new float[stride * mask.Height];
        var origin = new Vector2(mask.X0, mask.Y0);
        foreach (var c in contours)
        {
            for (int i = 0; i < c.Count; i++)
            {
                var a = c[i] - origin;
                var b = c[(i + 1) % c.Count] - origin;
                ClipAndAdd(acc, stride, mask.Width, mask.Height, a, b);
            }
        }
        for (int y = 0; y < mask.Height; y++)
        {
            float sum = 0;
            int row = y * stride, outRow = y * mask.Width;
            for (int x = 0; x < mask.Width; x++)
            {
                sum += acc[row + x];
                // The absolute value lets either winding direction fill. Two overlapping contours
                // of the same direction sum to 2 and are capped at 1, while opposite ones cancel
                // to 0 and leave a hole.
                float v = MathF.Abs(sum);
                mask.Cover[outRow + x] = v > 1 ? 1 : v;
            }
        }
        return mask;
    }

    private static bool Bounds(List<List<Vector2>> polylines, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        foreach (var c in polylines)
            foreach (var p in c) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // With no points at all, min keeps MaxValue and max MinValue, so this is false.
        return min.X <= max.X;
    }

    /// <summary>Coverage of a stroke of <paramref name="width"/> pixels centred on the polylines.</summary>
    public static CoverageMask Stroke(List<List<Vector2>> lines, List<bool> closed, float width, int imageW, int imageH)
    {
        float half = MathF.Max(0.05f, width / 2);
        if (!Bounds(lines, out var min, out var max)) return new CoverageMask(0, 0, 0, 0);
        float pad = half + 1;
        var mask = Window(min.X - pad, min.Y - pad, max.X + pad, max.Y + pad, imageW, imageH);
        if (mask.IsEmpty) return mask;

        for (int li = 0; li < lines.Count; li++)
        {
            var c = lines[li];
            // A closed line gets one more segment, from its last point back to its first. An open
            // line of one point has no segments and draws nothing.
            int segs = closed[li] ? c.Count : c.Count - 1;
            for (int i = 0; i < segs; i++)
                mask.AddCapsule(c[i], c[(i + 1) % c.Count], half);
        }
        return mask;
    }

    private void AddCapsule(Vector2 a, Vector2 b, float half)
    {
        float pad = half + 1;
        int x0 = Math.Max(X0, (int)MathF.Floor(MathF.Min(a.X, b.X) - pad));
        int x1 = Math.Min(X0 + Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + pad));
        int y0 = Math.Max(Y0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - pad));
        int y1 = Math.Min(Y0 + Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + pad));
        var ab = b - a;
        float len2 = Vector2.Dot(ab, ab);
        // A zero-length segment keeps t at 0, so it becomes a round dot about a.
        float inv = len2 > 0 ? 1 / len2 : 0;
        float reach2 = (half + 0.5f) * (half + 0.5f);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                float t = Math.Clamp(Vector2.Dot(p, ab) * inv, 0, 1);
                float d2 = (p - ab * t).LengthSquared();
                if (d2 >= reach2) continue;
                // The edge is a ramp one pixel wide: with half = 2, a distance of 1.5 gives 1, 2
                // gives 0.5 and 2.5 gives 0.
                float cov = half - MathF.Sqrt(d2) + 0.5f;
                if (cov > 1) cov = 1;
                // A stroke thinner than a pixel covers only its width.
                if (half < 0.5f) cov *= half * 2;
                int i = (y - Y0) * Width + (x - X0);
                // Taking the maximum instead of adding keeps joints, where neighbouring segments
                // overlap, from getting denser than the line.
                if (cov > Cover[i]) Cover[i] = cov;
            }
        }
    }

    /// <summary>Box-blurs the coverage three times (close to a gaussian); the mask grows by the radius.</summary>
    public CoverageMask Blurred(int radius, int imageW, int imageH)
    {
        if (radius <= 0 || IsEmpty) return this;
        // Each of the three passes spreads coverage by radius, so the window needs three times
        // that on every side, less whatever the image edge cuts off.
        int grow = radius * 3;
        var big = Window(X0 - grow, Y0 - grow, X0 + Width - 1 + grow, Y0 + Height - 1 + grow, imageW, imageH);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                big.Cover[(y + Y0 - big.Y0) * big.Width + (x + X0 - big.X0)] = Cover[y * Width + x];
        var tmp = new float[big.Cover.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            // Rows go into tmp and columns come back, so each pass ends with its result in
            // big.Cover.
            BoxBlur(big.Cover, tmp, big.Width, big.Height, radius, 1, big.Width);
            BoxBlur(tmp, big.Cover, big.Height, big.Width, radius, big.Width, 1);
        }
        return big;
    }

    // Blurs along one axis: `count` runs of `len` samples, samples `step` apart, runs `runStep` apart.
    private static void BoxBlur(float[] src, float[] dst, int len, int count, int r, int step, int runStep)
    {
        // The divisor stays the full box width at the borders too, so samples beyond a run count
        // as zero. src and dst must differ, because src is still read behind the position being
        // written.
        float inv = 1f / (2 * r + 1);
        for (int run = 0; run < count; run++)
        {
            int baseI = run * runStep;
            float sum = 0;
            for (int k = -r; k <= r; k++)
                if (k >= 0 && k < len) sum += src[baseI + k * step];
            for (int i = 0; i < len; i++)
            {
                dst[baseI + i * step] = sum * inv;
                // Slides the box one sample on, which keeps the cost per sample independent of the
                // radius.
                int add = i + r + 1, rem = i - r;
                if (add < len) sum += src[baseI + add * step];
                if (rem >= 0) sum -= src[baseI + rem * step];
            }
        }
    }

    // Splits an edge where it leaves the window sideways; outside parts run along the border, which keeps the winding
    // of every pixel inside unchanged.
    private static void ClipAndAdd(float[] acc, int stride, int w, int h, Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        Span<float> ts = stackalloc float[4];
        int n = 0;
        ts[n++] = 0;
        float dx = b.X - a.X;
        if (dx != 0)
        {
            // Where the edge crosses x = 0 and x = w, as fractions of its length. With w = 10, an
            // edge from x = -5 to 15 is split at 0.25 and 0.75.
            float t0 = (0 - a.X) / dx, t1 = (w - a.X) / dx;
            if (t0 > 0 && t0 < 1) ts[n++] = t0;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
        }
        // An edge running right to left meets x = w first, so the cuts are put in order.
        if (n == 3 && ts[1] > ts[2]) (ts[1], ts[2]) = (ts[2], ts[1]);
        ts[n++] = 1;
        for (int i = 0; i + 1 < n; i++)
        {
            var p = Vector2.Lerp(a, b, ts[i]);
            var q = Vector2.Lerp(a, b, ts[i + 1]);
            // Parts left of the window become vertical lines at x = 0 and still count for the
            // whole row. Parts on the right land in column w, which Fill's sum does not read.
            p.X = Math.Clamp(p.X, 0, w); q.X = Math.Clamp(q.X, 0, w);
            AddLine(acc, stride, h, p, q);
        }
    }

    // Signed area accumulation of one edge: each cell gets the change of coverage it causes at its column.
    private static void AddLine(float[] a, int stride, int h, Vector2 p0, Vector2 p1)
    {
        if (MathF.Abs(p0.Y - p1.Y) <= 1e-6f) return;
        float dir;
        // Edges are walked downwards, with dir keeping the original direction as the sign of the
        // area.
        if (p0.Y < p1.Y) dir = 1; else { dir = -1; (p0, p1) = (p1, p0); }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        int yStart = (int)MathF.Floor(p0.Y);
        // Moves x along the edge to where it enters row 0; yEnd cuts off the part below the
        // window.
        if (yStart < 0) { x -= p0.Y * dxdy; yStart = 0; }
        int yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (int y = yStart; y < yEnd; y++)
        {
            int line = y * stride;
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float x0 = MathF.Min(x, xnext), x1 = MathF.Max(x, xnext);
            float x0floor = MathF.Floor(x0);
            int x0i = (int)x0floor;
            float x1ceil = MathF.Ceiling(x1);
            int x1i = (int)x1ceil;
            if (x1i <= x0i + 1)
            {
                // Within one column, the mean x splits the change between this cell and the next.
                // From x = 2 to 2.5 with d = 1, the cells get 0.75 and 0.25, so the sum reads
                // 0.75, then 1.
                float xmf = 0.5f * (x + xnext) - x0floor;
                a[line + x0i] += d - d * xmf;
                a[line + x0i + 1] += d * xmf;
            }
            else
            {
                // Across several columns, the first and last take triangle areas and those between
                // rise by s per column; the deposits add up to d. From x = 0.5 to 2.5 with d = 1,
                // they are 0.0625, 0.4375, 0.4375 and 0.0625.
                float s = 1 / (x1 - x0);
                float x0f = x0 - x0floor;
                float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                float x1f = x1 - x1ceil + 1;
                float am = 0.5f * s * x1f * x1f;
                a[line + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    a[line + x0i + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - x0f);
                    a[line + x0i + 1] += d * (a1 - a0);
                    for (int xi = x0i + 2; xi < x1i - 1; xi++) a[line + xi] += d * s;
                    float a2 = a1 + (x1i - x0i - 3) * s;
                    a[line + x1i - 1] += d * (1 - a2 - am);
                }
                a[line + x1i] += d * am;
            }
            x = xnext;
        }
    }
}
