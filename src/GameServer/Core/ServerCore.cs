using System.Buffers;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>The protocol without the transport: parses one "commands" text, runs it, answers the reply text.</summary>
public sealed class ServerCore : IDisposable
{
    public ServerOptions Options { get; }
    public GameTables Tables { get; }
    public DesignData Design { get; }
    public StateStore Store { get; }
    public Random Rng { get; }

    /// <summary>Starts the server's draws afresh from a seed: a seeded test run gives each battle its own draws.</summary>
    internal void ReseedRandom(int seed) => ((SharedRandom)Rng).Reseed(seed);
    internal byte[] ReceiptKey { get; }
    readonly ILogger log;
    internal ILogger Log => log;
    readonly CommandTable commands = new();

    public ServerCore(ServerOptions options, ILogger log) : this(options, log, LoadData(options))
    {
    }

    /// <summary>The design tables and the server's own design data, which a host reads while it builds the rest.</summary>
    internal static (GameTables, DesignData) LoadData(ServerOptions options)
    {
        var design = Task.Run(() => DesignData.Load(options.ResolveDesignDataPath()));
        var tables = GameTables.Load(options.ResolveGameDataPath());
        return (tables, design.GetAwaiter().GetResult());
    }

    internal ServerCore(ServerOptions options, ILogger log, (GameTables Tables, DesignData Design) data)
    {
        Options = options;
        this.log = log;
        (Tables, Design) = data;
        foreach (var problem in DesignCheck.Problems(Design, Tables)) log.LogWarning("design data: {Problem}", problem);
        AccountBudget = new NewAccountBudget(options.Clock);
        Rng = new SharedRandom(options.RandomSeed is int seed ? new Random(seed) : new Random());
        // Before the store: a key that cannot be used stops the start with the database untouched.
        ReceiptKey = Receipts.LoadOrCreateKey(options.ResolveReceiptKeyPath(), problem => log.LogError("receipt key: {Problem}", problem));
        Store = new StateStore(options.ResolveDatabasePath(), options.Clock);
        if (Store.Recovery is { } recovery) log.LogError("{Recovery}", recovery);
        if (Store.OrdersProblem is { } orders) log.LogError("{Orders}", orders);
        AccountCommands.Register(commands);
        PlayerCommands.Register(commands);
        BattleCommands.Register(commands);
        ChestCommands.Register(commands);
        ShopCommands.Register(commands);
        ProgressCommands.Register(commands);
        DailyBonusCommands.Register(commands);
        StoreCommands.Register(commands);
        HunterCommands.Register(commands);
        TopUpCommands.Register(commands);
        PurchaseCommands.Register(commands);
        ArenaCommands.Register(commands);
    }

    public IEnumerable<string> CommandNames => commands.Names;

    /// <summary>Told, after each command carried out, the parameter names it asked for; for the contract tests.</summary>
    internal Action<string, IReadOnlySet<string>>? ParamsAsked { get; set; }

    public NewAccountBudget AccountBudget { get; }

    internal SectionCache Sections { get; } = new();

    /// <summary>Told where each request's time went, after its reply is written; set only to measure (the load bench).</summary>
    internal Action<RequestTimes>? TimesObserved { get; set; }

    // A session ends only by its own logout, which runs in its account's turn and drops it from here too.
    readonly ConcurrentDictionary<string, int> sessionCache = new(StringComparer.Ordinal);

    /// <summary>Ends the session of this token hash, in the database and here.</summary>
    internal void EndSession(StateStore.Tx tx, string tokenHash)
    {
        tx.EndSession(tokenHash);
        sessionCache.TryRemove(tokenHash, out _);
    }

    // Sessions ended outside their account's turn (an account moved to another device) bump this, so that a lookup
    // that read the database before their end does not put them back in the cache after it.
    long sessionsEnded;
    readonly Lock sessionCacheFill = new();

