namespace EndToEnd.Tests;

/// <summary>A server clock the test moves by hand, so energy refills without waiting.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset now;

    public ManualClock() : this(DateTimeOffset.UtcNow)
    {
    }

    /// <summary>From a fixed moment: a seeded run starts on the same day and hour whenever it runs.</summary>
    public ManualClock(DateTimeOffset start) => now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
