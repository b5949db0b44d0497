namespace Engine;

/// <summary>
/// Which of the backend's font chains a font name stands for. A name is a culture name ("ko", "pt-BR", "zh_TW")
/// or a script code ("Latn", "Hang", "Jpan", "Hans"); null, an empty name or any other name means Latin first.
/// </summary>
public static class FontScript
{
    public const string Latin = "latin", Korean = "ko", Japanese = "ja", Chinese = "zh";

    public static string Of(string? fontName)
    {
        if (string.IsNullOrWhiteSpace(fontName)) return Latin;
        var name = fontName.Trim();
        var cut = name.IndexOfAny(['-', '_']);
        var first = (cut < 0 ? name : name[..cut]).ToLowerInvariant();
        return first switch
        {
            "ko" or "hang" or "kore" => Korean,
            "ja" or "jpan" or "hira" or "kana" => Japanese,
            "zh" or "hans" or "hant" or "hani" => Chinese,
            _ => Latin,
        };
    }
}
