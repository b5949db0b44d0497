/*
 * Checks scroll and page views by driving a headless host's pointer and reading where the content
 * ends up. `Make` builds a 400 by 400 view with top-left aligned content, so a vertical offset of
 * 0 is the top and the largest offset is the content's height minus 400. Tests drag, scroll or
 * press, then step frames so that inertia, spring-back or snapping can settle before the checks.
 * `Make` reuses the current headless host, so tests create a fresh one first.
 */
using System.Numerics;

namespace Engine.Tests;

public class ScrollTests
{
    // a 400 × 400 view at the canvas centre with content of the given size, top-left aligned
    static (HeadlessHost Host, ScrollRect View, RectTransform Content) Make(Vector2 contentSize, bool horizontal, bool vertical, ScrollMovement movement = ScrollMovement.Clamped, Node? parent = null, string name = "View")
    {
        // Reusing the host lets a second call add a nested view to the same scene. A test that
        // does not create its own host first would build on whatever headless host is current.
        var host = Host.Current as HeadlessHost ?? new HeadlessHost();
        if (parent == null) { parent = new Node("Canvas"); parent.AddComponent<Canvas>(); }
        var view = UiTests.Box(name, parent, Vector2.Zero, new Vector2(400, 400));
        var sr = view.AddComponent<ScrollRect>();
        var content = new Node(name + "Content", view).AddComponent<RectTransform>();
        // Anchors and pivot share the top-left corner, so the content's size does not shift its
        // zero position and scrolling down raises `AnchoredPosition.Y`.
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        content.AnchoredPosition = Vector2.Zero;
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        sr.MovementType = movement;
        // One frame lets the new view and its layout take effect before a test points at it.
        host.StepFrames();
        return (host, sr, content);
    }

    [Fact]
    public void Dragging_moves_the_content_on_its_axis_and_clamping_keeps_it_in_bounds()
    {
        new HeadlessHost();
        var (host, sr, content) = Make(new Vector2(400, 1200), horizontal: false, vertical: true);
        host.Drag("View", new Vector2(30, -300), frames: 5); // up on screen: content moves up (y grows)
        host.StepFrames(120);
        Assert.Equal(0, content.AnchoredPosition.X);
        // The drag accounts for about 300 and inertia may add more, but never beyond the limit of
        // 800. X stays 0 despite the 30 px sideways because horizontal scrolling is off.
        Assert.InRange(content.AnchoredPosition.Y, 300, 800);
        host.Drag("View", new Vector2(0, -2000), frames: 5);
        host.StepFrames(120);
        Assert.Equal(800, content.AnchoredPosition.Y, 1); // 1200 − 400: the bottom edge reached
        Assert.Equal(0f, sr.NormalizedPosition.Y, 3);
        host.Drag("View", new Vector2(0, 3000), frames: 5);
        host.StepFrames(120);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        // Normalized Y runs opposite to the offset: 1 at the top, 0 at the bottom.
        Assert.Equal(1f, sr.NormalizedPosition.Y, 3);
    }

