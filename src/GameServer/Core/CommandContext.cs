namespace GameServer;

/// <summary>Everything one command sees: its parameters, the clock reading, the account and the open transaction.</summary>
public sealed class CommandContext
{
    public required ServerCore Server { get; init; }
    public required CommandParams P { get; init; }
    public required StateStore.Tx Tx { get; init; }
    public required long Now { get; init; }
    public int CaUid { get; init; }
    /// <summary>Who sent the command, as the transport saw it.</summary>
    public Caller Caller { get; init; }
    /// <summary>The hash of the session token the command came with (account commands).</summary>
    public string? TokenHash { get; init; }
    public PlayerState State { get; set; } = null!;

    /// <summary>
    /// The stored text the state still is, while the command has changed nothing of it (a read whose clocks moved
    /// nothing); null otherwise. Replies built from such a state reuse the sections rendered from that version.
    /// </summary>
    internal byte[]? UnchangedFrom { get; set; }

    SectionCache.Entry? sections;
    bool sectionsLooked;

    /// <summary>The kept sections of this version of the state, or null while the state may differ from it (or at its first read).</summary>
    internal SectionCache.Entry? Sections
    {
        get
        {
            if (sectionsLooked || UnchangedFrom is not { } version) return sections;
            sectionsLooked = true;
            return sections = Server.Sections.Of(CaUid, version);
        }
    }

    /// <summary>The entry the replies of this command took sections from, if any.</summary>
    internal SectionCache.Entry? KeptSections => sections;

    public GameTables T => Server.Tables;
    public DesignData D => Server.Design;
    public Random Rng => Server.Rng;

    public static CommandException Refuse(int code, string why) => new(code, why);

    public DateTimeOffset NowTime => DateTimeOffset.FromUnixTimeSeconds(Now);

    public string Today => today ??= DayText(Now);

    string? today;

    // Every command compares the account's days with today: the text of the last day asked for is kept.
    static Tuple<long, string> lastDay = Tuple.Create(long.MinValue, "");

    static string DayText(long now)
    {
        var day = Math.DivRem(now, 86400L, out var rest) - (rest < 0 ? 1 : 0);
        var last = lastDay;
        if (last.Item1 == day) return last.Item2;
        var text = DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        lastDay = Tuple.Create(day, text);
        return text;
    }

    /// <summary>Seconds until the next UTC midnight: the daily resets happen then.</summary>
    public int SecondsToNextDay => (int)(86400 - Now % 86400);

    // Replies write the same few times again and again (an account's tutorial steps, the arena's week): their texts
    // are kept by second in a small table, a slot giving way to the next second that lands on it.
    static readonly Tuple<long, string>?[] timeTexts = new Tuple<long, string>?[256];

    /// <summary>A time as the replies write it: UTC, "yyyy-MM-dd HH:mm:ss".</summary>
    public string FormatTime(long t)
    {
        ref var slot = ref timeTexts[(int)(t & (timeTexts.Length - 1))];
        if (Volatile.Read(ref slot) is { } kept && kept.Item1 == t) return kept.Item2;
        var text = DateTimeOffset.FromUnixTimeSeconds(t).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Volatile.Write(ref slot, Tuple.Create(t, text));
        return text;
    }
}
