using Engine;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Data;
using Game.Core.Records;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Preview;
using Game.Tests.Core;

namespace Game.Tests.Play;

/// <summary>
/// Screens in the states a player meets that the preview scenes show one of: the battle's result screens with 1 to 8
/// rewards, every road level's start and the arena's with up to five monsters, the castle once the second arena's
/// button shows. Each preview is built once per language and its states are opened in turn.
/// </summary>
[StartsFirst]
public sealed class ResultScreenLayoutTests
{
    // Rewards a battle can give, the longest names among them (the hunter token, the chest key, the stones) included.
    static readonly int[] Items = [50038, 50031, 50033, 50040, 50061, 50042, 50051, 50101, 50072, 50034, 50062, 50043];

    static InGameUIController Ui(HeadlessHost host) => host.Scenes.FindAll<InGameUIController>().Single();

    static REWARDITEM[] Rewards(int n, int skip = 0) =>
        [.. Enumerable.Range(0, Math.Max(0, n)).Select(i => new REWARDITEM { itemIdx = Items[(i + skip) % Items.Length], count = 3 + 7 * i })];

    [Fact]
    public void The_victory_screen_with_two_to_eight_rewards()
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults("BattleShot_Victory", host => States(host)));

        static IEnumerable<string> States(HeadlessHost host)
        {
            var ui = Ui(host);
            // Experience and coins always; then the chest key, the level's fixed item and what the monsters dropped.
            for (int n = 2; n <= 8; n++)
            {
                GameInfo.userPlayData.chestKey = n >= 3 ? 2 : 0;
                ui.battleResult.OnGameEndConnectComplete(new GAME_END_RESULT
                {
                    rewardStar = 3,
                    rewardExp = 64,
                    rewardCoin = 820,
                    rewardFixItem = n >= 4 ? Rewards(1) : [],
                    rewardMonsterItem = Rewards(n - 4, 1),
                });
                host.StepFrames(150);
                yield return n + " rewards";
            }
        }
    }

    [Fact]
    public void The_defeat_result_with_one_to_eight_rewards()
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults("BattleShot_Defeat", host => States(host)));

        static IEnumerable<string> States(HeadlessHost host)
        {
            var ui = Ui(host);
            ui.battleDefeat.Hide();
            // The coins always, the chest key when one was found, then the drops.
            for (int n = 1; n <= 8; n++)
            {
                GameInfo.userPlayData.chestKey = n >= 2 ? 1 : 0;
                ui.battleLose.OnGameEndConnectComplete(new GAME_END_RESULT { rewardCoin = 140, rewardMonsterItem = Rewards(n - 2, 2) });
                host.StepFrames(30);
                yield return n + " rewards";
            }
        }
    }

    [Fact]
    public void The_quick_loot_result_with_one_to_eight_rewards()
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults("RoadShot_QuickLootResult", host => States(host)));

        static IEnumerable<string> States(HeadlessHost host)
        {
            var loot = LobbyManager.GetPopup<QuickLoot>()!;
            for (int n = 1; n <= 8; n++)
            {
                loot.quickLootData = new GAME_QUICK_LOOT
                {
                    success = "true",
                    result = new GAME_QUICK_LOOT_RESULT
                    {
                        rewardExp = 16,
                        rewardCoin = 70,
                        rewardMonsterItem = Rewards(n - 2, 3),
                        rewardChest = n >= 2 ? [new ChestListDbData { probIdx = 1, chestItem = 50038, chestItemN = 1 }] : [],
                    },
                };
                loot.ShowQuickLootResult();
                host.StepFrames(90);
                yield return n + " rewards";
            }
        }
    }
}

