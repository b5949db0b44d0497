using System.Numerics;

namespace Engine;

/// <summary>
/// Draws anti-aliased vector shapes into an <see cref="Image"/> on the CPU. Coordinates are design units mapped to
/// pixels by the current transform (identity = pixels); <see cref="Save"/>/<see cref="Restore"/> keep nested
/// transforms. Colours blend source-over in straight alpha.
/// </summary>
public sealed class Painter
{
    private readonly Stack<Matrix3x2> _saved = new();

    public Image Target { get; }
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public Painter(Image target) { Target = target; }

    /// <summary>A painter whose design space is <paramref name="designW"/> x <paramref name="designH"/> units stretched over the whole image.</summary>
    public static Painter ForDesignSize(Image target, float designW, float designH)
    {
        var p = new Painter(target);
        p.Transform = Matrix3x2.CreateScale(target.Width / designW, target.Height / designH);
        return p;
    }

    public void Save() => _saved.Push(Transform);
    public void Restore() { if (_saved.Count > 0) Transform = _saved.Pop(); }
    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * Transform;
    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;
    /// <summary>Rotates later drawing by <paramref name="radians"/> (clockwise on screen) about (cx, cy).</summary>
    public void Rotate(float radians, float cx = 0, float cy = 0) =>
        Transform = Matrix3x2.CreateRotation(radians, new Vector2(cx, cy)) * Transform;

    /// <summary>Sets every pixel to a colour (no blending).</summary>
    public void Clear(Color c)
    {
        var px = Target.Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
    }

    public void Fill(VectorPath path, Paint paint) =>
        Composite(CoverageMask.Fill(path.Flatten(Transform), Target.Width, Target.Height), paint, 1f);

    /// <summary>Strokes the outline, centred on it, <paramref name="width"/> design units wide, with round joins and caps.</summary>
    public void Stroke(VectorPath path, float width, Paint paint)
    {
        var closed = new List<bool>();
        var lines = path.Flatten(Transform, closed);
        Composite(CoverageMask.Stroke(lines, closed, width * VectorPath.MatrixScale(Transform), Target.Width, Target.Height), paint, 1f);
    }

    /// <summary>A soft shadow of the shape: offset in design units, blur radius in pixels.</summary>
    public void Shadow(VectorPath path, Color color, Vector2 offset, int blur)
    {
        Save();
        Translate(offset.X, offset.Y);
        var mask = CoverageMask.Fill(path.Flatten(Transform), Target.Width, Target.Height);
        Restore();
        Composite(mask.Blurred(blur, Target.Width, Target.Height), color, 1f);
    }

    /// <summary>
    /// A rounded, lit look: the colour lighter at the top and darker at the bottom of the shape's box, and a
    /// soft gloss over the upper part. (top, bottom) are the box's vertical extent in design units.
    /// </summary>
    public void FillShaded(VectorPath path, Color color, float top, float bottom, float gloss = 0.35f)
    {
        Fill(path, Paint.Linear(new Vector2(0, top), new Vector2(0, bottom),
            new GradientStop(0, Shade.Lighter(color, 0.35f)), new GradientStop(0.55f, color), new GradientStop(1, Shade.Darker(color, 0.3f))));
        if (gloss > 0)
        {
            float h = bottom - top;
            Fill(path, Paint.Linear(new Vector2(0, top), new Vector2(0, top + h * 0.5f),
                new GradientStop(0, new Color(255, 255, 255, (byte)(255 * gloss))), new GradientStop(1, new Color(255, 255, 255, 0))));
        }
    }

