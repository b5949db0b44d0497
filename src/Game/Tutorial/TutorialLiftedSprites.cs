using Engine;

namespace Game.Tutorial;

/// <summary>One lifted world sprite and the sorting order it had before.</summary>
public sealed record TutorialDepthData(SpriteRenderer srObject, int originalDepth);

/// <summary>
/// Draws the lifted world sprites again, through the main camera, on the overlay canvas just above the dim: the
/// world is drawn before every overlay canvas, so a raised sorting order alone cannot put a sprite above the dim.
/// </summary>
public sealed class TutorialLiftedSprites : Renderer
{
    public readonly List<TutorialDepthData> listDepthData = [];

    protected override void Draw(DrawContext ctx)
    {
        if (listDepthData.Count == 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var map = ctx.Host.Spaces.CameraMap(cam);
        foreach (var d in listDepthData)
        {
            var r = d.srObject;
            if (r.IsDestroyed || !r.IsActiveAndEnabled || r.Sprite == null) continue;
            var e = ctx.Host.Sprites.Get(r.Sprite);
            if (!e.Exists) continue;
            var size = r.CurrentSize;
            var local = new RectF(-r.Pivot.X * size.X, -r.Pivot.Y * size.Y, size.X, size.Y);
            var src = new RectF(0, 0, e.Width, e.Height);
            if (r.FlipX) src = new RectF(src.Width, 0, -src.Width, src.Height);
            if (r.FlipY) src = new RectF(src.X, src.Height, src.Width, -src.Height);
            ctx.DrawQuad(map, r.Node, local, e.Texture, src, r.Color);
        }
    }
}
