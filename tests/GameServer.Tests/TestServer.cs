/*
 * Boots an in-process server on a temporary folder and drives it over HTTP the way a client does.
 * StartAsync fills the folder and starts the server, SignIn yields an Account, and the account's
 * commands go through Send to PostRaw, which checks the shape of the reply. EditState and
 * ReadState skip HTTP and use the running server's own store. A restart replaces the server but
 * keeps the folder, clock and captured logs. Disposing the TestServer deletes the folder.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace GameServer.Tests;

/// <summary>A real server on a free loopback port with a temporary database, the fixture tables and a hand-moved clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero); // a Monday

    public string Dir { get; }
    public ManualClock Clock { get; }
    public LogCapture Logs { get; } = new();
    public HttpClient Http { get; } = new();
    /// <summary>
    /// Null until BootAsync finishes, and replaced by each restart. Members that use server! need a
    /// booted server.
    /// </summary>
    EmbeddedServer? server;
    bool checkReads = true;

    TestServer(string dir, ManualClock clock)
    {
        Dir = dir;
        Clock = clock;
    }

    public string DbPath => Path.Combine(Dir, "state.db");
    /// <summary>
    /// Worked out on each use, so it follows the server that a restart brings up.
    /// </summary>
    public Uri Api => new(server!.BaseAddress, "api");
    public EmbeddedServer Server => server!;

    /// <summary>A new temporary folder with the fixture tables (Data.db) and design data (design/).</summary>
    public static string NewDir()
    {
        // The random name keeps tests that run at the same time out of each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "gs-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        FixtureData.Write(Path.Combine(dir, "Data.db"));
        FixtureDesign.Write(Path.Combine(dir, "design"));
        return dir;
    }

    /// <param name="checkReads">Every read command also checks that it changed nothing (off: as a real server runs).</param>
    public static async Task<TestServer> StartAsync(bool checkReads = true)
    {
        var t = new TestServer(NewDir(), new ManualClock(Start)) { checkReads = checkReads };
        await t.BootAsync();
        return t;
    }

    /// <summary>
    /// Built afresh for each boot from the same paths, clock and seed, so a restarted server finds
    /// the earlier database and receipt key.
    /// </summary>
    public ServerOptions Options => new()
    {
        DatabasePath = DbPath,
        GameDataPath = Path.Combine(Dir, "Data.db"),
        DesignDataPath = Path.Combine(Dir, "design"),
        ReceiptKeyPath = Path.Combine(Dir, "receipt.key"),
        Clock = Clock,
        RandomSeed = 7,
        CheckReads = checkReads,
    };

    async Task BootAsync() => server = await EmbeddedServer.StartAsync(Options, b => { b.ClearProviders(); b.AddProvider(Logs); });

    /// <summary>Stops the server, runs <paramref name="whileStopped"/> (on its files, say), and starts it again.</summary>
    public async Task RestartAsync(Action? whileStopped = null)
    {
        // The order matters: the server must stop and the pooled connections must close before
        // whileStopped touches the files, and the new server may start only after that.
        await server!.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        whileStopped?.Invoke();
        await BootAsync();
    }

    /// <summary>Posts one command text; answers the reply's first element.</summary>
    public async Task<JsonElement> PostRaw(string commandsText, string? token, bool multipart = false, string? deviceSecret = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, Api);
        req.Content = multipart
            ? new MultipartFormDataContent { { new StringContent(commandsText), "commands" } }
            : new FormUrlEncodedContent([new("commands", commandsText)]);
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (deviceSecret is not null) req.Headers.Add(DeviceSecrets.Header, deviceSecret);
        using var resp = await Http.SendAsync(req);
        // Refused commands also answer 200 OK; the refusal is in errorCode, which Ok and Refused
        // look at.
        Assert.Equal(System.Net.HttpStatusCode.OK, resp.StatusCode);
        var text = await resp.Content.ReadAsStringAsync();
        var doc = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        // The clone does not depend on doc, so callers can keep it.
        var env = doc.RootElement[0].Clone();
        // The protocol sends success as text such as "true", not as a JSON boolean.
        Assert.Equal(JsonValueKind.String, env.GetProperty("success").ValueKind);
        return env;
    }

    /// <summary>
    /// prm becomes a child of the new object, and a JsonObject can have only one parent, so the
    /// same instance cannot be passed here twice.
    /// </summary>
    public Task<JsonElement> Send(string cmd, JsonObject prm, string? token) =>
        PostRaw(new JsonObject { ["cmd"] = cmd, ["params"] = prm }.ToJsonString(), token);

    /// <summary>
    /// Sent without a session token, since signing in is what provides one.
    /// </summary>
    public Task<JsonElement> SendSignIn(string deviceId, string sUid = "", string? deviceSecret = null) =>
        PostRaw(new JsonObject
        {
            ["cmd"] = "check_auth_new",
            ["params"] = new JsonObject { ["sType"] = 1, ["sUid"] = sUid, ["deviceId"] = deviceId, ["device"] = "aos", ["adId"] = "" },
        }.ToJsonString(), null, deviceSecret: deviceSecret);

    public async Task<Account> SignIn(string deviceId = "device-1", string sUid = "", string? deviceSecret = null)
    {
        var env = await SendSignIn(deviceId, sUid, deviceSecret);
        Assert.Equal(0, env.GetProperty("errorCode").GetInt32());
        var r = env.GetProperty("result");
        return new Account(this, r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!, r.GetProperty("verifyId").GetString()!);
    }

    /// <summary>Sets up an account's state directly, for walks that would otherwise need hundreds of commands first.</summary>
    public void EditState(int caUid, Action<PlayerState> edit) =>
        // The running server owns the database, so the edit goes through its store.
        server!.Core.Store.Run(tx =>
        {
            var st = tx.Load(caUid)!;
            edit(st);
            // Edits are made on the loaded state and handed back with Save. The account must
            // already exist, as Load's result is used without a null check.
            tx.Save(caUid, st);
            return 0;
        });

    /// <summary>A copy of the state the server works from (its cached one when it has it), left in place.</summary>
    public PlayerState ReadState(int caUid) => server!.Core.Store.Run(tx =>
    {
        var st = tx.Load(caUid)!;
        tx.Save(caUid, st);
        // The trip through JSON makes a separate object, so a test can compare an earlier copy
        // with a later one while the server goes on changing its own.
        return System.Text.Json.JsonSerializer.Deserialize<PlayerState>(System.Text.Json.JsonSerializer.Serialize(st))!;
    });

    public async ValueTask DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        Http.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file still in use only leaves the folder behind and does not fail the test; exceptions
        // other than IOException still get out.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A signed-in account: sends commands with its caUid and session token.</summary>
public sealed record Account(TestServer Server, int CaUid, string Token, string Code)
{
    public Task<JsonElement> Call(string cmd, JsonObject? prm = null)
    {
        // caUid goes in first and prm is copied over it, so a test can send another account's id
        // by putting caUid in prm. Values are cloned because a JSON node has one parent, which
        // also leaves prm free for reuse.
        var p = new JsonObject { ["caUid"] = CaUid };
        if (prm is not null)
            foreach (var (k, v) in prm) p[k] = v?.DeepClone();
        return Server.Send(cmd, p, Token);
    }

    /// <summary>Sends and asserts acceptance; answers the result.</summary>
    public async Task<JsonElement> Ok(string cmd, JsonObject? prm = null)
    {
        var env = await Call(cmd, prm);
        Assert.True(env.GetProperty("errorCode").GetInt32() == 0, $"{cmd} refused with {env.GetProperty("errorCode")}");
        Assert.Equal("true", env.GetProperty("success").GetString());
        // A reply without a result gives a default JsonElement, on which GetProperty throws.
        return env.TryGetProperty("result", out var r) ? r : default;
    }

    public async Task<int> Refused(string cmd, JsonObject? prm = null)
    {
        var env = await Call(cmd, prm);
        var code = env.GetProperty("errorCode").GetInt32();
        Assert.True(code != 0, $"{cmd} was accepted");
        return code;
    }

    /// <summary>
    /// Sends a real user_info, so it also uses up what that reply announces once, such as a newly
    /// opened store.
    /// </summary>
    public async Task<JsonElement> Info() => (await Ok("user_info")).GetProperty("userInfo");
}

/// <summary>
/// Loggers of every category add to the one Lines list under a lock on it. The same instance is
/// registered again after a restart, so earlier lines stay.
/// </summary>
public sealed class LogCapture : ILoggerProvider
{
    public List<string> Lines { get; } = [];

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log can be called without asking IsEnabled first, so the level is checked again
            // here.
            if (!IsEnabled(logLevel)) return;
            // Only the formatted text is kept; level, category and event id are dropped.
            lock (owner.Lines) owner.Lines.Add(formatter(state, exception));
        }
    }
}
