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

    readonly string addressFile;

    EmbeddedServer(WebApplication app, Uri baseAddress, string receiptKeyPath, string addressFile)
    {
        this.app = app;
        BaseAddress = baseAddress;
        ReceiptKeyPath = receiptKeyPath;
        this.addressFile = addressFile;
    }

    /// <summary>http://127.0.0.1:&lt;port&gt;/ ; the protocol endpoint is BaseAddress + "api".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The per-install receipt key file that the desktop's test store signs with.</summary>
    public string ReceiptKeyPath { get; }

    internal ServerCore Core => app.Services.GetRequiredService<ServerCore>();

    /// <summary>Set when the accounts database was found damaged at start and what was done; the player is to be told.</summary>
    public StoreRecovery? Recovery => Core.Store.Recovery;

    /// <summary>
    /// Starts a server on the options' database. A <see cref="DatabaseInUseException"/> means another server owns it;
    /// <see cref="FindRunning"/> then names that server's address, when it is an embedded one.
    /// </summary>
    public static async Task<EmbeddedServer> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        var app = ServerHost.Build(options, [], logging);
        try
        {
            _ = app.Services.GetRequiredService<ServerCore>(); // load tables and database before listening
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address.EndsWith('/') ? address : address + "/");
        // A second copy of the game finds this server here, and plays through it instead of going without.
        var addressFile = AddressFile(options);
        OwnerOnly.WriteAtomic(addressFile, uri.ToString());
        return new EmbeddedServer(app, uri, options.ResolveReceiptKeyPath(), addressFile);
    }

    static string AddressFile(ServerOptions options) => options.ResolveDatabasePath() + ".address";

    /// <summary>The address of the embedded server that owns the options' database, or null; only loopback addresses count.</summary>
    public static Uri? FindRunning(ServerOptions options)
    {
        try
        {
            var text = File.ReadAllText(AddressFile(options)).Trim();
            return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback ? uri : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        try
        {
            if (File.Exists(addressFile) && File.ReadAllText(addressFile).Trim() == BaseAddress.ToString()) File.Delete(addressFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        await app.DisposeAsync();
    }
}
