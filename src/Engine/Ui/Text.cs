using System.Numerics;

namespace Engine;

/// <summary>
/// A UI label: text laid out inside its rectangle with an alignment, font size in canvas units, colour, font family,
/// rich-text colour tags and word wrapping (also between CJK characters). With <see cref="BestFit"/> a text too long for
/// its box first shrinks down to <see cref="MinFontSize"/> (never below <see cref="SmallestLegibleSize"/>) on its own
/// lines, then wraps at the largest size whose lines fit. An outline draws the text's shape around it in another colour. Layout is cached until something changes.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    readonly List<Segment> segments = new();
    float lineHeight, blockHeight;
    int lineCount;
    (string, float, float, string?, bool, bool, float) layoutKey;
    (string, float, float, float, string?, bool, bool, float, float) fitKey;
    float fitSize;
    bool fitWrap;
    readonly List<float> lineWidths = new();

    // Lead: characters of the text dropped just before the segment (a line break, spaces at a wrap).
    internal readonly record struct Segment(string Text, Color? Color, float Size, float X, int Line, int Lead = 0);

    public string Value { get => value; set => this.value = value ?? ""; }
    public float FontSize { get; set; } = 32;
    /// <summary>The font family; null draws with the host's <see cref="Host.DefaultFont"/>.</summary>
    public string? Font { get; set; }
    string? DrawnFont => Font ?? Host.DefaultFont;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool RichText { get; set; } = true;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Shrink a text that does not fit its box (then wrap it), instead of letting it spill.</summary>
    public bool BestFit { get; set; }
    /// <summary>The smallest size best fit goes down to, in canvas units; 0 means half the font size.</summary>
    public float MinFontSize { get; set; }

    /// <summary>
    /// The smallest size, in canvas units, a fitted label shrinks to whatever its minimum: smaller text can hardly
    /// be read. A text that does not fit at it wraps there (or its box has to grow). A label designed smaller keeps
    /// its own size.
    /// </summary>
    public const float SmallestLegibleSize = 14f;

    /// <summary>The smallest size fitting may give a label designed at <paramref name="fontSize"/>.</summary>
    public static float LegibleFloor(float fontSize, float min) => MathF.Max(min, MathF.Min(SmallestLegibleSize, fontSize));
    /// <summary>Colour of the outline; fully transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0);
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;
    /// <summary>
    /// The whole text a typed-out label is heading for: while <see cref="Value"/> is the start of it, the lines are laid
    /// out (wrapped, aligned, fitted) for the whole text and only Value's characters are drawn, so a typed line neither
    /// slides nor jumps to the next line. Null lays out Value itself.
    /// </summary>
    public string? LayoutValue { get; set; }

    // The text whose layout is drawn, and how many of its characters show.
    string Laid => LayoutValue != null && LayoutValue.StartsWith(value, StringComparison.Ordinal) ? LayoutValue : value;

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
        var laid = Laid;
        var key = (laid, pixelSize, maxWidth, DrawnFont, RichText, Wrap, LineSpacing);
        if (key == layoutKey && segments.Count + lineCount > 0) return;
        layoutKey = key;
        segments.Clear();
        lineWidths.Clear();
        var backend = Host.Render;
        var runs = RichText ? Engine.RichText.Parse(laid) : new List<Engine.RichText.Run> { new(laid, null, null) };
        lineHeight = pixelSize * 1.2f * LineSpacing;
        var line = 0;
        var x = 0f;
        var lead = 0;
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
                    var w = backend.MeasureText(token, size, DrawnFont).X;
                    if (Wrap && x > 0 && x + w > maxWidth + 0.5f && token.Trim().Length > 0)
                    {
                        lineWidths.Add(x);
                        line++; x = 0;
                        var trimmed = token.TrimStart();
                        lead += token.Length - trimmed.Length;
                        if (trimmed.Length == 0) continue;
                        w = backend.MeasureText(trimmed, size, DrawnFont).X;
                        segments.Add(new Segment(trimmed, run.Color, size, x, line, lead));
                        lead = 0;
                        x += w;
                        continue;
                    }
                    segments.Add(new Segment(token, run.Color, size, x, line, lead));
                    lead = 0;
                    x += w;
                }
                if (nl < 0) break;
                lineWidths.Add(x);
                line++; x = 0;
                lead++;
                start = nl + 1;
            }
        }
        lineWidths.Add(x);
        lineCount = line + 1;
        blockHeight = lineCount * lineHeight;
        Merge();
    }

    static readonly Vector2[] OutlineOffsets =
        [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    void LayoutAs(float pixelSize, float maxWidth, bool wrap)
    {
        var keep = Wrap;
        Wrap = wrap;
        var dummy = 1f;
        Layout(pixelSize, maxWidth, ref dummy);
        Wrap = keep;
    }

    // The lines' height without the leading under the last one.
    float InkHeight(float pixelSize) => (lineCount - 1) * lineHeight + pixelSize;

    float WidestLine()
    {
        var w = 0f;
        foreach (var lw in lineWidths) w = MathF.Max(w, lw);
        return w;
    }

    /// <summary>
    /// The size (canvas units) and wrapping at which the text fits a box of <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> screen pixels at <paramref name="scale"/> pixels a unit: the font size if it fits,
    /// else the largest size down to the minimum that fits on its own lines, else the largest that fits wrapped, else
    /// the minimum, wrapped.
    /// </summary>
    void Fit(float scale, float boxWidth, float boxHeight)
    {
        var key = (Laid, FontSize, MinFontSize, scale, DrawnFont, RichText, Wrap, boxWidth, boxHeight);
        if (key == fitKey) return;
        fitKey = key;
        var min = LegibleFloor(FontSize, MinFontSize > 0f ? MathF.Min(MinFontSize, FontSize) : FontSize * 0.5f);
        const float slack = 0.5f;
        bool Fits(float size, bool wrap)
        {
            LayoutAs(size * scale, wrap ? boxWidth : float.PositiveInfinity, wrap);
            return WidestLine() <= boxWidth + slack && InkHeight(size * scale) <= boxHeight + slack;
        }
        fitWrap = Wrap;
        // The box as it is: the text at its own size (wrapped when it wraps) may already fit.
        if (Fits(FontSize, Wrap)) { fitSize = FontSize; return; }
        for (var pass = 0; pass < 2; pass++)
            for (var size = FontSize; size >= min - 0.01f; size = size > min ? MathF.Max(min, size * 0.94f) : min - 1f)
                if (Fits(size, pass == 1))
                {
                    fitSize = size;
                    fitWrap = pass == 1;
                    return;
                }
        fitSize = min;
        fitWrap = true;
    }

    /// <summary>
    /// Whether the text, laid out at canvas scale as it would be drawn (best fit included), stays inside its rectangle;
    /// <paramref name="size"/> is the font size used.
    /// </summary>
    public bool FitsBox(out float size)
    {
        var box = Rect.Size;
        size = FontSize;
        if (value.Length == 0) return true;
        bool wrap = Wrap;
        if (BestFit)
        {
            fitKey = default;
            Fit(1f, box.X, box.Y);
            size = fitSize;
            wrap = fitWrap;
        }
        LayoutAs(size, wrap ? box.X : float.PositiveInfinity, wrap);
        var fits = WidestLine() <= box.X + 0.5f && InkHeight(size) <= box.Y + 0.5f;
        layoutKey = default;
        fitKey = default;
        return fits;
    }

    // joins neighbouring tokens of one line and style, so a line is one draw call per colour
    void Merge()
    {
        for (var i = segments.Count - 1; i > 0; i--)
        {
            var a = segments[i - 1];
            var b = segments[i];
            if (a.Line == b.Line && a.Color == b.Color && a.Size == b.Size && b.Lead == 0)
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

    // The box in the text's own units as last laid out: float noise of world canvases does not make a new layout.
    float boxWidth, boxHeight;

    static float Steady(ref float last, float now) => MathF.Abs(now - last) < 0.01f ? last : last = now;

    protected internal override void Draw(DrawContext ctx)
    {
        if (value.Length == 0) return;
        var bounds = ctx.Host.Spaces.ScreenBounds(Node, Rect.LocalRect);
        var scale = ctx.Map.Scale * MathF.Abs(Node.LossyScale.Y);
        var px = FontSize * scale;
        if (px < 0.5f) return;
        // Laid out (and fitted) in the text's own units and drawn scaled: a scale tween or another window size draws
        // the same layout, and only a new value (or font, size or box) lays it out again.
        var width = Steady(ref boxWidth, bounds.Width / scale);
        var height = Steady(ref boxHeight, bounds.Height / scale);
        var dummy = 1f;
        if (BestFit)
        {
            Fit(1f, width, height);
            LayoutAs(fitSize, fitWrap ? width : float.PositiveInfinity, fitWrap);
        }
        else Layout(FontSize, width, ref dummy);
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var block = blockHeight * scale;
        var line = lineHeight * scale;
        var top = row switch { 0 => bounds.Y, 1 => bounds.Y + (bounds.Height - block) / 2f, _ => bounds.Bottom - block };
        var baseColor = DrawColor;
        // Characters still to show of a typed-out text (all of them otherwise).
        var shown = ReferenceEquals(Laid, value) ? int.MaxValue : (RichText ? Engine.RichText.Strip(value) : value).Length;
        foreach (var segment in segments)
        {
            shown -= segment.Lead;
            if (shown <= 0) break;
            var seg = segment;
            if (seg.Text.Length > shown) seg = seg with { Text = seg.Text[..shown] };
            shown -= segment.Text.Length;
            var lw = lineWidths[seg.Line] * scale;
            var size = seg.Size * scale;
            var left = col switch { 0 => bounds.X, 1 => bounds.X + (bounds.Width - lw) / 2f, _ => bounds.Right - lw };
            var y = top + seg.Line * line + (line - size * 1.2f * LineSpacing) + (size * 0.1f);
            var c = seg.Color is { } rc ? rc with { A = (byte)(rc.A * baseColor.A / 255) } : baseColor;
            var at = new Vector2(left + seg.X * scale, y);
            if (OutlineColor.A > 0 && OutlineWidth > 0f)
            {
                var oc = ctx.Fade(OutlineColor with { A = (byte)(OutlineColor.A * c.A / 255) });
                var w = OutlineWidth * scale;
                foreach (var d in OutlineOffsets) ctx.Backend.DrawText(seg.Text, at + d * w, size, oc, DrawnFont);
            }
            ctx.Backend.DrawText(seg.Text, at, size, ctx.Fade(c), DrawnFont);
        }
    }
}
