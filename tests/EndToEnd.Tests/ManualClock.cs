namespace EndToEnd.Tests;

/// <summary>A server clock the test moves by hand, so energy refills without waiting.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset now = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
