using Microsoft.Extensions.Configuration;

namespace GameServer;

/// <summary>Settings of one server instance. Every member has a working default.</summary>
public sealed class ServerOptions
{
    /// <summary>The player-state database; default: GameServer/state.db in the user's data folder.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>The design tables (read-only); default: assets/Data.db beside the program.</summary>
    public string? GameDataPath { get; set; }

    /// <summary>The server's own design data folder; default: the data/server copy beside the program.</summary>
    public string? DesignDataPath { get; set; }

    /// <summary>The per-install key of purchase receipts; default: receipt.key beside the database.</summary>
    public string? ReceiptKeyPath { get; set; }

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Address to listen on. Only loopback unless the operator says otherwise.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; }

    /// <summary>The client version that needs no update.</summary>
    public string CurrentVersion { get; set; } = "216";

    /// <summary>Where the update notice sends an outdated client.</summary>
    public string UpdateLink { get; set; } = "";

    /// <summary>Seed of the server's random draws; null draws from the system.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>
    /// Serialises the state after every read command too, and fails the command if the read changed it; for tests,
    /// which so check that what is registered as a read only reads.
    /// </summary>
    internal bool CheckReads { get; set; }

    /// <summary>
    /// The standalone server's settings: the "GameServer" section of <paramref name="config"/> (port 5080 unless set).
    /// A port that is not a number from 0 to 65535 stops the start with a <see cref="ServerStartException"/>.
    /// </summary>
    public static ServerOptions Standalone(IConfiguration config)
    {
        var s = config.GetSection("GameServer");
        var port = 5080;
        if (s["Port"] is { } text && (!int.TryParse(text, out port) || port is < 0 or > 65535))
            throw new ServerStartException($"GameServer:Port is \"{text}\"; it must be a number from 0 to 65535");
        return new ServerOptions
        {
            DatabasePath = s["DatabasePath"],
            GameDataPath = s["GameDataPath"],
            DesignDataPath = s["DesignDataPath"],
            ReceiptKeyPath = s["ReceiptKeyPath"],
            BindAddress = s["BindAddress"] ?? "127.0.0.1",
            Port = port,
            UpdateLink = s["UpdateLink"] ?? "",
        };
    }

    internal string ResolveDatabasePath()
    {
        if (!string.IsNullOrEmpty(DatabasePath)) return DatabasePath;
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "HuntersOfTheFiveColours", "GameServer", "state.db");
    }

    internal string ResolveGameDataPath() =>
        !string.IsNullOrEmpty(GameDataPath) ? GameDataPath : Path.Combine(AppContext.BaseDirectory, "assets", "Data.db");

    internal string ResolveDesignDataPath() =>
        !string.IsNullOrEmpty(DesignDataPath) ? DesignDataPath : Path.Combine(AppContext.BaseDirectory, "data", "server");

    internal string ResolveReceiptKeyPath() =>
        !string.IsNullOrEmpty(ReceiptKeyPath)
            ? ReceiptKeyPath
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(ResolveDatabasePath()))!, "receipt.key");
}
