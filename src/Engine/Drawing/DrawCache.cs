using System.Numerics;

namespace Engine;

/// <summary>
/// Draws its node's subtree once into a picture of its own and then as that one picture, until what the subtree draws
/// changes. Each frame the subtree's calls are still collected and compared with the last ones (moved with the node):
/// any change (a text, a sprite, a colour, a fade, a child moving) draws the calls as they are that frame and the
/// picture is taken again once they hold still for a frame. Moving the whole subtree reuses the picture (on the
/// nearest pixel while it moves; taken again where it comes to rest between pixels). Only backends that keep pictures
/// use it (<see cref="IRenderBackend.SupportsCaptures"/>); elsewhere the subtree draws as usual.
/// </summary>
public sealed class DrawCache : Component
{
    FrameList.Call[] kept = Array.Empty<FrameList.Call>();
    int keptCount = -1;
    Vector2 keptAt;
    int capture;
    bool captured;
    Vector2 capturedAt, lastAt;
    bool lastInexact;
    RectF capturedBounds;
    RectF? capturedCover;

    /// <summary>Pictures taken so far (tests, benchmarks).</summary>
    public int Captures { get; private set; }
    /// <summary>Frames the picture was drawn in place of the subtree.</summary>
    public int Reuses { get; private set; }

    /// <summary>Marks the picture as out of date: it is taken again at the next frame that draws it.</summary>
    public void Invalidate() => captured = false;

    /// <summary>
    /// Decides for this frame's calls of the subtree, [start, end) of <paramref name="list"/> (the markers excluded),
    /// placed relative to <paramref name="at"/> (the node's screen position): leaves them, or captures them, or swaps
    /// them for the picture (true). Runs before the frame reaches the backend.
    /// </summary>
    internal bool Process(FrameList list, int start, int end, Vector2 at, IRenderBackend backend, Cover cover)
    {
        var calls = list.Calls;
        int n = end - start;
        bool same = n == keptCount;
        var shift = keptAt - at;
        for (int i = 0; same && i < n; i++) same = FrameList.SameMoved(calls[start + i], kept[i], shift);
        if (!same)
        {
            if (kept.Length < n) kept = new FrameList.Call[Math.Max(n, kept.Length * 2)];
            Array.Copy(calls, start, kept, 0, n);
            keptCount = n;
            keptAt = at;
            captured = false;
            lastAt = at;
            return false; // changing: drawn as it is, the picture waits for it to hold still
        }
        // At rest between pixels while the picture was drawn rounded: taken again where it rests.
        bool resting = at == lastAt;
        lastAt = at;
        if (captured && !(resting && lastInexact))
        {
            Picture(list, start, end, at - capturedAt);
            return true;
        }
        var bounds = FrameList.Bounds.Empty;
        for (int i = start; i < end; i++) bounds.Add(list.Reach(calls[i]));
        if (bounds.IsEmpty) return false;
        capturedBounds = bounds.Rect;
        int handle = backend.BeginCapture(capture, capturedBounds);
        if (handle == 0) return false;
        capture = handle;
        for (int i = start; i < end; i++) FrameList.Send(backend, calls[i]);
        backend.EndCapture();
        // The largest part the picture surely paints opaque (of its calls outside any clip of its own), so what lies under it can be left out.
        capturedCover = null;
        float best = 0;
        for (int i = start, depth = 0; i < end; i++)
        {
            var op = calls[i].Op;
            if (op == FrameList.Op.Clip) depth++;
            else if (op == FrameList.Op.Unclip) depth--;
            else if (depth == 0 && cover.OpaqueCore(calls[i]) is { } core && core.Width * core.Height > best)
            {
                best = core.Width * core.Height;
                capturedCover = core;
            }
        }
        captured = true;
        capturedAt = at;
        Captures++;
        // The calls now describe the picture as taken (the next frame's are compared with them).
        Array.Copy(calls, start, kept, 0, n);
        keptAt = at;
        Picture(list, start, end, Vector2.Zero);
        return true;
    }

    void Picture(FrameList list, int start, int end, Vector2 offset)
    {
        Reuses++;
        ref var first = ref list.Calls[start];
        first.Op = FrameList.Op.Picture;
        first.Cache = this;
        first.Dest = new RectF(offset.X, offset.Y, 0, 0);
        for (int i = start + 1; i < end; i++) list.Calls[i].Op = FrameList.Op.Skip;
    }

    /// <summary>Where the picture reaches on the screen when drawn moved by <paramref name="offset"/>.</summary>
    internal RectF PictureReach(Vector2 offset) => new(capturedBounds.X + offset.X - 2, capturedBounds.Y + offset.Y - 2, capturedBounds.Width + 4, capturedBounds.Height + 4);

    /// <summary>Where the picture surely paints opaque when drawn moved by <paramref name="offset"/> (it lands on the nearest pixel: kept a little inside).</summary>
    internal RectF? PictureCover(Vector2 offset) => capturedCover is { } c && c.Width > 6 && c.Height > 6
        ? new RectF(c.X + offset.X + 3, c.Y + offset.Y + 3, c.Width - 6, c.Height - 6)
        : null;

    internal void Draw(IRenderBackend backend, Vector2 offset) => lastInexact = !backend.DrawCapture(capture, offset);

    /// <summary>A frame stepped unseen: what drawing the picture would have told, without drawing it.</summary>
    internal void DrawUnseen(IRenderBackend backend, Vector2 offset) => lastInexact = !backend.CaptureLandsExactly(capture, offset);

    /// <summary>The picture's room goes back to the backend while the node is off (a pooled card, a closed popup).</summary>
    protected internal override void OnDisable() => Release();
    protected internal override void OnDestroy() => Release();

    void Release()
    {
        if (capture != 0) Host.Render.ReleaseCapture(capture);
        capture = 0;
        captured = false;
        keptCount = -1;
    }
}
