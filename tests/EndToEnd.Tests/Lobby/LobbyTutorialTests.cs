/*
 * Runs five lobby lessons against the test server by placing a tutorial record in the client,
 * re-entering the lobby and letting a TutorialGuide tap through the overlay. Each test first sets
 * the server's player state with EditState, then the record with SetTutorialData, and only then
 * calls Reenter, because the trigger is judged on entry or on a later action in the lobby. Results
 * are read on both sides: TutorialManager and LobbyManager for what the client shows, the saves
 * sent and ServerState for what the server kept. The position (-1, 0) stands for a chain that has
 * ended, so no chain step competes with an event lesson.
 */
using Game.Core;
using Game.Lobby;
using Game.Lobby.Map;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace EndToEnd.Tests.Lobby;

/// <summary>
/// The lobby's lessons from fixture states against the real server: each starts when its moment comes, is led by
/// tapping only where the overlay lets, is saved once passed and does not show again.
/// </summary>
public sealed class LobbyTutorialTests : IDisposable
{
    /// <summary>
    /// The server's time only. The client's time moves through rig.Host.Advance, so a test that
    /// waits for production has to move both.
    /// </summary>
    readonly ManualClock clock = new();
    readonly GameRig rig;

    public LobbyTutorialTests() => rig = new GameRig(new GameRig.Settings { ServerClock = clock }).PastTutorials();

    public void Dispose() => rig.Dispose();