    /// <summary>Ends every session of the account, once this transaction is committed, in the database and here.</summary>
    internal void EndSessionsOf(StateStore.Tx tx, int caUid)
    {
        tx.EndSessionsOf(caUid);
        tx.AfterCommit(() =>
        {
            lock (sessionCacheFill)
            {
                Interlocked.Increment(ref sessionsEnded);
                foreach (var (token, ca) in sessionCache)
                    if (ca == caUid) sessionCache.TryRemove(token, out _);
            }
        });
    }

    int? SessionAccount(StateStore.Tx tx, string tokenHash)
    {
        if (sessionCache.TryGetValue(tokenHash, out var ca)) return ca;
        var ended = Interlocked.Read(ref sessionsEnded);
        var found = tx.SessionAccount(tokenHash);
        if (found is int f && sessionCache.Count < 100_000)
            lock (sessionCacheFill)
                if (Interlocked.Read(ref sessionsEnded) == ended) sessionCache[tokenHash] = f;
        return found;
    }



    public void Dispose() => Store.Dispose();

    // A damaged account answers every command with the same refusal; its log line is written once.
    readonly ConcurrentDictionary<string, byte> damagedLogged = new(StringComparer.Ordinal);

    /// <summary>The periodic backup, started between commands on a thread of its own; a failure is logged and tried again later.</summary>
    void BackupIfDue() => Store.BackupIfDue(backupFailed ??= e => log.LogError("backup of the accounts database failed: {Message}", e.Message));

    Action<Exception>? backupFailed;

    /// <summary>
    /// Runs one command and writes the UTF-8 reply to <paramref name="output"/>; never throws: every failure becomes a
    /// refusal envelope. Commands of one account take turns; those of different accounts run side by side (see StateStore).
    /// </summary>
    public void Execute(string? text, string? authorization, ArrayBufferWriter<byte> output) => Execute(text, new Caller(authorization), output);

    /// <inheritdoc cref="Execute(string?, string?, ArrayBufferWriter{byte})"/>
    public void Execute(string? text, Caller caller, ArrayBufferWriter<byte> output) => Wait(ExecuteAsync(text, default, caller, output));

    /// <summary>The same from the commands text's UTF-8 bytes (valid UTF-8), which are parsed as they stand.</summary>
    public void Execute(ReadOnlyMemory<byte> utf8, Caller caller, ArrayBufferWriter<byte> output) => Wait(ExecuteAsync(null, utf8, caller, output));

    /// <summary>
    /// As <see cref="Execute(string?, Caller, ArrayBufferWriter{byte})"/>; a command whose writes wait for another's
    /// commit holds no thread meanwhile. <paramref name="output"/> is the command's until the task completes.
    /// </summary>
    public ValueTask ExecuteAsync(string? text, Caller caller, ArrayBufferWriter<byte> output) => ExecuteAsync(text, default, caller, output);

    /// <summary>As <see cref="Execute(ReadOnlyMemory{byte}, Caller, ArrayBufferWriter{byte})"/>; the bytes are read until the task completes.</summary>
    public ValueTask ExecuteAsync(ReadOnlyMemory<byte> utf8, Caller caller, ArrayBufferWriter<byte> output) => ExecuteAsync(null, utf8, caller, output);

    static void Wait(ValueTask command)
    {
        if (!command.IsCompletedSuccessfully) command.AsTask().GetAwaiter().GetResult();
    }

    async ValueTask ExecuteAsync(string? text, ReadOnlyMemory<byte> utf8, Caller caller, ArrayBufferWriter<byte> output)
    {
        var started = RequestTimes.Mark();
        if (started != 0) RequestTimes.Current!.CountAllocations();
        try
        {
            await ExecuteTimed(text, utf8, caller, output);
        }
        finally
        {
            if (RequestTimes.Current is { } times && started != 0)
            {
                times.StopCounting();
                times.Ticks[(int)RequestPhase.Handler] += System.Diagnostics.Stopwatch.GetTimestamp() - started
                    - times[RequestPhase.Turn] - times[RequestPhase.Connection] - times[RequestPhase.Commit] - times[RequestPhase.Statements];
            }
        }
    }

