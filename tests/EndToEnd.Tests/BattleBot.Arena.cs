using EndToEnd.Tests.Road;
using Engine;
using Game.Arena;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Daily;
using Game.Shop;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>Arena battles: started from the arena lobby with today's level, won through the victory chest.</summary>
public sealed partial class BattleBot
{
    const string ArenaLobbyPath = "LobbyCanvas/PopupFront/ArenaLobby/Panel/";
    const string ArenaLevelPlayPath = "LobbyCanvas/PopupFront/ArenaLevelPlay/Panel/";

    static bool IsArena => GameInfo.inGamePlayData.inGameType == InGameType.Arena;

    /// <summary>
    /// Plays today's arena level from the lobby (the arena lobby is opened when it is not open): its Play, the level
    /// start's Play, arena_game_start with the server's waves, the battle, and back to the arena lobby. Given the
    /// server's ticket count, the start must take exactly the level's ticket cost.
    /// </summary>
    public Outcome PlayArena(bool throwBattle = false, Func<int>? serverTickets = null)
    {
        PastArenaCovers(rig);
        if (!LobbyManager.IsPopupShown<ArenaLobby>())
        {
            Host.Click("LobbyCanvas/BottomBar/Arena");
            if (!rig.Pump(() => LobbyManager.IsPopupShown<ArenaLobby>() && rig.Net.InFlight == 0, 600)) Assert.Fail("the arena lobby never opened: " + rig.Describe());
        }
        PastArenaCovers(rig);
        var today = LobbyManager.GetPopup<ArenaLobby>()!.activeLevelData ?? throw new InvalidOperationException("no arena level today");
        int tickets = serverTickets?.Invoke() ?? 0;
        Host.Click(ArenaLobbyPath + "Play");
        rig.Settle(2);
        Assert.True(LobbyManager.IsPopupShown<ArenaLevelPlay>(), $"the arena level start did not open over {ShownPopups()} (today {LobbyManager.GetPopup<ArenaLobby>()!.activeLevelData?.levelIdx}, play {Host.Get(ArenaLobbyPath + "Play").GetComponent<Button>()!.Interactable}, dim {TutorialManager.DimShown}, locked {Host.Pointer.Locked}, top {Host.Pointer.Raycast(Host.ScreenPointOf(ArenaLobbyPath + "Play"))?.Path}): " + rig.Describe());
        int starts = rig.Net.SentCount("arena_game_start");
        Host.Click(ArenaLevelPlayPath + "Play");
        // Too few tickets: the player buys one at a time; the popup's closing tries the start again, and when one
        // ticket was not enough the player presses Play once more.
        int bought = 0;
        bool Started() => rig.Net.SentCount("arena_game_start") > starts && rig.Net.InFlight == 0;
        for (int tries = 0; tries < 2 * today.costTicket + 2 && !rig.Pump(Started, 30); tries++)
        {
            if (LobbyManager.IsPopupShown<ArenaTicketNone>())
            {
                Host.Click("LobbyCanvas/PopupFront/ArenaTicketNone/Panel/Buy");
                bought++;
                rig.Pump(() => Started() || !LobbyManager.IsPopupShown<ArenaTicketNone>() && rig.Net.InFlight == 0, 600);
            }
            else Host.Click(ArenaLevelPlayPath + "Play");
        }
        Assert.True(rig.Pump(Started, 600), "arena_game_start got no answer: " + rig.Describe());
        if (serverTickets != null) Assert.Equal(tickets + bought - today.costTicket, serverTickets());
        var outcome = PlayOpened(today.levelIdx, throwBattle, new TutorialGuide(rig));
        // The lobby opens the arena lobby again after every arena battle.
        if (!rig.Pump(() => LobbyManager.IsPopupShown<ArenaLobby>() && rig.Net.InFlight == 0, 600)) Assert.Fail("the arena lobby did not reopen: " + rig.Describe());
        return outcome;
    }

    /// <summary>
    /// What the lobby shows over or under the arena lobby, closed as a player would: a new day's bonus (which opens
    /// with the lobby, and which the arena lobby reopening after a battle may cover: the player closes the arena lobby
    /// to take it), a player level reached, the arena pack's offer and last week's result.
    /// </summary>
    public static void PastArenaCovers(GameRig rig)
    {
        rig.Pump(() => rig.Net.InFlight == 0, 600);
        rig.Settle(3);
        if (LobbyManager.IsPopupShown<DailyBonus>() && LobbyManager.IsPopupShown<ArenaLobby>())
        {
            rig.Host.Click(ArenaLobbyPath + "Close");
            rig.Settle(2);
        }
        new RoadDriver(rig).PastEntryPopups();
        if (LobbyManager.GetPopup<SaleArenaPack>() is { IsShown: true } pack)
        {
            pack.OnClickGoBack();
            rig.Settle(2);
        }
        if (LobbyManager.GetPopup<ArenaEventEnd>() is { IsShown: true } end)
        {
            end.OnClickCollect();
            rig.Settle(2);
        }
    }

    string ShownPopups() => string.Join(", ", new[] { "LobbyCanvas/PopupFront", "LobbyCanvas/PopupBack" }
        .SelectMany(p => Host.Get(p).Children.Where(c => c.ActiveSelf).Select(c => c.Name)));

    /// <summary>Every card of the victory chest by a tap, or skip at random; then the result's OK.</summary>
    void FinishArenaVictory(ArenaChestOpen chest)
    {
        var reveal = chest.reveal;
        bool skip = random.Next(2) == 0;
        for (int i = 0; i < chest.chestListDbData.Count && !skip; i++)
        {
            reveal.Click_CardOpen();
            if (!rig.Pump(() => reveal.currentIdx == i + 1, 600)) Assert.Fail("a victory chest card never opened: " + rig.Describe());
        }
        if (skip) reveal.Click_Skip_BT();
        if (!rig.Pump(() => reveal.chestResult.ActiveSelf, 600)) Assert.Fail("the victory chest's result never showed: " + rig.Describe());
        reveal.Click_CardResult_OK_BT();
        ToLobby();
    }
}
