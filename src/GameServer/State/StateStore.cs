using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The accounts database. All access goes through <see cref="Run{T}"/>: one transaction per call, so a command is
/// applied wholly or not at all, and a crash mid-command leaves nothing behind.
/// Calls for one account take turns; calls for different accounts run side by side. An account's call reads its own
/// rows through connections of their own and leaves its writes to the store's writer, which commits them with other
/// accounts' before the call returns; a statement on anything shared (sign-ins, orders) makes it hold the connection
/// from there to its end instead. A call that names no account runs alone.
/// One store owns its database file: a second store on the same file, in this process or another, fails to open.
/// That is what lets decoded states stay cached between commands.
/// </summary>
public sealed partial class StateStore : IDisposable
{
    readonly SqliteConnection db = null!;
    readonly WalCheckpointer? checkpointer;
    readonly Writer? writer;
    readonly Readers? readers;
    bool checkpointsHandedBack;
    readonly FileStream ownerLock;
    readonly Lock connection = new();
    // Semaphores rather than locks: a call keeps its turn while it waits for its commit, on no thread of its own.
    readonly SemaphoreSlim[] accountTurns = [.. Enumerable.Range(0, 64).Select(_ => new SemaphoreSlim(1, 1))];
    readonly Dictionary<string, SqliteCommand> prepared = [];

    readonly StoreBackups backups;
    readonly UsedOrders orders = null!;
    readonly TimeProvider clock;
    readonly string highestFile;
    long reservedAccounts;
    readonly Lock reserving = new();
    long nextBackupAt;
    readonly Lock backingUp = new(), takingBackup = new();
    Task? backupRunning;
    readonly string path;

    /// <summary>
    /// How often a backup is taken while the server runs (and once at every start and every clean stop): a restored
    /// copy loses at most these few minutes.
    /// </summary>
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(5);

    /// <summary>After a failed backup, the next try waits this long.</summary>
    static readonly TimeSpan BackupRetry = TimeSpan.FromMinutes(1);

    /// <summary>Told while a backup holds its snapshot, before copying it; tests hold it there.</summary>
    internal Action? BackupPinned { get; set; }

    /// <summary>Set when the used orders file was found damaged at start (and begun again from this database).</summary>
    public string? OrdersProblem => orders.Problem;

    /// <summary>Set when the database was found damaged at start; the player is to be told.</summary>
    public StoreRecovery? Recovery { get; }

    public StateStore(string path) : this(path, TimeProvider.System) { }

