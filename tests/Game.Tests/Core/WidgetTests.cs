/*
 * Checks two widgets on a headless host: a ring that turns its targets about a centre while their
 * distance drifts in and out, and a scroll list that passes sideways drags to the view around it.
 * Ring and NestedViews build the node trees and step a frame, so the components have started
 * before a test works on them. xUnit makes a new instance for each test case, so each has its own
 * host, shut down by Dispose.
 */
using System.Numerics;
using Engine;
using Game.Core.Widgets;

namespace Game.Tests.Core;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Shutdown();

    /// <summary>
    /// Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder brings that into 0 to
    /// 360, so -90 becomes 270.
    /// </summary>
    private static float AngleOf(Node n) => (MathF.Atan2(n.LocalPosition.Y, n.LocalPosition.X) * 180f / MathF.PI + 360f) % 360f;

    /// <summary>
    /// With withEmpty a null follows the first node, so two filled entries give T0, null, T1.
    /// </summary>
    private FunnyRotation Ring(int filled, bool withEmpty = false)
    {
        var centre = new Node("Centre");
        var list = new List<Node?>();
        for (int i = 0; i < filled; i++)
        {
            list.Add(new Node("T" + i, centre));
            if (withEmpty && i == 0) list.Add(null);
        }
        var ring = centre.AddComponent<FunnyRotation>();
        ring.targets = list;
        // Held still for the frame that places them; the tests then step by hand.
        ring.angularVelocity = 0;
        ring.radialVelocity = 0;
        _host.StepFrames();
        ring.angularVelocity = 10;
        ring.radialVelocity = 10;
        return ring;
    }

    /// <summary>
    /// The step is 360 / count in whole degrees. Seven targets stand 51 apart, the last at 306,
    /// which leaves a gap of 54 back to the first.
    /// </summary>
    [Theory]
    [InlineData(7, 51)]
    [InlineData(4, 90)]
    [InlineData(1, 360)]
    public void Targets_start_evenly_spaced_in_whole_degrees_at_the_middle_radius(int count, int step)
    {
        var ring = Ring(count);
        var nodes = ring.targets!.OfType<Node>().ToList();
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(3f, new Vector2(nodes[i].LocalPosition.X, nodes[i].LocalPosition.Y).Length(), 2);
            Assert.Equal(i * step % 360, AngleOf(nodes[i]), 1);
        }
    }

    [Fact]
    public void An_empty_entry_keeps_its_place_and_nothing_moves_without_targets()
    {
        var ring = Ring(2, withEmpty: true);
        Assert.Equal([1, 1, 1], ring.curRadialDirection);
        // The empty entry has a direction of its own but no share of the circle: two real nodes
        // stand 180 degrees apart, not 120.
        Assert.Equal(180f, AngleOf(ring.targets![2]!), 1);

        var idle = new Node("Idle").AddComponent<FunnyRotation>();
        _host.StepFrames(10);
        Assert.Empty(idle.curRadialDirection);
    }

    [Fact]
    public void A_target_drifts_out_to_the_outer_radius_then_in_to_the_inner_one()
    {
        var ring = Ring(1);
        var t = ring.targets![0]!;
        float Distance() => new Vector2(t.LocalPosition.X, t.LocalPosition.Y).Length();
        // Each step moves the target 10 × 0.02 = 0.2 units. Ten steps lead from 3 to 5, twenty
        // more from 5 to 1, and the next one heads outward again.
        for (int i = 0; i < 10; i++) ring.Step(0.02f);
        Assert.Equal(5f, Distance(), 3);
        for (int i = 0; i < 20; i++) ring.Step(0.02f);
        Assert.Equal(1f, Distance(), 3);
        ring.Step(0.02f);
        Assert.Equal(1.2f, Distance(), 3);
        Assert.Equal(31 * 0.02f * 10f, (AngleOf(t) + 360f) % 360f, 1);
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    private (DragRecorder Pager, KvScrollRect List, RectTransform Content) NestedViews()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var pager = new Node("Pager", canvas);
        pager.AddComponent<RectTransform>().SetSize(600, 800);
        var recorder = pager.AddComponent<DragRecorder>();
        var view = new Node("List", pager);
        view.AddComponent<UiImage>().Rect.SetSize(400, 600);
        var list = view.AddComponent<KvScrollRect>();
        list.Horizontal = false;
        // Unrestricted movement keeps the content where the drag puts it, so a changed position
        // shows that the list took the drag.
        list.MovementType = ScrollMovement.Unrestricted;
        var content = new Node("Content", view).AddComponent<RectTransform>();
        content.SetSize(400, 2000);
        list.Content = content;
        _host.StepFrames();
        return (recorder, list, content);
    }

    [Theory]
    [InlineData(60f, 12f, true)]
    [InlineData(12f, 60f, false)]
    [InlineData(-60f, 12f, true)]
    public void A_vertical_list_inside_a_pager_hands_mostly_sideways_drags_to_the_pager(float dx, float dy, bool toPager)
    {
        var (pager, list, content) = NestedViews();
        var start = content.AnchoredPosition;
        _host.Drag("List", new Vector2(dx, dy), frames: 4);
        Assert.Equal(toPager, pager.Calls.Contains("begin"));
        Assert.Equal(toPager, pager.Calls.Contains("end"));
        // Exactly one side reacts: the content stays still when the pager got the drag and moves
        // when it did not.
        Assert.Equal(toPager, content.AnchoredPosition == start);
        // The routing flag must be down again after the drag, so that the next drag is judged by
        // its own direction.
        Assert.False(list.routeToParent);
    }
}
