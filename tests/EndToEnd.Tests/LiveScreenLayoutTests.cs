/*
 * Walks the game's screens and collects layout faults from each one before asserting that there
 * are none. The lobby tests hand InEveryLanguage a Walk iterator, which opens a screen, yields its
 * name and stays paused there while the layout check looks at it. The battle tests use a battle
 * rig instead, end the fight and check the screens in the language already set. Faults are
 * gathered over the whole run, so one failure reports all the screens at once.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Lobby.Map;
using Game.Shop;
using Game.Tests.Play;
using Game.Tests.Core;

namespace EndToEnd.Tests;

/// <summary>
/// The screens as the game shows them against its server, looked at by the layout check in every language (picked in
/// the settings, as a player does: the lobby comes back in it) at the three window sizes: the castle, the road's
/// maps and level starts, the hunter and chest screens, the shop, the arena; and the battle's end screens with the
/// server's answer holding one to eight rewards.
/// </summary>
[StartsFirst]
public sealed class LiveScreenLayoutTests
{
    /// <summary>
    /// Takes a factory, not a sequence, because each language needs a fresh iterator that starts
    /// again from the lobby. The checks run between two steps of that iterator, while the named
    /// screen is still open.
    /// </summary>
    static List<string> InEveryLanguage(GameRig rig, Func<IEnumerable<string>> walk)
    {
        var faults = new List<string>();
        int looked = 0;
        for (int lan = 0; lan < KvLocalize.LanguageCount; lan++)
        {
            if (lan != KvLocalize.GetLanguage)
            {
                // The old lobby stays in Inst until the scene has been replaced, so the wait
                // compares references; without that it could pass at once on the lobby still in
                // the former language.
                var before = LobbyManager.Inst;
                KvLocalize.SetLanguege(lan);
                Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true } l && !ReferenceEquals(l, before) && !GameDataManager.IsSceneLoading, 3000),
                    "the lobby did not come back in language " + lan + ": " + rig.Describe());
                rig.Settle(30);
            }
            var language = ((Language_Type)lan).ToString();
            foreach (var state in walk())
            {
                rig.Settle(30);
                // The last argument turns with the language and stays a valid index into Sizes:
                // with three sizes, language 4 passes 1.
                faults.AddRange(LayoutCheck.AtEverySize(rig.Host, language, state, lan % LayoutCheck.Sizes.Length));
                looked++;
            }
        }
        // Keeps an almost empty walk from passing for lack of anything to find fault with. The
        // count is a total over the languages; the two walks here yield seven and five screens
        // each time.
        Assert.True(looked >= 4 * KvLocalize.LanguageCount, "only " + looked + " screens looked at");
        return faults;
    }

    static GameRig Advanced()
    {
        var rig = new GameRig();
        LayoutCheck.Prepare(rig.Host);
        rig.PastTutorials();
        // Four chapters open (the arena and the deck editor too), jewels and coins to spend.
        rig.EditState(s =>
        {
            var stage = s.Stages[0];
            // Adds only the chapters that are missing: with one present it adds 2, 3 and 4, with
            // four or more it adds nothing.
            for (int c = stage.Chapters.Count + 1; c <= 4; c++) stage.Chapters.Add(new GameServer.ChapterState { Chapter = c, IsOpen = true });
            s.Jewel = 500;
            s.Coin = 50000;
        });
        // The edit above changed the server's state, so the game enters again to show it, and the
        // popups of that entry are cleared before a walk begins.
        rig.Reenter();
        new RoadDriver(rig).PastEntryPopups();
        return rig;
    }

    [Fact]
    public void The_castle_the_road_and_the_level_starts()
    {
        using var rig = Advanced();
        var road = new RoadDriver(rig);
        LayoutCheck.AssertClean(InEveryLanguage(rig, Walk));

        IEnumerable<string> Walk()
        {
            road.PastEntryPopups();
            yield return "castle";
            road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Battle"));
            yield return "stage map";
            road.Tap(RoadDriver.Popup<StageSelect>().listStageCell[0].goSelectButton);
            foreach (var chapter in new[] { 1, 2, 4 })
            {
                road.ToChapter(chapter);
                yield return "chapter " + chapter;
            }
            road.ToChapter(1);
            road.TapLevel(1);
            yield return "level 1's start";
            RoadDriver.Popup<LevelPlay>().OnClickGoBack();
            road.ToChapter(4);
            // TapLevel takes the level's index in the whole table, not its place in the chapter,
            // so chapter 4's first level has to be looked up.
            road.TapLevel(GameDataManager.GetLevelListDbData(1, 4)[0].levelIdx);
            yield return "chapter 4 level 1's start";
            RoadDriver.Popup<LevelPlay>().OnClickGoBack();
            RoadDriver.Popup<LevelSelect>().OnClickGoBack();
            rig.Settle(10);
            // The stage map may or may not be left open under the level map, so it is closed only
            // when shown.
            if (RoadDriver.Shown<StageSelect>()) RoadDriver.Popup<StageSelect>().OnClickGoBack();
        }
    }

    [Fact]
    public void The_hunter_chest_shop_and_arena_screens()
    {
        using var rig = Advanced();
        var road = new RoadDriver(rig);
        LayoutCheck.AssertClean(InEveryLanguage(rig, Walk));

        IEnumerable<string> Walk()
        {
            road.PastEntryPopups();
            road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Hunter"));
            Assert.True(rig.Pump(RoadDriver.Shown<HunterList>, 600), rig.Describe());
            yield return "roster";
            // The roster also holds hunters the player lacks, so the first owned card is picked;
            // with none owned, First throws.
            road.Tap(RoadDriver.Popup<HunterList>().trHunterContent.Children.First(c => c.GetComponent<HunterCard>() is { isOwn: true }));
            Assert.True(rig.Pump(RoadDriver.Shown<HunterView>, 600), rig.Describe());
            yield return "hunter detail";
            RoadDriver.Popup<HunterView>().OnClickGoBack();
            rig.Settle(10);
            RoadDriver.Popup<HunterList>().OnClickGoBack();
            rig.Settle(10);

            road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Chest"));
            Assert.True(rig.Pump(RoadDriver.Shown<Chest>, 600), rig.Describe());
            yield return "chests";
            RoadDriver.Popup<Chest>().OnClickGoBack();
            rig.Settle(10);

            road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Shop"));
            Assert.True(rig.Pump(RoadDriver.Shown<ValueShop>, 600), rig.Describe());
            yield return "shop";
            RoadDriver.Popup<ValueShop>().OnClickGoBack();
            rig.Settle(10);

            road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Arena"));
            // The popup shows before its server replies are all in, so the wait also asks for no
            // open request; the covers over the arena are then cleared before the screen is looked
            // at.
            Assert.True(rig.Pump(() => RoadDriver.Shown<ArenaLobby>() && rig.Net.InFlight == 0, 600), rig.Describe());
            BattleBot.PastArenaCovers(rig);
            yield return "arena lobby";
            RoadDriver.Popup<ArenaLobby>().OnClickGoBack();
            rig.Settle(10);
        }
    }

    /// <summary>
    /// Builds a game_end answer sized by the wanted number of reward rows. Experience and coins are
    /// always there, a chest key comes from 3 rows up, and item drops fill the rest: 2 rows give no
    /// key and no drops, 5 give the key and two drops, 8 give the key and five drops with counts 2
    /// to 6.
    /// </summary>
    static string Reply(int rows) =>
        "[{\"success\":\"true\",\"errorCode\":0,\"result\":{\"rewardStar\":3,\"rewardExp\":90,\"rewardCoin\":300,\"rewardFixItem\":[]," +
        "\"rewardMonsterItem\":[" + string.Join(",", Enumerable.Range(0, Math.Max(0, rows - 3)).Select(i => $"{{\"itemIdx\":{Drops[i % Drops.Length]},\"count\":{2 + i}}}")) + "]," +
        "\"rewardChestKey\":" + (rows >= 3 ? 1 : 0) + "},\"force_update\":[]}]";

    /// <summary>
    /// Reply takes these in order and starts over after the sixth, so ids repeat only above nine
    /// rows.
    /// </summary>
    static readonly int[] Drops = [50038, 50033, 50051, 50061, 50072, 50101];

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_battle_end_screens_with_the_servers_rewards(int rows)
    {
        var faults = new List<string>();
        foreach (var won in new[] { true, false })
        {
            using var b = new BattleScreensRig(waves: 2, prepare: LayoutCheck.Prepare);
            GameInfo.userPlayData.wave = 2;
            // Scripted before the battle ends, so the answer is in place when the request goes
            // out.
            b.Rig.Net.Script("game_end", 200, Reply(rows));
            b.End(won);
            Assert.True(b.Rig.Pump(() => b.Shown(won ? "BattleResult" : "BattleLose")), b.Rig.Describe());
            b.Advance(2f);
            var rowsShown = (won ? b.Ui.battleResult.trItemResult : b.Ui.battleLose.trItemResult).Children.Count(c => c.ActiveSelf);
            // One row fewer than asked for is accepted, so 8 needs at least 7 active rows. The
            // label below carries the number really shown.
            Assert.True(rowsShown >= rows - 1, rowsShown + " rows shown");
            faults.AddRange(LayoutCheck.AtEverySize(b.Host, Language, $"{(won ? "victory" : "defeat")} with {rowsShown} rewards", rows % 3));
        }
        LayoutCheck.AssertClean(faults);
    }

    static string Language => ((Language_Type)KvLocalize.GetLanguage).ToString();

    [Fact]
    public void The_victory_its_chests_and_the_picked_one_as_the_server_deals_them()
    {
        using var b = new BattleScreensRig(waves: 2, prepare: LayoutCheck.Prepare);
        GameInfo.userPlayData.wave = 2;
        GameInfo.userPlayData.chestKey = 1;
        var faults = new List<string>();
        b.Ui.ShowClearResult();
        Assert.True(b.Rig.Pump(() => b.Shown("BattleResult")), b.Rig.Describe());
        b.Advance(2f);
        faults.AddRange(LayoutCheck.AtEverySize(b.Host, Language, "victory", 0));
        b.Host.Click("BattleResult/Panel/BtnConfirm");
        // The chests are dealt only after the confirm click, so the list must be filled before one
        // can be picked by name.
        Assert.True(b.Rig.Pump(() => b.Ui.battleReward.chestListDbDataList.Count > 0), b.Rig.Describe());
        b.Advance(1f);
        faults.AddRange(LayoutCheck.AtEverySize(b.Host, Language, "the chests to pick", 1));
        b.Host.Click("Chest_2");
        b.Advance(1.5f);
        faults.AddRange(LayoutCheck.AtEverySize(b.Host, Language, "the picked chest", 2));
        LayoutCheck.AssertClean(faults);
    }
}