    static readonly JsonDocumentOptions RequestOptions = new() { MaxDepth = 16 };

    async ValueTask ExecuteTimed(string? text, ReadOnlyMemory<byte> utf8, Caller caller, ArrayBufferWriter<byte> output)
    {
        BackupIfDue();
        var authorization = caller.Authorization;
        var cmd = "?";
        try
        {
            if (text is null ? utf8.IsEmpty : text.Length == 0) throw new CommandException(ErrorCode.MalformedBody, "no commands field");
            using var doc = text is null ? JsonDocument.Parse(utf8, RequestOptions) : JsonDocument.Parse(text, RequestOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(RequestEnvelope.Cmd, out var cmdEl) || cmdEl.ValueKind != JsonValueKind.String)
                throw new CommandException(ErrorCode.MalformedBody, "no cmd");
            cmd = CommandParams.ReadText(cmdEl) ?? throw new CommandException(ErrorCode.MalformedBody, "cmd is not a valid text");
            if (RequestTimes.Current is { } times) times.Command = cmd;
            JsonElement prm = default;
            if (root.TryGetProperty(RequestEnvelope.Params, out var p))
            {
                if (p.ValueKind != JsonValueKind.Object) throw new CommandException(ErrorCode.MalformedBody, "params is not an object");
                prm = p;
            }
            if (!commands.TryGet(cmd, out var definition)) throw new CommandException(ErrorCode.UnknownCommand, "unknown command");
            var args = new CommandParams(prm.ValueKind == JsonValueKind.Object ? prm : EmptyObject) { Asked = ParamsAsked is null ? null : [] };
            var caUid = 0;
            string? tokenHash = null;
            if (definition.NeedsAccount)
            {
                caUid = args.Int(nameof(AccountParams.caUid), 1, int.MaxValue);
                tokenHash = Sessions.HashBearer(authorization) ?? throw new CommandException(ErrorCode.NotAuthorized, "no session token");
            }
            var (result, sections) = await Run(definition, args, caUid, tokenHash, caller);
            ParamsAsked?.Invoke(cmd, args.Asked!);
            WriteEnvelope(output, "true", 0, result, sections);
        }
        catch (CommandException e) when (e.Code == ErrorCode.DamagedState)
        {
            if (damagedLogged.TryAdd(e.Message, 0)) log.LogError("refused {Command}: error {Code}, {Reason}", Printable(cmd), e.Code, e.Message);
            Refusal(output, e.Code);
        }
        catch (CommandException e)
        {
            log.LogWarning("refused {Command}: error {Code}, {Reason}", Printable(cmd), e.Code, e.Message);
            Refusal(output, e.Code);
        }
        catch (JsonException)
        {
            log.LogWarning("refused {Command}: error {Code}, body is not JSON", Printable(cmd), ErrorCode.MalformedBody);
            Refusal(output, ErrorCode.MalformedBody);
        }
        catch (Exception e)
        {
            log.LogError(e, "command {Command} failed", Printable(cmd));
            Refusal(output, ErrorCode.Internal);
        }
    }

