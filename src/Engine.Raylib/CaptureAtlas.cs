using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Kept pictures (<see cref="IRenderBackend.BeginCapture"/>) in a few large render textures: each picture is a slot of
/// window pixels, drawn into with the window's own scale and sub-pixel phase, so a picture drawn back where it was taken
/// lands on the same pixels the calls would have. Colours are kept premultiplied (blended over a transparent slot,
/// alpha accumulated as coverage) and drawn over the screen premultiplied, which matches drawing the calls one by one up
/// to the rounding of one blend. Pictures of every cache share the pages, so a grid of cached cards draws in one batch.
/// </summary>
public sealed class CaptureAtlas : IDisposable
{
    public const int PageSize = 2048;
    const int MaxPages = 2, Grain = 8;

    sealed class Page
    {
        public RenderTexture2D Target;
        public readonly List<(int Y, int H, int X)> Shelves = new();
        public int Top, Live;
    }

    struct Slot
    {
        public int Page, X, Y, W, H;
        // Window pixel of the slot's top-left when taken, and the scale it was taken at.
        public int WindowX, WindowY;
        public float Scale;
    }

    readonly List<Page> pages = new();
    readonly Dictionary<int, Slot> slots = new();
    // Freed slots by their rounded size, for the next picture of that size.
    readonly Dictionary<(int W, int H), Stack<(int Page, int X, int Y)>> free = new();
    int next = 1;
    int open = -1;
    Slot current;

    // GL blend factors: colour over as usual, alpha accumulated as coverage (premultiplied result).
    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Starts drawing into <paramref name="capture"/>'s slot (a new one for 0) for <paramref name="area"/> in canvas pixels; 0 when it does not fit.</summary>
    public int Begin(int capture, RectF area, Letterbox box)
    {
        var vp = box.Viewport;
        int x0 = (int)MathF.Floor(vp.X + area.X * box.Scale) - 1, y0 = (int)MathF.Floor(vp.Y + area.Y * box.Scale) - 1;
        int x1 = (int)MathF.Ceiling(vp.X + area.Right * box.Scale) + 1, y1 = (int)MathF.Ceiling(vp.Y + area.Bottom * box.Scale) + 1;
        int w = Round(x1 - x0), h = Round(y1 - y0);
        if (w > PageSize || h > PageSize) { Release(capture); return 0; }
        if (capture == 0 || !slots.TryGetValue(capture, out var slot) || slot.W != w || slot.H != h)
        {
            Release(capture);
            if (!Allocate(w, h, out slot)) return 0;
            capture = next++;
        }
        slot.WindowX = x0; slot.WindowY = y0; slot.Scale = box.Scale;
        slots[capture] = slot;
        current = slot;

        var page = pages[slot.Page];
        if (open != slot.Page)
        {
            if (open >= 0) RL.EndTextureMode();
            RL.BeginTextureMode(page.Target);
            open = slot.Page;
        }
        RL.BeginScissorMode(slot.X, slot.Y, slot.W, slot.H);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        RL.BeginMode2D(new Camera2D(new Vector2(vp.X - x0 + slot.X, vp.Y - y0 + slot.Y), Vector2.Zero, 0, box.Scale));
        return capture;
    }

    /// <summary>Window pixels to the open slot's pixels, cut to the slot.</summary>
    public RectF ToSlot(RectF window)
    {
        var r = new RectF(window.X - current.WindowX + current.X, window.Y - current.WindowY + current.Y, window.Width, window.Height);
        return r.Intersect(new RectF(current.X, current.Y, current.W, current.H));
    }

    public RectF SlotRect => new(current.X, current.Y, current.W, current.H);

    public void End()
    {
        RL.EndMode2D();
        RL.EndBlendMode();
        RL.EndScissorMode();
    }

    /// <summary>Leaves the pages before the window is drawn into.</summary>
    public void Close()
    {
        if (open < 0) return;
        RL.EndTextureMode();
        open = -1;
    }

