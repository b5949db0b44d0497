using System.Numerics;
using Engine;
using Game.Art;
using Game.Tutorial;

namespace Game.Tests.Play;

/// <summary>
/// Looks at one frame of a headless host as a player would see it, from what the frame drew (every draw call knows
/// the renderer that made it): every text fits its box; every shown element lies inside the game area and inside its
/// panel (or inside a scroll view that can bring it into view); no text and no control is covered by something drawn
/// over it, unless a cover that catches taps (a popup's dim, the tutorial's) lies between them; no control is out of
/// reach of a tap. Lengths are canvas units (the game area is 720 x 1280 units at any window size).
/// </summary>
public sealed class LayoutCheck
{
    /// <summary>Something drawn: one renderer's draw calls in the frame.</summary>
    public sealed class Item
    {
        public required Renderer By;
        public int Order;
        /// <summary>Where it draws (opaque parts), in canvas units, before and after its clip.</summary>
        public RectF Ink, Seen;
        public RectF Clip;
        public bool Visible;
        public Node Node => By.Node;
        public Text? Text => By as Text;
        public Selectable? Control;
        public bool CatchesTaps;
        public string Path => Node.Path;
        /// <summary>Its draw calls: a picture's part (image, source, screen rectangle, rotation, tint) or a solid box.</summary>
        public readonly List<(Image? Image, RectF Source, RectF Dest, Vector2 Origin, float Rotation, float Alpha, RectF Clip)> Draws = [];
    }

    readonly HeadlessHost host;
    readonly RecordingRenderBackend rec;
    readonly float scale;
    readonly RectF vp;
    public readonly List<Item> Items = [];
    readonly Dictionary<Renderer, Item> byRenderer = [];
    public readonly List<string> Faults = [];

    LayoutCheck(HeadlessHost host)
    {
        this.host = host;
        rec = host.Recorder;
        vp = host.Spaces.Viewport;
        scale = vp.Height / host.Options.ReferenceHeight;
        Collect();
    }

    /// <summary>What moved between the frame before and this one (animations, flights, a bobbing hand).</summary>
    readonly HashSet<Renderer> Moved = [];

    // A phone-shaped window (the program's first size), the canvas itself, and a wide one.
    public static readonly Vector2[] Sizes = [new(540, 960), new(720, 1280), new(1280, 720)];

    /// <summary>
    /// Faults the check finds whose fixes are on their way (each with who mends it): tolerated until the fix lands,
    /// then taken out. A line is known when it contains both parts.
    /// </summary>
    static readonly (string What, string Under, string Why)[] Known =
    [
    ];

    // LAYOUT_ALL set: the known faults are reported too (to see which are still there).
    static readonly bool ShowKnown = Environment.GetEnvironmentVariable("LAYOUT_ALL") != null;

    public static string? KnownWhy(string fault)
    {
        foreach (var (what, under, why) in Known)
            if (fault.Contains(what, StringComparison.Ordinal) && fault.Contains(under, StringComparison.Ordinal)) return why;
        return null;
    }

    /// <summary>
    /// The screen the host shows, looked at fully at size <paramref name="first"/> of <see cref="Sizes"/>, then again
    /// after resizing to the next ones, <paramref name="count"/> sizes in all (the same picture in canvas units, on the
    /// screen, within reach of taps), back to the host's own size at the end. The faults not known to be on their way
    /// to a fix, each after <paramref name="where"/>, the language and the size.
    /// </summary>
    public static List<string> AtEverySize(HeadlessHost host, string language, string where, int first, int count = 3)
    {
        var faults = new List<string>();
        var own = host.Render.ScreenSize;
        Picture? seen = null;
        for (int i = 0; i < Math.Min(count, Sizes.Length); i++)
        {
            var size = Sizes[(first + i) % Sizes.Length];
            if (host.Render.ScreenSize != size)
            {
                host.SetScreenSize(size);
                host.StepFrames();
            }
            var at = $"{where} {language} {size.X}x{size.Y}";
            if (i == 0 && Environment.GetEnvironmentVariable("LAYOUT_DESCRIBE") is { Length: > 0 } folder)
                File.WriteAllLines(Path.Combine(folder, $"{at}.txt".Replace('/', '_')), Describe(host));
            var found = seen == null ? Look(host, language, out seen) : LookAgain(host, seen);
            foreach (var fault in found)
                if (ShowKnown || KnownWhy(fault) == null) faults.Add(at + ": " + fault);
        }
        if (host.Render.ScreenSize != own)
        {
            host.SetScreenSize(own);
            host.StepFrames();
        }
        return faults;
    }

    /// <summary>
    /// Fails with the faults; with LAYOUT_FAULTS set to a file, every fault is also appended there (the message keeps
    /// 60). LAYOUT_DESCRIBE set to a folder gets every element drawn in each state looked at, one file a state.
    /// </summary>
    public static void AssertClean(List<string> faults)
    {
        if (Environment.GetEnvironmentVariable("LAYOUT_FAULTS") is { Length: > 0 } file && faults.Count > 0)
            lock (Known) File.AppendAllLines(file, faults);
        Assert.True(faults.Count == 0, faults.Count + " layout faults:\n" + string.Join("\n", faults.Take(60)));
    }

