using System.Numerics;

namespace Engine;

/// <summary>Finds how a node's root space reaches the screen: an overlay canvas, or the main camera.</summary>
public sealed class Spaces
{
    readonly Host host;
    internal Spaces(Host host) => this.host = host;

    /// <summary>The 9:16 game area on screen (or the whole screen without letterboxing).</summary>
    public RectF Viewport { get; private set; }

    internal void Refresh()
    {
        var s = host.Render.ScreenSize;
        if (s.X <= 0 || s.Y <= 0) s = new Vector2(host.Options.ReferenceWidth, host.Options.ReferenceHeight);
        if (!host.Options.Letterbox) { Viewport = new RectF(0, 0, s.X, s.Y); return; }
        Viewport = Letterbox.Fit(s.X, s.Y, host.Options.ReferenceWidth, host.Options.ReferenceHeight).Viewport;
    }

    public SpaceMap CameraMap(Camera? cam)
    {
        var vp = Viewport;
        var size = cam?.OrthographicSize ?? 6.4f;
        var ppu = vp.Height / (2f * size);
        var c = cam != null ? cam.Node.Position : Vector3.Zero;
        return new SpaceMap(new Vector2(vp.X + vp.Width / 2f - c.X * ppu, vp.Y + vp.Height / 2f + c.Y * ppu), ppu);
    }

    /// <summary>The overlay canvas a node is drawn on, or null for world space (world canvases included).</summary>
    public static Canvas? OverlayCanvasOf(Node node)
    {
        var root = node.Root;
        var canvas = root.GetComponent<Canvas>();
        return canvas != null && !canvas.WorldSpace ? canvas : null;
    }

    public SpaceMap MapFor(Node node)
    {
        var canvas = OverlayCanvasOf(node);
        return canvas != null ? canvas.Map : CameraMap(host.MainCamera);
    }

    public Vector2 LocalToScreen(Node node, Vector2 local) => MapFor(node).ToScreen(node.TransformPoint(local));

    public bool ScreenToLocal(Node node, Vector2 screen, out Vector2 local)
    {
        var root = MapFor(node).FromScreen(screen);
        if (!Matrix3x2.Invert(node.WorldMatrix, out var inv)) { local = default; return false; }
        local = Vector2.Transform(root, inv);
        return true;
    }

    /// <summary>Axis-aligned screen bounds of a rectangle given in the node's local units (y up).</summary>
    public RectF ScreenBounds(Node node, RectF local)
    {
        var map = MapFor(node);
        var m = node.WorldMatrix;
        var a = map.ToScreen(Vector2.Transform(new Vector2(local.X, local.Y), m));
        var b = map.ToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y), m));
        var c = map.ToScreen(Vector2.Transform(new Vector2(local.X, local.Y + local.Height), m));
        var d = map.ToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m));
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Where a node sits on screen: the centre of its rectangle or collider, else its position.</summary>
    public Vector2 ScreenPointOf(Node node)
    {
        if (node.rect != null) return ScreenBounds(node, node.rect.LocalRect).Center;
        var col = node.GetComponent<Collider2D>();
        if (col != null) return MapFor(node).ToScreen(col.WorldCenter);
        return LocalToScreen(node, Vector2.Zero);
    }
}
