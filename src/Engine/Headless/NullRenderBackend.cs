/*
 * Answers every drawing call without output, while handing out texture ids and estimating text
 * size, so RecordingRenderBackend can override the calls it records and fall back on the rest.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws nothing; text measures as 0.5 × size per character, size high.</summary>
public class NullRenderBackend : IRenderBackend
{
    int nextTexture;
    public Vector2 ScreenSize { get; set; } = new(720, 1280);
    /// <summary>
    /// Counts up before returning, so the first id is 1; destroying a texture does not free its id
    /// for reuse.
    /// </summary>
    public virtual int CreateTexture(Image image) => ++nextTexture;
    public virtual void DestroyTexture(int texture) { }
    public virtual void BeginFrame(Color clear) { }
    public virtual void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) { }
    public virtual void FillRect(RectF dest, Color color) { }
    public virtual void DrawText(string text, Vector2 position, float size, Color color, string? font = null) { }
    /// <summary>
    /// "Score" at size 20 gives 50 by 20; line breaks count as characters and add no height.
    /// </summary>
    public virtual Vector2 MeasureText(string text, float size, string? font = null) => new(text.Length * size * 0.5f, size);
    public virtual void PushClip(RectF rect) { }
    public virtual void PopClip() { }
    public virtual void EndFrame() { }
    public virtual bool SupportsCaptures => false;
    /// <summary>
    /// Returns 0, as the recorder does when it keeps no pictures.
    /// </summary>
    public virtual int BeginCapture(int capture, RectF area) => 0;
    public virtual void EndCapture() { }
    public virtual bool DrawCapture(int capture, Vector2 offset) => true;
    public virtual void ReleaseCapture(int capture) { }
}
