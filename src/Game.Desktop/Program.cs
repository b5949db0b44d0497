using System.Reflection;
using Engine.Raylib;
using Game;
using Game.Desktop;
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

static void Warn(string message) => Console.Error.WriteLine($"warning: {message}");

string version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

using var window = new RaylibWindow("Hunters of the Five Colours", Warn, options.WindowWidth, options.WindowHeight);
if (options.FontTest) return FontTest.Run(window, options.ScreenshotPath, options.Frames);

// The game server: an outside one when configured, else our own on a free loopback port.
EmbeddedServer? server = null;
string serverAddress;
if (options.Server != null) serverAddress = options.Server;
else
{
    try
    {
        server = await EmbeddedServer.StartAsync(new ServerOptions(), logging => logging.SetMinimumLevel(LogLevel.Warning));
        serverAddress = server.BaseAddress.ToString();
    }
    catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
    {
        Warn($"the game server did not start ({e.Message}); the game runs without it");
        serverAddress = "";
    }
}
Console.WriteLine($"game server: {(serverAddress.Length > 0 ? serverAddress : "none")}");

var sprites = SpriteRegistry.CreateDefault(Warn);
SoundSynth.RegisterAll(window.Audio);

var preview = new StartScreenPreview(window.Render, sprites, version);
int frame = 0;
while (!window.ShouldClose)
{
    window.Poll();
    preview.Frame(window.FrameTime);
    frame++;
    if (options.ScreenshotPath != null && frame >= options.Frames)
    {
        FontTest.Save(window.Render, options.ScreenshotPath);
        break;
    }
}

if (server != null) await server.DisposeAsync();
return 0;
