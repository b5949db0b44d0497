/*
 * Runs parallel, blocked and failing calls against a StateStore on a real SQLite file and checks
 * which writes survive. WithStore hands each test a factory, so a test can dispose one store and
 * open another on the same file to see what was really committed. Accounts seeds the players, each
 * with 7 jewels, the balance that later assertions build on.
 */
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

/// <summary>Account calls leave their writes to the store's writer, which commits several accounts' calls at once.</summary>
public class StoreWriterTests
{
    /// <summary>
    /// Each call of the factory opens a new StateStore on the same state.db. The body has to
    /// dispose every store it opens before returning, because the folder is deleted right after it.
    /// </summary>
    static void WithStore(Action<string, Func<StateStore>> body)
    {
        var dir = TestServer.NewDir();
        try
        {
            body(Path.Combine(dir, "state.db"), () => new StateStore(Path.Combine(dir, "state.db")));
        }
        finally
        {
            // Pooled connections can keep the database file open after a store is disposed, and on
            // Windows an open file makes the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Creates the accounts one after another and returns their ids in that order, so index 0
    /// belongs to device-0 and CODE000000. These calls pass no account id, since none exists yet.
    /// </summary>
    static List<int> Accounts(StateStore store, int n) =>
        [.. Enumerable.Range(0, n).Select(i => store.Run(tx => tx.CreateAccount($"CODE{i:D6}", $"device-{i}", null, 0, new PlayerState { Jewel = 7 })))];

    [Fact]
    public void A_call_whose_writes_fail_when_applied_loses_them_all_and_the_calls_committed_beside_it_keep_theirs()
    {
        WithStore((_, open) =>
        {
            List<int> accounts;
            int failing;
            using (var store = open())
            {
                accounts = Accounts(store, 8);
                failing = accounts[3];
                // Stores the row for game 1 that the later Settle calls of this account collide
                // with.
                store.Run(failing, tx => { tx.Settle(failing, 1, "first"); return 0; });
                var outcomes = new string[accounts.Count];
                // 320 iterations over 8 accounts give each account 40 calls, one jewel a call.
                // Seven accounts therefore end at 7 + 40 = 47, while the failing one stays at 7
                // because its increments are undone together with the refused row.
                Parallel.For(0, 40 * accounts.Count, new ParallelOptions { MaxDegreeOfParallelism = accounts.Count }, n =>
                {
                    var k = n % accounts.Count;
                    var ca = accounts[k];
                    try
                    {
                        store.Run(ca, tx =>
                        {
                            var st = tx.Load(ca)!;
                            st.Jewel++;
                            tx.Save(ca, st);
                            // The settled game is stored already: the second row breaks its key only when the writer applies it.
                            if (ca == failing) tx.Settle(ca, 1, "again");
                            return 0;
                        });
                    }
                    catch (SqliteException e)
                    {
                        // An account whose calls all succeed never gets here, so its slot stays
                        // null, which is what the comparison below expects.
                        lock (outcomes) outcomes[k] = e.SqliteErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    }
                });
                Assert.Equal(accounts.Select(ca => ca == failing ? "19" : null), outcomes); // 19: a constraint failed
                Assert.All(accounts, ca => Assert.Equal(ca == failing ? 7 : 47, store.Run(ca, tx => tx.Load(ca)!.Jewel)));
                Assert.Equal("first", store.Run(failing, tx => tx.Settled(failing, 1)));
            }
            // A second store has none of the first one's memory, so these balances must come from
            // the file.
            using var reopened = open();
            Assert.All(accounts, ca => Assert.Equal(ca == failing ? 7 : 47, reopened.Run(ca, tx => tx.Load(ca)!.Jewel)));
        });
    }

    [Fact]
    public void Calls_whose_writes_wait_for_the_connection_hold_no_thread_and_are_committed_once_it_is_let_go()
    {
        WithStore((_, open) =>
        {
            List<int> accounts;
            using (var store = open())
            {
                accounts = Accounts(store, 9);
                using var holding = new ManualResetEventSlim();
                using var release = new ManualResetEventSlim();
                // The holder blocks inside its call until release is set, so it needs a thread
                // other than the test's own.
                var holder = Task.Run(() => store.Run(accounts[0], tx =>
                {
                    tx.HoldConnection();
                    holding.Set();
                    release.Wait();
                    return 0;
                }));
                // Without this wait the calls below could commit before the connection is held,
                // and would then be found completed.
                holding.Wait();
                // ToList starts all eight calls now, on this thread. If RunAsync blocked, the test
                // would hang, since the same thread sets release further down. AsTask is needed
                // because each result is looked at more than once, which a ValueTask does not
                // allow.
                var waiting = accounts.Skip(1).Select(ca => store.RunAsync(ca, tx =>
                {
                    var st = tx.Load(ca)!;
                    // The value comes from the account's own id, so a write that landed on a
                    // neighbouring account would show.
                    st.Jewel = ca % 1000;
                    tx.Save(ca, st);
                    return ca;
                }).AsTask()).ToList();
                // Each call came back to this thread with its writes queued behind the held connection.
                Assert.All(waiting, t => Assert.False(t.IsCompleted));
                release.Set();
                holder.GetAwaiter().GetResult();
                Assert.Equal(accounts.Skip(1), Task.WhenAll(waiting).GetAwaiter().GetResult());
            }
            using var reopened = open();
            Assert.All(accounts.Skip(1), ca => Assert.Equal(ca % 1000, reopened.Run(ca, tx => tx.Load(ca)!.Jewel)));
        });
    }

    [Fact]
    public void Server_wide_numbers_are_handed_out_once_across_accounts_at_once_and_across_restarts()
    {
        WithStore((_, open) =>
        {
            var seen = new List<int>();
            List<int> accounts;
            using (var store = open())
            {
                accounts = Accounts(store, 6);
                // 300 calls over 6 accounts, 50 each, all drawing from the one game_key sequence.
                Parallel.For(0, 300, new ParallelOptions { MaxDegreeOfParallelism = accounts.Count }, n =>
                {
                    var ca = accounts[n % accounts.Count];
                    var key = store.Run(ca, tx => tx.Next("game_key"));
                    lock (seen) seen.Add(key);
                });
                // A call that fails takes its number with it, unused.
                Assert.Throws<InvalidOperationException>(() => store.Run<int>(accounts[0], tx =>
                {
                    // The number is recorded before the throw, so the uniqueness check below also
                    // fails if a later call is given it again.
                    lock (seen) seen.Add(tx.Next("game_key"));
                    throw new InvalidOperationException("fails after taking a number");
                }));
                // One that also holds the connection (a call of no account) takes from the same sequence.
                lock (seen) seen.Add(store.Run(tx => tx.Next("game_key")));
            }
            // A new database starts this sequence at 1000. By now seen holds 302 numbers: 300 from
            // the loop, one from the failed call and one from the call without an account.
            Assert.Equal(1000, seen.Min());
            Assert.Equal(seen.Count, seen.Distinct().Count());
            using var reopened = open();
            // Only greater is required, not the very next number, so a restart may leave a gap.
            Assert.True(reopened.Run(accounts[1], tx => tx.Next("game_key")) > seen.Max());
        });
    }

    [Fact]
    public void A_call_reads_back_what_it_wrote_before_its_commit()
    {
        WithStore((_, open) =>
        {
            using var store = open();
            var ca = Accounts(store, 1)[0];
            Assert.Equal("reply", store.Run(ca, tx =>
            {
                tx.Settle(ca, 5, "reply");
                return tx.Settled(ca, 5);
            }));
            // A separate call, so this reads the row after the first call has finished.
            Assert.Equal("reply", store.Run(ca, tx => tx.Settled(ca, 5)));
        });
    }

    [Fact]
    public void A_lone_call_whose_writes_fail_leaves_nothing_open_and_the_next_call_commits()
    {
        WithStore((_, open) =>
        {
            using (var store = open())
            {
                var ca = Accounts(store, 1)[0];
                store.Run(ca, tx => { tx.Settle(ca, 1, "first"); return 0; });
                // Repeated so that anything left open by one failure would get in the way of the
                // next attempt.
                for (var i = 0; i < 3; i++)
                    Assert.Throws<SqliteException>(() => store.Run(ca, tx =>
                    {
                        var st = tx.Load(ca)!;
                        st.Jewel = 1000;
                        tx.Save(ca, st);
                        tx.Settle(ca, 1, "again"); // breaks the key when applied: the whole call is undone
                        return 0;
                    }));
                // Still the seeded 7: the 1000 set on the loaded state must not show up in a later
                // Load either.
                Assert.Equal(7, store.Run(ca, tx => tx.Load(ca)!.Jewel));
                store.Run(ca, tx =>
                {
                    var st = tx.Load(ca)!;
                    st.Jewel = 8;
                    tx.Save(ca, st);
                    tx.Settle(ca, 2, "second");
                    return 0;
                });
            }
            using var reopened = open();
            // The id went out of scope with the first store, so the account is looked up by the
            // device name that Accounts gave it.
            var first = reopened.Run(tx => tx.FindByDevice("device-0"))!.Value;
            Assert.Equal(8, reopened.Run(first, tx => tx.Load(first)!.Jewel));
            Assert.Equal("first", reopened.Run(first, tx => tx.Settled(first, 1)));
            Assert.Equal("second", reopened.Run(first, tx => tx.Settled(first, 2)));
        });
    }
}
