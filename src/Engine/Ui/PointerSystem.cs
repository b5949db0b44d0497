using System.Numerics;

namespace Engine;

/// <summary>
/// Turns pointer samples into UI events: the topmost graphic under the pointer (canvases by sorting order, then
/// tree order, masks and canvas groups honoured) takes down/up/click; a move past the drag threshold begins a drag
/// on the nearest drag handler. While <see cref="Locked"/>, no UI event is sent.
/// </summary>
public sealed class PointerSystem
{
    readonly Host host;
    PointerEventData? current;
    Vector2 last;
    bool held;
    readonly List<Node> hitList = new();

    internal PointerSystem(Host host) => this.host = host;

    /// <summary>The global input lock: no UI pointer event while set (a press in progress is dropped).</summary>
    public bool Locked
    {
        get => locked;
        set { locked = value; if (value) current = null; }
    }
    bool locked;

    /// <summary>Drag threshold in reference pixels.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A wheel movement goes to the nearest scroll handler under the pointer.</summary>
    internal void Wheel(Vector2 pos, float notches)
    {
        if (locked || notches == 0) return;
        var hit = Raycast(pos);
        if (hit == null) return;
        var e = new PointerEventData { Position = pos, PressPosition = pos, Hit = hit, ScrollDelta = notches };
        Execute<IScrollHandler>(hit, e, static (h, ev) => h.OnScroll(ev));
    }

    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) != null;
    public PointerEventData? CurrentGesture => current;

    internal void Sample(Vector2 pos, bool down)
    {
        if (locked) { held = down; last = pos; return; }
        if (down && !held) Press(pos);
        else if (down && held) Move(pos);
        else if (!down && held) { Move(pos); Release(pos); }
        held = down;
        last = pos;
    }

    void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        var e = new PointerEventData { Position = pos, PressPosition = pos, Hit = hit, EligibleForClick = true };
        current = e;
        if (hit == null) return;
        var press = Execute<IPointerDownHandler>(hit, e, static (h, ev) => h.OnPointerDown(ev));
        e.PointerPress = press ?? Handler<IPointerClickHandler>(hit);
        e.PointerDrag = Handler<IDragHandler>(hit);
        if (e.PointerDrag != null) Execute<IInitializePotentialDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnInitializePotentialDrag(ev), exact: true);
    }

    void Move(Vector2 pos)
    {
        var e = current;
        if (e == null) return;
        e.Delta = pos - e.Position;
        e.Position = pos;
        if (e.PointerDrag == null) return;
        if (!e.IsDragging)
        {
            var threshold = DragThreshold * host.Spaces.Viewport.Height / host.Options.ReferenceHeight;
            if ((pos - e.PressPosition).Length() < threshold) return;
            // the drag starts with the whole movement since the press
            e.Delta = pos - e.PressPosition;
            e.IsDragging = true;
            Execute<IBeginDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnBeginDrag(ev), exact: true);
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                Execute<IPointerUpHandler>(e.PointerPress, e, static (h, ev) => h.OnPointerUp(ev), exact: true);
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Delta != Vector2.Zero && e.PointerDrag != null)
            Execute<IDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnDrag(ev), exact: true);
    }

    void Release(Vector2 pos)
    {
        var e = current;
        current = null;
        if (e == null) return;
        e.Position = pos;
        e.Delta = Vector2.Zero;
        if (e.PointerPress != null)
        {
            Execute<IPointerUpHandler>(e.PointerPress, e, static (h, ev) => h.OnPointerUp(ev), exact: true);
            var now = Raycast(pos);
            var click = now != null ? Handler<IPointerClickHandler>(now) : null;
            if (e.EligibleForClick && click != null && click == e.PointerPress)
                Execute<IPointerClickHandler>(click, e, static (h, ev) => h.OnPointerClick(ev), exact: true);
        }
        if (e.IsDragging && e.PointerDrag != null)
            Execute<IEndDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnEndDrag(ev), exact: true);
    }

    /// <summary>The nearest node from <paramref name="from"/> up that has an active handler of the kind.</summary>
    public static Node? Handler<T>(Node from) where T : class
    {
        for (var n = from; n != null; n = n.parent)
            foreach (var c in n.components)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    /// <summary>Sends an event to every handler on the nearest handling node (or only on <paramref name="from"/> when exact); returns that node.</summary>
    public static Node? Execute<T>(Node from, PointerEventData e, Action<T, PointerEventData> call, bool exact = false) where T : class
    {
        var target = exact ? from : Handler<T>(from);
        if (target == null) return null;
        foreach (var c in target.components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) call(h, e);
        return target;
    }

    /// <summary>Hands an event to every handler of the kind on every ancestor of <paramref name="node"/> (nested scroll views).</summary>
    public static void SendToAncestors<T>(Node node, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        for (var n = node.parent; n != null; n = n.parent)
            foreach (var c in n.components.ToArray())
                if (c is T h && c.IsActiveAndEnabled) call(h, e);
    }

    /// <summary>The topmost UI node under a screen point, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        hitList.Clear();
        Collect(screen, true);
        return hitList.Count > 0 ? hitList[0] : null;
    }

    /// <summary>Every UI node under the point, topmost first.</summary>
    public List<Node> RaycastAll(Vector2 screen)
    {
        hitList.Clear();
        Collect(screen, false);
        return new List<Node>(hitList);
    }

    void Collect(Vector2 screen, bool firstOnly)
    {
        var canvases = host.SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || (!c.WorldSpace && c.Node.parent != null)) continue; // nested: walked with its root
            var map = c.WorldSpace ? host.Spaces.CameraMap(host.MainCamera) : c.Map;
            if (Walk(c.Node, map.FromScreen(screen), firstOnly) && firstOnly) return;
        }
    }

    // reverse draw order: children last-to-first, then the node itself
    bool Walk(Node node, Vector2 rootPoint, bool firstOnly)
    {
        if (!node.activeInHierarchy) return false;
        Vector2 local = default;
        var haveLocal = false;
        foreach (var c in node.components)
        {
            if (c is CanvasGroup { BlocksRaycasts: false } g && g.IsActiveAndEnabled) return false;
            if (c is Mask m && m.IsActiveAndEnabled && node.rect != null)
            {
                if (!haveLocal) { local = ToLocal(node, rootPoint); haveLocal = true; }
                var r = node.rect.LocalRect;
                if (local.X < r.X || local.X > r.X + r.Width || local.Y < r.Y || local.Y > r.Y + r.Height) return false;
            }
        }
        for (var i = node.children.Count - 1; i >= 0; i--)
            if (Walk(node.children[i], rootPoint, firstOnly) && firstOnly) return true;
        foreach (var c in node.components)
        {
            if (c is not Graphic { RaycastTarget: true } gr || !gr.IsActiveAndEnabled) continue;
            if (!haveLocal) { local = ToLocal(node, rootPoint); haveLocal = true; }
            if (!gr.HitTest(local)) continue;
            hitList.Add(node);
            return true;
        }
        return false;
    }

    static Vector2 ToLocal(Node node, Vector2 rootPoint)
    {
        Matrix3x2.Invert(node.WorldMatrix, out var inv);
        return Vector2.Transform(rootPoint, inv);
    }
}
