using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Preview;

namespace Game.Tests.Play;

/// <summary>
/// Builds a preview screen in each of the eight languages and looks at it with <see cref="LayoutCheck"/> in three
/// window sizes. The game area is 720 x 1280 canvas units letterboxed into any window, so the layout itself does not
/// change with the size; what does is where the area sits and its scale, which the check reads through the drawn frame
/// and the taps it sends: each build starts at one size (in turn per language) and is looked at again after resizing
/// to the other two, as a player dragging the window's edge does.
/// </summary>
public static class ScreenLooks
{
    // The system language each game language is picked from.
    public static readonly string[] Cultures = ["ko", "en", "ru", "zh", "es", "pt", "ja", "vi"];

    // A phone-shaped window (the program's first size), the canvas itself, and a wide one.
    public static readonly Vector2[] Sizes = [new(540, 960), new(720, 1280), new(1280, 720)];

    public static void RegisterPreviews(Host host) => PreviewKeeper.RegisterAll(host);

    /// <summary>
    /// Faults the check finds whose fixes are on their way (each with who mends it): tolerated until the fix lands,
    /// then taken out. A line is known when it contains both parts.
    /// </summary>
    static readonly (string What, string Under, string Why)[] Known =
    [
        ("", "under LobbyCanvas/Settings", "the settings gear floats over the castle's floors (pres)"),
        ("", "under LobbyCanvas/Pvp at", "the PvP button floats over the castle's floors (pres)"),
        ("", "under LobbyCanvas/PopupFront/HunterList/Panel/DeckEditTip", "the locked Edit deck's note stays over the deck's cards (pres)"),
        ("Cell_Arena/Stage", "Cell_Arena/Hunter", "the arena cell's hunter mark covers its level line (pres)"),
        ("LobbyCanvas/BottomBar/Hunter", "LobbyCanvas/BottomBar/Battle", "the Battle button covers the Hunters button's edge and mark (pres)"),
        ("LobbyCanvas/BottomBar/Chest", "LobbyCanvas/BottomBar/Battle", "the Battle button covers the Chests button's edge (pres)"),
        ("Panel/DeckEdit", "Deck/HunterCard_", "the Edit deck button overlaps the deck cards' tops (pres)"),
        ("TutorialCanvas/TutorialUI/StgCell", "TutorialCanvas/Dialogue", "the tutorial dialogue covers the top of the lifted stage card (pres)"),
        ("DeckEditLock/Label", "DeckEditLock/Lock", "the locked Edit deck button's lock covers the start of a long label"),
        ("/ItemResult/InGameResultItem", "", "the result screens' reward row runs off its panel from five rewards and off the screen from six (pres)"),
        ("ArenaLobbyMonster/", "under LobbyCanvas/PopupFront/ArenaLobby/Panel/BannerArenaPack", "the arena pack's banner covers a waiting monster (pres)"),
        ("/Panel/Monsters/QuickLootMonster", "", "the level start's monster row: the booster info button covers the fifth's count, a sixth runs off the panel (pres)"),
    ];

    // LAYOUT_ALL set: the known faults are reported too (to see which are still there).
    static readonly bool ShowKnown = Environment.GetEnvironmentVariable("LAYOUT_ALL") != null;

    static string? KnownWhy(string fault)
    {
        foreach (var (what, under, why) in Known)
            if (fault.Contains(what, StringComparison.Ordinal) && fault.Contains(under, StringComparison.Ordinal)) return why;
        return null;
    }

