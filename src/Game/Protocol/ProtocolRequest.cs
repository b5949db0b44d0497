namespace Game.Protocol;

/// <summary>Final state of one exchange, as the HTTP client reports it.</summary>
public enum HttpRequestState
{
    Initial,
    Queued,
    Processing,
    Finished,
    Error,
    Aborted,
    ConnectionTimedOut,
    TimedOut,
}

/// <summary>What one send of a request ended with.</summary>
public sealed record HttpOutcome(HttpRequestState State, int StatusCode = 0, string? Text = null)
{
    /// <summary>Status 200 to 299, or 304.</summary>
    public bool IsSuccessStatus => State == HttpRequestState.Finished && (StatusCode is >= 200 and <= 299 || StatusCode == 304);
}

/// <summary>
/// One request: its form and its reply handler. A resend sends this same object again; each send ends
/// with its own outcome, handed to the handler.
/// </summary>
public sealed class ProtocolRequest
{
    /// <summary>The header that carries the device secret with check_auth_new (its params stay as they are).</summary>
    public const string DeviceSecretHeader = Contracts.ProtocolHeaders.DeviceSecret;

    public ProtocolRequest(string url, string command, IReadOnlyDictionary<string, string?> form, Action<ProtocolRequest, HttpOutcome>? onFinished,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        Url = url;
        Command = command;
        Form = form;
        OnFinished = onFinished;
        Headers = headers;
    }

    /// <summary>Headers sent beside the form (never traced).</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; }

    public string Url { get; }
    public string Command { get; }
    public IReadOnlyDictionary<string, string?> Form { get; }
    /// <summary>None for the fire-and-forget commands.</summary>
    public Action<ProtocolRequest, HttpOutcome>? OnFinished { get; }
    /// <summary>How many times it went out.</summary>
    public int SendCount { get; internal set; }
    /// <summary>The outcome of the last send that ended.</summary>
    public HttpOutcome? LastOutcome { get; internal set; }
}