    /// <summary>A record with the chain at (<paramref name="sIndex"/>, <paramref name="seq"/>) and only the events of <paramref name="open"/> open.</summary>
    static USER_GET_TUTORIAL_RESULT Record(int sIndex, int seq, params int[] open) => new()
    {
        mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = sIndex, seq = seq },
        eventData = Enumerable.Range(0, 12).Select(i => new USER_GET_TUTORIAL_EVENT_INFO
        {
            sIndex = 6 + i,
            passYn = open.Contains(6 + i) ? "n" : "y",
        }).ToArray(),
    };

    /// <summary>
    /// Borrows EditState to read instead of change: the callback only hands out the state it is
    /// given. It relies on the callback having run by the time EditState returns, otherwise st
    /// would still be null here.
    /// </summary>
    GameServer.PlayerState ServerState()
    {
        GameServer.PlayerState? st = null;
        rig.EditState(s => st = s);
        return st!;
    }

    [Fact]
    public void The_store_upgrade_lesson_leads_through_detail_and_upgrade_once_the_first_store_can_be_upgraded()
    {
        // The upgrade row for the first store at tier 1. Its items and coins are what the lesson's
        // trigger needs, so the fixture follows the game data and does not fix amounts of its own.
        var up = GameDataManager.GetStoreUpgradeData(1, 1)!;
        rig.EditState(s =>
        {
            foreach (var (item, count) in FloorUpgrade.RequiredItems(up)) s.Items[item] = count;
            s.Coin = up.needCoin + 100;
        });
        // The chain is over and the store upgrade event is the single open one, so a lesson that
        // shows after Reenter can only be this one.
        TutorialManager.SetTutorialData(Record(-1, 0, TutorialStoreUpgrade.INDEX));
        rig.Reenter();
        Assert.True(LobbyManager.HasFirstFloorItemUpgrade);
        Assert.Equal((8, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DialogState);

        var guide = new TutorialGuide(rig);
        // The three conditions belong together: a hidden dim alone would not show that the upgrade
        // was sent, nor that its reply had come back. The message carries the position and the
        // hand taps, which tell where the lesson got stuck.
        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown && rig.Net.InFlight == 0 && rig.Net.Commands.Contains("store_upgrade")),
            $"the lesson did not lead to the upgrade: position ({TutorialManager.SIdx}, {TutorialManager.Seq}), hand taps {string.Join(" ", guide.HandTaps)}");
        rig.Settle(5);
        Assert.Equal([802, 805], guide.HandTaps);
        // The first store went from tier 1 to tier 2, so the lesson's taps made a real upgrade and
        // did not just close the overlay.
        Assert.Equal(2, GameInfo.userData.userFloorState![0].floorList[0].storeTier);
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(TutorialManager.DimShown);
        Assert.Null(TutorialManager.Inst!.trHand);
        Assert.True(LobbyManager.FirstFloorItem!.isButtonEnable, "the first store's buttons stayed locked");
        Assert.Equal("y", ServerState().TutorialEvents[TutorialStoreUpgrade.INDEX].PassYn);
        // The save carries the event's own position, (8, 1), while the chain's position goes back
        // to (-1, 0).
        Assert.Contains((8, 1), FirstRoadTests.AllSaves(rig));

        // Passed: the next entry (with an upgrade possible again) shows nothing.
        rig.EditState(s =>
        {
            // The store is at tier 2 by now, so the row for tier 2 has to be stocked. With the
            // upgrade affordable again, a lesson that stays away does so because it was passed and
            // not because items are short.
            foreach (var (item, count) in FloorUpgrade.RequiredItems(GameDataManager.GetStoreUpgradeData(1, 2)!)) s.Items[item] = count;
            s.Coin = 100_000;
        });
        rig.Reenter();
        Assert.False(TutorialManager.DimShown);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void The_store_upgrade_lesson_waits_while_a_chain_step_is_on_screen()
    {
        var up = GameDataManager.GetStoreUpgradeData(1, 1)!;
        rig.EditState(s =>
        {
            foreach (var (item, count) in FloorUpgrade.RequiredItems(up)) s.Items[item] = count;
            s.Coin = up.needCoin + 100;
        });
        // Items, coins and the open event match the test in which the lesson starts. What differs
        // is the chain, which stands at a step of tutorial 2 and not at (-1, 0).
        TutorialManager.SetTutorialData(Record(2, TutorialStoreManagement.BATTLE_BUTTON_SEQ, TutorialStoreUpgrade.INDEX));
        rig.Reenter();
        Assert.Equal((2, 5), (TutorialManager.SIdx, TutorialManager.Seq));
        // The event is still open, so the lesson is put off and not used up by this entry.
        Assert.Equal("n", TutorialManager.Inst!.EventFlag(TutorialStoreUpgrade.INDEX));
    }

    [Fact]
    public void The_new_store_lesson_shows_the_second_store_then_ends_the_chain_at_the_battle_button()
    {
        // Chapter 1's five levels won: the second store is unlocked, and the chain stands at its last tutorial.
        rig.EditState(s =>
        {
            var ch = s.Stages.First(st => st.Stage == 1).Chapters.First(c => c.Chapter == 1);
            ch.Levels.Clear();
            // Levels 1 to 4 get three stars and level 5 gets none: i = 4 gives 3, i = 5 gives 0.
            // The fifth level is then won through the real start and end requests below.
            for (int i = 1; i <= 5; i++) ch.Levels.Add(new GameServer.LevelState { Level = i, LevelIdx = i, StarCount = i < 5 ? 3 : 0 });
            s.Energy = 30;
        });
        // The start has to be answered before the end is sent, because the end request passes the
        // gameKey read from userPlayData. The Settle between them gives the reply time to arrive.
        Protocol_Set.Protocol_game_start_Req(5, null, null, false);
        rig.Settle();
        Protocol_Set.Protocol_game_end_Req(5, GameInfo.userPlayData.gameKey, 1, 0, 5, 0, null, null, null);
        rig.Settle();
        TutorialManager.SetTutorialData(Record(TutorialNewStoreOpen.INDEX, 1));
        rig.Reenter();
        Assert.Equal((5, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DialogState);

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => TutorialManager.SIdx == -1), $"the chain did not end: ({TutorialManager.SIdx}, {TutorialManager.Seq})");
        rig.Settle(5);
        Assert.Equal([503], guide.HandTaps);
        // The one hand tap went through to the button under the overlay, so stage select is open
        // when the chain ends.
        Assert.True(LobbyManager.IsPopupShown<StageSelect>());
        Assert.False(TutorialManager.DimShown);
        Assert.True(LobbyManager.SecondFloorItem!.isButtonEnable);
        // The chain's end is itself saved: the last position sent is (-1, 0), and the server holds
        // the same pair. An event lesson is marked by its PassYn instead.
        Assert.Equal((-1, 0), FirstRoadTests.Saves(rig)[^1]);
        Assert.Equal((-1, 0), (ServerState().TutorialSIndex, ServerState().TutorialSeq));
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void The_badge_lesson_starts_at_the_collection_that_gives_the_badge_and_puts_the_badge_back_at_its_own_scale()
    {
        TutorialManager.SetTutorialData(Record(-1, 0, TutorialBadgeAcquire.INDEX));
        rig.Reenter();
        // An open badge event shows nothing on entry; it waits for a collection that gives the
        // badge.
        Assert.False(TutorialManager.DimShown);
        var floor = LobbyManager.FirstFloorItem!;
        var badge = LobbyManager.GetFloorBadge(0, 0)!;
        // Taken before the lesson, which moves the badge under the tutorial overlay and has to
        // restore this scale afterwards.
        var scale = badge.LocalScale;
        // Collections until one gives the badge; each waits out the store's production on both clocks.
        for (int round = 0; round < 15 && TutorialManager.SIdx != TutorialBadgeAcquire.INDEX; round++)
        {
            rig.Settle();
            // Open is clicked only from Standby, since the store may already be producing when a
            // round begins.
            if (floor.floorState == FloorItem.FloorState.Standby) rig.Host.Click(LobbyRig.Floor(0) + "/Standby/Open");
            rig.Settle();
            // Both clocks pass the end of production by one second: for a production of 60 seconds
            // each moves 61. If only one moved, client and server would disagree on whether the
            // store is ready.
            clock.Advance(TimeSpan.FromSeconds(floor.produceData!.produceTime + 1));
            rig.Host.Advance(floor.produceData.produceTime + 1);
            rig.Settle();
            rig.Host.Click(LobbyRig.Floor(0) + "/Complete/Collect");
            rig.Settle(3);
        }
        Assert.True((TutorialBadgeAcquire.INDEX, 1) == (TutorialManager.SIdx, TutorialManager.Seq),
            $"no badge lesson: ratio {floor.floorData!.operatingRatio}, state {floor.floorState}, hook {LobbyManager.StoreBadgeAcquire != null}, sent {string.Join(" ", rig.Net.Commands)}");
        Assert.Equal(0, floor.floorData!.operatingRatio);
        Assert.Contains((7, 1), FirstRoadTests.AllSaves(rig));

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => TutorialManager.Seq == 2));
        // The badge sits under the overlay's own transform from step 2 and has left it again by
        // step 5.
        Assert.Equal(TutorialManager.Inst!.overlay!.trTutorialUI, badge.Parent);
        Assert.True(guide.PlayUntil(() => TutorialManager.Seq == 5));
        Assert.NotEqual(TutorialManager.Inst.overlay.trTutorialUI, badge.Parent);
        Assert.Equal(scale, badge.LocalScale);
        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown));
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.NotEqual(TutorialManager.Inst.overlay.trTutorialUI, LobbyManager.GetFloorTouchCollect(0, 0)!.Parent);
        // The hook that starts the lesson is cleared once it is passed, so later collections
        // cannot start it again.
        Assert.Null(LobbyManager.StoreBadgeAcquire);
        Assert.Equal("y", ServerState().TutorialEvents[TutorialBadgeAcquire.INDEX].PassYn);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void The_daily_shop_lesson_talks_over_the_first_unlocked_value_shop_and_saves_one_past_its_last_line()
    {
        // The level is set on the server and reaches the client through Reenter. The lesson still
        // waits for the shop to be opened, as the hidden dim shows.
        rig.EditState(s => s.Level = 3);
        TutorialManager.SetTutorialData(Record(-1, 0, TutorialDailyShop.INDEX));
        rig.Reenter();
        Assert.False(TutorialManager.DimShown);
        rig.Host.Click("LobbyCanvas/BottomBar/Shop");
        rig.Settle(5);
        Assert.True(LobbyManager.IsPopupShown<ValueShop>(), rig.Describe());
        Assert.Equal((TutorialDailyShop.INDEX, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DialogState);

        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => !TutorialManager.DimShown));
        rig.Settle();
        Assert.Equal(2, guide.Taps);
        Assert.Equal((-1, 0), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.Equal([(9, 3)], FirstRoadTests.AllSaves(rig));
        Assert.Equal("y", ServerState().TutorialEvents[TutorialDailyShop.INDEX].PassYn);
        Assert.Null(LobbyManager.OpenValueShop);
        Assert.True(LobbyManager.IsPopupShown<ValueShop>(), "the shop stays open under the lesson's end");
        Assert.False(rig.NetworkErrorShown);
    }
}
