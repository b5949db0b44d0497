using System.Numerics;

namespace Engine;

/// <summary>
/// Leaves out what a later opaque draw of the frame hides: a call whose reach lies inside the opaque part of a quad
/// drawn after it (same screen, inside its clip) is skipped, and a large plain quad that is mostly hidden is cut to
/// the parts that show. Opaque parts come from the textures' own pixels (<see cref="OpaqueCore"/>), shrunk by the
/// reach of filtering and mipmaps, so what is left out never reaches a pixel.
/// </summary>
internal sealed class Cover
{
    readonly Host host;
    readonly List<RectF> covers = new();
    RectF[] clipOf = new RectF[512];
    FrameList.Call[] output = new FrameList.Call[512];

    public Cover(Host host) => this.host = host;

    /// <summary>Calls left out by the last frame (tests).</summary>
    public int Skipped { get; private set; }

    const int MaxCovers = 12;

    public void Apply(FrameList list)
    {
        var calls = list.Calls;
        int n = list.Count;
        Skipped = 0;
        if (clipOf.Length < n) clipOf = new RectF[calls.Length];
        // The clip each call draws under.
        var stack = new Stack<RectF>();
        var all = new RectF(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        for (int i = 0; i < n; i++)
        {
            var op = calls[i].Op;
            if (op == FrameList.Op.Clip) stack.Push(stack.Count > 0 ? stack.Peek().Intersect(calls[i].Dest) : calls[i].Dest);
            clipOf[i] = stack.Count > 0 ? stack.Peek() : all;
            if (op == FrameList.Op.Unclip && stack.Count > 0) stack.Pop();
        }
        covers.Clear();
        int outCount = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            ref var c = ref calls[i];
            if (c.Op is FrameList.Op.Skip or FrameList.Op.CacheBegin or FrameList.Op.CacheEnd) continue;
            if (c.Op is FrameList.Op.Quad or FrameList.Op.Fill or FrameList.Op.Text or FrameList.Op.Picture && covers.Count > 0)
            {
                var reach = Reach(list, c).Intersect(clipOf[i]);
                if (reach.Width <= 0 || reach.Height <= 0 || Hidden(reach)) { Skipped++; continue; }
                if (Cut(c, clipOf[i], ref outCount)) continue;
            }
            if (OpaqueCore(c) is { } core)
            {
                var r = core.Intersect(clipOf[i]);
                if (r.Width >= 8 && r.Height >= 8) AddCover(r);
            }
            Put(c, ref outCount);
        }
        // Back in drawing order.
        Array.Reverse(output, 0, outCount);
        if (calls.Length < outCount) Array.Resize(ref list.Calls, output.Length);
        Array.Copy(output, list.Calls, outCount);
        if (outCount < n) Array.Clear(list.Calls, outCount, n - outCount);
        list.Count = outCount;
        Array.Clear(output, 0, outCount);
    }

    void Put(in FrameList.Call c, ref int count)
    {
        if (count == output.Length) Array.Resize(ref output, output.Length * 2);
        output[count++] = c;
    }

    RectF Reach(FrameList list, in FrameList.Call c)
    {
        if (c.Op == FrameList.Op.Picture) return c.Cache!.PictureReach(new Vector2(c.Dest.X, c.Dest.Y));
        return list.Reach(c).Rect;
    }

    bool Hidden(RectF r)
    {
        foreach (var k in covers)
            if (r.X >= k.X && r.Y >= k.Y && r.Right <= k.Right && r.Bottom <= k.Bottom) return true;
        return false;
    }

    void AddCover(RectF r)
    {
        foreach (var k in covers)
            if (r.X >= k.X && r.Y >= k.Y && r.Right <= k.Right && r.Bottom <= k.Bottom) return;
        covers.RemoveAll(k => k.X >= r.X && k.Y >= r.Y && k.Right <= r.Right && k.Bottom <= r.Bottom);
        if (covers.Count == MaxCovers)
        {
            // The smallest cover makes way.
            int smallest = 0;
            for (int i = 1; i < covers.Count; i++)
                if (covers[i].Width * covers[i].Height < covers[smallest].Width * covers[smallest].Height) smallest = i;
            if (covers[smallest].Width * covers[smallest].Height >= r.Width * r.Height) return;
            covers.RemoveAt(smallest);
        }
        covers.Add(r);
    }

