/*
 * Plays each one-time lesson against a server whose data outlives the game client. A test shapes
 * the server's record with Reach and OnlyOpen, calls Restart so that the login reads it, brings
 * the lesson to its starting moment and lets a TutorialGuide tap through it. It then checks the
 * position, the saves sent, the server's flag and the cleared overlay, and most tests restart once
 * more to see that nothing shows. The folder and the clock are shared by the successive rigs of a
 * test; the rig itself is replaced, so drivers and guides must be made after Restart.
 */
using EndToEnd.Tests.Road;
using Engine;
using Game.Arena;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Daily;
using Game.Lobby.Level;
using Game.Tutorial;
using GameServer;
using Game.Tests.Core;

namespace EndToEnd.Tests.Lobby;

/// <summary>
/// The one-shot lessons from fixture states on the real server: a restart reads the record with only the lesson's
/// flag open, the lesson starts at its own moment, is led by tapping only where the overlay lets, is saved on the
/// server once passed, and after the next restart never shows again.
/// </summary>
[StartsFirst]
public sealed class LessonTests : IDisposable
{
    /// <summary>
    /// Holds the server's data between restarts. The random part of the name keeps tests apart,
    /// since xUnit makes a new instance of the class for each one.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "e2e-lessons-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lives as long as the test, not the rig, so a day set by ArenaDay still holds after a
    /// restart.
    /// </summary>
    readonly ManualClock clock = new();
    GameRig rig;

    public LessonTests()
    {
        Directory.CreateDirectory(folder);
        rig = new GameRig(new GameRig.Settings { Folder = folder, ServerClock = clock }).PastTutorials();
    }

    public void Dispose()
    {
        // The rig is closed before its folder is deleted, as its server works in there.
        rig.Dispose();
        GameRig.TryDelete(folder);
    }

    /// <summary>
    /// Built anew at each use, because a driver kept across Restart would go on steering the
    /// disposed rig.
    /// </summary>
    RoadDriver Road => new(rig, clock);

    /// <summary>The game started again on the same account; the login reads the server's own tutorial record.</summary>
    void Restart()
    {
        // The old game is closed before a new one opens the same folder. Unlike the constructor,
        // this start goes only as far as the lobby and does not play past the tutorials, which
        // would use up the lesson left open.
        rig.Dispose();
        rig = new GameRig(new GameRig.Settings { Folder = folder, ServerClock = clock, NewPlayer = true }).ToLobby();
        new RoadDriver(rig).PastDailyBonus();
        rig.Settle();
    }

    /// <summary>The server's record: the chain over, every event passed but <paramref name="open"/>.</summary>
    void OnlyOpen(params int[] open) => rig.EditState(s =>
    {
        // Position -1 with step 0 means that no lesson is running; the tests expect the same pair
        // from the client once a lesson has ended.
        s.TutorialSIndex = -1;
        s.TutorialSeq = 0;
        // OnlyOpen(10) leaves event 10 at "n" and sets the others to "y". An index the record does
        // not hold opens nothing. The client learns of the change only through Restart.
        foreach (var (idx, e) in s.TutorialEvents) e.PassYn = open.Contains(idx) ? "n" : "y";
    });

    /// <summary>
    /// Stage 1 reached to chapter <paramref name="chapters"/>: the chapters before it won at three stars, the last one
    /// with its first <paramref name="lastLevels"/> level states, the last of them with <paramref name="lastStars"/>.
    /// </summary>
    static void Reach(PlayerState s, int chapters, int lastLevels, int lastStars = 3)
    {
        // Works on the state handed over by EditState and replaces whatever progress stage 1 had.
        // The stage must already exist, or First throws.
        var stage = s.Stages.First(st => st.Stage == 1);
        stage.Chapters.Clear();
        for (int c = 1; c <= chapters; c++)
        {
            var rows = GameDataManager.GetLevelListDbData(1, c);
            var ch = new ChapterState { Chapter = c, IsOpen = true, IsReward = c < chapters };
            // Reach(s, 3, 1, 0) fills chapters 1 and 2 with all their levels at three stars and
            // gives chapter 3 a single level with no stars. lastLevels may not exceed the rows of
            // the last chapter, or the indexing below throws.
            int n = c < chapters ? rows.Count : lastLevels;
            for (int i = 0; i < n; i++)
                ch.Levels.Add(new LevelState { Level = rows[i].level, LevelIdx = rows[i].levelIdx, StarCount = c == chapters && i == n - 1 ? lastStars : 3 });
            stage.Chapters.Add(ch);
        }
    }

