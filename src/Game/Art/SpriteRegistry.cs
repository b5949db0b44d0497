using Engine;

namespace Game.Art;

// How to add sprites
// ------------------
// Every sprite name the game uses resolves here to a painter that draws it with vector shapes into an Engine.Image,
// once, on first use (the image is cached). To add your own, put a class in src/Game/art/ that implements
// ISpritePainters; the registry finds every such class in this assembly when it is created, so no central list
// needs editing:
//
//     internal sealed class BoardSprites : ISpritePainters
//     {
//         public void Register(SpriteRegistry r)
//         {
//             r.Register("Block_select_Red", 256, 256, (p, s) => p.FillCircle(50, 50, 45, Palette.Red));
//             r.RegisterPattern("Block_*", 256, 256, (p, s) => p.FillCircle(50, 50, 40, Palette.ByName(s.Wildcard)));
//         }
//     }
//
// - A painter draws in design units: the width is always 100, the height 100 * height / width (a 256 x 128 sprite
//   is 100 x 50). `s.Name` is the requested name, `s.Wildcard` what the pattern's '*' matched.
// - Exact names win over patterns; among patterns, the one with the longest text before its first '*' wins
//   ("Item_5003*" beats "Item_*"); equal prefixes go by registration order.
// - Registering a name twice replaces the first painter. Sets register by ascending ISpritePainters.Order (the shared
//   sets of this folder use -10), then by class name, so a subsystem's set can refine a shared default.
// - An unknown name gets a labelled placeholder and one warning per name; it never fails.
// - Colours come from Palette (the five block colours plus white); keep the look bright, with clear outlines.
// - `border` (pixels) marks the edge that should not stretch when a UI widget draws the sprite at another size
//   (UiImage with Type = Sliced). `pixelsPerUnit` sizes the sprite in the world (100 px = 1 unit unless told).
// - GameSpriteSource hands the registry to the engine: host.Sprites.Source = new GameSpriteSource(registry).

/// <summary>Sprite names to painters, with lazily painted, cached images.</summary>
public sealed class SpriteRegistry
{
    private sealed record Entry(string Pattern, int Width, int Height, int Border, SpritePaint Paint, int Order, float PixelsPerUnit);

    private readonly Dictionary<string, Entry> _exact = new(StringComparer.Ordinal);
    private readonly List<Entry> _patterns = new();
    private readonly Dictionary<string, Image> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _placeholders = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private int _order;

    /// <summary>A registry with no painters; <paramref name="warn"/> receives the unknown-name warnings.</summary>
    public SpriteRegistry(Action<string>? warn = null)
    {
        _warn = warn ?? EngineLog.Warning;
    }

