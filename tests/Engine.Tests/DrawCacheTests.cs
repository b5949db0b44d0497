/*
 * Tests two ways of drawing less: a DrawCache that replaces a still subtree with one kept picture,
 * and a host option that drops or cuts calls hidden behind opaque quads. The cache tests build a
 * small card with Card and advance it with Frame, reading the captures, pictures, textures and
 * texts recorded for that frame. A picture needs two like frames, so the order and number of Frame
 * calls matter. The hiding tests use Hiding instead and look at which quads remain, with sprites
 * from Pictures whose opaque parts are known.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Cached subtrees (<see cref="DrawCache"/>) against a backend that keeps pictures, and the leaving out of hidden calls.</summary>
public class DrawCacheTests
{
    sealed class Pictures : ISpriteSource
    {
        // "solid": opaque all over; "ring": opaque but for a transparent border; "glass": translucent.
        public Image? Paint(string name)
        {
            var img = new Image(32, 32);
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    // The border is 4 of 32 pixels wide, which leaves the ring an opaque middle of
                    // 24 x 24 starting at (4, 4).
                    bool edge = x < 4 || y < 4 || x >= 28 || y >= 28;
                    byte a = name switch { "solid" => 255, "ring" => edge ? (byte)0 : (byte)255, _ => 128 };
                    // Four bytes a pixel with alpha last; the colour bytes stay zero, as only
                    // opacity matters here.
                    img.Pixels[(y * 32 + x) * 4 + 3] = a;
                }
            return img;
        }
    }

    /// <summary>
    /// Builds a 100 x 140 card with a label inside, cached as one subtree. No frame is stepped, so
    /// the caller's first Frame is the first time the cache sees the card.
    /// </summary>
    static (HeadlessHost Host, Node Canvas, Node Card, Text Label) Card(HostOptions? options = null)
    {
        var host = options != null ? new HeadlessHost(options) : new HeadlessHost();
        host.Sprites.Source = new Pictures();
        ((RecordingRenderBackend)host.Render).KeepsPictures = true;
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var card = UiTests.Box("Card", canvas, Vector2.Zero, new Vector2(100, 140));
        card.GetComponent<UiImage>()!.Sprite = "solid";
        card.AddComponent<DrawCache>();
        var label = new Node("Level", card).AddComponent<Text>();
        label.Rect.SizeDelta = new Vector2(90, 30);
        label.Value = "Lv 5";
        return (host, canvas, card, label);
    }

    /// <summary>
    /// Steps one frame and then reads the recorder, which is what makes a headless host draw it.
    /// Each call therefore counts as one drawn frame for the cache.
    /// </summary>
    static RecordingRenderBackend Frame(HeadlessHost host)
    {
        host.StepFrames();
        return host.Recorder;
    }

    [Fact]
    public void Frames_stepped_unseen_reach_no_screen_but_measure_their_texts_and_take_pictures_as_drawn_frames_would()
    {
        // Both hosts draw every frame, so that the caches go through the same three frames whether
        // or not the recorder is read.
        var (seen, _, _, _) = Card();
        seen.DrawEveryFrame = true;
        seen.StepFrames(3);
        var (unseen, _, _, _) = Card();
        unseen.DrawEveryFrame = true;
        var measured = new List<string>();
        // Stands in for text measuring at half the font size per letter, and notes each text asked
        // for, since measuring leaves no other trace when nothing is drawn.
        unseen.Recorder.Measure = (text, size, _) => { measured.Add(text); return new Vector2(text.Length * size / 2, size); };
        unseen.DrawsFrames = false;
        unseen.StepFrames(3);
        Assert.Equal(0, unseen.Recorder.Frames);
        Assert.Contains("Lv 5", measured);
        // The picture was taken unseen, in the frame a drawn run takes it.
        Assert.Single(unseen.Recorder.Captures);
        Assert.Equal("Lv 5", Assert.Single(unseen.Recorder.Captures[0].Texts).Text);

        // The fourth frame is drawn on both hosts and must match, picture handles included: the
        // unseen frames left the cache in the same state as drawn ones.
        unseen.DrawsFrames = true;
        var a = Frame(seen);
        var b = Frame(unseen);
        Assert.Equal(1, b.Frames);
        Assert.Equal(a.Pictures, b.Pictures);
        Assert.Equal(a.AllText, b.AllText);
        Assert.Equal(a.Textures.Count, b.Textures.Count);
    }

    [Fact]
    public void A_still_subtree_is_drawn_once_as_it_is_then_taken_and_then_drawn_as_one_picture()
    {
        // Frame one only draws the calls. Frame two finds them unchanged, records them into a
        // picture and already shows that picture, so the label's text is in the capture and no
        // longer among the frame's own texts.
        var (host, _, card, _) = Card();
        var first = Frame(host);
        Assert.Empty(first.Captures);
        Assert.Contains("Lv 5", first.AllText);

        var second = Frame(host);
        var taken = Assert.Single(second.Captures);
        Assert.Equal("Lv 5", Assert.Single(taken.Texts).Text);
        Assert.Single(taken.Textures);
        // A zero offset means the picture is drawn where it was taken.
        Assert.Equal((taken.Handle, Vector2.Zero), Assert.Single(second.Pictures));
        Assert.DoesNotContain("Lv 5", second.AllText);
        Assert.Empty(second.Textures);

        for (int i = 0; i < 3; i++)
        {
            var later = Frame(host);
            Assert.Empty(later.Captures);
            Assert.Equal(taken.Handle, Assert.Single(later.Pictures).Handle);
        }
        Assert.Equal(1, card.GetComponent<DrawCache>()!.Captures);
    }

    /// <summary>
    /// Each row changes something inside the card or how the card itself looks, so the old picture
    /// no longer fits. A plain move is not among them, because it keeps the picture. The first
    /// value only names the row in failure messages.
    /// </summary>
    public static TheoryData<string, Action<Node, Text>> Changes => new()
    {
        { "text", (_, label) => label.Value = "Lv 6" },
        { "colour", (_, label) => label.Color = new Color(255, 0, 0) },
        { "sprite", (card, _) => card.GetComponent<UiImage>()!.Sprite = "ring" },
        { "a child moved", (_, label) => label.Rect.AnchoredPosition = new Vector2(0, -20) },
        { "a child hidden", (_, label) => label.Node.SetActive(false) },
        { "a child added", (card, _) => UiTests.Box("Lock", card, Vector2.Zero, new Vector2(40, 40)) },
        { "faded", (card, _) => card.AddComponent<CanvasGroup>().Alpha = 0.5f },
        { "scaled", (card, _) => card.LocalScale = new Vector3(1.2f, 1.2f, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_draws_the_calls_as_they_are_and_takes_the_picture_again_once_they_hold_still(string what, Action<Node, Text> change)
    {
        var (host, _, card, label) = Card();
        // Two frames are needed to get the first picture; the change then has something to make
        // stale.
        Frame(host);
        Frame(host);
        change(card, label);
        var changed = Frame(host);
        Assert.True(changed.Pictures.Count == 0, what);
        // Textures and texts are added up because a row may leave only one kind, as hiding the
        // label leaves just the card's sprite.
        Assert.True(changed.Textures.Count + changed.Texts.Count > 0, what);
        var again = Frame(host);
        Assert.True(again.Captures.Count == 1, what);
        Assert.True(again.Pictures.Count == 1, what);
        // One capture before the change and one after it; the changed frame itself takes none.
        Assert.Equal(2, card.GetComponent<DrawCache>()!.Captures);
    }

    [Fact]
    public void Moving_the_whole_subtree_moves_its_picture_without_taking_it_again()
    {
        var (host, _, card, _) = Card();
        Frame(host);
        Frame(host);
        card.Rect!.AnchoredPosition = new Vector2(30, -12);
        // The offset is counted from where the picture was taken, so a move needs only a new
        // offset and no new capture.
        var moved = Frame(host);
        Assert.Empty(moved.Captures);
        // Canvas units are screen pixels at 720 x 1280; y runs down on the screen.
        Assert.Equal(new Vector2(30, 12), Assert.Single(moved.Pictures).Offset);
    }

    [Fact]
    public void A_changing_outer_cache_draws_as_it_is_while_the_caches_inside_keep_their_pictures()
    {
        var (host, canvas, card, _) = Card();
        var panel = UiTests.Box("Panel", canvas, Vector2.Zero, new Vector2(600, 600));
        panel.AddComponent<DrawCache>();
        card.SetParent(panel, false);
        var clock = new Node("Clock", panel).AddComponent<Text>();
        clock.Rect.SizeDelta = new Vector2(200, 40);
        // A new clock text in each round keeps the panel from ever holding still, while the card
        // inside does. Round 0 draws the card's calls, and from round 1 on the single picture is
        // the card's.
        for (int i = 0; i < 5; i++)
        {
            clock.Value = "0:0" + i;
            var f = Frame(host);
            Assert.Contains("0:0" + i, f.AllText);
            if (i >= 1) Assert.Single(f.Pictures);
        }
        Assert.Equal(1, card.GetComponent<DrawCache>()!.Captures);
        // Once the clock stops, the panel's own picture takes the card in.
        var still = Frame(host);
        // The clock keeps 0:04 from the last round, so this is the panel's second like frame. Its
        // picture holds the card's own text call, not a reference to the card's picture.
        var whole = Assert.Single(still.Captures);
        Assert.Contains(whole.Texts, t => t.Text == "0:04");
        Assert.Contains(whole.Texts, t => t.Text == "Lv 5");
        Assert.Equal(whole.Handle, Assert.Single(still.Pictures).Handle);
        Assert.Empty(still.Texts);
    }

    [Fact]
    public void A_picture_is_given_back_when_its_node_goes_off_and_a_backend_without_pictures_gets_every_call()
    {
        var (host, _, card, _) = Card();
        Frame(host);
        var taken = Frame(host).Captures.Single().Handle;
        Assert.Contains(taken, host.Recorder.Kept);
        card.SetActive(false);
        host.StepFrames();
        // Kept holds the handles the backend still stores; without this release a hidden node
        // would go on holding its picture.
        Assert.DoesNotContain(taken, host.Recorder.Kept);

        var (plain, _, _, _) = Card();
        // Switched off before the first frame. Three frames would be enough for a picture to be
        // taken and reused, yet the label must arrive as a text call in each.
        plain.Recorder.KeepsPictures = false;
        for (int i = 0; i < 3; i++)
        {
            var f = Frame(plain);
            Assert.Empty(f.Pictures);
            Assert.Contains("Lv 5", f.AllText);
        }
    }

    /// <summary>
    /// A host with the hiding option on. It has no DrawCache, so whatever is missing from the
    /// record was left out by that option.
    /// </summary>
    static HeadlessHost Hiding()
    {
        var host = new HeadlessHost(new HostOptions { ThrowOnError = true, Ephemeral = true, SkipHiddenDraws = true });
        host.Sprites.Source = new Pictures();
        return host;
    }

    [Fact]
    public void Calls_a_later_opaque_quad_hides_are_left_out_and_the_rest_drawn_in_order()
    {
        var host = Hiding();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var under = UiTests.Box("Under", canvas, new Vector2(0, 0), new Vector2(100, 100));
        under.GetComponent<UiImage>()!.Sprite = "solid";
        var label = new Node("Label", canvas).AddComponent<Text>();
        label.Rect.SizeDelta = new Vector2(120, 30);
        label.Value = "hidden";
        // Spans x 140 to 240, so it meets the ring panel only in the panel's transparent edge and
        // must stay.
        var half = UiTests.Box("Half", canvas, new Vector2(190, 0), new Vector2(100, 100));
        half.GetComponent<UiImage>()!.Sprite = "glass";
        // A ring panel: opaque but for its edge, drawn over the first three from x -150 to 150.
        var panel = UiTests.Box("Panel", canvas, Vector2.Zero, new Vector2(300, 300));
        // Stretched to 300 units, the ring's border becomes 300 * 4 / 32 = 37.5 wide, so only
        // -112.5 to 112.5 is opaque. The square (-50 to 50) and the label (-60 to 60) lie wholly
        // inside that.
        panel.GetComponent<UiImage>()!.Sprite = "ring";
        var glass = UiTests.Box("Glass", canvas, Vector2.Zero, new Vector2(400, 400));
        glass.GetComponent<UiImage>()!.Sprite = "glass";
        host.StepFrames();
        var r = host.Recorder;
        Assert.DoesNotContain("hidden", r.AllText);
        // The record has only texture handles, so each is matched against the cache's entry for
        // the name; what matches neither solid nor ring counts as glass.
        var sprites = r.Textures.Select(t => host.Sprites.Get("solid").Texture == t.Texture ? "solid"
            : host.Sprites.Get("ring").Texture == t.Texture ? "ring" : "glass").ToList();
        // The solid square is gone; the half-covered translucent one, the ring and the glass over it stay, in order.
        Assert.Equal(new[] { "glass", "ring", "glass" }, sprites);

        // Without the option every call is drawn.
        var all = new HeadlessHost();
        all.Sprites.Source = new Pictures();
        var c2 = new Node("Canvas");
        c2.AddComponent<Canvas>();
        UiTests.Box("Under", c2, Vector2.Zero, new Vector2(100, 100)).GetComponent<UiImage>()!.Sprite = "solid";
        UiTests.Box("Panel", c2, Vector2.Zero, new Vector2(300, 300)).GetComponent<UiImage>()!.Sprite = "ring";
        all.StepFrames();
        // The square lies fully behind the ring's opaque middle here too, but both are recorded.
        Assert.Equal(2, all.Recorder.Textures.Count);
    }

    [Fact]
    public void A_mostly_hidden_plain_quad_is_cut_to_the_bands_around_the_cover()
    {
        var host = Hiding();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var dim = new Node("Dim", canvas);
        dim.AddComponent<UiImage>().Color = new Color(0, 0, 0, 180);
        dim.Rect!.Stretch();
        var panel = UiTests.Box("Panel", canvas, Vector2.Zero, new Vector2(600, 1000));
        panel.GetComponent<UiImage>()!.Sprite = "solid";
        host.StepFrames();
        // An image without a sprite is drawn with the white texture and its colour as tint, which
        // is how the dim's pieces are told from the panel.
        var white = host.Sprites.White;
        var bands = host.Recorder.Textures.Where(t => t.Texture == white).Select(t => t.Dest).ToList();
        // The panel touches no screen edge, so what is left of the dim lies on four sides of it.
        Assert.Equal(4, bands.Count);
        // Together with the panel they cover the screen once: no band reaches into the panel's middle.
        var panelRect = new RectF(60, 140, 600, 1000);
        // The hole is 599 x 999, one less each way than the 600 x 1000 panel, so the bands reach
        // slightly under its edges and leave no gap. That gives 921600 - 598401 = 323199.
        Assert.Equal(720f * 1280f - 599f * 999f, bands.Sum(b => b.Width * b.Height), 1f);
        // The rectangle is the panel drawn in by one pixel on each side; the bands may overlap it
        // by less than one square pixel.
        Assert.All(bands, b => Assert.True(b.Intersect(new RectF(61, 141, 598, 998)).Width * b.Intersect(new RectF(61, 141, 598, 998)).Height < 1f));
        Assert.All(bands, b => Assert.Equal(new Color(0, 0, 0, 180), host.Recorder.Textures.First(t => t.Dest == b).Tint));
        Assert.True(panelRect.Width > 0);
    }

    [Theory]
    [InlineData("solid", 0, 0, 32, 32)]
    [InlineData("ring", 4, 4, 24, 24)]
    [InlineData("glass", -1, 0, 0, 0)]
    public void The_opaque_core_of_a_picture_is_found_about_its_middle(string name, int x, int y, int w, int h)
    {
        var core = SpriteCache.FindOpaqueCore(new Pictures().Paint(name)!);
        if (x < 0) Assert.Null(core);
        else Assert.Equal(new RectF(x, y, w, h), core);
    }
}
