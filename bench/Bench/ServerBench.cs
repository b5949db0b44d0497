using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using GameServer;
using GameServer.Tests;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bench;

/// <summary>One request at a time on loopback: user_info of the game server against a bare endpoint with a fixed reply.</summary>
[MemoryDiagnoser]
public class ServerBench
{
    ServerRig rig = null!;

    [GlobalSetup]
    public void Setup() => rig = ServerRig.StartAsync(accounts: 1).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => rig.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public Task<int> BareEndpoint() => rig.Bare();

    [Benchmark]
    public Task<int> UserInfo() => rig.Call(0, CommandName.UserInfo, null);
}

/// <summary>The game server and a bare minimal-API endpoint, both embedded on loopback, with signed-in accounts.</summary>
public sealed class ServerRig : IAsyncDisposable
{
    public const string FixedReply = """[{"success":"true","errorCode":0,"result":{},"force_update":[]}]""";

    readonly string dir;
    readonly EmbeddedServer? server;
    readonly WebApplication? bare;
    readonly ServerProcess? serverApart;
    readonly Process? bareApart;
    readonly Uri bareApi, api;
    public readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false });
    public readonly List<(int caUid, string token)> Accounts = [];

    ServerRig(string dir, EmbeddedServer? server, WebApplication? bare, Uri api, Uri bareApi, ServerProcess? serverApart = null, Process? bareApart = null)
    {
        this.dir = dir;
        this.server = server;
        this.bare = bare;
        this.api = api;
        this.bareApi = bareApi;
        this.serverApart = serverApart;
        this.bareApart = bareApart;
    }

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "gs-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game server and the bare endpoint inside this process, beside the load's client.</summary>
    public static async Task<ServerRig> StartAsync(int accounts)
    {
        var dir = NewFolder();
        var server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(dir, "state.db"),
            ReceiptKeyPath = Path.Combine(dir, "receipt.key"),
        }, b => b.SetMinimumLevel(LogLevel.Error));
        var bare = await StartBare();
        return await Ready(new ServerRig(dir, server, bare, new Uri(server.BaseAddress, "api"), BareApi(bare)), accounts);
    }

    static Uri BareApi(WebApplication bare) => new(new Uri(bare.Urls.First()), "api");

    /// <summary>
    /// The standalone game server program and a bare endpoint, each in a process of its own that runs with the game
    /// server's runtime settings (its GameServer.runtimeconfig.json), as the server ships: the load's client here
    /// shares neither their threads nor their garbage collections.
    /// </summary>
    public static async Task<ServerRig> StartApartAsync(int accounts)
    {
        var dir = NewFolder();
        Directory.CreateDirectory(dir);
        var server = await ServerProcess.StartAsync(dir, "--Logging:LogLevel:Default=Error");
        Process? bare = null;
        try
        {
            // The bare endpoint listens on a port of its choosing and names its address on its first line.
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, "GameServer.runtimeconfig.json"),
                         Path.Combine(AppContext.BaseDirectory, "Bench.dll"), "bare-server" })
                start.ArgumentList.Add(a);
            bare = Process.Start(start)!;
            var first = bare.StandardOutput.ReadLineAsync();
            if (await Task.WhenAny(first, Task.Delay(TimeSpan.FromSeconds(60))) != first || first.Result is not { } address
                || !address.StartsWith(BareAddressLine, StringComparison.Ordinal))
                throw new InvalidOperationException("the bare endpoint's process did not come up");
            var rig = new ServerRig(dir, null, null, server.Api, new Uri(new Uri(address[BareAddressLine.Length..]), "api"), server, bare);
            (server, bare) = (null, null); // the rig's now
            try { return await Ready(rig, accounts); }
            catch
            {
                await rig.DisposeAsync();
                throw;
            }
        }
        finally
        {
            server?.Dispose();
            if (bare is not null) Stop(bare);
        }
    }

    const string BareAddressLine = "bare endpoint: ";

    static void Stop(Process p)
    {
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        p.Dispose();
    }

    /// <summary>Serves the bare endpoint until the process is stopped, its address on the first line: `-- bare-server`.</summary>
    public static async Task ServeBare()
    {
        var bare = await StartBare();
        Console.WriteLine(BareAddressLine + bare.Urls.First());
        await bare.WaitForShutdownAsync();
    }

    /// <summary>A host for bare endpoints on a free loopback port, built as the game server's host is; not started.</summary>
    internal static WebApplication BareHost()
    {
        var builder = ServerHost.CreateBuilder([]);
        builder.Logging.SetMinimumLevel(LogLevel.Error);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        return builder.Build();
    }

    static async Task<WebApplication> StartBare()
    {
        var bare = BareHost();
        bare.MapPost("/api", () => Results.Text(FixedReply, "application/json"));
        await bare.StartAsync();
        return bare;
    }

    static async Task<ServerRig> Ready(ServerRig rig, int accounts)
    {
        var tables = GameTables.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Data.db")); // the server's own default
        (rig.EnergyCost, rig.EnergyPackPrice) = (tables.Levels[1].energyCost, tables.EnergyPackPriceJewel);
        await rig.SignInAccounts(accounts);
        return rig;
    }

    /// <summary>Signs the device of account <paramref name="k"/> in again (a new session); answers the errorCode.</summary>
    public Task<int> SignInAgain(int k) => ErrorCodeOf(api, new JsonObject
    {
        ["cmd"] = CommandName.CheckAuthNew,
        ["params"] = new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = $"bench-{k}", ["adId"] = "" },
    }.ToJsonString(), null);

    /// <summary>Signs in this many new accounts (each on a device of its own) and adds them to <see cref="Accounts"/>.</summary>
    public async Task SignInAccounts(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var env = await Post(api, new JsonObject
            {
                ["cmd"] = CommandName.CheckAuthNew,
                ["params"] = new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = $"bench-{Accounts.Count}", ["adId"] = "" },
            }.ToJsonString(), null);
            var r = env.GetProperty("result");
            Accounts.Add((r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!));
        }
    }

    async Task<byte[]> Send(Uri to, string commands, string? token)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, to) { Content = new FormUrlEncodedContent([new("commands", commands)]) };
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var resp = await Http.SendAsync(req);
        return await resp.Content.ReadAsByteArrayAsync();
    }

    async Task<JsonElement> Post(Uri to, string commands, string? token)
    {
        using var doc = JsonDocument.Parse(await Send(to, commands, token));
        return doc.RootElement[0].Clone();
    }

    /// <summary>The reply is received whole; only its errorCode is read (see <see cref="ErrorCode"/>).</summary>
    async Task<int> ErrorCodeOf(Uri to, string commands, string? token) => ErrorCode(await Send(to, commands, token));

    /// <summary>
    /// Set: the load's client parses every reply into a whole document, as the game's client reads it. That costs the
    /// client more the longer the reply (about 11 us for user_info's 3.5 KB, against nothing for the bare endpoint's
    /// 64 bytes), time in which the server waits for its next request.
    /// </summary>
    public static bool WholeDocuments { get; set; }

    public const string WholeDocumentsArg = "documents";

    /// <summary>Sets <see cref="WholeDocuments"/> from the bench's arguments; answers them without its word.</summary>
    public static string[] TakeWholeDocumentsArg(string[] args)
    {
        WholeDocuments = args.Contains(WholeDocumentsArg);
        return [.. args.Where(a => a != WholeDocumentsArg)];
    }

    /// <summary>
    /// The envelope's errorCode. A load's client reads it as load generators read a reply, forward to the value and no
    /// further, unless <see cref="WholeDocuments"/> is set.
    /// </summary>
    public static int ErrorCode(byte[] reply)
    {
        if (WholeDocuments)
        {
            using var doc = JsonDocument.Parse(reply);
            return doc.RootElement[0].GetProperty("errorCode").GetInt32();
        }
        var r = new Utf8JsonReader(reply);
        if (!r.Read() || r.TokenType != JsonTokenType.StartArray || !r.Read() || r.TokenType != JsonTokenType.StartObject)
            throw new InvalidDataException("the reply is not an envelope");
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var found = r.ValueTextEquals("errorCode"u8);
            r.Read();
            if (found) return r.GetInt32();
            r.Skip();
        }
        throw new InvalidDataException("the reply's envelope has no errorCode");
    }

    readonly Dictionary<(int, string), string> plainRequests = [];

    /// <summary>Sends one command for account k; answers its errorCode. Requests without parameters are built once.</summary>
    public async Task<int> Call(int k, string cmd, JsonObject? prm)
    {
        var (ca, token) = Accounts[k];
        string? text;
        lock (plainRequests) plainRequests.TryGetValue((k, cmd), out text);
        if (text is null || prm is not null)
        {
            var p = new JsonObject { ["caUid"] = ca };
            foreach (var (name, v) in prm ?? []) p[name] = v?.DeepClone();
            text = new JsonObject { ["cmd"] = cmd, ["params"] = p }.ToJsonString();
            if (prm is null) lock (plainRequests) plainRequests[(k, cmd)] = text;
        }
        return await ErrorCodeOf(api, text, token);
    }

    /// <summary>
    /// A mixed-load player on account k. It sends as lean a request as a client on a machine of its own would cost the
    /// server: the load's client shares this process, and its garbage stops the server's threads too. Bodies of fixed
    /// requests are encoded once, and each reply is read into the player's own buffer (one request at a time), which
    /// the document it answers reads until the player disposes of it.
    /// </summary>
    public MixedPlayer Player(int k)
    {
        var (ca, token) = Accounts[k];
        var bearer = new AuthenticationHeaderValue("Bearer", token);
        var bodies = new Dictionary<(string, JsonObject), byte[]>(new FixedRequests());
        var reply = new byte[16 * 1024];
        return new MixedPlayer(async (cmd, prm) =>
        {
            var keep = MixedPlayer.Fixed(prm);
            if (!keep || !bodies.TryGetValue((cmd, prm), out var body))
            {
                var p = (JsonObject)prm.DeepClone();
                p["caUid"] = ca;
                body = Encoding.ASCII.GetBytes("commands=" + Uri.EscapeDataString(new JsonObject { ["cmd"] = cmd, ["params"] = p }.ToJsonString()));
                if (keep) bodies[(cmd, prm)] = body;
            }
            using var req = new HttpRequestMessage(HttpMethod.Post, api) { Content = new ByteArrayContent(body) };
            req.Content.Headers.ContentType = FormType;
            req.Headers.Authorization = bearer;
            using var resp = await Http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead);
            await using var stream = resp.Content.ReadAsStream();
            var length = 0;
            while (true)
            {
                if (length == reply.Length) Array.Resize(ref reply, reply.Length * 2);
                var read = await stream.ReadAsync(reply.AsMemory(length));
                if (read == 0) break;
                length += read;
            }
            return JsonDocument.Parse(reply.AsMemory(0, length));
        }, EnergyCost, EnergyPackPrice);
    }

    /// <summary>A fixed request by its command and the very parameters object it sends.</summary>
    sealed class FixedRequests : IEqualityComparer<(string cmd, JsonObject prm)>
    {
        public bool Equals((string cmd, JsonObject prm) a, (string cmd, JsonObject prm) b) => a.cmd == b.cmd && ReferenceEquals(a.prm, b.prm);

        public int GetHashCode((string cmd, JsonObject prm) r) => HashCode.Combine(r.cmd, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.prm));
    }

    static readonly MediaTypeHeaderValue FormType = new("application/x-www-form-urlencoded");

    // What a player sees in the shipped tables: level 1's energy and the price of an energy pack.
    public int EnergyCost { get; private set; }
    public int EnergyPackPrice { get; private set; }

    const string BareRequest = $$$"""{"cmd":"{{{CommandName.UserInfo}}}","params":{"caUid":1}}""";

    public Task<int> Bare() => ErrorCodeOf(bareApi, BareRequest, null);

    /// <summary>The game server's own view of each request (where its time went), while set; only in this process.</summary>
    internal ServerCore Core => server?.Core ?? throw new InvalidOperationException("the game server runs in a process of its own");

    public bool InProcess => server is not null;

    public Action<RequestTimes>? TimesObserved { set => Core.TimesObserved = value; }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        serverApart?.Dispose();
        if (bareApart is not null) Stop(bareApart);
        if (bare is not null)
        {
            await bare.StopAsync();
            await bare.DisposeAsync();
        }
        if (server is not null) await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

