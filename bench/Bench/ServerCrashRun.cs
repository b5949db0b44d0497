/*
 * Drives real server processes over HTTP against one temporary data directory and judges each
 * restart by arithmetic on account balances. Setup signs in the players, gives them a known jewel
 * stock and measures what one purchase moves; from then on an account's purchases can be counted
 * from its jewels alone. Each round starts a server, loads it until enough purchases are
 * acknowledged, kills it, perhaps damages state.db, starts a second server and compares. buys and
 * issued carry the expected state from round to round, and state.db is opened or damaged directly
 * only after a server's using block has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameServer;

namespace Bench;

/// <summary>
/// The standalone server killed (kill -9) in the middle of bursts, round after round, with the accounts database
/// damaged after some of the kills: `dotnet run -c Release --project bench/Bench -- server-crash [ROUNDS]`.
/// Every round checks that each acknowledged command was kept, none was half applied, nothing beyond what was sent
/// was applied, every acknowledged account still signs in to its own number, and no account number is issued twice;
/// after a damaged file, that the accounts are exactly as at the round's start backup, and that a receipt redeemed
/// after that backup is not granted again once the backup is restored. Prints the figures.
/// </summary>
public static class ServerCrashRun
{
    /// <summary>
    /// JewelStart is the zero point for counting purchases. The stock is not refilled between
    /// rounds, so it has to last for the purchases of the whole run.
    /// </summary>
    const int Accounts = 16, NewAccountLoops = 4, JewelStart = 90_000;
    static readonly string[] Damages = ["empty", "truncated", "garbage"];

    /// <summary>
    /// Device and Secret identify the account across restarts; Token is replaced by each new
    /// sign-in.
    /// </summary>
    sealed record Player(string Device, string Secret, int CaUid, string Token);

    public static void Run(int rounds) => RunAsync(rounds).GetAwaiter().GetResult();

    static async Task RunAsync(int rounds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gs-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        long sent = 0, acknowledged = 0, mismatches = 0, kills = 0, damaged = 0, receiptsTried = 0, receiptsGrantedAgain = 0;
        var issued = new Dictionary<int, string>(); // caUid -> device of every acknowledged new account
        // A fixed seed gives the same sequence of kill targets on every run, though the moment of
        // each kill still depends on timing.
        var rng = new Random(11);
        void Mismatch(string what)
        {
            mismatches++;
            Console.WriteLine("MISMATCH " + what);
        }
        try
        {
            var players = new List<Player>();
            var coinPer = 0;
            var jewelPer = 0;
            Player buyer;
            using (var first = await ServerProcess.StartAsync(dir))
            {
                for (var i = 0; i < Accounts; i++) players.Add(await SignIn(first, $"crash-{i}", Secret(i)));
                foreach (var p in players) issued[p.CaUid] = p.Device;
                // Redeems receipts only, so its jewels tell every grant.
                buyer = await SignIn(first, "receipt-buyer", Secret(999));
                issued[buyer.CaUid] = buyer.Device;
            }
            foreach (var p in players) SetJewels(dir, p.CaUid, JewelStart);
            // What one coin purchase moves, read from the shipped tables through the server itself.
            using (var probe = await ServerProcess.StartAsync(dir))
            {
                var before = await Info(probe, players[0]);
                await Post(probe, CommandName.ShopBuyCoin, new JsonObject { ["caUid"] = players[0].CaUid, ["productIdx"] = 1 }, players[0].Token);
                var after = await Info(probe, players[0]);
                coinPer = after.coin - before.coin;
                jewelPer = before.jewel - after.jewel;
            }
            var baseCoin = new Dictionary<int, int>();
            var buys = new Dictionary<int, int>();
            using (var check = await ServerProcess.StartAsync(dir))
                foreach (var p in players)
                {
                    var (coin, jewel) = await Info(check, p);
                    // Works back to the coins the account had at zero purchases. players[0] made
                    // the probe purchase, so its count is 1 and one coinPer is taken off; an
                    // account that bought nothing keeps its coins as they are.
                    baseCoin[p.CaUid] = coin - coinPer * ((JewelStart - jewel) / jewelPer);
                    buys[p.CaUid] = (JewelStart - jewel) / jewelPer;
                }

            for (var round = 0; round < rounds; round++)
            {
                // Every third round damages the file, and the count of damaged files so far picks
                // the way: round index 2 is empty, 5 truncated, 8 garbage, 11 empty again.
                var damage = round % 3 == 2 ? Damages[damaged % Damages.Length] : null;
                // A copy, because buys is overwritten account by account during the check while
                // the expected bounds still need the old counts.
                var atStart = new Dictionary<int, int>(buys);
                var acks = new int[Accounts];
                var sends = new int[Accounts];
                var newAccounts = new List<(int caUid, string device)>();
                var order = $"bench-order-{round}";
                var buyerJewelAtStart = 0;
                using (var server = await ServerProcess.StartAsync(dir))
                {
                    // Tokens of the last round are as good as the file they live in; sign in afresh each round.
                    for (var k = 0; k < Accounts; k++) players[k] = await SignIn(server, players[k].Device, players[k].Secret);
                    // A receipt redeemed after the round's start backup.
                    buyer = await SignIn(server, buyer.Device, buyer.Secret);
                    // Read before the receipt is redeemed, so it is the balance a restored backup
                    // should show.
                    buyerJewelAtStart = (await Info(server, buyer)).jewel;
                    if ((await Redeem(server, dir, buyer, order)).GetProperty("errorCode").GetInt32() != 0) Mismatch($"round {round}: a fresh receipt was refused");
                    using var stop = new CancellationTokenSource();
                    async Task Buyer(int k)
                    {
                        var p = players[k];
                        while (!stop.IsCancellationRequested)
                        {
                            // Counted before the request leaves, so one cut off by the kill still
                            // raises the upper bound, whether or not the server applied it.
                            Interlocked.Increment(ref sends[k]);
                            try
                            {
                                var env = await Post(server, CommandName.ShopBuyCoin, new JsonObject { ["caUid"] = p.CaUid, ["productIdx"] = 1 }, p.Token);
                                if (env.GetProperty("errorCode").GetInt32() == 0) Interlocked.Increment(ref acks[k]);
                            }
                            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return; }
                        }
                    }
                    async Task Newcomer(int loop)
                    {
                        for (var n = 0; !stop.IsCancellationRequested; n++)
                        {
                            // The loop number in the name is read back after the restart to find
                            // the secret: new-3-2-17 splits on '-' to give 2 at index 2, hence
                            // Secret(1002).
                            var device = $"new-{round}-{loop}-{n}";
                            Interlocked.Increment(ref sent);
                            try
                            {
                                var p = await SignIn(server, device, Secret(1000 + loop));
                                lock (newAccounts) newAccounts.Add((p.CaUid, device));
                            }
                            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException) { return; }
                        }
                    }
                    var load = Enumerable.Range(0, Accounts).Select(k => Task.Run(() => Buyer(k)))
                        .Concat(Enumerable.Range(0, NewAccountLoops).Select(l => Task.Run(() => Newcomer(l)))).ToList();
                    // Between 200 and 799 acknowledged purchases, summed over all accounts and
                    // polled every 2 ms, so the kill falls while the loops are still sending.
                    var target = 200 + rng.Next(600);
                    while (acks.Sum() < target) await Task.Delay(2);
                    // The kill comes before the cancel, so that requests are in flight when the
                    // process dies. Waiting for the loops afterwards makes acks, sends and
                    // newAccounts final before they are read without locks.
                    server.Kill();
                    kills++;
                    stop.Cancel();
                    await Task.WhenAll(load);
                }
                // Adds only the purchases; the newcomers counted their sign-ins into sent as they
                // went.
                sent += sends.Sum();
                acknowledged += acks.Sum() + newAccounts.Count;
                if (damage != null)
                {
                    DamageFile(Path.Combine(dir, "state.db"), damage);
                    damaged++;
                }

                using var again = await ServerProcess.StartAsync(dir);
                if (damage != null)
                {
                    // The console log is written from a queue: give the line a moment.
                    for (var i = 0; i < 100 && !again.Saw("restored"); i++) await Task.Delay(20);
                    if (!again.Saw("restored")) Mismatch($"round {round}: no word of the restored backup");
                }
                for (var k = 0; k < Accounts; k++)
                {
                    var p = players[k] = await SignIn(again, players[k].Device, players[k].Secret);
                    var (coin, jewel) = await Info(again, p);
                    // Jewels spent give the purchase count. A remainder means a spend that is no
                    // whole number of purchases, and coins that don't match the same count mean
                    // that one side of a purchase was kept without the other.
                    var n = (JewelStart - jewel) / jewelPer;
                    if ((JewelStart - jewel) % jewelPer != 0 || coin != baseCoin[p.CaUid] + coinPer * n) Mismatch($"round {round}: account {p.CaUid} half applied");
                    // With 40 purchases at the start, 25 acknowledged and 26 sent, an undamaged
                    // round accepts 65 or 66: the unanswered one may have been applied or not.
                    // After damage only the 40 at the start will do.
                    var expectedLow = damage != null ? atStart[p.CaUid] : atStart[p.CaUid] + acks[k];
                    var expectedHigh = damage != null ? atStart[p.CaUid] : atStart[p.CaUid] + sends[k];
                    if (n < expectedLow || n > expectedHigh) Mismatch($"round {round}: account {p.CaUid} has {n} purchases, expected {expectedLow} to {expectedHigh}");
                    // The count found becomes the next round's start, which settles any purchase
                    // that was left unanswered.
                    buys[p.CaUid] = n;
                }
                foreach (var (caUid, device) in newAccounts)
                {
                    // Runs for damaged rounds too, and records the number even though the account
                    // is lost, so a later reuse of it is noticed.
                    if (issued.TryGetValue(caUid, out var other) && other != device) Mismatch($"round {round}: account number {caUid} issued twice");
                    issued[caUid] = device;
                    if (damage != null) continue; // made after the start backup: gone with the file, their numbers stay used
                    var back = await SignIn(again, device, Secret(1000 + int.Parse(device.Split('-')[2])));
                    if (back.CaUid != caUid) Mismatch($"round {round}: new account {caUid} came back as {back.CaUid}");
                }
                buyer = await SignIn(again, buyer.Device, buyer.Secret);
                if (damage != null)
                {
                    // Back as at the start backup, before the purchase; sending the same receipt again grants nothing.
                    receiptsTried++;
                    // The reply is not looked at; the balance read next decides whether the
                    // receipt was granted again.
                    await Redeem(again, dir, buyer, order);
                    var jewel = (await Info(again, buyer)).jewel;
                    if (jewel != buyerJewelAtStart)
                    {
                        receiptsGrantedAgain++;
                        Mismatch($"round {round}: the receipt used after the restored backup was granted again ({buyerJewelAtStart} jewels became {jewel})");
                    }
                }
                // A device not seen before must get a number that no acknowledged account has had,
                // including those lost with a damaged file.
                var fresh = await SignIn(again, $"after-{round}", Secret(1));
                if (issued.ContainsKey(fresh.CaUid)) Mismatch($"round {round}: account number {fresh.CaUid} issued again");
                issued[fresh.CaUid] = $"after-{round}";
                // This server is killed as well, so kills rises by two a round and the next round
                // starts from what a kill left behind.
                again.Kill();
                kills++;
                Console.WriteLine($"round {round + 1}/{rounds}: {acks.Sum()} purchases and {newAccounts.Count} new accounts acknowledged" +
                                  (damage != null ? $", state.db {damage} after the kill" : ""));
            }
            Console.WriteLine($"requests sent {sent}, acknowledged {acknowledged}, accounts {issued.Count}, kill -9 rounds {kills}, " +
                              $"damaged files {damaged}, receipts used after the restored backup and sent again {receiptsTried}, granted again {receiptsGrantedAgain}, " +
                              $"mismatches {mismatches}");
        }
        finally
        {
            // SetJewels opened the database in this process, and pooled connections can keep the
            // file open, so they are cleared before the directory is deleted. A failed delete
            // leaves the directory behind without hiding an earlier exception.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The same i gives the same text, which lets a device sign in again after a restart. For six
    /// digits the string has 46 characters and is cut to 43.
    /// </summary>
    static string Secret(int i) => $"bench-secret-{i:D6}-0123456789abcdefghijklmnop"[..43];

    /// <summary>
    /// Changes the stored state directly in one transaction. The account must already exist, and
    /// the 0 returned is just a result for Run to hand back.
    /// </summary>
    static void SetJewels(string dir, int caUid, int jewels)
    {
        using var store = new StateStore(Path.Combine(dir, "state.db"));
        store.Run(tx => { var st = tx.Load(caUid)!; st.Jewel = jewels; tx.Save(caUid, st); return 0; });
    }

    static void DamageFile(string path, string how)
    {
        switch (how)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "truncated": using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2); break;
            default:
                // Garbage is as long as the old file but at least 4096 bytes, and the same for a
                // given length because the seed is fixed.
                var junk = new byte[Math.Max(4096, new FileInfo(path).Length)];
                new Random(5).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
        }
        // SQLite's write-ahead log can hold committed pages that would be read back over the
        // damaged file, so it goes too. File.Delete does nothing when a side file is absent.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(path + side);
    }

    /// <summary>
    /// Signs with the key file in the server's own data directory. The receipt text depends on the
    /// order alone, so calling this twice with one order sends the same receipt, and the string
    /// signed must be the very string sent.
    /// </summary>
    static Task<JsonElement> Redeem(ServerProcess p, string dir, Player a, string order)
    {
        var signed = new JsonObject { ["productId"] = "pelgrun_jewel_1", ["orderId"] = order, ["purchaseTime"] = 1767225600000 }.ToJsonString();
        var key = Receipts.LoadOrCreateKey(Path.Combine(dir, "receipt.key"));
        return Post(p, CommandName.ShopBuyProduct, new JsonObject
        {
            ["caUid"] = a.CaUid,
            ["purchaseType"] = "jewel",
            ["productIdx"] = 1,
            ["device"] = "aos",
            ["signature"] = Receipts.Sign(key, signed),
            ["signedData"] = signed,
        }, a.Token);
    }

    static async Task<(int coin, int jewel)> Info(ServerProcess p, Player a)
    {
        var info = (await Post(p, CommandName.UserInfo, new JsonObject { ["caUid"] = a.CaUid }, a.Token)).GetProperty("result").GetProperty("userInfo");
        return (info.GetProperty("coin").GetInt32(), info.GetProperty("jewel").GetInt32());
    }

    /// <summary>
    /// Sends the secret in a header and no token. A refusal throws, while transport errors pass
    /// through to the caller, where the load loops take them as the server's end.
    /// </summary>
    static async Task<Player> SignIn(ServerProcess p, string device, string secret)
    {
        var env = await Post(p, CommandName.CheckAuthNew, new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = device, ["adId"] = "" }, null, secret);
        if (env.GetProperty("errorCode").GetInt32() != 0) throw new InvalidOperationException($"sign-in refused: {env}");
        var r = env.GetProperty("result");
        return new Player(device, secret, r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!);
    }

    static async Task<JsonElement> Post(ServerProcess p, string cmd, JsonObject prm, string? token, string? secret = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, p.Api)
        {
            Content = new FormUrlEncodedContent([new("commands", new JsonObject { ["cmd"] = cmd, ["params"] = prm }.ToJsonString())]),
        };
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (secret is not null) req.Headers.Add(DeviceSecrets.Header, secret);
        using var resp = await p.Http.SendAsync(req);
        // The reply is an array, and its first element answers the single command sent. Clone
        // detaches that element from the parsed document, so callers can keep it.
        return JsonDocument.Parse(await resp.Content.ReadAsStringAsync()).RootElement[0].Clone();
    }
}
