using System.Numerics;

namespace Engine;

/// <summary>
/// The frame's draw calls, collected before any reaches the backend: cached subtrees can then be swapped for their
/// pictures and calls that a later opaque picture covers left out. Measuring and textures go straight through.
/// Reuses its array: no allocation per frame once it has grown.
/// </summary>
internal sealed class FrameList : IRenderBackend
{
    // Drawer: a renderer starts drawing (only for a recorder, which names each call's renderer).
    internal enum Op : byte { Quad, Fill, Text, Clip, Unclip, CacheBegin, CacheEnd, Picture, Skip, Drawer }

    internal struct Call
    {
        public Op Op;
        public int Texture;
        public RectF Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public Color Color;
        public string? Text;
        public float Size;
        public string? Font;
        public DrawCache? Cache;
        public Renderer? By;
    }

    readonly IRenderBackend inner;
    internal Call[] Calls = new Call[512];
    internal int Count;
    /// <summary>The renderer whose calls are being collected (for a recorder), given to each call.</summary>
    internal Renderer? By;

    public FrameList(IRenderBackend inner) => this.inner = inner;

    public void Clear()
    {
        // Drop the references the last frame held (texts, caches) only as far as they were used.
        Array.Clear(Calls, 0, Count);
        Count = 0;
    }

    internal ref Call Add(Op op)
    {
        if (Count == Calls.Length) Array.Resize(ref Calls, Calls.Length * 2);
        ref var c = ref Calls[Count++];
        c.Op = op;
        c.By = By;
        return ref c;
    }

    public Vector2 ScreenSize => inner.ScreenSize;
    public int CreateTexture(Image image) => inner.CreateTexture(image);
    public void DestroyTexture(int texture) => inner.DestroyTexture(texture);
    public Vector2 MeasureText(string text, float size, string? font = null) => inner.MeasureText(text, size, font);
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }

    public void DrawTexture(int texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        ref var c = ref Add(Op.Quad);
        c.Texture = texture; c.Source = source; c.Dest = dest; c.Origin = origin; c.Rotation = rotation; c.Color = tint;
    }

    public void FillRect(RectF dest, Color color)
    {
        ref var c = ref Add(Op.Fill);
        c.Dest = dest; c.Color = color;
    }

    public void DrawText(string text, Vector2 position, float size, Color color, string? font = null)
    {
        ref var c = ref Add(Op.Text);
        c.Text = text; c.Dest = new RectF(position.X, position.Y, 0, 0); c.Size = size; c.Color = color; c.Font = font;
    }

    public void PushClip(RectF rect) => Add(Op.Clip).Dest = rect;
    public void PopClip() => Add(Op.Unclip);

    /// <summary>Sends one call to a backend.</summary>
    internal static void Send(IRenderBackend to, in Call c)
    {
        if (to is RecordingRenderBackend recorder) recorder.Replaying = c.By;
        switch (c.Op)
        {
            case Op.Quad: to.DrawTexture(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Color); break;
            case Op.Fill: to.FillRect(c.Dest, c.Color); break;
            case Op.Text: to.DrawText(c.Text!, new Vector2(c.Dest.X, c.Dest.Y), c.Size, c.Color, c.Font); break;
            case Op.Clip: to.PushClip(c.Dest); break;
            case Op.Unclip: to.PopClip(); break;
        }
    }

    /// <summary>Whether two calls draw the same, the second moved by <paramref name="shift"/> (texts and positions within a hundredth of a pixel).</summary>
    internal static bool SameMoved(in Call a, in Call b, Vector2 shift)
    {
        if (a.Op != b.Op) return false;
        if (a.Op is Op.Drawer or Op.Unclip or Op.CacheEnd) return ReferenceEquals(a.By, b.By);
        if (a.Texture != b.Texture || a.Color != b.Color || a.Rotation != b.Rotation || a.Size != b.Size) return false;
        if (a.Source != b.Source || !Near(a.Origin.X, b.Origin.X) || !Near(a.Origin.Y, b.Origin.Y)) return false;
        if (!Near(a.Dest.X + shift.X, b.Dest.X) || !Near(a.Dest.Y + shift.Y, b.Dest.Y) || !Near(a.Dest.Width, b.Dest.Width) || !Near(a.Dest.Height, b.Dest.Height)) return false;
        return ReferenceEquals(a.Text, b.Text) || a.Text == b.Text ? a.Font == b.Font : false;
    }

    static bool Near(float x, float y) => MathF.Abs(x - y) <= 0.01f;

    /// <summary>Screen bounds a call may touch (texts padded for glyphs that reach past their measured box).</summary>
    internal Bounds Reach(in Call c)
    {
        switch (c.Op)
        {
            case Op.Fill: return Bounds.Of(c.Dest);
            case Op.Text:
                var size = inner.MeasureText(c.Text!, c.Size, c.Font);
                var pad = c.Size * 0.35f + 1f;
                return Bounds.Of(new RectF(c.Dest.X - pad, c.Dest.Y - pad, size.X + 2 * pad, size.Y + 2 * pad));
            case Op.Quad:
                if (c.Rotation == 0f) return Bounds.Of(c.Dest);
                // Rotated about dest's top-left plus origin, clockwise.
                var pivot = new Vector2(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y);
                var rad = c.Rotation * MathF.PI / 180f;
                float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                var b = Bounds.Empty;
                Span<Vector2> corners = stackalloc Vector2[] { new(0, 0), new(c.Dest.Width, 0), new(0, c.Dest.Height), new(c.Dest.Width, c.Dest.Height) };
                foreach (var k in corners)
                {
                    var d = k - c.Origin;
                    b.Add(pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
                }
                return b;
            default: return Bounds.Empty;
        }
    }

    /// <summary>An axis-aligned box grown point by point.</summary>
    internal struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;
        public static Bounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };
        public static Bounds Of(RectF r) => new() { MinX = r.X, MinY = r.Y, MaxX = r.Right, MaxY = r.Bottom };
        public readonly bool IsEmpty => MaxX <= MinX || MaxY <= MinY;
        public void Add(Vector2 p) { MinX = MathF.Min(MinX, p.X); MinY = MathF.Min(MinY, p.Y); MaxX = MathF.Max(MaxX, p.X); MaxY = MathF.Max(MaxY, p.Y); }
        public void Add(in Bounds o)
        {
            if (o.IsEmpty) return;
            MinX = MathF.Min(MinX, o.MinX); MinY = MathF.Min(MinY, o.MinY); MaxX = MathF.Max(MaxX, o.MaxX); MaxY = MathF.Max(MaxY, o.MaxY);
        }
        public readonly RectF Rect => IsEmpty ? default : new RectF(MinX, MinY, MaxX - MinX, MaxY - MinY);
    }
}
