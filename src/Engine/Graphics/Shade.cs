namespace Engine;

/// <summary>Lighter and darker variants of a colour, for bevels, rims and highlights.</summary>
public static class Shade
{
    /// <summary>Mixes towards white by <paramref name="t"/> (0..1), keeping alpha.</summary>
    public static Color Lighter(Color c, float t) => Color.Lerp(c, new Color(255, 255, 255, c.A), t);

    /// <summary>Mixes towards black by <paramref name="t"/> (0..1), keeping alpha.</summary>
    public static Color Darker(Color c, float t) => Color.Lerp(c, new Color(0, 0, 0, c.A), t);
}
