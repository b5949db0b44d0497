using System.Net;

namespace GameServer;

/// <summary>
/// How fast one address may make new accounts: a bucket of tokens per address that refills at a steady rate.
/// Loopback (the desktop game, tests, benchmarks) gets a large bucket; any other address a small one.
/// </summary>
public sealed class NewAccountBudget(TimeProvider clock)
{
    public const double LoopbackBurst = 2000, LoopbackPerSecond = 50;
    public const double RemoteBurst = 10, RemotePerSecond = 1.0 / 60;
    const int MaxAddresses = 10_000;

    readonly Dictionary<IPAddress, (double tokens, long at)> buckets = [];
    readonly Lock gate = new();

    /// <summary>Takes one token for <paramref name="address"/> (null: a caller in this process); false when none is left.</summary>
    public bool TryTake(IPAddress? address)
    {
        var loopback = address is null || IPAddress.IsLoopback(address);
        var (burst, rate) = loopback ? (LoopbackBurst, LoopbackPerSecond) : (RemoteBurst, RemotePerSecond);
        var key = address ?? IPAddress.Loopback;
        var now = clock.GetTimestamp();
        lock (gate)
        {
            if (buckets.Count >= MaxAddresses && !buckets.ContainsKey(key)) buckets.Clear(); // a flood of addresses resets, never grows without end
            var (tokens, at) = buckets.TryGetValue(key, out var b) ? b : (burst, now);
            tokens = Math.Min(burst, tokens + clock.GetElapsedTime(at, now).TotalSeconds * rate);
            if (tokens < 1)
            {
                buckets[key] = (tokens, now);
                return false;
            }
            buckets[key] = (tokens - 1, now);
            return true;
        }
    }
}
