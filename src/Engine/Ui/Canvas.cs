using System.Numerics;

namespace Engine;

/// <summary>
/// Root of a UI tree. An overlay canvas (the default) spans the game area: its units are reference pixels
/// (720 × 1280), scaled to fit the screen, with the origin at the centre, y up; canvases draw after the world,
/// by <see cref="SortingOrder"/>. A world-space canvas is an ordinary world node that draws its subtree in the
/// world pass (sorted by its node's layer and order).
/// </summary>
public sealed class Canvas : Component
{
    public bool WorldSpace { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    internal SpaceMap Map { get; private set; }
    internal int order;

    public RectTransform Rect => Node.rect!;
    public Vector2 Size => Rect.Size;

    internal override void OnAttached()
    {
        if (Node.rect == null) Node.AddComponent<RectTransform>();
        Fit();
    }

    protected internal override void OnEnable() { Host.canvases.Add(this); Fit(); }
    protected internal override void OnDisable() => Host.canvases.Remove(this);

    /// <summary>Sizes the canvas to the game area (called each frame by the host; cheap when nothing changed).</summary>
    internal void Fit()
    {
        if (WorldSpace || Node.parent != null) return;
        var vp = Host.Spaces.Viewport;
        if (vp.Width <= 0) return;
        var o = Host.Options;
        var scale = MathF.Min(vp.Width / o.ReferenceWidth, vp.Height / o.ReferenceHeight);
        ScaleFactor = scale;
        Map = new SpaceMap(vp.Center, scale);
        var r = Rect;
        var size = new Vector2(vp.Width / scale, vp.Height / scale);
        if (r.AnchorMin != new Vector2(0.5f) || r.AnchorMax != new Vector2(0.5f)) r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        if (r.Pivot != new Vector2(0.5f)) r.Pivot = new Vector2(0.5f);
        if (r.SizeDelta != size) r.SizeDelta = size;
        if (Node.LocalPosition != Vector3.Zero) Node.LocalPosition = Vector3.Zero;
    }
}
