using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Mesa's software renderer compiles a shader the first time it makes the mipmaps of a texture of each shape (width
/// a power of two or not, height a power of two or not): about 70 ms of the window's thread each, paid in whichever
/// frame first draws such a sprite (the title, the loading screen, the lobby). Made ahead on a small texture while
/// the thread has time to spare (waiting for a worker, a frame with little to do), it costs those frames nothing.
/// On a GPU driver each step is a fraction of a millisecond.
/// </summary>
internal sealed class MipmapWarmUp
{
    // The title and the loading bar need the last two shapes first; they come first.
    static readonly (int W, int H)[] Shapes = [(96, 96), (64, 96), (64, 64), (96, 64)];
    readonly bool[] done = new bool[Shapes.Length];

    static bool Pow2(int n) => n > 0 && (n & (n - 1)) == 0;

    static int ShapeOf(int w, int h) => Array.FindIndex(Shapes, s => Pow2(s.W) == Pow2(w) && Pow2(s.H) == Pow2(h));

    public bool Pending => Array.IndexOf(done, false) >= 0;

    /// <summary>A texture of this size had its mipmaps made: its shape needs no warming up.</summary>
    public void Seen(int w, int h) => done[ShapeOf(w, h)] = true;

    /// <summary>Makes the mipmaps of one shape not seen yet; false when every shape has been.</summary>
    public unsafe bool Step()
    {
        int i = Array.IndexOf(done, false);
        if (i < 0) return false;
        done[i] = true;
        var (w, h) = Shapes[i];
        var pixels = new byte[w * h * 4];
        Texture2D tex;
        fixed (byte* p = pixels)
            tex = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        RL.GenTextureMipmaps(ref tex);
        RL.UnloadTexture(tex);
        return true;
    }
}
