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
