/*
 * Stops and restarts the real server under the client's own network probe, and checks that a
 * request made in between waits in the queue and goes out once. PumpReal is used where the probe
 * has to notice a change.
 */
using Game.Protocol;

namespace EndToEnd.Tests;

public sealed class ReachabilityTests : IDisposable
{
    readonly GameRig rig = new(new GameRig.Settings { RealProbe = true });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Pulling_the_server_away_queues_commands_and_bringing_it_back_sends_them()
    {
        rig.ToLobby();
        Assert.Equal(NetStatus.Verified, IRVManager.CurrentNetStatus);
        // Kept so that the server comes back on the port the client already uses.
        int port = rig.Server.BaseAddress.Port;

        rig.StopServer();
        Assert.True(rig.PumpReal(() => IRVManager.CurrentNetStatus == NetStatus.Offline), "the probe never saw the server go");

        int before = rig.Net.Log.Count;
        int runs = 0;
        Protocol_Set.Protocol_user_info_Req(() => runs++, true);
        rig.Host.Advance(2.1);
        Assert.True(rig.NetworkErrorShown);
        Assert.Equal(before, rig.Net.Log.Count);
        Assert.Single(rig.Client.Reservation_Protocol);

        rig.RestartServer(port);
        // The callback's run proves that the request was sent from the queue and answered.
        Assert.True(rig.PumpReal(() => runs == 1), "the queued command never went out: " + rig.Describe());
        rig.Settle(10);
        Assert.False(rig.NetworkErrorShown);
        Assert.Equal("user_info", rig.Net.Log[^1].Command);
        Assert.Empty(rig.Client.Reservation_Protocol);
    }
}
