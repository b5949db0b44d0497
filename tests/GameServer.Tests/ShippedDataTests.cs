/*
 * Runs an embedded server in a temporary folder and plays one new account through it over HTTP,
 * from the version check to the arena. Each step feeds later ones: the sign-in gives the token and
 * account id, user_info gives the level and store, and each game start gives the key its game end
 * sends back. Call posts one command and fails the test on a non-zero errorCode, so a call whose
 * result is ignored is still a check. P puts the account id into the parameters, so it can be used
 * only after the sign-in.
 */
using Microsoft.Extensions.Logging;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The server on the tables and design data it ships with, walked through a first session.</summary>
public class ShippedDataTests
{
    [Fact]
    public async Task A_first_session_on_the_shipped_data_plays_a_level_opens_a_store_and_enters_the_arena()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gs-shipped-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(TestServer.Start);
        try
        {
            // No game data or design path is set, so those options keep their defaults; only the
            // database and receipt key go to the temporary folder. The fixed seed is there to make
            // draws repeatable. Being declared inside the try, the server is disposed before the
            // finally block deletes its folder.
            await using var server = await EmbeddedServer.StartAsync(new ServerOptions
            {
                DatabasePath = Path.Combine(dir, "state.db"),
                ReceiptKeyPath = Path.Combine(dir, "receipt.key"),
                Clock = clock,
                RandomSeed = 3,
                CheckReads = true,
            }, b => b.ClearProviders());
            using var http = new HttpClient();
            // Call captures this variable, not its value: the version check and sign-in go out
            // without an Authorization header, and calls after the assignment below carry the
            // token.
            string? token = null;
            async Task<JsonElement> Call(string cmd, JsonObject p)
            {
                using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, "api"))
                {
                    Content = new FormUrlEncodedContent([new("commands", new JsonObject { ["cmd"] = cmd, ["params"] = p }.ToJsonString())]),
                };
                if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var resp = await http.SendAsync(req);
                // The reply is an array with the envelope first; Clone detaches that element from
                // its JsonDocument, so it stays usable on its own.
                var env = JsonDocument.Parse(await resp.Content.ReadAsStringAsync()).RootElement[0].Clone();
                Assert.True(env.GetProperty("errorCode").GetInt32() == 0, $"{cmd} refused: {env.GetProperty("errorCode")}");
                return env.GetProperty("result");
            }
            Assert.Equal(2, (await Call("check_version", new JsonObject { ["device"] = "aos", ["version"] = "216" })).GetProperty("force_update").GetInt32());
            var auth = await Call("check_auth_new", new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = "d", ["device"] = "aos", ["adId"] = "" });
            token = auth.GetProperty("sessionToken").GetString();
            var ca = auth.GetProperty("caUid").GetInt32();
            JsonObject P(JsonObject? more = null)
            {
                var o = new JsonObject { ["caUid"] = ca };
                // A JsonNode can have only one parent, so assigning v itself while it still
                // belongs to more would throw. A null value has nothing to clone and stays a JSON
                // null, as with waveMonsterArray.
                foreach (var (k, v) in more ?? []) o[k] = v?.DeepClone();
                return o;
            }
            await Call("user_get_tutorial", P());
            var data = await Call("user_info", P());
            // Ids come from the first entries of the reply, so an empty list here fails the test
            // by throwing.
            var level = data.GetProperty("userStageState")[0].GetProperty("chapterList")[0].GetProperty("levelList")[0].GetProperty("levelIdx").GetInt32();
            var store = data.GetProperty("userFloorState")[0].GetProperty("floorList")[0].GetProperty("storeIdx").GetInt32();
            var key = (await Call("game_start", P(new JsonObject { ["levelIdx"] = level, ["adYn"] = "n" }))).GetProperty("gameKey").GetInt32();
            var end = await Call("game_end", P(new JsonObject
            {
                ["levelIdx"] = level,
                ["gameKey"] = key,
                ["result"] = 1,
                ["resultReason"] = 0,
                ["turns"] = 5,
                ["monsterChestKey"] = 0,
                ["continueCount"] = 0,
                ["waveMonsterArray"] = null,
                ["waveArray"] = new JsonArray(1, 2),
            }));
            Assert.Equal(3, end.GetProperty("rewardStar").GetInt32());
            var rows = (await Call("chest_collect", P(new JsonObject { ["chestIdx"] = 4, ["freeYn"] = "n", ["tutorialYn"] = "n", ["tutorialNo"] = 0 }))).GetProperty("rewardList");
            await Call("chest_req_reward", P(new JsonObject { ["probIdx"] = rows[0].GetProperty("probIdx").GetInt32(), ["adYn"] = "n" }));
            await Call("store_open", P(new JsonObject { ["stage"] = 1, ["storeIdx"] = store }));
            await Call("chest_collect", P(new JsonObject { ["chestIdx"] = 1, ["freeYn"] = "n", ["tutorialYn"] = "n", ["tutorialNo"] = 0 }));
            await Call("user_daily_bonus", P());
            await Call("shop_list", P());
            await Call("shop_package_list", P());
            var arena = await Call("arena_info", P());
            Assert.True(arena.GetProperty("arenaInfo").GetProperty("endRemainTime").GetInt32() > 0);
            var start = await Call("arena_game_start", P(new JsonObject { ["levelIdx"] = 1 }));
            Assert.Equal(3, start.GetProperty("spec_monster_stat").GetArrayLength());
            await Call("arena_game_end", P(new JsonObject
            {
                ["levelIdx"] = 1,
                ["gameKey"] = start.GetProperty("gameKey").GetInt32(),
                ["result"] = 1,
                ["resultReason"] = 0,
                ["wave"] = 3,
            }));
            await Call("arena_store_list", P());
        }
        finally
        {
            // Pooled connections can keep the database file open after the server stops, which on
            // Windows would block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A failed delete leaves the folder behind instead of hiding the test's own result.
            // DirectoryNotFoundException is an IOException too, so a start that failed before
            // making the folder is covered.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
