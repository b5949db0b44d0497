using System.Numerics;

namespace Engine;

/// <summary>
/// A UI label: text laid out inside its rectangle with an alignment, font size in canvas units, colour, font family,
/// rich-text colour tags and word wrapping (also between CJK characters). Layout is cached until something changes.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    readonly List<Segment> segments = new();
    float lineHeight, blockHeight;
    int lineCount;
    (string, float, float, string?, bool, bool, float) layoutKey;
    readonly List<float> lineWidths = new();

    internal readonly record struct Segment(string Text, Color? Color, float Size, float X, int Line);

    public string Value { get => value; set => this.value = value ?? ""; }
    public float FontSize { get; set; } = 32;
    public string? Font { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool RichText { get; set; } = true;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    public Text() => RaycastTarget = false;

    /// <summary>The text without rich-text tags.</summary>
    public string PlainText => RichText ? Engine.RichText.Strip(value) : value;

    /// <summary>Width of the widest line in canvas units, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var scale = 1f;
            Layout(FontSize, float.PositiveInfinity, ref scale);
            var w = 0f;
            foreach (var lw in lineWidths) w = MathF.Max(w, lw);
            return w;
        }
    }

    void Layout(float pixelSize, float maxWidth, ref float _)
    {
        var key = (value, pixelSize, maxWidth, Font, RichText, Wrap, LineSpacing);
        if (key == layoutKey && segments.Count + lineCount > 0) return;
        layoutKey = key;
        segments.Clear();
        lineWidths.Clear();
        var backend = Host.Render;
        var runs = RichText ? Engine.RichText.Parse(value) : new List<Engine.RichText.Run> { new(value, null, null) };
        lineHeight = pixelSize * 1.2f * LineSpacing;
        var line = 0;
        var x = 0f;
        var sb = new System.Text.StringBuilder();
        foreach (var run in runs)
        {
            var size = run.Size is { } s ? s * pixelSize / FontSize : pixelSize;
            var t = run.Text;
            var start = 0;
            while (start <= t.Length)
            {
                var nl = t.IndexOf('\n', start);
                var piece = nl < 0 ? t[start..] : t[start..nl];
                foreach (var token in Tokens(piece))
                {
                    var w = backend.MeasureText(token, size, Font).X;
                    if (Wrap && x > 0 && x + w > maxWidth + 0.5f && token.Trim().Length > 0)
                    {
                        lineWidths.Add(x);
                        line++; x = 0;
                        var trimmed = token.TrimStart();
                        if (trimmed.Length == 0) continue;
                        w = backend.MeasureText(trimmed, size, Font).X;
                        segments.Add(new Segment(trimmed, run.Color, size, x, line));
                        x += w;
                        continue;
                    }
                    segments.Add(new Segment(token, run.Color, size, x, line));
                    x += w;
                }
                if (nl < 0) break;
                lineWidths.Add(x);
                line++; x = 0;
                start = nl + 1;
            }
        }
        lineWidths.Add(x);
        lineCount = line + 1;
        blockHeight = lineCount * lineHeight;
        Merge();
    }

    // joins neighbouring tokens of one line and style, so a line is one draw call per colour
    void Merge()
    {
        for (var i = segments.Count - 1; i > 0; i--)
        {
            var a = segments[i - 1];
            var b = segments[i];
            if (a.Line == b.Line && a.Color == b.Color && a.Size == b.Size)
            {
                segments[i - 1] = a with { Text = a.Text + b.Text };
                segments.RemoveAt(i);
            }
        }
    }

    static IEnumerable<string> Tokens(string s)
    {
        var start = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (IsCjk(c))
            {
                if (i > start) yield return s[start..i];
                yield return s[i].ToString();
                start = i + 1;
            }
            else if (c == ' ' && (i + 1 == s.Length || s[i + 1] != ' '))
            {
                yield return s[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }

    static bool IsCjk(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    protected internal override void Draw(DrawContext ctx)
    {
        if (value.Length == 0) return;
        var bounds = ctx.Host.Spaces.ScreenBounds(Node, Rect.LocalRect);
        var scale = ctx.Map.Scale * MathF.Abs(Node.LossyScale.Y);
        var px = FontSize * scale;
        if (px < 0.5f) return;
        // Laid out in the text's own units and drawn scaled: a scale tween or another window size draws the same
        // layout, and only a new value (or font, size or box) lays it out again.
        var width = bounds.Width / scale;
        if (MathF.Abs(width - layoutKey.Item3) < 0.01f) width = layoutKey.Item3; // float noise of world canvases
        var dummy = 1f;
        Layout(FontSize, width, ref dummy);
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var block = blockHeight * scale;
        var line = lineHeight * scale;
        var top = row switch { 0 => bounds.Y, 1 => bounds.Y + (bounds.Height - block) / 2f, _ => bounds.Bottom - block };
        var baseColor = DrawColor;
        foreach (var seg in segments)
        {
            var lw = lineWidths[seg.Line] * scale;
            var size = seg.Size * scale;
            var left = col switch { 0 => bounds.X, 1 => bounds.X + (bounds.Width - lw) / 2f, _ => bounds.Right - lw };
            var y = top + seg.Line * line + (line - size * 1.2f * LineSpacing) + (size * 0.1f);
            var c = seg.Color is { } rc ? rc with { A = (byte)(rc.A * baseColor.A / 255) } : baseColor;
            ctx.Backend.DrawText(seg.Text, new Vector2(left + seg.X * scale, y), size, ctx.Fade(c), Font);
        }
    }
}
