/*
 * Serves a repeating calendar of daily rewards: a read shows the whole cycle with today's rows,
 * and an account command grants those rows. Both rest on two fields of the account state:
 * DailyBonusTaken picks the position in the cycle, and DailyBonusLastDay closes the calendar until
 * the day value changes. Because the position counts days taken and not dates, a missed day delays
 * the cycle instead of skipping a reward.
 */
namespace GameServer;

/// <summary>The daily bonus calendar: one day a day, in a cycle, each day's rows granted exactly as shown.</summary>
public static class DailyBonusCommands
{
    public static void Register(CommandTable t)
    {
        t.Read(CommandName.UserDailyBonus, Calendar);
        t.Account(CommandName.UserGetDailyBonus, Take);
    }

    /// <summary>
    /// Wraps the running count over the list: with 7 days and 9 taken, 9 % 7 = 2, the third day.
    /// Max avoids a division by zero on an empty list; callers index the list only after Due has
    /// passed.
    /// </summary>
    static int TodayIndex(CommandContext c) => c.State.DailyBonusTaken % Math.Max(1, c.D.DailyBonus.Count);

    static bool Due(CommandContext c) => c.D.DailyBonus.Count > 0 && c.State.DailyBonusLastDay != c.Today;

    static ChestListDbData[] Rows(DailyBonusDay day) =>
        [.. day.Rewards.Select((r, i) => Replies.RewardRow(i + 1, r.ChestHunter, r.HunterTier, r.HunterLevel, r.ChestItem, r.ChestItemN))];

    static USER_DAILY_BONUS_RESULT Calendar(CommandContext c)
    {
        if (!Due(c)) return new USER_DAILY_BONUS_RESULT(); // nothing due: no list
        var today = TodayIndex(c);
        var days = new USER_DAILY_BONUS_DATA[c.D.DailyBonus.Count];
        for (var i = 0; i < c.D.DailyBonus.Count; i++)
        {
            var d = c.D.DailyBonus[i];
            // A row without an item counts as 1 in sum, so 50 of an item plus one such row shows
            // 51.
            days[i] = new USER_DAILY_BONUS_DATA
            {
                dayCnt = d.DayCnt,
                bonusImg = d.BonusImg,
                bonusText = d.BonusText,
                type = d.Type,
                sum = d.Rewards.Sum(r => r.ChestItem > 0 ? r.ChestItemN : 1),
                accepted = i < today ? "y" : i == today ? "today" : "n",
            };
        }
        return new USER_DAILY_BONUS_RESULT { dailyBonusList = days, rewardList = Rows(c.D.DailyBonus[today]) };
    }

    static UserData Take(CommandContext c)
    {
        var dayCnt = c.P.Int(nameof(DailyBonusParams.dayCnt), 1, 1000);
        if (!Due(c)) throw CommandContext.Refuse(ErrorCode.AlreadyDone, "today's bonus taken");
        var day = c.D.DailyBonus[TodayIndex(c)];
        // A client holding a stale calendar is refused here rather than paid another day's rows.
        if (day.DayCnt != dayCnt) throw CommandContext.Refuse(ErrorCode.NotAllowed, "not today's day");
        foreach (var r in day.Rewards) c.GrantRow(r);
        c.State.DailyBonusTaken++;
        c.State.DailyBonusLastDay = c.Today;
        return Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters);
    }
}
