/*
 * Walks through eight days of the bonus calendar by advancing the server's clock one day per
 * round. Each round reads the calendar, tries a wrong day, collects the right one and compares the
 * account with the reward shown beforehand. The eighth day shows that the seven cells start over.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class DailyBonusTests
{
    [Fact]
    public async Task One_day_a_day_granting_exactly_the_rows_the_calendar_showed()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        for (var day = 1; day <= 8; day++)
        {
            var cal = await a.Ok("user_daily_bonus");
            var days = cal.GetProperty("dailyBonusList").EnumerateArray().ToList();
            Assert.Equal(7, days.Count);
            // Zero-based cell of the day: day 7 gives 6 and day 8 gives 0 again.
            var today = (day - 1) % 7;
            for (var i = 0; i < 7; i++)
                Assert.Equal(i < today ? "y" : i == today ? "today" : "n", days[i].GetProperty("accepted").GetString());
            var shown = cal.GetProperty("rewardList")[0];
            var before = await a.Ok("user_info");
            // dayCnt counts from 1, so today + 2 asks for the day after the one due. The balance
            // was read before this call, so coins granted despite the refusal would also show
            // below.
            await a.Refused("user_get_daily_bonus", new JsonObject { ["dayCnt"] = today + 2 });
            var after = await a.Ok("user_get_daily_bonus", new JsonObject { ["dayCnt"] = today + 1 });
            if (shown.GetProperty("chestItem").GetInt32() == 50032)
                Assert.Equal(before.GetProperty("userInfo").GetProperty("coin").GetInt32() + shown.GetProperty("chestItemN").GetInt32(),
                    after.GetProperty("userInfo").GetProperty("coin").GetInt32());
            else
                Assert.Contains(after.GetProperty("userHunterList").EnumerateArray(), h => h.GetProperty("hunterIdx").GetInt32() == 20025);
            // Nothing more is due today: no calendar, and a second collect is refused.
            Assert.False((await a.Ok("user_daily_bonus")).TryGetProperty("dailyBonusList", out _));
            Assert.Equal(ErrorCode.AlreadyDone, await a.Refused("user_get_daily_bonus", new JsonObject { ["dayCnt"] = today + 1 }));
            s.Clock.Advance(TimeSpan.FromDays(1));
        }
    }
}