    /// <summary>The command's result, and the sections of the account's state its reply may write as they were kept.</summary>
    ValueTask<(object? result, SectionCache.Entry? sections)> Run(CommandDefinition definition, CommandParams args, int caUid, string? tokenHash, Caller caller)
    {
        var now = Options.Clock.GetUtcNow().ToUnixTimeSeconds();
        if (definition.SignIn) return Store.RunUnlockedAsync(RunIn);
        return Store.RunAsync(definition.NeedsAccount ? caUid : null, RunIn);

        (object?, SectionCache.Entry?) RunIn(StateStore.Tx tx)
        {
            var ctx = new CommandContext { Server = this, P = args, Tx = tx, Now = now, CaUid = caUid, Caller = caller, TokenHash = tokenHash };
            byte[]? stored = null;
            if (definition.NeedsAccount)
            {
                if (SessionAccount(tx, tokenHash!) != caUid)
                    throw new CommandException(ErrorCode.NotAuthorized, "caUid does not match the session");
                ctx.State = LoadOrRestore(tx, caUid, now, out stored);
            }
            var clocked = definition.NeedsAccount && ctx.ApplyClocks();
            if (definition.Read && !clocked && stored is not null) ctx.UnchangedFrom = stored;
            var r = definition.Handler(ctx);
            if (definition.NeedsAccount)
            {
                // The reply holds its own copy of every flag it reports; what the command consumes goes in the same transaction.
                var consumed = Replies.Consume(ctx, definition.Spec.Consumes);
                // A read that found nothing to bring up to the clock and nothing to clear left the state as it was stored.
                if (definition.Read && !clocked && !consumed && stored is not null && !Options.CheckReads) tx.Keep(caUid, ctx.State, stored);
                else tx.Save(caUid, ctx.State, unlessEqualTo: stored, readOnly: definition.Read && !clocked && !consumed);
            }
            return (r, ctx.KeptSections);
        }
    }

    // Accounts whose damaged state no backup holds a readable copy of: not looked for again until the next start.
    readonly ConcurrentDictionary<int, string> noReadableCopy = new();

    /// <summary>
    /// The account's state; one whose stored text is damaged comes back from the newest backup that holds a readable
    /// copy (the player is told through userInfo.restoredAt), or else is refused with <see cref="ErrorCode.DamagedState"/>.
    /// </summary>
    PlayerState LoadOrRestore(StateStore.Tx tx, int caUid, long now, out byte[]? stored)
    {
        try
        {
            return tx.LoadText(caUid, out stored) ?? throw new CommandException(ErrorCode.NotAuthorized, "no such account");
        }
        catch (CommandException e) when (e.Code == ErrorCode.DamagedState)
        {
            if (noReadableCopy.TryGetValue(caUid, out var why)) throw new CommandException(ErrorCode.DamagedState, why);
            if (tx.RestoreFromBackups(caUid, now) is not { } restored)
            {
                why = noReadableCopy.GetOrAdd(caUid, e.Message + "; no backup holds a readable copy");
                throw new CommandException(ErrorCode.DamagedState, why);
            }
            log.LogError("{Damage}; restored from the backup of {Taken:yyyy-MM-dd HH:mm} UTC", e.Message, restored.taken);
            restored.state.RestoredFrom = restored.taken.ToUnixTimeSeconds();
            stored = null;
            return restored.state;
        }
    }

    static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    static string Printable(string s)
    {
        var sb = new StringBuilder();
        foreach (var ch in s.Length > 40 ? s[..40] : s) sb.Append(char.IsLetterOrDigit(ch) || ch == '_' ? ch : '?');
        return sb.ToString();
    }

    // The envelope's member names, taken from the contract's envelope record.
    static readonly JsonEncodedText SuccessName = JsonEncodedText.Encode(nameof(ReplyEnvelope.success));
    static readonly JsonEncodedText ErrorCodeName = JsonEncodedText.Encode(nameof(ReplyEnvelope.errorCode));
    static readonly JsonEncodedText ResultName = JsonEncodedText.Encode(nameof(USER_INFO.result));
    static readonly JsonEncodedText ForceUpdateName = JsonEncodedText.Encode(nameof(UpdatableEnvelope.force_update));

    // Drops whatever a failed reply left half-written and answers a bare refusal instead.
    static void Refusal(ArrayBufferWriter<byte> output, int code)
    {
        output.ResetWrittenCount();
        WriteEnvelope(output, "false", code, null);
    }

