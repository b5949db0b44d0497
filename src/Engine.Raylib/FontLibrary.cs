using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Fonts for Latin, Cyrillic, Korean, Japanese and Chinese text, found through fontconfig and baked with just the
/// characters the texts use. A line is drawn in the first font of its script's chain wherever that font has the glyph;
/// the rest is borrowed from one other font of the chain where one has it all (else each character from the first
/// that has it), drawn with the line's own em and baseline, so Chinese text gets its Han from one font and its
/// digits from a Latin one at one visual size.
/// A font name is a culture name or a script code (see <see cref="FontScript"/>); null is the Latin-first default.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BakeSize = 64;

    private sealed class Face
    {
        public required string Name;
        public required string Path;
        public required TrueTypeFile File;
        public Font Font;
        public bool Baked;
        public bool Broken;
        public readonly SortedSet<int> Chars = new();
    }

    private readonly Action<string> _warn;
    private readonly Dictionary<string, Face?> _byScript = new();
    private readonly Dictionary<string, List<Face>> _chains = new();
    private readonly Dictionary<(string?, string), List<(Face? Face, string Text)>> _runs = new();

    public FontLibrary(Action<string> warn)
    {
        _warn = warn;
        // Each script's lookup asks fontconfig (a program of its own) and reads its file: the four run side by side.
        var found = new (string Script, Task<Face?> Face)[]
        {
            ("latin", Task.Run(() => Find("latin", ["DejaVu Sans", "Noto Sans", "Liberation Sans", "FreeSans"], ["vi", "ru", "en"], ["DejaVuSans.ttf"]))),
            ("ko", Task.Run(() => Find("ko", ["NanumGothic", "Noto Sans CJK KR", "UnDotum", "Baekmuk Gulim"], ["ko"], ["NanumGothic.ttf"]))),
            ("ja", Task.Run(() => Find("ja", ["IPAGothic", "IPAPGothic", "Noto Sans CJK JP", "TakaoGothic", "VL Gothic"], ["ja"], ["ipag.ttf"]))),
            ("zh", Task.Run(() => Find("zh", ["Droid Sans Fallback", "Noto Sans CJK SC", "WenQuanYi Micro Hei", "AR PL UMing CN"], ["zh-cn", "zh-tw"], ["DroidSansFallbackFull.ttf"]))),
        };
        foreach (var (script, face) in found) _byScript[script] = face.GetAwaiter().GetResult();
        foreach (var (script, face) in _byScript)
            if (face == null) _warn($"No {script} font found through fontconfig; those characters draw with a fallback.");
    }

    /// <summary>Which file serves each script ("latin", "ko", "ja", "zh"), for the log and the font test.</summary>
    public IReadOnlyDictionary<string, string?> Files => _byScript.ToDictionary(kv => kv.Key, kv => kv.Value?.Path);

    private static Face? Find(string script, string[] families, string[] langs, string[] knownFiles)
    {
        var tried = new HashSet<string>();
        IEnumerable<string?> candidates = families.Select(FontConfig.Match)
            .Concat(langs.SelectMany(FontConfig.ForLanguage).OrderBy(f => f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? 1 : 0))
            .Concat(knownFiles.SelectMany(KnownPaths));
        foreach (var path in candidates)
        {
            if (path == null || !tried.Add(path)) continue;
            var tt = TrueTypeFile.Load(path);
            if (tt == null || tt.CharCount < 100) continue;
            return new Face { Name = script, Path = path, File = tt };
        }
        return null;
    }

    // Without fontconfig: the usual font folders, searched for a file of that name.
    private static IEnumerable<string> KnownPaths(string fileName)
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts", System.IO.Path.Combine(home, ".local/share/fonts") })
        {
            if (!Directory.Exists(root)) continue;
            IEnumerable<string> found;
            try { found = Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories).ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var f in found) yield return f;
        }
    }

    private List<Face> Chain(string? fontName)
    {
        string key = FontScript.Of(fontName);
        if (_chains.TryGetValue(key, out var chain)) return chain;
        string[] order = key switch
        {
            FontScript.Korean => ["ko", "latin", "ja", "zh"],
            FontScript.Japanese => ["ja", "latin", "zh", "ko"],
            FontScript.Chinese => ["zh", "latin", "ja", "ko"],
            _ => ["latin", "ko", "ja", "zh"],
        };
        chain = order.Select(s => _byScript[s]).Where(f => f != null).Select(f => f!).Distinct().ToList();
        _chains[key] = chain;
        return chain;
    }

    private List<(Face? Face, string Text)> Runs(string text, string? fontName)
    {
        if (_runs.TryGetValue((fontName, text), out var cached)) return cached;
        var faces = Chain(fontName).Where(f => !f.Broken).ToList();
        var runs = new List<(Face?, string)>();
        foreach (var (index, run) in LineRuns.Split(text, faces.Select(f => (Func<int, bool>)f.File.Has).ToList()))
        {
            var face = index >= 0 ? faces[index] : null;
            runs.Add((face, run));
            if (face != null) foreach (var rune in run.EnumerateRunes()) face.Chars.Add(rune.Value);
        }
        foreach (var (face, _) in runs) if (face != null) EnsureBaked(face);
        if (_runs.Count > 4000) _runs.Clear();
        _runs[(fontName, text)] = runs;
        return runs;
    }

    // The face a line of this chain is drawn in where it has the glyphs; others are matched to its em and baseline.
    private FaceMetrics Own(string? fontName) => Chain(fontName).FirstOrDefault(f => !f.Broken)?.File.Metrics ?? FaceMetrics.Usual;

    private static int BakedCount(Face f) => f.Baked ? f.Font.GlyphCount : 0;

    private void EnsureBaked(Face face)
    {
        for (int c = 32; c < 127; c++) face.Chars.Add(c);
        if (face.Baked && BakedCount(face) == face.Chars.Count) return;
        var cps = face.Chars.ToArray();
        if (face.Baked)
        {
            // Draws still queued may use the old atlas: flush them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadFont(face.Font);
        }
        var font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", face.File.Data, BakeSize, cps, cps.Length);
        if (font.GlyphCount != cps.Length || font.Texture.Id == 0)
        {
            // The loader fell back to its built-in font: every character would draw as '?'.
            _warn($"Font {face.Path} could not be baked ({font.GlyphCount} of {cps.Length} glyphs); using the next font.");
            face.Broken = true;
            face.Baked = false;
            _runs.Clear();
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face.Font = font;
        face.Baked = true;
    }

    public void Draw(string text, Vector2 position, float size, Engine.Color color, string? fontName)
    {
        var tint = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
        var own = Own(fontName);
        float y = position.Y;
        foreach (var line in text.Split('\n'))
        {
            float x = position.X;
            foreach (var (face, run) in Runs(line, fontName))
            {
                if (face is { Baked: true })
                {
                    var (runSize, shift) = LineRuns.Match(own, face.File.Metrics, size);
                    Raylib_cs.Raylib.DrawTextEx(face.Font, run, new Vector2(x, y + shift), runSize, 0, tint);
                    x += Raylib_cs.Raylib.MeasureTextEx(face.Font, run, runSize, 0).X;
                }
                else
                {
                    Raylib_cs.Raylib.DrawTextEx(Raylib_cs.Raylib.GetFontDefault(), run, new Vector2(x, y), size, size / 10, tint);
                    x += Raylib_cs.Raylib.MeasureTextEx(Raylib_cs.Raylib.GetFontDefault(), run, size, size / 10).X;
                }
            }
            y += size * LineSpacing;
        }
    }

    public const float LineSpacing = 1.2f;

    public Vector2 Measure(string text, float size, string? fontName)
    {
        var lines = text.Split('\n');
        var own = Own(fontName);
        float w = 0;
        foreach (var line in lines)
        {
            float x = 0;
            foreach (var (face, run) in Runs(line, fontName))
            {
                if (face is { Baked: true }) x += Raylib_cs.Raylib.MeasureTextEx(face.Font, run, LineRuns.Match(own, face.File.Metrics, size).Size, 0).X;
                else x += Raylib_cs.Raylib.MeasureTextEx(Raylib_cs.Raylib.GetFontDefault(), run, size, size / 10).X;
            }
            w = MathF.Max(w, x);
        }
        return new Vector2(w, size + (lines.Length - 1) * size * LineSpacing);
    }

    /// <summary>For the font test: the characters of a text that no font of its chain has a real glyph for, and the files used.</summary>
    public (List<string> Missing, List<string> Files) Check(string text, string? fontName)
    {
        var missing = new List<string>();
        var chain = Chain(fontName);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) continue;
            if (!chain.Any(f => !f.Broken && f.File.Has(rune.Value))) missing.Add($"U+{rune.Value:X4}");
        }
        var files = Runs(text, fontName).Where(r => r.Face != null && !Rune.IsWhiteSpace(r.Text.EnumerateRunes().First()))
            .Select(r => r.Face!.Broken ? r.Face.Path + " (broken)" : System.IO.Path.GetFileName(r.Face.Path)).Distinct().ToList();
        // A face that failed to bake leaves its characters without a real glyph too.
        foreach (var (face, run) in Runs(text, fontName))
            if (face == null || face.Broken || !face.Baked)
                foreach (var r in run.EnumerateRunes()) if (!Rune.IsWhiteSpace(r)) missing.Add($"U+{r.Value:X4}");
        return (missing.Distinct().ToList(), files);
    }

    /// <summary>
    /// Drops every baked atlas and the characters gathered for it, as at start. Where a glyph lands in an atlas depends
    /// on the other characters baked with it, and that moves its filtered edges by a shade: a run of scenes in one
    /// window forgets between scenes, so each draws as it does alone.
    /// </summary>
    public void Forget()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var face in _byScript.Values)
        {
            if (face == null) continue;
            if (face.Baked) Raylib_cs.Raylib.UnloadFont(face.Font);
            face.Baked = false;
            // A face that failed is tried again, and says so again, as at start.
            face.Broken = false;
            face.Chars.Clear();
        }
        _runs.Clear();
    }

    public void Dispose()
    {
        foreach (var face in _byScript.Values)
            if (face is { Baked: true }) { Raylib_cs.Raylib.UnloadFont(face.Font); face.Baked = false; }
    }
}
