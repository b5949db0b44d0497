namespace GameServer;

/// <summary>The weekly arena event on the server's clock, and what it does to an account when a new event begins.</summary>
public static class ArenaRules
{
    /// <summary>A Monday, the start of the schedule's weeks.</summary>
    static readonly DateTimeOffset Epoch = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
    const long Week = 7 * 86400;

    public sealed record Event(int ArenaNo, long OpensAt, long EndsAt, long NextOpensAt, bool Open, ArenaBuff Buff);

    public static Event Current(CommandContext c)
    {
        // Every account command asks (some twice), most of them in a second another asked in: the last answer is kept.
        if (lastEvent is { } last && last.Now == c.Now && ReferenceEquals(last.Design, c.D)) return last.Event;
        var ev = EventAt(c);
        lastEvent = new KeptEvent(c.D, c.Now, ev);
        return ev;
    }

    sealed record KeptEvent(DesignData Design, long Now, Event Event);

    static KeptEvent? lastEvent;

    static Event EventAt(CommandContext c)
    {
        var a = c.D.Arena;
        var first = Epoch.ToUnixTimeSeconds() + ((a.OpenDay + 6) % 7) * 86400L + a.OpenHour * 3600L;
        var n = (long)Math.Floor((c.Now - first) / (double)Week);
        var opens = first + n * Week;
        var ends = opens + Math.Clamp(a.DurationHours, 1, 168) * 3600L;
        var buff = a.Buffs.Count > 0 ? a.Buffs[(int)(((n % a.Buffs.Count) + a.Buffs.Count) % a.Buffs.Count)] : new ArenaBuff();
        return new Event((int)(n + 1), opens, ends, opens + Week, c.Now < ends && c.Now >= opens, buff);
    }

    /// <summary>Starts the account on the current event and day; answers whether it changed anything.</summary>
    public static bool ApplyClock(CommandContext c)
    {
        var s = c.State.Arena;
        var ev = Current(c);
        var changed = false;
        if (s.ArenaNo != ev.ArenaNo)
        {
            changed = true;
            if (s.ArenaNo != 0 && (s.PassedLevels.Count > 0 || s.EventPoints > 0))
                s.PendingResult = new ArenaResult { ArenaNo = s.ArenaNo, ArenaLevel = s.Level, ArenaPoint = s.EventPoints };
            s.ArenaNo = ev.ArenaNo;
            s.PassedLevels.Clear();
            s.Level = 0;
            s.EventPoints = 0;
            s.SoldOut.Clear();
        }
        if (s.LastPlayDay != c.Today)
        {
            changed = true;
            s.LastPlayDay = c.Today;
            s.Ticket = Math.Max(s.Ticket, c.T.ArenaTicketReset);
        }
        return changed;
    }

    /// <summary>The level playable now: the first one not yet passed, while the event is open.</summary>
    public static ArenaLevel? TodayLevel(CommandContext c)
    {
        if (!Current(c).Open) return null;
        var passed = c.State.Arena.PassedLevels;
        foreach (var l in c.D.Arena.Levels)
            if (!passed.Contains(l.LevelIdx)) return l;
        return null;
    }

    public static string PassYn(CommandContext c, ArenaLevel level, ArenaLevel? today) =>
        c.State.Arena.PassedLevels.Contains(level.LevelIdx) ? "y" : level == today ? "today" : "n";

    public static string AlarmYn(CommandContext c) =>
        c.State.Arena.PendingResult is not null || TodayLevel(c) is not null ? "y" : "n";
}
