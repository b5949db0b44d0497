using Contracts;
using Game.Protocol;

namespace Game.Desktop;

/// <summary>
/// One harmless request (a version check, which changes nothing) to the embedded server just started, from the
/// worker that started it, not waited for: the server's request path and the client's HTTP code are compiled while
/// the first scenes load, beside the game's own first command rather than after it.
/// </summary>
internal static class ServerWarmUp
{
    public static async Task Run(Uri server)
    {
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { Timeout = TimeSpan.FromSeconds(5) };
            using var content = HttpClientTransport.BuildContent(new Dictionary<string, string?>
            {
                ["commands"] = "{\"cmd\":\"" + CommandName.CheckVersion + "\",\"params\":{\"device\":\"aos\",\"version\":\"0\"}}",
            });
            using var reply = await http.PostAsync(new Uri(server, "api"), content);
            await reply.Content.ReadAsByteArrayAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // Nothing lost: the game's own first request pays for the compiling instead.
        }
    }
}
