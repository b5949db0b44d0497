using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>Builds the web application: one endpoint, POST /api, form field "commands".</summary>
public static class ServerHost
{
    public const int MaxBodyBytes = 256 * 1024;
    const int MaxKeptBufferBytes = 1024 * 1024;
    static readonly ConcurrentBag<ArrayBufferWriter<byte>> Buffers = [];

    /// <summary>The logger category of the web host's lines for every request.</summary>
    public const string RequestLog = "Microsoft.AspNetCore.Hosting.Diagnostics";

    /// <summary>
    /// The web builder, whose configuration is the server's: appsettings.json in <paramref name="contentRoot"/>
    /// (default: beside the program), environment variables and the command line.
    /// The options are read once, at start: the settings file is not watched for changes (a watcher cost a tenth of a
    /// second of every start).
    /// </summary>
    public static WebApplicationBuilder CreateBuilder(string[] args, string? contentRoot = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = ["--hostBuilder:reloadConfigOnChange=false", .. args],
            ContentRootPath = contentRoot ?? AppContext.BaseDirectory,
        });
        // The host's own lines for every request are off unless the settings turn them on: while its logger is on at
        // any level, the host starts an activity and a log scope for every request too. A default under every source.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = [new($"Logging:LogLevel:{RequestLog}", nameof(LogLevel.None))],
        });
        return builder;
    }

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
    /// The "commands" field of a URL-encoded body, decoded into a rented array (its first <c>length</c> bytes), or null
    /// unless there is exactly one. Read here rather than through the general form reader, which builds a whole
    /// collection for the one field this endpoint takes, and kept as bytes, which the command is parsed from as they stand.
    /// </summary>
    static async Task<(byte[]? rented, int length)> ReadUrlEncodedCommands(HttpRequest req, CancellationToken ct)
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
            var rented = ArrayPool<byte>.Shared.Rent((int)Math.Max(1, read.Buffer.Length));
            var length = read.Buffer.IsSingleSegment ? CommandsField(read.Buffer.FirstSpan, rented) : CommandsField(read.Buffer.ToArray(), rented);
            reader.AdvanceTo(read.Buffer.End);
            if (length >= 0) return (rented, length);
            ArrayPool<byte>.Shared.Return(rented);
            return (null, 0);
        }
    }

    /// <summary>The "commands" field as text (as the handler reads bytes that are not valid UTF-8), or null unless there is exactly one.</summary>
    internal static string? CommandsField(ReadOnlySpan<byte> body)
    {
        var decoded = new byte[body.Length];
        var length = CommandsField(body, decoded);
        return length < 0 ? null : Encoding.UTF8.GetString(decoded, 0, length);
    }

    /// <summary>
    /// Decodes the value of the one "commands" field into <paramref name="decoded"/> (as long as the body at least) and
    /// answers its length, or -1 unless there is exactly one. Pairs are read as the general form reader reads them: a
    /// name runs to the next '=', its value to the next '&amp;'.
    /// </summary>
    static int CommandsField(ReadOnlySpan<byte> body, Span<byte> decoded)
    {
        var found = -1;
        Span<byte> name = stackalloc byte[MaxEncodedName];
        while (true)
        {
            var eq = body.IndexOf((byte)'=');
            if (eq < 0) break;
            var encodedName = body[..eq];
            body = body[(eq + 1)..];
            var amp = body.IndexOf((byte)'&');
            var value = amp < 0 ? body : body[..amp];
            body = amp < 0 ? default : body[(amp + 1)..];
            if (encodedName.Length > MaxEncodedName || !name[..Decode(encodedName, name)].SequenceEqual("commands"u8)) continue;
            if (found >= 0) return -1;
            found = Decode(value, decoded);
        }
        return found;
    }

    // "commands" takes at most three bytes a letter encoded: a longer name is another.
    const int MaxEncodedName = 3 * 8;

    // '+' is a space and %XX a byte, as forms encode them; a '%' without two hex digits after it stands as it is.
    static int Decode(ReadOnlySpan<byte> encoded, Span<byte> decoded)
    {
        if (encoded.IndexOfAny((byte)'+', (byte)'%') < 0)
        {
            encoded.CopyTo(decoded);
            return encoded.Length;
        }
        var n = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+') b = (byte)' ';
            else if (b == '%' && i < encoded.Length - 2 && HexValue(encoded[i + 1]) is var h1 and >= 0 && HexValue(encoded[i + 2]) is var h2 and >= 0)
            {
                b = (byte)((h1 << 4) | h2);
                i += 2;
            }
            decoded[n++] = b;
        }
        return n;
    }

    static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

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
        byte[]? utf8 = null;
        var utf8Length = 0;
        try
        {
            if (IsUrlEncoded(req.ContentType)) (utf8, utf8Length) = await ReadUrlEncodedCommands(req, http.RequestAborted);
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
                // Bytes that are not valid UTF-8 read as the text they decode to, as any form reader reads them.
                if (utf8 is null) await core.ExecuteAsync(text, caller, output);
                else if (Utf8.IsValid(utf8.AsSpan(0, utf8Length))) await core.ExecuteAsync(utf8.AsMemory(0, utf8Length), caller, output);
                else await core.ExecuteAsync(Encoding.UTF8.GetString(utf8, 0, utf8Length), caller, output);
            }
            finally
            {
                RequestTimes.Current = null;
                if (utf8 is not null) ArrayPool<byte>.Shared.Return(utf8);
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
