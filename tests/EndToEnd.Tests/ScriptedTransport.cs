using Game;

namespace EndToEnd.Tests;

/// <summary>
/// A transport that records every send and answers from a script: by command name, a reply text and status,
/// or a failure. Answers are posted through the given queue, so they arrive on the main thread like real ones.
/// A command without a script line is held until the test answers it.
/// </summary>
public sealed class ScriptedTransport : IProtocolTransport
{
    public sealed record Sent(ProtocolRequest Request, string Commands, string? Bearer, Action<HttpOutcome> Done)
    {
        public string Command => Request.Command;
    }

    readonly Action<Action> post;
    readonly Dictionary<string, Queue<HttpOutcome>> script = new();
    readonly Dictionary<string, HttpOutcome> always = new();

    public ScriptedTransport(Action<Action> post) => this.post = post;

    public List<Sent> Log { get; } = [];
    public List<Sent> Held { get; } = [];

    /// <summary>Answers the next send of <paramref name="command"/> once with this outcome.</summary>
    public ScriptedTransport Once(string command, HttpOutcome outcome)
    {
        if (!script.TryGetValue(command, out var q)) script[command] = q = new Queue<HttpOutcome>();
        q.Enqueue(outcome);
        return this;
    }

    public ScriptedTransport Once(string command, string replyJson) => Once(command, new HttpOutcome(HttpRequestState.Finished, 200, replyJson));

    /// <summary>Answers every send of <paramref name="command"/> that has no one-time answer.</summary>
    public ScriptedTransport Always(string command, string replyJson)
    {
        always[command] = new HttpOutcome(HttpRequestState.Finished, 200, replyJson);
        return this;
    }

    public void Send(ProtocolRequest request, string? bearerToken, Action<HttpOutcome> done)
    {
        var sent = new Sent(request, request.Form["commands"] ?? "", bearerToken, done);
        Log.Add(sent);
        HttpOutcome? outcome = null;
        if (script.TryGetValue(request.Command, out var q) && q.Count > 0) outcome = q.Dequeue();
        else if (always.TryGetValue(request.Command, out var a)) outcome = a;
        if (outcome == null) Held.Add(sent);
        else post(() => done(outcome));
    }

    /// <summary>Answers a held send.</summary>
    public void Answer(Sent sent, HttpOutcome outcome)
    {
        Held.Remove(sent);
        post(() => sent.Done(outcome));
    }

    public static string Envelope(string result, string extra = "") =>
        $$"""[{"success":"true","errorCode":0,"result":{{result}}{{extra}}}]""";
}
