/*
 * Tests what reaches the render backend: slicing, sorting, hiding, backgrounds, the recorder's own
 * notes and the sprite cache. Each test builds nodes on a headless host, steps it and reads
 * host.Recorder, which draws the latest frame if that has not been done yet. Several tests put a
 * number in the red channel of a sprite's colour, so that the order of the recorded tints shows
 * the order of drawing.
 */
using System.Numerics;

namespace Engine.Tests;

public class DrawingTests
{
    sealed class Bordered : ISpriteSource
    {
        public Image? Paint(string name) => new Image(30, 30);
        /// <summary>
        /// Borders of 10 on a 30 x 30 image give nine source cells of 10 x 10.
        /// </summary>
        public Vector4 Border(string name) => new(10, 10, 10, 10);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var (host, canvas) = UiTests.MakeCanvas();
        host.Sprites.Source = new Bordered();
        var n = UiTests.Box("Panel", canvas, Vector2.Zero, new Vector2(200, 100));
        var img = n.GetComponent<UiImage>()!;
        img.Sprite = "frame";
        img.Type = ImageType.Sliced;
        host.StepFrames();
        var parts = host.Recorder.Textures;
        Assert.Equal(9, parts.Count);
        Assert.Equal(4, parts.Count(p => p.Dest.Width == 10 && p.Dest.Height == 10)); // the corners
        // The corners keep their 10 pixels, so the middle is 200 - 20 by 100 - 20, stretched from
        // a 10 x 10 source.
        var middle = parts.Single(p => p.Dest.Width == 180 && p.Dest.Height == 80);
        Assert.Equal(new RectF(10, 10, 10, 10), middle.Source);
        // The nine parts together fill the box, which is centred on the 720 x 1280 screen: (720 -
        // 200) / 2 = 260 and (1280 - 100) / 2 = 590.
        Assert.Equal(new RectF(260, 590, 200, 100), Union(parts.Select(p => p.Dest)));
    }

    /// <summary>
    /// The smallest rectangle around the given ones. It needs at least one, as Min and Max throw on
    /// an empty list.
    /// </summary>
    static RectF Union(IEnumerable<RectF> rs)
    {
        var l = rs.ToList();
        float x = l.Min(r => r.X), y = l.Min(r => r.Y), r2 = l.Max(r => r.Right), b = l.Max(r => r.Bottom);
        return new RectF(x, y, r2 - x, b - y);
    }

