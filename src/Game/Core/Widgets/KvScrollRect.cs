using Engine;

namespace Game.Core.Widgets;

/// <summary>
/// A scroll view that can sit inside another scrolling view: a drag mostly along an axis it does not scroll goes to
/// every drag handler of every ancestor instead (a vertical list in a horizontal pager moves the pager sideways).
/// </summary>
public class KvScrollRect : ScrollRect
{
    /// <summary>The drag in progress belongs to the ancestors.</summary>
    public bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        PointerSystem.SendToAncestors<IInitializePotentialDragHandler>(Node, e, static (h, ev) => h.OnInitializePotentialDrag(ev));
        base.OnInitializePotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        var dx = MathF.Abs(e.Delta.X);
        var dy = MathF.Abs(e.Delta.Y);
        if ((!Horizontal && dx > dy) || (!Vertical && dx < dy))
        {
            routeToParent = true;
            PointerSystem.SendToAncestors<IBeginDragHandler>(Node, e, static (h, ev) => h.OnBeginDrag(ev));
            return;
        }
        routeToParent = false;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (routeToParent) PointerSystem.SendToAncestors<IDragHandler>(Node, e, static (h, ev) => h.OnDrag(ev));
        else base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (routeToParent) PointerSystem.SendToAncestors<IEndDragHandler>(Node, e, static (h, ev) => h.OnEndDrag(ev));
        else base.OnEndDrag(e);
        routeToParent = false;
    }
}
