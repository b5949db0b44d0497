using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The accounts database. All access goes through <see cref="Run{T}"/>: one lock, one transaction,
/// so a command is applied wholly or not at all, and a crash mid-command leaves nothing behind.
/// </summary>
public sealed class StateStore : IDisposable
{
    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };
    readonly SqliteConnection db;
    readonly Lock gate = new();
    readonly Dictionary<string, SqliteCommand> prepared = [];

    public StateStore(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("PRAGMA busy_timeout=5000;");
        Exec("""
            CREATE TABLE IF NOT EXISTS accounts(
                ca_uid INTEGER PRIMARY KEY AUTOINCREMENT,
                sign_in_code TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                state TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS accounts_device ON accounts(device_id);
            CREATE TABLE IF NOT EXISTS sessions(
                token_hash TEXT PRIMARY KEY,
                ca_uid INTEGER NOT NULL,
                created_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS settled_games(
                ca_uid INTEGER NOT NULL,
                game_key INTEGER NOT NULL,
                reply TEXT NOT NULL,
                PRIMARY KEY(ca_uid, game_key));
            CREATE TABLE IF NOT EXISTS used_orders(
                order_id TEXT PRIMARY KEY,
                ca_uid INTEGER NOT NULL,
                used_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS counters(
                name TEXT PRIMARY KEY,
                value INTEGER NOT NULL);
            """);
        // Account numbers start well away from 0 so that a default 0 never names an account.
        using var seed = db.CreateCommand();
        seed.CommandText = "INSERT OR IGNORE INTO sqlite_sequence(name, seq) SELECT 'accounts', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts')";
        seed.ExecuteNonQuery();
    }

    void Exec(string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>Runs <paramref name="work"/> in one transaction; an exception rolls everything back.</summary>
    public T Run<T>(Func<Tx, T> work)
    {
        lock (gate)
        {
            using var tx = db.BeginTransaction();
            dataVersion ??= new SqliteCommand("PRAGMA data_version", db);
            dataVersion.Transaction = tx;
            var version = (long)dataVersion.ExecuteScalar()!;
            if (version != cacheVersion)
            {
                cache.Clear();
                cacheVersion = version;
            }
            var t = new Tx(db, tx, prepared, this);
            try
            {
                var result = work(t);
                tx.Commit();
                return result;
            }
            catch
            {
                cache.Clear(); // the states decoded in this transaction may hold changes that were rolled back
                throw;
            }
        }
    }

    public void Dispose()
    {
        foreach (var c in prepared.Values) c.Dispose();
        dataVersion?.Dispose();
        saveWriter.Dispose();
        db.Dispose();
    }

    /// <summary>The operations available inside one transaction.</summary>
    // Decoded states by account, valid while no other connection has committed (PRAGMA data_version unchanged).
    readonly Dictionary<int, (byte[] text, PlayerState state)> cache = [];
    ArrayBufferWriter<byte> saveBuffer = new(8192);
    readonly Utf8JsonWriter saveWriter = new(Stream.Null);
    long cacheVersion = -1;
    SqliteCommand? dataVersion;

    public sealed class Tx(SqliteConnection db, SqliteTransaction tx, Dictionary<string, SqliteCommand> prepared, StateStore owner)
    {
        /// <summary>Statements are prepared once per connection and reused; only their parameters change.</summary>
        SqliteCommand Cmd(string sql, params (string name, object? value)[] args)
        {
            if (!prepared.TryGetValue(sql, out var c))
            {
                c = db.CreateCommand();
                c.CommandText = sql;
                foreach (var (n, _) in args) c.Parameters.Add(new SqliteParameter { ParameterName = n });
                c.Prepare();
                prepared[sql] = c;
            }
            c.Transaction = tx;
            foreach (var (n, v) in args) c.Parameters[n].Value = v ?? DBNull.Value;
            return c;
        }

        object? Scalar(string sql, params (string, object?)[] args) => Cmd(sql, args).ExecuteScalar();

        int NonQuery(string sql, params (string, object?)[] args) => Cmd(sql, args).ExecuteNonQuery();

        public int? FindBySignInCode(string code) =>
            Scalar("SELECT ca_uid FROM accounts WHERE sign_in_code = $c", ("$c", code)) is long l ? (int)l : null;

        public int? FindByDevice(string deviceId) =>
            Scalar("SELECT ca_uid FROM accounts WHERE device_id = $d ORDER BY ca_uid DESC LIMIT 1", ("$d", deviceId)) is long l ? (int)l : null;

        public bool SignInCodeTaken(string code) => FindBySignInCode(code) is not null;

        public int CreateAccount(string code, string deviceId, long now, PlayerState state)
        {
            var c = Cmd("INSERT INTO accounts(sign_in_code, device_id, created_at, state) VALUES($c, $d, $t, $s) RETURNING ca_uid",
                ("$c", code), ("$d", deviceId), ("$t", now), ("$s", JsonSerializer.Serialize(state, Json)));
            return (int)(long)c.ExecuteScalar()!;
        }

        public string SignInCode(int caUid) => (string)Scalar("SELECT sign_in_code FROM accounts WHERE ca_uid = $u", ("$u", caUid))!;

        public void SetDevice(int caUid, string deviceId) =>
            NonQuery("UPDATE accounts SET device_id = $d WHERE ca_uid = $u", ("$d", deviceId), ("$u", caUid));

        public PlayerState? Load(int caUid) => LoadText(caUid, out _);

        /// <summary>The state and the stored UTF-8 text it was read from, so that an unchanged state is not written back.</summary>
        public PlayerState? LoadText(int caUid, out byte[]? text)
        {
            if (owner.cache.Remove(caUid, out var hit))
            {
                text = hit.text;
                return hit.state;
            }
            var stored = Scalar("SELECT state FROM accounts WHERE ca_uid = $u", ("$u", caUid)) as string;
            if (stored is null)
            {
                text = null;
                return null;
            }
            text = Encoding.UTF8.GetBytes(stored);
            return JsonSerializer.Deserialize<PlayerState>(text, Json);
        }

        /// <summary>Writes the state unless it is the text it was read from; keeps it decoded for the next command.</summary>
        public void Save(int caUid, PlayerState state, byte[]? unlessEqualTo = null)
        {
            // Commands run one at a time under the store's lock, so one buffer serves every comparison.
            var buffer = owner.saveBuffer;
            buffer.ResetWrittenCount();
            owner.saveWriter.Reset(buffer);
            JsonSerializer.Serialize(owner.saveWriter, state, Json);
            owner.saveWriter.Flush();
            var written = buffer.WrittenSpan;
            var text = unlessEqualTo;
            if (text is null || !written.SequenceEqual(text))
            {
                NonQuery("UPDATE accounts SET state = $s WHERE ca_uid = $u", ("$s", Encoding.UTF8.GetString(written)), ("$u", caUid));
                text = written.ToArray();
            }
            if (buffer.Capacity > 1024 * 1024) owner.saveBuffer = new ArrayBufferWriter<byte>(8192);
            if (owner.cache.Count < 10_000) owner.cache[caUid] = (text, state);
        }

        public void AddSession(string tokenHash, int caUid, long now) =>
            NonQuery("INSERT INTO sessions(token_hash, ca_uid, created_at) VALUES($h, $u, $t)", ("$h", tokenHash), ("$u", caUid), ("$t", now));

        public int? SessionAccount(string tokenHash) =>
            Scalar("SELECT ca_uid FROM sessions WHERE token_hash = $h", ("$h", tokenHash)) is long l ? (int)l : null;

        public string? Settled(int caUid, int gameKey) =>
            Scalar("SELECT reply FROM settled_games WHERE ca_uid = $u AND game_key = $k", ("$u", caUid), ("$k", gameKey)) as string;

        public void Settle(int caUid, int gameKey, string reply) =>
            NonQuery("INSERT INTO settled_games(ca_uid, game_key, reply) VALUES($u, $k, $r)", ("$u", caUid), ("$k", gameKey), ("$r", reply));

        public bool OrderUsed(string orderId) =>
            Scalar("SELECT 1 FROM used_orders WHERE order_id = $o", ("$o", orderId)) is not null;

        public void UseOrder(string orderId, int caUid, long now) =>
            NonQuery("INSERT INTO used_orders(order_id, ca_uid, used_at) VALUES($o, $u, $t)", ("$o", orderId), ("$u", caUid), ("$t", now));

        /// <summary>Next value of a server-wide sequence (game keys, ad keys).</summary>
        public int Next(string name)
        {
            NonQuery("INSERT INTO counters(name, value) VALUES($n, 1000) ON CONFLICT(name) DO UPDATE SET value = value + 1", ("$n", name));
            return (int)(long)Scalar("SELECT value FROM counters WHERE name = $n", ("$n", name))!;
        }

        public int AccountCount() => (int)(long)Scalar("SELECT COUNT(*) FROM accounts")!;
    }
}