    // A writer per thread: a command is written start to end on one thread. Its checks of the JSON's structure are
    // left out: the envelope is fixed and the results are the contract's writers' (the bytes are the same).
    [ThreadStatic] static Utf8JsonWriter? envelopeWriter;

    static readonly JsonWriterOptions EnvelopeOptions = new() { SkipValidation = true };

    /// <summary>[{"success", "errorCode", "result", "force_update"}], written straight as UTF-8; the result as the contract's serialiser writes it.</summary>
    static void WriteEnvelope(ArrayBufferWriter<byte> output, string success, int code, object? result, SectionCache.Entry? sections = null)
    {
        var w = envelopeWriter ??= new Utf8JsonWriter(output, EnvelopeOptions);
        w.Reset(output);
        try
        {
            w.WriteStartArray();
            w.WriteStartObject();
            w.WriteString(SuccessName, success);
            w.WriteNumber(ErrorCodeName, code);
            w.WritePropertyName(ResultName);
            if (result is null) w.WriteNullValue();
            else ReplyWriter.Write(w, result, sections);
            w.WritePropertyName(ForceUpdateName);
            w.WriteStartArray();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.Flush();
        }
        finally
        {
            w.Reset(Stream.Null); // the writer keeps no hold on the caller's buffer
        }
    }
}

/// <summary>What the transport knows of a command's sender: its bearer token, its device secret, its address.</summary>
public readonly record struct Caller(string? Authorization, string? DeviceSecret = null, System.Net.IPAddress? Address = null);

/// <summary>One seeded sequence of draws for commands that run side by side.</summary>
sealed class SharedRandom(Random first) : Random
{
    readonly object gate = new();
    Random inner = first;

    /// <summary>The draws from here on follow this seed (a seeded test run starts each battle's draws afresh).</summary>
    public void Reseed(int seed) { lock (gate) inner = new Random(seed); }

    public override int Next() { lock (gate) return inner.Next(); }
    public override int Next(int maxValue) { lock (gate) return inner.Next(maxValue); }
    public override int Next(int minValue, int maxValue) { lock (gate) return inner.Next(minValue, maxValue); }
    public override long NextInt64() { lock (gate) return inner.NextInt64(); }
    public override long NextInt64(long maxValue) { lock (gate) return inner.NextInt64(maxValue); }
    public override long NextInt64(long minValue, long maxValue) { lock (gate) return inner.NextInt64(minValue, maxValue); }
    public override double NextDouble() { lock (gate) return inner.NextDouble(); }
    public override float NextSingle() { lock (gate) return inner.NextSingle(); }
    public override void NextBytes(byte[] buffer) { lock (gate) inner.NextBytes(buffer); }
    public override void NextBytes(Span<byte> buffer) { lock (gate) inner.NextBytes(buffer); }
    protected override double Sample() { lock (gate) return inner.NextDouble(); }
}

/// <summary>Session tokens: random, handed out once, kept only as a hash.</summary>
public static class Sessions
{
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string token) => Hash(token.AsSpan());

    // Every account command hashes its token: no copy of it is made on the way.
    static string Hash(ReadOnlySpan<char> token)
    {
        Span<byte> utf8 = stackalloc byte[MaxTokenLength * 3];
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        var text = token.Length <= MaxTokenLength ? utf8[..Encoding.UTF8.GetBytes(token, utf8)] : Encoding.UTF8.GetBytes(token.ToArray());
        // A hasher per thread, reset by each use: the one-shot hash sets up the algorithm anew every call.
        var sha = hasher ??= IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(text);
        sha.GetHashAndReset(hash);
        return Convert.ToHexString(hash);
    }

    [ThreadStatic] static IncrementalHash? hasher;

    const int MaxTokenLength = 200;

    public static string? HashBearer(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var token = authorization.AsSpan(prefix.Length).Trim();
        return token.Length is 0 or > MaxTokenLength ? null : Hash(token);
    }
}
