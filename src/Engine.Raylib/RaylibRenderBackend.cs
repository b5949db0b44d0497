using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws straight into the window through a 2D camera that scales the canvas (720 x 1280 by default) into its
/// letterbox; the bars are cleared black. All coordinates the engine passes are canvas pixels. An offscreen canvas
/// costs a software renderer (virtual machines, remote desktops) a full-canvas blit and its clears every frame.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Stack<RectF> _clips = new();
    private int _nextTexture = 1;
    private bool _inFrame;
    private Letterbox _box;
    private int _frames;
    private Raylib_cs.Image? _shot;
    private readonly CaptureAtlas _captures = new();
    // Drawing into a kept picture (clips are then cut to its slot), and whether the screen's blend is premultiplied.
    private bool _capturing, _premultiplied;

    public FontLibrary Fonts { get; }
    public Vector2 ScreenSize { get; }

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Letterbox Letterbox => Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), ScreenSize.X, ScreenSize.Y);

    // The GL context is current on the thread that opened the window only; GL calls from any other fail silently.
    private readonly int _thread = Environment.CurrentManagedThreadId;

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("the window is drawn from a thread other than the one that opened it");
    }

    public RaylibRenderBackend(int canvasW, int canvasH, FontLibrary fonts)
    {
        ScreenSize = new Vector2(canvasW, canvasH);
        Fonts = fonts;
    }

    /// <summary>The frame (counted from 1) whose picture <see cref="SaveCanvas"/> writes; 0 = the last one drawn.</summary>
    public int CaptureFrame { get; set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn => _frames;

    /// <summary>Asked at the end of each frame: true takes that frame's picture (a scene that ends itself is caught in its last frame).</summary>
    public Func<bool>? CaptureIf { get; set; }

    /// <summary>The captured picture is the whole window, bars included, rather than the canvas at its own size.</summary>
    public bool CaptureWholeWindow { get; set; }

    /// <summary>
    /// Before another host draws in this window: the kept pictures, the baked fonts and the captured frame of the last
    /// one are dropped, so the next starts as in a window of its own (its textures are its sprite cache's to destroy).
    /// </summary>
    public void StartOver()
    {
        _captures.Reset();
        Fonts.Forget();
        if (_shot is { } old) RL.UnloadImage(old);
        _shot = null;
        CaptureFrame = 0;
        CaptureIf = null;
        CaptureWholeWindow = false;
    }

    // Texture pixels made ahead of the texture (see Prepare), by the image they were made from.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Image, TexturePixels> Prepared = new();

    private sealed record TexturePixels(byte[] Pixels, int Levels);

    /// <summary>
    /// Makes the texture pixels of a finished image (edges bled, mipmap levels) on the calling thread, any thread, so
    /// that its texture, made later on the window's thread, only uploads them. The image must not change after.
    /// </summary>
    public static void Prepare(Image image) => Prepared.AddOrUpdate(image, PixelsOf(image));

    private static TexturePixels PixelsOf(Image image)
    {
        var pixels = Bleed(image);
        // Sprites are painted large and drawn smaller: mipmaps keep them smooth when shrunk. Bilinear within the
        // nearest mipmap level costs a software renderer (CI, virtual machines) far less than trilinear. The levels
        // are made here rather than by the driver (see Mipmaps).
        int levels = 1;
        if (Math.Min(image.Width, image.Height) >= 32) pixels = Mipmaps.Chain(pixels, image.Width, image.Height, out levels);
        return new TexturePixels(pixels, levels);
    }

    public unsafe int CreateTexture(Image image)
    {
        CheckThread();
        if (!Prepared.TryGetValue(image, out var made)) made = PixelsOf(image);
        else Prepared.Remove(image);
        var (pixels, levels) = made;
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        int id = _nextTexture++;
        _textures[id] = tex;
        return id;
    }

    /// <summary>
    /// Copies the pixels and gives fully transparent ones the colour of an opaque neighbour, so filtering at shape
    /// edges blends towards the shape's own colour instead of black.
    /// </summary>
    internal static byte[] Bleed(Image image)
    {
        var src = image.Pixels;
        var dst = (byte[])src.Clone();
        int w = image.Width, h = image.Height;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int j = (ny * w + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                if (n > 0) { dst[i] = (byte)(r / n); dst[i + 1] = (byte)(g / n); dst[i + 2] = (byte)(b / n); }
            }
        }
        return dst;
    }

    public void DestroyTexture(int texture)
    {
        if (_textures.Remove(texture, out var tex))
        {
            if (_inFrame) Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(tex);
        }
    }

    public bool SupportsCaptures => true;

    public int BeginCapture(int capture, RectF area)
    {
        CheckThread();
        var handle = _captures.Begin(capture, area, Letterbox);
        if (handle == 0) return 0;
        _box = Letterbox;
        _clips.Clear();
        _capturing = true;
        return handle;
    }

    public void EndCapture()
    {
        if (!_capturing) return;
        _captures.End();
        _clips.Clear();
        _capturing = false;
    }

    public bool DrawCapture(int capture, Vector2 offset)
    {
        if (!_premultiplied)
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            _premultiplied = true;
        }
        return _captures.Draw(capture, offset, _box);
    }

    public bool CaptureLandsExactly(int capture, Vector2 offset) => _captures.LandsExactly(capture, offset, Letterbox);

    public void ReleaseCapture(int capture) => _captures.Release(capture);

    // Every call but a picture blends straight colours.
    private void Straight()
    {
        if (!_premultiplied) return;
        RL.EndBlendMode();
        _premultiplied = false;
    }

    public void BeginFrame(Color clear)
    {
        CheckThread();
        _captures.Close();
        _clips.Clear();
        _box = Letterbox;
        RL.BeginDrawing();
        var vp = _box.Viewport;
        bool bars = vp.X > 0.5f || vp.Y > 0.5f;
        // The bars and the canvas's clear are both clears: no blended full-screen quad.
        if (bars)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            ApplyClip(vp);
        }
        RL.ClearBackground(C(clear));
        if (bars) RL.EndScissorMode();
        RL.BeginMode2D(new Camera2D(new Vector2(vp.X, vp.Y), Vector2.Zero, 0, _box.Scale));
        _inFrame = true;
    }

    public void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        if (!_textures.TryGetValue(texture, out var tex)) return;
        Straight();
        // Raylib places dest at the rotation origin; the engine gives the top-left.
        RL.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height), origin, rotation, C(tint));
    }

    public void FillRect(RectF dest, Color color)
    {
        Straight();
        RL.DrawRectangleRec(new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), C(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, string? font = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Straight();
        Fonts.Draw(text, position, size, color, font);
    }

    public Vector2 MeasureText(string text, float size, string? font = null) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : Fonts.Measure(text, size, font);

    public void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(r);
        ApplyClip(ToWindow(r));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(ToWindow(_clips.Peek()));
        else if (_capturing) ApplyClip(_captures.SlotRect);
        else RL.EndScissorMode();
    }

    // Scissor rectangles are window pixels (a picture's own pixels while capturing); the camera does not move them.
    private RectF ToWindow(RectF r)
    {
        var a = _box.ToWindow(new Vector2(r.X, r.Y));
        var w = new RectF(a.X, a.Y, r.Width * _box.Scale, r.Height * _box.Scale);
        return _capturing ? _captures.ToSlot(w) : w;
    }

    private static void ApplyClip(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        RL.EndScissorMode();
        RL.BeginScissorMode(x, y, w, h);
    }

    public void EndFrame()
    {
        Straight();
        if (_clips.Count > 0) { RL.EndScissorMode(); _clips.Clear(); }
        RL.EndMode2D();
        _inFrame = false;
        _frames++;
        // The back buffer is undefined once presented: the picture is read before.
        if (_frames == CaptureFrame || CaptureIf?.Invoke() == true) Capture();
        if (_saveNext is { } save)
        {
            _saveNext = null;
            Capture();
            save.Done(RL.ExportImage(_shot!.Value, save.Path));
        }
        RL.EndDrawing();
    }

    private void Capture()
    {
        if (_shot is { } old) RL.UnloadImage(old);
        var img = RL.LoadImageFromScreen();
        var vp = _box.Viewport;
        if (!CaptureWholeWindow && (vp.X > 0.5f || vp.Y > 0.5f || MathF.Abs(vp.Width - ScreenSize.X) > 0.5f))
        {
            RL.ImageCrop(ref img, new Rectangle(MathF.Round(vp.X), MathF.Round(vp.Y), MathF.Round(vp.Width), MathF.Round(vp.Height)));
            RL.ImageResize(ref img, (int)ScreenSize.X, (int)ScreenSize.Y);
        }
        _shot = img;
    }

    private (string Path, Action<bool> Done)? _saveNext;

    /// <summary>Writes the canvas picture of the next finished frame as a PNG at <paramref name="path"/>; <paramref name="done"/> hears whether it was written.</summary>
    public void SaveNextFrame(string path, Action<bool> done) => _saveNext = (path, done);

    /// <summary>A picture asked for by <see cref="SaveNextFrame"/> is not written yet.</summary>
    public bool SavePending => _saveNext != null;

    /// <summary>Writes the picture of the frame <see cref="CaptureFrame"/> (else of the last frame) as a PNG of the canvas size, whatever the window size.</summary>
    public bool SaveCanvas(string path)
    {
        if (_shot == null) Capture();
        return RL.ExportImage(_shot!.Value, path);
    }

    private static Raylib_cs.Color C(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _captures.Dispose();
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
        if (_shot is { } shot) RL.UnloadImage(shot);
        _shot = null;
    }
}