    /// <summary>
    /// An unrotated quad (or fill) a cover hides at least a quarter of: drawn as the up to four bands around the cover
    /// (in reverse, as the output is built back to front). False when it is left whole.
    /// </summary>
    bool Cut(in FrameList.Call c, RectF clip, ref int count)
    {
        if (c.Op is not (FrameList.Op.Quad or FrameList.Op.Fill) || c.Rotation != 0f || c.Dest.Width <= 0 || c.Dest.Height <= 0) return false;
        var d = c.Dest;
        var shown = d.Intersect(clip);
        foreach (var raw in covers)
        {
            // A little inside the cover, so the bands reach every pixel whose centre is not surely covered.
            var k = new RectF(raw.X + 0.5f, raw.Y + 0.5f, raw.Width - 1f, raw.Height - 1f).Intersect(shown);
            if (k.Width <= 0 || k.Height <= 0 || k.Width * k.Height * 4 < shown.Width * shown.Height) continue;
            // Bands: above, below, left, right of the cover (left and right only over its height).
            Span<RectF> bands = stackalloc RectF[]
            {
                new(d.X, d.Y, d.Width, k.Y - d.Y),
                new(d.X, k.Bottom, d.Width, d.Bottom - k.Bottom),
                new(d.X, k.Y, k.X - d.X, k.Height),
                new(k.Right, k.Y, d.Right - k.Right, k.Height),
            };
            // Reverse order: the output is reversed at the end; bands do not overlap, so their order does not matter.
            for (int b = bands.Length - 1; b >= 0; b--)
            {
                var band = bands[b];
                if (band.Width <= 0 || band.Height <= 0) continue;
                var piece = c;
                piece.Dest = band;
                if (c.Op == FrameList.Op.Quad)
                {
                    var s = c.Source;
                    float fx = s.Width / d.Width, fy = s.Height / d.Height;
                    piece.Source = new RectF(s.X + (band.X - d.X) * fx, s.Y + (band.Y - d.Y) * fy, band.Width * fx, band.Height * fy);
                }
                Put(piece, ref count);
            }
            Skipped++;
            return true;
        }
        return false;
    }

    /// <summary>The screen rectangle a call surely paints opaque, or null.</summary>
    internal RectF? OpaqueCore(in FrameList.Call c)
    {
        if (c.Op == FrameList.Op.Picture) return c.Cache!.PictureCover(new Vector2(c.Dest.X, c.Dest.Y));
        if (c.Color.A != 255) return null;
        if (c.Op == FrameList.Op.Fill) return c.Dest;
        if (c.Op != FrameList.Op.Quad || c.Rotation != 0f) return null;
        if (host.Sprites.OpaqueCore(c.Texture) is not { } found) return null;
        var (core, whole) = found;
        var s = c.Source;
        var d = c.Dest;
        if (s.Width == 0 || s.Height == 0 || d.Width <= 0 || d.Height <= 0) return null;
        // A mirrored source: the same texels, read the other way.
        float sx0 = MathF.Min(s.X, s.X + s.Width), sx1 = MathF.Max(s.X, s.X + s.Width);
        float sy0 = MathF.Min(s.Y, s.Y + s.Height), sy1 = MathF.Max(s.Y, s.Y + s.Height);
        float kx = (sx1 - sx0) / d.Width, ky = (sy1 - sy0) / d.Height;
        // Filtering reads a texel past the edge at the level in use; each mipmap level doubles the texel.
        float level = MathF.Max(1f, MathF.Max(kx, ky));
        // A texture opaque to its edges stays opaque however it is read (wrapped or clamped).
        float margin = whole ? 0f : 2f * MathF.Pow(2f, MathF.Ceiling(MathF.Log2(level))) + 1f;
        float ox0 = MathF.Max(sx0, core.X + margin), ox1 = MathF.Min(sx1, core.Right - margin);
        float oy0 = MathF.Max(sy0, core.Y + margin), oy1 = MathF.Min(sy1, core.Bottom - margin);
        if (ox1 <= ox0 || oy1 <= oy0) return null;
        // Back to the screen, minding the mirroring.
        float ax = s.Width >= 0 ? ox0 - sx0 : sx1 - ox1, bx = s.Width >= 0 ? ox1 - sx0 : sx1 - ox0;
        float ay = s.Height >= 0 ? oy0 - sy0 : sy1 - oy1, by = s.Height >= 0 ? oy1 - sy0 : sy1 - oy0;
        return new RectF(d.X + ax / kx, d.Y + ay / ky, (bx - ax) / kx, (by - ay) / ky);
    }
}
