using System.Runtime.CompilerServices;

namespace EndToEnd.Tests;

static class ThreadPoolSetup
{
    // Test classes run side by side and each blocks a thread while it steps its host; the in-process servers, the
    // HTTP client and the reachability probe then wait for the pool to grow (one thread every half second), long
    // enough under load for the probe's two-second connect to time out and report the server offline.
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
