/*
 * Takes each command in a table, builds a plausible request for it, breaks one thing at a time and
 * checks that the answer is a refusal that leaves no trace. The Commands table drives it all:
 * CommandNames turns it into theory rows, Good fills a parameter by its kind, Breaks lists wrong
 * values for that kind, and SendRaw posts the result. BadInputServer is started once and shared,
 * so a request that did change something could also disturb the cases after it. A separate test
 * holds the table against the server's own command list, so that a new command cannot go untested.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>One server and two accounts for the whole table of bad requests.</summary>
public sealed class BadInputServer : IAsyncLifetime
{
    /// <summary>
    /// Null, like the two accounts below, until InitializeAsync has run, which xUnit does before
    /// the first test of the class.
    /// </summary>
    public TestServer Server { get; private set; } = null!;
    public Account Victim { get; private set; } = null!;
    public Account Other { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await TestServer.StartAsync();
        Victim = await Server.SignIn("victim");
        Other = await Server.SignIn("other");
        // Some state to protect: a game in progress, a won battle, goods in production.
        await BattleTests.Win(Victim, 1);
        await Victim.Ok("store_open", new JsonObject { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore });
        // Comes last so that its game stays open: Win ends the game it starts, and the bad
        // game_end and game_continue cases need a live one to threaten.
        await Victim.Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" });
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>
/// xUnit builds a new instance for each test but hands them all the same BadInputServer. Besides
/// the kinds listed below, the table uses c, an integer that may also be -1; Breaks therefore tries
/// -2 for it and leaves -1 out.
/// </summary>
public class BadInputTests(BadInputServer fixture) : IClassFixture<BadInputServer>
{
    // Parameter kinds: i integer, s text, y "y"/"n", a integer array, aa array of integer arrays; a trailing ? marks an optional one.
    static readonly (string cmd, bool account, string[] prm)[] Commands =
    [
        ("check_version", false, ["device:s?", "version:s"]),
        ("check_auth_new", false, ["sType:i", "sUid:s", "deviceId:s", "device:s?", "adId:s"]),
        ("check_logout", true, []),
        ("user_get_tutorial", true, []),
        ("user_set_tutorial", true, ["type:s", "sIndex:c", "seq:i"]),
        ("user_info", true, []),
        ("user_item_info", true, []),
        ("user_default_info", true, []),
        ("user_daily_bonus", true, []),
        ("user_get_daily_bonus", true, ["dayCnt:i"]),
        ("user_chapter_open", true, ["stage:i", "chapter:i"]),
        ("game_start", true, ["levelIdx:i", "adYn:y", "boosterIdxArray:a?"]),
        ("game_end", true, ["levelIdx:i", "gameKey:i", "result:i", "resultReason:i", "turns:i", "monsterChestKey:i", "continueCount:i", "waveMonsterArray:aa", "waveArray:a"]),
        ("game_continue", true, ["gameKey:i"]),
        ("game_quick_loot", true, ["levelIdx:i", "monsterChestKey:i", "adKey:i"]),
        ("game_quick_loot_speed_up", true, ["levelIdx:i"]),
        ("game_chapter_collect", true, ["stage:i", "chapter:i"]),
        ("game_level_remain_time", true, ["levelIdx:i"]),
        ("chest_collect", true, ["chestIdx:i", "freeYn:y", "tutorialYn:y", "tutorialNo:i"]),
        ("chest_popup_buy_coin", true, ["needJewel:i"]),
        ("chest_req_reward", true, ["probIdx:i", "adYn:y"]),
        ("chest_ad_start", true, []),
        ("hunter_change", true, ["hunterIdxArray:a", "type:i"]),
        ("hunter_is_not_new", true, ["hunterIdx:i"]),
        ("hunter_level_up", true, ["hunterIdx:i", "level:i", "tutorialYn:y"]),
        ("hunter_promotion", true, ["hunterIdx:i"]),
        ("store_open", true, ["stage:i", "storeIdx:i"]),
        ("store_collect", true, ["stage:i", "storeIdx:i"]),
        ("store_collect_ad", true, ["stage:i", "storeIdx:i", "adType:i"]),
        ("store_collect_ad_start", true, ["adType:i"]),
        ("store_speed_up", true, ["stage:i", "storeIdx:i", "jewel:i"]),
        ("store_upgrade", true, ["storeIdx:i", "storeTier:i"]),
        ("shop_list", true, []),
        ("shop_buy_daily", true, ["productIdx:i", "buyCount:i"]),
        ("shop_buy_coin", true, ["productIdx:i"]),
        ("shop_buy_jewel", true, ["productIdx:i"]),
        ("shop_popup_hunter_buy_coin", true, ["hunterIdx:i", "targetLevel:i", "needJewel:i"]),
        ("shop_popup_hunter_promotion_buy_coin", true, ["hunterIdx:i", "needJewel:i"]),
        ("shop_popup_store_buy_coin", true, ["storeIdx:i", "needJewel:i"]),
        ("shop_package_list", true, []),
        ("shop_buy_energy", true, []),
        ("shop_ad_energy_start", true, []),
        ("shop_ad_energy", true, ["energyCount:i"]),
        ("shop_ad_start", true, ["adType:i"]),
        ("shop_buy_product", true, ["device:s?", "purchaseType:s", "productIdx:i", "signature:s", "signedData:s"]),
        ("shop_buy_package", true, ["device:s?", "purchaseType:s", "productType:i", "signature:s", "signedData:s"]),
        ("arena_info", true, []),
        ("arena_game_start", true, ["levelIdx:i", "boosterIdxArray:a?"]),
        ("arena_game_end", true, ["levelIdx:i", "gameKey:i", "result:i", "resultReason:i", "wave:i"]),
        ("arena_game_continue", true, ["gameKey:i"]),
        ("arena_buy_ticket", true, []),
        ("arena_store_list", true, []),
        ("arena_store_buy_product", true, ["productIdx:i"]),
        ("arena2_info", true, []),
        ("arena2_rank", true, []),
    ];

    /// <summary>A plausible value of each kind; the variants below break one parameter at a time.</summary>
    static JsonNode Good(string name, string kind) => kind switch
    {
        "c" => 3,
        "i" => name switch { "sIndex" => 3, "type" => 1, "result" => 1, "resultReason" => 0, "adType" => 9, _ => 1 },
        "s" => name switch { "type" => "m", "version" => "216", "device" => "aos", "deviceId" => "bad-input-device", "purchaseType" => "jewel", _ => "x" },
        "y" => "n",
        "a" => new JsonArray(1, 2),
        _ => new JsonArray(new JsonArray(1), new JsonArray(1, 2)),
    };

    // A JSON writer will not write a lone surrogate, so a marker stands for it and is swapped for the escape when sent.
    const string LoneSurrogate = "@lone-surrogate@";

    /// <summary>
    /// Edits the finished JSON text, where the marker becomes the six characters of an escape. That
    /// is valid JSON syntax but decodes to half of a surrogate pair, which is no character. A null
    /// token sends the request without a session.
    /// </summary>
    static Task<JsonElement> SendRaw(TestServer s, string cmd, JsonObject p, string? token) =>
        s.PostRaw(new JsonObject { ["cmd"] = cmd, ["params"] = p }.ToJsonString().Replace(LoneSurrogate, "\\ud800"), token);

    /// <summary>
    /// Yields the wrong values for one parameter, with why as the label in failure messages. With
    /// drop the key is left out of the request; without it a null value is sent as a JSON null, so
    /// a missing text and a null text are two cases. An optional parameter may be absent and gets
    /// no missing case.
    /// </summary>
    static IEnumerable<(string why, JsonNode? value, bool drop)> Breaks(string name, string kind, bool optional)
    {
        if (!optional) yield return ("missing", null, true);
        switch (kind)
        {
            case "c":
                // A chain index, where -1 is the chain's end.
                yield return ("text for an integer", "1", false);
                yield return ("below the chain's end", -2, false);
                yield return ("huge", int.MaxValue, false);
                break;
            case "i":
                yield return ("text for an integer", "1", false);
                yield return ("real for an integer", 1.5, false);
                yield return ("negative", -1, false);
                // Still fits an int, so it can be read as one and has to be refused for its size
                // or meaning; the next value, ten billion, is past int's 2,147,483,647.
                yield return ("huge", int.MaxValue, false);
                yield return ("beyond 32 bits", 10_000_000_000L, false);
                break;
            case "s":
                yield return ("number for a text", 1, false);
                yield return ("null for a text", null, false);
                yield return ("lone surrogate", LoneSurrogate, false);
                break;
            case "y":
                yield return ("neither y nor n", "yes", false);
                yield return ("lone surrogate", LoneSurrogate, false);
                yield return ("number for a flag", 1, false);
                break;
            default:
                yield return ("text for an array", "x", false);
                yield return ("array of texts", new JsonArray("a"), false);
                break;
        }
    }

    /// <summary>
    /// One theory row per command, so a failed row names its command.
    /// </summary>
    public static TheoryData<string> CommandNames => new(Commands.Select(c => c.cmd));

    [Fact]
    public async Task The_server_answers_exactly_the_55_commands()
    {
        // The fixed count catches a command dropped from both sides at once, which the comparison
        // of names alone would let pass.
        Assert.Equal(55, Commands.Length);
        Assert.Equal(Commands.Select(c => c.cmd).Order(), fixture.Server.Server.Core.CommandNames.Order());
        // There is nothing to wait for; this gives the async method its await.
        await Task.CompletedTask;
    }

    [Theory]
    [MemberData(nameof(CommandNames))]
    public async Task Every_bad_request_is_refused_and_changes_nothing(string cmd)
    {
        var s = fixture.Server;
        var (_, account, prm) = Commands.Single(c => c.cmd == cmd);
        // Splits each entry: "boosterIdxArray:a?" becomes the name boosterIdxArray, the kind a and
        // optional true.
        var definitions = prm.Select(p => p.Split(':')).Select(p => (name: p[0], kind: p[1].TrimEnd('?'), optional: p[1].EndsWith('?'))).ToList();
        // Builds a fresh object on each call, because a case alters its copy and a JsonNode can
        // have no more than one parent.
        JsonObject Base()
        {
            var o = new JsonObject();
            if (account) o["caUid"] = fixture.Victim.CaUid;
            foreach (var (name, kind, _) in definitions) o[name] = Good(name, kind);
            return o;
        }
        // For store_open, two required integers give six cases each (missing and five wrong
        // values) and the account checks give four more, 16 in all. A command without an account
        // gets the parameter cases alone.
        var cases = new List<(string why, JsonObject p, string? token)>();
        foreach (var (name, kind, optional) in definitions)
            foreach (var (why, value, drop) in Breaks(name, kind, optional))
            {
                var p = Base();
                if (drop) p.Remove(name); else p[name] = value;
                cases.Add(($"{name}: {why}", p, fixture.Victim.Token));
            }
        if (account)
        {
            // A well-formed request with a session of its own, but the session belongs to the
            // other account.
            cases.Add(("another account's caUid", Base(), fixture.Other.Token));
            var noCa = Base();
            noCa.Remove("caUid");
            cases.Add(("caUid missing", noCa, fixture.Victim.Token));
            var textCa = Base();
            textCa["caUid"] = fixture.Victim.CaUid.ToString();
            cases.Add(("caUid as text", textCa, fixture.Victim.Token));
            cases.Add(("no session token", Base(), null));
        }
        foreach (var (why, p, token) in cases)
        {
            // Both pictures are taken anew for each case, so a difference is put down to the one
            // request between them.
            var before = DbSnapshot.Take(s.DbPath);
            var held = JsonSerializer.Serialize(s.ReadState(fixture.Victim.CaUid));
            var env = await SendRaw(s, cmd, p, token);
            // A refusal is an error code other than 0 and other than Internal: a failure inside
            // the server does not count as one.
            Assert.True(env.GetProperty("errorCode").GetInt32() is not (0 or ErrorCode.Internal), $"{cmd} with {why} was accepted or failed inside");
            // success is sent as text, not as a JSON boolean.
            Assert.Equal("false", env.GetProperty("success").GetString());
            Assert.True(before == DbSnapshot.Take(s.DbPath), $"{cmd} with {why} changed the database");
            // The server keeps states in memory between commands: a refusal must not leave its half-made changes there.
            Assert.True(held == JsonSerializer.Serialize(s.ReadState(fixture.Victim.CaUid)), $"{cmd} with {why} changed the state in memory");
        }
    }
}
