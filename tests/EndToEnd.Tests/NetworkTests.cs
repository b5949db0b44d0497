/*
 * Checks how the client sends, queues and repeats requests when the network or the server fails,
 * starting each test from a lobby already reached. Reach sets the network status by hand, and
 * Net.Script replaces the server's reply to a command. A request made while offline waits in
 * Reservation_Protocol, while one that failed on the way is kept in Sended_Protocol for the Retry
 * button. The tests compare the log of sent requests with a count taken beforehand, because
 * reaching the lobby has already filled it.
 */
using Game.Core;
using Game.Protocol;

namespace EndToEnd.Tests;

public sealed class NetworkTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    public void Dispose() => rig.Dispose();

    const string NetworkRetry = "ProtocolPopups/NetworkError/Frame/Panel/Retry";

    [Fact]
    public void Commands_made_while_unverified_wait_and_go_out_a_tenth_of_a_second_apart_once_verified()
    {
        rig.Reach!.Set(NetStatus.Offline);
        int before = rig.Net.Log.Count;
        Protocol_Set.Protocol_user_item_info_Req(null, false);
        Protocol_Set.Protocol_shop_package_list_Req(null);
        Protocol_Set.Protocol_user_daily_bonus_Req(null, false);
        rig.Host.StepFrames(30);

        Assert.Equal(before, rig.Net.Log.Count);
        Assert.Equal(["user_item_info", "shop_package_list", "user_daily_bonus"], rig.Client.Reservation_Protocol.Select(r => r.Command).ToArray());
        // Waiting requests do not hold the loading cover up, although nothing has been answered.
        Assert.False(rig.Host.Get("DontDestroy/NetworkLoading").ActiveSelf);

        rig.Reach.Set(NetStatus.Verified);
        Assert.True(rig.Pump(() => rig.Net.Log.Count == before + 3, 120), rig.Describe());
        var sent = rig.Net.Log.Skip(before).ToList();
        Assert.Equal(["user_item_info", "shop_package_list", "user_daily_bonus"], sent.Select(s => s.Command).ToArray());
        // Compared to three decimals, so the gap has to be 0.1 seconds and not merely some pause.
        Assert.Equal(0.1, sent[1].Time - sent[0].Time, 3);
        Assert.Equal(0.1, sent[2].Time - sent[1].Time, 3);

        // More time after the third send, to catch a queued request going out twice.
        rig.Settle(10);
        Assert.Empty(rig.Client.Reservation_Protocol);
        Assert.Equal(before + 3, rig.Net.Log.Count);
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void A_command_made_offline_opens_the_popup_two_seconds_later_and_retry_while_offline_keeps_the_queue()
    {
        rig.Reach!.Set(NetStatus.Offline);
        Protocol_Set.Protocol_user_item_info_Req(null, false);
        // The two steps straddle the limit: 1.9 seconds is still too early, and 1.9 + 0.2 = 2.1 is
        // past the two seconds.
        rig.Host.Advance(1.9);
        Assert.False(rig.NetworkErrorShown);
        rig.Host.Advance(0.2);
        Assert.True(rig.NetworkErrorShown);

        int before = rig.Net.Log.Count;
        rig.Host.Click(NetworkRetry);
        Assert.False(rig.NetworkErrorShown);
        // Retry closes the popup but cannot send while offline, so the request stays queued, once,
        // until the status is Verified.
        Assert.Single(rig.Client.Reservation_Protocol);
        Assert.Equal(before, rig.Net.Log.Count);

        rig.Reach.Set(NetStatus.Verified);
        rig.Settle(10);
        Assert.Equal("user_item_info", rig.Net.Log[^1].Command);
        Assert.Empty(rig.Client.Reservation_Protocol);
    }

    [Fact]
    public void An_http_error_opens_the_popup_and_retry_resends_the_same_body()
    {
        int runs = 0;
        // The scripted failure answers the first send only; the retry gets a good reply, as the
        // callback's single run shows.
        rig.Net.Script("user_info", 500, "Internal Server Error");
        Protocol_Set.Protocol_user_info_Req(() => runs++, true);
        rig.Settle();

        Assert.True(rig.NetworkErrorShown);
        Assert.Equal(0, runs);
        Assert.False(rig.Host.Get("DontDestroy/NetworkLoading").ActiveSelf);
        var failed = rig.Net.Log[^1];
        // The failed request itself is kept, not just its command name, so Retry can send the same
        // body again.
        Assert.Same(failed.Request, rig.Client.Sended_Protocol);

        rig.Host.Click(NetworkRetry);
        rig.Settle();

        var resent = rig.Net.Log[^1];
        Assert.Equal("user_info", resent.Command);
        Assert.Equal(failed.Body, resent.Body);
        Assert.Same(failed.Request, resent.Request);
        Assert.Equal(1, runs);
        Assert.False(rig.NetworkErrorShown);
        // Cleared by the good reply; nothing is left for a later Retry to repeat.
        Assert.Null(rig.Client.Sended_Protocol);
    }

    [Fact]
    public void A_refusal_by_the_server_opens_the_popup_and_retry_sends_nothing()
    {
        int runs = 0;
        // No battle is open, so the server refuses a continue with a non-zero error code.
        Protocol_Set.Protocol_game_continue_Req(() => runs++);
        rig.Settle();

        Assert.True(rig.NetworkErrorShown);
        // A refusal is an answer, so unlike after an HTTP error nothing is kept for sending again.
        // Retry then only closes the popup.
        Assert.Null(rig.Client.Sended_Protocol);
        int before = rig.Net.Log.Count;

        rig.Host.Click(NetworkRetry);
        rig.Settle(30);
        Assert.Equal(before, rig.Net.Log.Count);
        Assert.False(rig.NetworkErrorShown);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void A_player_state_reply_with_only_the_player_information_keeps_every_other_section()
    {
        var data = GameInfo.userData;
        // References taken before the reply. The Same checks below fail if a section is replaced,
        // even by one with equal contents.
        var hunters = data.userHunterList;
        var items = data.userItemList;
        var stages = data.userStageState;
        var floors = data.userFloorState;
        Assert.NotNull(hunters);
        Assert.NotNull(stages);

        rig.Net.Script("user_info", 200, """[{"success":"true","errorCode":0,"result":{"userInfo":{"level":7,"coin":4321,"jewel":12,"energy":3,"maxEnergy":30}},"force_update":[]}]""");
        Protocol_Set.Protocol_user_info_Req(null, true);
        rig.Settle();

        Assert.Equal(7, data.userInfo!.level);
        Assert.Same(hunters, data.userHunterList);
        Assert.Same(items, data.userItemList);
        Assert.Same(stages, data.userStageState);
        Assert.Same(floors, data.userFloorState);
        Assert.NotNull(data.huntersUseInfo);
        // The bar counts to the new value in 13 frames.
        rig.Host.StepFrames(15);
        Assert.Equal("4321", rig.Host.TextOf("LobbyCanvas/TopBar/Coins/Value"));
    }

    [Fact]
    public void Quitting_sends_the_logout_notice_even_offline_and_never_queues_it()
    {
        rig.Reach!.Set(NetStatus.Offline);
        int before = rig.Net.Log.Count;
        rig.Host.Shutdown();
        // Exactly one request goes out at shutdown even though the status is Offline, where other
        // commands would be queued.
        var sent = Assert.Single(rig.Net.Log.Skip(before));
        Assert.Equal("check_logout", sent.Command);
        Assert.Equal("{\"cmd\":\"check_logout\",\"params\":{\"caUid\":" + GameInfo.caUid + "}}", sent.Body);
        Assert.Empty(rig.Client.Reservation_Protocol);
    }

    [Fact]
    public void A_forced_update_in_a_later_reply_opens_the_notice_and_changes_nothing()
    {
        var info = GameInfo.userData.userInfo;
        int runs = 0;
        // The reply is a success and carries player data next to the forced update, so the client
        // has to see the notice before it merges anything. Level 50 must not arrive, and the
        // callback must not run.
        rig.Net.Script("user_info", 200, """[{"success":"true","errorCode":0,"result":{"userInfo":{"level":50}},"force_update":[{"force_update":1,"title":"update_title","message":"update_message","link":"javascript:alert(1)"}]}]""");
        Protocol_Set.Protocol_user_info_Req(() => runs++, true);
        rig.Settle();

        Assert.True(rig.UpdateNoticeShown);
        Assert.Same(info, GameInfo.userData.userInfo);
        Assert.Equal(0, runs);
        // Only web links open.
        Assert.False(UpdateNotice.IsWebLink(rig.Client.updateNotice!.resultData!.link));
    }
}
