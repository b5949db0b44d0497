using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>The game server inside another program (the desktop game, tests): start, read the address, dispose.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    readonly WebApplication app;

    EmbeddedServer(WebApplication app, Uri baseAddress, string receiptKeyPath)
    {
        this.app = app;
        BaseAddress = baseAddress;
        ReceiptKeyPath = receiptKeyPath;
    }

    /// <summary>http://127.0.0.1:&lt;port&gt;/ ; the protocol endpoint is BaseAddress + "api".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The per-install receipt key file that the desktop's test store signs with.</summary>
    public string ReceiptKeyPath { get; }

    internal ServerCore Core => app.Services.GetRequiredService<ServerCore>();

    public static async Task<EmbeddedServer> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        var app = ServerHost.Build(options, [], logging);
        _ = app.Services.GetRequiredService<ServerCore>(); // load tables and database before listening
        await app.StartAsync(ct);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address.EndsWith('/') ? address : address + "/");
        return new EmbeddedServer(app, uri, options.ResolveReceiptKeyPath());
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
