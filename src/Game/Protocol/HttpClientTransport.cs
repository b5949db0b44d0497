using System.Net.Http.Headers;
using System.Text;
using Game.Core;

namespace Game.Protocol;

/// <summary>
/// The real transport: a form POST through <see cref="HttpClient"/> with 20 seconds to connect and
/// 60 seconds for the whole exchange. Completions go back to the main thread through <c>post</c>.
/// </summary>
public sealed class HttpClientTransport : IProtocolTransport, IDisposable
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan ExchangeTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Longest field value that still goes URL-encoded; longer forms go as multipart.</summary>
    public const int UrlEncodedLimit = 256;

    readonly HttpClient client;
    readonly Action<Action> post;

    public HttpClientTransport(Action<Action> postToMainThread, HttpMessageHandler? handler = null)
    {
        post = postToMainThread;
        handler ??= new SocketsHttpHandler { ConnectTimeout = ConnectTimeout, UseCookies = false };
        client = new HttpClient(handler) { Timeout = ExchangeTimeout };
    }

    /// <summary>URL-encoded form data up to the limit, multipart form data above it. Null fields are left out with a warning.</summary>
    public static HttpContent BuildContent(IReadOnlyDictionary<string, string?> form)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in form)
        {
            if (value == null)
            {
                KvLog.LogWarning(name + " value is null");
                continue;
            }
            fields.Add(new(name, value));
        }
        if (fields.All(f => f.Value.Length <= UrlEncodedLimit)) return new FormUrlEncodedContent(fields);
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in fields) multipart.Add(new StringContent(value, Encoding.UTF8), name);
        return multipart;
    }

    public void Send(ProtocolRequest request, string? bearerToken, Action<HttpOutcome> done)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, request.Url) { Content = BuildContent(request.Form) };
        AddHeaders(message, request, bearerToken);
        _ = Exchange(message, done);
    }

    /// <summary>
    /// Posts a request whose reply nobody reads and waits for it at most <paramref name="wait"/>: the logout
    /// notice at quit, when the main thread will not run again to take a completion.
    /// </summary>
    public bool PostAndForget(ProtocolRequest request, string? bearerToken, TimeSpan wait)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, request.Url) { Content = BuildContent(request.Form) };
        AddHeaders(message, request, bearerToken);
        try
        {
            using var cts = new CancellationTokenSource(wait);
            using (message)
            using (client.SendAsync(message, cts.Token).GetAwaiter().GetResult())
                return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return false;
        }
    }

    static void AddHeaders(HttpRequestMessage message, ProtocolRequest request, string? bearerToken)
    {
        if (!string.IsNullOrEmpty(bearerToken)) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
        foreach (var (name, value) in request.Headers ?? new Dictionary<string, string>()) message.Headers.TryAddWithoutValidation(name, value);
    }

    async Task Exchange(HttpRequestMessage message, Action<HttpOutcome> done)
    {
        HttpOutcome outcome;
        try
        {
            using (message)
            using (var response = await client.SendAsync(message).ConfigureAwait(false))
            {
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                outcome = new HttpOutcome(HttpRequestState.Finished, (int)response.StatusCode, text);
            }
        }
        catch (TaskCanceledException)
        {
            // The client's own time-out is the only cancellation here.
            outcome = new HttpOutcome(HttpRequestState.TimedOut);
        }
        catch (HttpRequestException e) when (e.InnerException is TimeoutException or OperationCanceledException)
        {
            outcome = new HttpOutcome(HttpRequestState.ConnectionTimedOut);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            outcome = new HttpOutcome(HttpRequestState.Error);
        }
        post(() => done(outcome));
    }

    public void Dispose() => client.Dispose();
}
