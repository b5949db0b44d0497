using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

/// <summary>Commits only append to the write-ahead log; the store's own thread copies it back into the database file.</summary>
public class CheckpointTests
{
    // The log file keeps the length it grew to, so this is the most it ever held.
    static long LogPages(string path) => new FileInfo(path + "-wal").Length / (4096 + 24);

    [Fact]
    public void Commits_reach_the_database_file_while_the_store_runs_and_the_log_stays_bounded_under_writes_without_a_pause()
    {
        var dir = TestServer.NewDir();
        var path = Path.Combine(dir, "state.db");
        try
        {
            using (var store = new StateStore(path))
            {
                var fileAtStart = new FileInfo(path).Length;
                var accounts = Enumerable.Range(0, 8)
                    .Select(i => store.Run(tx => tx.CreateAccount($"CODE00000{i}", $"device-{i}", null, 0, new PlayerState { Jewel = i }))).ToList();
                // Writes back to back from two threads, as a loaded server sends them: the log never sits idle for a
                // checkpoint to catch up with it.
                const int commits = 3 * WalCheckpointer.MaxLogPages;
                Parallel.For(0, commits, new ParallelOptions { MaxDegreeOfParallelism = 2 }, n =>
                {
                    var ca = accounts[n % accounts.Count];
                    store.Run(ca, tx =>
                    {
                        var st = tx.Load(ca)!;
                        st.Jewel = Math.Max(st.Jewel, n);
                        tx.Save(ca, st);
                        return 0;
                    });
                });
                var waited = Stopwatch.StartNew();
                while (new FileInfo(path).Length <= fileAtStart && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
                Assert.True(new FileInfo(path).Length > fileAtStart, "nothing was copied into the database file while the store ran");
                // Without a checkpoint that finishes now and then, the log would hold every frame of every commit.
                Assert.InRange(LogPages(path), 0, 2 * WalCheckpointer.MaxLogPages);
            }
            // And a fresh store reads what the last commits wrote: each account's highest number.
            using var reopened = new StateStore(path);
            var last = 3 * WalCheckpointer.MaxLogPages - 1;
            Assert.Equal(Enumerable.Range(0, 8).Select(k => last - (last - k) % 8),
                Enumerable.Range(0, 8).Select(k => reopened.Run(tx => tx.Load(100_001 + k)!.Jewel)));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
