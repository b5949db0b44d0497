/*
 * Checks camera sizing, picking and sprite drawing against a headless host, with no window or real
 * pictures. The camera and picking tests share a helper that builds a host with a camera; the
 * drawing tests build their own and read back what the host's recorder holds after stepping
 * frames. Positions and tints are chosen so that each expected value can be worked out by hand.
 */
using System.Numerics;

namespace Engine.Tests;

public class WorldTests
{
    /// <summary>
    /// The camera looks from z = -10, so nodes with a smaller z are nearer to it. A frame is
    /// stepped before the camera is handed out for measuring.
    /// </summary>
    static HeadlessHost WithCamera(Vector2 screen, out Camera cam)
    {
        var host = new HeadlessHost(new HostOptions { Letterbox = false, ThrowOnError = true, Ephemeral = true }, screen);
        cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        host.StepFrames();
        return host;
    }

    [Theory]
    [InlineData(1080, 2340, 7.8f)]   // taller than 9:16: the size grows so 7.2 units stay visible across
    [InlineData(1080, 1920, 6.4f)]   // exactly 9:16: the camera keeps its size
    public void A_size_of_ratio_times_720_over_200_keeps_7_2_units_across(float w, float h, float expected)
    {
        var host = WithCamera(new Vector2(w, h), out var cam);
        var ratio = h / w;
        // For 1080 x 2340 the ratio is 2.1667, giving a size of 2.1667 * 3.6 = 7.8; the visible
        // width is 2 * 7.8 / 2.1667 = 7.2. At 9:16 the ratio is not greater than the limit, and
        // the untouched 6.4 gives 2 * 6.4 * 9 / 16 = 7.2.
        if (ratio > 1280f / 720f) cam.OrthographicSize = ratio * 720f / 200f;
        Assert.Equal(expected, cam.OrthographicSize, 3);
        Assert.Equal(7.2f, cam.VisibleWidth, 3);
        var left = cam.ScreenToWorld(new Vector2(0, h / 2));
        // The camera stands at x = 0, so the left edge lies half of 7.2 units away.
        Assert.Equal(-3.6f, left.X, 3);
    }

    [Fact]
    public void Picking_finds_tagged_colliders_front_most_first()
    {
        var host = WithCamera(new Vector2(720, 1280), out var cam);
        Node Make(string name, string tag, Vector3 pos, int order)
        {
            var n = new Node(name) { Tag = tag, LocalPosition = pos, SortingOrder = order };
            n.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            return n;
        }
        var block = Make("Block", "Block", new Vector3(0, 0, 0), 0);
        var hunter = Make("Hunter", "Hunter", new Vector3(0.2f, 0, 0), 5);
        var near = Make("Near", "Monster", new Vector3(0, 0.2f, -1), 0);
        var circle = new Node("Circle") { Tag = "Monster", LocalPosition = new Vector3(3, 3, 0) };
        circle.AddComponent<CircleCollider2D>().Radius = 0.5f;

        // The point (0.1, 0.1) lies inside all three unit boxes. Near comes first by its depth of
        // -1 although its order is only 0; Hunter then beats Block by order 5 against 0.
        var screen = cam.WorldToScreen(new Vector3(0.1f, 0.1f, 0));
        Assert.Equal(new[] { "Near", "Hunter", "Block" }, host.Picking.RaycastScreen(screen).Select(h => h.Node.Name));
        Assert.Equal(new[] { "Block" }, host.Picking.RaycastScreen(screen, "Block").Select(h => h.Node.Name));
        // An offset of 0.3 on both axes is 0.42 from the circle's centre, within the radius of
        // 0.5; an offset of 0.4 is 0.57 away.
        Assert.Single(host.Picking.RaycastWorld(new Vector2(3.3f, 3.3f)));
        Assert.Empty(host.Picking.RaycastWorld(new Vector2(3.4f, 3.4f))); // inside the square, outside the circle
        // equal depth, layer and order: the one later in the tree (drawn on top) first, whatever order they were made in
        var parent = new Node("Row");
        var later = Make("Later", "Block", new Vector3(-2, 0, 0), 0);
        var earlier = Make("Earlier", "Block", new Vector3(-2, 0, 0), 0);
        later.SetParent(parent);
        earlier.SetParent(parent);
        earlier.SetSiblingIndex(0);
        Assert.Equal(new[] { "Later", "Earlier" }, host.Picking.RaycastWorld(new Vector2(-2, 0)).Select(h => h.Node.Name));
        // Only the sibling index changes here, so the reversed result must come from the tree
        // order.
        later.SetSiblingIndex(0);
        Assert.Equal(new[] { "Earlier", "Later" }, host.Picking.RaycastWorld(new Vector2(-2, 0)).Select(h => h.Node.Name));
        hunter.SetActive(false);
        Assert.Equal(2, host.Picking.RaycastScreen(screen).Count);
        // Block sits at the world origin, so its screen point plus the offset of the picked point
        // from the origin must give that picked point again.
        Assert.Equal(screen, host.ScreenPointOf("Block") + (screen - cam.WorldToScreen(Vector3.Zero)));
    }

