using Engine;
using Game.Core;
using Game.Core.Data;
using Game.Core.Scenes;
using Game.Lobby;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;
using GameServer;
using Microsoft.Extensions.Logging;

namespace EndToEnd.Tests;

/// <summary>
/// One run of the headless game client against the real game server, started in-process on a free loopback port
/// with a temporary database. Every send goes through a <see cref="TestTransport"/> that records it and can
/// answer in the server's place; reachability is set by hand. Everything lives in a temporary folder.
/// </summary>
public sealed class GameRig : IDisposable
{
    public sealed record Settings
    {
        public string ServerVersion { get; init; } = "216";
        public NetStatus InitialNet { get; init; } = NetStatus.Verified;
        /// <summary>A folder shared by two runs (preferences and server database survive from one to the next).</summary>
        public string? Folder { get; init; }
        public bool RealProbe { get; init; }
        /// <summary>The server's clock; the system clock when unset.</summary>
        public TimeProvider? ServerClock { get; init; }
        /// <summary>
        /// A brand-new player, whose first lobby entry leads into the intro tutorial. Otherwise the rig plays a
        /// player past every tutorial: the server's tutorial record reaches the game as finished.
        /// </summary>
        public bool NewPlayer { get; init; }
        /// <summary>
        /// Replays a seeded run frame for frame: no frame runs while an answer is still on its way, the server takes
        /// one send at a time and draws from this seed, and the game reads its date from the server's clock.
        /// </summary>
        public int? LockstepSeed { get; init; }
        /// <summary>The seed of the server's draws when it is not the lockstep seed.</summary>
        public int? ServerSeed { get; init; }
        /// <summary>A folder holding the design tables (Data.db) that the server and the game read instead of the shipped ones.</summary>
        public string? Tables { get; init; }
        /// <summary>The server's own design data (arena.json and the rest) instead of the copy beside the program.</summary>
        public string? ServerData { get; init; }
    }

    readonly string folder;
    readonly bool ownsFolder;
    readonly HttpClientTransport http;

