using System.Collections.Concurrent;

namespace Engine;

/// <summary>Work posted from any thread, run on the frame loop's thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly Host host;

    internal MainThreadQueue(Host host) => this.host = host;

    public int Pending => queue.Count;

    /// <summary>Thread-safe.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { host.ReportException(e, null, "posted work"); }
        }
    }
}
