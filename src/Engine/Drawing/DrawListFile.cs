/*
 * Passes calls on to an inner backend and appends the drawing, texture and capture calls to a
 * binary file; size queries and text measuring leave no entry. The file is the canvas size
 * followed by entries, an op byte and then that op's fields, with no lengths or separators. Read
 * therefore has to consume exactly the fields, in the order, that the matching method wrote, so
 * the two sides change together. Read gathers calls until an End entry closes the frame, and keeps
 * textures apart from frames.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A render backend that forwards every call and writes it to a file: the textures as they are made and each
/// frame's draw list. A benchmark replays the file with nothing but the graphics library, as the floor of what
/// drawing these frames can cost.
/// </summary>
public sealed class DrawListFile : IRenderBackend, IDisposable
{
    /// <summary>
    /// The values are the bytes stored in the file, counted up from Texture = 1, so Quad is 4.
    /// Inserting or reordering names changes what existing recordings mean; new ones belong at the
    /// end, with a case in Read.
    /// </summary>
    public enum Op : byte { Texture = 1, Destroy, Begin, Quad, Fill, Text, Clip, Unclip, End, Capture, CaptureEnd, Picture, Release }

    readonly IRenderBackend inner;
    readonly BinaryWriter w;

    /// <summary>
    /// File.Create empties a file already at the path. The canvas size is taken once, here, so a
    /// later change of ScreenSize does not reach the recording.
    /// </summary>
    public DrawListFile(IRenderBackend inner, string path)
    {
        this.inner = inner;
        w = new BinaryWriter(File.Create(path));
        w.Write(inner.ScreenSize.X);
        w.Write(inner.ScreenSize.Y);
    }

    public Vector2 ScreenSize => inner.ScreenSize;

    /// <summary>
    /// The inner backend runs first because its id goes into the entry, and later quads refer to
    /// it. The pixels carry no length: Read sizes the buffer from width and height.
    /// </summary>
    public int CreateTexture(Image image)
    {
        var id = inner.CreateTexture(image);
        w.Write((byte)Op.Texture);
        w.Write(id);
        w.Write(image.Width);
        w.Write(image.Height);
        w.Write(image.Pixels);
        return id;
    }

    public void DestroyTexture(int texture)
    {
        inner.DestroyTexture(texture);
        w.Write((byte)Op.Destroy);
        w.Write(texture);
    }

    public void BeginFrame(Color clear)
    {
        inner.BeginFrame(clear);
        w.Write((byte)Op.Begin);
        Write(clear);
    }

    public void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        inner.DrawTexture(texture, source, dest, origin, rotation, tint);
        w.Write((byte)Op.Quad);
        w.Write(texture);
        Write(source);
        Write(dest);
        w.Write(origin.X);
        w.Write(origin.Y);
        w.Write(rotation);
        Write(tint);
    }

    public void FillRect(RectF dest, Color color)
    {
        inner.FillRect(dest, color);
        w.Write((byte)Op.Fill);
        Write(dest);
        Write(color);
    }

    public void DrawText(string text, Vector2 position, float size, Color color, string? font = null)
    {
        inner.DrawText(text, position, size, color, font);
        w.Write((byte)Op.Text);
        w.Write(text);
        w.Write(position.X);
        w.Write(position.Y);
        w.Write(size);
        Write(color);
        // BinaryWriter throws on a null string, so a null font needs a substitute; Read turns a
        // zero-length name back into null.
        w.Write(font ?? "");
    }

    public Vector2 MeasureText(string text, float size, string? font = null) => inner.MeasureText(text, size, font);

    public void PushClip(RectF rect)
    {
        inner.PushClip(rect);
        w.Write((byte)Op.Clip);
        Write(rect);
    }

    public void PopClip()
    {
        inner.PopClip();
        w.Write((byte)Op.Unclip);
    }

    public void EndFrame()
    {
        inner.EndFrame();
        w.Write((byte)Op.End);
    }

    public bool SupportsCaptures => inner.SupportsCaptures;

    /// <summary>
    /// The id stored is the one inner returns, not the argument. A result of 0 leaves no entry,
    /// while EndCapture writes one regardless, so the entries pair up only if callers skip
    /// EndCapture after 0.
    /// </summary>
    public int BeginCapture(int capture, RectF area)
    {
        var id = inner.BeginCapture(capture, area);
        if (id == 0) return 0;
        w.Write((byte)Op.Capture);
        w.Write(id);
        Write(area);
        return id;
    }

    public void EndCapture()
    {
        inner.EndCapture();
        w.Write((byte)Op.CaptureEnd);
    }

    /// <summary>
    /// Written before forwarding and whatever inner returns, so a false result still leaves an
    /// entry.
    /// </summary>
    public bool DrawCapture(int capture, Vector2 offset)
    {
        w.Write((byte)Op.Picture);
        w.Write(capture);
        w.Write(offset.X);
        w.Write(offset.Y);
        return inner.DrawCapture(capture, offset);
    }

    public void ReleaseCapture(int capture)
    {
        inner.ReleaseCapture(capture);
        w.Write((byte)Op.Release);
        w.Write(capture);
    }

    /// <summary>
    /// Field order must match Rect and Col in Read. A quad entry takes 53 bytes: 1 op, 4 texture,
    /// 32 for two rectangles, 8 origin, 4 rotation, 4 colour.
    /// </summary>
    void Write(RectF r) { w.Write(r.X); w.Write(r.Y); w.Write(r.Width); w.Write(r.Height); }
    void Write(Color c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }

    /// <summary>
    /// Flushes and closes the file; the inner backend is left open for its owner.
    /// </summary>
    public void Dispose() => w.Dispose();

    /// <summary>One recorded call; the fields a kind does not use stay default.</summary>
    public readonly record struct Call(Op Op, int Texture, RectF Source, RectF Dest, Vector2 Origin, float Rotation, Color Color, string? Text, float Size, string? Font);

    /// <summary>
    /// A recording read back: the canvas size, the textures made (id, image) and the calls of each frame in order (the
    /// pictures a frame takes come before its Begin; a picture's area is Dest, a drawn picture's offset is Dest's corner).
    /// </summary>
    public sealed record Recording(Vector2 Canvas, List<(int Id, Image Image)> Textures, List<Call[]> Frames);

    /// <summary>
    /// Loads the whole recording into memory. Calls after the last End are dropped, and a file cut
    /// off inside an entry throws EndOfStreamException.
    /// </summary>
    public static Recording Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var canvas = new Vector2(r.ReadSingle(), r.ReadSingle());
        var textures = new List<(int, Image)>();
        var frames = new List<Call[]>();
        var calls = new List<Call>();
        // C# evaluates arguments left to right, which makes these reads follow the file order; the
        // quad case relies on it too.
        RectF Rect() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        Color Col() => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var op = (Op)r.ReadByte();
            switch (op)
            {
                case Op.Texture:
                    var id = r.ReadInt32();
                    var img = new Image(r.ReadInt32(), r.ReadInt32());
                    r.ReadExactly(img.Pixels);
                    textures.Add((id, img));
                    break;
                case Op.Destroy: r.ReadInt32(); break; // the replay keeps every texture
                case Op.Begin: calls.Add(new Call(op, 0, default, default, default, 0, Col(), null, 0, null)); break;
                case Op.Quad:
                    calls.Add(new Call(op, r.ReadInt32(), Rect(), Rect(), new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), Col(), null, 0, null));
                    break;
                case Op.Fill: calls.Add(new Call(op, 0, default, Rect(), default, 0, Col(), null, 0, null)); break;
                case Op.Text:
                    // Call takes its parameters in another order than the file stores them (Dest
                    // before Text, Color before Size), so the fields are read into locals first.
                    var text = r.ReadString();
                    var at = new Vector2(r.ReadSingle(), r.ReadSingle());
                    var size = r.ReadSingle();
                    var col = Col();
                    var font = r.ReadString();
                    calls.Add(new Call(op, 0, default, new RectF(at.X, at.Y, 0, 0), default, 0, col, text, size, font.Length == 0 ? null : font));
                    break;
                case Op.Clip: calls.Add(new Call(op, 0, default, Rect(), default, 0, default, null, 0, null)); break;
                case Op.Unclip: calls.Add(new Call(op, 0, default, default, default, 0, default, null, 0, null)); break;
                // ToArray copies the calls, so the list can be cleared and reused for the next
                // frame.
                case Op.End: frames.Add(calls.ToArray()); calls.Clear(); break;
                // Capture, Picture and Release keep their capture id in the Texture field.
                case Op.Capture: calls.Add(new Call(op, r.ReadInt32(), default, Rect(), default, 0, default, null, 0, null)); break;
                case Op.CaptureEnd: calls.Add(new Call(op, 0, default, default, default, 0, default, null, 0, null)); break;
                case Op.Picture:
                    var pic = r.ReadInt32();
                    calls.Add(new Call(op, pic, default, new RectF(r.ReadSingle(), r.ReadSingle(), 0, 0), default, 0, default, null, 0, null));
                    break;
                case Op.Release: calls.Add(new Call(op, r.ReadInt32(), default, default, default, 0, default, null, 0, null)); break;
                // Only the op byte has been read here, so Position - 1 is where the entry starts.
                // Without lengths, an unknown entry cannot be skipped.
                default: throw new InvalidDataException($"unknown draw-list entry {(byte)op} at {r.BaseStream.Position - 1}");
            }
        }
        return new Recording(canvas, textures, frames);
    }
}
