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
        e.Width = img.Width;
        e.Height = img.Height;
        e.Border = Source!.Border(name);
        e.PixelsPerUnit = Source.PixelsPerUnit(name);
        return e;
    }

    /// <summary>Forgets every texture (they are painted again on next use).</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) if (e.Texture > 0) host.Render.DestroyTexture(e.Texture);
        entries.Clear();
        offered.Clear();
        generation++;
    }
}
