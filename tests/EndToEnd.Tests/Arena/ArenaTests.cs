/*
 * Plays the weekly arena through the real client and server. The constructor sets the server's
 * clock to a Monday at 10:00 UTC, unlocks the arena in the account and re-enters, so each test
 * begins in the lobby during an open event. Tests then edit the account or move the clock, enter
 * through OpenArena and act mostly by clicks on node paths. They check the shown popups and texts,
 * the commands sent, and the account in the server's store. There are two times to keep in step:
 * clock moves the server's, rig.Host moves the client's.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Engine;
using Game.Arena;
using Game.Art;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Core.Timer;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Protocol;
using Game.Shop;
using GameServer;
using Game.Tests.Core;

namespace EndToEnd.Tests.Arena;

/// <summary>The weekly arena against the real server with its clock moved: the lobby open and closed, today's level, tickets, a win.</summary>
[StartsFirst]
public sealed class ArenaTests : IDisposable
{
    const string Lobby = "LobbyCanvas/PopupFront/ArenaLobby/Panel/";
    const string LevelPlay = "LobbyCanvas/PopupFront/ArenaLevelPlay/Panel/";
    const string Ticket = "LobbyCanvas/PopupFront/ArenaTicketNone/Panel/";
    readonly ManualClock clock = new();
    readonly GameRig rig;

    public ArenaTests()
    {
        // The event opens on Mondays at 00:00 UTC for 144 hours.
        var now = clock.GetUtcNow();
        // The remainder gives the days to the coming Monday, 0 to 6, and the added 7 keeps the
        // clock moving forward even when today is Monday. From a Wednesday it is (1 - 3 + 7) % 7 +
        // 7 = 12 days, from a Monday 7.
        var monday = now.Date.AddDays(((int)DayOfWeek.Monday - (int)now.DayOfWeek + 7) % 7 + 7);
        clock.Advance(new DateTimeOffset(monday, TimeSpan.Zero).AddHours(10) - now);
        // Built after the clock was moved, so the account is created on that Monday and its first
        // day's tickets belong to it.
        rig = new GameRig(new GameRig.Settings { ServerClock = clock });
        rig.PastTutorials();
        rig.EditState(s =>
        {
            // The arena button opens from the fourth chapter of the first stage on.
            var stage = s.Stages[0];
            // Adds only the missing chapters, on the assumption that those present are numbered
            // from 1 without gaps. With one chapter there it adds 2, 3 and 4; with four or more it
            // adds none.
            for (int c = stage.Chapters.Count + 1; c <= 4; c++) stage.Chapters.Add(new ChapterState { Chapter = c, IsOpen = true });
            // Pays for the ticket in the purchase test, which does not set its own jewels.
            s.Jewel = 100;
        });
        // The edit is made on the server, so the client has to load the account again before its
        // arena button unlocks.
        rig.Reenter();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up at each use and not kept, because an answer or a re-entry may put a new object in
    /// its place.
    /// </summary>
    static UserInfoData Info => GameInfo.userData.userInfo!;
    static ArenaLobby ArenaPopup => LobbyManager.GetPopup<ArenaLobby>()!;

    /// <summary>
    /// Enters the arena by the bottom bar, as a player does, and returns with the sale popup out of
    /// the way. It has to be called in the lobby with the bottom bar in reach. The lock is checked
    /// first, so a missing chapter fails with that reason and not later as a popup that did not
    /// open.
    /// </summary>
    void OpenArena()
    {
        Assert.False(rig.Host.IsActive("LobbyCanvas/BottomBar/Arena/Lock"), "the arena button is locked");
        rig.Host.Click("LobbyCanvas/BottomBar/Arena");
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>(), rig.Describe());
        // The arena pack is offered at the first opening of a run; the player closes it.
        if (LobbyManager.IsPopupShown<SaleArenaPack>()) rig.Host.Click(LobbyRig.PopupPath<SaleArenaPack>() + "Panel/Close");
        Assert.False(LobbyManager.IsPopupShown<SaleArenaPack>());
    }

    /// <summary>
    /// Reads the state of each visible level cell in order: "y" for a passed level, "today" for the
    /// one to play and "n" for the rest. A closed arena gives an empty array.
    /// </summary>
    static string[] Cells(GameRig rig) => rig.Host.Get(Lobby + "Levels").Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ArenaLevelCell>()!.arenaLevelData!.passYn!).ToArray();

    [Fact]
    public void Open_lobby_counts_down_to_the_weeks_end_in_long_hours_and_closes_from_its_button()
    {
        OpenArena();
        Assert.Equal(Game.Arena.ArenaState.Open, ArenaPopup.state);
        // Monday 10:00 with the end on Saturday 24:00: 134 hours, past the day's 24.
        Assert.Matches("^" + KvLocalize.GetData("arena_lobby_text_01") + " 13(4:00:00|3:59:59)$", rig.Host.TextOf(Lobby + "InfoOn/EndTimer"));
        // Only the client's time moves here, so this checks its own countdown. From 134:00:00 or
        // 133:59:59, a little over two seconds lead to 58 or 57, depending on where the second
        // changes.
        rig.Host.Advance(2.05);
        Assert.Matches(" 133:59:5[78]$", rig.Host.TextOf(Lobby + "InfoOn/EndTimer"));
        Assert.Matches(@" X2$", rig.Host.TextOf(Lobby + "InfoOn/ColorBuff"));
        Assert.Matches(@" X2$", rig.Host.TextOf(Lobby + "InfoOn/TribeBuff"));
        Assert.Equal(["today", "n", "n", "n", "n", "n", "n", "n", "n", "n"], Cells(rig));
        Assert.True(rig.Host.IsActive(Lobby + "Play/On"));
        Assert.Equal("1", rig.Host.TextOf(Lobby + "TicketCost/Value"));
        Assert.True(rig.Host.IsActive(Lobby + "ArenaTopUI"));
        Assert.False(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.StartsWith(Info.arenaTicket + "/", rig.Host.TextOf(Lobby + "ArenaTopUI/Ticket/Value"));

        // Escape leaves the popup alone; its close button closes it and forgets its countdowns.
        rig.Host.PressBack();
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
        Assert.False(LobbyManager.IsPopupShown<GameQuitPopup>());
        rig.Host.Click(Lobby + "Close");
        rig.Host.StepFrames(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaLobby>());
        Assert.True(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.Equal(TimeCheckState.Complete, LocalTimeCheckManager.GetTimeState(ArenaLobby.ARENA_OPEN_END_TIME_KEY));
        // The -1 is the default handed to GetDouble, so getting it back means that no end time is
        // stored under the key any more.
        Assert.Equal(-1, GamePrefs.GetDouble(ArenaLobby.ARENA_OPEN_END_TIME_KEY, -1));
        // Opened again, one countdown tick per second: the handlers were not added twice.
        OpenArena();
        // Ten and not twenty: the second opening must not add its cells to those of the first.
        Assert.Equal(10, Cells(rig).Length);
    }

    /// <summary>
    /// Lists the monsters standing in the lobby in child order. Inactive nodes are left out, so an
    /// empty array means they were put away, not that the wave has none.
    /// </summary>
    static ArenaLobbyMonster[] Figures(GameRig rig) => rig.Host.Get(Lobby + "LastWave").Children.Where(c => c.ActiveSelf)
        .Select(c => c.GetComponent<ArenaLobbyMonster>()!).ToArray();

    [Fact]
    public void Todays_last_wave_stands_in_the_lobby_away_under_the_level_start_the_settings_and_the_rules()
    {
        OpenArena();
        // The expected wave is taken from the server's answer, so the test holds for whichever
        // monsters the level's data names.
        var keys = ArenaPopup.infoDataResult!.lastWaveMonsterList!;
        Assert.NotEmpty(keys);
        // The server's last wave, in its order: alone at the anchor, else the first 1.8 units left and the rest right.
        Assert.Equal(keys, Figures(rig).Select(f => f.monsterStatIdx));
        var xs = Figures(rig).Select(f => f.Node.Rect!.AnchoredPosition.X).ToArray();
        // The 1.8 units are 180 on the canvas: one monster is expected at 0, three at -180, 180
        // and 180.
        Assert.Equal(keys.Length == 1 ? [0f] : keys.Select((_, i) => i == 0 ? -180f : 180f), xs);
        Assert.All(Figures(rig), f => Assert.StartsWith(FigureArt.MonsterPrefix, f.body.Sprite));

        // A second answer rebuilds without duplicates.
        Protocol_Set.Protocol_arena_info_Req(ArenaPopup.OnArenaInfoDataComplete);
        rig.Settle(3);
        Assert.Equal(keys.Length, Figures(rig).Length);

        // Today's level start: the monsters step away and come back when it closes.
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        Assert.Empty(Figures(rig));
        rig.Host.Click(LevelPlay + "Close");
        rig.Host.StepFrames(2);
        Assert.Equal(keys.Length, Figures(rig).Length);

        // The settings over the arena lobby come with the lobby's own bar; closing them brings the arena's back.
        LobbyManager.Inst!.OnShowSetting();
        rig.Host.StepFrames(2);
        Assert.True(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.False(rig.Host.IsActive(Lobby + "ArenaTopUI"));
        Assert.Empty(Figures(rig));
        LobbyRig.Popup<Setting>().OnClickGoBack();
        rig.Host.StepFrames(2);
        Assert.False(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.True(rig.Host.IsActive(Lobby + "ArenaTopUI"));
        Assert.Equal(keys.Length, Figures(rig).Length);

        // The rules panel opens from the information button and closes with a tap.
        rig.Host.Click(Lobby + "InfoOn/Info");
        Assert.True(rig.Host.IsActive(Lobby + "Rules"));
        Assert.False(string.IsNullOrEmpty(rig.Host.TextOf(Lobby + "Rules/Text")));
        rig.Host.Click(Lobby + "Rules");
        Assert.False(rig.Host.IsActive(Lobby + "Rules"));

        // Closing the lobby sends them back to the pool.
        rig.Host.Click(Lobby + "Close");
        rig.Host.StepFrames(2);
        // GetPopup still answers the popup after it was closed, which is why its own list can be
        // read here.
        Assert.Empty(ArenaPopup.listLastHunter);
    }

    [Fact]
    public void Closed_lobby_counts_down_to_the_next_opening_and_shows_the_level_reached()
    {
        // Six days after Monday 10:00 is Sunday 10:00, 154 hours after the opening and so past the
        // 144 hours the event lasts.
        clock.Advance(TimeSpan.FromDays(6));
        OpenArena();
        Assert.Equal(Game.Arena.ArenaState.Close, ArenaPopup.state);
        // Sunday 10:00: the next event opens on Monday 00:00.
        Assert.Matches("^1(4:00:00|3:59:59)$", rig.Host.TextOf(Lobby + "InfoOff/ReOpenTimer"));
        Assert.Equal(KvLocalize.GetData("arena_lobby_text_08"), rig.Host.TextOf(Lobby + "EndContent/LastLevel"));
        Assert.False(rig.Host.IsActive(Lobby + "InfoOn"));
        Assert.Empty(Cells(rig));
        Assert.Empty(Figures(rig));
        Assert.False(rig.Host.Get(Lobby + "Play").GetComponent<Button>()!.Interactable);
        Assert.True(rig.Host.IsActive(Lobby + "Play/Off"));

        // The re-open countdown ends: the lobby asks again and opens.
        clock.Advance(TimeSpan.FromHours(14));
        // Both times have to move. The server's 14 hours bring it to Monday 00:00 exactly, which
        // must already count as open, and the client's extra second makes sure its countdown has
        // run out. With the client's time alone, the new request would again be answered as
        // closed.
        rig.Host.Jump(14 * 3600 + 1);
        rig.Settle(3);
        Assert.Equal(Game.Arena.ArenaState.Open, ArenaPopup.state);
        Assert.Equal(10, Cells(rig).Length);
    }

    /// <summary>
    /// Negative time shows as zero, fractions of a second are dropped and hours do not wrap at 24.
    /// 90061.7 seconds are 25 hours (90000), one minute (60) and one second, hence 25:01:01.
    /// </summary>
    [Theory]
    [InlineData(-0.3, "0:00:00")]
    [InlineData(59, "0:00:59")]
    [InlineData(90061.7, "25:01:01")]
    [InlineData(134 * 3600, "134:00:00")]
    public void Countdown_format_runs_hours_past_a_day(double seconds, string shown) => Assert.Equal(shown, ArenaLobby.FormatTime(seconds));

    [Fact]
    public void Todays_level_spends_its_tickets_and_a_win_is_reported_once()
    {
        OpenArena();
        int tickets = Info.arenaTicket;
        Assert.True(tickets >= 1, "no tickets at the day's reset");
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        Assert.True(LobbyManager.IsPopupShown<ArenaLevelPlay>());
        Assert.Equal("1", rig.Host.TextOf(LevelPlay + "Cost/Value"));
        Assert.Equal(KvLocalize.GetFormat("arena_lobby_text_03", 1), rig.Host.TextOf(LevelPlay + "ChapterLevel"));
        Assert.Contains(rig.Host.Get(LevelPlay + "Deck").Children, c => c.ActiveSelf);

        rig.Host.Click(LevelPlay + "Play");
        // The scene's name alone is not enough: the battle controller has to exist and loading has
        // to be over before the battle can be ended below.
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && InGamePlayManager.Inst is { battleController: not null } && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        Assert.Equal(InGameType.Arena, GameInfo.inGamePlayData.inGameType);
        // The ticket is already gone from the store while the battle runs, so the price is paid at
        // the start and does not depend on the outcome.
        Assert.Equal(tickets - 1, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.Ticket));
        // Kept for the resend at the end of the test, which has to name this same battle.
        int gameKey = GameInfo.userPlayData.gameKey;
        int pointsBefore = rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.Point);

        // The last wave falls: the battle's victory chest reports the win, once however often the battle ends.
        InGamePlayManager.GameClear();
        var ui = InGamePlayManager.UiController!;
        Assert.True(rig.Pump(() => ui.arenaChestOpen is { Node.ActiveSelf: true } && rig.Net.InFlight == 0, 1200), rig.Describe());
        // A further report answers false, and the command list below confirms that nothing was
        // sent for it.
        Assert.False(ArenaVictory.Report(_ => { }));
        Assert.Single(rig.Net.Commands, c => c == "arena_game_end");
        // In the arena the chest takes the place of the usual result page, so that page has to
        // stay hidden.
        Assert.False(ui.battleResult.Node.ActiveSelf);
        var state = rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!);
        Assert.Contains(1, state.Arena.PassedLevels);
        // The win is measured as a difference, so points the account already had do not disturb
        // the comparison with the chest's text.
        int won = state.Arena.Point - pointsBefore;
        Assert.True(won > 0);

        var chest = ui.arenaChestOpen!;
        string chestPath = "InGameCanvas/InGameUI/ArenaChestOpen/Reveal/";
        Assert.Equal("x" + won, rig.Host.TextOf(chestPath + "Gains/Point/Value"));
        var rows = chest.chestListDbData.ToList();
        Assert.NotEmpty(rows);
        Assert.Equal(rows.Count, chest.reveal.remainOpenCount);
        // One tap, one card: a second tap while the card opens does nothing.
        rig.Host.Click(chestPath + "Chest");
        rig.Host.Click(chestPath + "Chest");
        Assert.Equal(rows.Count - 1, chest.reveal.remainOpenCount);
        Assert.Equal(ArenaChestOpen.OpenClip(chest.chestType, rows[0]), chest.reveal.chestAnim.CurrentName);
        // The index moves on only when the card's clip has ended. Waiting for it keeps the next
        // click from being ignored; after card i it stands at i + 1.
        Assert.True(rig.Pump(() => chest.reveal.currentIdx == 1, 300), rig.Describe());
        for (int i = 1; i < rows.Count; i++)
        {
            rig.Host.Click(chestPath + "Chest");
            Assert.True(rig.Pump(() => chest.reveal.currentIdx == i + 1, 300), rig.Describe());
        }
        Assert.True(rig.Pump(() => chest.reveal.chestResult.ActiveSelf, 300), rig.Describe());
        // A hunter row keeps a tile of its own, while item rows share one tile per item. A hunter
        // and the items A, A, B would give 1 + 2 = 3 tiles.
        int tiles = rows.Count(r => r.chestItem <= 0) + rows.Where(r => r.chestItem > 0).Select(r => r.chestItem).Distinct().Count();
        Assert.Equal(tiles, chest.reveal.resultItems.Count);
        Assert.All(chest.reveal.resultItems, t => Assert.Equal("Item03", t.Node.Name));
        rig.Host.Click(chestPath + "Result/Panel/OK");
        Assert.True(rig.Pump(() => rig.ActiveScene == "Lobby" && LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        rig.Settle(3);
        // Still a single report after the way back, so neither the result's OK button nor the
        // lobby's loading sends the win again.
        Assert.Single(rig.Net.Commands, c => c == "arena_game_end");

        // Back in the lobby: the arena lobby again, with level 2 today; the rewards were shown in the battle.
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>(), rig.Describe());
        // The server's clock was not moved, so the win alone brings up the next level.
        Assert.Equal(["y", "today"], Cells(rig).Take(2));
        Assert.False(LobbyManager.IsPopupShown<ChestOpen>());

        // A resend of the same win grants nothing more.
        bool answered = false;
        Protocol_Set.Protocol_arena_game_end_Req(1, gameKey, 1, 0, GameInfo.userPlayData.wave, _ => answered = true);
        // Waits for the reply's callback; without it the points could be read before the server
        // had handled the resend, and the check would prove nothing.
        Assert.True(rig.Pump(() => answered, 600), rig.Describe());
        Assert.Equal(state.Arena.Point, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.Point));
    }

    [Fact]
    public void The_arena_deck_is_edited_from_todays_level_start_and_saved_as_the_arena_deck_alone()
    {
        // The editor opens with five hunters or more.
        rig.EditState(s =>
        {
            // The check keeps a hunter the account already owns from being added a second time.
            foreach (var idx in new[] { 20003, 20008, 20014, 20020, 20022, 20024 })
                if (s.Hunters.All(h => h.HunterIdx != idx)) s.Hunters.Add(new HunterState { HunterIdx = idx, Level = 3 });
        });
        rig.Reenter();
        OpenArena();
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        var road = new RoadDriver(rig);
        var play = LobbyRig.Popup<ArenaLevelPlay>();
        Assert.True(play.trDeckEditBT.ActiveSelf, "the deck edit button is locked");
        int[] Cards() => play.trHunterCardParent.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<HunterCard>()!.HunterInfo!.Hunter.hunterIdx).ToArray();
        // Reads a deck from the store. A hunter belongs to the deck when its sequence number is
        // above 0, and the number gives its place; seq chooses between the normal and the arena
        // deck. With numbers 2, 0 and 1 for hunters A, B and C the deck is C, A.
        int[] ServerDeck(Func<HunterState, int> seq) =>
            [.. rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Hunters.Where(h => seq(h) > 0).OrderBy(seq).Select(h => h.HunterIdx).ToArray())];
        var normal = ServerDeck(h => h.Seq);
        var before = Cards();
        Assert.Equal(ServerDeck(h => h.ArenaSeq), before);
        // With a single hunter the first and last card would be the same, and the swap below would
        // change nothing.
        Assert.True(before.Length >= 2);

        road.Tap(play.trDeckEditBT);
        var editor = LobbyRig.Popup<DeckEdit>();
        Assert.True(editor.IsShown);
        Assert.Equal(HUNTERLIST_TYPE.ARENA, editor.hunterListType);
        Assert.False(play.trMonsterListAnchor.ActiveSelf);
        int last = before.Length - 1;
        // Two taps make one swap: the first picks a card and the second names the card it changes
        // places with. Confirm then saves the order.
        road.Tap(editor.trUseHunterContent.Children[0].GetComponent<HunterCard>()!);
        road.Tap(editor.trUseHunterContent.Children[last].GetComponent<HunterCard>()!);
        road.Tap(editor.Node.Find("Panel/Confirm")!);
        rig.Settle(3);
        Assert.False(editor.IsShown);

        // Saved as the arena deck (type 2): the level start shows it at once, the normal deck is untouched.
        var swapped = (int[])before.Clone();
        (swapped[0], swapped[last]) = (swapped[last], swapped[0]);
        Assert.Equal(swapped, ServerDeck(h => h.ArenaSeq));
        Assert.Equal(normal, ServerDeck(h => h.Seq));
        Assert.Equal(swapped, Cards());
        Assert.True(play.trMonsterListAnchor.ActiveSelf);
    }

    [Fact]
    public void Booster_slots_are_locked_below_three_chapters_and_open_at_the_next_opening_from_three()
    {
        OpenArena();
        // Works on the client's own copy of the stage and leaves the account alone, because it is
        // the client that decides about the lock.
        var stage = GameInfo.userData.userStageState![0];
        var chapters = stage.chapterList;
        LevelPlay_Booster boosters;
        try
        {
            stage.chapterList = chapters.Take(2).ToArray();
            rig.Host.Click(Lobby + "Play");
            rig.Host.StepFrames(2);
            // This reference is used again after the popup was closed and reopened, so the later
            // checks rely on the popup keeping the same booster object.
            boosters = LobbyRig.Popup<ArenaLevelPlay>().boosterItem;
            Assert.True(boosters.boosterLock.ActiveSelf);
            Assert.Empty(boosters.Slots);
            rig.Host.Click(LevelPlay + "Close");
            rig.Host.StepFrames(2);
        }
        finally
        {
            // GameInfo is static, so the shortened list has to be put back even when a check above
            // fails, or it would reach beyond this block.
            stage.chapterList = chapters;
        }
        // Three chapters and more: the level's boosters in their slots, the lock gone.
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        Assert.False(boosters.boosterLock.ActiveSelf);
        var today = ArenaPopup.activeLevelData!;
        // A booster of 0 or less is an empty place in the level's data and gets no slot. Both
        // sides are sorted, so the order of the slots is not checked.
        var offered = new[] { today.booster1, today.booster2, today.booster3 }.Where(b => b > 0).Order();
        Assert.Equal(offered, boosters.Slots.Select(s => s.itemType).Order());
    }

    [Fact]
    public void A_hunter_detail_opened_from_todays_level_start_refreshes_its_deck_when_it_closes()
    {
        OpenArena();
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        var play = LobbyRig.Popup<ArenaLevelPlay>();
        var road = new RoadDriver(rig);
        int health = play.totalHealth_current;
        road.Tap(play.trHunterCardParent.Children[0].GetComponent<HunterCard>()!);
        Assert.True(LobbyManager.IsPopupShown<HunterView>(), rig.Describe());
        // The detail's level-up changed the leader (as its reply would): the level start shows it once the detail closes.
        var leader = GameInfo.userData.huntersArenaUseInfo![0];
        // Changes the shared record in place and sends nothing, so the card can show the new level
        // only if the level start redraws its deck when the detail closes.
        leader.hunterLevel += 10;
        LobbyRig.Popup<HunterView>().OnClickGoBack();
        rig.Host.StepFrames(2);
        Assert.Equal(leader.hunterLevel, play.trHunterCardParent.Children[0].GetComponent<HunterCard>()!.HunterInfo!.Stat.hunterLevel);
        Assert.True(play.totalHealth_current > health, $"health {play.totalHealth_current}, before {health}");
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    public void Each_start_spends_todays_ticket_cost(int level, int cost)
    {
        // Passing the levels below makes the wanted one today's: for 6 the list is 1 to 5. The
        // cost goes from 1 to 2 between levels 5 and 6, so both sides of that step are tried. No
        // re-entry is needed, since opening the arena asks the server for its state.
        rig.EditState(s => s.Arena.PassedLevels = [.. Enumerable.Range(1, level - 1)]);
        OpenArena();
        Assert.Equal(level, ArenaPopup.activeLevelData!.levelIdx);
        Assert.Equal(cost, ArenaPopup.activeLevelData.costTicket);
        int tickets = Info.arenaTicket;
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf(LevelPlay + "Cost/Value"));
        rig.Host.Click(LevelPlay + "Play");
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        Assert.Equal(tickets - cost, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.Ticket));
    }

    [Fact]
    public void Too_few_tickets_open_the_ticket_popup_whose_purchase_starts_the_level()
    {
        rig.EditState(s =>
        {
            s.Arena.Ticket = 0;
            // With the server's current day as the last day played, opening the arena does not
            // count as a new day, and the 0 tickets are not refilled. The invariant culture keeps
            // the text the same on every machine.
            s.Arena.LastPlayDay = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        });
        OpenArena();
        Assert.Equal(0, Info.arenaTicket);
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        rig.Host.Click(LevelPlay + "Play");
        rig.Host.StepFrames(2);
        Assert.True(LobbyManager.IsPopupShown<ArenaTicketNone>());
        // The client notices the shortage by itself, so the start must not have reached the server
        // yet.
        Assert.DoesNotContain("arena_game_start", rig.Net.Commands);

        // Cancel: the level start stays open, nothing is sent.
        rig.Host.Click(Ticket + "Cancel");
        rig.Host.StepFrames(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaTicketNone>());
        Assert.True(LobbyManager.IsPopupShown<ArenaLevelPlay>());
        Assert.DoesNotContain("arena_game_start", rig.Net.Commands);

        // Buy: the ticket flies, the popup closes and the level starts by itself.
        rig.Host.Click(LevelPlay + "Play");
        rig.Host.StepFrames(2);
        int jewel = Info.jewel;
        rig.Host.Click(Ticket + "Buy");
        rig.Settle(2);
        Assert.Contains("arena_buy_ticket", rig.Net.Commands);
        Assert.Equal(jewel - GameDataManager.GetGameConfigData(ConfigDataType.Arena_ticket_price), Info.jewel);
        Assert.True(LobbyManager.IsPopupShown<ArenaTicketNone>());
        // The purchase is answered, but the popup stays up while the ticket flies. Once that time
        // has passed, the level starts without another click, and exactly one start may be sent.
        rig.Host.Advance(1.3);
        Assert.True(rig.Pump(() => rig.ActiveScene == "InGame" && !GameDataManager.IsSceneLoading, 3000), rig.Describe());
        Assert.Single(rig.Net.Commands, c => c == "arena_game_start");
    }

    [Fact]
    public void A_jewel_shortage_closes_the_ticket_popup_and_starts_nothing()
    {
        int price = GameDataManager.GetGameConfigData(ConfigDataType.Arena_ticket_price);
        rig.EditState(s =>
        {
            s.Arena.Ticket = 0;
            s.Arena.LastPlayDay = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            // One jewel below the price, so the shortage popup has to name a lack of exactly 1.
            s.Jewel = price - 1;
        });
        // The client judges the shortage from its own jewel count and sends nothing, so it has to
        // load the edited account first.
        rig.Reenter();
        OpenArena();
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        rig.Host.Click(LevelPlay + "Play");
        rig.Host.StepFrames(2);
        rig.Host.Click(Ticket + "Buy");
        rig.Settle(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaTicketNone>());
        Assert.True(LobbyManager.IsPopupShown<ArenaLevelPlay>());
        Assert.DoesNotContain("arena_buy_ticket", rig.Net.Commands);
        Assert.DoesNotContain("arena_game_start", rig.Net.Commands);
        // Every popup on the way closes again.
        Assert.True(LobbyManager.IsPopupShown<NotEnoughJewel>(), "no jewel shortage shown");
        Assert.Equal(1, LobbyRig.Popup<NotEnoughJewel>().lackJewel);
        rig.Host.Click(LobbyRig.PopupPath<NotEnoughJewel>() + "Panel/Cancel");
        rig.Host.StepFrames(2);
        rig.Host.Click(LevelPlay + "Close");
        rig.Host.StepFrames(2);
        rig.Host.Click(Lobby + "Close");
        rig.Host.StepFrames(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaLobby>());
    }

    [Fact]
    public void A_new_week_rotates_the_buffs_and_shows_the_previous_result_once()
    {
        OpenArena();
        var before = ArenaPopup.infoDataResult!.arenaInfo!;
        Assert.False(LobbyManager.IsPopupShown<ArenaEventEnd>());
        rig.Host.Click(Lobby + "Close");
        // Makes up a played week: three levels passed, and 70 points from the event in a total of
        // 90. The end popup is expected to turn this into 3/10, +70 and 90.
        rig.EditState(s =>
        {
            s.Arena.PassedLevels = [1, 2, 3];
            s.Arena.Level = 3;
            s.Arena.EventPoints = 70;
            s.Arena.Point = 90;
        });

        // Seven days on it is Monday 10:00 again, inside the next event, so the arena opens with
        // the previous week's result over it.
        clock.Advance(TimeSpan.FromDays(7));
        OpenArena();
        var after = ArenaPopup.infoDataResult!.arenaInfo!;
        // The two buffs are compared as a pair, so a change in either of them is enough.
        Assert.NotEqual((before.color, before.tribe), (after.color, after.tribe));
        Assert.True(LobbyManager.IsPopupShown<ArenaEventEnd>(), rig.Describe());
        const string end = "LobbyCanvas/PopupFront/ArenaEventEnd/Panel/";
        // Strip takes the markup out of the shown text, so only its words and numbers are
        // compared.
        Assert.Equal(KvLocalize.GetFormat("arena_lobby_text_03", "3/10"), Engine.RichText.Strip(rig.Host.TextOf(end + "Level")));
        Assert.Equal("+70", rig.Host.TextOf(end + "GetPoint/Value"));
        Assert.Equal("90", rig.Host.TextOf(end + "NextPoint/Value"));
        // The three passed levels belong to the old week; the new one begins at level 1 again.
        Assert.Equal(["today", "n", "n", "n", "n", "n", "n", "n", "n", "n"], Cells(rig));
        rig.Host.Click(end + "Collect");
        rig.Host.StepFrames(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaEventEnd>());
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());

        // Asked again, the result is not shown a second time.
        rig.Host.Click(Lobby + "Close");
        OpenArena();
        Assert.False(LobbyManager.IsPopupShown<ArenaEventEnd>());
    }

    [Fact]
    public void The_server_refuses_to_start_with_an_empty_arena_deck_and_takes_no_ticket()
    {
        OpenArena();
        int tickets = Info.arenaTicket;
        rig.EditState(s =>
        {
            // The deck is emptied only on the server, after the arena was opened. The client still
            // holds the old deck and lets Play through, so the refusal has to come from the
            // server.
            foreach (var h in s.Hunters) h.ArenaSeq = 0;
        });
        rig.Host.Click(Lobby + "Play");
        rig.Host.StepFrames(2);
        rig.Host.Click(LevelPlay + "Play");
        rig.Settle(3);
        Assert.Contains("arena_game_start", rig.Net.Commands);
        Assert.Equal("Lobby", rig.ActiveScene);
        Assert.True(rig.NetworkErrorShown, "a refused start tells the player");
        // Read from the store, because the client's own count would not show a ticket taken on the
        // server.
        Assert.Equal(tickets, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.Ticket));
        Assert.True(LobbyManager.IsPopupShown<ArenaLevelPlay>());
    }

    [Fact]
    public void Arena_points_buy_a_shop_offer_once_and_too_few_points_buy_nothing()
    {
        // 120 points are chosen for both halves of the test: too few for the hunter at 600, and
        // exactly enough for an offer at 120, which leaves 0.
        rig.EditState(s => s.Arena.Point = 120);
        OpenArena();
        rig.Host.Click(Lobby + "Shop");
        rig.Settle(2);
        Assert.True(LobbyManager.IsPopupShown<ArenaShop>(), rig.Describe());
        var rows = rig.Host.Get("LobbyCanvas/PopupFront/ArenaShop/Panel/List").Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ArenaShopItem>()!).ToList();
        Assert.Equal(6, rows.Count);
        // The hunter offer names its count.
        Assert.Equal("x1", rows.Single(r => r.data!.chestHunter > 0).item_Amount.Value);

        // 600 points for the hunter: 120 are too few, nothing is sent.
        rows.Single(r => r.data!.chestHunter > 0).ShowArenaShopBuyPopup_Item();
        rig.Host.StepFrames(2);
        rig.Host.Click("LobbyCanvas/PopupFront/ArenaShopBuy/Panel/Buy");
        rig.Settle(2);
        Assert.DoesNotContain("arena_store_buy_product", rig.Net.Commands);
        rig.Host.Click("LobbyCanvas/PopupFront/ArenaShopBuy/Panel/Close");
        rig.Host.StepFrames(2);

        // Exactly enough for an offer of 120.
        var row = rows.First(r => r.data!.costArenaPoint == 120);
        // The rows are pooled and rebuilt after the purchase: keep the offer, not the row.
        var offer = row.data!;
        int item = offer.itemIdx;
        // An item the account does not hold yet counts as 0, so the sum below also works for a
        // first purchase.
        int had = rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Items.GetValueOrDefault(item));
        row.ShowArenaShopBuyPopup_Item();
        rig.Host.StepFrames(2);
        rig.Host.Click("LobbyCanvas/PopupFront/ArenaShopBuy/Panel/Buy");
        rig.Settle(2);
        Assert.Single(rig.Net.Commands, c => c == "arena_store_buy_product");
        Assert.False(LobbyManager.IsPopupShown<ArenaShopBuy>());
        Assert.Equal(0, Info.arenaPoint);
        Assert.Equal(had + offer.itemN, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Items.GetValueOrDefault(item)));
        // The row is looked up again by its product, since the row objects from before the
        // purchase may now show other offers.
        var bought = rig.Host.Get("LobbyCanvas/PopupFront/ArenaShop/Panel/List").Children.Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<ArenaShopItem>()!).Single(r => r.data!.productIdx == offer.productIdx);
        Assert.True(bought.soldOut.ActiveSelf);
        // The row's handler is called directly, so it is the handler itself that has to turn a
        // sold-out offer away.
        bought.ShowArenaShopBuyPopup_Item();
        rig.Host.StepFrames(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaShopBuy>());

        rig.Host.Click("LobbyCanvas/PopupFront/ArenaShop/Panel/Close");
        rig.Host.StepFrames(2);
        Assert.False(LobbyManager.IsPopupShown<ArenaShop>());
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
    }
}