    /// <summary>What a look saw: each still element's rectangle in canvas units, to compare a look at another size with.</summary>
    public sealed class Picture
    {
        internal readonly Dictionary<Renderer, RectF> Still = [];
    }

    /// <summary>
    /// Every fault of the screen the host shows, each a line naming the element. Steps six frames: what moves
    /// meanwhile is animation and may pass over things. <paramref name="seen"/> is what the look saw.
    /// </summary>
    public static List<string> Look(HeadlessHost host, string language, out Picture seen)
    {
        var check = LookTwice(host);
        check.TextsFit(language);
        check.InsideTheScreen();
        check.InsidePanels();
        check.Covers();
        check.TapsReach();
        seen = new Picture();
        foreach (var i in check.Items)
            if (!check.Moved.Contains(i.By)) seen.Still[i.By] = i.Ink;
        return check.Faults;
    }

    public static List<string> Look(HeadlessHost host, string language) => Look(host, language, out _);

    /// <summary>
    /// The same screen at another window size: the game area is the same canvas scaled and moved, so every still
    /// element of the screen's canvases must sit where it sat in <paramref name="before"/> (in canvas units; the
    /// world's figures keep their own time), on the screen, and within reach of taps sent in the window's own pixels.
    /// </summary>
    public static List<string> LookAgain(HeadlessHost host, Picture before)
    {
        var check = LookTwice(host);
        foreach (var i in check.Items)
            if (!check.Moved.Contains(i.By) && Spaces.OverlayCanvasOf(i.Node) != null && before.Still.TryGetValue(i.By, out var was) && Differ(was, i.Ink) > 2f)
                check.Fault($"laid out differently at this size: {i.Path} at {Short(i.Ink)}, was {Short(was)}");
        check.InsideTheScreen();
        check.TapsReach();
        return check.Faults;
    }

    static float Differ(RectF a, RectF b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Width - b.Width) + MathF.Abs(a.Height - b.Height);

    // Two frames a tenth of a second apart: what moved between them is animation (a figure breathing included).
    static LayoutCheck LookTwice(HeadlessHost host)
    {
        var before = new LayoutCheck(host).Items.ToDictionary(i => i.By, i => i.Ink);
        host.StepFrames(6);
        var check = new LayoutCheck(host);
        foreach (var i in check.Items)
            if (before.TryGetValue(i.By, out var was) && Differ(was, i.Ink) > 0.5f) check.Moved.Add(i.By);
        return check;
    }

    /// <summary>Every drawn element, one a line (for looking into a fault).</summary>
    public static IEnumerable<string> Describe(HeadlessHost host) =>
        new LayoutCheck(host).Items.Select(i => $"{i.Order} {(i.Visible ? "" : "(hidden) ")}{i.By.GetType().Name} {i.Path} ink {Short(i.Ink)} seen {Short(i.Seen)}{(i.Control != null ? " control " + i.Control.Node.Name : "")}");

    /// <summary>
    /// The game's pictures, painted once for every host of the test run (painting is the slow part of a first frame):
    /// the check reads which parts of a picture are transparent.
    /// </summary>
    public sealed class SharedSprites : ISpriteSource
    {
        public static readonly SharedSprites Instance = new();
        readonly GameSpriteSource source = new(SpriteRegistry.CreateDefault(_ => { }));
        readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Image?>> painted = new();

        public Image? Paint(string name) => painted.GetOrAdd(name, n => new Lazy<Image?>(() => { lock (source) return source.Paint(n); })).Value;
        public Vector4 Border(string name) { lock (source) return source.Border(name); }
        public float PixelsPerUnit(string name) { lock (source) return source.PixelsPerUnit(name); }
    }

    /// <summary>Readies a host for the check: the game's pictures and text widths close to the shipped fonts'.</summary>
    public static void Prepare(HeadlessHost host)
    {
        host.Sprites.Source = SharedSprites.Instance;
        host.Recorder.Measure = Measure;
    }

    // Advance widths in ems, rounded up from the fonts the game draws with (DejaVu Sans for Latin, Cyrillic and
    // Vietnamese; full-width CJK and Hangul).
    public static float Em(char c)
    {
        if (c is >= '\u0300' and <= '\u036F') return 0f;
        if (c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7A3' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60')
            return 1f;
        if (c == ' ') return 0.32f;
        if ("iljtfrI.,:;!'|()[]".Contains(c)) return 0.4f;
        if ("mwMWЖШЩЮМФЫжшщюмфы".Contains(c)) return 0.98f;
        if (char.IsUpper(c)) return 0.74f;
        return 0.63f;
    }

    public static Vector2 Measure(string text, float size, string? font)
    {
        float w = 0f;
        foreach (var c in text) w += Em(c);
        return new(w * size, size);
    }

