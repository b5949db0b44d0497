/*
 * Checks the user interface from layout to input to drawing. Most tests build a canvas with
 * MakeCanvas, add rectangles with Box, run a frame, and then read a rectangle, a Recorder's event
 * log or what the headless backend was asked to draw. The default screen is 720 x 1280, the
 * canvas's reference size, so one unit is one pixel and the centre is (360, 640). Canvas positions
 * count upwards, screen positions downwards.
 */
using System.Numerics;

namespace Engine.Tests;

public class UiTests
{
    /// <summary>
    /// Handles the whole set of pointer events and writes them to one list, so their order can be
    /// compared as well as their presence. The node's name comes first in each entry.
    /// </summary>
    public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}.down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}.up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}.click");
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}.begin");
        public void OnDrag(PointerEventData e) => Log.Add($"{Name}.drag");
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}.end");
    }

    internal static (HeadlessHost Host, Node Canvas) MakeCanvas(Vector2? screen = null)
    {
        var host = new HeadlessHost(screen: screen);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// The image is added first because the node's Rect is used right after it. The position is the
    /// offset of the box's centre from its parent's centre.
    /// </summary>
    internal static Node Box(string name, Node parent, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        n.AddComponent<UiImage>();
        n.Rect!.SizeDelta = size;
        n.Rect.AnchoredPosition = pos;
        return n;
    }

    /// <summary>
    /// The smaller of the two ratios decides the scale: 1080 / 720 = 1.5 beats 2340 / 1280 = 1.83.
    /// The canvas then stays 1280 high instead of growing to 1560, and the rest of the screen
    /// becomes bars.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1.0f, 720, 1280)]
    [InlineData(540, 960, 0.75f, 720, 1280)]
    [InlineData(1080, 2340, 1.5f, 720, 1280)] // letterboxed: bars above and below
    public void Canvas_keeps_the_reference_size_scaled_to_the_game_area(float w, float h, float scale, float cw, float ch)
    {
        var (host, canvas) = MakeCanvas(new Vector2(w, h));
        host.StepFrames();
        var c = canvas.GetComponent<Canvas>()!;
        Assert.Equal(scale, c.ScaleFactor, 3);
        Assert.Equal(cw, c.Size.X, 1);
        Assert.Equal(ch, c.Size.Y, 1);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_rectangles_on_screen()
    {
        // Half the reference size, so canvas units are halved on screen.
        var (host, canvas) = MakeCanvas(new Vector2(360, 640));
        var bar = new Node("Bar", canvas);
        var r = bar.AddComponent<RectTransform>();
        r.SetAnchors(new Vector2(0, 1), new Vector2(1, 1)); // stretched along the top
        r.Pivot = new Vector2(0.5f, 1);
        // Along a stretched axis the size is added to the span between the anchors: 720 - 20 = 700
        // units, or 350 pixels. Along the other axis it is the height itself, 100 units or 50
        // pixels.
        r.SizeDelta = new Vector2(-20, 100);
        r.AnchoredPosition = new Vector2(0, -10);
        host.StepFrames();
        Assert.Equal(new RectF(5, 5, 350, 50), Round(r.ScreenRect));
        var child = Box("Child", bar, new Vector2(0, 0), new Vector2(100, 40));
        // The bar's centre is at (180, 30) on screen, and the child's 50 x 20 pixels lie evenly
        // around it. No frame runs after the child is added, so its rectangle must be current when
        // read.
        Assert.Equal(new RectF(155, 20, 50, 20), Round(child.Rect!.ScreenRect));
        // OffsetMin moves the lower left corner alone: the left edge goes from 5 to 0 while the
        // right edge stays at 355.
        r.OffsetMin = new Vector2(0, -200);
        Assert.Equal(new RectF(0, 5, 355, 95), Round(r.ScreenRect)); // bottom moved down 90 units, top stays
    }

    /// <summary>
    /// No frame is run here, so sizes must be right as soon as the parent has changed, for Fill and
    /// for the children that depend on it.
    /// </summary>
    [Fact]
    public void A_stretched_rectangle_moved_to_another_parent_takes_that_parent_s_size_and_its_children_follow()
    {
        var (host, canvas) = MakeCanvas();
        var small = Box("Small", canvas, new Vector2(-200, 0), new Vector2(100, 100));
        var big = Box("Big", canvas, new Vector2(100, 0), new Vector2(400, 300));
        var fill = new Node("Fill", small);
        fill.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        var inner = new Node("Inner", fill);
        inner.AddComponent<RectTransform>().Stretch();
        var corner = new Node("Corner", fill).AddComponent<RectTransform>();
        corner.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        corner.Pivot = new Vector2(0, 1);
        corner.SizeDelta = new Vector2(10, 10);
        // Without keeping the world position, the four margins of 10 are applied to Big: 400 x 300
        // becomes 380 x 280.
        fill.SetParent(big, worldPositionStays: false);
        Assert.Equal(new Vector2(380, 280), fill.Rect!.Size);
        Assert.Equal(new Vector2(380, 280), inner.Rect!.Size);
        // Big's centre is at (460, 640), so the left edge is 460 - 190 = 270 and the top 640 - 140
        // = 500.
        Assert.Equal(new RectF(270, 500, 380, 280), Round(inner.Rect.ScreenRect)); // Big's rectangle, 10 in from each side
        fill.SetParent(small); // keeping its place, but sized by the new parent
        Assert.Equal(new Vector2(80, 80), fill.Rect.Size);
        Assert.Equal(new Vector2(80, 80), inner.Rect.Size);
        var f = Round(fill.Rect.ScreenRect);
        // Corner hangs on Fill's upper left corner, so it is compared with where Fill is now and
        // needs no fixed position.
        Assert.Equal(new RectF(f.X, f.Y, 10, 10), Round(corner.ScreenRect)); // the corner child follows the new size
    }

    /// <summary>
    /// Rounds to whole pixels so that tiny float errors don't break the exact comparison of
    /// rectangles.
    /// </summary>
    static RectF Round(RectF r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    [Fact]
    public void Click_goes_to_the_topmost_button_and_tints_it_while_pressed()
    {
        var (host, canvas) = MakeCanvas();
        var below = Box("Below", canvas, Vector2.Zero, new Vector2(200, 200));
        // A later sibling lies on top of an earlier one, so Above covers the middle of Below.
        var above = Box("Above", canvas, Vector2.Zero, new Vector2(100, 100));
        // The label is a child of the button's node, and a press there must still count for the
        // button.
        var label = new Node("Label", above);
        label.AddComponent<Text>().Value = "OK";
        int belowClicks = 0, aboveClicks = 0;
        below.AddComponent<Button>().OnClick.AddListener(() => belowClicks++);
        var button = above.AddComponent<Button>();
        button.OnClick.AddListener(() => aboveClicks++);
        host.StepFrames();

        // Press holds the pointer down, which leaves time to see the tint before Release completes
        // the click.
        host.Press("Above");
        Assert.Equal(button.PressedColor, above.GetComponent<UiImage>()!.Tint);
        host.Release();
        Assert.Equal(Color.White, above.GetComponent<UiImage>()!.Tint);
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // 80 from the centre is inside Below, which reaches 100, and outside Above, which reaches
        // 50.
        host.Click(host.ScreenPointOf("Below") + new Vector2(80, 80)); // outside the smaller one
        Assert.Equal((1, 1), (belowClicks, aboveClicks));

        // A disabled button still covers what lies behind it: neither counter moves, so the click
        // doesn't fall through to Below.
        button.Interactable = false;
        host.Click("Above");
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void Pointer_events_come_in_order_and_a_drag_taken_by_an_ancestor_cancels_the_click()
    {
        var (host, canvas) = MakeCanvas();
        var n = Box("Target", canvas, Vector2.Zero, new Vector2(300, 300));
        var rec = n.AddComponent<Recorder>();
        host.StepFrames();
        host.Click("Target");
        Assert.Equal(new[] { "Target.down", "Target.up", "Target.click" }, rec.Log);

        rec.Log.Clear();
        // Moving by 60 stays inside the box, which reaches 150 from its centre. The target takes
        // the drag itself and so still gets its click, before the end of the drag.
        host.Drag("Target", new Vector2(60, 0), frames: 3);
        Assert.Equal(new[] { "Target.down", "Target.begin", "Target.drag", "Target.drag", "Target.drag", "Target.up", "Target.click", "Target.end" }, rec.Log);

        // a button inside something that drags: the drag wins and the button gets its release but no click
        var inner = Box("Inner", n, Vector2.Zero, new Vector2(50, 50));
        var clicks = 0;
        inner.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        rec.Log.Clear();
        host.Drag("Inner", new Vector2(0, 40), frames: 2);
        Assert.Equal(0, clicks);
        // The button took the press, so Target logs no down or up; it joins only as the nearest
        // ancestor that handles drags.
        Assert.Equal(new[] { "Target.begin", "Target.drag", "Target.drag", "Target.end" }, rec.Log);
        // The button must see its release even though the drag took over, or it would stay
        // pressed.
        Assert.False(inner.GetComponent<Button>()!.IsPressed);

        rec.Log.Clear();
        host.Press("Target");
        // 400 to the right is well past the box's edge at 150, so press and release don't meet on
        // the same node.
        host.MoveTo(host.Scripted.PointerPosition + new Vector2(400, 0)); // released off the target
        host.Release();
        Assert.DoesNotContain("Target.click", rec.Log);
    }

    [Fact]
    public void Input_lock_and_canvas_groups_stop_pointer_events()
    {
        var (host, canvas) = MakeCanvas();
        var n = Box("Target", canvas, Vector2.Zero, new Vector2(300, 300));
        var rec = n.AddComponent<Recorder>();
        host.StepFrames();
        host.Pointer.Locked = true;
        host.Click("Target");
        Assert.Empty(rec.Log);
        host.Pointer.Locked = false;

        // The group sits on the canvas, so its setting has to reach the nodes below it.
        var group = canvas.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        host.Click("Target");
        Assert.Empty(rec.Log);
        group.BlocksRaycasts = true;
        host.Click("Target");
        // One set of events shows that the clicks made while blocked were dropped, not kept for
        // later.
        Assert.Equal(new[] { "Target.down", "Target.up", "Target.click" }, rec.Log);
    }

    [Fact]
    public void Masks_clip_hits_and_drawing()
    {
        var (host, canvas) = MakeCanvas();
        var view = Box("View", canvas, Vector2.Zero, new Vector2(100, 100));
        view.AddComponent<Mask>();
        var inner = Box("Inner", view, new Vector2(0, 0), new Vector2(400, 400));
        var rec = inner.AddComponent<Recorder>();
        host.StepFrames();
        // 150 from the centre is inside Inner, which reaches 200, but outside the View that masks
        // it, which reaches 50.
        host.Click(host.ScreenPointOf("View") + new Vector2(150, 0)); // on Inner, outside the mask
        Assert.Empty(rec.Log);
        host.Click("View");
        Assert.Contains("Inner.click", rec.Log);
        // Inner is drawn after its parent, so the last texture is the clipped one. Its clip is
        // View's rectangle: 360 - 50 = 310 and 640 - 50 = 590.
        var clip = host.Recorder.Textures.Last().Clip;
        Assert.Equal(new RectF(310, 590, 100, 100), clip);
    }

    [Fact]
    public void Texts_are_drawn_with_rich_text_colours_and_canvas_group_alpha()
    {
        var (host, canvas) = MakeCanvas();
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.Value = "Hi <color=#ff0000>red</color> end";
        t.Color = Color.White;
        n.Rect!.SizeDelta = new Vector2(600, 100);
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        host.StepFrames();
        var drawn = host.Recorder.Texts;
        // Text is drawn in runs of one colour, without the tags, and the spaces stay with the runs
        // they were written in.
        Assert.Equal(new[] { "Hi ", "red", " end" }, drawn.Select(d => d.Text));
        // Half of 255 is 127.5, cut to 127. The group's alpha applies to the tag's colour as well
        // as to the text's own.
        Assert.Equal(new Color(255, 0, 0, 127), drawn[1].Color);
        Assert.Equal(new Color(255, 255, 255, 127), drawn[0].Color);
        Assert.Equal("Hi red end", host.TextOf("Label"));
    }

    [Fact]
    public void Long_texts_wrap_at_spaces_and_between_cjk_characters()
    {
        var (host, canvas) = MakeCanvas();
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.FontSize = 20; // 10 px a character in the headless backend
        n.Rect!.SizeDelta = new Vector2(100, 200);
        t.Value = "aaaa bbbb cccc";
        host.StepFrames();
        // The box holds ten characters. The first line keeps its trailing space, which is exactly
        // the tenth.
        Assert.Equal(new[] { "aaaa bbbb ", "cccc" }, host.Recorder.Texts.Select(d => d.Text));
        t.Value = "가나다라마바사아자차카타";
        // Two values are set before the frame, and the one drawn is the last. With no spaces, the
        // line breaks after the tenth character.
        t.Value = "一二三四五六七八九十百千";
        host.StepFrames();
        Assert.Equal(new[] { "一二三四五六七八九十", "百千" }, host.Recorder.Texts.Select(d => d.Text));
    }

    /// <summary>
    /// Counts measurements as a sign that a layout was done, and keeps what was drawn in the
    /// current frame; BeginFrame empties the list.
    /// </summary>
    sealed class Measuring : NullRenderBackend
    {
        public int Measures;
        public readonly List<(string Text, Vector2 At, float Size)> Drawn = new();
        public override Vector2 MeasureText(string text, float size, string? font = null) { Measures++; return base.MeasureText(text, size, font); }
        public override void BeginFrame(Color clear) => Drawn.Clear();
        public override void DrawText(string text, Vector2 position, float size, Color color, string? font = null) => Drawn.Add((text, position, size));
    }

    [Fact]
    public void A_growing_text_draws_its_layout_scaled_and_lays_out_again_only_for_a_new_value()
    {
        var backend = new Measuring();
        // Built as a plain Host so that the counting backend can be passed in.
        var host = new Host(backend, new ScriptedInput(), new RecordingAudioBackend(), new HostOptions { ThrowOnError = true, Ephemeral = true });
        var canvas = new Node("Canvas").AddComponent<Canvas>().Node;
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.FontSize = 20;
        n.Rect!.SizeDelta = new Vector2(100, 200);
        t.Value = "aaaa bbbb cccc";
        host.RunFrame(1 / 60.0);
        // A copy is needed, since the next frame clears the backend's list.
        var small = backend.Drawn.ToList();
        var measured = backend.Measures;
        Assert.Equal(new[] { "aaaa bbbb ", "cccc" }, small.Select(d => d.Text));

        foreach (var k in new[] { 1.25f, 1.5f, 2f })
        {
            n.LocalScale = new Vector3(k, k, 1);
            host.RunFrame(1 / 60.0);
        }
        // Growing the node from 1 to 2 must not measure anything, so the line breaks can't shift
        // while it is animated.
        Assert.Equal(measured, backend.Measures);
        Assert.Equal(small.Select(d => d.Text), backend.Drawn.Select(d => d.Text));
        Assert.Equal(new[] { 40f, 40f }, backend.Drawn.Select(d => d.Size));
        // The distance between the lines doubles along with the letters, from size 20 to 40.
        Assert.Equal((small[1].At.Y - small[0].At.Y) * 2, backend.Drawn[1].At.Y - backend.Drawn[0].At.Y, 3);

        t.Value = "aaaa";
        host.RunFrame(1 / 60.0);
        Assert.True(backend.Measures > measured);

        // A best-fit text is fitted once too: growing it draws the fitted size scaled.
        t.BestFit = true;
        t.Value = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        host.RunFrame(1 / 60.0);
        // The node is still at scale 2 here, so this size is already doubled; going to scale 3
        // makes it 3 / 2 = 1.5 times as large.
        var fitted = backend.Drawn.Single().Size;
        measured = backend.Measures;
        n.LocalScale = new Vector3(3, 3, 1);
        host.RunFrame(1 / 60.0);
        Assert.Equal(measured, backend.Measures);
        Assert.Equal(fitted * 1.5f, backend.Drawn.Single().Size, 3);
    }

    /// <summary>
    /// Ten characters at size 40 fill the 200 exactly. Fourteen fit at about 200 / (14 × 0.5) =
    /// 28.6. Twenty-four would need 240 even at the minimum of 20, so they go onto two lines.
    /// </summary>
    [Theory]
    // 20 px a character at size 40 in the headless backend; the box is 200 x 60.
    [InlineData("aaaaaaaaaa", 40f, 1)]          // fits as it is
    [InlineData("aaaaaaaaaaaaaa", 28.4f, 1)]    // shrinks on its line
    [InlineData("aaaa bbbb cccc dddd eeee", 25.94f, 2)] // too long even at the minimum: wraps at the largest size that fits
    public void Best_fit_shrinks_a_long_text_to_its_box_then_wraps_it(string value, float expectedSize, int lines)
    {
        var (host, canvas) = MakeCanvas();
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.FontSize = 40;
        t.MinFontSize = 20;
        t.BestFit = true;
        // Wrapping is off, yet best fit still wraps when shrinking alone isn't enough.
        t.Wrap = false;
        n.Rect!.SizeDelta = new Vector2(200, 60);
        t.Value = value;
        host.StepFrames();
        var drawn = host.Recorder.Texts;
        // Lines are counted by their distinct heights, since one line may be drawn in several
        // pieces.
        Assert.True(lines == drawn.Select(d => d.Position.Y).Distinct().Count(), string.Join(" / ", drawn.Select(d => $"{d.Text}@{d.Position}:{d.Size}")));
        // The size may be up to 1.2 below the expected one but hardly above it, as a larger one
        // would spill over.
        Assert.True(drawn.All(d => d.Size >= expectedSize - 1.2f && d.Size <= expectedSize + 0.01f), string.Join(" / ", drawn.Select(d => $"{d.Text}@{d.Position}:{d.Size}")));
        Assert.All(drawn, d => Assert.True(d.Text.Length * d.Size * 0.5f <= 200.5f, d.Text + " spills"));
        // A wrapped text may report that it doesn't fit, but the size it hands back is checked in
        // either case.
        Assert.True(t.FitsBox(out var size) || lines > 1);
        Assert.InRange(size, expectedSize - 1.2f, expectedSize + 0.01f);
        t.BestFit = false;
        // Without best fit the size is 40 again, so just the ten-character text fits.
        Assert.Equal(value.Length <= 10, t.FitsBox(out _));
    }

    /// <summary>
    /// The lower limit is the smaller of the font size and 14: size 20 stops at 14, size 12 stays
    /// at 12. The 24 characters need 168 or 144 there, more than the 100 available, so both wrap.
    /// </summary>
    [Theory]
    // A long text in a small box, with a minimum below the legible size: it wraps at the legible size instead.
    [InlineData(20f, 5f, "aaaa bbbb cccc dddd eeee", 14f)]
    // A label designed smaller than that keeps its own size.
    [InlineData(12f, 5f, "aaaa bbbb cccc dddd eeee", 12f)]
    public void Best_fit_never_shrinks_below_the_smallest_legible_size(float fontSize, float min, string value, float smallest)
    {
        var (host, canvas) = MakeCanvas();
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.FontSize = fontSize;
        t.MinFontSize = min;
        t.BestFit = true;
        n.Rect!.SizeDelta = new Vector2(100, 60);
        t.Value = value;
        host.StepFrames();
        var drawn = host.Recorder.Texts;
        Assert.All(drawn, d => Assert.True(d.Size >= smallest - 0.01f, $"{d.Text} drawn at {d.Size}"));
        Assert.True(drawn.Select(d => d.Position.Y).Distinct().Count() > 1, "the text did not wrap");
        Assert.True(t.FitsBox(out var size));
        Assert.True(size >= smallest - 0.01f);
        // The first case above rests on this constant, so changing it means changing that case
        // too.
        Assert.Equal(14f, Text.SmallestLegibleSize);
    }

    [Fact]
    public void A_typed_out_text_is_drawn_where_the_whole_text_will_stand()
    {
        var (host, canvas) = MakeCanvas();
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.FontSize = 20;
        t.Alignment = TextAnchor.MiddleCenter;
        n.Rect!.SizeDelta = new Vector2(100, 60);
        t.Value = "aaaa bbbb cccc";
        host.StepFrames();
        var whole = host.Recorder.Texts.ToList();
        Assert.Equal(new[] { "aaaa bbbb ", "cccc" }, whole.Select(d => d.Text));

        // LayoutValue fixes the line breaks and positions, while Value says how much of that text
        // is shown.
        t.LayoutValue = "aaaa bbbb cccc";
        t.Value = "aaaa bb";
        host.StepFrames();
        var part = Assert.Single(host.Recorder.Texts);
        Assert.Equal("aaaa bb", part.Text);
        // Centred by itself, the shorter text would start further right and stand on a single
        // middle line; it must start where the whole one does.
        Assert.Equal(whole[0].Position, part.Position);
        Assert.Equal("aaaa bb", t.Value);

        t.Value = "aaaa bbbb c";
        host.StepFrames();
        Assert.Equal(new[] { "aaaa bbbb ", "c" }, host.Recorder.Texts.Select(d => d.Text));
        // The second line begins where the full "cccc" will stand, so letters don't slide as more
        // are typed.
        Assert.Equal(whole[1].Position, host.Recorder.Texts[1].Position);

        // Another text than the one laid out is laid out by itself.
        t.Value = "zz";
        host.StepFrames();
        Assert.NotEqual(whole[0].Position.X, host.Recorder.Texts.Single().Position.X);
    }

    [Fact]
    public void An_outline_draws_the_text_around_itself_in_its_colour()
    {
        var (host, canvas) = MakeCanvas();
        var n = new Node("Label", canvas);
        var t = n.AddComponent<Text>();
        t.Value = "42";
        t.Color = Color.White;
        t.OutlineColor = new Color(0, 0, 0, 255);
        n.Rect!.SizeDelta = new Vector2(200, 60);
        host.StepFrames();
        var drawn = host.Recorder.Texts;
        // Eight copies in the outline colour plus the text itself, which comes last so that it
        // covers them.
        Assert.Equal(9, drawn.Count);
        Assert.Equal(8, drawn.Count(d => d.Color == new Color(0, 0, 0, 255)));
        Assert.Equal(Color.White, drawn[^1].Color);
    }

    [Fact]
    public void Filled_image_draws_the_filled_part_of_its_rectangle()
    {
        var (host, canvas) = MakeCanvas();
        var n = Box("Bar", canvas, Vector2.Zero, new Vector2(494, 20));
        var img = n.GetComponent<UiImage>()!;
        img.Type = ImageType.Filled;
        img.FillAmount = 0.5f;
        host.StepFrames();
        var d = host.Recorder.Textures.Single();
        // Half of 494 is 247, and Single shows that nothing is drawn for the empty half.
        Assert.Equal(247, d.Dest.Width, 2);
        // The left edge stays where the full bar has it, at 360 - 494 / 2 = 113, so the bar fills
        // from the left.
        Assert.Equal(360 - 247, d.Dest.X, 2);
    }
}
