namespace Engine;

/// <summary>
/// Draws a frame: the world (sprites and world canvases by sorting layer, order, then tree order) through the main
/// camera, then the overlay canvases by sorting order, each in tree order with masks and canvas-group alpha.
/// Reuses its lists: no allocation per frame.
/// </summary>
internal sealed class FrameDrawer
{
    struct Item
    {
        public Component Target; // a Renderer, or the Canvas of a world canvas
        public int Layer, Order, Seq;
    }

    // a cached comparison: sorting a span with it allocates nothing
    static readonly Comparison<Item> Order = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    readonly Host host;
    readonly DrawContext ctx;
    readonly FrameList list;
    readonly Cover cover;
    bool captures, recording;
    Item[] items = new Item[256];
    // Last frame's items in the order collected, and that frame's sorted order: an unchanged list is not sorted again.
    Item[] collected = new Item[256], sorted = new Item[256];
    int count, seq, sortedCount = -1;

    public FrameDrawer(Host host)
    {
        this.host = host;
        ctx = new DrawContext(host);
        list = new FrameList(host.Render);
        cover = new Cover(host);
        ctx.Target = list;
    }

    public int LastItemCount => count;
    /// <summary>Calls the last frame left out or cut as hidden.</summary>
    public int LastHidden => cover.Skipped;

    public void Draw()
    {
        var backend = host.Render;
        var clear = Collect(backend);
        if (captures) TakePictures(backend);
        if (host.Options.SkipHiddenDraws) cover.Apply(list);
        backend.BeginFrame(clear);
        Replay(backend);
        backend.EndFrame();
    }