    /// <summary>
    /// Draws a picture moved by <paramref name="offset"/> canvas pixels, on whole window pixels, premultiplied (the caller
    /// sets the blend mode). False when it had to be rounded or was taken at another scale.
    /// </summary>
    public bool Draw(int capture, Vector2 offset, Letterbox box)
    {
        if (!slots.TryGetValue(capture, out var s)) return false;
        var vp = box.Viewport;
        float dx = offset.X * box.Scale, dy = offset.Y * box.Scale;
        float rx = MathF.Round(dx), ry = MathF.Round(dy);
        var k = box.Scale;
        var src = new Rectangle(s.X, PageSize - s.Y - s.H, s.W, -s.H);
        var dest = new Rectangle((s.WindowX + rx - vp.X) / k, (s.WindowY + ry - vp.Y) / k, s.W / k, s.H / k);
        RL.DrawTexturePro(pages[s.Page].Target.Texture, src, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        return Exact(s, dx, dy, rx, ry, box);
    }

    /// <summary>What <see cref="Draw"/> would return, without drawing.</summary>
    public bool LandsExactly(int capture, Vector2 offset, Letterbox box)
    {
        if (!slots.TryGetValue(capture, out var s)) return false;
        float dx = offset.X * box.Scale, dy = offset.Y * box.Scale;
        return Exact(s, dx, dy, MathF.Round(dx), MathF.Round(dy), box);
    }

    static bool Exact(Slot s, float dx, float dy, float rx, float ry, Letterbox box) =>
        s.Scale == box.Scale && MathF.Abs(dx - rx) < 1f / 64 && MathF.Abs(dy - ry) < 1f / 64;

    public void Release(int capture)
    {
        if (capture == 0 || !slots.Remove(capture, out var s)) return;
        var page = pages[s.Page];
        if (--page.Live == 0)
        {
            // An empty page starts over: no freed slot of it is handed out again.
            page.Shelves.Clear();
            page.Top = 0;
            foreach (var stack in free.Values)
                if (stack.Any(f => f.Page == s.Page))
                {
                    var keep = stack.Where(f => f.Page != s.Page).Reverse().ToArray();
                    stack.Clear();
                    foreach (var f in keep) stack.Push(f);
                }
            return;
        }
        if (!free.TryGetValue((s.W, s.H), out var list)) free[(s.W, s.H)] = list = new();
        list.Push((s.Page, s.X, s.Y));
    }

    static int Round(int n) => (n + Grain - 1) / Grain * Grain;

    bool Allocate(int w, int h, out Slot slot)
    {
        slot = new Slot { W = w, H = h };
        if (free.TryGetValue((w, h), out var list) && list.Count > 0)
        {
            var (p, x, y) = list.Pop();
            slot.Page = p; slot.X = x; slot.Y = y;
            pages[p].Live++;
            return true;
        }
        for (int p = 0; p <= pages.Count && p < MaxPages; p++)
        {
            if (p == pages.Count) AddPage();
            var page = pages[p];
            // A shelf of this height with room, else a new shelf at the top.
            for (int i = 0; i < page.Shelves.Count; i++)
            {
                var (sy, sh, sx) = page.Shelves[i];
                if (sh != h || sx + w > PageSize) continue;
                page.Shelves[i] = (sy, sh, sx + w);
                slot.Page = p; slot.X = sx; slot.Y = sy;
                page.Live++;
                return true;
            }
            if (page.Top + h <= PageSize)
            {
                page.Shelves.Add((page.Top, h, w));
                slot.Page = p; slot.X = 0; slot.Y = page.Top;
                page.Top += h;
                page.Live++;
                return true;
            }
        }
        return false;
    }

    void AddPage()
    {
        var target = RL.LoadRenderTexture(PageSize, PageSize);
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        pages.Add(new Page { Target = target });
    }

    /// <summary>Forgets every picture (the pages stay, to be drawn over).</summary>
    public void Reset()
    {
        Close();
        slots.Clear();
        free.Clear();
        foreach (var p in pages) { p.Shelves.Clear(); p.Top = 0; p.Live = 0; }
    }

    public void Dispose()
    {
        Close();
        foreach (var p in pages) RL.UnloadRenderTexture(p.Target);
        pages.Clear();
        slots.Clear();
        free.Clear();
    }
}
