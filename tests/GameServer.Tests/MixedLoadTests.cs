/*
 * Runs eight accounts against one ServerCore at the same time, without HTTP, and expects every
 * request to succeed. The accounts sign in one after another, then a MixedPlayer for each sends
 * its requests from its own task through a delegate that calls core.Execute. Commands and error
 * codes collect in a shared bag and are judged after all tasks have ended.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GameServer.Tests;

public class MixedLoadTests
{
    [Fact]
    public async Task A_mixed_load_from_several_accounts_at_once_gets_every_request_answered()
    {
        var dir = TestServer.NewDir();
        try
        {
            // The clock is never moved during the test, so no energy returns with time and players
            // must buy it to go on fighting.
            using var core = new ServerCore(new ServerOptions
            {
                DatabasePath = Path.Combine(dir, "state.db"),
                GameDataPath = Path.Combine(dir, "Data.db"),
                DesignDataPath = Path.Combine(dir, "design"),
                ReceiptKeyPath = Path.Combine(dir, "receipt.key"),
                Clock = new ManualClock(TestServer.Start),
                RandomSeed = 7,
                CheckReads = true,
            }, NullLogger.Instance);
            JsonElement Exec(string text, string? token)
            {
                var output = new ArrayBufferWriter<byte>();
                core.Execute(text, token is null ? null : "Bearer " + token, output);
                using var doc = JsonDocument.Parse(output.WrittenMemory);
                // Clone detaches the element from the document, which is disposed when Exec
                // returns.
                return doc.RootElement[0].Clone();
            }
            const int accounts = 8, perAccount = 300;
            // ToList makes all sign-ins finish here, before the load starts. The differing
            // deviceId values give each player an account of its own.
            var players = Enumerable.Range(0, accounts).Select(i =>
            {
                var r = Exec(new JsonObject { ["cmd"] = "check_auth_new", ["params"] = new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = $"load-{i}", ["adId"] = "" } }.ToJsonString(), null)
                    .GetProperty("result");
                var (ca, token) = (r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!);
                return new MixedPlayer((cmd, prm) =>
                {
                    // MixedPlayer shares its fixed parameter objects between all players, so caUid
                    // goes into a copy. Writing it into the shared object would mix up accounts
                    // across threads.
                    var p = prm.DeepClone().AsObject();
                    p["caUid"] = ca;
                    // A new buffer for each reply is needed because the parsed document reads from
                    // this memory without copying it. The player disposes the document.
                    var output = new ArrayBufferWriter<byte>();
                    core.Execute(new JsonObject { ["cmd"] = cmd, ["params"] = p }.ToJsonString(), "Bearer " + token, output);
                    return Task.FromResult(JsonDocument.Parse(output.WrittenMemory));
                }, core.Tables.Levels[1].energyCost, core.Tables.EnergyPackPriceJewel);
            }).ToList();

            var answers = new ConcurrentBag<(string Command, int Code)>();
            // All accounts at once, each on its own thread; one account's requests go in order, as a client sends them.
            await Task.WhenAll(players.Select(p => Task.Run(async () =>
            {
                // 300 requests make 30 full rounds of 10. Stopping between steps 8 and 9 of a
                // round could leave a started battle without its end and upset the equal counts
                // below.
                for (int i = 0; i < perAccount; i++) answers.Add(await p.Next());
            })));

            Assert.Equal(accounts * perAccount, answers.Count);
            // Failures are grouped by command and code, so a broken run shows a short list with
            // counts instead of up to 2400 entries.
            Assert.Empty(answers.Where(a => a.Code != 0).GroupBy(a => a).Select(g => $"{g.Key.Command}: error {g.Key.Code} x{g.Count()}"));
            // The battles really ran: more than the starting energy pays for, so the top-ups happened too.
            Assert.Contains(answers, a => a.Command == "shop_buy_energy");
            Assert.Equal(answers.Count(a => a.Command == "game_start"), answers.Count(a => a.Command == "game_end"));
            Assert.True(answers.Count(a => a.Command == "game_end") >= accounts * 5);
        }
        finally
        {
            // Pooled connections can keep the database files open, so they are closed before the
            // directory is deleted. A deletion that still fails is ignored so that it cannot hide
            // the test's own result.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