    /// <summary>
    /// Counts each request, including the one answered with null, so that repeated painting of a
    /// name shows up.
    /// </summary>
    sealed class CountingSource : ISpriteSource
    {
        public int Calls;
        public Image? Paint(string name) { Calls++; return name == "missing" ? null : new Image(100, 50); }
    }

    [Fact]
    public void Sprites_draw_by_layer_order_and_tree_order_and_paint_once()
    {
        var host = new HeadlessHost(new HostOptions { SortingLayers = new[] { "Default", "Front" }, ThrowOnError = true, Ephemeral = true });
        var paint = new CountingSource();
        host.Sprites.Source = paint;
        new Node("cam") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        SpriteRenderer S(string name, string layer, int order)
        {
            var n = new Node(name) { SortingLayer = layer, SortingOrder = order };
            var s = n.AddComponent<SpriteRenderer>();
            s.Sprite = "box";
            // The first letter of the name travels as the red tint, which lets the recorded draws
            // be read back as a string.
            s.Color = new Color((byte)name[0], 0, 0);
            return s;
        }
        S("c", "Front", -5); S("a", "Default", 3); S("b", "Default", 3); S("d", "Default", -1);
        using (EngineLog.Capture()) new Node("m").AddComponent<SpriteRenderer>().Sprite = "missing";
        host.StepFrames(3);
        // The layer outranks the order: c is last in spite of its -5. Within Default, d comes
        // first with -1, and a precedes b at equal order by its place in the tree. The missing
        // sprite leaves no draw.
        Assert.Equal("dabc", new string(host.Recorder.Textures.Select(t => (char)t.Tint.R).ToArray()));
        Assert.Equal(2, paint.Calls); // "box" once, "missing" once
        var d = host.Recorder.Textures[0];
        // The centre of this rectangle is (310 + 50, 615 + 25) = (360, 640).
        Assert.Equal(new RectF(310, 615, 100, 50), d.Dest); // 1 × 0.5 units at 100 px a unit, centred
    }

    [Fact]
    public void Rotation_and_mirroring_reach_the_backend()
    {
        var host = new HeadlessHost();
        new Node("cam").AddComponent<Camera>();
        var n = new Node("s") { LocalRotation = 30, LocalScale = new Vector3(-2, 1, 1) };
        n.AddComponent<SpriteRenderer>().Size = new Vector2(1, 1);
        host.StepFrames();
        var d = host.Recorder.Textures.Single();
        // The angle changes sign between the node and the backend.
        Assert.Equal(-30, d.Rotation, 3);
        // The negative x scale arrives as a negative source width, while the destination keeps the
        // positive width 1 unit * 2 * 100 = 200. The origin is the middle of that 200 x 100
        // rectangle.
        Assert.True(d.Source.Width < 0);
        Assert.Equal(200, d.Dest.Width, 3);
        Assert.Equal(new Vector2(100, 50), d.Origin);
    }
}