    public GameRig(Settings? settings = null)
    {
        settings ??= new Settings();
        ownsFolder = settings.Folder == null;
        folder = settings.Folder ?? Path.Combine(Path.GetTempPath(), "e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        Server = EmbeddedServer.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            ReceiptKeyPath = Path.Combine(folder, "receipt.key"),
            CurrentVersion = settings.ServerVersion,
            UpdateLink = "https://example.invalid/update",
            Clock = settings.ServerClock ?? TimeProvider.System,
            RandomSeed = settings.ServerSeed ?? settings.LockstepSeed,
            CheckReads = true,
            GameDataPath = settings.Tables == null ? null : Path.Combine(settings.Tables, LocalDB.LOCAL_GAME_DATA_PATH),
            DesignDataPath = settings.ServerData,
        }, logging => logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)).GetAwaiter().GetResult();

        Host = new HeadlessHost(new HostOptions
        {
            ThrowOnError = true,
            DataPath = Path.Combine(folder, "data"),
            ConfigPath = Path.Combine(folder, "config"),
            PreferencesPath = Path.Combine(folder, "config", "prefs.json"),
            AssetsPath = settings.Tables,
        });

        BuildSet.serverURL = new Uri(Server.BaseAddress, "api").ToString();
        var receiptKey = Receipts.LoadOrCreateKey(Server.ReceiptKeyPath);
        TestStore.Current.Signer = d => Receipts.Sign(receiptKey, d);
        http = new HttpClientTransport(a =>
        {
            Host.MainThread.Post(a);
            Net!.AnswerPosted();
        });
        Net = new TestTransport(http, a => Host.MainThread.Post(a), () => Host.Clock.TimeD, settings.LockstepSeed != null);
        Protocol_Set.Transport = Net;
        // Every frame, a tap's and a drag's too, waits for the server's answers on their way: the frame an answer
        // lands on follows the sends, not the machine's load, so a tap never meets a screen that is still waiting.
        Host.BeforeFrame = WaitForAnswers;
        // The game's date is the server's: end times it sends count down the same however long the run takes.
        if (Net.Lockstep && settings.ServerClock is { } serverClock) Host.DateSource = serverClock.GetUtcNow;
        if (!settings.NewPlayer) Net.Rewrite("user_get_tutorial", TutorialFinished);
        if (settings.RealProbe) IRVManager.Verifier = null;
        else IRVManager.Verifier = Reach = new ManualReachability(settings.InitialNet);
    }

    /// <summary>The tutorial reply as a player past the forced chain and every event tutorial would get it.</summary>
    public static string TutorialFinished(string reply)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(reply);
        if (root?[0]?["result"] is not System.Text.Json.Nodes.JsonObject result) return reply;
        if (result["mustData"] is System.Text.Json.Nodes.JsonObject must)
        {
            must["sIndex"] = -1;
            must["seq"] = 0;
        }
        if (result["eventData"] is System.Text.Json.Nodes.JsonArray events)
            foreach (var e in events)
                if (e is System.Text.Json.Nodes.JsonObject o) o["passYn"] = "y";
        return root.ToJsonString();
    }

    public EmbeddedServer Server { get; private set; }
    public HeadlessHost Host { get; }
    public TestTransport Net { get; }
    public ManualReachability? Reach { get; }
    public string Folder => folder;

    public Protocol_Set Client => Protocol_Set.Inst ?? throw new InvalidOperationException("no server client");
    public bool NetworkErrorShown => Protocol_Set.Inst?.networkError?.IsShown ?? false;
    public bool UpdateNoticeShown => Protocol_Set.Inst?.updateNotice?.IsShown ?? false;
    public bool LoginFailShown => Protocol_Set.Inst?.loginFailPopup?.IsShown ?? false;
    public bool StoryPlaying => ScenarioManager.Inst?.IsPlaying ?? false;
    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    public GameRig Boot()
    {
        GameBootstrap.Start(Host);
        return this;
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. While a real exchange is under way (or the real
    /// reachability probe has not given its first verdict) and nothing is posted, the game clock does not move: the
    /// game waits for the server the same number of frames however fast or busy the machine is. Gives up after
    /// <paramref name="maxFrames"/> frames or a generous real-time bound.
    /// </summary>
    public bool Pump(Func<bool> condition, int maxFrames = 1200)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(90);
        int frames = 0;
        while (!condition())
        {
            if (frames >= maxFrames || DateTime.UtcNow > giveUp) return false;
            if (MustWait)
            {
                Thread.Sleep(1);
                continue;
            }
            Host.StepFrames();
            frames++;
        }
        return true;
    }

    /// <summary>No frame runs before every answer on its way from the server is on the main thread's queue (a held one is there).</summary>
    void WaitForAnswers()
    {
        var giveUp = DateTime.UtcNow.AddSeconds(90);
        while (Net.Awaiting > 0 && DateTime.UtcNow < giveUp) Thread.Sleep(1);
    }

    /// <summary>
    /// A frame now would run without an answer it may get: lockstep waits for every answer on its way, otherwise
    /// until something is posted.
    /// </summary>
    public bool MustWait => Net.Lockstep ? Net.Awaiting > 0 : (Net.InFlight > 0 || AwaitingFirstProbe) && Host.MainThread.Pending == 0;

    // The real probe reports on its own thread; until its first report the status stays at Error.
    bool AwaitingFirstProbe => Reach == null && IRVManager.instance != null && IRVManager.CurrentNetStatus == NetStatus.Error;

    /// <summary>Steps frames with a short real pause between them, for what happens on real time (the reachability probe).</summary>
    public bool PumpReal(Func<bool> condition, double seconds = 20)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp) return false;
            Thread.Sleep(5);
            if (Net.InFlight > 0 && Host.MainThread.Pending == 0) continue;
            Host.StepFrames();
        }
        return true;
    }

    /// <summary>Steps until no exchange is under way and nothing waits to be delivered.</summary>
    public void Settle(int frames = 2)
    {
        Assert.True(Pump(() => Net.InFlight == 0 && Host.MainThread.Pending == 0), "exchanges never settled");
        Host.StepFrames(frames);
    }

    /// <summary>Boots and plays through whatever story scenes are due until the lobby has its first user_info reply.</summary>
    public GameRig ToLobby()
    {
        if (!Host.Started) Boot();
        Assert.True(Pump(() =>
        {
            if (StoryPlaying) ScenarioManager.Inst!.OnClickSkip();
            return LobbyManager.Inst is { isUserInfoReady: true } && !GameDataManager.IsSceneLoading;
        }, 3000), "the lobby never got its player state: " + Describe());
        Settle();
        return this;
    }

    /// <summary>What the run shows, for failure messages.</summary>
    public string Describe() =>
        $"scene {ActiveScene}, sent [{string.Join(", ", Net.Commands)}], in flight {Net.InFlight}, net {IRVManager.CurrentNetStatus}, " +
        $"client {(Protocol_Set.Inst != null)}, error popup {Protocol_Set.Inst?.networkError?.IsShown}, story {StoryPlaying}, frame {Host.Clock.FrameCount}";

    /// <summary>Stops the server (the port closes) and starts it again on the same port with the same database.</summary>
    public void StopServer() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void RestartServer(int port)
    {
        Server = EmbeddedServer.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            ReceiptKeyPath = Path.Combine(folder, "receipt.key"),
            Port = port,
        }, logging => logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)).GetAwaiter().GetResult();
    }

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Host.Shutdown();
        }
        finally
        {
            http.Dispose();
            Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            if (ownsFolder) TryDelete(folder);
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
