using System.Diagnostics;

namespace GameServer;

/// <summary>The parts of one request's time on the server.</summary>
public enum RequestPhase
{
    /// <summary>Reading the body.</summary>
    Read,
    /// <summary>Waiting for the account's turn.</summary>
    Turn,
    /// <summary>Waiting for the database connection, which one writing command holds at a time.</summary>
    Connection,
    /// <summary>The command itself: parsing, rules, the reply's JSON (without the waits, the statements and the commit).</summary>
    Handler,
    /// <summary>Running the command's statements.</summary>
    Statements,
    /// <summary>The transaction's commit.</summary>
    Commit,
    /// <summary>Writing the reply to the connection.</summary>
    Write,
}

/// <summary>Where one request's time went, in <see cref="Stopwatch"/> ticks; measured only while someone listens (the load bench).</summary>
public sealed class RequestTimes
{
    public static readonly int PhaseCount = Enum.GetValues<RequestPhase>().Length;

    public string Command { get; internal set; } = "?";
    public long[] Ticks { get; } = new long[PhaseCount];
    public long this[RequestPhase p] => Ticks[(int)p];
    /// <summary>How long the command held the database connection, from its first statement to its end; others' writes wait as long.</summary>
    public long ConnectionHeld { get; internal set; }
    /// <summary>Bytes the command allocated, from its parsing to its reply's JSON.</summary>
    public long Allocated { get; internal set; }

    // The request being timed is its thread's own: a command runs on one thread except across its waits (for its
    // account's turn, for its commit), where it is handed on (see Across). A thread's own field costs nothing to set,
    // unlike a value that flows with every request.
    [ThreadStatic] internal static RequestTimes? Current;

    /// <summary>A start mark, or 0 when nothing is being timed (reading the clock then costs nothing).</summary>
    internal static long Mark() => Current is null ? 0 : Stopwatch.GetTimestamp();

    internal static void Add(RequestPhase phase, long mark)
    {
        if (Current is { } c && mark != 0) c.Ticks[(int)phase] += Stopwatch.GetTimestamp() - mark;
    }

    // Allocations are counted by thread, so the count stops while the command waits off its thread.
    long allocatedFrom;

    internal void CountAllocations() => allocatedFrom = GC.GetAllocatedBytesForCurrentThread();

    internal void StopCounting() => Allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;

    /// <summary>
    /// Waits for <paramref name="task"/> without the thread: the request being timed goes with the command to the
    /// thread it goes on on, and this thread is left timing nothing. Allocations are not counted meanwhile.
    /// </summary>
    internal static async ValueTask Across(Task task)
    {
        var times = Current;
        times?.StopCounting();
        Current = null;
        try
        {
            await task;
        }
        finally
        {
            Current = times;
            times?.CountAllocations();
        }
    }
}
