using System.Text.RegularExpressions;
using Engine;
using Game.Core.Localize;
using Game.Preview;

namespace Game.Tests.Play;

/// <summary>
/// Screens in the languages of other scripts (Korean, Russian, Chinese, Japanese) show no English words: every
/// label the player reads comes from the texts. A few marks are the same in every language on purpose.
/// </summary>
public sealed partial class UntranslatedTextTests
{
    // Printed as they stand in every language: the level mark, the energy cap, the battle's wave line, the PvP
    // button, and "OK", which is the Japanese text itself.
    static readonly HashSet<string> SameEverywhere = ["Lv", "max", "wave", "PvP", "OK", "II"];

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [Theory]
    [InlineData("LobbyShot")]
    [InlineData("BattleShot_Rules")]
    [InlineData("BattleShot_Victory")]
    [InlineData("HuntersShot_ChestOpen")]
    [InlineData("HuntersShot_Roster")]
    [InlineData("ArenaShot_Open")]
    public void A_screen_in_another_script_shows_no_English_word(string scene)
    {
        var faults = new List<string>();
        foreach (var (culture, language) in new[] { ("ko", Language_Type.Korean), ("ru", Language_Type.Russian), ("zh", Language_Type.Chinese), ("ja", Language_Type.Japanese) })
        {
            var host = new HeadlessHost();
            try
            {
                KvLocalize.SystemLanguageSource = () => culture;
                PreviewKeeper.RegisterAll(host);
                host.Start(scene);
                host.StepFrames(40);
                Assert.Equal((int)language, KvLocalize.GetLanguage);
                var shown = host.Scenes.FindAll<Text>().Where(t => t.Node.ActiveInHierarchy && t.Value.Length > 0).ToList();
                Assert.True(shown.Count > 3, $"{scene} shows only {shown.Count} texts");
                foreach (var text in shown)
                    foreach (Match m in LatinWord().Matches(Regex.Replace(text.Value, "<[^>]*>", "")))
                        if (!SameEverywhere.Contains(m.Value)) faults.Add($"{language}: {text.Node.Path} shows \"{text.Value}\"");
            }
            finally
            {
                host.Shutdown();
                KvLocalize.SystemLanguageSource = () => "en";
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }
}
