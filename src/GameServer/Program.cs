using GameServer;
using Microsoft.Extensions.Configuration;

// Standalone: settings from the "GameServer" section (GameServer__X variables, --GameServer:X=...; no settings file).
// It listens where ASPNETCORE_URLS, DOTNET_URLS or --urls say, as any ASP.NET Core program does; without them on
// GameServer:BindAddress (default 127.0.0.1) and GameServer:Port (default 5080).
var config = new ConfigurationBuilder()
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
var s = config.GetSection("GameServer");
var options = new ServerOptions
{
    DatabasePath = s["DatabasePath"],
    GameDataPath = s["GameDataPath"],
    DesignDataPath = s["DesignDataPath"],
    ReceiptKeyPath = s["ReceiptKeyPath"],
    BindAddress = s["BindAddress"] ?? "127.0.0.1",
    Port = int.TryParse(s["Port"], out var port) ? port : 5080,
    UpdateLink = s["UpdateLink"] ?? "",
};
// The addresses the web host itself reads: its prefixed variables, then the command line.
var hostConfig = new ConfigurationBuilder()
    .AddEnvironmentVariables("DOTNET_")
    .AddEnvironmentVariables("ASPNETCORE_")
    .AddCommandLine(args)
    .Build();
var urlsGiven = !string.IsNullOrEmpty(hostConfig["urls"]);
Microsoft.AspNetCore.Builder.WebApplication app;
try
{
    app = ServerHost.Build(options, args, listenFromOptions: !urlsGiven);
}
catch (Exception e) when (e is ServerStartException or DatabaseInUseException)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return ServerStartException.ExitCode;
}
app.Run();
return 0;
