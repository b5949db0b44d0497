using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// Every purchase order ever redeemed, in a file of its own beside the accounts database ("state.db.orders"). The
/// accounts database keeps its own list in the same transaction as the grant; this one is written after each commit
/// and is never replaced by a backup, so a restored older database learns at start every order used since its copy
/// was taken, and no receipt is granted twice.
/// </summary>
sealed class UsedOrders : IDisposable
{
    readonly SqliteConnection db;
    readonly Lock turn = new();

    public string Path { get; }

    /// <summary>Set when the file was found damaged at start; it was kept aside and begun again from the accounts database.</summary>
    public string? Problem { get; }

    public UsedOrders(string databasePath, TimeProvider clock)
    {
        Path = databasePath + ".orders";
        if (File.Exists(Path) && new FileInfo(Path).Length > 0 && OrdersProblem(Path) is { } problem)
        {
            var aside = Path + ".damaged-" + clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix, overwrite: true);
            Problem = $"the used orders file was damaged ({problem}); it is kept as {aside} and begun again from the accounts database";
        }
        if (!File.Exists(Path)) { using var _ = new FileStream(Path, OwnerOnly.NewFile()); }
        OwnerOnly.Restrict(Path);
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        db.Open();
        Exec("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
        Exec("CREATE TABLE IF NOT EXISTS used_orders(order_id TEXT PRIMARY KEY, ca_uid INTEGER NOT NULL, used_at INTEGER NOT NULL, reply TEXT);");
    }

    static string? OrdersProblem(string path)
    {
        try
        {
            using var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            check.Open();
            using var c = check.CreateCommand();
            c.CommandText = "PRAGMA quick_check";
            if (c.ExecuteScalar() as string != "ok") return "the integrity check failed";
            c.CommandText = "SELECT COUNT(*) FROM used_orders";
            c.ExecuteScalar();
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    void Exec(string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>Records one order; an order already recorded keeps its first entry.</summary>
    public void Add(string orderId, int caUid, long usedAt, string? reply)
    {
        lock (turn)
        {
            using var c = db.CreateCommand();
            c.CommandText = "INSERT OR IGNORE INTO used_orders(order_id, ca_uid, used_at, reply) VALUES($o, $u, $t, $r)";
            c.Parameters.AddWithValue("$o", orderId);
            c.Parameters.AddWithValue("$u", caUid);
            c.Parameters.AddWithValue("$t", usedAt);
            c.Parameters.AddWithValue("$r", (object?)reply ?? DBNull.Value);
            c.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Makes the accounts database's list and this one the same: each gains the orders only the other holds. Runs at
    /// start, before any command, on the accounts database's connection.
    /// </summary>
    public (int toAccounts, int toOrders) Merge(SqliteConnection accounts)
    {
        lock (turn)
        {
            using var c = accounts.CreateCommand();
            c.CommandText = "ATTACH DATABASE $p AS orders";
            c.Parameters.AddWithValue("$p", Path);
            c.ExecuteNonQuery();
            try
            {
                using var tx = accounts.BeginTransaction();
                using var merge = accounts.CreateCommand();
                merge.Transaction = tx;
                merge.CommandText = "INSERT OR IGNORE INTO main.used_orders(order_id, ca_uid, used_at, reply) SELECT order_id, ca_uid, used_at, reply FROM orders.used_orders";
                var toAccounts = merge.ExecuteNonQuery();
                merge.CommandText = "INSERT OR IGNORE INTO orders.used_orders(order_id, ca_uid, used_at, reply) SELECT order_id, ca_uid, used_at, reply FROM main.used_orders";
                var toOrders = merge.ExecuteNonQuery();
                tx.Commit();
                return (toAccounts, toOrders);
            }
            finally
            {
                using var detach = accounts.CreateCommand();
                detach.CommandText = "DETACH DATABASE orders";
                detach.ExecuteNonQuery();
            }
        }
    }

    public void Dispose() => db.Dispose();
}
