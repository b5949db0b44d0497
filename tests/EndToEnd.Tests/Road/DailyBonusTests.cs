/*
 * These tests follow the daily bonus calendar through lobby entry: the lobby shows it, the player
 * collects, a reward list is confirmed, and only then does the entry sequence request
 * `shop_package_list`. That command's count therefore serves as the sign that the sequence has
 * moved on. `RoadDriver` does the taps and re-entries, while the manual clock decides which day
 * the server believes it is.
 */
using EndToEnd.Tests.Lobby;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Daily;

namespace EndToEnd.Tests.Road;

/// <summary>The daily bonus at lobby entry against the real server, with the server's clock moved by hand.</summary>
public sealed class DailyBonusTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly GameRig rig;
    readonly RoadDriver road;

    public DailyBonusTests()
    {
        // The rig's server and the road driver share one clock, so advancing it in a test changes
        // the server's day.
        rig = new GameRig(new GameRig.Settings { ServerClock = clock }).ToLobby();
        road = new RoadDriver(rig, clock);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counts from the rig's creation and is never reset, so tests compare with an earlier count or
    /// expect running totals.
    /// </summary>
    int Sent(string command) => rig.Net.Commands.Count(c => c == command);

    [Fact]
    public void The_bonus_is_collected_once_a_day_and_the_entry_sequence_goes_on_after_it()
    {
        road.PastTutorialAndReenter();
        Assert.True(rig.Pump(() => RoadDriver.Shown<DailyBonus>(), 600), rig.Describe());
        var bonus = RoadDriver.Popup<DailyBonus>();
        Assert.Equal(1, bonus.currentDailyData!.dayCnt);
        Assert.True(bonus.arrDailyItem[0].goAcriveItem.ActiveSelf);
        // The calendar holds the entry sequence.
        Assert.Equal(0, Sent("shop_package_list"));
        // Baselines taken before the claim, so the checks below measure only what this tap causes.
        int takes = Sent("user_get_daily_bonus");
        int coin = GameInfo.userData.userInfo!.coin;

        road.Tap(bonus.btnCollect);
        // A second tap while the claim is on its way sends nothing more.
        bonus.OnClickCollect();
        // Waiting for no request in flight as well as for the reward list means a second claim
        // would already be counted.
        Assert.True(rig.Pump(() => RoadDriver.Shown<RewardResult>() && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.Equal(takes + 1, Sent("user_get_daily_bonus"));
        Assert.False(bonus.IsShown);
        var reward = bonus.dailyBonusResult!.rewardList!.Single();
        // Holds because day 1 gives a single reward, paid in coins.
        Assert.Equal(coin + reward.chestItemN, GameInfo.userData.userInfo!.coin);
        Assert.Equal(0, Sent("shop_package_list"));
        // Confirming the reward list, not closing the calendar, is what releases the sequence: the
        // count goes from 0 to 1 here.
        road.Tap(RoadDriver.Popup<RewardResult>().Node.Find("Panel/Confirm")!);
        rig.Settle();
        Assert.Equal(1, Sent("shop_package_list"));

        // The same day: no calendar, and the sequence goes on at once.
        road.Reenter();
        rig.Settle();
        Assert.False(RoadDriver.Shown<DailyBonus>());
        Assert.Equal(2, Sent("shop_package_list"));

        // The next day: day 2 is today, day 1 shows as taken.
        clock.Advance(TimeSpan.FromDays(1));
        road.Reenter();
        Assert.True(rig.Pump(() => RoadDriver.Shown<DailyBonus>(), 600), rig.Describe());
        bonus = RoadDriver.Popup<DailyBonus>();
        // `dayCnt` starts at 1 but the cells at 0, so day 2 is `arrDailyItem[1]`.
        Assert.Equal(2, bonus.currentDailyData!.dayCnt);
        Assert.True(bonus.arrDailyItem[0].goAcceptCheck!.ActiveSelf);
        Assert.True(bonus.arrDailyItem[1].goAcriveItem.ActiveSelf);
    }

    [Fact]
    public void A_short_calendar_or_one_without_today_shows_what_it_has_and_still_lets_the_lobby_go_on()
    {
        road.PastTutorialAndReenter();
        road.PastDailyBonus();
        var bonus = RoadDriver.Popup<DailyBonus>();
        int packages = Sent("shop_package_list"), takes = Sent("user_get_daily_bonus");
        // Hands the popup a result directly, without a server reply: two days only, one of them
        // with an unknown type, which falls back to the coin icon.
        bonus.OnDailyBonusConnectComplete(new USER_DAILY_BONUS_RESULT
        {
            dailyBonusList = [new USER_DAILY_BONUS_DATA { dayCnt = 1, type = "coin", sum = 500, accepted = "y" }, new USER_DAILY_BONUS_DATA { dayCnt = 2, type = "mystery", sum = 3, accepted = "n" }],
        });
        Assert.True(bonus.IsShown);
        Assert.True(bonus.arrDailyItem[0].Node.ActiveSelf && bonus.arrDailyItem[1].Node.ActiveSelf);
        Assert.All(bonus.arrDailyItem.Skip(2), c => Assert.False(c.Node.ActiveSelf));
        Assert.Equal("DailyItem_Coin", DailyBonusItem.IconOf("mystery"));
        // With no bonus of today to claim, the button just closes the calendar: no claim is sent,
        // yet the sequence still advances by one request.
        road.Tap(bonus.btnCollect);
        rig.Settle();
        Assert.False(bonus.IsShown);
        Assert.Equal(takes, Sent("user_get_daily_bonus"));
        Assert.Equal(packages + 1, Sent("shop_package_list"));
    }
}
