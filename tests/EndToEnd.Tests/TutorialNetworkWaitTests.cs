using Game.Lobby;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// A lifted control sits above the server client's waiting cover: while its command is out, further taps on it
/// must not send the command again (a second store_open is refused and shows the network error).
/// </summary>
public sealed class TutorialNetworkWaitTests : IDisposable
{
    readonly GameRig rig = new(new GameRig.Settings { NewPlayer = true, ServerClock = new ManualClock() });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Tapping_the_lifted_open_button_again_while_its_command_is_out_sends_it_once()
    {
        StoreManagementTests.ToStoreManagement(rig);
        var guide = new TutorialGuide(rig);
        Assert.True(guide.PlayUntil(() => TutorialManager.Inst?.trHighLight is { } t && t == LobbyManager.FirstFloorOpenButton),
            "the first store's open button was never lifted: " + rig.Describe());

        var open = rig.Host.Spaces.ScreenPointOf(LobbyManager.FirstFloorOpenButton!);
        rig.Net.Hold("store_open");
        rig.Host.Tap(open);
        Assert.True(rig.PumpReal(() => rig.Net.HeldCount == 1), "store_open was never answered");
        rig.Host.Tap(open);
        rig.Host.Tap(open);
        rig.Net.ReleaseHeld();
        rig.Settle();

        Assert.Single(rig.Net.Commands, c => c == "store_open");
        Assert.False(rig.NetworkErrorShown);
        Assert.Equal(FloorItem.FloorState.Progress, LobbyManager.FirstFloorItem!.floorState);
    }
}

/// <summary>Saves of the tutorial position over a network that may deliver a newer send before an older one.</summary>
public sealed class TutorialSaveOrderTests : IDisposable
{
    readonly GameRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Two_tutorial_saves_made_at_once_leave_the_server_at_the_newer_even_when_the_network_delivers_it_first()
    {
        rig.ToLobby();
        int before = rig.Net.SentCount("user_set_tutorial");
        rig.Net.HoldOnWay("user_set_tutorial");
        // One frame can save twice: the reward's result re-shows (3, 1) and the pick moves it on to (3, 3).
        TutorialManager.SaveTutorial(3, 1, null);
        TutorialManager.SaveTutorial(3, 3, null);
        while (rig.Net.OnWayCount > 0)
        {
            rig.Net.LetNewestThrough();
            Assert.True(rig.PumpReal(() => rig.Net.InFlight == rig.Net.OnWayCount && rig.Host.MainThread.Pending == 0), "a save was never answered");
        }
        rig.Settle();

        Assert.Equal(before + 2, rig.Net.SentCount("user_set_tutorial"));
        Assert.Equal((3, 3), FirstRoadTests.ServerRecord(rig));
    }
}
