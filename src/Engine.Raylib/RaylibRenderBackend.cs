using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws into an offscreen canvas of the reference size (720 x 1280 by default); <see cref="EndFrame"/> shows it
/// letterboxed in the window with black bars. All coordinates the engine passes are canvas pixels.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Stack<RectF> _clips = new();
    private readonly RenderTexture2D _canvas;
    private int _nextTexture = 1;
    private bool _inFrame;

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
        _canvas = RL.LoadRenderTexture(canvasW, canvasH);
        RL.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
    }

    public unsafe int CreateTexture(Image image)
    {
        CheckThread();
        var pixels = Bleed(image);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = RL.LoadTextureFromImage(img);
        }
        // Sprites are painted large and drawn smaller: mipmaps keep them smooth when shrunk. Bilinear within the
        // nearest mipmap level costs a software renderer (CI, virtual machines) far less than trilinear.
        if (Math.Min(image.Width, image.Height) >= 32) RL.GenTextureMipmaps(ref tex);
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

    public void BeginFrame(Color clear)
    {
        CheckThread();
        _clips.Clear();
        RL.BeginTextureMode(_canvas);
        RL.ClearBackground(C(clear));
        _inFrame = true;
    }

    public void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        if (!_textures.TryGetValue(texture, out var tex)) return;
        // Raylib places dest at the rotation origin; the engine gives the top-left.
        RL.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height), origin, rotation, C(tint));
    }

    public void FillRect(RectF dest, Color color) =>
        RL.DrawRectangleRec(new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), C(color));

    public void DrawText(string text, Vector2 position, float size, Color color, string? font = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Fonts.Draw(text, position, size, color, font);
    }

    public Vector2 MeasureText(string text, float size, string? font = null) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : Fonts.Measure(text, size, font);

    public void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else RL.EndScissorMode();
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
        if (_clips.Count > 0) { RL.EndScissorMode(); _clips.Clear(); }
        RL.EndTextureMode();
        _inFrame = false;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var vp = Letterbox.Viewport;
        // Render textures are stored bottom-up: a negative source height flips them upright.
        RL.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, ScreenSize.X, -ScreenSize.Y),
            new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    /// <summary>Writes the canvas of the last frame as a PNG (canvas size, whatever the window size).</summary>
    public bool SaveCanvas(string path)
    {
        var img = RL.LoadImageFromTexture(_canvas.Texture);
        RL.ImageFlipVertical(ref img);
        bool ok = RL.ExportImage(img, path);
        RL.UnloadImage(img);
        return ok;
    }

    private static Raylib_cs.Color C(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
        RL.UnloadRenderTexture(_canvas);
    }
}