    /// <summary>A text that spills out of its box (best fit included) adds a line to <paramref name="faults"/>.</summary>
    public static void CheckFit(Text text, string language, List<string> faults)
    {
        if (text.Value.Length == 0 || text.Node.IsDestroyed) return;
        if (!text.FitsBox(out var size))
            faults.Add($"{language}: {text.Node.Path} ({text.Rect.Size.X:0}x{text.Rect.Size.Y:0}, size {size:0.#}): \"{text.PlainText.ReplaceLineEndings(" ")}\"");
        // A fitted label may shrink, but not below the smallest legible size (unless it was designed smaller).
        var designed = text.Node.GetComponent<Game.Lobby.FitText>()?.BaseSize ?? text.FontSize;
        if (size < MathF.Min(designed, Text.SmallestLegibleSize) - 0.01f)
            faults.Add($"{language}: {text.Node.Path} shrinks to {size:0.#} (designed {designed:0.#}, smallest legible {Text.SmallestLegibleSize:0}): \"{text.PlainText.ReplaceLineEndings(" ")}\"");
    }

    // ---- what was drawn ----

    RectF ToCanvas(RectF r) => new((r.X - vp.X) / scale, (r.Y - vp.Y) / scale, r.Width / scale, r.Height / scale);

    void Collect()
    {
        var order = 0;
        foreach (var r in rec.DrawOrder)
            if (!byRenderer.ContainsKey(r))
            {
                var item = new Item { By = r, Order = order++, Ink = Empty, Seen = Empty, Clip = Empty };
                byRenderer[r] = item;
                Items.Add(item);
            }
        foreach (var t in rec.Textures)
            if (t.By != null && t.Tint.A > 8)
            {
                var item = byRenderer[t.By];
                Add(item, Opaque(t), t.Clip);
                item.Draws.Add((rec.TextureImage(t.Texture), t.Source, t.Dest, t.Origin, t.Rotation, t.Tint.A / 255f, t.Clip ?? vp));
            }
        foreach (var f in rec.Fills)
            if (f.By != null && f.Color.A > 8)
            {
                var item = byRenderer[f.By];
                Add(item, f.Rect, f.Clip);
                item.Draws.Add((null, default, f.Rect, default, 0, f.Color.A / 255f, f.Clip ?? vp));
            }
        foreach (var t in rec.Texts)
            if (t.By != null && t.Color.A > 8 && t.Text.Trim().Length > 0)
            {
                var w = rec.MeasureText(t.Text, t.Size).X;
                // Between the caps' top and the baseline's descenders, not the line's leading.
                var box = new RectF(t.Position.X, t.Position.Y + t.Size * 0.12f, w, t.Size * 0.8f);
                var item = byRenderer[t.By];
                Add(item, box, t.Clip);
                item.Draws.Add((null, default, box, default, 0, t.Color.A / 255f, t.Clip ?? vp));
            }
        foreach (var item in Items)
        {
            item.Control = ControlOf(item.Node);
            item.Visible = item.Seen.Width > 0.5f && item.Seen.Height > 0.5f;
            item.CatchesTaps = TakesTapsEverywhere(item);
        }
    }

    static readonly RectF Empty = new(0, 0, 0, 0);

    static bool IsEmpty(RectF r) => r.Width <= 0 || r.Height <= 0;

    static RectF Union(RectF a, RectF b)
    {
        if (IsEmpty(a)) return b;
        if (IsEmpty(b)) return a;
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    static RectF Cut(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var w = MathF.Min(a.Right, b.Right) - x;
        var h = MathF.Min(a.Bottom, b.Bottom) - y;
        return w > 0 && h > 0 ? new RectF(x, y, w, h) : Empty;
    }

    void Add(Item item, RectF screen, RectF? clip)
    {
        if (IsEmpty(screen)) return;
        var ink = ToCanvas(screen);
        var c = ToCanvas(clip ?? vp);
        item.Ink = Union(item.Ink, ink);
        item.Seen = Union(item.Seen, Cut(ink, c));
        item.Clip = Union(item.Clip, c);
    }

    // The part of a texture draw that is not transparent, on screen (rotated draws give their bounding box).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Image, RectF), RectF?> opaqueParts = new();

    RectF Opaque(RecordingRenderBackend.TextureDraw t)
    {
        var src = t.Source;
        var image = rec.TextureImage(t.Texture);
        var part = image == null ? new RectF(0, 0, 1, 1) : opaqueParts.GetOrAdd((image, src), k => OpaquePart(k.Item1, k.Item2));
        if (part is not { } p) return Empty;
        // p is in 0..1 of the source rectangle (a negative width or height mirrors it).
        float fx0 = src.Width < 0 ? 1 - p.Right : p.X, fx1 = src.Width < 0 ? 1 - p.X : p.Right;
        float fy0 = src.Height < 0 ? 1 - p.Bottom : p.Y, fy1 = src.Height < 0 ? 1 - p.Y : p.Bottom;
        var d = t.Dest;
        var corners = new[]
        {
            new Vector2(d.X + fx0 * d.Width, d.Y + fy0 * d.Height), new Vector2(d.X + fx1 * d.Width, d.Y + fy0 * d.Height),
            new Vector2(d.X + fx0 * d.Width, d.Y + fy1 * d.Height), new Vector2(d.X + fx1 * d.Width, d.Y + fy1 * d.Height),
        };
        if (t.Rotation != 0)
        {
            var pivot = new Vector2(d.X, d.Y) + t.Origin;
            var rot = Matrix3x2.CreateRotation(t.Rotation * MathF.PI / 180f, pivot);
            for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], rot);
        }
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // The bounding box of the pixels above a quarter opacity, as fractions of the source rectangle; null when none.
    static RectF? OpaquePart(Image image, RectF src)
    {
        int x0 = (int)MathF.Floor(MathF.Min(src.X, src.Right)), x1 = (int)MathF.Ceiling(MathF.Max(src.X, src.Right));
        int y0 = (int)MathF.Floor(MathF.Min(src.Y, src.Bottom)), y1 = (int)MathF.Ceiling(MathF.Max(src.Y, src.Bottom));
        x0 = Math.Clamp(x0, 0, image.Width); x1 = Math.Clamp(x1, 0, image.Width);
        y0 = Math.Clamp(y0, 0, image.Height); y1 = Math.Clamp(y1, 0, image.Height);
        if (x1 <= x0 || y1 <= y0) return null;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (image.Pixels[(y * image.Width + x) * 4 + 3] > 64)
                {
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
        if (maxX < 0) return null;
        float w = x1 - x0, h = y1 - y0;
        return new RectF((minX - x0) / w, (minY - y0) / h, (maxX + 1 - minX) / w, (maxY + 1 - minY) / h);
    }

    static Selectable? ControlOf(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is Selectable s && s.IsActiveAndEnabled) return s;
        return null;
    }

