using System.Numerics;

namespace Engine;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle by default)
/// along the enabled axes; after release it glides on (inertia) and is kept within bounds (clamped, or pulled back
/// when elastic). With <see cref="NestedHandOff"/>, a drag mostly along an axis this view does not scroll goes to the
/// views above it. The drag operations are virtual for views that route differently.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 pointerStart, contentStart, prevPosition;
    bool dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds an elastic view takes (roughly) to come back within bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool NestedHandOff { get; set; }
    /// <summary>True while the drag in progress belongs to the views above (see <see cref="NestedHandOff"/>).</summary>
    public bool RouteToParent { get; protected set; }
    public bool IsDragging => dragging;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    protected RectTransform View => Viewport ?? Node.rect ?? throw new InvalidOperationException("A scroll view needs a rectangle.");

    protected internal override void Awake()
    {
        if (Node.rect == null) Node.AddComponent<RectTransform>();
    }

    // ---- drag operations ----

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        if (NestedHandOff) PointerSystem.SendToAncestors<IInitializePotentialDragHandler>(Node, e, static (h, ev) => h.OnInitializePotentialDrag(ev));
        Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (NestedHandOff)
        {
            var d = e.Delta;
            var ax = MathF.Abs(d.X);
            var ay = MathF.Abs(d.Y);
            if ((!Horizontal && ax > ay) || (!Vertical && ax < ay))
            {
                RouteToParent = true;
                PointerSystem.SendToAncestors<IBeginDragHandler>(Node, e, static (h, ev) => h.OnBeginDrag(ev));
                return;
            }
            RouteToParent = false;
        }
        BeginScroll(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (RouteToParent) { PointerSystem.SendToAncestors<IDragHandler>(Node, e, static (h, ev) => h.OnDrag(ev)); return; }
        Scroll(e);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (RouteToParent) PointerSystem.SendToAncestors<IEndDragHandler>(Node, e, static (h, ev) => h.OnEndDrag(ev));
        else EndScroll(e);
        RouteToParent = false;
    }

    /// <summary>The wheel moves the content along the vertical axis (the horizontal one when it only scrolls across), kept within bounds.</summary>
    public virtual void OnScroll(PointerEventData e)
    {
        if (Content == null || dragging) return;
        // wheel up shows what is above: the content moves down
        var step = -e.ScrollDelta * ScrollSensitivity;
        var move = Vertical ? new Vector2(0, step) : new Vector2(-step, 0);
        var target = Content.AnchoredPosition + move;
        if (MovementType != ScrollMovement.Unrestricted) target -= Overflow(target);
        Velocity = Vector2.Zero;
        SetContentPosition(target);
    }

    // ---- scrolling itself ----

    protected void BeginScroll(PointerEventData e)
    {
        if (Content == null) return;
        if (!Host.Spaces.ScreenToLocal(View.Node, e.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        prevPosition = contentStart;
        Velocity = Vector2.Zero;
        dragging = true;
    }

    protected void Scroll(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        if (!Host.Spaces.ScreenToLocal(View.Node, e.Position, out var now)) return;
        var delta = now - pointerStart;
        var target = contentStart + new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        var offset = Overflow(target);
        if (MovementType == ScrollMovement.Clamped) target -= offset;
        else if (MovementType == ScrollMovement.Elastic)
        {
            var size = View.Size;
            target -= offset;
            target += new Vector2(Rubber(offset.X, size.X), Rubber(offset.Y, size.Y));
        }
        SetContentPosition(target);
    }

    protected void EndScroll(PointerEventData e) => dragging = false;

    static float Rubber(float over, float viewSize) =>
        over == 0 || viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    void SetContentPosition(Vector2 p)
    {
        if (Content == null) return;
        if (!Horizontal) p.X = Content.AnchoredPosition.X;
        if (!Vertical) p.Y = Content.AnchoredPosition.Y;
        if (p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (dragging)
        {
            var v = (pos - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
            prevPosition = pos;
            return;
        }
        var offset = Overflow(pos);
        if (MovementType == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            // pulled back towards the bounds; inertia gives way to the pull
            var k = MathF.Min(1f, dt / MathF.Max(1e-3f, Elasticity));
            pos -= offset * k;
            if (Overflow(pos).LengthSquared() < 0.01f) pos -= Overflow(pos);
            Velocity = Vector2.Zero;
            SetContentPosition(pos);
            return;
        }
        if (Inertia && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            pos += Velocity * dt;
            if (MovementType == ScrollMovement.Clamped)
            {
                var o = Overflow(pos);
                if (o.X != 0) Velocity = Velocity with { X = 0 };
                if (o.Y != 0) Velocity = Velocity with { Y = 0 };
                pos -= o;
            }
            SetContentPosition(pos);
        }
        else if (MovementType == ScrollMovement.Clamped && offset != Vector2.Zero) SetContentPosition(pos - offset);
    }

    // ---- bounds ----

    /// <summary>Content rectangle in the viewport's units, if the content sat at <paramref name="anchored"/>.</summary>
    (Vector2 Min, Vector2 Max) ContentBounds(Vector2 anchored)
    {
        var c = Content!;
        var shift = anchored - c.AnchoredPosition;
        var r = c.LocalRect;
        var view = View.Node;
        var m = c.Node.WorldMatrix;
        Matrix3x2.Invert(view.WorldMatrix, out var inv);
        var a = Vector2.Transform(Vector2.Transform(new Vector2(r.X, r.Y), m), inv);
        var b = Vector2.Transform(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m), inv);
        var min = Vector2.Min(a, b) + shift;
        var max = Vector2.Max(a, b) + shift;
        return (min, max);
    }

    /// <summary>How far the content at <paramref name="anchored"/> lies outside what the viewport allows (zero when inside).</summary>
    protected Vector2 Overflow(Vector2 anchored)
    {
        if (Content == null || MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var (min, max) = ContentBounds(anchored);
        var vr = View.LocalRect;
        var vmin = new Vector2(vr.X, vr.Y);
        var vmax = new Vector2(vr.X + vr.Width, vr.Y + vr.Height);
        return new Vector2(Axis(min.X, max.X, vmin.X, vmax.X, alignMin: true), Axis(min.Y, max.Y, vmin.Y, vmax.Y, alignMin: false));
    }

    // content smaller than the view keeps its left (or top) edge on the view's
    static float Axis(float min, float max, float vmin, float vmax, bool alignMin)
    {
        if (max - min <= vmax - vmin + 1e-3f) return alignMin ? min - vmin : max - vmax;
        if (min > vmin) return min - vmin;
        if (max < vmax) return max - vmax;
        return 0;
    }

    /// <summary>0..1 per axis: 0 = left and bottom, 1 = right and top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (min, max) = ContentBounds(Content.AnchoredPosition);
            var vr = View.LocalRect;
            float N(float cmin, float cmax, float vmin, float vmax)
            {
                var range = (cmax - cmin) - (vmax - vmin);
                return range <= 1e-3f ? 0 : Math.Clamp((vmin - cmin) / range, 0f, 1f);
            }
            return new Vector2(N(min.X, max.X, vr.X, vr.X + vr.Width), N(min.Y, max.Y, vr.Y, vr.Y + vr.Height));
        }
        set => SetContentPosition(PositionFor(value));
    }

    /// <summary>The content position that shows the normalised position <paramref name="n"/>.</summary>
    public Vector2 PositionFor(Vector2 n)
    {
        if (Content == null) return Vector2.Zero;
        var cur = Content.AnchoredPosition;
        var (min, max) = ContentBounds(cur);
        var vr = View.LocalRect;
        float P(float cmin, float cmax, float vmin, float vmax, float t)
        {
            var range = MathF.Max(0, (cmax - cmin) - (vmax - vmin));
            var wantMin = vmin - t * range;
            return wantMin - cmin;
        }
        return cur + new Vector2(P(min.X, max.X, vr.X, vr.X + vr.Width, n.X), P(min.Y, max.Y, vr.Y, vr.Y + vr.Height, n.Y));
    }

    public void StopMovement() => Velocity = Vector2.Zero;
}
