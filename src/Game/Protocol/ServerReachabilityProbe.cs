/*
 * Watches whether the game server accepts TCP connections. Begin starts one background loop, in
 * which Run calls Probe, compares the answer with the last one and then waits. Only a change is
 * handed to post, and the posted action sets Status and raises StatusChanged. The loop and its
 * posted actions share one token, so End silences both.
 */
using System.Net.Sockets;

namespace Game.Protocol;

/// <summary>
/// The desktop's verifier: opens a TCP connection to the server's host and port, once at start and then
/// every <see cref="Interval"/>, and reports each change (verified or offline) through the main-thread queue.
/// </summary>
public sealed class ServerReachabilityProbe : IReachabilityVerifier
{
    /// <summary>
    /// Counted from the end of a probe: a host that never answers is tried about every 3 seconds (2
    /// to time out, 1 to wait).
    /// </summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    readonly string host;
    readonly int port;
    readonly Action<Action> post;
    CancellationTokenSource? cts;

    public ServerReachabilityProbe(string serverUrl, Action<Action> postToMainThread)
    {
        var uri = new Uri(serverUrl);
        host = uri.Host;
        port = uri.Port;
        post = postToMainThread;
    }

    public event Action<NetStatus>? StatusChanged;
    public NetStatus Status { get; private set; } = NetStatus.PendingVerification;

    public void Begin()
    {
        if (cts != null) return;
        cts = new CancellationTokenSource();
        _ = Run(cts.Token);
    }

    public void End()
    {
        cts?.Cancel();
        cts = null;
    }

    async Task Run(CancellationToken token)
    {
        // Probe never returns this value, so the first result after each Begin is reported.
        NetStatus last = NetStatus.PendingVerification;
        while (!token.IsCancellationRequested)
        {
            var now = await Probe(token).ConfigureAwait(false);
            if (token.IsCancellationRequested) return;
            if (now != last)
            {
                last = now;
                post(() =>
                {
                    // End may come between posting and running; a stale result must not change
                    // Status.
                    if (token.IsCancellationRequested) return;
                    Status = now;
                    StatusChanged?.Invoke(now);
                });
            }
            try
            {
                await Task.Delay(Interval, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    async Task<NetStatus> Probe(CancellationToken token)
    {
        // End or the timeout aborts the connect; both give Offline, which Run drops if End was the
        // cause.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(ConnectTimeout);
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(host, port, timeout.Token).ConfigureAwait(false);
            return NetStatus.Verified;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return NetStatus.Offline;
        }
    }
}
