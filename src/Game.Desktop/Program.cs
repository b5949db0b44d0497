using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Game.Arena;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Data;
using Game.Core.Scenes;
using Game.Core.Sound;
using Game.Core.Ui;
using Game.Desktop;
using Game.Hunters;
using Game.Lobby;
using Game.Preview;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;
using GameServer;
using Microsoft.Extensions.Logging;

var (options, error) = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
if (options == null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.Write(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.Write(DesktopOptions.Usage);
    return 0;
}

EngineLog.TracesToStderr = options.Trace;

string version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p),
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) is { } noDisplay)
{
    Console.Error.WriteLine($"{noDisplay}.");
    Console.Error.Write(DisplayCheck.Message);
    return DisplayCheck.ExitCode;
}

// The built-in server starts on a worker while the window opens and the game gets ready; it is waited for
// just before the first scene.
const string appName = "HuntersOfTheFiveColours";
// Lines logged off the game's thread (the built-in server's) go to game.log too.
EngineLog.SetFile(Path.Combine(DeviceServices.DefaultDataFolder(appName), GameBootstrap.LogFileName));
var serverStart = options.Server == null && !options.FontTest
    ? Task.Run(async () =>
    {
        var started = await EmbeddedServer.StartAsync(new ServerOptions(), ServerLog.IntoGameLog);
        // The request path is compiled on its own while the game goes on; the first command may meet it halfway.
        _ = ServerWarmUp.Run(started.BaseAddress);
        return started;
    })
    : null;

