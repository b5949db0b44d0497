using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>Builds the web application: one endpoint, POST /api, form field "commands".</summary>
public static class ServerHost
{
    public const int MaxBodyBytes = 256 * 1024;
    const int MaxKeptBufferBytes = 1024 * 1024;
    static readonly ConcurrentBag<ArrayBufferWriter<byte>> Buffers = [];

    /// <summary>
    /// The web builder, whose configuration is the server's: appsettings.json in <paramref name="contentRoot"/>
    /// (default: beside the program), environment variables and the command line.
    /// The options are read once, at start: the settings file is not watched for changes (a watcher cost a tenth of a
    /// second of every start).
    /// </summary>
    public static WebApplicationBuilder CreateBuilder(string[] args, string? contentRoot = null) =>
        WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = ["--hostBuilder:reloadConfigOnChange=false", .. args],
            ContentRootPath = contentRoot ?? AppContext.BaseDirectory,
        });

    /// <summary>
    /// The standalone server: its options from the "GameServer" section of the builder's configuration; it listens
    /// where "urls" says (settings file, ASPNETCORE_URLS, DOTNET_URLS, --urls), else on the options' address and port.
    /// </summary>
    public static WebApplication BuildStandalone(string[] args, string? contentRoot = null)
    {
        var builder = CreateBuilder(args, contentRoot);
        var options = ServerOptions.Standalone(builder.Configuration);
        return Build(builder, options, listenFromOptions: string.IsNullOrEmpty(builder.Configuration["urls"]));
    }

    public static WebApplication Build(ServerOptions options, string[] args, Action<ILoggingBuilder>? logging = null, bool listenFromOptions = true) =>
        Build(CreateBuilder(args), options, logging, listenFromOptions);

    public static WebApplication Build(WebApplicationBuilder builder, ServerOptions options, Action<ILoggingBuilder>? logging = null, bool listenFromOptions = true)
    {
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.AddServerHeader = false;
            if (listenFromOptions) k.Listen(IPAddress.Parse(options.BindAddress), options.Port);
        });
        // The tables are read while the web host is built; a fault in them stops the start where it did.
        var data = Task.Run(() => ServerCore.LoadData(options));
        builder.Services.AddSingleton(sp => new ServerCore(options, sp.GetRequiredService<ILoggerFactory>().CreateLogger("GameServer"), data.GetAwaiter().GetResult()));
        var app = builder.Build();
        var core = app.Services.GetRequiredService<ServerCore>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("GameServer.Http");
        app.MapPost("/api", (HttpContext http) => Handle(http, core, log));
        return app;
    }

    static bool IsUrlEncoded(string? contentType) =>
        contentType is not null && contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The "commands" field of a URL-encoded body, or null unless there is exactly one. Read here rather than through
    /// the general form reader, which builds a whole collection for the one field this endpoint takes.
    /// </summary>
    static async Task<string?> ReadUrlEncodedCommands(HttpRequest req, CancellationToken ct)
    {
        var reader = req.BodyReader; // Kestrel holds the body to MaxBodyBytes
        while (true)
        {
            var read = await reader.ReadAsync(ct);
            if (!read.IsCompleted)
            {
                reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                continue;
            }
            var body = read.Buffer.IsSingleSegment ? read.Buffer.FirstSpan : read.Buffer.ToArray();
            var text = CommandsField(body);
            reader.AdvanceTo(read.Buffer.End);
            return text;
        }
    }

    /// <summary>Pairs are read as the general form reader reads them: a name runs to the next '=', its value to the next '&amp;'.</summary>
    internal static string? CommandsField(ReadOnlySpan<byte> body)
    {
        string? found = null;
        var count = 0;
        while (true)
        {
            var eq = body.IndexOf((byte)'=');
            if (eq < 0) break;
            var name = body[..eq];
            body = body[(eq + 1)..];
            var amp = body.IndexOf((byte)'&');
            var value = amp < 0 ? body : body[..amp];
            body = amp < 0 ? default : body[(amp + 1)..];
            if (Decode(name) != "commands") continue;
            count++;
            found = Decode(value);
        }
        return count == 1 ? found : null;
    }

    // '+' is a space and %XX a byte of UTF-8, as forms encode them.
    static string Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IndexOfAny((byte)'+', (byte)'%') < 0) return Encoding.UTF8.GetString(encoded);
        var bytes = encoded.ToArray();
        return Encoding.UTF8.GetString(WebUtility.UrlDecodeToBytes(bytes, 0, bytes.Length));
    }

    static async Task Handle(HttpContext http, ServerCore core, ILogger log)
    {
        var req = http.Request;
        // A browser page must never drive the server: browsers mark their requests with these headers.
        if (req.Headers.ContainsKey("Origin") || req.Headers.ContainsKey("Sec-Fetch-Site"))
        {
            log.LogWarning("refused a request from a browser page");
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var times = core.TimesObserved is null ? null : new RequestTimes();
        var reading = times is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        string? text = null;
        try
        {
            if (IsUrlEncoded(req.ContentType)) text = await ReadUrlEncodedCommands(req, http.RequestAborted);
            else if (req.HasFormContentType)
            {
                var form = await req.ReadFormAsync(http.RequestAborted);
                if (form.TryGetValue("commands", out var v) && v.Count == 1) text = v[0];
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or InvalidOperationException)
        {
            text = null;
        }
        if (times is not null) times.Ticks[(int)RequestPhase.Read] = System.Diagnostics.Stopwatch.GetTimestamp() - reading;
        // Replies are written into a reused buffer, so that a reply costs no string and no array of its own.
        var output = Buffers.TryTake(out var reused) ? reused : new ArrayBufferWriter<byte>(8192);
        try
        {
            var secret = req.Headers[DeviceSecrets.Header];
            var caller = new Caller(req.Headers.Authorization.Count == 1 ? req.Headers.Authorization[0] : null,
                secret.Count == 1 ? secret[0] : null, http.Connection.RemoteIpAddress);
            RequestTimes.Current = times;
            try
            {
                core.Execute(text, caller, output);
            }
            finally
            {
                RequestTimes.Current = null;
            }
            http.Response.StatusCode = StatusCodes.Status200OK;
            http.Response.ContentType = "application/json; charset=utf-8";
            http.Response.ContentLength = output.WrittenCount;
            var writing = times is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            await http.Response.Body.WriteAsync(output.WrittenMemory, http.RequestAborted);
            if (times is not null)
            {
                times.Ticks[(int)RequestPhase.Write] = System.Diagnostics.Stopwatch.GetTimestamp() - writing;
                core.TimesObserved?.Invoke(times);
            }
        }
        finally
        {
            output.ResetWrittenCount();
            if (output.Capacity <= MaxKeptBufferBytes) Buffers.Add(output);
        }
    }
}
