/*
 * Drives the second arena's lobby popup through a game rig and checks what the player would see
 * and which commands reach the server. The constructor prepares an account with four open
 * chapters, and each fact then opens the popup, settles the rig so answers arrive, and reads nodes
 * under one path prefix. Countdown behaviour is exercised both by calling the tick handler
 * directly and by adding real timers and letting game time pass.
 */
using EndToEnd.Tests.Lobby;
using Engine;
using Game.Arena;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Timer;
using Game.Lobby;

namespace EndToEnd.Tests.Arena;

/// <summary>The second arena's lobby against the real server: its announcements, its countdown texts, one subscription.</summary>
public sealed class PvpLobbyTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so child names can be appended; looking up the panel itself needs the slash
    /// trimmed.
    /// </summary>
    const string Pvp = "LobbyCanvas/PopupFront/PvpLobby/Panel/";
    readonly GameRig rig;

    public PvpLobbyTests()
    {
        rig = new GameRig();
        rig.PastTutorials();
        rig.EditState(s =>
        {
            var stage = s.Stages[0];
            // Adds only the missing chapters, so with one present it appends 2, 3 and 4, and with
            // four it adds nothing.
            for (int c = stage.Chapters.Count + 1; c <= 4; c++) stage.Chapters.Add(new GameServer.ChapterState { Chapter = c, IsOpen = true });
        });
        rig.Reenter();
        BattleBot.PastArenaCovers(rig);
    }

    /// <summary>
    /// xUnit builds a new instance for each fact, so each one gets its own rig and releases it
    /// here.
    /// </summary>
    public void Dispose() => rig.Dispose();

    /// <summary>The second lobby's handlers on the countdown events: (tick, completion).</summary>
    static (int, int) Handlers()
    {
        // Matches subscriptions by target instance, so handlers of other screens on the same
        // shared events are not counted. An event without subscribers is null and counts as 0.
        var pvp = LobbyManager.GetPopup<PvpLobby>();
        static int Of(Delegate? d, object? target) => d?.GetInvocationList().Count(h => ReferenceEquals(h.Target, target)) ?? 0;
        return (Of(GameWorld.Current.timeTick, pvp), Of(GameWorld.Current.localTimeComplete, pvp));
    }

    [Fact]
    public void Opening_it_announces_itself_shows_in_place_of_the_top_bar_and_subscribes_once()
    {
        // Three taps before any answer, then more once it shows: one pair of handlers.
        rig.Host.Click("LobbyCanvas/Pvp");
        for (int i = 0; i < 2; i++) LobbyManager.Inst!.OnShowPvp();
        rig.Settle(3);
        LobbyManager.Inst!.OnShowPvp();
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<PvpLobby>(), rig.Describe());
        Assert.Contains("arena2_info", rig.Net.Commands);
        Assert.Contains("arena2_rank", rig.Net.Commands);
        Assert.False(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.Equal((1, 1), Handlers());

        // Nothing started its countdowns: neither line shows (no "--:--:--"), the arena is announced as coming.
        rig.Host.Advance(3);
        Assert.False(rig.Host.IsActive(Pvp + "EndTimer"));
        Assert.False(rig.Host.IsActive(Pvp + "ReOpenLine"));
        Assert.True(rig.Host.IsActive(Pvp + "Soon"));
        Assert.Equal(KvLocalize.GetData("lobby_menu_soon"), rig.Host.TextOf(Pvp + "Soon"));
        // Looks only at texts active in the hierarchy, since a hidden line may still hold its
        // placeholder.
        Assert.DoesNotContain(rig.Host.Get(Pvp.TrimEnd('/')).GetComponentsInChildren<Text>(), t => t.Node.ActiveInHierarchy && t.Value.Contains("--"));

        rig.Host.Click(Pvp + "Close");
        rig.Settle(2);
        Assert.False(LobbyManager.IsPopupShown<PvpLobby>());
        Assert.True(rig.Host.IsActive("LobbyCanvas/TopBar"));
        Assert.Equal((0, 0), Handlers());
    }

    [Fact]
    public void Its_countdowns_follow_their_own_names_only_and_their_end_asks_the_server_again()
    {
        LobbyManager.Inst!.OnShowPvp();
        rig.Settle(3);
        var pvp = LobbyManager.GetPopup<PvpLobby>()!;
        // Ticks of other countdowns (the first arena's, energy) change nothing here.
        pvp.OnTimeTickEvent(ArenaLobby.ARENA_OPEN_END_TIME_KEY, 100);
        pvp.OnTimeTickEvent("Energy", 100);
        Assert.False(rig.Host.IsActive(Pvp + "EndTimer"));
        Assert.True(rig.Host.IsActive(Pvp + "Soon"));
        // 90061.7 s is 25 h, 1 min and 1.7 s: hours run past 24 instead of becoming days, and the
        // fraction is dropped.
        pvp.OnTimeTickEvent(PvpLobby.ARENA2_OPEN_END_TIME_KEY, 90061.7f);
        Assert.True(rig.Host.IsActive(Pvp + "EndTimer"));
        Assert.False(rig.Host.IsActive(Pvp + "Soon"));
        Assert.Equal(KvLocalize.GetData("arena_lobby_text_01") + " 25:01:01", rig.Host.TextOf(Pvp + "EndTimer"));
        Assert.False(rig.Host.IsActive(Pvp + "ReOpenLine"));
        // A tick slightly below zero must read as zero, not as a negative time.
        pvp.OnTimeTickEvent(PvpLobby.ARENA2_REOPEN_TIME_KEY, -0.3f);
        Assert.True(rig.Host.IsActive(Pvp + "ReOpenLine/ReOpenTimer"));
        Assert.Equal("0:00:00", rig.Host.TextOf(Pvp + "ReOpenLine/ReOpenTimer"));

        // A countdown of its name ends: arena2_info and arena2_rank again, it stays shown, and the line of the
        // countdown that ran goes.
        int infos = rig.Net.Commands.Count(c => c == "arena2_info");
        // Opening the popup already sent the command, hence the count taken beforehand. Advancing
        // 2.5 s carries the 2 s timer past its end, and exactly one further request is expected.
        LocalTimeCheckManager.AddTimer(PvpLobby.ARENA2_REOPEN_TIME_KEY, 2);
        rig.Host.Advance(2.5);
        rig.Settle(3);
        Assert.Equal(infos + 1, rig.Net.Commands.Count(c => c == "arena2_info"));
        Assert.True(LobbyManager.IsPopupShown<PvpLobby>());
        Assert.False(rig.Host.IsActive(Pvp + "ReOpenLine"));
        Assert.True(rig.Host.IsActive(Pvp + "Soon"));
    }

    [Fact]
    public void A_stored_countdown_shows_its_time_left_as_soon_as_the_screen_opens()
    {
        // The timer must exist before the popup opens, because this checks the first display.
        LocalTimeCheckManager.AddTimer(PvpLobby.ARENA2_OPEN_END_TIME_KEY, 3725);
        LobbyManager.Inst!.OnShowPvp();
        rig.Settle(0);
        Assert.True(rig.Host.IsActive(Pvp + "EndTimer"));
        // 3725 s is 1:02:05; the loose last digit tolerates a few seconds passing while the screen
        // opens.
        Assert.Matches(@" 1:02:0\d$", rig.Host.TextOf(Pvp + "EndTimer"));
        Assert.False(rig.Host.IsActive(Pvp + "ReOpenLine"));
        Assert.False(rig.Host.IsActive(Pvp + "Soon"));
    }
}
