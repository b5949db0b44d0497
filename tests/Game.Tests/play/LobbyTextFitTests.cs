using Engine;

namespace Game.Tests.play;

/// <summary>
/// The lobby's and the road's preview screens (castle, bars, every lobby popup, stage and chapter maps, level start,
/// quick loot, daily bonus), each built afresh in each of the eight languages: no text may spill out of its box.
/// </summary>
public sealed class LobbyTextFitTests
{
    // The system language each game language is picked from.
    static readonly string[] Cultures = ["ko", "en", "ru", "zh", "es", "pt", "ja", "vi"];

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in LobbyShotScene.Names.Concat(RoadShotScene.Names)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_the_screen_fits_its_box_in_every_language(string scene)
    {
        var faults = new List<string>();
        for (int lan = 0; lan < KvLocalize.LanguageCount; lan++)
        {
            var host = new HeadlessHost();
            try
            {
                var culture = Cultures[lan];
                KvLocalize.SystemLanguageSource = () => culture;
                host.Recorder.Measure = TextFitTests.Measure;
                LobbyShotScene.Register(host);
                RoadShotScene.Register(host);
                host.Start(scene);
                host.StepFrames(40);
                Assert.Equal(lan, KvLocalize.GetLanguage);
                var shown = host.Scenes.FindAll<Text>().Where(t => t.Node.ActiveInHierarchy && t.Value.Length > 0).ToList();
                Assert.True(shown.Count > 10, scene + " shows only " + shown.Count + " texts");
                foreach (var text in shown) TextFitTests.Check(text, ((Language_Type)lan).ToString(), faults);
            }
            finally { host.Shutdown(); }
        }
        Assert.True(faults.Count == 0, faults.Count + " texts spill out of their boxes:\n" + string.Join("\n", faults.Distinct().Take(60)));
    }
}