/// <summary>The level start of every road level, and the arena's with one to five kinds of monsters.</summary>
[StartsFirst]
public sealed class LevelStartLayoutTests
{
    [Fact]
    public void Every_road_levels_start()
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults("RoadShot_LevelPlay", host => States(host), everySize: false));

        static IEnumerable<string> States(HeadlessHost host)
        {
            var levels = GameDataManager.GetDicStageDbData().Keys.Where(s => s > 0)
                .SelectMany(s => Enumerable.Range(1, 5).SelectMany(c => Safe(() => GameDataManager.GetLevelListDbData(s, c)))).ToList();
            Assert.True(levels.Count > 20, "only " + levels.Count + " levels");
            foreach (var level in levels)
            {
                LobbyManager.GetPopup<LevelPlay>()!.Hide();
                host.StepFrames(2);
                var pd = GameInfo.inGamePlayData;
                (pd.stage, pd.chapter, pd.level, pd.levelIdx) = (level.stage, level.chapter, level.level, level.levelIdx);
                LobbyManager.ShowLevelPlay(level.levelIdx);
                host.StepFrames(40);
                yield return $"level {level.levelIdx} ({level.chapter}-{level.level})";
            }
        }
    }

    static IEnumerable<LevelDbData> Safe(Func<IEnumerable<LevelDbData>> rows)
    {
        try { return rows().ToList(); }
        catch (KeyNotFoundException) { return []; }
    }

    [Fact]
    public void The_arena_level_start_with_one_to_five_monsters()
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults("ArenaShot_LevelPlay", host => States(host)));

        static IEnumerable<string> States(HeadlessHost host)
        {
            int[] pictures = [3011, 3031, 3121, 3022, 3211];
            for (int n = 1; n <= pictures.Length; n++)
            {
                LobbyManager.GetPopup<ArenaLevelPlay>()!.Hide();
                host.StepFrames(2);
                var info = ArenaShotScene.MadeUpInfo(true);
                info.monsterList = [.. pictures.Take(n).Select((p, i) => new ARENA_MONSTER_DATA { uiImage = p, count = 1 + 2 * i })];
                LobbyManager.ShowArenaLevelPlay(info);
                host.StepFrames(40);
                yield return n + " monsters";
            }
        }
    }
}

/// <summary>Lobby screens in a later player's states: the castle once the second arena's button shows, the locked deck editor's note.</summary>
[StartsFirst]
public sealed class LobbyStateLayoutTests
{
    [Fact]
    public void The_castle_with_the_second_arena_open()
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults("LobbyShot", host => States(host)));

        static IEnumerable<string> States(HeadlessHost host)
        {
            // The PvP button shows once the first stage has four chapters.
            var stage = GameInfo.userData.userStageState![0];
            stage.chapterList = [.. Enumerable.Range(1, 4).Select(c => new UserChapterState { chapter = c, isOpen = true, levelList = c < 4 ? stage.chapterList[0].levelList : [] })];
            host.StepFrames(10);
            Assert.True(host.IsActive("LobbyCanvas/Pvp/Icon"), "no PvP button");
            yield return "four chapters";
        }
    }

    [Theory]
    [InlineData("RoadShot_LevelPlay", "LevelPlay")]
    [InlineData("ArenaShot_LevelPlay", "ArenaLevelPlay")]
    [InlineData("HuntersShot_Roster", "HunterList")]
    public void The_locked_deck_editors_note_a_while_after_a_tap(string scene, string popup)
    {
        LayoutCheck.AssertClean(ScreenLooks.Faults(scene, host => States(host)));

        IEnumerable<string> States(HeadlessHost host)
        {
            // The locked button as a player before chapter 3 sees it, tapped.
            var locked = host.Get($"LobbyCanvas/PopupFront/{popup}")!.FindInChildren("DeckEditLock")!;
            locked.Parent!.FindInChildren("DeckEdit", includeInactive: false)?.SetActive(false);
            locked.SetActive(true);
            host.StepFrames();
            host.Click(host.Spaces.ScreenPointOf(locked));
            host.StepFrames(300);
            yield return "deck editor's note";
        }
    }
}
