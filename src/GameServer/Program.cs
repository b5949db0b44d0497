using GameServer;

// Standalone: settings from the "GameServer" section of the web builder's configuration: appsettings.json beside the
// program, GameServer__X variables, --GameServer:X=... It listens where "urls" says (the settings file,
// ASPNETCORE_URLS, DOTNET_URLS or --urls), as any ASP.NET Core program does; without it on GameServer:BindAddress
// (default 127.0.0.1) and GameServer:Port (default 5080).
Microsoft.AspNetCore.Builder.WebApplication app;
try
{
    app = ServerHost.BuildStandalone(args);
}
catch (Exception e) when (e is ServerStartException or DatabaseInUseException)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return ServerStartException.ExitCode;
}
app.Run();
return 0;