    [Theory]
    [InlineData(-2f, 120f)]  // wheel down: the list moves up, showing what is below
    [InlineData(-100f, 800f)] // never past the end
    [InlineData(3f, 0f)]     // wheel up at the top: stays
    public void The_wheel_scrolls_within_bounds(float notches, float expected)
    {
        new HeadlessHost();
        var (host, sr, content) = Make(new Vector2(400, 1200), horizontal: false, vertical: true);
        host.Scroll("View", notches);
        // Two notches move 120, so one is worth 60; 100 notches would be 6000 and are cut to the
        // limit of 800.
        Assert.Equal(expected, content.AnchoredPosition.Y, 1);
        // A locked pointer must block the wheel as well: without the lock, the row resting at 0
        // would move to 60.
        host.Pointer.Locked = true;
        host.Scroll("View", -1);
        Assert.Equal(expected, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Inertia_carries_the_content_after_release_and_then_stops()
    {
        new HeadlessHost();
        var (host, sr, content) = Make(new Vector2(400, 5000), horizontal: false, vertical: true);
        host.Drag("View", new Vector2(0, -200), frames: 4);
        var atRelease = content.AnchoredPosition.Y;
        host.StepFrames(10);
        var later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 10, $"no glide: {atRelease} -> {later}");
        host.StepFrames(600);
        // Demands exactly zero, so the glide has to be cut off at some point and not just shrink
        // for ever; the position check below relies on that.
        Assert.Equal(Vector2.Zero, sr.Velocity);
        var stopped = content.AnchoredPosition.Y;
        host.StepFrames(10);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_edge_comes_back()
    {
        new HeadlessHost();
        var (host, sr, content) = Make(new Vector2(400, 1200), horizontal: false, vertical: true, ScrollMovement.Elastic);
        host.Press("View");
        host.MoveTo(host.Scripted.PointerPosition + new Vector2(0, 150), 3); // pull down past the top
        // Read while the pointer is still held, since the release lets the content spring back to
        // 0.
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -299, -1); // less than the finger moved: rubber band
        host.Release();
        host.StepFrames(120);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    // The nested hand-off: a vertical list inside a horizontal pager; which one moves depends on the drag's main axis.
    [Theory]
    [InlineData(60, 12, true)]   // mostly across: the pager
    [InlineData(12, 60, false)]  // mostly along: the list
    public void A_drag_across_the_inner_axis_goes_to_the_outer_view(float dx, float dy, bool outerMoves)
    {
        new HeadlessHost();
        var (host, outer, outerContent) = Make(new Vector2(1600, 400), horizontal: true, vertical: false, ScrollMovement.Unrestricted, name: "Pager");
        // The list is a child of the pager's content, so a drag that starts on it lies over both
        // views.
        var (_, inner, innerContent) = Make(new Vector2(400, 2000), horizontal: false, vertical: true, ScrollMovement.Unrestricted, parent: outerContent.Node, name: "List");
        inner.NestedHandOff = true;
        // Without inertia or clamping, each offset comes from the drag alone, so the view that
        // should stay still shows no leftover movement.
        inner.Inertia = outer.Inertia = false;
        host.StepFrames();
        host.Drag("List", new Vector2(-dx, -dy), frames: 3);
        Assert.Equal(outerMoves, outerContent.AnchoredPosition.X < -1);
        Assert.Equal(!outerMoves, innerContent.AnchoredPosition.Y > 1);
        // Handing a drag to the outer view lasts for that drag only; the flag must be down again
        // afterwards or the next one would start out misrouted.
        Assert.False(inner.RouteToParent);
    }

    [Theory]
    [InlineData(-150, 1)] // a long drag left turns to the next page
    [InlineData(-40, 0)]  // a short one settles back
    [InlineData(150, 0)]  // no page before the first
    public void Page_view_snaps_to_pages(float dx, int expected)
    {
        var host = new HeadlessHost();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var view = UiTests.Box("Pages", canvas, Vector2.Zero, new Vector2(400, 400));
        var pv = view.AddComponent<PageView>();
        var content = new Node("Content", view).AddComponent<RectTransform>();
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        // Three pages of 400 side by side, so page n rests at X = -400 × n and the last is page 2.
        content.SizeDelta = new Vector2(1200, 400);
        for (var i = 0; i < 3; i++) new Node($"Page{i}", content.Node).AddComponent<RectTransform>();
        pv.Content = content;
        pv.SwipeSpeed = float.MaxValue;
        var changes = new List<int>();
        pv.OnPageChanged.AddListener(changes.Add);
        host.StepFrames();
        host.Drag("Pages", new Vector2(dx, 0), frames: 10);
        host.StepFrames(60);
        Assert.Equal(expected, pv.CurrentPage);
        Assert.Equal(-400 * expected, content.AnchoredPosition.X, 1);
        // Settling back on page 0 is not a change, so the event must stay silent; a turn raises it
        // once even though the snap takes several frames.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, changes);
        // Page 5 does not exist and is cut to the last one, 2, at -800; without animation the
        // content is there at once, with no frame stepped.
        pv.GoToPage(5, animate: false);
        Assert.Equal(2, pv.CurrentPage);
        Assert.Equal(-800, content.AnchoredPosition.X, 1);
    }
}
