/*
 * Each test drives a lobby client built by `GameRig`: it scripts the server's answers, sends
 * requests through `Protocol_Set`, lets the rig settle, and then reads the callbacks, the command
 * log and the shared `GameInfo` state. The scripts have to be in place before the rig settles,
 * because the replies are handled then. Together the tests pin down when a stored callback runs,
 * when a reply raises `ChangeUserData`, and how queued or follow-up requests are ordered.
 */
using Game.Core;
using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>How replies run their callbacks and raise the player-state events, against scripted answers.</summary>
public sealed class ReplyRulesTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();
    int userEvents;

    /// <summary>
    /// The rig's field initialiser runs before this body, so the lobby is already entered when
    /// counting begins.
    /// </summary>
    public ReplyRulesTests() => GameDataManager.ChangeUserData += CountUserEvent;

    void CountUserEvent() => userEvents++;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// `result` is pasted in as raw JSON, so it must be a complete value such as `{}`. With the
    /// `$$` prefix single braces stay literal.
    /// </summary>
    static string Envelope(string result) => $$"""[{"success":"true","errorCode":0,"result":{{result}},"force_update":[]}]""";

    [Fact]
    public void Requests_sharing_a_callback_field_run_the_latest_callback_once()
    {
        var ran = new List<string>();
        rig.Net.Script("user_info", 200, Envelope("{}"));
        rig.Net.Script("user_info", 200, Envelope("{}"));
        // Both requests go out before any reply is handled, so the second callback replaces the
        // first in the shared field. One reply runs it and empties the field, leaving the other
        // nothing to run.
        Protocol_Set.Protocol_user_info_Req(() => ran.Add("first"), false);
        Protocol_Set.Protocol_user_info_Req(() => ran.Add("second"), false);
        rig.Settle();
        Assert.Equal(["second"], ran);
        Assert.Null(rig.Client.onCallBack_User_info);
    }

    /// <summary>
    /// Only "y" together with a callback suppresses the event, since the callback then does the
    /// redraw. "y" without a callback still has to raise it once.
    /// </summary>
    [Theory]
    [InlineData("y", true, 0)]
    [InlineData("n", true, 1)]
    [InlineData("y", false, 1)]
    public void A_floor_upgrade_that_forces_a_collection_leaves_the_redraw_to_its_callback(string forceCollectYn, bool withCallback, int events)
    {
        string? seen = null;
        rig.Net.Script("store_upgrade", 200, Envelope($$"""{"forceCollectYn":"{{forceCollectYn}}"}"""));
        userEvents = 0;
        Protocol_Set.Protocol_store_upgrade_Req(1001, 1, withCallback ? f => seen = f : null);
        rig.Settle();
        Assert.Equal(events, userEvents);
        Assert.Equal(withCallback ? forceCollectYn : null, seen);
    }

    [Fact]
    public void New_goods_in_the_daily_shop_fetch_the_player_information_after_the_shop_list()
    {
        GameInfo.userData.userInfo!.dailyShopNewYn = "y";
        rig.Net.Script("shop_list", 200, Envelope("""{"dailyShopInfo":{"remainTime":60}}"""));
        rig.Net.Script("user_default_info", 200, Envelope("""{"userDefaultInfo":{"level":2,"dailyShopNewYn":"n"}}"""));
        // Entering the lobby has already logged commands, so only those after this count are
        // compared.
        int before = rig.Net.Log.Count;
        Protocol_Set.Protocol_shop_list_Req(null);
        rig.Settle();
        Assert.Equal(["shop_list", "user_default_info"], rig.Net.Log.Skip(before).Select(s => s.Command).ToArray());
        Assert.Equal(60, GameInfo.userData.userDailyItemList!.dailyShopInfo!.remainTime);
        Assert.Equal(2, GameInfo.userData.userInfo!.level);
    }

    [Fact]
    public void A_retry_during_a_sending_pass_sends_no_queued_request_twice()
    {
        rig.Reach!.Set(NetStatus.Offline);
        int before = rig.Net.Log.Count;
        Protocol_Set.Protocol_user_item_info_Req(null, false);
        Protocol_Set.Protocol_shop_package_list_Req(null);
        Protocol_Set.Protocol_user_daily_bonus_Req(null, false);

        rig.Reach.Set(NetStatus.Verified);
        rig.Host.StepFrames(2);
        // Called between frames while the queue is being sent; a request sent twice would show up
        // as an extra entry in the log below.
        Protocol_Set.Send_Remain_Protocol();
        rig.Host.StepFrames(1);
        Protocol_Set.Send_Remain_Protocol();
        rig.Settle(20);

        Assert.Equal(["user_item_info", "shop_package_list", "user_daily_bonus"], rig.Net.Log.Skip(before).Select(s => s.Command).ToArray());
        Assert.Empty(rig.Client.Reservation_Protocol);
    }

    [Fact]
    public void A_refused_ad_start_keeps_its_callback_for_a_later_reply()
    {
        int adKey = 0;
        rig.Net.Script("shop_ad_start", 200, """[{"success":"false","errorCode":0,"result":{"adKey":5},"force_update":[]}]""");
        Protocol_Set.Protocol_shop_ad_start_Req(6, k => adKey = k);
        rig.Settle();
        Assert.Equal(0, adKey);
        Assert.NotNull(rig.Client.OnCallBack_Ad_Start);

        rig.Net.Script("shop_ad_start", 200, Envelope("""{"adKey":9}"""));
        // Passing null leaves the stored callback in place, so the first request's lambda receives
        // 9. The refused reply's 5 never reached it.
        Protocol_Set.Protocol_shop_ad_start_Req(6, null);
        rig.Settle();
        Assert.Equal(9, adKey);
    }
}