LocalDB.EarlyRead? earlyRead = null;
if (options.Scene == null && options.ShotList == null && !options.FontTest)
{
    // The framework's generic code over the game's own types cannot be compiled ahead of time: the methods compiled
    // at a start are listed in the cache folder, and the next start compiles them on workers before they are called.
    try
    {
        var cache = DeviceServices.DefaultCacheFolder(appName);
        Directory.CreateDirectory(cache);
        ProfileOptimization.SetProfileRoot(cache);
        ProfileOptimization.StartProfile("start.jitprofile");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    // The game data's working copy is made and read on a worker from the start; the persistent scene's load takes it.
    earlyRead = LocalDB.ReadEarly(DeviceServices.DefaultAssetsFolder + "/" + LocalDB.LOCAL_GAME_DATA_PATH,
        DeviceServices.DefaultDataFolder(appName) + "/" + LocalDB.LOCAL_GAME_DATA_PATH);
}

// The sprite registry is made on a worker while the window opens, and the first scene's pictures are painted from
// it, each on a worker of its own, with their texture pixels (painting is plain arithmetic on pixels; the textures are
// made on this thread at first use). Of the title logos, the one of the system's language.
string titleLogo = new GameNameSelect().LogoFor(DeviceServices.FromCode(DeviceServices.LanguageCode(DeviceServices.EnvironmentLocale())));
string[] firstPictures = ["BG_Title", titleLogo, "UI_loading_bar_bg", "UI_loading_bar_fill"];
var registryMade = Task.Run(() => SpriteRegistry.CreateDefault());
var firstPainting = options.FontTest ? null : Task.WhenAll(firstPictures.Select(name => registryMade.ContinueWith(made =>
{
    var image = made.Result.PaintUncached(name);
    if (image != null) RaylibRenderBackend.Prepare(image);
    return (name, image);
}, TaskScheduler.Default)));
// The list of sound cues is built on a worker meanwhile too (its first build compiles its queries).
if (!options.FontTest) _ = Task.Run(() => SoundCues.All);
// Timed frames open no sound device: a null device's mixing thread would be counted as the game's work.
using var window = new RaylibWindow("Hunters of the Five Colours", EngineLog.Warning, options.WindowWidth, options.WindowHeight,
    soundDevice: options.FrameStats == 0);
if (options.FontTest) return FontTest.Run(window, options.ScreenshotPath, options.Frames);

// Timed frames play the battle themselves through a scripted pointer.
var scripted = options.FrameStats > 0 ? new ScriptedInput() : null;
using var drawList = options.RecordDraws != null ? new DrawListFile(window.Render, options.RecordDraws) : null;
// One registry for every host of the run: a picture is painted once, however many scenes show it.
var sprites = new GameSpriteSource(registryMade.GetAwaiter().GetResult());
Host? host = null;
// Asked to stop (a terminal's Ctrl+C, a timeout, a session ending): leave the loop so the notices run and the process ends.
bool stopping = false;
void QuitOnSignal(PosixSignalContext c)
{
    c.Cancel = true;
    stopping = true;
    if (host is { } h) h.MainThread.Post(h.Quit);
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
// Sounds are synthesised on a worker; one played before its turn is made on the spot.
window.Audio.RegisterCues(SoundCues.All, SoundSynth.Synthesize, SoundSynth.SampleRate);
EngineLog.Info(window.Audio.IsReady ? "audio: device open" : "audio: silent");
// Reminders reach a closed game through the session's service manager when there is one. Looking for it starts
// programs, so it happens on a worker once the first host is up; once found, the come-back reminders armed at the
// last quit are cancelled.
SystemdUserScheduler? userScheduler = null;
bool schedulerKnown = false;
void UseScheduler()
{
    LocalPushManager.UserScheduler = userScheduler;
    EngineLog.Info(userScheduler != null ? "notifications: user scheduler" : "notifications: shown while the game runs");
    if (userScheduler == null) return;
    userScheduler.Cancel((int)NotiType.Connect24);
    userScheduler.Cancel((int)NotiType.Connect72);
}
void DetectScheduler() => _ = Task.Run(SystemdUserScheduler.Detect).ContinueWith(t =>
{
    userScheduler = t.Result;
    schedulerKnown = true;
    host?.MainThread.Post(UseScheduler);
}, TaskScheduler.Default);

// The game server: an outside one when configured, else our own on a free loopback port.
EmbeddedServer? server = null;
// The window and the first scenes go on while the server starts; the game's first look at the server's address
// (or at what it found at start) waits for it there, on this thread.
void ApplyServer()
{
    string serverAddress = options.Server ?? "";
    if (serverStart != null)
    {
        try
        {
            // Waited for, not awaited: the window's GL context belongs to this thread, and an await may resume on another.
            server = serverStart.GetAwaiter().GetResult();
            serverAddress = server.BaseAddress.ToString();
        }
        catch (DatabaseInUseException) when (EmbeddedServer.FindRunning(new ServerOptions()) is Uri running)
        {
            // Another copy of the game is running: share its server, so both windows see one account's progress.
            serverAddress = running.ToString();
            EngineLog.Info("another copy of the game is running; playing through its server");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException
                                      or Microsoft.Data.Sqlite.SqliteException)
        {
            EngineLog.Warning($"the game server did not start ({e.Message}); the game runs without it");
        }
    }
    EngineLog.Info($"game server: {(serverAddress.Length > 0 ? serverAddress : "none")}");
    // The game's state belongs to the host, so the server address is set once the host exists.
    if (serverAddress.Length > 0)
    {
        BuildSet.serverURL = DesktopOptions.ApiEndpoint(serverAddress);
        // The game's own start probes the server from now on rather than from when the persistent scene starts: its
        // first report is in by then, and the first command need not wait for it.
        if (options.Scene == null && options.ShotList == null && IRVManager.Verifier == null && host is { } probed)
        {
            var probe = new ServerReachabilityProbe(BuildSet.serverURL, a => probed.MainThread.Post(a));
            probe.Begin();
            IRVManager.Verifier = probe;
        }
    }
    // The test store signs receipts with our own server's key; an outside server (or another copy's) shares no key,
    // so the store stays unavailable rather than make up purchases that server would refuse.
    if (server != null)
    {
        var receiptKey = Receipts.LoadOrCreateKey(server.ReceiptKeyPath);
        TestStore.Current.Signer = signedData => Receipts.Sign(receiptKey, signedData);
    }
    // A damaged save was restored from its backup (or could not be): the player hears of it once the texts are in.
    if (server?.Recovery is { } recovery) SaveRestoredNotice.Pending = new SaveRecovery(recovery.Restored, recovery.BackupTaken);
}
// A host with every scene of the game and the previews registered, in the window. A list of shots makes one per shot,
// so each scene starts from the state a fresh start gives it.
Host NewHost()
{
    var made = new Host(drawList ?? (IRenderBackend)window.Render, scripted ?? (IInputBackend)window.Input, window.Audio, new HostOptions
    {
        AppName = appName,
        AppVersion = version,
        SortingLayers = ["Default", "Tutorial"],
        // Three frames per scene load (the engine's own number, a twentieth of a second): the loading bar is still
        // seen growing, and the start's chain of frames before its first command is two frames shorter than with five.
        SceneLoadFrames = 3,
        SkipHiddenDraws = true,
    });
    made.Device.Clipboard = new RaylibClipboard();
    made.Sprites.Source = sprites;
    if (firstPainting != null)
    {
        foreach (var (name, image) in firstPainting.GetAwaiter().GetResult())
            if (image != null) made.Sprites.Offer(name, image);
        firstPainting = null;
    }
    // The game's own start-up, or (--scene NAME) one scene on its own, such as the board test.
    GameBootstrap.PrepareRun(made);
    LocalDB.Early = earlyRead;
    earlyRead = null;
    DebugFrameRate.ShowLabel = options.ShowFps;
    bool first = host == null && !schedulerKnown;
    host = made;
    if (first) DetectScheduler();
    else if (schedulerKnown) made.MainThread.Post(UseScheduler);
    GameBootstrap.RegisterScenes(made);
    PreviewKeeper.RegisterAll(made);
    BuildSet.ServerPending = ApplyServer;
    // Taken at the first frame after the server is up, if the game has not asked before.
    serverStart?.ContinueWith(started => made.MainThread.Post(() => _ = BuildSet.serverURL), TaskScheduler.Default);
    return made;
}

if (options.ShotList is { } listFile)
{
    string listText;
    try { listText = File.ReadAllText(listFile); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: cannot read {listFile}: {e.Message}");
        return 2;
    }
    var (list, listError) = ShotList.Parse(listText);
    if (list == null)
    {
        Console.Error.WriteLine($"error: {listFile}: {listError}");
        return 2;
    }
    int failed = 0;
    foreach (var shot in list)
    {
        if (stopping) break;
        // The scripts read each shot's lines between its begin and end lines.
        Console.Error.WriteLine($"shot begin {shot.Scene}");
        long shotStart = System.Diagnostics.Stopwatch.GetTimestamp();
        int shotFrames = window.Render.FramesDrawn;
        using (ShotList.Apply(shot))
        {
            var shotHost = NewHost();
            if (!shotHost.Scenes.IsRegistered(shot.Scene))
            {
                Console.Error.WriteLine($"error: no scene named {shot.Scene}");
                failed++;
                shotHost.Shutdown();
            }
            else
            {
                window.Render.StartOver();
                sprites.Registry.ForgetWarnings();
                window.Render.CaptureWholeWindow = shot.WholeWindow;
                window.Render.CaptureIf = () => shotHost.QuitRequested;
                // Only drawn frames count at the window.
                int drawnFrames = shot.Frames - Math.Max(shot.UnseenFrames, shot.DrawnFrames > 0 ? shot.Frames - shot.DrawnFrames : 0);
                window.Render.CaptureFrame = window.Render.FramesDrawn + drawnFrames;
                shotHost.Start(shot.Scene);
                using var shotLoop = new DesktopLoop(window, shotHost) { FixedStep = true, Unpaced = shot.Unpaced, DrawLast = shot.DrawnFrames, DrawFrom = shot.UnseenFrames };
                shotLoop.Run(shot.Frames);
                if (shotLoop.LastFrameDrawn) FontTest.Save(window.Render, shot.Picture);
                else
                {
                    Console.Error.WriteLine($"error: {shot.Scene} ended itself after {shotLoop.Frames} frames, before its drawn ones: no picture");
                    failed++;
                }
            }
            // Its textures go with it; the next host paints its own from the shared pictures.
            shotHost.Sprites.Clear();
        }
        Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"shot end {shot.Scene} ({window.Render.FramesDrawn - shotFrames} frames, {System.Diagnostics.Stopwatch.GetElapsedTime(shotStart).TotalSeconds:0.00} s)"));
    }
    host = null;
    _ = BuildSet.serverURL;
    server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    return failed == 0 ? 0 : 1;
}