    /// <summary>
    /// Builds <paramref name="scene"/> in every language, lets it settle, runs <paramref name="then"/> (which may open
    /// more of the screen and return the states to look at) and looks at each state at every size. Returns the faults
    /// not known to be on their way to a fix.
    /// </summary>
    public static List<string> Faults(string scene, Func<HeadlessHost, IEnumerable<string>>? then = null, int settle = 120)
    {
        var faults = new List<string>();
        for (int lan = 0; lan < KvLocalize.LanguageCount; lan++)
        {
            var first = lan % Sizes.Length;
            var host = new HeadlessHost(screen: Sizes[first]);
            try
            {
                var culture = Cultures[lan];
                KvLocalize.SystemLanguageSource = () => culture;
                LayoutCheck.Prepare(host);
                RegisterPreviews(host);
                UserLevelUpPreviewScene.Register(host, (Language_Type)lan);
                host.Start(scene);
                host.StepFrames(settle);
                // A screen with texts picked its language from the system's (the board alone has none).
                if (KvLocalize.Inst != null) Assert.Equal(lan, KvLocalize.GetLanguage);
                var language = ((Language_Type)lan).ToString();
                foreach (var state in then?.Invoke(host) ?? [""])
                {
                    LayoutCheck.Picture? seen = null;
                    for (int i = 0; i < Sizes.Length; i++)
                    {
                        var size = Sizes[(first + i) % Sizes.Length];
                        if (i > 0)
                        {
                            host.SetScreenSize(size);
                            host.StepFrames();
                        }
                        var where = $"{scene}{(state.Length > 0 ? " " + state : "")} {language} {size.X}x{size.Y}";
                        if (i == 0 && Environment.GetEnvironmentVariable("LAYOUT_DESCRIBE") is { Length: > 0 } folder)
                            File.WriteAllLines(Path.Combine(folder, $"{where}.txt".Replace('/', '_')), LayoutCheck.Describe(host));
                        var found = seen == null ? LayoutCheck.Look(host, language, out seen) : LayoutCheck.LookAgain(host, seen);
                        foreach (var fault in found)
                            if (ShowKnown || KnownWhy(fault) == null) faults.Add(where + ": " + fault);
                    }
                    host.SetScreenSize(Sizes[first]);
                    host.StepFrames();
                }
            }
            finally { host.Shutdown(); }
        }
        return faults;
    }

    /// <summary>
    /// Fails with the faults; with LAYOUT_FAULTS set to a file, every fault is also appended there (the message keeps
    /// 60). LAYOUT_DESCRIBE set to a folder gets every element drawn in each state looked at, one file a state.
    /// </summary>
    public static void AssertClean(List<string> faults)
    {
        if (Environment.GetEnvironmentVariable("LAYOUT_FAULTS") is { Length: > 0 } file && faults.Count > 0)
            lock (Known) File.AppendAllLines(file, faults);
        Assert.True(faults.Count == 0, faults.Count + " layout faults:\n" + string.Join("\n", faults.Take(60)));
    }
}

/// <summary>The lobby's preview screens (castle, bars, every lobby popup) in every language and size.</summary>
public sealed class LobbyScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(LobbyShotScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        ScreenLooks.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The road's preview screens (stage and chapter maps, level start, quick loot, daily bonus).</summary>
public sealed class RoadScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(RoadShotScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        ScreenLooks.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The arena's and the shop's preview screens.</summary>
public sealed class ArenaShopScreenLayoutTests
{
    public static TheoryData<string> Scenes() =>
        new(ArenaShotScene.Shots.Select(s => "ArenaShot_" + s).Concat(ShopShotScene.Shots.Select(s => "ShopShot_" + s)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        ScreenLooks.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The hunter and chest preview screens.</summary>
public sealed class HuntersScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(HuntersShotScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        ScreenLooks.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>Each lobby tutorial step on the screen it points into, the tutorial's dialogue box and the level-up window.</summary>
public sealed class LessonScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(LessonShotScene.Names.Concat([TutorialShotScene.Name, UserLevelUpPreviewScene.Name]));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        ScreenLooks.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The battle's preview screens: the display, its end screens, played moments, the fight and the board alone.</summary>
public sealed class BattleScreenLayoutTests
{
    public static TheoryData<string> Scenes() =>
        new(BattleShotScene.Names.Concat(["BattleShot_Fight", "BattleShot_Dragon", "BattleShot_Play", "BattleShot_Combo", "BattleShot_Damage", FightShotScene.Name, FightShotScene.DragonName, FightShotScene.Chapter4Name, FightShotScene.ArenaName, BoardTestScene.Name]));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        ScreenLooks.AssertClean(ScreenLooks.Faults(scene));
}