    public void FillCircle(float cx, float cy, float r, Paint paint) => Fill(VectorPath.Circle(cx, cy, r), paint);
    public void StrokeCircle(float cx, float cy, float r, float width, Paint paint) => Stroke(VectorPath.Circle(cx, cy, r), width, paint);
    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(VectorPath.Ellipse(cx, cy, rx, ry), paint);
    public void FillRect(float x, float y, float w, float h, Paint paint) => Fill(VectorPath.Rect(x, y, w, h), paint);
    public void FillRoundedRect(float x, float y, float w, float h, float r, Paint paint) => Fill(VectorPath.RoundedRect(x, y, w, h, r), paint);
    public void StrokeRoundedRect(float x, float y, float w, float h, float r, float width, Paint paint) =>
        Stroke(VectorPath.RoundedRect(x, y, w, h, r), width, paint);
    public void FillPolygon(Paint paint, params Vector2[] points) => Fill(VectorPath.Polygon(points), paint);
    public void FillStar(float cx, float cy, float outer, float inner, int points, Paint paint) =>
        Fill(VectorPath.Star(cx, cy, outer, inner, points), paint);

    /// <summary>A straight line with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Paint paint) =>
        Stroke(new VectorPath().MoveTo(x0, y0).LineTo(x1, y1), width, paint);

    /// <summary>
    /// Block capitals, digits and a little punctuation from a built-in 5 x 7 grid; <paramref name="cell"/> is the
    /// size of one grid dot in design units. Meant for labels on placeholders and digits on icons.
    /// </summary>
    public void DrawTinyText(string text, float x, float y, float cell, Paint paint)
    {
        var path = new VectorPath();
        float cx = x;
        foreach (char ch in text)
        {
            var rows = TinyFont.Glyph(ch);
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < 5; c++)
                    if ((rows[r] & (0x10 >> c)) != 0)
                        path.MoveTo(cx + c * cell, y + r * cell).LineTo(cx + (c + 1) * cell, y + r * cell)
                            .LineTo(cx + (c + 1) * cell, y + (r + 1) * cell).LineTo(cx + c * cell, y + (r + 1) * cell).Close();
            cx += 6 * cell;
        }
        Fill(path, paint);
    }

    /// <summary>Width in design units of <see cref="DrawTinyText"/> output.</summary>
    public static float TinyTextWidth(string text, float cell) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * cell;

    private void Composite(CoverageMask mask, Paint paint, float opacity)
    {
        if (mask.IsEmpty) return;
        var sampler = paint.Resolve(Transform);
        var px = Target.Pixels;
        int w = Target.Width;
        bool isSolid = sampler.IsSolid;
        Color solid = sampler.SolidColor;
        const int steps = 1024;
        float lo = 0, hi = 1;
        Color[]? table = isSolid ? null : sampler.Table(steps, out lo, out hi);
        float toIndex = isSolid ? 0 : (steps - 1) / (hi - lo);
        for (int y = 0; y < mask.Height; y++)
        {
            int py = y + mask.Y0;
            int row = y * mask.Width;
            for (int x = 0; x < mask.Width; x++)
            {
                float cov = mask.Cover[row + x] * opacity;
                if (cov <= 0.0005f) continue;
                int pxX = x + mask.X0;
                Color c;
                if (isSolid) c = solid;
                else
                {
                    int k = (int)((sampler.T(pxX + 0.5f, py + 0.5f) - lo) * toIndex + 0.5f);
                    c = table![k < 0 ? 0 : k >= steps ? steps - 1 : k];
                }
                float sa = c.A * (1 / 255f) * cov;
                if (sa <= 0) continue;
                int i = (py * w + pxX) * 4;
                byte dstA = px[i + 3];
                if (dstA == 0 || sa >= 0.999f)
                {
                    // Nothing below, or fully covered: the source as it is.
                    px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B;
                    px[i + 3] = (byte)(sa * 255f + 0.5f);
                    continue;
                }
                float da = dstA * (1 / 255f);
                float kd = da * (1 - sa);
                float oa = sa + kd;
                float inv = 1 / oa;
                px[i] = (byte)((c.R * sa + px[i] * kd) * inv + 0.5f);
                px[i + 1] = (byte)((c.G * sa + px[i + 1] * kd) * inv + 0.5f);
                px[i + 2] = (byte)((c.B * sa + px[i + 2] * kd) * inv + 0.5f);
                px[i + 3] = (byte)(oa * 255f + 0.5f);
            }
        }
    }
}
