using GameServer;
using Microsoft.Extensions.Configuration;

// Standalone: settings from the "GameServer" section (appsettings, GameServer__X variables, --GameServer:X=...).
// Without --urls it listens on 127.0.0.1 and GameServer:Port (default 5080).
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
var urlsGiven = !string.IsNullOrEmpty(config["urls"]);
var app = ServerHost.Build(options, args, listenFromOptions: !urlsGiven);
app.Run();
