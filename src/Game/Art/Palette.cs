using Engine;

namespace Game.Art;

/// <summary>
/// The one set of colours the game draws with. Colour numbers are the game's: 0 blue, 1 green, 2 purple, 3 red,
/// 4 yellow, 5 white (heal); anything else is the neutral grey of a stone or a missing colour.
/// </summary>
public static class Palette
{
    public static readonly Color Blue = Color.FromHex("#2F8CFF");
    public static readonly Color Green = Color.FromHex("#39C24A");
    public static readonly Color Purple = Color.FromHex("#A14DF0");
    public static readonly Color Red = Color.FromHex("#F0413C");
    public static readonly Color Yellow = Color.FromHex("#FFC928");
    public static readonly Color Heal = Color.FromHex("#F4F7FF");
    public static readonly Color Stone = Color.FromHex("#8A8F99");

    // Interface colours.
    public static readonly Color Ink = Color.FromHex("#2A2238");          // outlines and dark text
    public static readonly Color Paper = Color.FromHex("#FFF6E4");        // light panel fill
    public static readonly Color PanelDark = Color.FromHex("#3B2F55");    // dark panel fill
    public static readonly Color PanelRim = Color.FromHex("#C99A4B");     // gold rims
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Coin = Color.FromHex("#FFC21A");
    public static readonly Color Jewel = Color.FromHex("#FF4FA3");
    public static readonly Color Energy = Color.FromHex("#3FE07A");
    public static readonly Color Exp = Color.FromHex("#45B8FF");
    public static readonly Color Shadow = new(20, 10, 40, 110);

    private static readonly Color[] ByNumber = [Blue, Green, Purple, Red, Yellow, Heal];
    private static readonly string[] Names = ["Blue", "Green", "Purple", "Red", "Yellow", "White"];

    /// <summary>The colour of a colour number; out-of-range numbers give the stone grey.</summary>
    public static Color Of(int colour) => colour >= 0 && colour < ByNumber.Length ? ByNumber[colour] : Stone;

    public static Color Light(int colour) => Shade.Lighter(Of(colour), 0.45f);
    public static Color Dark(int colour) => Shade.Darker(Of(colour), colour == 5 ? 0.35f : 0.4f);

    /// <summary>Colour number of a member name ("Blue", "red", "B", "White"...), or -1.</summary>
    public static int NumberOf(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(name, Names[i], StringComparison.OrdinalIgnoreCase)) return i;
        if (name.Length == 1)
        {
            int i = "BGPRYW".IndexOf(char.ToUpperInvariant(name[0]));
            if (i >= 0) return i;
        }
        return -1;
    }

    /// <summary>The colour of a member name, or stone grey for an unknown one.</summary>
    public static Color ByName(string name) => Of(NumberOf(name));

    public static string NameOf(int colour) => colour >= 0 && colour < Names.Length ? Names[colour] : "None";
}