    // ---- the checks ----

    void Fault(string line) => Faults.Add(line);

    static string Short(RectF r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    void TextsFit(string language)
    {
        foreach (var item in Items)
            if (item.Text is { } t && Reachable(item)) CheckFit(t, language, Faults);
    }

    // Scroll views and page views above a node, innermost first.
    static IEnumerable<ScrollRect> Scrolls(Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } s && s.Content != null && n.IsChildOf(s.Content.Node))
                yield return s;
    }

    RectF Canvas => new(0, 0, host.Options.ReferenceWidth, host.Options.ReferenceHeight);

    void InsideTheScreen()
    {
        var canvas = Canvas;
        foreach (var item in Items.Where(i => !IsEmpty(i.Ink)))
        {
            // A backdrop larger than the screen covers it all; a glow or rays as wide as the screen light it from
            // behind; the tutorial's hand may reach in from the edge.
            if (Contains(item.Ink, canvas, 1f) || item.Ink.Width >= canvas.Width || item.Ink.Height >= canvas.Height) continue;
            if (item.Node.GetComponentInParent<TutorialHand>() != null) continue;
            var scrolls = Scrolls(item.Node).ToList();
            if (scrolls.Count > 0)
            {
                if (!CanScrollIntoView(item, scrolls)) Fault($"out of its scroll view's reach: {item.Path} at {Short(item.Ink)} (window {Short(ViewOf(scrolls[0]))})");
                continue;
            }
            // Under a mask only the masked part shows: the mask must be on the screen.
            var shown = MaskOf(item.Node) is { } mask ? Cut(item.Ink, mask) : item.Ink;
            // Within a few units of the edge is the edge (a glow's last faint pixels).
            if (IsEmpty(shown) || Contains(canvas, shown, 3f)) continue;
            // Wholly off the screen with all it belongs to is parked out of sight (a box that slides in); off the
            // screen beside a shown panel it belongs to is lost.
            if (IsEmpty(Cut(shown, canvas)) && !ShownAncestor(item)) continue;
            Fault($"off the screen: {item.Path} at {Short(shown)}");
        }
    }

    bool ShownAncestor(Item item)
    {
        for (var p = item.Node.Parent; p != null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is Renderer r && byRenderer.TryGetValue(r, out var a) && a.Visible) return true;
        return false;
    }

    RectF? MaskOf(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p.GetComponent<Mask>() is { IsActiveAndEnabled: true } && p.Rect is { } r) return ToCanvas(host.Spaces.ScreenBounds(p, r.LocalRect));
        return null;
    }

    static bool Contains(RectF outer, RectF inner, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack;

    // Whether scrolling brings the whole item into the scroll view's window and that window is on the screen.
    bool CanScrollIntoView(Item item, List<ScrollRect> scrolls)
    {
        var (dx, dy) = Reach(item, scrolls);
        var view = ViewOf(scrolls[0]);
        var i = item.Ink;
        bool Axis(float i0, float i1, float v0, float v1, (float Lo, float Hi) d) =>
            i1 - i0 <= v1 - v0 + 1f && MathF.Max(v0 - i0, d.Lo) <= MathF.Min(v1 - i1, d.Hi) + 1f;
        return Axis(i.X, i.Right, view.X, view.Right, dx) && Axis(i.Y, i.Bottom, view.Y, view.Bottom, dy) && Contains(Canvas, view, 1f);
    }

    RectF ViewOf(ScrollRect s) => ToCanvas(host.Spaces.ScreenBounds((s.Viewport ?? s.Node.Rect!).Node, (s.Viewport ?? s.Node.Rect!).LocalRect));

    RectF ContentOf(ScrollRect s) => ToCanvas(host.Spaces.ScreenBounds(s.Content!.Node, s.Content.LocalRect));

    // How far the scroll views can move the item, per axis, in canvas units (y down).
    ((float Lo, float Hi) X, (float Lo, float Hi) Y) Reach(Item item, IEnumerable<ScrollRect> scrolls)
    {
        (float, float) x = (0, 0), y = (0, 0);
        foreach (var s in scrolls)
        {
            var view = ViewOf(s);
            var content = ContentOf(s);
            if (s is PageView pages)
            {
                // A page view rests on pages: the item's own page brought into view.
                var page = pages.Content!.Node.Children.FirstOrDefault(c => item.Node == c || item.Node.IsChildOf(c));
                if (page?.Rect is { } pr)
                {
                    var at = ToCanvas(host.Spaces.ScreenBounds(page, pr.LocalRect));
                    if (s.Horizontal) x = (x.Item1 + view.X - at.X, x.Item2 + view.X - at.X);
                    if (s.Vertical) y = (y.Item1 + view.Y - at.Y, y.Item2 + view.Y - at.Y);
                }
                continue;
            }
            if (s.Horizontal)
            {
                var (lo, hi) = content.Width > view.Width ? (view.Right - content.Right, view.X - content.X) : (view.X - content.X, view.X - content.X);
                x = (x.Item1 + lo, x.Item2 + hi);
            }
            if (s.Vertical)
            {
                var (lo, hi) = content.Height > view.Height ? (view.Bottom - content.Bottom, view.Y - content.Y) : (view.Y - content.Y, view.Y - content.Y);
                y = (y.Item1 + lo, y.Item2 + hi);
            }
        }
        return (x, y);
    }

    // The nearest drawn picture above a node (its card, pill or panel), unless a scroll view lies between them
    // (the scroll view's window clips what it scrolls).
    Item? PictureAbove(Node n, Func<UiImage, Item, bool> which)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true }) return null;
            if (p.GetComponent<UiImage>() is { } img && byRenderer.TryGetValue(img, out var panel) && panel.Visible && which(img, panel)) return panel;
        }
        return null;
    }

    // Elements laid out in a row or a grid: like siblings (the same template or name) of two or more.
    static bool InARow(Node n)
    {
        if (n.Parent is not { } parent) return false;
        int like = 0;
        foreach (var c in parent.Children)
            if (c.ActiveSelf && (n.TemplateName != null ? c.TemplateName == n.TemplateName : c.Name == n.Name)) like++;
        return like >= 2;
    }

    void InsidePanels()
    {
        foreach (var item in Items.Where(i => i.Visible))
        {
            // A text is drawn inside its card or pill, or wholly beside it (a caption), never across its edge.
            if (item.Text != null && PictureAbove(item.Node, (_, _) => true) is { } card)
            {
                var cut = Cut(item.Ink, card.Ink);
                if (!IsEmpty(cut) && !Contains(card.Ink, item.Ink, 2f) && Area(cut) > 0.1f * Area(item.Ink))
                    Fault($"text across its card's edge: {item.Path} at {Short(item.Ink)}, card {card.Path} at {Short(card.Ink)}: \"{item.Text.PlainText}\"");
            }
            // What a row lays out stays inside the frame the row is in.
            for (var n = item.Node; n != null; n = n.Parent)
                if (InARow(n))
                {
                    if (PictureAbove(n, (img, p) => img.Type == ImageType.Sliced && !Contains(p.Ink, Canvas, 1f)) is { } panel && !Contains(panel.Ink, item.Ink, 2f))
                        Fault($"out of its panel: {item.Path} at {Short(item.Ink)}, panel {panel.Path} at {Short(panel.Ink)}");
                    break;
                }
        }
    }

    static float Area(RectF r) => r.Width * r.Height;

    // A graphic that takes taps over (nearly) the whole game area (a popup's dim, the tutorial's cover, a screen over
    // the lobby): what is drawn under it is out of play on purpose.
    // A panel that takes a tap anywhere on it (the arena's rules) covers what is under it on purpose too.
    bool CatchesTaps(Item i) => i.CatchesTaps;

    bool TakesTapsEverywhere(Item i)
    {
        if (i.By is not Graphic { RaycastTarget: true } g) return false;
        var area = Area(Cut(ToCanvas(g.Rect.ScreenRect), Canvas));
        return area >= 0.8f * Area(Canvas) || (area >= 0.3f * Area(Canvas) && g.Node.GetComponent<Selectable>() is { IsActiveAndEnabled: true });
    }

    // Out of play: under a later tap-catching graphic that holds it whole and is much larger (a popup's panel over
    // the castle, a chapter's closed cover over its levels, a panel opened from a button over that button).
    bool[] OutOfPlay()
    {
        var hidden = new bool[Items.Count];
        var covers = Items.Where(i => i.By is Graphic { RaycastTarget: true })
            .Select(c => (c, r: Cut(ToCanvas(((Graphic)c.By).Rect.ScreenRect), c.Clip), all: CatchesTaps(c))).ToList();
        foreach (var a in Items)
        {
            if (!Reachable(a)) continue;
            // What a scroll view holds out of its window is out of play with the window.
            var window = !a.Visible && ScrollsOf(a) is { Count: > 0 } scrolls ? ViewOf(scrolls[0]) : (RectF?)null;
            var where = window ?? a.Seen;
            foreach (var (c, r, all) in covers)
            {
                if (c.Order <= a.Order) continue;
                // The world's figures are never a popup's content: only a cover over the whole area takes them out.
                if (!all && (Spaces.OverlayCanvasOf(a.Node) == null || !(Contains(r, where, 12f) && (window != null || Area(r) >= 4f * Area(where))))) continue;
                if (a.Node.IsChildOf(c.Node)) continue;
                hidden[a.Order] = true;
                break;
            }
        }
        return hidden;
    }

    // Scroll views that move a node but not another.
    List<ScrollRect> Moving(Item item, Item other)
    {
        var all = ScrollsOf(item);
        return all.Count == 0 || ScrollsOf(other).Count == 0 ? all : all.Where(s => !other.Node.IsChildOf(s.Content!.Node)).ToList();
    }

    readonly Dictionary<Item, List<ScrollRect>> scrollsOf = [];
    List<ScrollRect> ScrollsOf(Item i)
    {
        if (!scrollsOf.TryGetValue(i, out var list)) scrollsOf[i] = list = Scrolls(i.Node).ToList();
        return list;
    }

    // Where an item can be seen as the scroll views it is in (and the other is not) move it.
    RectF Swept(Item item, List<ScrollRect> scrolls)
    {
        if (scrolls.Count == 0) return item.Seen;
        var (dx, dy) = Reach(item, scrolls);
        var r = item.Ink;
        var swept = new RectF(r.X + dx.Lo, r.Y + dy.Lo, r.Width + dx.Hi - dx.Lo, r.Height + dy.Hi - dy.Lo);
        return Cut(swept, item.Clip);
    }

    // Shown, or drawn into a scroll view that can bring it into view.
    bool Reachable(Item i) => i.Visible || (!IsEmpty(i.Ink) && ScrollsOf(i).Count > 0);

    void Covers()
    {
        var shown = Items.Where(Reachable).ToList();
        // The last tap-catching cover drawn before each item.
        var lastCover = new int[Items.Count];
        var cover = -1;
        foreach (var i in Items)
        {
            if (CatchesTaps(i)) cover = i.Order;
            lastCover[i.Order] = cover;
        }
        var outOfPlay = OutOfPlay();
        var reported = new HashSet<(Node, Node)>();
        foreach (var b in shown)
        {
            // What moves on its own (a coin flying to its counter, the tutorial's bobbing hand) passes over things.
            if (Moved.Contains(b.By) || b.Node.GetComponentInParent<TutorialHand>() != null) continue;
            // A floating button: a control of its own size, not a panel taking taps anywhere on it.
            var floating = b.Control is { } bc && bc.IsInteractable() && !CatchesTaps(b) && Area(ToCanvas(bc.Node.Rect!.ScreenRect)) < 0.3f * Area(Canvas) ? bc : null;
            var talking = b.Node.GetComponentInParent<TutorialDialogue>() != null;
            foreach (var a in shown)
            {
                if (a.Order >= b.Order) break;
                // The tutorial's dialogue talks over the screen in front under its dim: it leaves in view the OK
                // that the player touches once it has spoken.
                if (talking && a.Control is { Node.Name: "OK" } talkedOver && InFrontPopup(talkedOver.Node) && !CatchesTaps(a))
                {
                    var over = Cut(a.Seen, b.Seen);
                    if (over.Width >= 3f && over.Height >= 3f && OpaqueShare(b, over) * Area(over) >= MathF.Max(40f, 0.1f * Area(a.Seen)) && reported.Add((talkedOver.Node, b.Node)))
                        Fault($"covered by the tutorial's dialogue: control {talkedOver.Node.Path} at {Short(a.Seen)} under {b.Path} at {Short(b.Seen)}");
                    continue;
                }
                if (lastCover[b.Order] > a.Order || outOfPlay[a.Order]) continue;
                var aMoves = Moving(a, b);
                var bMoves = Moving(b, a);
                var aSeen = SweptFor(a, aMoves);
                var bSeen = SweptFor(b, bMoves);
                // Where they can be seen they do not meet: nothing to look at.
                var cut = Cut(aSeen, bSeen);
                if (cut.Width < 3f || cut.Height < 3f) continue;
                if (b.Node == a.Node || b.Node.IsChildOf(a.Node)) continue;
                var control = a.Control is { } c && c.IsInteractable() && !CatchesTaps(a) ? c : null;
                if (control != null && (b.Control == control || b.Node.IsChildOf(control.Node))) control = null;
                var scrolling = aMoves.Count + bMoves.Count > 0;
                // A button floats over a scroll view when it stands mostly in its window (not on a bar at its edge).
                if (scrolling && floating != null && aMoves.Count > 0 && Area(Cut(ToCanvas(floating.Node.Rect!.ScreenRect), ViewOf(aMoves[0]))) < 0.5f * Area(ToCanvas(floating.Node.Rect!.ScreenRect))) continue;
                // Covered: a text by anything; a control by another control, or by anything from another part of the
                // screen (its own card's badges are its design); any picture of another part of the screen by a
                // floating button; the world's figures by the screen's own pictures. What scrolls passes under floating
                // buttons only.
                int kind = 0;
                if (a.Text != null && (!scrolling || floating != null)) kind = 1;
                else if (control != null && (!scrolling || floating != null) && !Contains(ToCanvas(control.Node.Rect!.ScreenRect), b.Seen, 2f) &&
                         (floating != null || ApartIn(a.Node, b.Node))) kind = 2;
                else if (a.Text == null && control == null && (a.Control == null || a.Control != b.Control) && (floating != null || (!scrolling && IsPanel(b))) &&
                         Area(a.Seen) < 0.5f * Area(Canvas) && ApartIn(a.Node, b.Node)) kind = 3;
                // The world's figures and what they carry (a monster's turn counter, its health bar) under the
                // screen's bars and panels.
                else if (!scrolling && Spaces.OverlayCanvasOf(a.Node) == null && Spaces.OverlayCanvasOf(b.Node) != null && !CatchesTaps(b) &&
                         Area(a.Seen) < 0.25f * Area(Canvas) && Area(b.Seen) < 0.5f * Area(Canvas)) kind = 4;
                // A figure's small marks (turn counter, health bar) over another figure or its marks; bodies may
                // stand in front of one another.
                else if (!scrolling && Spaces.OverlayCanvasOf(a.Node) == null && Spaces.OverlayCanvasOf(b.Node) == null &&
                         Area(a.Seen) < 0.25f * Area(Canvas) && Area(b.Seen) < Mark && OfDifferentFigures(a.Node, b.Node)) kind = 5;
                if (kind == 0) continue;
                // A state laid over a whole card or control of its own part of the screen (locked, taken, sold out,
                // selected, a result over its floor) is its own look.
                if (kind < 4 && !ApartIn(a.Node, b.Node) && Veils(b, a, control)) continue;
                // A text is covered when a few points of its ink are; the rest when a fair part of it is.
                var covered = OpaqueShare(b, cut) * Area(cut);
                if (covered < (a.Text != null ? 12f : kind == 5 ? 40f : MathF.Max(40f, 0.1f * Area(a.Seen)))) continue;
                var key = (control?.Node ?? a.Node, b.Control?.Node ?? b.Node);
                if (!reported.Add(key)) continue;
                var what = kind == 1 ? $"text \"{a.Text!.PlainText.ReplaceLineEndings(" ")}\" {a.Path}" : kind == 2 ? $"control {control!.Node.Path}" : kind == 4 ? "figure " + a.Path : kind == 5 ? "mark " + a.Path : a.Path;
                Fault($"covered{(scrolling ? " as it scrolls" : "")}: {what} at {Short(a.Seen)} under {b.Path} at {Short(b.Seen)}");
            }
        }
    }

    // Where an item can be seen as the given scroll views move it, short of the bars at the window's edges; kept for
    // the common case of all its scroll views.
    readonly Dictionary<Item, RectF> sweptAll = [];

    RectF SweptFor(Item item, List<ScrollRect> moving)
    {
        if (moving.Count == 0) return item.Seen;
        var all = moving.Count == ScrollsOf(item).Count;
        if (all && sweptAll.TryGetValue(item, out var kept)) return kept;
        var swept = UnderBars(Swept(item, moving), item, moving[0]);
        if (all) sweptAll[item] = swept;
        return swept;
    }

    // A panel: a picture with texts or controls drawn on it (a banner, a card), not a picture alone.
    readonly Dictionary<Item, bool> panels = [];

    bool IsPanel(Item b)
    {
        if (panels.TryGetValue(b, out var known)) return known;
        var panel = b.By is UiImage && Items.Any(i => i.Visible && i.Node != b.Node && i.Node.IsChildOf(b.Node) && (i.Text != null || i.Control != null && i.Control.Node != b.Node));
        panels[b] = panel;
        return panel;
    }

    // Whether a node is in the popup drawn in front of the lobby's others (the last one shown).
    static bool InFrontPopup(Node n)
    {
        for (var p = n; p?.Parent != null; p = p.Parent)
            if (p.Parent.Name == "PopupFront")
                return p.Parent.Children.LastOrDefault(c => c.ActiveSelf) == p;
        return false;
    }

    // A figure's mark is small: a two-hundredth of the game area at most.
    float Mark => Area(Canvas) / 200f;

    // Whether two world nodes hang under different figures: they meet only at the scene's root or the node under it.
    static bool OfDifferentFigures(Node a, Node b)
    {
        var common = a.Parent;
        while (common != null && !b.IsChildOf(common)) common = common.Parent;
        return common == null || common.Parent == null || common.Parent.Parent == null;
    }

    // Whether two nodes belong to different parts of the screen: their nearest common ancestor is a screen or a
    // popup (half the game area or more), not a card or a floor they share.
    bool ApartIn(Node a, Node b)
    {
        var common = a.Parent;
        while (common != null && !b.IsChildOf(common)) common = common.Parent;
        if (common?.Rect is not { } r) return true;
        return Area(ToCanvas(host.Spaces.ScreenBounds(common, r.LocalRect))) >= 0.5f * Area(Canvas);
    }

    // Whether b, or a picture it is drawn on, lies over the whole card (or control) that a belongs to.
    bool Veils(Item b, Item a, Selectable? control)
    {
        var whole = control != null ? ToCanvas(control.Node.Rect!.ScreenRect) : CardOf(a)?.Seen ?? a.Seen;
        for (var n = b.Node; n != null && !a.Node.IsChildOf(n); n = n.Parent)
            foreach (var comp in n.Components)
                if (comp is Renderer r && byRenderer.TryGetValue(r, out var v) && v.Visible && Contains(v.Seen, whole, 8f)) return true;
        return false;
    }

    // A sweep through a scroll view's window without the parts behind bars across the window's width drawn over it
    // (the lobby's top and bottom bars): what scrolls there has left the view.
    RectF UnderBars(RectF swept, Item a, ScrollRect view)
    {
        var window = ViewOf(view);
        foreach (var bar in Items)
        {
            if (bar.Order <= a.Order || !bar.Visible || bar.Node.IsChildOf(view.Content!.Node) || bar.Seen.Width < 0.9f * window.Width) continue;
            var cut = Cut(swept, bar.Seen);
            if (IsEmpty(cut) || cut.Width < 0.9f * swept.Width) continue;
            if (bar.Seen.Y <= swept.Y && bar.Seen.Bottom < swept.Bottom) swept = new RectF(swept.X, bar.Seen.Bottom, swept.Width, swept.Bottom - bar.Seen.Bottom);
            else if (bar.Seen.Bottom >= swept.Bottom && bar.Seen.Y > swept.Y) swept = new RectF(swept.X, swept.Y, swept.Width, bar.Seen.Y - swept.Y);
        }
        return swept;
    }

    // The card an element sits on: its nearest drawn picture above it that is not the whole screen.
    Item? CardOf(Item a) => PictureAbove(a.Node, (_, p) => Area(p.Seen) < 0.5f * Area(Canvas));

    // How much of a region an item's drawing covers (0..1): its pictures' pixels of three quarters' opacity or more,
    // sampled on a grid.
    float OpaqueShare(Item b, RectF region)
    {
        const int n = 8;
        int hit = 0;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(region.X + (x + 0.5f) * region.Width / n, region.Y + (y + 0.5f) * region.Height / n);
                var screen = new Vector2(vp.X + p.X * scale, vp.Y + p.Y * scale);
                foreach (var d in b.Draws)
                    if (d.Clip.Contains(screen) && OpacityAt(d.Image, d.Source, d.Dest, d.Origin, d.Rotation, screen) * d.Alpha >= 0.75f) { hit++; break; }
            }
        return hit / (float)(n * n);
    }

    static float OpacityAt(Image? image, RectF src, RectF dest, Vector2 origin, float rotation, Vector2 screen)
    {
        if (rotation != 0)
        {
            var pivot = new Vector2(dest.X, dest.Y) + origin;
            screen = Vector2.Transform(screen, Matrix3x2.CreateRotation(-rotation * MathF.PI / 180f, pivot));
        }
        if (!dest.Contains(screen)) return 0f;
        if (image == null) return 1f;
        var u = (screen.X - dest.X) / dest.Width;
        var v = (screen.Y - dest.Y) / dest.Height;
        var px = (int)MathF.Floor(src.X + u * src.Width);
        var py = (int)MathF.Floor(src.Y + v * src.Height);
        if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) return 0f;
        return image.Pixels[(py * image.Width + px) * 4 + 3] / 255f;
    }

    void TapsReach()
    {
        const int n = 5;
        var reported = new HashSet<Node>();
        var lastCover = Items.Where(CatchesTaps).Select(i => i.Order).DefaultIfEmpty(-1).Max();
        var outOfPlay = OutOfPlay();
        foreach (var item in Items)
        {
            if (item.Order < lastCover || outOfPlay[item.Order] || CatchesTaps(item)) continue;
            if (item.Control is not { } control || !control.IsInteractable() || !reported.Add(control.Node)) continue;
            if (control.Node.GetComponent<Graphic>() is not { RaycastTarget: true } g || !byRenderer.TryGetValue(g, out var own) || !own.Visible) continue;
            var area = own.Seen;
            // Only a graphic that takes taps, drawn later and meeting it, can take its taps.
            if (!Items.Any(o => o.Order > own.Order && o.By is Graphic { RaycastTarget: true } og && !o.Node.IsChildOf(control.Node) &&
                    !IsEmpty(Cut(ToCanvas(og.Rect.ScreenRect), area)))) continue;
            int lost = 0;
            Node? by = null;
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                {
                    var p = new Vector2(area.X + (x + 0.5f) * area.Width / n, area.Y + (y + 0.5f) * area.Height / n);
                    var hit = host.Pointer.Raycast(new Vector2(vp.X + p.X * scale, vp.Y + p.Y * scale));
                    if (hit == null || hit == control.Node || hit.IsChildOf(control.Node)) continue;
                    // A cover over the whole control (a lock, a state) takes its taps on purpose.
                    if (hit.GetComponent<Graphic>() is { } hg && byRenderer.TryGetValue(hg, out var hi) &&
                        (CatchesTaps(hi) || Contains(ToCanvas(hg.Rect.ScreenRect), ToCanvas(control.Node.Rect!.ScreenRect), 8f))) continue;
                    lost++;
                    by ??= hit;
                }
            if (lost >= 3) Fault($"out of reach of taps: {control.Node.Path} at {Short(area)}: {lost} of {n * n} points go to {by!.Path}");
        }
    }
}
