using Engine;
using Game.Arena;
using Game.Core.Localize;
using Game.Lobby;
using Game.Preview;

namespace Game.Tests.Play;

/// <summary>
/// The lobby's, the road's and the arena's preview screens (castle, bars, every lobby popup, stage and chapter maps,
/// level start, quick loot, daily bonus, the arena's lobbies and popups), each built afresh in each of the eight languages: no text may spill out of its box.
/// </summary>
public sealed class LobbyTextFitTests
{
    // The system language each game language is picked from.
    static readonly string[] Cultures = ["ko", "en", "ru", "zh", "es", "pt", "ja", "vi"];

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in LobbyShotScene.Names.Concat(RoadShotScene.Names).Concat(ArenaShotScene.Shots.Select(s => "ArenaShot_" + s))) data.Add(name);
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
                ArenaShotScene.Register(host);
                host.Start(scene);
                host.StepFrames(40);
                Assert.Equal(lan, KvLocalize.GetLanguage);
                var shown = host.Scenes.FindAll<Text>().Where(t => t.Node.ActiveInHierarchy && t.Value.Length > 0).ToList();
                Assert.True(shown.Count > 10, scene + " shows only " + shown.Count + " texts");
                foreach (var text in shown) TextFitTests.Check(text, ((Language_Type)lan).ToString(), faults);
                if (lan == (int)Language_Type.English) faults.AddRange(OverlappingPopupButtons(host));
            }
            finally { host.Shutdown(); }
        }
        Assert.True(faults.Count == 0, faults.Count + " texts spill out of their boxes or buttons overlap:\n" + string.Join("\n", faults.Distinct().Take(60)));
    }

    static string Popup(Node n) => n.Path.Split("/PopupFront/")[1].Split('/')[0];

    // A panel inside a popup that takes a tap anywhere on it (the arena's rules) covers the popup's other buttons on
    // purpose, as a popup opened over another does.
    static Node? Cover(Node n, HeadlessHost host)
    {
        var screen = host.Spaces.Viewport;
        for (var p = n; p != null; p = p.Parent)
            if (p.GetComponent<Button>() != null && p.Rect is { } r && r.ScreenRect.Width * r.ScreenRect.Height > 0.3f * screen.Width * screen.Height)
                return p;
        return null;
    }

    // Two buttons of one open popup must not cover each other (one inside the other is a button on a button; a popup
    // opened over another covers it on purpose).
    static IEnumerable<string> OverlappingPopupButtons(HeadlessHost host)
    {
        var buttons = host.Scenes.FindAll<Button>()
            .Where(b => b.Node.ActiveInHierarchy && b.Node.Path.Contains("/PopupFront/", StringComparison.Ordinal)).ToList();
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Node, buttons[j].Node);
                if (Popup(a) != Popup(b) || a.Path.StartsWith(b.Path + "/", StringComparison.Ordinal) || b.Path.StartsWith(a.Path + "/", StringComparison.Ordinal)) continue;
                if (Cover(a, host) != Cover(b, host)) continue;
                var cut = a.Rect!.ScreenRect.Intersect(b.Rect!.ScreenRect);
                if (cut.Width > 2 && cut.Height > 2) yield return $"{a.Path} and {b.Path} overlap ({cut.Width:0}x{cut.Height:0})";
            }
    }
}
