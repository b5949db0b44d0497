using System.Numerics;

namespace Engine;

/// <summary>
/// Fits a fixed-size canvas into a window of any size, keeping its aspect: the canvas is scaled uniformly and
/// centred, and the rest of the window is bars. Also maps window pixels back to canvas pixels.
/// </summary>
public readonly record struct Letterbox(RectF Viewport, float Scale)
{
    public static Letterbox Fit(float windowW, float windowH, float canvasW, float canvasH)
    {
        if (canvasW <= 0 || canvasH <= 0) throw new ArgumentOutOfRangeException(nameof(canvasW), "The canvas needs a positive size.");
        if (windowW <= 0 || windowH <= 0) return new Letterbox(new RectF(0, 0, 0, 0), 0);
        float s = MathF.Min(windowW / canvasW, windowH / canvasH);
        float w = canvasW * s, h = canvasH * s;
        return new Letterbox(new RectF((windowW - w) / 2, (windowH - h) / 2, w, h), s);
    }

    /// <summary>A window point in canvas pixels (outside the viewport gives points outside the canvas).</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        Scale <= 0 ? new Vector2(-1, -1) : new Vector2((window.X - Viewport.X) / Scale, (window.Y - Viewport.Y) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(Viewport.X + canvas.X * Scale, Viewport.Y + canvas.Y * Scale);
}
