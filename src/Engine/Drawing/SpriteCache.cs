using System.Runtime.CompilerServices;
using System.Numerics;

namespace Engine;

/// <summary>Texture handles per sprite name, painted once through the <see cref="ISpriteSource"/>.</summary>
public sealed class SpriteCache
{
    public sealed class Entry
    {
        public string Name = "";
        public int Texture;
        public int Width, Height;
        public Vector4 Border;
        public float PixelsPerUnit = 100f;
        public bool Exists => Texture > 0;
        internal int Generation;
    }

    readonly Host host;
    readonly Dictionary<string, Entry> entries = new();
    readonly Dictionary<string, Image> offered = new();
    // Per texture: the rectangle of texels that are all opaque (the largest found about the middle), and whether it is the whole texture.
    readonly Dictionary<int, (RectF Core, bool Whole)> opaque = new();
    int white, generation;

    internal SpriteCache(Host host) => this.host = host;

    public ISpriteSource? Source { get; set; }
    public int Count => entries.Count;

    /// <summary>A 1 × 1 white texture for plain coloured shapes.</summary>
    public int White
    {
        get
        {
            if (white > 0) return white;
            var img = new Image(1, 1);
            Array.Fill(img.Pixels, (byte)255);
            white = host.Render.CreateTexture(img);
            opaque[white] = (new RectF(0, 0, 1, 1), true);
            return white;
        }
    }

    /// <summary>
    /// The entry for <paramref name="name"/>, through a renderer's own <paramref name="kept"/> entry while it is for
    /// that name and still valid: no dictionary look-up per sprite per frame.
    /// </summary>
    public Entry Get(string name, ref Entry? kept)
    {
        if (kept != null && kept.Generation == generation && (ReferenceEquals(kept.Name, name) || kept.Name == name)) return kept;
        return kept = Get(name);
    }

    /// <summary>
    /// A picture painted ahead (on a worker, while the window opens) for <paramref name="name"/>: its first use
    /// uploads it instead of painting. It must be what the source paints for that name.
    /// </summary>
    public void Offer(string name, Image image)
    {
        if (!entries.ContainsKey(name)) offered[name] = image;
    }

    public Entry Get(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e;
        e = new Entry { Name = name, Generation = generation };
        entries[name] = e;
        Image? img = null;
        try { img = offered.Remove(name, out var ahead) ? ahead : Source?.Paint(name); }
        catch (Exception ex) { EngineLog.Warning($"Sprite '{name}' failed to paint: {ex.Message}"); }
        if (img == null)
        {
            if (Source != null) EngineLog.Warning($"Unknown sprite '{name}'.");
            return e;
        }
        e.Texture = host.Render.CreateTexture(img);
        if (OpaqueCoreOf(img) is { } core) opaque[e.Texture] = (core, core.Width == img.Width && core.Height == img.Height);
        e.Width = img.Width;
        e.Height = img.Height;
        e.Border = Source!.Border(name);
        e.PixelsPerUnit = Source.PixelsPerUnit(name);
        return e;
    }

    /// <summary>Texels of a texture made here that are all opaque, and whether they are all of it; null when none are known.</summary>
    internal (RectF Core, bool Whole)? OpaqueCore(int texture) => opaque.TryGetValue(texture, out var o) ? o : null;

    // A picture painted once and handed to several hosts (tests build many) is scanned once.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Image, StrongBox<RectF?>> cores = new();

    static RectF? OpaqueCoreOf(Image img) => cores.GetValue(img, i => new StrongBox<RectF?>(FindOpaqueCore(i))).Value;

    /// <summary>
    /// The largest rectangle of opaque pixels grown from the middle (a panel's body, a background), or null when the
    /// middle is not opaque or the picture is small. Grows each side while the next row or column is all opaque.
    /// </summary>
    internal static RectF? FindOpaqueCore(Image img)
    {
        int w = img.Width, h = img.Height;
        if (w * h < 64 && !(w == 1 && h == 1)) return null;
        var px = img.Pixels;
        bool Opaque(int x, int y) => px[(y * w + x) * 4 + 3] == 255;
        int l = w / 2, r = w / 2, t = h / 2, b = h / 2; // inclusive
        if (!Opaque(l, t)) return null;
        bool grew = true;
        while (grew)
        {
            grew = false;
            if (l > 0 && Column(l - 1)) { l--; grew = true; }
            if (r < w - 1 && Column(r + 1)) { r++; grew = true; }
            if (t > 0 && Row(t - 1)) { t--; grew = true; }
            if (b < h - 1 && Row(b + 1)) { b++; grew = true; }
        }
        int cw = r - l + 1, ch = b - t + 1;
        if (cw * ch < 64 && !(w == 1 && h == 1)) return null;
        return new RectF(l, t, cw, ch);

        bool Column(int x) { for (int y = t; y <= b; y++) if (!Opaque(x, y)) return false; return true; }
        bool Row(int y) { for (int x = l; x <= r; x++) if (!Opaque(x, y)) return false; return true; }
    }

    /// <summary>Forgets every texture (they are painted again on next use).</summary>
    public void Clear()
    {
        opaque.Clear();
        foreach (var e in entries.Values) if (e.Texture > 0) host.Render.DestroyTexture(e.Texture);
        entries.Clear();
        offered.Clear();
        generation++;
        if (white > 0) opaque[white] = (new RectF(0, 0, 1, 1), true);
    }
}
