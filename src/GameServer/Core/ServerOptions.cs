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