host = NewHost();
if (options.ShotsFolder is { } shots)
{
    Directory.CreateDirectory(shots);
    HuntersLiveScene.SaveShot = name =>
    {
        var path = Path.GetFullPath(Path.Combine(shots, name + ".png"));
        window.Render.SaveNextFrame(path, ok =>
        {
            if (ok) Console.WriteLine($"screenshot {path}");
            else Console.Error.WriteLine($"warning: could not write the screenshot {path}");
        });
    };
}
if (options.Scene != null && !host.Scenes.IsRegistered(options.Scene))
{
    Console.Error.WriteLine($"error: no scene named {options.Scene}");
    return 2;
}
if (scripted != null) GameInfo.inGameBattleSpeedRate = 2f;
// The title and the sign-in go first: the sounds wait to be loaded until the start's scenes (the title, then the
// persistent one that signs in) hand over to the lobby or a battle.
if (options.Scene == null)
{
    window.Audio.HoldLoads = true;
    host.Scenes.ActiveSceneChanged += (_, now) =>
        window.Audio.HoldLoads = now.Name is GameBootstrap.FirstSceneName or nameof(Game.Core.SceneType.DontDestroy);
}
host.Start(options.Scene ?? GameBootstrap.FirstSceneName);
if (scripted != null)
{
    // The scripted pointer moves in the host's screen pixels: the canvas, whatever the window's size.
    var windowSize = window.Render.ScreenSize;
    int code = options.Scene?.StartsWith("LobbyShot", StringComparison.Ordinal) == true
        ? new LobbyFrameStats(window, host, scripted, windowSize).Run(options.FrameStats)
        // The roster's grid fills the lower half of the screen.
        : options.Scene?.StartsWith("HuntersShot_Roster", StringComparison.Ordinal) == true
        ? new LobbyFrameStats(window, host, scripted, windowSize, 0.88f, 0.5f, "the roster grid").Run(options.FrameStats)
        : new FrameStats(window, host, scripted).Run(options.FrameStats);
    _ = BuildSet.serverURL;
    server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    return code;
}

using var loop = new DesktopLoop(window, host) { FixedStep = options.ScreenshotPath != null, StepsPerFrame = options.Speed };
if (options.ScreenshotPath != null)
{
    window.Render.CaptureFrame = options.Frames;
    // A scene that ends itself sooner is caught in its last frame: once shown, a frame's picture is gone.
    window.Render.CaptureIf = () => host.QuitRequested;
}
loop.Run(options.ScreenshotPath != null ? options.Frames : 0);
if (options.ScreenshotPath != null) FontTest.Save(window.Render, options.ScreenshotPath);
// The reminders armed at quit are handed over before the process ends.
userScheduler?.Flush(TimeSpan.FromSeconds(5));

// A server still starting when the game ended is stopped too.
_ = BuildSet.serverURL;
server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
return 0;
