/*
 * Checks KvLocalize's mapping of system languages, its font choice and its text formatting,
 * without a headless host or a node. The texts live in a static dictionary, so each test that
 * fills it through SetDicData empties it again at the end.
 */
using Game.Core.Localize;

namespace Game.Tests.Tables;

public class LocalizeTextTests
{
    /// <summary>
    /// Both culture codes, with a hyphen or an underscore, and English language names are
    /// understood. Unsupported languages, empty text and null fall back to English.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", Language_Type.Korean)]
    [InlineData("ru", Language_Type.Russian)]
    [InlineData("zh-Hans", Language_Type.Chinese)]
    [InlineData("zh_TW", Language_Type.Chinese)]
    [InlineData("ChineseTraditional", Language_Type.Chinese)]
    [InlineData("ChineseSimplified", Language_Type.Chinese)]
    [InlineData("es-MX", Language_Type.Spanish)]
    [InlineData("pt-BR", Language_Type.Portuguese)]
    [InlineData("ja", Language_Type.Japanese)]
    [InlineData("vi-VN", Language_Type.Vietnamese)]
    [InlineData("Japanese", Language_Type.Japanese)]
    [InlineData("fr-FR", Language_Type.English)]
    [InlineData("French", Language_Type.English)]
    [InlineData("en-US", Language_Type.English)]
    [InlineData("", Language_Type.English)]
    [InlineData(null, Language_Type.English)]
    public void SystemLanguageMapping(string? system, Language_Type expected) =>
        Assert.Equal(expected, KvLocalize.MapSystemLanguage(system));

    /// <summary>
    /// Indexes 0 to 7 each have a font; 9 and -1 lie outside that range and get the English one
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0, "ko")]
    [InlineData(1, "en")]
    [InlineData(2, "ru")]
    [InlineData(3, "zh")]
    [InlineData(4, "es")]
    [InlineData(5, "pt")]
    [InlineData(6, "ja")]
    [InlineData(7, "vi")]
    [InlineData(9, "en")]
    [InlineData(-1, "en")]
    public void FontFollowsTheLanguageWithEnglishForTheRest(int language, string font) =>
        Assert.Equal(font, new KvLocalize().FontOf(language));

    [Fact]
    public void MissingKeysGiveNothingAndFormattingThemGivesEmptyText()
    {
        // "broken" has an unclosed brace and asks for a second argument that is not passed, which
        // string.Format would reject with an exception. GetFormat must hand back the raw text
        // instead.
        KvLocalize.SetDicData(new() { ["bonus"] = Enumerable.Repeat("+{0}%", 8).ToList(), ["broken"] = Enumerable.Repeat("{1} {", 8).ToList() });
        Assert.Null(KvLocalize.GetData("nope"));
        Assert.Null(KvLocalize.GetData(null));
        // GetData returns null for an unknown key, whereas GetFormat turns that into empty text
        // that can be displayed directly.
        Assert.Equal("", KvLocalize.GetFormat("nope", 3));
        Assert.Equal("+2%", KvLocalize.GetFormat("bonus", 2));
        Assert.Equal("+1.5%", KvLocalize.GetFormat("bonus", 1.5f));
        Assert.Equal("{1} {", KvLocalize.GetFormat("broken", 2));
        KvLocalize.SetDicData([]);
    }

    // A count of one takes the key's "_one" form where the texts have one; other counts and keys without it do not.
    [Theory]
    [InlineData("keys", 1, "1 key")]
    [InlineData("keys", 2, "2 keys")]
    [InlineData("keys", 0, "0 keys")]
    [InlineData("jewels", 1, "1 jewels")]
    public void A_count_of_one_reads_in_the_singular_where_the_texts_have_it(string key, int count, string shown)
    {
        // Only "keys" has a "_one" form: a count of 1 gives "1 key", while 0 stays "0 keys" and
        // "jewels" keeps "1 jewels". Eight equal entries make the current language irrelevant.
        KvLocalize.SetDicData(new()
        {
            ["keys"] = Enumerable.Repeat("{0} keys", 8).ToList(),
            ["keys_one"] = Enumerable.Repeat("{0} key", 8).ToList(),
            ["jewels"] = Enumerable.Repeat("{0} jewels", 8).ToList(),
        });
        try { Assert.Equal(shown, KvLocalize.GetCountFormat(key, count)); }
        finally { KvLocalize.SetDicData([]); }
    }
}
