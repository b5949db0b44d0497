using System.Numerics;

namespace Engine;

/// <summary>A UI drawable with a colour; it takes pointer hits inside its rectangle when <see cref="RaycastTarget"/> is on.</summary>
public abstract class Graphic : Renderer
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplied into the colour by a button's state (pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/>, 0..1 (what fades change).</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }

    internal override void OnAttached()
    {
        if (Node.rect == null) Node.AddComponent<RectTransform>();
    }

    public RectTransform Rect => Node.rect!;
    protected Color DrawColor => Tint == Color.White ? Color : Color.Multiply(Tint);

    /// <summary>Local point inside the hit area (the rectangle by default).</summary>
    public virtual bool HitTest(Vector2 local)
    {
        var r = Rect.LocalRect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }
}
