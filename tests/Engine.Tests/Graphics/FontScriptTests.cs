/*
 * Checks that FontScript.Of maps a culture name or script code to the chain latin, ko, ja or zh,
 * with latin as the fallback.
 */
namespace Engine.Tests.Graphics;

public class FontScriptTests
{
    /// <summary>
    /// Outer spaces, an underscore and extra subtags must not change the answer: " ko-KR " gives
    /// ko, ja_JP gives ja.
    /// </summary>
    [Theory]
    [InlineData(null, "latin")]
    [InlineData("", "latin")]
    [InlineData("en", "latin")]
    [InlineData("ru-RU", "latin")]
    [InlineData("vi", "latin")]
    [InlineData("ko", "ko")]
    [InlineData(" ko-KR ", "ko")]
    [InlineData("Hang", "ko")]
    [InlineData("ja_JP", "ja")]
    [InlineData("Jpan", "ja")]
    [InlineData("zh-Hant-TW", "zh")]
    [InlineData("Hans", "zh")]
    // Names that are neither a culture nor a script pick nothing special.
    [InlineData("koFont", "latin")]
    [InlineData("0", "latin")]
    [InlineData("Korean", "latin")]
    public void A_culture_name_or_script_code_picks_the_font_chain(string? name, string script) =>
        Assert.Equal(script, FontScript.Of(name));
}
