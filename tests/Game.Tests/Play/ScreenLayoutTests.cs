using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Preview;
using Game.Tests.Core;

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

    public static void RegisterPreviews(Host host) => PreviewKeeper.RegisterAll(host);

    /// <summary>
    /// Builds <paramref name="scene"/> in every language, lets it settle, runs <paramref name="then"/> (which may open
    /// more of the screen and return the states to look at) and looks at each state at every size. Returns the faults
    /// not known to be on their way to a fix.
    /// </summary>
    /// <param name="everySize">False: each state at one size, in turn (many states of one screen: all three sizes
    /// are still seen).</param>
    public static List<string> Faults(string scene, Func<HeadlessHost, IEnumerable<string>>? then = null, int settle = 120, bool everySize = true) =>
        [.. EveryLanguage(lan =>
        {
            var faults = new List<string>();
            var first = lan % LayoutCheck.Sizes.Length;
            var host = new HeadlessHost(screen: LayoutCheck.Sizes[first]);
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
                int k = 0;
                foreach (var state in then?.Invoke(host) ?? [""])
                    faults.AddRange(LayoutCheck.AtEverySize(host, language, $"{scene}{(state.Length > 0 ? " " + state : "")}",
                        everySize ? first : (first + k++) % LayoutCheck.Sizes.Length, everySize ? LayoutCheck.Sizes.Length : 1));
            }
            finally { host.Shutdown(); }
            return faults;
        }).SelectMany(f => f)];

    /// <summary>
    /// Runs <paramref name="look"/> for every language at once, each on a thread of its own (a host and its game's world
    /// belong to the thread that made them); the results in language order, the first failure rethrown.
    /// </summary>
    public static T[] EveryLanguage<T>(Func<int, T> look)
    {
        var results = new T[KvLocalize.LanguageCount];
        var failures = new System.Runtime.ExceptionServices.ExceptionDispatchInfo?[results.Length];
        var threads = Enumerable.Range(0, results.Length).Select(lan => new Thread(() =>
        {
            try { results[lan] = look(lan); }
            catch (Exception e) { failures[lan] = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        failures.FirstOrDefault(f => f != null)?.Throw();
        return results;
    }
}

/// <summary>The lobby's preview screens (castle, bars, every lobby popup) in every language and size.</summary>
[StartsFirst]
public sealed class LobbyScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(LobbyShotScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The road's preview screens (stage and chapter maps, level start, quick loot, daily bonus).</summary>
[StartsFirst]
public sealed class RoadScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(RoadShotScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The arena's and the shop's preview screens.</summary>
[StartsFirst]
public sealed class ArenaShopScreenLayoutTests
{
    public static TheoryData<string> Scenes() =>
        new(ArenaShotScene.Shots.Select(s => "ArenaShot_" + s).Concat(ShopShotScene.Shots.Select(s => "ShopShot_" + s)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The hunter and chest preview screens.</summary>
[StartsFirst]
public sealed class HuntersScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(HuntersShotScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>Each lobby tutorial step on the screen it points into, the tutorial's dialogue box and the level-up window.</summary>
[StartsFirst]
public sealed class LessonScreenLayoutTests
{
    public static TheoryData<string> Scenes() => new(LessonShotScene.Names.Concat([TutorialShotScene.Name, UserLevelUpPreviewScene.Name]));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene));
}

/// <summary>The battle's preview screens: the display, its end screens, played moments, the fight and the board alone.</summary>
[StartsFirst]
public sealed class BattleScreenLayoutTests
{
    public static TheoryData<string> Scenes() =>
        new(BattleShotScene.Names.Concat(["BattleShot_Fight", "BattleShot_Dragon", "BattleShot_Play", "BattleShot_Combo", "BattleShot_Damage", FightShotScene.Name, FightShotScene.DragonName, FightShotScene.Chapter4Name, FightShotScene.ArenaName, BoardTestScene.Name]));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_spills_leaves_the_screen_or_covers_a_text_or_a_control(string scene) =>
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene));
}
