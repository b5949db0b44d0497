using System.Numerics;

namespace Engine;

/// <summary>A sprite in the world, centred on its node; its size comes from the picture (pixels ÷ pixels per unit) unless set.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>World size; null = from the picture.</summary>
    public Vector2? Size { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Where the node sits inside the sprite (0..1, y up); the centre by default.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    SpriteCache.Entry? entry;

    public Vector2 CurrentSize
    {
        get
        {
            if (Size is { } s) return s;
            if (Sprite == null) return Vector2.One;
            var e = Host.Sprites.Get(Sprite, ref entry);
            return e.Exists ? new Vector2(e.Width, e.Height) / e.PixelsPerUnit : Vector2.One;
        }
    }

    protected internal override void Draw(DrawContext ctx)
    {
        var size = CurrentSize;
        var local = new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        if (Sprite == null) { ctx.FillQuad(Node, local, Color); return; }
        var e = ctx.Host.Sprites.Get(Sprite, ref entry);
        if (!e.Exists) return;
        var src = new RectF(0, 0, e.Width, e.Height);
        if (FlipX) src = new RectF(src.Width, 0, -src.Width, src.Height);
        if (FlipY) src = new RectF(src.X, src.Height, src.Width, -src.Height);
        ctx.DrawQuad(Node, local, e.Texture, src, Color);
    }
}
