using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Records every send (command, body, bearer token and the game clock's time) and forwards it to the real
/// server, unless a scripted answer for that command is waiting: then the server never sees it.
/// Scripted answers arrive on the main thread like real ones.
/// </summary>
public sealed class TestTransport : IProtocolTransport
{
    public sealed record Sent(string Command, string Body, string? Bearer, double Time, ProtocolRequest Request);

    readonly IProtocolTransport? inner;
    readonly Action<Action> post;
    readonly Func<double> clock;
    readonly Dictionary<string, Queue<HttpOutcome>> scripted = new();
    readonly Dictionary<string, Func<string, string>> rewrites = new();

    public TestTransport(IProtocolTransport? inner, Action<Action> post, Func<double> clock, bool lockstep = false)
    {
        Lockstep = lockstep;
        this.inner = inner;
        this.post = post;
        this.clock = clock;
    }

    public List<Sent> Log { get; } = [];
    /// <summary>Sends whose answer has not arrived yet.</summary>
    public int InFlight { get; private set; }

    public IEnumerable<string> Commands => Log.Select(s => s.Command);

    readonly Dictionary<string, int> sentCounts = new(StringComparer.Ordinal);

    /// <summary>How many times <paramref name="command"/> was sent: a bot asks every frame, and the log grows all session.</summary>
    public int SentCount(string command) => sentCounts.GetValueOrDefault(command);

    /// <summary>The next send of <paramref name="command"/> gets this answer instead of the server's.</summary>
    public void Script(string command, HttpOutcome outcome)
    {
        if (!scripted.TryGetValue(command, out var q)) scripted[command] = q = new Queue<HttpOutcome>();
        q.Enqueue(outcome);
    }

    public void Script(string command, int status, string text) => Script(command, new HttpOutcome(HttpRequestState.Finished, status, text));

    /// <summary>Every later answer of the server to <paramref name="command"/> reaches the game rewritten.</summary>
    public void Rewrite(string command, Func<string, string>? rewrite)
    {
        if (rewrite == null) rewrites.Remove(command);
        else rewrites[command] = rewrite;
    }

    /// <summary>
    /// Lockstep: sends reach the server one at a time, in the order the game made them, and <see cref="Awaiting"/>
    /// counts the sends whose answer has not been posted to the main thread yet. A rig that steps no frame while it
    /// is above 0 sees every answer on the frame after its send, however fast the server is, so a seeded run
    /// replays frame for frame and the server draws its randoms in the same order.
    /// </summary>
    public bool Lockstep { get; }

    readonly object gate = new();
    readonly Queue<Action> waiting = new();
    bool atServer;
    int posted;

    /// <summary>Sends whose answer is neither run nor waiting on the main thread, past those held on their way (lockstep: the rig waits for them).</summary>
    public int Awaiting => InFlight - Volatile.Read(ref posted) - sendsOnWay.Count;

    /// <summary>The real transport's completion is on the main thread's queue: the next waiting send may go.</summary>
    public void AnswerPosted()
    {
        Interlocked.Increment(ref posted);
        if (!Lockstep) return;
        Action? next;
        lock (gate)
        {
            atServer = waiting.TryDequeue(out next);
        }
        next?.Invoke();
    }

    void ToServer(Action send)
    {
        if (!Lockstep)
        {
            send();
            return;
        }
        lock (gate)
        {
            if (atServer)
            {
                waiting.Enqueue(send);
                return;
            }
            atServer = true;
        }
        send();
    }

    readonly HashSet<string> held = [];
    readonly List<Action> heldAnswers = [];

    /// <summary>The server's answers to <paramref name="command"/> wait until <see cref="ReleaseHeld"/>: a slow reply.</summary>
    public void Hold(string command) => held.Add(command);

    public int HeldCount => heldAnswers.Count;

    public void ReleaseHeld()
    {
        held.Clear();
        var answers = heldAnswers.ToArray();
        heldAnswers.Clear();
        foreach (var answer in answers) answer();
    }

    readonly HashSet<string> heldOnWay = [];
    readonly List<Action> sendsOnWay = [];

    /// <summary>Sends of <paramref name="command"/> wait on their way to the server until let go: a slow network.</summary>
    public void HoldOnWay(string command) => heldOnWay.Add(command);

    public int OnWayCount => sendsOnWay.Count;

    /// <summary>The newest send held on its way reaches the server: a network that overtakes an older one.</summary>
    public void LetNewestThrough()
    {
        var send = sendsOnWay[^1];
        sendsOnWay.RemoveAt(sendsOnWay.Count - 1);
        send();
    }

    public void Send(ProtocolRequest request, string? bearerToken, Action<HttpOutcome> done)
    {
        Log.Add(new Sent(request.Command, request.Form["commands"] ?? "", bearerToken, clock(), request));
        sentCounts[request.Command] = sentCounts.GetValueOrDefault(request.Command) + 1;
        InFlight++;
        if (heldOnWay.Contains(request.Command)) sendsOnWay.Add(() => Forward(request, bearerToken, done));
        else Forward(request, bearerToken, done);
    }

    void Forward(ProtocolRequest request, string? bearerToken, Action<HttpOutcome> done)
    {
        void Finish(HttpOutcome o)
        {
            Interlocked.Decrement(ref posted);
            InFlight--;
            done(o);
        }
        if (scripted.TryGetValue(request.Command, out var q) && q.Count > 0)
        {
            var outcome = q.Dequeue();
            post(() => Finish(outcome));
            Interlocked.Increment(ref posted);
        }
        else if (inner != null && rewrites.TryGetValue(request.Command, out var rewrite))
            ToServer(() => inner.Send(request, bearerToken, o => Finish(o.Text == null ? o : o with { Text = rewrite(o.Text) })));
        else if (inner != null) ToServer(() => inner.Send(request, bearerToken, o =>
        {
            if (held.Contains(request.Command)) heldAnswers.Add(() => Finish(o));
            else Finish(o);
        }));
        else
        {
            post(() => Finish(new HttpOutcome(HttpRequestState.Error)));
            Interlocked.Increment(ref posted);
        }
    }
}
