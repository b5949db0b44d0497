using System.Numerics;

namespace Engine.Tests;

public class DrawingTests
{
    sealed class Bordered : ISpriteSource
    {
        public Image? Paint(string name) => new Image(30, 30);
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
        var middle = parts.Single(p => p.Dest.Width == 180 && p.Dest.Height == 80);
        Assert.Equal(new RectF(10, 10, 10, 10), middle.Source);
        Assert.Equal(new RectF(260, 590, 200, 100), Union(parts.Select(p => p.Dest)));
    }

    static RectF Union(IEnumerable<RectF> rs)
    {
        var l = rs.ToList();
        float x = l.Min(r => r.X), y = l.Min(r => r.Y), r2 = l.Max(r => r.Right), b = l.Max(r => r.Bottom);
        return new RectF(x, y, r2 - x, b - y);
    }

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
        UiTests.Box("d", c, Vector2.Zero, new Vector2(10, 10));
        host.StepFrames();
        Assert.Empty(host.Recorder.Textures);
    }
}
