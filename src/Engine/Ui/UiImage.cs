/*
 * Draws a rectangle of the UI as a plain colour or as a named sprite. Draw looks the sprite up in
 * the host's cache, may shrink the rectangle to the sprite's proportions, then picks the quad call
 * by Type. Cut serves the filled case: it trims target and source by the same fraction, so a
 * picture is uncovered rather than squeezed.
 */
namespace Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A UI picture: a sprite by name (or a plain colour without one), simple, nine-sliced or filled (progress bars).</summary>
public sealed class UiImage : Graphic
{
    float fill = 1f;
    /// <summary>
    /// Passed by ref to the cache lookup in Draw, so the lookup can keep its result here between
    /// draws.
    /// </summary>
    SpriteCache.Entry? entry;
    public string? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>For a fill: false fills from the left (or bottom), true from the right (or top).</summary>
    public bool FillFromEnd { get; set; }
    /// <summary>0..1, used when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var e = Host.Sprites.Get(Sprite);
        // A sprite that does not exist leaves the rectangle at its present size.
        if (e.Exists) Rect.SetSize(e.Width, e.Height);
    }

    protected internal override void Draw(DrawContext ctx)
    {
        var local = Rect.LocalRect;
        var color = DrawColor;
        if (Sprite == null)
        {
            // With no sprite there is nothing to sample, so an empty source goes in and the cut
            // source is discarded.
            if (Type == ImageType.Filled) local = Cut(local, out _, default);
            ctx.FillQuad(Node, local, color);
            return;
        }
        var e = ctx.Host.Sprites.Get(Sprite, ref entry);
        if (!e.Exists) return;
        var src = new RectF(0, 0, e.Width, e.Height);
        if (PreserveAspect && e.Height > 0)
        {
            // A square sprite in a 200x100 rectangle: 2 is above 1, so the width becomes 100 and X
            // moves by 50 to centre it.
            var aspect = (float)e.Width / e.Height;
            if (local.Width / local.Height > aspect) { var w = local.Height * aspect; local = new RectF(local.X + (local.Width - w) / 2, local.Y, w, local.Height); }
            else { var h = local.Width / aspect; local = new RectF(local.X, local.Y + (local.Height - h) / 2, local.Width, h); }
        }
        switch (Type)
        {
            case ImageType.Sliced: ctx.DrawSliced(Node, local, e, color, 1f); break;
            case ImageType.Filled:
                // The cut comes after the aspect fit, so the fraction is of the fitted rectangle.
                var dst = Cut(local, out var cutSrc, src);
                ctx.DrawQuad(Node, dst, e.Texture, cutSrc, color);
                break;
            default: ctx.DrawQuad(Node, local, e.Texture, src, color); break;
        }
    }

    /// <summary>
    /// Fill 0.25 from the right, target 200 wide, sprite 80 wide: the source starts at 60 and is 20
    /// wide, the target starts at 150 and is 50 wide.
    /// </summary>
    RectF Cut(RectF local, out RectF src, RectF full)
    {
        var f = fill;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = local.Width * f;
            src = FillFromEnd ? new RectF(full.X + full.Width * (1 - f), full.Y, full.Width * f, full.Height) : new RectF(full.X, full.Y, full.Width * f, full.Height);
            return FillFromEnd ? new RectF(local.X + local.Width - w, local.Y, w, local.Height) : new RectF(local.X, local.Y, w, local.Height);
        }
        // Fill 0.25 from the bottom of a 100-pixel-high sprite takes rows 75 to 100.
        var h = local.Height * f;
        // source rows run top-down, local y runs bottom-up
        src = FillFromEnd ? new RectF(full.X, full.Y, full.Width, full.Height * f) : new RectF(full.X, full.Y + full.Height * (1 - f), full.Width, full.Height * f);
        return FillFromEnd ? new RectF(local.X, local.Y + local.Height - h, local.Width, h) : new RectF(local.X, local.Y, local.Width, h);
    }
}