    /// <summary>
    /// The tag is the place at which each item should be drawn, while the items are created in
    /// another order. The world canvas with order 2 falls between the sprites with 0 and 3. The
    /// overlay canvas with order 1 still comes after the sprite with 3, since overlays are sorted
    /// only among themselves.
    /// </summary>
    [Fact]
    public void World_canvases_sort_with_sprites_and_overlay_canvases_draw_last_by_their_order()
    {
        var host = new HeadlessHost();
        new Node("cam").AddComponent<Camera>();
        void Sprite(string name, int order, byte tag)
        {
            var n = new Node(name) { SortingOrder = order };
            var s = n.AddComponent<SpriteRenderer>();
            s.Size = Vector2.One;
            s.Color = new Color(tag, 0, 0);
        }
        Node Canvas(string name, bool world, int order, byte tag)
        {
            var n = new Node(name) { SortingOrder = order };
            var c = n.AddComponent<Canvas>(x => x.WorldSpace = world);
            c.SortingOrder = order;
            // A world canvas is measured in world units, so it is scaled down to turn 100 canvas
            // units into one.
            if (world) { n.LocalScale = new Vector3(0.01f, 0.01f, 1); c.Rect.SizeDelta = new Vector2(100, 100); }
            var img = new Node("img", n).AddComponent<UiImage>();
            img.Color = new Color(tag, 0, 0);
            return n;
        }
        Canvas("top", world: false, order: 5, tag: 6);
        Canvas("under", world: false, order: 1, tag: 5);
        Sprite("back", -1, 1);
        Canvas("hpbar", world: true, order: 2, tag: 3);
        Sprite("front", 3, 4);
        Sprite("mid", 0, 2);
        host.StepFrames();
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6 }, host.Recorder.Textures.Select(t => t.Tint.R));
        // Index 2 is the world canvas's image, third in the order just checked.
        var bar = host.Recorder.Textures[2].Dest;
        Assert.Equal(100, bar.Width, 2); // 100 canvas units × 0.01 = 1 world unit = 100 pixels
    }

    [Fact]
    public void Inactive_nodes_disabled_renderers_and_transparent_groups_draw_nothing()
    {
        var (host, canvas) = UiTests.MakeCanvas();
        UiTests.Box("a", canvas, Vector2.Zero, new Vector2(10, 10)).SetActive(false);
        UiTests.Box("b", canvas, Vector2.Zero, new Vector2(10, 10)).GetComponent<UiImage>()!.Enabled = false;
        var c = UiTests.Box("c", canvas, Vector2.Zero, new Vector2(10, 10));
        c.AddComponent<CanvasGroup>().Alpha = 0;
        // The child has no group of its own; it must vanish through its parent's zero alpha.
        UiTests.Box("d", c, Vector2.Zero, new Vector2(10, 10));
        host.StepFrames();
        Assert.Empty(host.Recorder.Textures);
    }

    /// <summary>
    /// A one-unit sprite without a picture, told apart in the record by its red value.
    /// </summary>
    static Node Square(string name, int order, byte tag)
    {
        var n = new Node(name) { SortingOrder = order };
        var s = n.AddComponent<SpriteRenderer>();
        s.Size = Vector2.One;
        s.Color = new Color(tag, 0, 0);
        return n;
    }

    /// <summary>
    /// Turns the red values into one string in drawing order; it reads well only for tags 0 to 9.
    /// </summary>
    static string Tags(HeadlessHost host) => string.Concat(host.Recorder.Textures.Select(t => (char)('0' + t.Tint.R)));

    [Fact]
    public void The_draw_order_follows_changes_to_orders_and_to_the_set_of_sprites()
    {
        var host = new HeadlessHost();
        new Node("cam").AddComponent<Camera>();
        var a = Square("a", 1, 1);
        Square("b", 2, 2);
        var c = Square("c", 3, 3);
        host.StepFrames();
        Assert.Equal("123", Tags(host));
        // A second frame with nothing changed must repeat the order, before the later steps change
        // it.
        host.StepFrames();
        Assert.Equal("123", Tags(host));
        a.SortingOrder = 5;
        host.StepFrames();
        // Orders are now b 2, c 3, a 5.
        Assert.Equal("231", Tags(host));
        c.SetActive(false);
        Square("d", 0, 4);
        host.StepFrames();
        // With c off and d added at order 0, the order is d, b, a. One step both removes and adds
        // a sprite, so their number stays at three and a count alone would not show the change.
        Assert.Equal("421", Tags(host));
    }

    [Fact]
    public void An_opaque_background_over_the_whole_screen_is_the_clear_colour_and_a_letterboxed_one_a_fill()
    {
        var host = new HeadlessHost();
        var cam = new Node("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(10, 20, 30);
        host.StepFrames();
        Assert.Equal(new Color(10, 20, 30), host.Recorder.Clear);
        // The clear already paints the whole screen, so a fill would be wasted work.
        Assert.Empty(host.Recorder.Fills);

        host.SetScreenSize(new Vector2(1000, 1280));
        host.StepFrames();
        var fill = Assert.Single(host.Recorder.Fills);
        Assert.Equal(new Color(10, 20, 30), fill.Color);
        // The view stays 720 wide and centred, with (1000 - 720) / 2 = 140 on each side. A clear
        // would colour those bars too, so the background becomes a fill.
        Assert.Equal(new RectF(140, 0, 720, 1280), fill.Rect);

        host.SetScreenSize(new Vector2(720, 1280));
        // Back at full size, only the alpha differs from the first case: a translucent background
        // is also drawn as a fill.
        cam.BackgroundColor = new Color(10, 20, 30, 128);
        host.StepFrames();
        Assert.Equal(new Color(10, 20, 30, 128), Assert.Single(host.Recorder.Fills).Color);
    }

    [Fact]
    public void The_recorder_names_the_renderer_of_each_draw_and_the_drawing_order()
    {
        var host = new HeadlessHost();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new Node("Back", canvas).AddComponent<UiImage>();
        back.Rect.SetSize(200, 100);
        var label = new Node("Label", canvas).AddComponent<Text>();
        label.Value = "hi";
        label.Rect.SetSize(200, 100);
        var hidden = new Node("Hidden", canvas).AddComponent<UiImage>();
        hidden.Node.SetActive(false);
        host.StepFrames();

        var rec = host.Recorder;
        // The order lists the renderers that drew, so the inactive image is missing. It also
        // proves that both others drew, which the two All checks below would not, as they pass on
        // empty lists.
        Assert.Equal(new Renderer[] { back, label }, rec.DrawOrder);
        Assert.All(rec.Textures, t => Assert.Same(back, t.By));
        Assert.All(rec.Texts, t => Assert.Same(label, t.By));
        // The current renderer is cleared once the frame is over.
        Assert.Null(rec.Drawing);
    }

    sealed class Counting : ISpriteSource
    {
        /// <summary>
        /// Counts the calls to Paint, and so how often the cache had no picture to hand.
        /// </summary>
        public int Painted;
        public Image? Paint(string name) { Painted++; return new Image(4, 4); }
    }

    [Fact]
    public void Headless_frames_draw_only_when_read_and_kept_sprites_follow_a_cleared_cache()
    {
        var host = new HeadlessHost();
        var source = new Counting();
        host.Sprites.Source = source;
        new Node("cam").AddComponent<Camera>();
        var s = Square("s", 0, 1).GetComponent<SpriteRenderer>()!;
        s.Sprite = "dot";
        host.StepFrames(5);
        // The cast reaches the backend without going through host.Recorder, whose reading would
        // itself draw and spoil the zero.
        var recorder = (RecordingRenderBackend)host.Render;
        Assert.Equal(0, recorder.Frames);
        var first = Assert.Single(host.Recorder.Textures).Texture;
        // Five frames were stepped, but only the last was drawn, and reading twice did not draw it
        // again.
        Assert.Equal(1, host.Recorder.Frames);

        host.Sprites.Clear();
        host.StepFrames();
        // The sprite held a texture from before the clearing; it must fetch the new one instead of
        // using the old handle.
        Assert.NotEqual(first, Assert.Single(host.Recorder.Textures).Texture);
        Assert.Equal(2, source.Painted);

        s.Sprite = "other";
        host.DrawEveryFrame = true;
        host.StepFrames(3);
        // Two frames drawn by reading plus three drawn as they were stepped.
        Assert.Equal(5, recorder.Frames);
        Assert.Equal(3, source.Painted);
    }

    [Fact]
    public void A_picture_painted_ahead_is_uploaded_instead_of_painted_once_and_a_cleared_cache_paints_again()
    {
        var host = new HeadlessHost();
        var source = new Counting();
        host.Sprites.Source = source;
        var ahead = new Image(7, 5);
        host.Sprites.Offer("title", ahead);
        var e = host.Sprites.Get("title");
        // The size is the offered image's 7 x 5, not the source's 4 x 4, and the source was not
        // asked.
        Assert.Equal((7, 5, 0), (e.Width, e.Height, source.Painted));
        Assert.Same(ahead, host.Recorder.TextureImage(e.Texture));
        host.Sprites.Offer("title", new Image(9, 9)); // already made: the offer is not taken
        Assert.Equal(7, host.Sprites.Get("title").Width);
        host.Sprites.Offer("later", new Image(2, 2));
        host.Sprites.Clear();
        // Clearing drops offers not yet used as well: the width is the source's 4, not the offered
        // 2.
        Assert.Equal(4, host.Sprites.Get("later").Width);
        Assert.Equal(1, source.Painted);
    }
}
