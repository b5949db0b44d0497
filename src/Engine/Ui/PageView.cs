using System.Numerics;

namespace Engine;

/// <summary>
/// A scroll view that snaps to pages (the content's children, one viewport wide or high each) along its one axis.
/// Releasing after a drag of more than <see cref="SwipeShare"/> of a page, or a fast swipe, turns one page;
/// otherwise it settles back on the nearest page.
/// </summary>
public sealed class PageView : ScrollRect
{
    Tween? snap;
    int page;

    public PageView() { Vertical = false; Inertia = false; MovementType = ScrollMovement.Elastic; }

    public float SnapSeconds { get; set; } = 0.25f;
    public float SwipeShare { get; set; } = 0.2f;
    /// <summary>Canvas units per second above which a release turns the page whatever the distance.</summary>
    public float SwipeSpeed { get; set; } = 800f;
    public int CurrentPage => page;
    public int PageCount => Content?.Node.children.Count(c => c.ActiveSelf) ?? 0;
    public UiEvent<int> OnPageChanged { get; } = new();

    bool Across => Horizontal;

    public override void OnBeginDrag(PointerEventData e)
    {
        snap?.Kill();
        base.OnBeginDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        var routed = RouteToParent;
        base.OnEndDrag(e);
        if (routed || Content == null || PageCount == 0) return;
        var pageSize = Across ? View.Size.X : View.Size.Y;
        var here = Across ? PositionFor(PageNormal(page)).X : PositionFor(PageNormal(page)).Y;
        var now = Across ? Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        var moved = now - here; // positive = content moved right (or up)
        var speed = Across ? Velocity.X : Velocity.Y;
        var target = page;
        var forward = Across ? -1 : 1; // content moving left (or up) shows the next page
        if (MathF.Abs(moved) > pageSize * SwipeShare || MathF.Abs(speed) > SwipeSpeed)
            target += MathF.Sign(moved != 0 ? moved : speed) == forward ? 1 : -1;
        GoToPage(target, true);
    }

    Vector2 PageNormal(int index)
    {
        var n = PageCount;
        var t = n <= 1 ? 0 : index / (float)(n - 1);
        return Across ? new Vector2(t, 0) : new Vector2(0, 1 - t);
    }

    /// <summary>Shows page <paramref name="index"/> (kept within the pages), sliding there when <paramref name="animate"/>.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        if (Content == null) return;
        index = Math.Clamp(index, 0, Math.Max(0, PageCount - 1));
        var changed = index != page;
        page = index;
        Velocity = Vector2.Zero;
        snap?.Kill();
        var target = PositionFor(PageNormal(index));
        if (animate && SnapSeconds > 0) snap = Content.AnchorPosTo(target, SnapSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        else Content.AnchoredPosition = target;
        if (changed) OnPageChanged.Invoke(index);
    }

    protected internal override void LateUpdate()
    {
        if (snap is { IsActive: true }) return;
        base.LateUpdate();
    }
}
