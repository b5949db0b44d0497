using Engine;

namespace Game.Core;

/// <summary>Defers work to the start of the next frame of the running host (stand-in services answer this way).</summary>
internal static class GameThread
{
    public static void Post(Action action)
    {
        var host = Host.Current;
        if (host == null)
        {
            KvLog.LogWarning("No engine host to run a deferred call on; it was dropped.");
            return;
        }
        host.MainThread.Post(action);
    }
}
