using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// Copies the write-ahead log back into the database on a thread and connection of its own. Left to SQLite, a
/// checkpoint runs inside whichever commit crosses the log's size limit, with its file syncs, while every other
/// writing command waits for the connection. A commit is as durable either way: it is in the log when it returns.
/// </summary>
sealed class WalCheckpointer : IDisposable
{
    /// <summary>
    /// Commits between checkpoints. A checkpoint's file syncs hold up the commits that meet them, so the fewer the
    /// better; each commit adds a page or two, so the log stays within about twice SQLite's own limit (a few MB).
    /// Measured with `Bench server-load mixed`: a checkpoint every 1,000 commits rather than 200 took the mixed load's
    /// p99 from 0.56 to 0.51 ms.
    /// </summary>
    public const int CommitsPerCheckpoint = 1000;

    /// <summary>
    /// Pages in the log past which a checkpoint finishes while no command writes. A passive checkpoint never catches
    /// up with a writer that keeps appending, and only a log copied whole starts again from its beginning.
    /// </summary>
    public const int MaxLogPages = 4000;

    readonly SqliteConnection db;
    readonly Lock writers;
    readonly Action released;
    readonly Thread thread;
    readonly AutoResetEvent wake = new(false);
    volatile bool stopping;
    int commits;

    /// <summary>Set when a checkpoint failed; the store then hands checkpoints back to SQLite's commits.</summary>
    public volatile bool Failed;

    /// <param name="writers">What a writing command holds from its first statement to its end.</param>
    /// <param name="released">Told each time the checkpoint lets <paramref name="writers"/> go.</param>
    public WalCheckpointer(string path, Lock writers, Action released)
    {
        this.writers = writers;
        this.released = released;
        db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        db.Open();
        using (var sync = db.CreateCommand())
        {
            sync.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;";
            sync.ExecuteNonQuery();
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "state.db checkpoints" };
        thread.Start();
    }

    /// <summary>Told after each commit; wakes the thread every <see cref="CommitsPerCheckpoint"/> commits.</summary>
    public void Committed()
    {
        if (Interlocked.Increment(ref commits) % CommitsPerCheckpoint == 0) wake.Set();
    }

    void Loop()
    {
        while (true)
        {
            wake.WaitOne();
            if (stopping) return;
            try
            {
                // Passive: copies what it can without waiting for the writer, which goes on appending meanwhile.
                if (Checkpoint() <= MaxLogPages) continue;
                // Most of it is copied by now, so the rest is short to copy while writers wait.
                try
                {
                    lock (writers) Checkpoint();
                }
                finally
                {
                    released(); // writes queued meanwhile go now, even after a failed checkpoint
                }
            }
            catch (SqliteException)
            {
                Failed = true;
                return;
            }
        }
    }

    /// <summary>Runs a passive checkpoint; answers the pages in the log.</summary>
    long Checkpoint()
    {
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var r = c.ExecuteReader();
        return r.Read() ? r.GetInt64(1) : 0; // busy, pages in the log, pages copied
    }

    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread.Join();
        db.Dispose();
        wake.Dispose();
    }
}
