using System.Numerics;

namespace Engine;

/// <summary>What a renderer draws with: the backend, the current space map and the inherited alpha.</summary>
public sealed class DrawContext
{
    internal DrawContext(Host host) => Host = host;

    public Host Host { get; }
    /// <summary>Where draw calls go: the frame's own list, which reaches the host's backend once the frame is collected.</summary>
    public IRenderBackend Backend => Target ?? Host.Render;
    internal IRenderBackend? Target { get; set; }
    public SpaceMap Map { get; internal set; }
    /// <summary>Product of the canvas groups above.</summary>
    public float Alpha { get; internal set; } = 1f;

    public Color Fade(Color c) => Alpha >= 1f ? c : c with { A = (byte)(c.A * Alpha) };

    /// <summary>Draws part of a texture over a rectangle in the node's local units (y up), following its position, rotation, scale and mirroring.</summary>
    public void DrawQuad(Node node, RectF local, int texture, RectF source, Color color) => DrawQuad(Map, node, local, texture, source, color);

    /// <summary>As <see cref="DrawQuad(Node, RectF, int, RectF, Color)"/>, placed through <paramref name="map"/> (another root space) instead of the current one.</summary>
    public void DrawQuad(SpaceMap map, Node node, RectF local, int texture, RectF source, Color color)
    {
        if (texture <= 0 || color.A == 0) return;
        var m = node.WorldMatrix;
        var pivot = map.ToScreen(m.Translation);
        var s = node.LossyScale;
        var k = map.Scale;
        var left = s.X >= 0 ? local.X * s.X : (local.X + local.Width) * s.X;
        var top = s.Y >= 0 ? (local.Y + local.Height) * s.Y : local.Y * s.Y;
        var w = local.Width * MathF.Abs(s.X) * k;
        var h = local.Height * MathF.Abs(s.Y) * k;
        if (w <= 0 || h <= 0) return;
        var dest = new RectF(pivot.X + left * k, pivot.Y - top * k, w, h);
        var origin = new Vector2(-left * k, top * k);
        if (s.X < 0) source = new RectF(source.X + source.Width, source.Y, -source.Width, source.Height);
        if (s.Y < 0) source = new RectF(source.X, source.Y + source.Height, source.Width, -source.Height);
        Backend.DrawTexture(texture, source, dest, origin, -node.Rotation, Fade(color));
    }

    /// <summary>A plain coloured rectangle in local units.</summary>
    public void FillQuad(Node node, RectF local, Color color) => DrawQuad(node, local, Host.Sprites.White, new RectF(0, 0, 1, 1), color);

    /// <summary>Nine-slice: borders keep their size (in local units = sprite pixels × <paramref name="unitsPerPixel"/>), the middle stretches.</summary>
    public void DrawSliced(Node node, RectF local, SpriteCache.Entry sprite, Color color, float unitsPerPixel)
    {
        var b = sprite.Border;
        if (b == Vector4.Zero) { DrawQuad(node, local, sprite.Texture, new RectF(0, 0, sprite.Width, sprite.Height), color); return; }
        float l = b.X * unitsPerPixel, bo = b.Y * unitsPerPixel, r = b.Z * unitsPerPixel, t = b.W * unitsPerPixel;
        var sx = Math.Min(1f, local.Width / Math.Max(1e-6f, l + r));
        var sy = Math.Min(1f, local.Height / Math.Max(1e-6f, bo + t));
        l *= sx; r *= sx; bo *= sy; t *= sy;
        Span<float> xs = stackalloc float[] { local.X, local.X + l, local.X + local.Width - r, local.X + local.Width };
        Span<float> ys = stackalloc float[] { local.Y, local.Y + bo, local.Y + local.Height - t, local.Y + local.Height };
        Span<float> us = stackalloc float[] { 0, b.X, sprite.Width - b.Z, sprite.Width };
        Span<float> vs = stackalloc float[] { sprite.Height, sprite.Height - b.Y, b.W, 0 };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var dst = new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (dst.Width <= 0 || dst.Height <= 0) continue;
                var src = new RectF(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                DrawQuad(node, dst, sprite.Texture, src, color);
            }
    }
}
