using System.Numerics;

namespace Engine;

/// <summary>Keeps the draw calls of the last frame (texts, textures, clips) so tests can read what is on screen.</summary>
public sealed class RecordingRenderBackend : NullRenderBackend
{
    /// <summary>One text drawn; <paramref name="By"/> is the renderer that drew it (null outside the frame's walk).</summary>
    public readonly record struct TextDraw(string Text, Vector2 Position, float Size, Color Color, string? Font, RectF? Clip, Renderer? By = null);
    public readonly record struct TextureDraw(int Texture, RectF Source, RectF Dest, Vector2 Origin, float Rotation, Color Tint, RectF? Clip, Renderer? By = null);
    public readonly record struct FillDraw(RectF Rect, Color Color, RectF? Clip, Renderer? By);

    /// <summary>A picture taken (<see cref="DrawCache"/>): its handle, area and the calls drawn into it.</summary>
    public sealed record Capture(int Handle, RectF Area, List<TextDraw> Texts, List<TextureDraw> Textures);

    readonly Stack<RectF> clips = new();
    Capture? capturing;
    int capturesFor, nextCapture;
    readonly Dictionary<int, Image> textures = new();
    public List<TextDraw> Texts { get; } = new();
    public List<TextureDraw> Textures { get; } = new();
    public List<FillDraw> Fills { get; } = new();
    /// <summary>The renderer drawing now (set by the frame's walk): layout checks tell what on screen belongs to which node.</summary>
    public Renderer? Drawing
    {
        get => drawing;
        internal set { drawing = value; if (value != null) DrawOrder.Add(value); }
    }
    Renderer? drawing;
    /// <summary>The renderer whose calls reach the recorder now (the frame's calls arrive after its walk), without listing it again.</summary>
    internal Renderer? Replaying { set => drawing = value; }
    /// <summary>Every renderer the last frame drew, in drawing order (back to front).</summary>
    public List<Renderer> DrawOrder { get; } = new();
    /// <summary>
    /// Keep pictures as a window does, so <see cref="DrawCache"/> subtrees draw as one picture once they hold still
    /// (off by default: tests read every call). The last frame's pictures taken are in <see cref="Captures"/>, the
    /// pictures it drew (handle, offset) in <see cref="Pictures"/>; a picture's calls are not in the frame's lists.
    /// </summary>
    public bool KeepsPictures { get; set; }
    public List<Capture> Captures { get; } = new();
    public List<(int Handle, Vector2 Offset)> Pictures { get; } = new();
    /// <summary>Pictures kept now (taken and not released).</summary>
    public HashSet<int> Kept { get; } = new();
    public int Frames { get; private set; }
    /// <summary>Text metrics to lay out with instead of the plain half-size-a-character estimate (tests of real fonts' widths).</summary>
    public Func<string, float, string?, Vector2>? Measure { get; set; }

    public override Vector2 MeasureText(string text, float size, string? font = null) =>
        Measure?.Invoke(text, size, font) ?? base.MeasureText(text, size, font);
    /// <summary>The colour the last frame was cleared with.</summary>
    public Color Clear { get; private set; }

    RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    public override int CreateTexture(Image image)
    {
        var id = base.CreateTexture(image);
        textures[id] = image;
        return id;
    }

    public Image? TextureImage(int id) => textures.GetValueOrDefault(id);

    public override bool SupportsCaptures => KeepsPictures;

    public override int BeginCapture(int capture, RectF area)
    {
        if (!KeepsPictures) return 0;
        // Pictures are taken just before the frame that shows them begins.
        if (capturesFor != Frames + 1) { Captures.Clear(); capturesFor = Frames + 1; }
        if (capture == 0) capture = ++nextCapture;
        capturing = new Capture(capture, area, new(), new());
        Captures.Add(capturing);
        Kept.Add(capture);
        return capture;
    }

    public override void EndCapture() => capturing = null;

    public override bool DrawCapture(int capture, Vector2 offset)
    {
        Pictures.Add((capture, offset));
        return true;
    }

    public override void ReleaseCapture(int capture) => Kept.Remove(capture);

    public override void BeginFrame(Color clear)
    {
        if (capturesFor != Frames + 1) Captures.Clear();
        Texts.Clear(); Textures.Clear(); Fills.Clear(); DrawOrder.Clear(); clips.Clear(); Pictures.Clear();
        Drawing = null;
        Clear = clear;
        Frames++;
    }

    public override void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) =>
        (capturing?.Textures ?? Textures).Add(new TextureDraw(texture, source, dest, origin, rotation, tint, Clip, Drawing));

    public override void FillRect(RectF dest, Color color) => Fills.Add(new FillDraw(dest, color, Clip, Drawing));

    public override void DrawText(string text, Vector2 position, float size, Color color, string? font = null) =>
        (capturing?.Texts ?? Texts).Add(new TextDraw(text, position, size, color, font, Clip, Drawing));

    public override void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);
    public override void PopClip() { if (clips.Count > 0) clips.Pop(); }

    /// <summary>All text drawn last frame, joined per draw call with a space.</summary>
    public string AllText => string.Join(" ", Texts.Select(t => t.Text));
}