    /// <summary>The lobby loaded again, as after a battle; the entry's offers are left as they come.</summary>
    void EnterLobby()
    {
        // Remembered so that the wait below ends on the newly loaded lobby and not on the one
        // being left.
        var before = LobbyManager.Inst;
        GameDataManager.MoveScene(SceneType.Lobby);
        Assert.True(rig.Pump(() => LobbyManager.Inst is { isUserInfoReady: true } l && l != before && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        rig.Settle();
    }

    PlayerState ServerState()
    {
        // EditState serves as a reader here: the callback only keeps the reference, and it has run
        // by the time EditState returns.
        PlayerState? st = null;
        rig.EditState(s => st = s);
        return st!;
    }

    string Flag(int sIdx) => ServerState().TutorialEvents[sIdx].PassYn;

    /// <summary>
    /// Filters the tutorial saves of the current rig, in order, as pairs of lesson and step. They
    /// must be checked before Restart, which puts a new rig in place.
    /// </summary>
    List<(int sIndex, int seq)> Saves(int sIdx) => FirstRoadTests.AllSaves(rig).Where(p => p.sIndex == sIdx).ToList();

    void AssertOverlayGone()
    {
        Assert.False(TutorialManager.DimShown, "the dim stayed");
        Assert.Null(TutorialManager.Inst!.trHand);
        // Inactive children may stay in the overlay; only one still active would mean that a
        // lesson left something on the screen.
        Assert.DoesNotContain(TutorialManager.Inst.overlay!.trTutorialUI!.Children, c => c.ActiveSelf);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void The_quick_loot_lesson_talks_over_the_first_quick_loot_popup()
    {
        rig.EditState(s => Reach(s, 1, 2));
        OnlyOpen(TutorialManager.QUICK_LOOT_INDEX);
        Restart();
        Assert.False(TutorialManager.DimShown);
        // The hook is set while the lesson waits for its popup and must be null again once the
        // lesson has passed, as checked further down.
        Assert.NotNull(LobbyManager.OpenQuickLoot);
        Road.ToChapter(1);
        Road.TapLevel(1);
        Assert.True(LobbyManager.IsPopupShown<QuickLoot>());
        Assert.Equal((10, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DialogState);

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown));
        rig.Settle();
        Assert.Equal(3, guide.Taps);
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        // Exactly one save, at step 0, closes this lesson; a second one or another step would fail
        // the comparison.
        Assert.Equal([(10, 0)], Saves(10));
        Assert.Equal("y", Flag(10));
        Assert.Null(LobbyManager.OpenQuickLoot);
        Assert.True(LobbyManager.IsPopupShown<QuickLoot>(), "the popup stays under the lesson's end");
        AssertOverlayGone();

        // The second start reads the flag just saved. The same level must open the same popup, now
        // without the dim.
        Restart();
        Road.ToChapter(1);
        Road.TapLevel(1);
        Assert.True(LobbyManager.IsPopupShown<QuickLoot>());
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void The_jewel_chest_lesson_opens_the_mysterious_chest_once_without_the_players_jewels_then_the_daily_bonus()
    {
        rig.EditState(s =>
        {
            Reach(s, 2, 7);
            // With no jewels to spend, the chest can open only if the lesson's opening is free;
            // the balance is checked again afterwards.
            s.Jewel = 0;
        });
        OnlyOpen(TutorialJewelChest.INDEX);
        Restart();
        // This lesson starts with the lobby entry itself, so no tap is needed before the guide
        // takes over.
        Assert.Equal((11, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(LobbyManager.IsPopupShown<DailyBonus>(), "the daily bonus waits under the lesson");

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => LobbyManager.IsPopupShown<ChestOpen>() && rig.Net.InFlight == 0),
            $"no reveal: ({TutorialManager.SIdx}, {TutorialManager.Seq}), hand taps {string.Join(" ", guide.HandTaps)}, {rig.Describe()}");
        rig.Settle();
        // Hand taps are written as lesson times 100 plus step, so 1101 and 1103 are steps 1 and 3
        // of lesson 11.
        Assert.Equal([1101, 1103], guide.HandTaps);
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.Equal([(11, 3)], Saves(11));
        Assert.Equal("y", Flag(11));
        Assert.Equal(0, ServerState().Jewel);
        // The request has to name the lesson, which is how this opening differs from an ordinary
        // one in what the server receives.
        Assert.Contains("\"tutorialNo\":11", rig.Net.Log.Last(e => e.Command == "chest_collect").Body);
        AssertOverlayGone();

        // The reveal's end: its OK brings the daily bonus that the lesson held back, once.
        rig.CloseReveal();
        rig.Settle();
        // Counting starts at the chest request, so commands from the login are left out and the
        // single bonus request must come after the reveal.
        var after = rig.Net.Commands.SkipWhile(c => c != "chest_collect").ToList();
        Assert.Single(after, c => c == "user_daily_bonus");

        Restart();
        rig.Host.Click("LobbyCanvas/BottomBar/Chest");
        rig.Settle(5);
        Assert.True(LobbyManager.IsPopupShown<Chest>());
        Assert.False(TutorialManager.DimShown);
        Assert.Null(LobbyManager.JewelChestOpen);
    }

    [Fact]
    public void The_enchant_lesson_leads_from_a_chest_through_the_reveal_to_the_hunters_enchant_figure()
    {
        rig.EditState(s => Reach(s, 4, 1));
        OnlyOpen(TutorialHunterEnchant.INDEX);
        Restart();
        Assert.Equal((13, 1), (TutorialManager.SIdx, TutorialManager.Seq));

        var guide = new TutorialGuide(rig);
        var seen = new List<int>();
        // The condition does work of its own each time it is polled: it notes the lesson's
        // position, skips the reveal when the overlay is away, and only then says whether the
        // lesson is over.
        Assert.True(guide.PlayUntil(() =>
        {
            // Packs lesson and step into one number: (13, 4) becomes 1304, and the idle pair (-1,
            // 0) becomes -100. A position is added only when it differs from the last, so frames
            // spent on one step leave one entry.
            int at = TutorialManager.SIdx * 100 + TutorialManager.Seq;
            if (seen.Count == 0 || seen[^1] != at) seen.Add(at);
            // The reveal is the player's own: it is skipped without the overlay, with a tap every frame until its
            // result page shows (which must come, and raise its hook, once).
            if (!TutorialManager.DimShown && LobbyManager.GetPopup<ChestOpen>() is { IsShown: true } r && !r.chestResult.ActiveSelf && rig.Net.InFlight == 0)
                r.Click_Skip_BT();
            // Tested last, so that the closing -100 is already in the list when the guide stops.
            return TutorialManager.SIdx == -1;
        }, 9000), $"the lesson did not end: ({TutorialManager.SIdx}, {TutorialManager.Seq}), hand taps {string.Join(" ", guide.HandTaps)}, {rig.Describe()}");
        rig.Settle();
        // The whole path in order, ending in the idle position. Step 1306 is not in it: the poll
        // goes straight from 1305 to 1307.
        Assert.Equal([1301, 1302, 1303, 1304, 1305, 1307, 1308, 1309, 1310, 1311, 1312, 1313, 1314, -100], seen);
        Assert.Equal([1303, 1305, 1308, 1309, 1310, 1311], guide.HandTaps);
        Assert.True(LobbyManager.IsPopupShown<HunterView>());
        Assert.Contains("\"tutorialNo\":13", rig.Net.Log.Last(e => e.Command == "chest_collect").Body);
        // Two saves are expected, one at the first step and one at the last, unlike the lessons
        // that save once.
        Assert.Equal([(13, 1), (13, 14)], Saves(13));
        Assert.Equal("y", Flag(13));
        Assert.Null(LobbyManager.OpenChestOpenEnchant);
        AssertOverlayGone();

        Restart();
        rig.Host.Click("LobbyCanvas/BottomBar/Chest");
        rig.Settle(5);
        Assert.True(LobbyManager.IsPopupShown<Chest>());
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void The_leader_lesson_at_level_13_makes_the_fifth_hunter_the_leader_and_sends_the_deck()
    {
        rig.EditState(s =>
        {
            // Chapter 3 is open with its first level not yet won, which is the state this lesson
            // needs; the test after this one shows that a further level state makes it pass
            // unseen.
            Reach(s, 3, 1, 0);
            // Seq is the place in the deck, so the added hunter starts in the fifth and last
            // place.
            s.Hunters.Add(new HunterState { HunterIdx = 20025, Seq = 5 });
        });
        OnlyOpen(TutorialLeaderSkill.INDEX);
        Restart();
        Assert.False(TutorialManager.DimShown);
        Road.ToChapter(3);
        Road.TapLevel(TutorialLeaderSkill.LEVEL_INDEX);
        Assert.True(LobbyManager.IsPopupShown<LevelPlay>());
        Assert.Equal((14, 1), (TutorialManager.SIdx, TutorialManager.Seq));

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => TutorialManager.SIdx == -1),
            $"the lesson did not end: ({TutorialManager.SIdx}, {TutorialManager.Seq}), hand taps {string.Join(" ", guide.HandTaps)}, {rig.Describe()}");
        rig.Settle();
        Assert.Equal([1403, 1405, 1406, 1407], guide.HandTaps);
        Assert.False(LobbyManager.IsPopupShown<DeckEdit>());
        Assert.True(LobbyManager.IsPopupShown<LevelPlay>());
        // Hunters with Seq 0 or below are outside the deck. The rest are sorted by place, so
        // deck[0] is the leader.
        var deck = ServerState().Hunters.Where(h => h.Seq > 0).OrderBy(h => h.Seq).Select(h => h.HunterIdx).ToArray();
        Assert.Equal(20025, deck[0]);
        // The former leader must have moved to the fifth place: the two hunters swap, and nobody
        // drops out of the deck.
        Assert.Equal(20001, deck[4]);
        Assert.Equal([(14, 8)], Saves(14));
        Assert.Equal("y", Flag(14));
        Assert.Null(LobbyManager.OpenDeckEdit);
        AssertOverlayGone();

        Restart();
        Road.ToChapter(3);
        Road.TapLevel(TutorialLeaderSkill.LEVEL_INDEX);
        Assert.True(LobbyManager.IsPopupShown<LevelPlay>());
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void The_leader_lesson_is_passed_unseen_once_chapter_3_is_past_its_first_level()
    {
        // Two level states in chapter 3: the first gets three stars, the second, as the last one,
        // gets none.
        rig.EditState(s => Reach(s, 3, 2, 0));
        OnlyOpen(TutorialLeaderSkill.INDEX);
        Restart();
        Road.ToChapter(3);
        Road.TapLevel(14);
        rig.Settle();
        Assert.True(LobbyManager.IsPopupShown<LevelPlay>());
        Assert.False(TutorialManager.DimShown);
        // The lesson is written off at its first step: one save and a passed flag, though the dim
        // never came up.
        Assert.Equal([(14, 1)], Saves(14));
        Assert.Equal("y", Flag(14));
        Assert.Null(LobbyManager.OpenDeckEdit);
    }

    /// <summary>The server's clock on a day of the weekly event (Monday) or past its end (Sunday).</summary>
    void ArenaDay(bool open)
    {
        var now = clock.GetUtcNow();
        // The remainder gives 0 to 6 days to the coming Monday, and the added 7 put the date 7 to
        // 13 days ahead, so the clock never has to go back, even on a Monday. From a Wednesday it
        // is (1 - 3 + 7) % 7 + 7 = 12 days.
        var monday = now.Date.AddDays(((int)DayOfWeek.Monday - (int)now.DayOfWeek + 7) % 7 + 7);
        // Open means Monday at 10:00 UTC. Closed is 6 * 24 + 10 = 154 hours after Monday's
        // midnight, which is Sunday at 10:00.
        clock.Advance(new DateTimeOffset(monday, TimeSpan.Zero).AddHours(open ? 10 : 6 * 24 + 10) - now);
    }

    [Fact]
    public void The_arena_opening_lesson_leads_to_the_arena_whose_own_lesson_shows_its_countdown_levels_and_shop()
    {
        // The clock is moved before Restart, so the login already falls on the wanted day.
        ArenaDay(open: true);
        rig.EditState(s => Reach(s, 4, 1));
        OnlyOpen(TutorialArenaOpen.INDEX, TutorialArenaEnter.INDEX);
        Restart();
        Assert.Equal((15, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        // Nothing is parked: the second open lesson waits for the arena screen and does not
        // compete for the lobby entry.
        Assert.Equal((-1, 0), (TutorialManager.Inst!.mustSIdx, TutorialManager.Inst.mustSeq));

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => TutorialManager.SIdx == 16 && TutorialManager.Seq == 4), rig.Describe());
        // The step lifts its target once the popup has laid it out.
        Assert.True(rig.Pump(() => TutorialManager.Inst!.trHighLight is { } lifted && lifted.Parent == TutorialManager.Inst.overlay!.trTutorialUI
            && lifted == LobbyManager.ArenaShopButton?.Node, 120), rig.Describe());
        Assert.Equal([1502], guide.HandTaps);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
        // The shop button is shown, not usable, while the lesson talks about it.
        Assert.False(LobbyManager.ArenaShopButton!.Interactable);
        // Clicks the point on the screen where the button is drawn, as a player would. The missing
        // store request then proves that the tap did not get through.
        rig.Host.Click(rig.Host.Spaces.ScreenPointOf(LobbyManager.ArenaShopButton.Node));
        rig.Settle();
        Assert.DoesNotContain("arena_store_list", rig.Net.Commands);

        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown));
        rig.Settle();
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        // The lesson has to give back what it switched off, or the shop would stay out of reach
        // after it.
        Assert.True(LobbyManager.ArenaShopButton!.Interactable);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
        Assert.Equal([(15, 0)], Saves(15));
        Assert.Equal([(16, 0)], Saves(16));
        Assert.Equal(("y", "y"), (Flag(15), Flag(16)));
        Assert.Null(LobbyManager.ArenaMenuEnter);
        AssertOverlayGone();

        Restart();
        Assert.False(TutorialManager.DimShown);
        rig.Host.Click("LobbyCanvas/BottomBar/Arena");
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void The_arena_closed_lesson_talks_over_the_closed_arena_once()
    {
        ArenaDay(open: false);
        rig.EditState(s => Reach(s, 4, 1));
        OnlyOpen(TutorialManager.ARENA_CLOSE_INDEX);
        Restart();
        Assert.False(TutorialManager.DimShown);
        rig.Host.Click("LobbyCanvas/BottomBar/Arena");
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
        // The lesson starts on entering the arena, not in the lobby, where the dim was still
        // absent.
        Assert.Equal((17, 1), (TutorialManager.SIdx, TutorialManager.Seq));

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown));
        rig.Settle();
        Assert.Equal(2, guide.Taps);
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.Equal([(17, 0)], Saves(17));
        Assert.Equal("y", Flag(17));
        AssertOverlayGone();

        Restart();
        rig.Host.Click("LobbyCanvas/BottomBar/Arena");
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void The_arena_opening_over_the_store_upgrade_parks_it_and_the_store_upgrade_comes_back_at_the_next_entry()
    {
        ArenaDay(open: true);
        var up = GameDataManager.GetStoreUpgradeData(1, 1)!;
        rig.EditState(s =>
        {
            Reach(s, 4, 1);
            // Exactly the required items and a little more than the needed coins, so the upgrade
            // can be bought when its lesson comes back.
            foreach (var (item, count) in FloorUpgrade.RequiredItems(up)) s.Items[item] = count;
            s.Coin = up.needCoin + 100;
        });
        OnlyOpen(TutorialStoreUpgrade.INDEX, TutorialArenaOpen.INDEX);
        Restart();
        // Both in one entry: the second parks the first one's position and takes the screen.
        Assert.Equal((15, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.Equal((8, 1), (TutorialManager.Inst!.mustSIdx, TutorialManager.Inst.mustSeq));
        // A few frames are given so that a late lift by the parked lesson would show up in the
        // next check.
        rig.Host.StepFrames(5);
        Assert.NotEqual(TutorialManager.Inst.overlay!.trTutorialUI, LobbyManager.FirstFloorItem!.Node.Parent);

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => LobbyManager.IsPopupShown<ArenaLobby>() && rig.Net.InFlight == 0), rig.Describe());
        rig.Settle();
        // Ending the second resumes the first one's position, not the chain's; nothing shows until its trigger.
        Assert.Equal((8, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(TutorialManager.DimShown);
        Assert.True(LobbyManager.FirstFloorItem!.isButtonEnable);
        Assert.Null(LobbyManager.StoreDetailEnter);

        rig.Host.Click("LobbyCanvas/PopupFront/ArenaLobby/Panel/Close");
        // The resumed lesson is triggered by a lobby entry, so closing the arena is not enough to
        // bring it up.
        EnterLobby();
        Assert.Equal((8, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        // The dim alone cannot tell the end, since it is also absent before the lesson shows; the
        // upgrade request must have been sent and answered too.
        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown && rig.Net.InFlight == 0 && rig.Net.Commands.Contains("store_upgrade")),
            $"the store upgrade did not come back: ({TutorialManager.SIdx}, {TutorialManager.Seq}), {rig.Describe()}");
        rig.Settle(5);
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.Equal(("y", "y"), (Flag(8), Flag(15)));

        // Passed, both: the entries after it show nothing.
        EnterLobby();
        Assert.False(TutorialManager.DimShown);
        Restart();
        Assert.False(TutorialManager.DimShown);
    }
}
