using System.Net.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Floor;

/// <summary>
/// The floor of the desktop program's start-up (`Floor start`): a bare window, the audio device and a minimal API on
/// loopback, then one POST, its reply logged where the game logs its own (game.log under the data folder, the same
/// line shape) so that bench/startup.sh times it as it times the game. Frames are drawn until the process is stopped.
/// </summary>
static class StartFloor
{
    public static int Run()
    {
        var server = Task.Run(async () =>
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            app.MapPost("/api", () => "{\"code\":0}");
            await app.StartAsync();
            return app;
        });
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(540, 960, "start floor");
        RL.SetTargetFPS(60);
        RL.InitAudioDevice();
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.EndDrawing();
        var app = server.GetAwaiter().GetResult();
        var url = app.Urls.First();
        // The host takes SIGTERM (how the bench stops a program) as a request to stop; the frames end on it.
        var stopping = app.Lifetime.ApplicationStopping;
        using var http = new HttpClient();
        var reply = http.PostAsync(url + "/api", new StringContent("{\"cmd\":\"user_info\"}")).GetAwaiter().GetResult()
            .Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d
            ? d : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var log = Path.Combine(data, "HuntersOfTheFiveColours", "game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        // The game's first reply and its lobby reply are the same one reply here.
        File.AppendAllText(log, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} user_info : {reply}\n");
        while (!RL.WindowShouldClose() && !stopping.IsCancellationRequested)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.EndDrawing();
        }
        RL.CloseAudioDevice();
        RL.CloseWindow();
        app.StopAsync().GetAwaiter().GetResult();
        return 0;
    }
}
