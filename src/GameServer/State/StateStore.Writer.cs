using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace GameServer;

public sealed partial class StateStore
{
    /// <summary>One statement of a command's writes, kept until the writer applies it.</summary>
    readonly record struct PendingWrite(string Sql, (string name, object? value)[] Args);

    /// <summary>A command's writes, applied wholly or not at all; its thread waits until they are committed.</summary>
    sealed class WriteSet(List<PendingWrite> writes)
    {
        public readonly List<PendingWrite> Writes = writes;
        // Never disposed: its setter may still be in it when the waiter sees it set, and it holds no handle.
        public readonly ManualResetEventSlim Done = new(false, spinCount: 200);
        public ExceptionDispatchInfo? Failure;
    }

    /// <summary>
    /// Applies the writes of account commands: on the command's own thread when the connection is free, otherwise on
    /// one thread that takes as many commands at a time as are waiting, in one transaction with a savepoint each, and
    /// answers them after its commit. A waiting command never waits for another command's thread to be scheduled
    /// again before the connection is used, and a batch costs one commit.
    /// </summary>
    sealed class Writer : IDisposable
    {
        /// <summary>Most commands in one transaction, so the first of them does not wait long for the last.</summary>
        const int MaxBatch = 64;

        readonly StateStore owner;
        readonly Thread thread;
        readonly BlockingCollection<WriteSet> queue = new();

        public Writer(StateStore owner)
        {
            this.owner = owner;
            thread = new Thread(Loop) { IsBackground = true, Name = "state.db writes" };
            thread.Start();
        }

        /// <summary>Applies and commits the writes; throws what applying them threw.</summary>
        public void Apply(List<PendingWrite> writes)
        {
            var set = new WriteSet(writes);
            // Nobody writing and nothing waiting (a single player's server, always): committing here costs no other
            // thread's wake-up. The connection is held for the statements and the commit, never while a command's own
            // code runs.
            if (queue.Count == 0 && owner.connection.TryEnter())
            {
                try
                {
                    Commit([set]);
                    // Writes queued meanwhile go now, rather than once the writer's thread is scheduled again.
                    if (queue.Count > 0) CommitQueued(new List<WriteSet>(MaxBatch));
                }
                finally
                {
                    owner.connection.Exit();
                }
                set.Failure?.Throw();
                return;
            }
            try
            {
                queue.Add(set);
            }
            catch (InvalidOperationException)
            {
                throw new ObjectDisposedException(nameof(StateStore));
            }
            set.Done.Wait();
            set.Failure?.Throw();
        }

        void Loop()
        {
            var batch = new List<WriteSet>(MaxBatch);
            foreach (var first in queue.GetConsumingEnumerable())
            {
                batch.Add(first);
                lock (owner.connection) CommitQueued(batch);
            }
        }

        /// <summary>With the connection held: commits the batch with what else is queued, up to a full batch, and answers them.</summary>
        void CommitQueued(List<WriteSet> batch)
        {
            while (batch.Count < MaxBatch && queue.TryTake(out var more)) batch.Add(more);
            if (batch.Count > 0) Commit(batch);
            foreach (var set in batch) set.Done.Set();
            batch.Clear();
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
                            set.Failure = ExceptionDispatchInfo.Capture(e);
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
                var failure = ExceptionDispatchInfo.Capture(e);
                foreach (var set in batch) set.Failure ??= failure;
            }
        }

        static readonly (string name, object? value)[] NoArgs = [];

        void Run(string sql) => owner.Prepared(null, sql, NoArgs).ExecuteNonQuery();

        /// <summary>Applies what is still queued, then stops.</summary>
        public void Dispose()
        {
            queue.CompleteAdding();
            thread.Join();
            queue.Dispose();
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