    public StateStore(string path, TimeProvider clock)
    {
        this.clock = clock;
        this.path = path;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) OwnerOnly.CreateFolder(dir);
        ownerLock = TakeOwnership(path);
        backups = new StoreBackups(path);
        highestFile = path + ".highest";
        try
        {
            Recovery = CheckAndRecover(path);
            orders = new UsedOrders(path, clock);
            db = Open(path);
            // A restored older copy learns every order used since it was taken; the orders file learns any it missed.
            orders.Merge(db);
            // Commits only append to the log; the checkpointer's thread copies it back into the file.
            Exec(db, "PRAGMA wal_autocheckpoint=0;");
            writer = new Writer(this);
            checkpointer = new WalCheckpointer(path, connection, writer.CommitWhileQueued);
            readers = new Readers(path);
            reservedAccounts = ReadHighest();
            // Account numbers never go back below what was ever issued, whatever copy of the file this is.
            Exec(db, $"UPDATE sqlite_sequence SET seq = {reservedAccounts} WHERE name = 'accounts' AND seq < {reservedAccounts}");
            TakeBackup();
        }
        catch
        {
            writer?.Dispose();
            readers?.Dispose();
            checkpointer?.Dispose();
            db?.Dispose();
            orders?.Dispose();
            ownerLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A damaged database is moved aside and the newest sound backup put in its place. An empty or missing file is a
    /// fresh install only when nothing was ever stored: no backup and no account number issued.
    /// </summary>
    StoreRecovery? CheckAndRecover(string path)
    {
        var everUsed = backups.List().Count > 0 || ReadHighest() > 0;
        string? problem;
        if (!File.Exists(path)) problem = everUsed ? "the file is missing" : null;
        else if (new FileInfo(path).Length == 0 && !everUsed) problem = null;
        else problem = StoreCheck.Problem(path);
        if (problem is null) return null;
        var aside = path + ".damaged-" + clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        var restored = backups.RestoreNewestGood(path);
        return new StoreRecovery(problem, restored, aside);
    }

    long ReadHighest()
    {
        try
        {
            return File.Exists(highestFile) && long.TryParse(File.ReadAllText(highestFile).Trim(), out var n) && n > 0 ? n : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    // Numbers are reserved in blocks outside the database, so a restored older copy cannot issue them again.
    const int AccountBlock = 100;

    void ReserveAccountNumber(int caUid)
    {
        if (caUid <= Interlocked.Read(ref reservedAccounts)) return;
        lock (reserving)
        {
            if (caUid <= reservedAccounts) return;
            var upTo = caUid + (long)AccountBlock;
            OwnerOnly.WriteAtomic(highestFile, upTo.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Interlocked.Exchange(ref reservedAccounts, upTo);
        }
    }

    /// <summary>
    /// Starts a backup on a thread of its own when the last one is older than <see cref="BackupInterval"/>; cheap when
    /// it is not. A failure goes to <paramref name="failed"/> and is tried again a minute later.
    /// </summary>
    public void BackupIfDue(Action<Exception>? failed = null)
    {
        if (clock.GetUtcNow().ToUnixTimeSeconds() < Interlocked.Read(ref nextBackupAt)) return;
        lock (backingUp)
        {
            if (backupRunning is { IsCompleted: false } || clock.GetUtcNow().ToUnixTimeSeconds() < nextBackupAt) return;
            backupRunning = Task.Run(() =>
            {
                try
                {
                    TakeBackup();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
                {
                    Interlocked.Exchange(ref nextBackupAt, clock.GetUtcNow().ToUnixTimeSeconds() + (long)BackupRetry.TotalSeconds);
                    failed?.Invoke(e);
                }
            });
        }
    }

    /// <summary>Waits for a backup under way, if any.</summary>
    internal void WaitForBackup()
    {
        Task? running;
        lock (backingUp) running = backupRunning;
        running?.GetAwaiter().GetResult();
    }

    // Reads the database through a connection of its own: no writer waits for it. One backup at a time.
    void TakeBackup(bool evenIfRecent = false)
    {
        lock (takingBackup)
        {
            var now = clock.GetUtcNow();
            if (!evenIfRecent && now.ToUnixTimeSeconds() < Interlocked.Read(ref nextBackupAt)) return;
            backups.Take(now, BackupPinned);
            Interlocked.Exchange(ref nextBackupAt, now.ToUnixTimeSeconds() + (long)BackupInterval.TotalSeconds);
        }
    }

    /// <summary>The backups kept, newest first.</summary>
    public IReadOnlyList<(string path, DateTimeOffset taken)> Backups => backups.List();

    /// <summary>The owner lock is a file of its own: closing a descriptor of the database file would drop SQLite's locks on it.</summary>
    static FileStream TakeOwnership(string path)
    {
        try
        {
            return new FileStream(path + ".lock", OwnerOnly.NewFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e)
        {
            throw new DatabaseInUseException(path, e);
        }
    }

    static SqliteConnection Open(string path)
    {
        if (!File.Exists(path)) { using var _ = new FileStream(path, OwnerOnly.NewFile()); }
        OwnerOnly.Restrict(path);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL;");
        Exec(db, "PRAGMA synchronous=NORMAL;");
        Exec(db, "PRAGMA busy_timeout=5000;");
        Exec(db, """
            CREATE TABLE IF NOT EXISTS accounts(
                ca_uid INTEGER PRIMARY KEY AUTOINCREMENT,
                sign_in_code TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL,
                device_secret TEXT,
                created_at INTEGER NOT NULL,
                state TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS accounts_device ON accounts(device_id);
            CREATE TABLE IF NOT EXISTS sessions(
                token_hash TEXT PRIMARY KEY,
                ca_uid INTEGER NOT NULL,
                created_at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS sessions_account ON sessions(ca_uid);
            CREATE TABLE IF NOT EXISTS settled_games(
                ca_uid INTEGER NOT NULL,
                game_key INTEGER NOT NULL,
                reply TEXT NOT NULL,
                PRIMARY KEY(ca_uid, game_key));
            CREATE TABLE IF NOT EXISTS used_orders(
                order_id TEXT PRIMARY KEY,
                ca_uid INTEGER NOT NULL,
                used_at INTEGER NOT NULL,
                reply TEXT);
            CREATE TABLE IF NOT EXISTS damaged_states(
                ca_uid INTEGER NOT NULL,
                found_at INTEGER NOT NULL,
                state TEXT);
            CREATE TABLE IF NOT EXISTS counters(
                name TEXT PRIMARY KEY,
                value INTEGER NOT NULL);
            """);
        // Stores made before accounts were bound to a device secret gain the column; such accounts get one at their next sign-in.
        using (var columns = db.CreateCommand())
        {
            columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('accounts') WHERE name = 'device_secret'";
            if ((long)columns.ExecuteScalar()! == 0) Exec(db, "ALTER TABLE accounts ADD COLUMN device_secret TEXT");
        }
        // Stores made before purchases kept their reply gain the column; their old orders answer a resend with a refusal.
        using (var columns = db.CreateCommand())
        {
            columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('used_orders') WHERE name = 'reply'";
            if ((long)columns.ExecuteScalar()! == 0) Exec(db, "ALTER TABLE used_orders ADD COLUMN reply TEXT");
        }
        // Account numbers start well away from 0 so that a default 0 never names an account.
        using var seed = db.CreateCommand();
        seed.CommandText = "INSERT OR IGNORE INTO sqlite_sequence(name, seq) SELECT 'accounts', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts')";
        seed.ExecuteNonQuery();
        return db;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction; an exception rolls everything back. The transaction begins
    /// with the first statement, so a command that only reads cached states touches no file. Waits for its commit.
    /// </summary>
    public T Run<T>(int? account, Func<Tx, T> work) => Wait(RunAsync(account, work));

    public T Run<T>(Func<Tx, T> work) => Run(null, work);

    /// <summary>
    /// As <see cref="Run{T}(int?, Func{Tx, T})"/>; a call whose writes wait for another's commit holds no thread
    /// meanwhile. <paramref name="work"/> runs start to end on one thread, with every statement of the call (the
    /// caller's, unless the call waited for its turn).
    /// </summary>
    public async ValueTask<T> RunAsync<T>(int? account, Func<Tx, T> work)
    {
        var waited = RequestTimes.Mark();
        if (account is int a)
        {
            var turn = accountTurns[(uint)a % accountTurns.Length];
            await Take(turn);
            try
            {
                RequestTimes.Add(RequestPhase.Turn, waited);
                return await Transact(work, deferWrites: true);
            }
            finally
            {
                turn.Release();
            }
        }
        // Alone: every account's turn, always taken in the same order, so no two callers can wait on each other.
        var taken = 0;
        try
        {
            for (; taken < accountTurns.Length; taken++) await Take(accountTurns[taken]);
            RequestTimes.Add(RequestPhase.Turn, waited);
            return await Transact(work);
        }
        finally
        {
            while (taken > 0) accountTurns[--taken].Release();
        }
    }

    static ValueTask Take(SemaphoreSlim turn)
    {
        var taking = turn.WaitAsync();
        return taking.IsCompleted ? default : RequestTimes.Across(taking);
    }

    /// <summary>
    /// In no account's turn: only for work that reads and writes no account's state (sign-in). Its reads go through
    /// the readers and its writes to the writer until it takes the connection (<see cref="Tx.HoldConnection"/>).
    /// </summary>
    public T RunUnlocked<T>(Func<Tx, T> work) => Wait(RunUnlockedAsync(work));

    /// <inheritdoc cref="RunUnlocked{T}(Func{Tx, T})"/>
    public ValueTask<T> RunUnlockedAsync<T>(Func<Tx, T> work) => Transact(work, deferWrites: true);

    /// <summary>The result of a call, waited for on this thread.</summary>
    static T Wait<T>(ValueTask<T> call) => call.IsCompletedSuccessfully ? call.Result : call.AsTask().GetAwaiter().GetResult();

    async ValueTask<T> Transact<T>(Func<Tx, T> work, bool deferWrites = false)
    {
        var t = new Tx(this, deferWrites);
        try
        {
            var result = work(t);
            var committing = RequestTimes.Mark();
            await t.Commit();
            RequestTimes.Add(RequestPhase.Commit, committing);
            return result;
        }
        catch
        {
            t.ForgetSaved(); // the states loaded or saved in this transaction may hold changes that are rolled back
            throw;
        }
        finally
        {
            t.Dispose();
        }
    }

    // In the committing transaction, which holds the connection.
    void Committed()
    {
        if (checkpointer is null) return;
        if (!checkpointer.Failed) { checkpointer.Committed(); return; }
        if (checkpointsHandedBack) return;
        Exec(db, "PRAGMA wal_autocheckpoint=1000;"); // SQLite's own default
        checkpointsHandedBack = true;
    }

    public void Dispose()
    {
        writer?.Dispose();
        readers?.Dispose();
        // A clean stop leaves a backup of the last state, so a file damaged while the game was closed costs nothing.
        try
        {
            WaitForBackup();
            TakeBackup(evenIfRecent: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException) { }
        checkpointer?.Dispose();
        foreach (var c in prepared.Values) c.Dispose();
        db.Dispose();
        orders.Dispose();
        ownerLock.Dispose();
    }

    // Decoded states by account. Only this store writes the file, so a cached state is the stored one; an account's
    // entry is touched only in its own turn.
    const int CacheLimit = 10_000;
    readonly ConcurrentDictionary<int, (byte[] text, PlayerState state)> cache = new();
    int cached;

    // Server-wide sequences, counted here and stored as they grow: only this store writes the file. A call that fails
    // leaves its number unused, which keeps every number handed out once.
    readonly ConcurrentDictionary<string, StrongBox<long>> counters = new(StringComparer.Ordinal);

    int NextCounter(string name)
    {
        // Read once, before this store hands out a number of it, so the stored value is the last one handed out.
        var box = counters.GetOrAdd(name, n =>
            new StrongBox<long>(readers!.Scalar("SELECT value FROM counters WHERE name = $n", [("$n", n)]) is long stored ? stored : FirstCounterValue - 1));
        return checked((int)Interlocked.Increment(ref box.Value));
    }

    const int FirstCounterValue = 1000;

    // Serialising a state to see whether it changed uses one buffer per thread.
    [ThreadStatic] static ArrayBufferWriter<byte>? saveBuffer;
    [ThreadStatic] static Utf8JsonWriter? saveWriter;

    /// <summary>The operations available inside one transaction.</summary>
    public sealed class Tx(StateStore owner, bool deferWrites) : IDisposable
    {
        SqliteTransaction? tx;
        bool holdsConnection;
        long heldSince;
        // The accounts whose cached state this transaction loaded or saved: almost always one, kept without a list.
        int? touchedOne;
        List<int>? touchedMore;

        void Touched(int caUid)
        {
            if (touchedOne is null || touchedOne == caUid) touchedOne = caUid;
            else if (touchedMore is null || !touchedMore.Contains(caUid)) (touchedMore ??= []).Add(caUid);
        }
        // Writes of an account's call that has not taken the connection: the writer applies them at the commit.
        List<PendingWrite>? pending;

        bool Deferring => deferWrites && tx is null;

        List<Action>? afterCommit;

        /// <summary>Commits; a call whose writes were left to the writer completes once they are committed.</summary>
        internal ValueTask Commit()
        {
            if (tx is not null)
            {
                tx.Commit();
                owner.Committed();
            }
            else if (pending is { Count: > 0 })
            {
                var applied = owner.writer!.Apply(pending);
                if (!applied.IsCompleted) return AfterApplied(applied);
                applied.GetAwaiter().GetResult(); // throws what applying them threw
            }
            RunAfterCommit();
            return default;
        }

        async ValueTask AfterApplied(Task applied)
        {
            await RequestTimes.Across(applied);
            RunAfterCommit();
        }

        void RunAfterCommit()
        {
            foreach (var then in afterCommit ?? []) then();
        }

        /// <summary>Runs <paramref name="then"/> once this transaction is committed (never when it is rolled back).</summary>
        public void AfterCommit(Action then) => (afterCommit ??= []).Add(then);

        /// <summary>Drops the cached states this transaction loaded or saved: a failed call may have changed them unstored.</summary>
        internal void ForgetSaved()
        {
            if (touchedOne is int one) Forget(one);
            foreach (var caUid in touchedMore ?? []) Forget(caUid);

            void Forget(int caUid)
            {
                if (owner.cache.TryRemove(caUid, out _)) Interlocked.Decrement(ref owner.cached);
            }
        }

        public void Dispose()
        {
            tx?.Dispose();
            if (!holdsConnection) return;
            owner.connection.Exit();
            if (RequestTimes.Current is { } times && heldSince != 0) times.ConnectionHeld += System.Diagnostics.Stopwatch.GetTimestamp() - heldSince;
            owner.writer?.HandOff(); // commands that queued their writes while this call held the connection
        }

        /// <summary>Statements are prepared once per connection and reused; only their parameters change.</summary>
        SqliteCommand Cmd(string sql, params (string name, object? value)[] args)
        {
            if (tx is null)
            {
                var waited = RequestTimes.Mark();
                owner.connection.Enter();
                RequestTimes.Add(RequestPhase.Connection, waited);
                heldSince = RequestTimes.Mark();
                holdsConnection = true;
                tx = owner.db.BeginTransaction();
                // What was left to the writer goes first, in this transaction.
                foreach (var w in pending ?? []) owner.Prepared(tx, w.Sql, w.Args).ExecuteNonQuery();
                pending = null;
            }
            return owner.Prepared(tx, sql, args);
        }

        /// <summary>A read of the account's own rows: no other call changes them in its turn, so any connection reads them alike.</summary>
        object? ReadOwn(string sql, params (string, object?)[] args)
        {
            if (!Deferring || pending is { Count: > 0 }) return Scalar(sql, args); // its own writes are not stored yet
            var running = RequestTimes.Mark();
            var r = owner.readers!.Scalar(sql, args);
            RequestTimes.Add(RequestPhase.Statements, running);
            return r;
        }

        /// <summary>A write of the account's own rows, or a server-wide number that only grows: left to the writer when it can be.</summary>
        void Write(string sql, params (string, object?)[] args)
        {
            if (Deferring) (pending ??= []).Add(new PendingWrite(sql, args));
            else NonQuery(sql, args);
        }

        object? Scalar(string sql, params (string, object?)[] args)
        {
            var c = Cmd(sql, args);
            var running = RequestTimes.Mark();
            var r = c.ExecuteScalar();
            RequestTimes.Add(RequestPhase.Statements, running);
            return r;
        }

        int NonQuery(string sql, params (string, object?)[] args)
        {
            var c = Cmd(sql, args);
            var running = RequestTimes.Mark();
            var n = c.ExecuteNonQuery();
            RequestTimes.Add(RequestPhase.Statements, running);
            return n;
        }

        public int? FindBySignInCode(string code) =>
            Scalar("SELECT ca_uid FROM accounts WHERE sign_in_code = $c", ("$c", code)) is long l ? (int)l : null;

        public int? FindByDevice(string deviceId) =>
            Scalar("SELECT ca_uid FROM accounts WHERE device_id = $d ORDER BY ca_uid DESC LIMIT 1", ("$d", deviceId)) is long l ? (int)l : null;

        public bool SignInCodeTaken(string code) => FindBySignInCode(code) is not null;

        /// <summary>
        /// Without the connection: the account this device id is bound to with exactly this secret hash (or with none,
        /// when none is presented), and its sign-in code; null when there is none, or when only the connection can tell.
        /// </summary>
        public (int caUid, string code)? BoundAccount(string deviceId, string? secretHash)
        {
            if (!Deferring || pending is { Count: > 0 } || owner.readers is null) return null;
            var running = RequestTimes.Mark();
            try
            {
                if (owner.readers.Scalar("SELECT ca_uid FROM accounts WHERE device_id = $d ORDER BY ca_uid DESC LIMIT 1", [("$d", deviceId)]) is not long l) return null;
                var caUid = (int)l;
                var bound = owner.readers.Scalar("SELECT device_secret FROM accounts WHERE ca_uid = $u", [("$u", caUid)]) as string;
                if (bound is null ? secretHash is not null : secretHash is null || !DeviceSecrets.Same(bound, secretHash)) return null;
                return owner.readers.Scalar("SELECT sign_in_code FROM accounts WHERE ca_uid = $u", [("$u", caUid)]) is string code ? (caUid, code) : null;
            }
            finally
            {
                RequestTimes.Add(RequestPhase.Statements, running);
            }
        }

        /// <summary>
        /// A session for an account still bound to this device and secret when the write is applied: an account moved
        /// to another device meanwhile gets none, and the token answers as no session.
        /// </summary>
        public void AddSessionIfBound(string tokenHash, int caUid, long now, string deviceId, string? secretHash) =>
            Write("INSERT INTO sessions(token_hash, ca_uid, created_at) SELECT $h, $u, $t WHERE EXISTS " +
                  "(SELECT 1 FROM accounts WHERE ca_uid = $u AND device_id = $d AND device_secret IS $s)",
                ("$h", tokenHash), ("$u", caUid), ("$t", now), ("$d", deviceId), ("$s", secretHash));

        /// <summary>Takes the connection now: what follows reads and writes through it, to the end of the call.</summary>
        public void HoldConnection() => Scalar("SELECT 1");

        public int CreateAccount(string code, string deviceId, string? secretHash, long now, PlayerState state)
        {
            var c = Cmd("INSERT INTO accounts(sign_in_code, device_id, device_secret, created_at, state) VALUES($c, $d, $k, $t, $s) RETURNING ca_uid",
                ("$c", code), ("$d", deviceId), ("$k", secretHash), ("$t", now), ("$s", JsonSerializer.Serialize(state, StateJson.Default.PlayerState)));
            var running = RequestTimes.Mark();
            var caUid = (int)(long)c.ExecuteScalar()!;
            RequestTimes.Add(RequestPhase.Statements, running);
            owner.ReserveAccountNumber(caUid);
            return caUid;
        }

        public string SignInCode(int caUid) => (string)Scalar("SELECT sign_in_code FROM accounts WHERE ca_uid = $u", ("$u", caUid))!;

        /// <summary>Binds the account to a device and the hash of its secret (null: a device that has none yet).</summary>
        public void SetDevice(int caUid, string deviceId, string? secretHash) =>
            NonQuery("UPDATE accounts SET device_id = $d, device_secret = $s WHERE ca_uid = $u", ("$d", deviceId), ("$s", secretHash), ("$u", caUid));

        /// <summary>The hash of the device secret the account is bound to, or null when it is bound to the id alone.</summary>
        public string? DeviceSecret(int caUid) => Scalar("SELECT device_secret FROM accounts WHERE ca_uid = $u", ("$u", caUid)) as string;

        /// <summary>The device id the account is bound to.</summary>
        public string? DeviceId(int caUid) => Scalar("SELECT device_id FROM accounts WHERE ca_uid = $u", ("$u", caUid)) as string;

        public PlayerState? Load(int caUid) => LoadText(caUid, out _);

        /// <summary>The state and the stored UTF-8 text it was read from, so that an unchanged state is not written back.</summary>
        public PlayerState? LoadText(int caUid, out byte[]? text)
        {
            // The entry stays while the call runs (only this account's turn touches it); a call that fails drops it,
            // since its state may hold changes that are not stored.
            Touched(caUid);
            if (owner.cache.TryGetValue(caUid, out var hit))
            {
                text = hit.text;
                return hit.state;
            }
            var stored = ReadOwn("SELECT state FROM accounts WHERE ca_uid = $u", ("$u", caUid)) as string;
            if (stored is null)
            {
                text = null;
                return null;
            }
            text = Encoding.UTF8.GetBytes(stored);
            try
            {
                return JsonSerializer.Deserialize(text, StateJson.Default.PlayerState)
                       ?? throw new JsonException("the state is null");
            }
            catch (JsonException e)
            {
                throw new CommandException(ErrorCode.DamagedState, $"the stored state of account {caUid} is damaged ({e.Message})");
            }
        }

        /// <summary>
        /// For an account whose stored state cannot be read: the newest readable state of it among the backups and the
        /// time of that backup, or null when none holds one. The damaged text is kept in damaged_states; the restored
        /// state is stored by the caller's save.
        /// </summary>
        public (PlayerState state, DateTimeOffset taken)? RestoreFromBackups(int caUid, long now)
        {
            PlayerState? restored = null;
            var found = owner.backups.NewestReadableState(caUid, text =>
            {
                try { return (restored = JsonSerializer.Deserialize(text, StateJson.Default.PlayerState)) is not null; }
                catch (JsonException) { return false; }
            });
            if (found is not { } f || restored is null) return null;
            // A game settled since that backup is over: its end is answered from the settlement, never granted again.
            if (restored.Game is { } game && Settled(caUid, game.GameKey) is not null) restored.Game = null;
            Write("INSERT INTO damaged_states(ca_uid, found_at, state) SELECT ca_uid, $t, state FROM accounts WHERE ca_uid = $u", ("$t", now), ("$u", caUid));
            return (restored, f.taken);
        }

        /// <summary>
        /// Writes the state unless it is the text it was read from; keeps it decoded for the next command.
        /// <paramref name="readOnly"/>: the caller changed nothing, which a difference proves wrong (checked in tests).
        /// </summary>
        public void Save(int caUid, PlayerState state, byte[]? unlessEqualTo = null, bool readOnly = false)
        {
            var buffer = saveBuffer ??= new ArrayBufferWriter<byte>(8192);
            buffer.ResetWrittenCount();
            var writer = saveWriter ??= new Utf8JsonWriter(buffer);
            writer.Reset(buffer);
            JsonSerializer.Serialize(writer, state, StateJson.Default.PlayerState);
            writer.Flush();
            var written = buffer.WrittenSpan;
            var text = unlessEqualTo;
            if (text is null || !written.SequenceEqual(text))
            {
                if (readOnly && text is not null) throw new InvalidOperationException($"a read changed the state of account {caUid}");
                text = written.ToArray();
                // Stored as the text these UTF-8 bytes are, bound as they stand: no string is made of them on the way.
                Write("UPDATE accounts SET state = CAST($s AS TEXT) WHERE ca_uid = $u", ("$s", text), ("$u", caUid));
            }
            if (buffer.Capacity > 1024 * 1024) saveBuffer = null;
            Keep(caUid, state, text);
        }

        /// <summary>Keeps the state decoded for the next command, as the stored <paramref name="text"/> it still is.</summary>
        public void Keep(int caUid, PlayerState state, byte[] text)
        {
            Touched(caUid);
            if (owner.cache.TryGetValue(caUid, out var kept))
            {
                // Most reads keep what they loaded: the entry is left as it is, rather than replaced by an equal one.
                if (!ReferenceEquals(kept.text, text) || !ReferenceEquals(kept.state, state)) owner.cache[caUid] = (text, state);
            }
            else if (owner.cached < CacheLimit && owner.cache.TryAdd(caUid, (text, state))) Interlocked.Increment(ref owner.cached);
        }

        public void AddSession(string tokenHash, int caUid, long now) =>
            NonQuery("INSERT INTO sessions(token_hash, ca_uid, created_at) VALUES($h, $u, $t)", ("$h", tokenHash), ("$u", caUid), ("$t", now));

        public void EndSession(string tokenHash) => Write("DELETE FROM sessions WHERE token_hash = $h", ("$h", tokenHash));

        /// <summary>Ends every session of the account.</summary>
        public void EndSessionsOf(int caUid) => NonQuery("DELETE FROM sessions WHERE ca_uid = $u", ("$u", caUid));

        public int? SessionAccount(string tokenHash) =>
            ReadOwn("SELECT ca_uid FROM sessions WHERE token_hash = $h", ("$h", tokenHash)) is long l ? (int)l : null;

        public string? Settled(int caUid, int gameKey) =>
            ReadOwn("SELECT reply FROM settled_games WHERE ca_uid = $u AND game_key = $k", ("$u", caUid), ("$k", gameKey)) as string;

        public void Settle(int caUid, int gameKey, string reply) =>
            Write("INSERT INTO settled_games(ca_uid, game_key, reply) VALUES($u, $k, $r)", ("$u", caUid), ("$k", gameKey), ("$r", reply));

        public bool OrderUsed(string orderId) =>
            Scalar("SELECT 1 FROM used_orders WHERE order_id = $o", ("$o", orderId)) is not null;

        /// <summary>
        /// Marks the order used, with the grant in this transaction, and once that is committed in the orders file too,
        /// which outlives any restore of this database (what it misses, a crash between the two, it learns at the next start).
        /// </summary>
        public void UseOrder(string orderId, int caUid, long now, string? reply = null)
        {
            NonQuery("INSERT INTO used_orders(order_id, ca_uid, used_at, reply) VALUES($o, $u, $t, $r)",
                ("$o", orderId), ("$u", caUid), ("$t", now), ("$r", (object?)reply ?? DBNull.Value));
            AfterCommit(() =>
            {
                try { owner.orders.Add(orderId, caUid, now, reply); }
                catch (SqliteException) { }
            });
        }

        /// <summary>The reply kept with an order that account <paramref name="caUid"/> redeemed, so that a resend is answered alike.</summary>
        public string? OrderReply(string orderId, int caUid) =>
            Scalar("SELECT reply FROM used_orders WHERE order_id = $o AND ca_uid = $u", ("$o", orderId), ("$u", caUid)) as string;

        /// <summary>Next value of a server-wide sequence (game keys, ad keys).</summary>
        public int Next(string name)
        {
            var value = owner.NextCounter(name);
            Write("INSERT INTO counters(name, value) VALUES($n, $v) ON CONFLICT(name) DO UPDATE SET value = max(value, excluded.value)", ("$n", name), ("$v", value));
            return value;
        }

        public int AccountCount() => (int)(long)Scalar("SELECT COUNT(*) FROM accounts")!;
    }
}

/// <summary>Another server, in this process or another, owns the database file.</summary>
public sealed class DatabaseInUseException(string path, Exception inner)
    : IOException($"the database {path} is in use by another server", inner);
