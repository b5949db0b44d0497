/*
 * Immutable colour value with hex parsing, tinting and blending; fractions are clamped so that
 * byte casts cannot wrap.
 */
namespace Engine;

/// <summary>An 8-bit RGBA colour (straight alpha).</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Checked first so the two-character slices stay in range; non-hex digits throw
        // FormatException from byte.Parse.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber);
        return new Color(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Keeps the RGB bytes; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255) };

    /// <summary>Component-wise product, as a tint multiplies a texture.</summary>
    public Color Multiply(Color o) => new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        // With t inside 0 to 1 each channel stays between its two ends: 200 to 100 at 0.25 gives
        // 175.
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }
}
