/*
 * Reads the recorded draw calls, uploads their textures once, and passes Frame to
 * FrameTimes.Measure to draw one recorded frame per call, starting over after the last. The local
 * functions work on shared variables: `next` picks the frame, `clips` holds the nested clip
 * rectangles, `capturing` sends clips to an atlas slot, and `premultiplied` remembers which blend
 * mode is open. The window has to exist before textures are loaded, and they are unloaded before
 * it closes, because both need its graphics context.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The floor of a battle's drawing: the draw lists the game recorded (--record-draws), replayed with Raylib alone,
// straight into a window of the game's size through a scaling camera. Timed as the game's --frame-stats times
// itself: warm-up, a paced run (whole frame, processor time of all threads), then an unpaced run (work per frame).
if (args is ["start"]) return Floor.StartFloor.Run();
// NumberStyles.None accepts digits only, so "-5", "+5" and " 5" fail to parse; "0" parses and is
// turned away by the check after it.
if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
{
    Console.Error.WriteLine("usage: Floor RECORDING FRAMES [WxH] | Floor start");
    return 2;
}
var recording = DrawListFile.Read(args[0]);
if (recording.Frames.Count == 0)
{
    Console.Error.WriteLine($"error: {args[0]} holds no frames");
    return 1;
}
int width = 540, height = 960;
// "720x1280" gives 720 by 1280. An argument that does not split into exactly two parts leaves
// 540x960, while a half that is not a number throws.
if (args.Length > 2 && args[2].Split('x') is [var ws, var hs]) { width = int.Parse(ws, CultureInfo.InvariantCulture); height = int.Parse(hs, CultureInfo.InvariantCulture); }

RL.SetTraceLogLevel(TraceLogLevel.Error);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(width, height, "floor");
RL.SetTargetFPS(60);
var fonts = new FontLibrary(_ => { });
var textures = new Dictionary<int, Texture2D>();
unsafe
{
    foreach (var (id, image) in recording.Textures)
    {
        // Raylib reads the pixels through a raw pointer, so the array stays pinned until the
        // upload is done. The Image is never unloaded, since its memory belongs to the managed
        // array.
        fixed (byte* p = image.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            // As the game makes them: mipmaps for shrunk sprites, bilinear within a level.
            if (Math.Min(image.Width, image.Height) >= 32) RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            textures[id] = tex;
        }
    }
}
var canvas = recording.Canvas;
var clips = new Stack<RectF>();
int next = 0;
// Kept pictures, as the game's backend keeps them: the recording's handles to the atlas's own.
var atlas = new CaptureAtlas();
var pictures = new Dictionary<int, int>();
bool capturing = false, premultiplied = false;
// Goes back to ordinary alpha blending before a quad, fill or text. The flag lets consecutive
// pictures share one blend mode.
void Straight()
{
    if (!premultiplied) return;
    RL.EndBlendMode();
    premultiplied = false;
}

void Frame()
{
    var calls = recording.Frames[next];
    next = (next + 1) % recording.Frames.Count;
    var box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), canvas.X, canvas.Y);
    var vp = box.Viewport;
    // Scissor rectangles are in window pixels and ignore the camera, so the scaling is done by
    // hand: at scale 0.5 and viewport X 10, canvas X 100 becomes 60.
    RectF ToWindow(RectF r)
    {
        var w = new RectF(vp.X + r.X * box.Scale, vp.Y + r.Y * box.Scale, r.Width * box.Scale, r.Height * box.Scale);
        return capturing ? atlas.ToSlot(w) : w;
    }
    void Scissor(RectF r)
    {
        // Rounds outwards to whole pixels: left 10.4 and right 20.2 give x 10 and width 11.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        RL.EndScissorMode();
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }
    clips.Clear();
    foreach (var c in calls)
    {
        switch (c.Op)
        {
            case DrawListFile.Op.Capture:
                // An unseen handle looks up as 0, and a returned 0 leaves both the map and normal
                // clipping as they were.
                var id = atlas.Begin(pictures.GetValueOrDefault(c.Texture), c.Dest, box);
                if (id != 0) pictures[c.Texture] = id;
                capturing = id != 0;
                clips.Clear();
                break;
            case DrawListFile.Op.CaptureEnd:
                if (capturing) atlas.End();
                capturing = false;
                clips.Clear();
                break;
            case DrawListFile.Op.Picture:
                if (!pictures.TryGetValue(c.Texture, out var pic)) break;
                if (!premultiplied) { RL.BeginBlendMode(BlendMode.AlphaPremultiply); premultiplied = true; }
                atlas.Draw(pic, new Vector2(c.Dest.X, c.Dest.Y), box);
                break;
            case DrawListFile.Op.Release:
                if (pictures.Remove(c.Texture, out var gone)) atlas.Release(gone);
                break;
            case DrawListFile.Op.Begin:
                atlas.Close();
                RL.BeginDrawing();
                // Black fills the whole window first; the recorded colour then fills only the
                // viewport, leaving black bars around it.
                RL.ClearBackground(Raylib_cs.Color.Black);
                Scissor(vp);
                RL.ClearBackground(C(c.Color));
                RL.EndScissorMode();
                RL.BeginMode2D(new Camera2D(new Vector2(vp.X, vp.Y), Vector2.Zero, 0, box.Scale));
                break;
            case DrawListFile.Op.Quad:
                if (!textures.TryGetValue(c.Texture, out var tex)) break;
                Straight();
                // Raylib puts the origin point at the destination's position, so the origin is
                // added first: X 100 with origin 20 is passed as 120, and unrotated the quad still
                // starts at 100.
                RL.DrawTexturePro(tex, new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height),
                    new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height), c.Origin, c.Rotation, C(c.Color));
                break;
            case DrawListFile.Op.Fill:
                Straight();
                RL.DrawRectangleRec(new Rectangle(c.Dest.X, c.Dest.Y, c.Dest.Width, c.Dest.Height), C(c.Color));
                break;
            case DrawListFile.Op.Text:
                Straight();
                fonts.Draw(c.Text!, new Vector2(c.Dest.X, c.Dest.Y), c.Size, c.Color, c.Font);
                break;
            case DrawListFile.Op.Clip:
                // A nested clip can only narrow the one around it.
                var r = clips.Count > 0 ? clips.Peek().Intersect(c.Dest) : c.Dest;
                clips.Push(r);
                Scissor(ToWindow(r));
                break;
            case DrawListFile.Op.Unclip:
                if (clips.Count > 0) clips.Pop();
                // Restores the enclosing clip; with none left, a capture stays confined to its
                // slot.
                if (clips.Count > 0) Scissor(ToWindow(clips.Peek()));
                else if (capturing) Scissor(atlas.SlotRect);
                else RL.EndScissorMode();
                break;
        }
    }
    Straight();
    RL.EndScissorMode();
    RL.EndMode2D();
    RL.EndDrawing();
}

var result = FrameTimes.Measure(frames, () => RL.WindowShouldClose(), _ => Frame());
Console.WriteLine($"floor: {recording.Frames.Count} recorded frames, {recording.Textures.Count} textures, window {width}x{height}");
result.Print();
foreach (var t in textures.Values) RL.UnloadTexture(t);
atlas.Dispose();
fonts.Dispose();
RL.CloseWindow();
return 0;

static Raylib_cs.Color C(Engine.Color c) => new(c.R, c.G, c.B, c.A);
