using System.Numerics;

namespace Engine;

/// <summary>
/// Layout rectangle of a UI node, in the parent's units (reference pixels under a canvas), y up.
/// Anchors are fractions of the parent's rectangle; the pivot is a fraction of this rectangle and is where
/// the node's position sits. Size = parent size × (anchorMax − anchorMin) + sizeDelta.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100, 100), anchored;
    Vector2 lastSize = new(float.NaN), lastPivot = new(float.NaN);

    internal override void OnAttached()
    {
        if (Node.rect != null && Node.rect != this) throw new InvalidOperationException("The node already has a RectTransform.");
        Node.rect = this;
        LocalPositionWasSet();
        Relayout();
    }

    protected internal override void OnDestroy() { if (node?.rect == this) node.rect = null; }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Relayout(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Relayout(); } }
    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchored; set { anchored = value; Relayout(); } }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; Relayout(); }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchored = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Relayout();
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchored - sizeDelta * pivot;
        set { var max = OffsetMax; sizeDelta = max - value; anchored = value + sizeDelta * pivot; Relayout(); }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchored + sizeDelta * (Vector2.One - pivot);
        set { var min = OffsetMin; sizeDelta = value - min; anchored = min + sizeDelta * pivot; Relayout(); }
    }

    Vector2 ParentSize => Node.parent?.rect?.Size ?? Vector2.Zero;
    Vector2 ParentPivot => Node.parent?.rect?.pivot ?? Vector2.Zero;

    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in this node's own units relative to its pivot (X, Y = lower-left corner).</summary>
    public RectF LocalRect
    {
        get { var s = Size; return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>Changes the size along one axis, keeping anchors.</summary>
    public void SetSize(float width, float height)
    {
        var p = ParentSize * (anchorMax - anchorMin);
        SizeDelta = new Vector2(width - p.X, height - p.Y);
    }

    Vector2 AnchorReference()
    {
        var ps = ParentSize;
        var parentLowerLeft = -ParentPivot * ps;
        return parentLowerLeft + ps * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    internal void LocalPositionWasSet()
    {
        var lp = Node.LocalPosition;
        anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    /// <summary>Recomputes the node position from the layout; children follow when the size changed.</summary>
    internal void Relayout()
    {
        if (node == null) return;
        var refPt = AnchorReference() + anchored;
        node.SetLocalPositionFromLayout(new Vector3(refPt, node.LocalPosition.Z));
        var size = Size;
        var sized = size != lastSize;
        if (!sized && pivot == lastPivot) return;
        lastSize = size;
        lastPivot = pivot;
        // children anchor to this rectangle, measured from its pivot
        foreach (var c in node.children) c.rect?.Relayout();
        if (sized) SizeChanged?.Invoke();
    }

    /// <summary>Raised after the size changed (layout of children already done).</summary>
    public event Action? SizeChanged;

    /// <summary>Rectangle on screen (axis-aligned bounds), through the node's canvas or the camera.</summary>
    public RectF ScreenRect => Node.host.Spaces.ScreenBounds(Node, LocalRect);

    /// <summary>Whether a screen point falls inside the rectangle (rotation honoured).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Node.host.Spaces.ScreenToLocal(Node, screen, out var local)) return false;
        var r = LocalRect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }
}
