/*
 * Runs the server as separate processes on a temporary folder, kills them and checks what the next
 * process finds there. One test kills during parallel purchases and compares the balances with the
 * numbers of commands sent and acknowledged. The other damages the database file after a kill and
 * expects the state of the last start backup, without granting a used receipt or issuing an
 * account number again. In both, a process has to be gone before the test touches its database or
 * starts the next one on the same folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The server as its own process, killed in the middle of a burst of commands.</summary>
public class CrashTests
{
    const int Accounts = 4, JewelStart = 100_000;

    [Fact]
    public async Task Killing_the_process_mid_burst_leaves_every_command_applied_wholly_or_not_at_all()
    {
        var dir = TestServer.NewDir();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            var accounts = new List<(int caUid, string token)>();
            using (var first = new ServerProcess(dir, ServerProcess.FreePort()))
            {
                await first.StartAsync(http);
                for (var i = 0; i < Accounts; i++)
                {
                    var r = (await first.Post(http, "check_auth_new", new JsonObject
                    {
                        ["sType"] = 1,
                        ["sUid"] = "",
                        ["deviceId"] = $"crash-{i}",
                        ["adId"] = "",
                    }, null)).GetProperty("result");
                    accounts.Add((r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!));
                }
            }
            // Runs only after the first process is disposed, so the test edits the file alone. A
            // full burst of 400 commands costs 267 x 10 + 133 x 20 = 5330 jewels, so with 100000
            // no purchase fails for want of jewels.
            foreach (var (ca, _) in accounts)
                using (var store = new StateStore(Path.Combine(dir, "state.db")))
                    store.Run(tx => { var st = tx.Load(ca)!; st.Jewel = JewelStart; tx.Save(ca, st); return 0; });

            using var server = new ServerProcess(dir, ServerProcess.FreePort());
            await server.StartAsync(http);
            var acknowledged = new int[Accounts];
            var sent = new int[Accounts];
            using var stop = new CancellationTokenSource();
            async Task Burst(int k)
            {
                var (ca, token) = accounts[k];
                for (var n = 0; n < 400 && !stop.IsCancellationRequested; n++)
                {
                    // Coins for jewels and energy for jewels: each changes two counters, so a half-applied one shows.
                    var cmd = n % 3 == 2 ? "shop_buy_energy" : "shop_buy_coin";
                    // Counted before the request leaves, while the acknowledgement is counted
                    // after the answer. A command cut off by the kill is therefore in sent but not
                    // in acknowledged, and may have been applied or not.
                    Interlocked.Increment(ref sent[k]);
                    try
                    {
                        var env = await server.Post(http, cmd, new JsonObject { ["caUid"] = ca, ["productIdx"] = 1 }, token);
                        if (env.GetProperty("errorCode").GetInt32() == 0) Interlocked.Increment(ref acknowledged[k]);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return; }
                }
            }
            var bursts = Enumerable.Range(0, Accounts).Select(k => Task.Run(() => Burst(k))).ToList();
            while (acknowledged.Sum() < 150) await Task.Delay(5);
            // At 150 acknowledged out of at most 4 x 400 = 1600, the kill lands while purchases
            // are still under way.
            server.Kill();
            stop.Cancel();
            // A burst returns quietly when its connection breaks, so this wait throws only for
            // failures the kill does not explain.
            await Task.WhenAll(bursts);

            using var again = new ServerProcess(dir, ServerProcess.FreePort());
            await again.StartAsync(http);
            for (var k = 0; k < Accounts; k++)
            {
                var (ca, token) = accounts[k];
                var info = (await again.Post(http, "user_info", new JsonObject { ["caUid"] = ca }, token)).GetProperty("result").GetProperty("userInfo");
                // The purchases are worked out from the balances, rounding down. The checks below
                // then demand that nothing is left over: a gain of 1500 coins would count as one
                // purchase and fail the comparison with 1000.
                var coinBuys = (info.GetProperty("coin").GetInt32() - FixtureDesign.StartCoin) / 1000;
                var energyBuys = (info.GetProperty("energy").GetInt32() - 30) / 30;
                Assert.Equal(FixtureDesign.StartCoin + 1000 * coinBuys, info.GetProperty("coin").GetInt32());
                Assert.Equal(30 + 30 * energyBuys, info.GetProperty("energy").GetInt32());
                // Ties both counters to their payment. Three coin and one energy purchase must
                // leave 100000 - 30 - 20 = 99950 jewels; goods without payment, or payment without
                // goods, break the sum.
                Assert.Equal(JewelStart - 10 * coinBuys - 20 * energyBuys, info.GetProperty("jewel").GetInt32());
                // Everything the server acknowledged was kept; nothing beyond what was sent was applied.
                Assert.InRange(coinBuys + energyBuys, acknowledged[k], sent[k]);
            }
        }
        finally
        {
            // Pooled connections of this test process can keep the database file open, which would
            // stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Each damage in a folder and on ports of its own, the three side by side (each run starts four processes).</summary>
    [Fact]
    public async Task A_database_damaged_after_a_kill_comes_back_from_the_start_backup_and_the_server_says_so()
    {
        string[] damages = ["empty", "truncated", "garbage"];
        var runs = damages.Select(how => Task.Run(() => DamagedAfterKill(how))).ToArray();
        try { await Task.WhenAll(runs); }
        catch (Exception) { } // each run's own failure is named below
        // Awaiting WhenAll throws only the first failure. The tasks stand in the order of the
        // damages, so pairing them names the damage behind each failure.
        var failed = damages.Zip(runs).Where(r => r.Second.IsFaulted).Select(r => $"{r.First}: {r.Second.Exception!.InnerException}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    /// <summary>
    /// Three processes use the folder in turn. The first makes purchases, the second backs them up
    /// at its start and adds work the backup lacks, and the third starts on the damaged file.
    /// </summary>
    static async Task DamagedAfterKill(string how)
    {
        var dir = TestServer.NewDir();
        // A client of its own for each process: a port handed out again must not meet a dead process's kept connection.
        var clients = new List<HttpClient>();
        HttpClient http = null!;
        // The helpers below read the shared http variable at each call, so replacing it here moves
        // all of them to the new client. The earlier clients stay in the list until the end.
        void NewClient() => clients.Add(http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) });
        try
        {
            async Task<(int caUid, string token)> SignIn(ServerProcess p, string device)
            {
                var r = (await p.Post(http, "check_auth_new", new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = device, ["adId"] = "" }, null))
                    .GetProperty("result");
                return (r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!);
            }
            async Task<int> Coin(ServerProcess p, (int caUid, string token) a) =>
                (await p.Post(http, "user_info", new JsonObject { ["caUid"] = a.caUid }, a.token)).GetProperty("result").GetProperty("userInfo").GetProperty("coin").GetInt32();
            async Task<int> Jewel(ServerProcess p, (int caUid, string token) a) =>
                (await p.Post(http, "user_info", new JsonObject { ["caUid"] = a.caUid }, a.token)).GetProperty("result").GetProperty("userInfo").GetProperty("jewel").GetInt32();
            // Returns the error code instead of asserting it, because the same order is sent once
            // to be accepted and once after the restore. The signature covers the exact text sent
            // as signedData, so the JSON is turned into a string once and used for both.
            async Task<int> Redeem(ServerProcess p, (int caUid, string token) a, string order)
            {
                var signed = new JsonObject { ["productId"] = "pelgrun_jewel_3", ["orderId"] = order, ["purchaseTime"] = 1767225600000 }.ToJsonString();
                var key = Receipts.LoadOrCreateKey(Path.Combine(dir, "receipt.key"));
                return (await p.Post(http, "shop_buy_product", new JsonObject
                {
                    ["caUid"] = a.caUid,
                    ["purchaseType"] = "jewel",
                    ["productIdx"] = 3,
                    ["device"] = "aos",
                    ["signature"] = Receipts.Sign(key, signed),
                    ["signedData"] = signed,
                }, a.token)).GetProperty("errorCode").GetInt32();
            }
            async Task Buy(ServerProcess p, (int caUid, string token) a, int times)
            {
                for (var i = 0; i < times; i++)
                    Assert.Equal(0, (await p.Post(http, "shop_buy_coin", new JsonObject { ["caUid"] = a.caUid, ["productIdx"] = 1 }, a.token)).GetProperty("errorCode").GetInt32());
            }

            (int caUid, string token) keeper;
            int coinAtBackup, jewelAtBackup, highest;
            NewClient();
            using (var first = new ServerProcess(dir, ServerProcess.FreePort()))
            {
                await first.StartAsync(http);
                keeper = await SignIn(first, "keeper");
                await Buy(first, keeper, 3);
                coinAtBackup = await Coin(first, keeper);
                first.Kill(); // no clean stop, no backup of its own
            }
            NewClient();
            using (var second = new ServerProcess(dir, ServerProcess.FreePort()))
            {
                await second.StartAsync(http); // its start backup holds the first run's work
                keeper = await SignIn(second, "keeper");
                // Read before the two purchases and the receipt, so it is the balance the backup
                // holds.
                jewelAtBackup = await Jewel(second, keeper);
                await Buy(second, keeper, 2); // after the backup: lost with the file
                Assert.Equal(0, await Redeem(second, keeper, "order-after-backup")); // lost too, but used once and for all
                for (var i = 0; i < 5; i++) highest = (await SignIn(second, $"late-{i}")).caUid;
                // C# does not count an assignment inside a loop as certain to happen, so this last
                // sign-in gives the variable its value. These accounts exist only after the backup
                // and vanish with the file.
                highest = (await SignIn(second, "late-last")).caUid;
                second.Kill();
            }
            RecoveryTests.Damage(Path.Combine(dir, "state.db"), how);

            NewClient();
            using var third = new ServerProcess(dir, ServerProcess.FreePort());
            await third.StartAsync(http);
            // The console log is written from a queue: the line may come a moment after the server answers.
            Assert.True(await third.WaitForLine(l => l.Contains("damaged") && l.Contains("restored"), TimeSpan.FromSeconds(60)),
                "the server did not say the database was restored");
            var back = await SignIn(third, "keeper");
            // The same device must lead back to the same account, or the balance checks below
            // would compare a different one.
            Assert.Equal(keeper.caUid, back.caUid);
            Assert.Equal(coinAtBackup, await Coin(third, back));
            // The receipt used after the backup is not granted again, whoever sends it.
            await Redeem(third, back, "order-after-backup");
            // Equality shows two things: the jewels spent after the backup are back, and the
            // repeated receipt added none.
            Assert.Equal(jewelAtBackup, await Jewel(third, back));
            // The restored database knows nothing of the late accounts, so a number counted on
            // from its rows alone would collide with theirs.
            Assert.True((await SignIn(third, "after-restore")).caUid > highest, "an account number was issued twice");
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
