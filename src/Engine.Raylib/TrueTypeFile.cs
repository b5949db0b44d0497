using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// The parts of a TrueType/OpenType font this backend needs: which characters have a real glyph (from the cmap
/// table), and, for a collection (.ttc), one face copied out as a standalone font the font loader accepts.
/// </summary>
internal sealed class TrueTypeFile
{
    public byte[] Data { get; }
    private readonly HashSet<int> _chars = new();

    private TrueTypeFile(byte[] data)
    {
        Data = data;
        ReadCmap();
        ReadMetrics();
    }

    /// <summary>
    /// The line's height (ascent less descent) and the ascent, in ems: the font loader scales a face so that its line
    /// height is the asked size, so faces with other metrics draw their glyphs at other sizes.
    /// </summary>
    public FaceMetrics Metrics { get; private set; } = FaceMetrics.Usual;

    private void ReadMetrics()
    {
        int head = FindTable("head"), hhea = FindTable("hhea");
        if (head < 0 || hhea < 0 || head + 20 > Data.Length || hhea + 8 > Data.Length) return;
        int upem = U16(Data, head + 18);
        short ascent = (short)U16(Data, hhea + 4), descent = (short)U16(Data, hhea + 6);
        if (upem <= 0 || ascent - descent <= 0) return;
        Metrics = new FaceMetrics((ascent - descent) / (float)upem, ascent / (float)upem);
    }

    /// <summary>Reads a font file; a collection gives its first face. Null when the file is no font this can read.</summary>
    public static TrueTypeFile? Load(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            if (data.Length < 12) return null;
            if (data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f') data = ExtractFace(data, 0);
            return data.Length > 0 ? new TrueTypeFile(data) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    public bool Has(int codepoint) => _chars.Contains(codepoint);
    public int CharCount => _chars.Count;

    private static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o));

    private int FindTable(string tag)
    {
        int n = U16(Data, 4);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (Data[rec] == tag[0] && Data[rec + 1] == tag[1] && Data[rec + 2] == tag[2] && Data[rec + 3] == tag[3])
                return (int)U32(Data, rec + 8);
        }
        return -1;
    }

    private void ReadCmap()
    {
        int cmap = FindTable("cmap");
        if (cmap < 0) return;
        int n = U16(Data, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(Data, rec), encoding = U16(Data, rec + 2);
            int sub = cmap + (int)U32(Data, rec + 4);
            int format = U16(Data, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) return;
        if (bestFormat == 12)
        {
            uint groups = U32(Data, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int o = best + 16 + (int)g * 12;
                uint start = U32(Data, o), end = U32(Data, o + 4), glyph = U32(Data, o + 8);
                for (uint c = start; c <= end && c < 0x110000; c++)
                    if (glyph + (c - start) != 0) _chars.Add((int)c);
            }
        }
        else
        {
            int segX2 = U16(Data, best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(Data, ends + s * 2), start = U16(Data, starts + s * 2);
                short delta = (short)U16(Data, deltas + s * 2);
                int rangeOffset = U16(Data, ranges + s * 2);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                        glyph = at + 1 < Data.Length ? U16(Data, at) : 0;
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) _chars.Add(c);
                }
            }
        }
    }

    /// <summary>Copies face <paramref name="index"/> of a collection into a standalone font with its own table directory.</summary>
    internal static byte[] ExtractFace(byte[] ttc, int index)
    {
        uint faces = U32(ttc, 8);
        if (index >= faces) return Array.Empty<byte>();
        int face = (int)U32(ttc, 12 + index * 4);
        int n = U16(ttc, face + 4);
        int headerLen = 12 + n * 16;
        var tables = new List<(int Rec, int Offset, int Length)>();
        for (int i = 0; i < n; i++)
        {
            int rec = face + 12 + i * 16;
            tables.Add((rec, (int)U32(ttc, rec + 8), (int)U32(ttc, rec + 12)));
        }
        int total = headerLen + tables.Sum(t => (t.Length + 3) & ~3);
        var result = new byte[total];
        Array.Copy(ttc, face, result, 0, 12);
        int at = headerLen;
        for (int i = 0; i < n; i++)
        {
            var (rec, offset, length) = tables[i];
            Array.Copy(ttc, rec, result, 12 + i * 16, 16);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + i * 16 + 8), (uint)at);
            Array.Copy(ttc, offset, result, at, length);
            at += (length + 3) & ~3;
        }
        return result;
    }
}
