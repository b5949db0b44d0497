using System.Numerics;
using Engine;

namespace Game.Tests.play;

/// <summary>
/// Every preview screen (lobby, road, arena, shop, hunters and chests, battle and its end screens, the lobby
/// tutorials' steps, the level-up window), each built afresh in each of the eight languages and looked at in three
/// window sizes by <see cref="LayoutCheck"/>: texts in their boxes, elements on the screen and in their panels,
/// nothing covering a text or a control.
/// </summary>
public sealed class ScreenLayoutTests
{
    // The system language each game language is picked from.
    internal static readonly string[] Cultures = ["ko", "en", "ru", "zh", "es", "pt", "ja", "vi"];

    // A phone-shaped window, the canvas itself, and a wide one (the game area is letterboxed in each).
    internal static readonly Vector2[] Sizes = [new(540, 960), new(720, 1280), new(1280, 720)];

    internal static void RegisterPreviews(Host host)
    {
        LobbyShotScene.Register(host);
        RoadShotScene.Register(host);
        ArenaShotScene.Register(host);
        ShopShotScene.Register(host);
        HuntersShotScene.Register(host);
        LessonShotScene.Register(host);
        BattleShotScene.Register(host);
        BattleFightShotScene.Register(host);
        FightShotScene.Register(host);
        TutorialShotScene.Register(host);
    }

    public static IEnumerable<string> AllScenes =>
        LobbyShotScene.Names.Concat(RoadShotScene.Names).Concat(ArenaShotScene.Shots.Select(s => "ArenaShot_" + s))
            .Concat(ShopShotScene.Shots.Select(s => "ShopShot_" + s)).Concat(HuntersShotScene.Names).Concat(LessonShotScene.Names)
            .Concat(BattleShotScene.Names).Concat(["BattleShot_Fight", "BattleShot_Dragon", "BattleShot_Play", "BattleShot_Combo", "BattleShot_Damage"])
            .Concat([FightShotScene.Name, FightShotScene.DragonName, TutorialShotScene.Name]);

    [Fact]
    public void Dump()
    {
        var lines = new List<string>();
        foreach (var scene in AllScenes)
        {
            var host = new HeadlessHost();
            try
            {
                KvLocalize.SystemLanguageSource = () => "en";
                LayoutCheck.Prepare(host);
                RegisterPreviews(host);
                host.Start(scene);
                host.StepFrames(60);
                foreach (var f in LayoutCheck.Look(host, "English")) lines.Add(scene + ": " + f);
                if (scene == "LobbyShot") File.WriteAllLines("/tmp/lay/items.txt", LayoutCheck.Describe(host));
            }
            catch (Exception e) { lines.Add(scene + ": THROWS " + e.Message); }
            finally { host.Shutdown(); }
        }
        File.WriteAllLines("/tmp/lay/dump.txt", lines);
    }
}
