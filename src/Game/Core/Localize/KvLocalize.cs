using Engine;
using System.Globalization;

namespace Game.Core.Localize;

/// <summary>
/// Texts by key in the current language, and the font of that language. The language is the stored
/// choice, or else the device's system language (worked out again at every start until a choice is stored).
/// </summary>
public partial class KvLocalize : SceneSingleton<KvLocalize>
{
    public const int LanguageCount = 8;

    /// <summary>Raised when the language has changed.</summary>
    public static event Action? RefreshFont { add => GameWorld.Current.refreshFont += value; remove => GameWorld.Current.refreshFont -= value; }

    public const string LOCALIZE_LANGUAGE_KEY = "LocalizeLangugeKey";

    // Font families of the languages; the host resolves each name to a font that has its glyphs.
    public string enFont = "en";
    public string koFont = "ko";
    public string ruFont = "ru";
    public string cnFont = "zh";
    public string esFont = "es";
    public string ptFont = "pt";
    public string jpFont = "ja";
    public string vnFont = "vi";

    static int localizeIndex
    {
        get => GameWorld.Current.localizeIndex;
        set
        {
            GameWorld.Current.localizeIndex = value;
            // Labels that name no font draw with the language's own, so a Chinese line never borrows Korean or
            // Japanese Han that its font has.
            if (Host.Current is { } host) host.DefaultFont = GameFont;
        }
    }
    static Dictionary<string, List<string>> dicLocalizeData { get => GameWorld.Current.localizeData; set => GameWorld.Current.localizeData = value; }

    /// <summary>Makes the given map the current text map.</summary>
    public static void SetDicData(Dictionary<string, List<string>> _dicData) => dicLocalizeData = _dicData;

    /// <summary>The text of <paramref name="key"/> in the current language; null when the key is not there.</summary>
    public static string? GetData(string? key)
    {
        if (key == null || !dicLocalizeData.TryGetValue(key, out var texts)) return null;
        return localizeIndex >= 0 && localizeIndex < texts.Count ? texts[localizeIndex] : null;
    }

    /// <summary>
    /// The text of a key with {0}, {1}, … filled in (invariant culture). A missing key gives an empty text and
    /// a text whose braces do not fit the arguments is shown as it stands, so a gap in the texts never crashes a screen.
    /// </summary>
    public static string GetFormat(string? key, params object?[] args)
    {
        string? text = GetData(key);
        if (text == null) return "";
        return FormatSafe(text, args);
    }

    /// <summary>
    /// A count in a sentence: a count of one takes the key's "_one" form when the texts have it ("1 chest key"),
    /// any other count (and a key without that form) the key itself, with {0} = <paramref name="count"/>.
    /// </summary>
    public static string GetCountFormat(string key, int count)
    {
        if (count == 1 && GetData(key + "_one") != null) return GetFormat(key + "_one", count);
        return GetFormat(key, count);
    }

    /// <summary>string.Format with the invariant culture that gives the text unchanged when the text's placeholders are broken.</summary>
    public static string FormatSafe(string text, params object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            KvLog.LogWarning("Text does not fit its arguments: " + text);
            return text;
        }
    }

    /// <summary>Makes a language current without storing it or announcing it.</summary>
    internal static void UseLanguage(int language) => localizeIndex = language;

    /// <summary>The current language (<see cref="Language_Type"/>).</summary>
    public static int GetLanguage => localizeIndex;

    /// <summary>Maps a system language (a culture name such as "pt-BR" or an English name such as "ChineseSimplified") to a game language; anything else is English.</summary>
    public static Language_Type MapSystemLanguage(string? systemLanguage)
    {
        string s = (systemLanguage ?? "").Trim();
        string code = s.Split('-', '_')[0].ToLowerInvariant();
        switch (code)
        {
            case "ko": return Language_Type.Korean;
            case "ru": return Language_Type.Russian;
            case "zh": return Language_Type.Chinese;
            case "es": return Language_Type.Spanish;
            case "pt": return Language_Type.Portuguese;
            case "ja": return Language_Type.Japanese;
            case "vi": return Language_Type.Vietnamese;
        }
        return s.ToLowerInvariant() switch
        {
            "korean" => Language_Type.Korean,
            "russian" => Language_Type.Russian,
            "chinese" or "chinesesimplified" or "chinesetraditional" => Language_Type.Chinese,
            "spanish" => Language_Type.Spanish,
            "portuguese" => Language_Type.Portuguese,
            "japanese" => Language_Type.Japanese,
            "vietnamese" => Language_Type.Vietnamese,
            _ => Language_Type.English,
        };
    }

    /// <summary>The font family of a language: English's for English and any unknown value.</summary>
    public string FontOf(int language) => language switch
    {
        0 => koFont,
        2 => ruFont,
        3 => cnFont,
        4 => esFont,
        5 => ptFont,
        6 => jpFont,
        7 => vnFont,
        _ => enFont,
    };

    static void RaiseRefreshFont() => GameWorld.Current.refreshFont?.Invoke();
}
