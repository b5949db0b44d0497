using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace GameServer;

public sealed partial class StateStore
{
    /// <summary>One statement of a command's writes, kept until the writer applies it.</summary>
    readonly record struct PendingWrite(string Sql, (string name, object? value)[] Args);

    /// <summary>
    /// A command's writes, applied wholly or not at all; completed once they are committed. Its waiter goes on on a
    /// thread of the pool, never on the committing thread, which has the rest of its batch to answer.
    /// </summary>
    sealed class WriteSet(List<PendingWrite> writes) : TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public readonly List<PendingWrite> Writes = writes;
        public Exception? Failure;

        public void Answer()
        {
            if (Failure is { } failure) TrySetException(failure);
            else TrySetResult();
        }
    }

    /// <summary>
    /// Applies the writes of account commands. A command finding the connection free commits on its own thread, with
    /// whatever queued before it, as many at a time as are waiting, in one transaction with a savepoint each; writes
    /// queued meanwhile are handed to a thread of the pool, which commits them the same way, so that no command's reply
    /// waits for others' commits. A command whose writes wait holds no thread: it goes on once they are committed, and
    /// writes are never left queued with no thread on its way to commit them.
    /// </summary>
    sealed class Writer(StateStore owner) : IDisposable
    {
        /// <summary>Most commands in one transaction, so the first of them does not wait long for the last.</summary>
        const int MaxBatch = 64;

        readonly ConcurrentQueue<WriteSet> queue = new();
        // Used only with the connection held.
        readonly List<WriteSet> batch = new(MaxBatch);
        volatile bool disposed;

        /// <summary>Applies and commits the writes; completes once they are, or faults with what applying them threw.</summary>
        public Task Apply(List<PendingWrite> writes)
        {
            if (disposed) throw new ObjectDisposedException(nameof(StateStore));
            var set = new WriteSet(writes);
            queue.Enqueue(set);
            if (!owner.connection.TryEnter()) return set.Task; // the holder commits it, or hands it on
            try
            {
                // This request's own commit, with whatever queued before it; the writes queued after are not its to wait for.
                while (!set.Task.IsCompleted && CommitBatch()) { }
            }
            finally
            {
                owner.connection.Exit();
            }
            HandOff();
            return set.Task;
        }

        /// <summary>
        /// Told by a request that let go of the connection: writes queued meanwhile are committed on a thread of the
        /// pool, so that its own reply does not wait for other commands' commits.
        /// </summary>
        public void HandOff()
        {
            Interlocked.MemoryBarrier(); // the look at the queue comes after the letting go
            if (!queue.IsEmpty) ThreadPool.UnsafeQueueUserWorkItem(static w => w.CommitWhileQueued(), this, preferLocal: false);
        }

        /// <summary>
        /// Commits what is queued, unless another thread holds the connection (which hands on, or commits, what is
        /// queued once it lets go). Run by a thread of the pool after <see cref="HandOff"/>, by the checkpointer after
        /// its locked checkpoint, and at the end.
        /// </summary>
        public void CommitWhileQueued()
        {
            while (!queue.IsEmpty && owner.connection.TryEnter())
            {
                try
                {
                    CommitQueued();
                }
                finally
                {
                    owner.connection.Exit();
                }
                Interlocked.MemoryBarrier(); // the look at the queue comes after the letting go
            }
        }

        /// <summary>With the connection held: commits what is queued, a batch at a time, and answers each command.</summary>
        void CommitQueued()
        {
            while (CommitBatch()) { }
        }

        /// <summary>With the connection held: commits one batch of what is queued and answers its commands; false when none was queued.</summary>
        bool CommitBatch()
        {
            while (batch.Count < MaxBatch && queue.TryDequeue(out var next)) batch.Add(next);
            if (batch.Count == 0) return false;
            Commit(batch);
            foreach (var set in batch) set.Answer();
            batch.Clear();
            return true;
        }

        void Commit(List<WriteSet> batch)
        {
            // The transaction and its savepoints are statements prepared once, like the writes, rather than the
            // connection's transaction object, which prepares each of its statements anew.
            var begun = false;
            try
            {
                Run("BEGIN IMMEDIATE");
                begun = true;
                // Alone in its transaction, a command needs no savepoint: its failure rolls back the whole of it.
                if (batch is [var only])
                {
                    foreach (var w in only.Writes) owner.Prepared(null, w.Sql, w.Args).ExecuteNonQuery();
                }
                else
                {
                    foreach (var set in batch)
                    {
                        Run("SAVEPOINT command");
                        try
                        {
                            foreach (var w in set.Writes) owner.Prepared(null, w.Sql, w.Args).ExecuteNonQuery();
                            Run("RELEASE command");
                        }
                        catch (Exception e) when (e is SqliteException or InvalidOperationException)
                        {
                            Run("ROLLBACK TO command");
                            Run("RELEASE command");
                            set.Failure = e;
                        }
                    }
                }
                Run("COMMIT");
                begun = false;
                owner.Committed();
            }
            catch (Exception e)
            {
                // Nothing of the batch is stored: every command in it fails.
                if (begun)
                {
                    try { Run("ROLLBACK"); }
                    catch (Exception rollback) when (rollback is SqliteException or InvalidOperationException) { }
                }
                foreach (var set in batch) set.Failure ??= e;
            }
        }

        static readonly (string name, object? value)[] NoArgs = [];

        void Run(string sql) => owner.Prepared(null, sql, NoArgs).ExecuteNonQuery();

        /// <summary>Applies what is still queued; later commands are refused.</summary>
        public void Dispose()
        {
            disposed = true;
            lock (owner.connection) CommitQueued();
            CommitWhileQueued(); // a command that queued its writes as this let go
        }
    }

    /// <summary>Connections for the reads of account commands that have written nothing yet: they need no turn at the writer.</summary>
    sealed class Readers(string path) : IDisposable
    {
        const int Kept = 32;
        readonly ConcurrentBag<(SqliteConnection db, Dictionary<string, SqliteCommand> prepared)> idle = [];
        volatile bool disposed;

        public object? Scalar(string sql, (string name, object? value)[] args)
        {
            if (!idle.TryTake(out var reader)) reader = (Open(), []);
            try
            {
                return Prepare(reader.db, reader.prepared, null, sql, args).ExecuteScalar();
            }
            finally
            {
                if (disposed || idle.Count >= Kept) Close(reader);
                else idle.Add(reader);
            }
        }

        SqliteConnection Open()
        {
            var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite, // reads only; a read-only connection could not join the log's shared index
                Pooling = false,
            }.ToString());
            db.Open();
            Exec(db, "PRAGMA busy_timeout=5000;");
            return db;
        }

        static void Close((SqliteConnection db, Dictionary<string, SqliteCommand> prepared) reader)
        {
            foreach (var c in reader.prepared.Values) c.Dispose();
            reader.db.Dispose();
        }

        public void Dispose()
        {
            disposed = true;
            while (idle.TryTake(out var reader)) Close(reader);
        }
    }

    /// <summary>The write connection's statement for this text, prepared once, with these parameter values.</summary>
    SqliteCommand Prepared(SqliteTransaction? tx, string sql, (string name, object? value)[] args) => Prepare(db, prepared, tx, sql, args);

    static SqliteCommand Prepare(SqliteConnection db, Dictionary<string, SqliteCommand> prepared, SqliteTransaction? tx, string sql,
        (string name, object? value)[] args)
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
}
