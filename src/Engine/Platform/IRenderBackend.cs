using System.Numerics;

namespace Engine;

/// <summary>
/// What a host draws with. The engine walks its node tree in sorting order and issues these calls
/// in screen pixels (y down); a backend only rasterises them. The headless host records or ignores them.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Uploads pixels and returns a handle (> 0) for later draws.</summary>
    int CreateTexture(Image image);
    void DestroyTexture(int texture);

    void BeginFrame(Color clear);
    /// <summary>Draws <paramref name="source"/> of a texture into <paramref name="dest"/>, rotated (degrees, clockwise) about <paramref name="origin"/> (relative to dest's top-left).</summary>
    void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint);
    void FillRect(RectF dest, Color color);
    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>. <paramref name="font"/> names a font family the backend resolves (null = default).</summary>
    void DrawText(string text, Vector2 position, float size, Color color, string? font = null);
    Vector2 MeasureText(string text, float size, string? font = null);
    /// <summary>Clips later draws to a rectangle (nested clips intersect) until the matching pop.</summary>
    void PushClip(RectF rect);
    void PopClip();
    void EndFrame();

    /// <summary>
    /// Whether the backend keeps pictures of draw calls (captures). With it, a <see cref="DrawCache"/> subtree is drawn
    /// once into a picture and then as that one picture until what it draws changes; without it, every call is drawn
    /// as issued (the headless backends, so tests read every call).
    /// </summary>
    bool SupportsCaptures => false;
    /// <summary>
    /// Starts a picture of the calls up to <see cref="EndCapture"/> inside <paramref name="area"/> (screen pixels): they
    /// draw into it, not on the screen. Called between frames, before <see cref="BeginFrame"/>. Reuses
    /// <paramref name="capture"/>'s room when it is not 0; returns the picture's handle (&gt; 0), or 0 when there is no
    /// room (the caller then draws the calls on the screen).
    /// </summary>
    int BeginCapture(int capture, RectF area) => 0;
    void EndCapture() { }
    /// <summary>
    /// Draws a picture as it was captured, moved by <paramref name="offset"/> (screen pixels). Returns false when the
    /// offset is not a whole number of the display's pixels: the picture then lands on the nearest one.
    /// </summary>
    bool DrawCapture(int capture, Vector2 offset) => true;
    /// <summary>What <see cref="DrawCapture"/> would return, without drawing (a frame stepped unseen).</summary>
    bool CaptureLandsExactly(int capture, Vector2 offset) => true;
    /// <summary>Frees a picture's room.</summary>
    void ReleaseCapture(int capture) { }
}

/// <summary>What the host reads of the user each frame: the pointer (mouse = touch) and the back key.</summary>
public interface IInputBackend
{
    /// <summary>Pointer position in screen pixels.</summary>
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    /// <summary>
    /// True when the button went down and came up again since the last frame, too quickly to be seen held
    /// (a quick click, or any click at a low frame rate); the host still counts it as a tap.
    /// </summary>
    bool PointerTapped => false;
    /// <summary>True in the frame the back key (Escape) went down.</summary>
    bool BackPressed { get; }
    /// <summary>Mouse-wheel movement this frame, in notches (positive = away from the user, scrolls up); 0 without a wheel.</summary>
    float WheelDelta => 0f;
}

/// <summary>Sound output. Cues are registered once as samples and played by name; without a device everything is a silent no-op.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    /// <summary>Registers mono float samples (-1..1) under a cue name.</summary>
    void RegisterCue(string name, float[] samples, int sampleRate);
    void Play(string name, bool loop = false, float volume = 1f);
    bool IsPlaying(string name);
    void Stop(string name);
    void StopAll();
}
