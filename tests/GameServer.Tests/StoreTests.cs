/*
 * Tests how player states are kept: commands running at the same time, rollback after a failure,
 * the stored JSON, and the rule of one server for one database. Some tests send commands through a
 * running server, others call StateStore directly to control what happens inside one transaction.
 * Run with an account id works on that account, and Run without one may touch several. Results are
 * often read again after a restart or through a second StateStore, which has to take them from the
 * file and not from the first one's memory.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>Commands of different accounts run side by side, those of one account in turn, and sign-ins alone.</summary>
public class ConcurrencyTests
{
    /// <summary>
    /// Forty purchases are sent without waiting for one another. They read and change the same
    /// balance, so two that worked from the same old value would lose one update.
    /// </summary>
    [Fact]
    public async Task Simultaneous_purchases_of_one_account_are_each_applied_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        s.EditState(a.CaUid, st => st.Jewel = 10_000);
        // Product 2: 2,000 coins for 20 jewels. A lost update would leave more jewels than this.
        var codes = await Task.WhenAll(Enumerable.Range(0, 40).Select(async _ =>
            (await a.Call("shop_buy_coin", new JsonObject { ["productIdx"] = 2 })).GetProperty("errorCode").GetInt32()));
        // No call may be turned away for arriving while another is running.
        Assert.All(codes, c => Assert.Equal(0, c));
        var info = await a.Info();
        // 40 purchases at 20 jewels take 800, leaving 9,200; the coins rise by 80,000.
        Assert.Equal(10_000 - 40 * 20, info.GetProperty("jewel").GetInt32());
        Assert.Equal(FixtureDesign.StartCoin + 40 * 2000, info.GetProperty("coin").GetInt32());
        await s.RestartAsync(); // and the database holds what memory held
        Assert.Equal(10_000 - 40 * 20, (await a.Info()).GetProperty("jewel").GetInt32());
    }

    /// <summary>
    /// Four players buy while the first of them also starts battles, and twelve newcomers sign in.
    /// The checks are that account ids and game keys are distinct and that each balance is right
    /// after a restart.
    /// </summary>
    [Fact]
    public async Task Sign_ins_and_other_accounts_commands_interleave_without_losing_anything()
    {
        await using var s = await TestServer.StartAsync();
        var players = new List<Account>();
        for (var i = 0; i < 4; i++) players.Add(await s.SignIn($"player-{i}"));
        // Raised before the purchases start, so that 15 of them at 20 jewels cannot run out of
        // money.
        foreach (var p in players) s.EditState(p.CaUid, st => st.Jewel = 10_000);
        var buying = players.Select(async p =>
        {
            for (var n = 0; n < 15; n++) await p.Ok("shop_buy_coin", new JsonObject { ["productIdx"] = 2 });
        });
        var newcomers = Enumerable.Range(0, 12).Select(i => s.SignIn($"newcomer-{i}"));
        var keys = new List<int>();
        var battles = Task.Run(async () =>
        {
            for (var n = 0; n < 5; n++)
            {
                // Each start is accepted although the game before it was not finished, and each
                // has to give a new key.
                var start = await players[0].Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" });
                keys.Add(start.GetProperty("gameKey").GetInt32());
            }
        });
        await Task.WhenAll(buying);
        var joined = await Task.WhenAll(newcomers);
        await battles;
        Assert.Equal(12, joined.Select(j => j.CaUid).Distinct().Count());
        // A newcomer must not be given the id of a player who was there before.
        Assert.Empty(joined.Select(j => j.CaUid).Intersect(players.Select(p => p.CaUid)));
        Assert.Equal(5, keys.Distinct().Count());
        await s.RestartAsync();
        // 15 purchases take 300 jewels, leaving 9,700. The first player's battles must not have
        // changed or overwritten that.
        foreach (var p in players) Assert.Equal(10_000 - 15 * 20, (await p.Info()).GetProperty("jewel").GetInt32());
        // The newcomers bought nothing, so a different balance would mean that another account's
        // change had reached them.
        foreach (var j in joined) Assert.Equal(FixtureDesign.StartJewel, (await j.Info()).GetProperty("jewel").GetInt32());
    }

    /// <summary>
    /// Twelve accounts make 60 writes each, of which every tenth breaks a key. Of the 720 writes 72
    /// must fail, and the other 648 must survive even when they were committed together with a
    /// failing one.
    /// </summary>
    [Fact]
    public void Writes_of_many_accounts_at_once_are_each_committed_and_one_that_fails_fails_alone()
    {
        var dir = TestServer.NewDir();
        try
        {
            var path = Path.Combine(dir, "state.db");
            const int writes = 60;
            // Filled from several threads at once, hence a concurrent collection.
            var failed = new System.Collections.Concurrent.ConcurrentBag<(int ca, int n)>();
            int[] accounts;
            // The block closes the store before the check below, since a second one on the same
            // file is refused while the first is open.
            using (var store = new StateStore(path))
            {
                accounts = [.. Enumerable.Range(0, 12).Select(i => store.Run(tx => tx.CreateAccount($"CODE{i:000000}", $"device-{i}", null, 0, new PlayerState())))];
                // One thread an account, so that their writes queue behind each other's and are committed together.
                Parallel.ForEach(accounts, new ParallelOptions { MaxDegreeOfParallelism = accounts.Length }, ca =>
                {
                    // With n = 9 the key is 8, which the write before has just used; n = 19
                    // repeats 18 in the same way, so six writes of each account fail.
                    for (var n = 0; n < writes; n++)
                    {
                        // Every tenth settles the game just settled again: its insert breaks the key.
                        var key = n % 10 == 9 ? n - 1 : n;
                        // Only the database's own error is expected; any other exception leaves
                        // the loop and fails the test. The reply text carries n, so a row shows
                        // which write made it.
                        try { store.Run(ca, tx => { tx.Settle(ca, key, $"reply {n}"); return 0; }); }
                        catch (Microsoft.Data.Sqlite.SqliteException) { failed.Add((ca, n)); }
                    }
                });
            }
            var expectedFailures = accounts.SelectMany(ca => Enumerable.Range(0, writes).Where(n => n % 10 == 9).Select(n => (ca, n)));
            // Both sides are sorted, because the threads finish in no fixed order.
            Assert.Equal(expectedFailures.Order(), failed.Order());
            using var reopened = new StateStore(path);
            // Key 8 must still hold "reply 8": the failed write with n = 9 used the same key and
            // must not have replaced it.
            foreach (var ca in accounts)
                foreach (var n in Enumerable.Range(0, writes).Where(n => n % 10 != 9))
                    Assert.Equal($"reply {n}", reopened.Run(ca, tx => tx.Settled(ca, n)));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_store_on_the_same_database_is_refused_until_the_first_is_closed()
    {
        var dir = TestServer.NewDir();
        try
        {
            var path = Path.Combine(dir, "state.db");
            // The first store is open just for this block; leaving it must release the database
            // for the one opened below.
            using (new StateStore(path))
            {
                var e = Assert.Throws<DatabaseInUseException>(() => new StateStore(path));
                Assert.Contains("in use by another server", e.Message);
            }
            using var again = new StateStore(path);
            // A real read shows that the reopened store works, and that the refused one left no
            // account behind.
            Assert.Equal(0, again.Run(tx => tx.AccountCount()));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>States stay decoded in memory between commands; a command that fails must leave no trace there either.</summary>
public class RollbackTests
{
    /// <summary>
    /// The two cases fail on either side of Save, because a change could leak from the loaded
    /// object in the first and from the saved state in the second.
    /// </summary>
    [Theory]
    [InlineData(false)] // fails after changing the state, before saving it
    [InlineData(true)] // fails after saving it, before the commit
    public void A_failed_command_leaves_the_stored_and_the_cached_state_as_they_were(bool saveFirst)
    {
        var dir = TestServer.NewDir();
        try
        {
            using var store = new StateStore(Path.Combine(dir, "state.db"));
            var ca = store.Run(tx => tx.CreateAccount("CODE000001", "device", null, 0, new PlayerState { Jewel = 7 }));
            // Without this load and save the failing command might be the first to read the state,
            // and the cache would not be tested.
            store.Run(ca, tx => { tx.Save(ca, tx.Load(ca)!); return 0; }); // now cached
            // The exception must reach the caller unchanged as well as undo the command.
            Assert.Throws<InvalidOperationException>(() => store.Run<int>(ca, tx =>
            {
                var st = tx.Load(ca)!;
                st.Jewel = 999;
                if (saveFirst) tx.Save(ca, st);
                throw new InvalidOperationException("fails mid-command");
            }));
            // Asked of the same store, which may answer from memory: 999 here would mean that the
            // changed object had stayed in the cache.
            Assert.Equal(7, store.Run(ca, tx => tx.Load(ca)!.Jewel));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The same rule for a Run without an account id, where one transaction holds the states of
    /// several accounts and must undo them together.
    /// </summary>
    [Fact]
    public void A_failed_call_over_several_accounts_leaves_each_cached_state_as_it_was()
    {
        var dir = TestServer.NewDir();
        try
        {
            using var store = new StateStore(Path.Combine(dir, "state.db"));
            var accounts = Enumerable.Range(0, 3)
                .Select(i => store.Run(tx => tx.CreateAccount($"CODE00000{i}", $"device-{i}", null, 0, new PlayerState { Jewel = 7 }))).ToList();
            foreach (var ca in accounts) store.Run(ca, tx => { tx.Save(ca, tx.Load(ca)!); return 0; }); // now cached
            Assert.Throws<InvalidOperationException>(() => store.Run<int>(tx =>
            {
                // The first account comes up twice, so a state already loaded and changed in this
                // transaction is loaded again.
                foreach (var ca in accounts.Append(accounts[0]))
                {
                    var st = tx.Load(ca)!;
                    st.Jewel = 999;
                    // Only the second account is saved; the others are changed in memory alone.
                    // Both kinds must return to 7.
                    if (ca == accounts[1]) tx.Save(ca, st);
                }
                throw new InvalidOperationException("fails mid-command");
            }));
            Assert.All(accounts, ca => Assert.Equal(7, store.Run(ca, tx => tx.Load(ca)!.Jewel)));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>
/// Pins the JSON text of PlayerState, so that a change to the type or its serializer cannot
/// silently alter what existing databases hold.
/// </summary>
public class StoredFormTests
{
    [Fact]
    public async Task States_are_stored_in_the_form_earlier_versions_wrote()
    {
        // Earlier versions stored states through the reflection serializer; both must agree byte for byte.
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Playing first fills the state with real content: a won battle, a store in production and
        // an open game.
        await BattleTests.Win(a, 1);
        await a.Ok("store_open", new JsonObject { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore });
        await a.Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" });
        var st = s.ReadState(a.CaUid);
        st.Arena.PendingResult = new ArenaResult { ArenaNo = 3, ArenaLevel = 2, ArenaPoint = 40 };
        // The values added by hand cover forms that play may not produce: a negative key, a zero
        // count, an empty list and a row with only default values.
        st.DailyBought[7] = 2;
        st.DailyBought[-1] = 0;
        st.TutorialChestReplies[3001] = [new DealRow { ProbIdx = 4, ChestItem = 50038, ChestItemN = 2, Taken = true }, new DealRow()];
        st.TutorialChestReplies[12] = [];
        // An empty collection would compare equal without testing its entries, so these two must
        // hold some.
        Assert.NotEmpty(st.Items);
        Assert.NotEmpty(st.TutorialEvents);
        // Default options on purpose: this text is the reference for the other two comparisons.
        var reflected = System.Text.Json.JsonSerializer.Serialize(st, new System.Text.Json.JsonSerializerOptions());
        Assert.Equal(reflected, System.Text.Json.JsonSerializer.Serialize(st, StateJson.Default.PlayerState));
        // Reading the reference and writing it again must give the same text, so no member is lost
        // or reordered on the way.
        Assert.Equal(reflected, System.Text.Json.JsonSerializer.Serialize(
            System.Text.Json.JsonSerializer.Deserialize(reflected, StateJson.Default.PlayerState), StateJson.Default.PlayerState));
    }

    [Fact]
    public async Task A_changed_state_is_stored_as_text_that_reads_back_as_the_state()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("device-é"); // a name outside ASCII, in the state's own text
        s.EditState(a.CaUid, st => st.OldUserYn = "ü");
        // An ordinary command follows the edit, so the row read below was also written by the
        // normal path and includes an open game.
        await a.Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" });
        // Opened beside the running server: read-only so it cannot change the data, and unpooled
        // so that no handle stays open after disposal.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={s.DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        // SQLite keeps a type with each value, so typeof is the way to tell text from a blob with
        // the same bytes.
        c.CommandText = $"SELECT typeof(state), state FROM accounts WHERE ca_uid = {a.CaUid}";
        using var r = c.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal("text", r.GetString(0));
        var stored = System.Text.Json.JsonSerializer.Deserialize(r.GetString(1), StateJson.Default.PlayerState)!;
        Assert.Equal("ü", stored.OldUserYn);
        Assert.NotNull(stored.Game);
        // The stored text must match what the current state serializes to, character for
        // character, not merely read back without error.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(s.ReadState(a.CaUid), StateJson.Default.PlayerState), r.GetString(1));
    }
}

/// <summary>
/// Two servers on one database would each trust their own memory, so the second must fail to start
/// and the caller can look up the first by the address it left beside the database.
/// </summary>
public class SecondServerTests
{
    [Fact]
    public async Task A_second_embedded_server_on_one_database_is_refused_and_finds_the_first()
    {
        await using var s = await TestServer.StartAsync();
        await Assert.ThrowsAsync<DatabaseInUseException>(() => EmbeddedServer.StartAsync(s.Options));
        // The refused start must neither remove nor overwrite the running server's address.
        Assert.Equal(s.Server.BaseAddress, EmbeddedServer.FindRunning(s.Options));
        var a = await s.SignIn(); // the first still serves after the refused start
        Assert.Equal(FixtureDesign.StartJewel, (await a.Info()).GetProperty("jewel").GetInt32());
        await s.RestartAsync();
        // Compared with the address after the restart, so an entry left from the earlier run would
        // fail unless the address had stayed the same.
        Assert.Equal(s.Server.BaseAddress, EmbeddedServer.FindRunning(s.Options));
    }

    /// <summary>
    /// The rows are an address on another machine, a scheme other than http, and text that is no
    /// address at all.
    /// </summary>
    [Theory]
    [InlineData("http://192.168.1.20:5080/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_a_loopback_http_address_is_taken_from_the_address_file(string written)
    {
        var dir = TestServer.NewDir();
        try
        {
            var options = new ServerOptions { DatabasePath = Path.Combine(dir, "state.db") };
            // The address file is named after the database path with ".address" added.
            File.WriteAllText(Path.Combine(dir, "state.db.address"), written);
            Assert.Null(EmbeddedServer.FindRunning(options));
            // A loopback address in the same file is accepted, which shows that the null above
            // came from the content and not from a wrong file name.
            File.WriteAllText(Path.Combine(dir, "state.db.address"), "http://127.0.0.1:5080/");
            Assert.Equal(new Uri("http://127.0.0.1:5080/"), EmbeddedServer.FindRunning(options));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