    /// <summary>
    /// A frame stepped but not shown: everything a drawn frame does but put it on the screen. Its calls are collected,
    /// the cached subtrees compared and taken as in a drawn frame, and its texts measured, so a later frame draws what
    /// it would have drawn had every frame been seen (the pictures kept, the fonts' characters).
    /// </summary>
    public void DrawUnseen()
    {
        var backend = host.Render;
        Collect(backend);
        if (captures) TakePictures(backend);
        if (host.Options.SkipHiddenDraws) cover.Apply(list);
        var calls = list.Calls;
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref calls[i];
            if (c.Op == FrameList.Op.Picture) c.Cache!.DrawUnseen(backend, new System.Numerics.Vector2(c.Dest.X, c.Dest.Y));
            else if (c.Op == FrameList.Op.Text && !string.IsNullOrEmpty(c.Text) && c.Size > 0) backend.MeasureText(c.Text!, c.Size, c.Font);
        }
    }

    // The frame's calls into the list; returns the colour the screen is cleared with.
    Color Collect(IRenderBackend backend)
    {
        var vp = host.Spaces.Viewport;
        var cam = host.MainCamera;
        var bg = cam?.BackgroundColor ?? Color.Black;
        var screen = backend.ScreenSize;
        captures = backend.SupportsCaptures;
        recording = backend is RecordingRenderBackend;
        list.Clear();
        // An opaque background over the whole screen is a clear in its colour, not a blended full-screen fill.
        var clear = host.Options.ClearColor;
        if (bg.A == 255 && vp.X <= 0 && vp.Y <= 0 && vp.Right >= screen.X && vp.Bottom >= screen.Y) clear = bg;
        else list.FillRect(vp, bg);
        list.PushClip(vp);

        count = 0; seq = 0;
        foreach (var s in host.Scenes.LoadedList)
            foreach (var r in s.roots) CollectWorld(r);
        if (host.Scenes.DontDestroyOnLoadScene.roots.Count > 0)
            foreach (var r in host.Scenes.DontDestroyOnLoadScene.roots) CollectWorld(r);
        SortItems();

        ctx.Map = host.Spaces.CameraMap(cam);
        for (var i = 0; i < count; i++)
        {
            ctx.Alpha = 1f;
            if (items[i].Target is Canvas wc) DrawTree(wc.Node);
            else Safe((Renderer)items[i].Target);
        }

        var canvases = host.SortedCanvases();
        foreach (var c in canvases)
        {
            if (c.WorldSpace || !c.IsActiveAndEnabled || c.Node.parent != null) continue;
            ctx.Map = c.Map;
            ctx.Alpha = 1f;
            DrawTree(c.Node);
        }
        list.PopClip();
        return clear;
    }

    /// <summary>
    /// Each cached subtree of the frame, outermost first: compared with its last calls, captured, or swapped for its
    /// picture. The caches inside one that draws as it is (it changed) are looked at in turn; inside a picture they are
    /// part of it.
    /// </summary>
    void TakePictures(IRenderBackend backend) => TakePictures(backend, 0, list.Count);

    void TakePictures(IRenderBackend backend, int from, int to)
    {
        var calls = list.Calls;
        for (int i = from; i < to; i++)
        {
            if (calls[i].Op != FrameList.Op.CacheBegin) continue;
            int end = i + 1;
            for (int depth = 0; calls[end].Op != FrameList.Op.CacheEnd || depth > 0; end++)
            {
                if (calls[end].Op == FrameList.Op.CacheBegin) depth++;
                else if (calls[end].Op == FrameList.Op.CacheEnd) depth--;
            }
            var cache = calls[i].Cache!;
            var at = new System.Numerics.Vector2(calls[i].Dest.X, calls[i].Dest.Y);
            bool picture = false;
            try { picture = cache.Process(list, i + 1, end, at, backend, cover); }
            catch (Exception e) { host.ReportException(e, cache, "Draw"); }
            if (!picture) TakePictures(backend, i + 1, end);
            i = end;
        }
    }

    void Replay(IRenderBackend backend)
    {
        var calls = list.Calls;
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref calls[i];
            if (c.Op == FrameList.Op.Picture) c.Cache!.Draw(backend, new System.Numerics.Vector2(c.Dest.X, c.Dest.Y));
            else if (c.Op == FrameList.Op.Drawer) ((RecordingRenderBackend)backend).Drawing = c.By;
            else FrameList.Send(backend, c);
        }
        if (recording) ((RecordingRenderBackend)backend).Drawing = null;
    }

    void SortItems()
    {
        var now = items.AsSpan(0, count);
        if (count == sortedCount && Same(now, collected.AsSpan(0, count)))
        {
            sorted.AsSpan(0, count).CopyTo(now);
            return;
        }
        if (collected.Length < count) { collected = new Item[items.Length]; sorted = new Item[items.Length]; }
        now.CopyTo(collected);
        now.Sort(Order);
        now.CopyTo(sorted);
        sortedCount = count;
    }

    static bool Same(ReadOnlySpan<Item> a, ReadOnlySpan<Item> b)
    {
        for (var i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i].Target, b[i].Target) || a[i].Layer != b[i].Layer || a[i].Order != b[i].Order) return false;
        return true;
    }

    void Add(Component target, Node n)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new Item { Target = target, Layer = host.SortingLayerIndex(n.SortingLayer), Order = n.SortingOrder, Seq = seq++ };
    }

    void CollectWorld(Node n)
    {
        if (!n.activeInHierarchy) return;
        foreach (var c in n.components)
        {
            if (c is Canvas canvas)
            {
                if (canvas.IsActiveAndEnabled && (canvas.WorldSpace || n.parent != null)) Add(canvas, n);
                return; // a canvas draws its own subtree
            }
        }
        foreach (var c in n.components)
            if (c is Renderer r && r.IsActiveAndEnabled) Add(r, n);
        foreach (var ch in n.children) CollectWorld(ch);
    }

    void DrawTree(Node n)
    {
        if (!n.activeInHierarchy) return;
        var alpha = ctx.Alpha;
        var clipped = false;
        DrawCache? cache = null;
        foreach (var c in n.components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) ctx.Alpha *= g.Alpha;
            else if (c is Mask && n.rect != null)
            {
                list.PushClip(host.Spaces.ScreenBounds(n, n.rect.LocalRect));
                clipped = true;
            }
            else if (c is DrawCache dc && captures) cache = dc;
        }
        if (ctx.Alpha > 0f)
        {
            if (cache != null)
            {
                ref var begin = ref list.Add(FrameList.Op.CacheBegin);
                begin.Cache = cache;
                var at = ctx.Map.ToScreen(n.WorldMatrix.Translation);
                begin.Dest = new RectF(at.X, at.Y, 0, 0);
            }
            foreach (var c in n.components)
                if (c is Renderer r && r.IsActiveAndEnabled) Safe(r);
            foreach (var ch in n.children) DrawTree(ch);
            if (cache != null) list.Add(FrameList.Op.CacheEnd);
        }
        if (clipped) list.PopClip();
        ctx.Alpha = alpha;
    }

    void Safe(Renderer r)
    {
        // A recorder names each call's renderer: the calls carry it to the replay.
        if (recording) { list.Add(FrameList.Op.Drawer).By = r; list.By = r; }
        try { r.Draw(ctx); }
        catch (Exception e) { host.ReportException(e, r, "Draw"); }
        finally { list.By = null; }
    }
}
