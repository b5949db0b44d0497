using System.Numerics;

namespace Engine;

/// <summary>Keeps the draw calls of the last frame (texts, textures, clips) so tests can read what is on screen.</summary>
public sealed class RecordingRenderBackend : NullRenderBackend
{
    /// <summary>One text drawn; <paramref name="By"/> is the renderer that drew it (null outside the frame's walk).</summary>
    public readonly record struct TextDraw(string Text, Vector2 Position, float Size, Color Color, string? Font, RectF? Clip, Renderer? By = null);
    public readonly record struct TextureDraw(int Texture, RectF Source, RectF Dest, Vector2 Origin, float Rotation, Color Tint, RectF? Clip, Renderer? By = null);
    public readonly record struct FillDraw(RectF Rect, Color Color, RectF? Clip, Renderer? By);

    readonly Stack<RectF> clips = new();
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
    /// <summary>Every renderer the last frame drew, in drawing order (back to front).</summary>
    public List<Renderer> DrawOrder { get; } = new();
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

    public override void BeginFrame(Color clear)
    {
        Texts.Clear(); Textures.Clear(); Fills.Clear(); DrawOrder.Clear(); clips.Clear();
        Drawing = null;
        Clear = clear;
        Frames++;
    }

    public override void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) =>
        Textures.Add(new TextureDraw(texture, source, dest, origin, rotation, tint, Clip, Drawing));

    public override void FillRect(RectF dest, Color color) => Fills.Add(new FillDraw(dest, color, Clip, Drawing));

    public override void DrawText(string text, Vector2 position, float size, Color color, string? font = null) =>
        Texts.Add(new TextDraw(text, position, size, color, font, Clip, Drawing));

    public override void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);
    public override void PopClip() { if (clips.Count > 0) clips.Pop(); }

    /// <summary>All text drawn last frame, joined per draw call with a space.</summary>
    public string AllText => string.Join(" ", Texts.Select(t => t.Text));
}