    /// <summary>A registry holding every <see cref="ISpritePainters"/> of the game.</summary>
    public static SpriteRegistry CreateDefault(Action<string>? warn = null)
    {
        var r = new SpriteRegistry(warn);
        var sets = typeof(SpriteRegistry).Assembly.GetTypes()
            .Where(t => typeof(ISpritePainters).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ISpritePainters)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Order).ThenBy(s => s.GetType().FullName, StringComparer.Ordinal);
        foreach (var set in sets) set.Register(r);
        return r;
    }

    public void Register(string name, int width, int height, SpritePaint paint, int border = 0, float pixelsPerUnit = 100f)
    {
        if (name.Contains('*')) throw new ArgumentException("Use RegisterPattern for names with '*'.", nameof(name));
        Check(width, height);
        _exact[name] = new Entry(name, width, height, border, paint, _order++, pixelsPerUnit);
        Invalidate(name);
    }

    /// <summary>Registers a painter for every name matching <paramref name="pattern"/> ('*' matches any run of characters).</summary>
    public void RegisterPattern(string pattern, int width, int height, SpritePaint paint, int border = 0, float pixelsPerUnit = 100f)
    {
        if (!pattern.Contains('*')) throw new ArgumentException("A pattern needs a '*'.", nameof(pattern));
        Check(width, height);
        _patterns.RemoveAll(e => e.Pattern == pattern);
        _patterns.Add(new Entry(pattern, width, height, border, paint, _order++, pixelsPerUnit));
        _patterns.Sort((a, b) =>
        {
            int c = Prefix(b.Pattern).CompareTo(Prefix(a.Pattern));
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach (var key in _cache.Keys.Where(k => Match(pattern, k, out _)).ToList()) _cache.Remove(key);
    }

    /// <summary>True when a painter (exact or pattern) serves the name.</summary>
    public bool IsKnown(string name) => Find(name, out _) != null;

    /// <summary>Pixel size and stretch border of the sprite the name gives (placeholders included).</summary>
    public SpriteInfo Describe(string name)
    {
        var e = Find(name, out var wild);
        return e == null
            ? new SpriteInfo(name, PlaceholderSize, PlaceholderSize, 0, "", PlaceholderSize)
            : new SpriteInfo(name, e.Width, e.Height, e.Border, wild, e.PixelsPerUnit);
    }

    /// <summary>The painted image of a name, painted on first use and cached; unknown names give a placeholder.</summary>
    public Image Get(string name)
    {
        if (_cache.TryGetValue(name, out var img))
        {
            if (_placeholders.Contains(name)) WarnPlaceholder(name);
            return img;
        }
        var e = Find(name, out var wild);
        if (e == null)
        {
            WarnPlaceholder(name);
            _placeholders.Add(name);
            img = Placeholder(name);
        }
        else
        {
            _placeholders.Remove(name);
            img = Paint(e, name, wild);
        }
        _cache[name] = img;
        return img;
    }

    /// <summary>
    /// The name's picture painted anew and not kept, or null for a name without a painter. It reads the registry and
    /// changes nothing in it, so several threads may paint at once (the painters draw into their own image only).
    /// </summary>
    public Image? PaintUncached(string name)
    {
        var e = Find(name, out var wild);
        return e == null ? null : Paint(e, name, wild);
    }

    private static Image Paint(Entry e, string name, string wild)
    {
        var img = new Image(e.Width, e.Height);
        e.Paint(Painter.ForDesignSize(img, 100, 100f * e.Height / e.Width), new SpriteInfo(name, e.Width, e.Height, e.Border, wild, e.PixelsPerUnit));
        return img;
    }

    private void WarnPlaceholder(string name)
    {
        if (_warned.Add(name)) _warn($"Sprite \"{name}\" has no painter; drawing a placeholder.");
    }

    /// <summary>Each placeholder is reported again at its next use (a run that shows several scenes, one report per scene).</summary>
    public void ForgetWarnings() => _warned.Clear();

    public const int PlaceholderSize = 128;

    private static Image Placeholder(string name)
    {
        var img = new Image(PlaceholderSize, PlaceholderSize);
        var p = Painter.ForDesignSize(img, 100, 100);
        p.FillRoundedRect(3, 3, 94, 94, 10, new Color(255, 0, 200, 200));
        p.StrokeRoundedRect(3, 3, 94, 94, 10, 3, Color.White);
        // The name, broken into lines of up to 10 characters, as large as fits.
        var lines = new List<string>();
        for (int i = 0; i < name.Length && lines.Count < 6; i += 10) lines.Add(name.Substring(i, Math.Min(10, name.Length - i)));
        float cell = 1.4f;
        float y = 50 - lines.Count * 8 * cell / 2;
        foreach (var line in lines)
        {
            p.DrawTinyText(line, 50 - Painter.TinyTextWidth(line, cell) / 2, y, cell, Color.White);
            y += 8 * cell;
        }
        return img;
    }

    private Entry? Find(string name, out string wildcard)
    {
        wildcard = "";
        if (_exact.TryGetValue(name, out var e)) return e;
        foreach (var pe in _patterns)
            if (Match(pe.Pattern, name, out wildcard)) return pe;
        return null;
    }

    private void Invalidate(string name) => _cache.Remove(name);

    private static int Prefix(string pattern) => pattern.IndexOf('*');

    private static void Check(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new ArgumentOutOfRangeException(nameof(w), "Sprite sizes run from 1 to 4096 pixels.");
    }

    /// <summary>Glob match with '*' wildcards; <paramref name="first"/> is what the first '*' matched.</summary>
    internal static bool Match(string pattern, string name, out string first)
    {
        first = "";
        var parts = pattern.Split('*');
        if (!name.StartsWith(parts[0], StringComparison.Ordinal)) return false;
        int pos = parts[0].Length;
        string last = parts[^1];
        if (name.Length - pos < last.Length || !name.EndsWith(last, StringComparison.Ordinal)) return false;
        int end = name.Length - last.Length;
        int firstStart = pos, firstEnd = -1;
        for (int i = 1; i < parts.Length - 1; i++)
        {
            int at = name.IndexOf(parts[i], pos, StringComparison.Ordinal);
            if (at < 0 || at + parts[i].Length > end) return false;
            if (firstEnd < 0) firstEnd = at;
            pos = at + parts[i].Length;
        }
        if (firstEnd < 0) firstEnd = end;
        first = name.Substring(firstStart, firstEnd - firstStart);
        return true;
    }
}

/// <summary>Draws one sprite; the painter's design space is 100 units wide.</summary>
public delegate void SpritePaint(Painter p, SpriteInfo sprite);

/// <summary>What a painter knows of the sprite it draws.</summary>
/// <remarks>A placeholder in the world is one unit wide.</remarks>
public readonly record struct SpriteInfo(string Name, int Width, int Height, int Border, string Wildcard, float PixelsPerUnit = 100f)
{
    /// <summary>Design height (the width is 100).</summary>
    public float DesignHeight => 100f * Height / Width;
}
