using System.Buffers;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>Sessions end at logout; accounts belong to a device's secret, not to its id alone; sign-ins are bounded.</summary>
public class SessionTests
{
    static readonly string SecretA = new('a', 43), SecretB = new('b', 43);

    [Fact]
    public async Task Logout_ends_the_session_it_came_with_and_only_that_one_even_after_a_restart()
    {
        await using var s = await TestServer.StartAsync();
        var first = await s.SignIn("device-L");
        var second = await s.SignIn("device-L"); // another copy of the game on the same account
        await first.Ok("check_logout");
        Assert.Equal(ErrorCode.NotAuthorized, await first.Refused("user_info"));
        await second.Ok("user_info");
        await s.RestartAsync();
        Assert.Equal(ErrorCode.NotAuthorized, await first.Refused("user_info"));
        await second.Ok("user_info");
        // The next launch signs in again and plays on.
        await (await s.SignIn("device-L")).Ok("user_info");
    }

    /// <summary>
    /// A sign-in flood must not hold up the players: a device signing in again as it is bound reads without the
    /// connection and leaves its session to the shared writer; what changes who owns what still runs alone on it.
    /// </summary>
    [Fact]
    public async Task A_device_signing_in_again_as_it_is_bound_holds_the_connection_for_none_of_its_statements()
    {
        await using var s = await TestServer.StartAsync();
        var held = new System.Collections.Concurrent.ConcurrentQueue<(string Command, long Ticks)>();
        s.Server.Core.TimesObserved = t => held.Enqueue((t.Command, t.ConnectionHeld));
        var first = await s.SignIn("device-F", deviceSecret: SecretA);
        var again = await s.SignIn("device-F", deviceSecret: SecretA);
        s.Server.Core.TimesObserved = null;
        var signIns = held.Where(h => h.Command == "check_auth_new").Select(h => h.Ticks).ToArray();
        Assert.Equal(2, signIns.Length);
        Assert.True(signIns[0] > 0, "a new account was made without the connection");
        Assert.Equal(0, signIns[1]);
        // Both sessions work: the second was written before its reply went out.
        Assert.Equal(first.CaUid, again.CaUid);
        await first.Ok("user_info");
        await again.Ok("user_info");
    }

    [Fact]
    public async Task A_session_of_the_old_device_written_after_the_account_moved_away_is_not_kept()
    {
        await using var s = await TestServer.StartAsync();
        var old = await s.SignIn("device-R", deviceSecret: SecretA);
        var store = s.Server.Core.Store;
        var hashA = DeviceSecrets.Hash(SecretA);
        var late = Sessions.Hash(Sessions.NewToken());
        store.RunUnlocked(tx =>
        {
            var found = tx.BoundAccount("device-R", hashA);
            Assert.Equal(old.CaUid, found?.caUid);
            // Before this sign-in's write is applied, the code moves the account to another device.
            store.Run(move =>
            {
                move.SetDevice(old.CaUid, "device-Q", DeviceSecrets.Hash(SecretB));
                move.EndSessionsOf(old.CaUid);
                return 0;
            });
            tx.AddSessionIfBound(late, old.CaUid, 0, "device-R", hashA);
            return 0;
        });
        Assert.Null(store.Run(tx => tx.SessionAccount(late)));
        Assert.Equal(ErrorCode.NotAuthorized, await old.Refused("user_info"));
    }

    [Fact]
    public async Task A_device_id_alone_does_not_open_an_account_bound_to_a_secret()
    {
        await using var s = await TestServer.StartAsync();
        var owner = await s.SignIn("device-S", deviceSecret: SecretA);
        foreach (var wrong in new string?[] { null, SecretB, "short" })
        {
            var env = await s.SendSignIn("device-S", deviceSecret: wrong);
            Assert.Equal(ErrorCode.NotAuthorized, env.GetProperty("errorCode").GetInt32());
            Assert.False(env.TryGetProperty("result", out var r) && r.ValueKind == JsonValueKind.Object, "a refused sign-in answered an account");
        }
        Assert.Equal(owner.CaUid, (await s.SignIn("device-S", deviceSecret: SecretA)).CaUid);
        // The secret never reaches the log.
        Assert.DoesNotContain(s.Logs.Lines, l => l.Contains(SecretA) || l.Contains("device-S"));
    }

    [Fact]
    public async Task An_account_without_a_secret_is_bound_at_its_next_sign_in_and_the_sign_in_code_moves_it()
    {
        await using var s = await TestServer.StartAsync();
        var old = await s.SignIn("device-O");
        var bound = await s.SignIn("device-O", deviceSecret: SecretA);
        Assert.Equal(old.CaUid, bound.CaUid);
        Assert.Equal(ErrorCode.NotAuthorized, (await s.SendSignIn("device-O")).GetProperty("errorCode").GetInt32());

        // Moving by the sign-in code binds the account to the new device and its secret, and sends the code back.
        var moved = await s.SignIn("device-N", old.Code, SecretB);
        Assert.Equal(old.CaUid, moved.CaUid);
        Assert.Equal(old.Code, moved.Code);
        Assert.Equal(old.CaUid, (await s.SignIn("device-N", deviceSecret: SecretB)).CaUid);
        Assert.Equal(ErrorCode.NotAuthorized, (await s.SendSignIn("device-N", deviceSecret: SecretA)).GetProperty("errorCode").GetInt32());
        // The old device no longer finds it: it starts an account of its own.
        Assert.NotEqual(old.CaUid, (await s.SignIn("device-O", deviceSecret: SecretA)).CaUid);
    }

    [Fact]
    public async Task Moving_an_account_by_its_code_ends_the_sessions_of_the_devices_it_leaves()
    {
        await using var s = await TestServer.StartAsync();
        var old = await s.SignIn("device-old", deviceSecret: SecretA);
        var oldCopy = await s.SignIn("device-old", deviceSecret: SecretA); // a second copy of the game there
        await old.Ok("user_info"); // its session is known to the server's cache too
        // Signing in with the code on the same device and secret moves nothing: both copies play on.
        var again = await s.SignIn("device-old", old.Code, SecretA);
        await old.Ok("user_info");
        await oldCopy.Ok("user_info");

        var moved = await s.SignIn("device-new", old.Code, SecretB);
        Assert.Equal(old.CaUid, moved.CaUid);
        foreach (var left in new[] { old, oldCopy, again })
            Assert.Equal(ErrorCode.NotAuthorized, await left.Refused("user_info"));
        await moved.Ok("user_info");
        await s.RestartAsync();
        Assert.Equal(ErrorCode.NotAuthorized, await old.Refused("user_info"));
        await moved.Ok("user_info");
        // Another account's sessions are not touched.
        var other = await s.SignIn("device-other");
        await (await s.SignIn("device-third", old.Code)).Ok("user_info");
        await other.Ok("user_info");
        Assert.Equal(ErrorCode.NotAuthorized, await moved.Refused("user_info"));
    }

    static string Run(ServerCore core, string cmd, JsonObject prm, Caller caller)
    {
        var output = new ArrayBufferWriter<byte>();
        core.Execute(new JsonObject { ["cmd"] = cmd, ["params"] = prm }.ToJsonString(), caller, output);
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    static int SignInCode(ServerCore core, string device, IPAddress? from) =>
        JsonDocument.Parse(Run(core, "check_auth_new", new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = device, ["adId"] = "" }, new Caller(null, null, from)))
            .RootElement[0].GetProperty("errorCode").GetInt32();

    [Fact]
    public async Task New_accounts_from_one_outside_address_are_bounded_and_loopback_ones_are_not()
    {
        await using var s = await TestServer.StartAsync();
        var core = s.Server.Core;
        var outside = IPAddress.Parse("203.0.113.9");
        var made = 0;
        while (SignInCode(core, $"far-{made}", outside) == 0 && made < 100) made++;
        Assert.Equal((int)NewAccountBudget.RemoteBurst, made);
        Assert.Equal(ErrorCode.NotAllowed, SignInCode(core, "far-next", outside));
        // An existing account still signs in; another address and loopback keep their own budgets.
        Assert.Equal(0, SignInCode(core, "far-0", outside));
        Assert.Equal(0, SignInCode(core, "near-0", IPAddress.Parse("198.51.100.1")));
        for (var i = 0; i < 300; i++) Assert.Equal(0, SignInCode(core, $"loop-{i}", IPAddress.Loopback));
    }

    [Fact]
    public async Task A_sign_in_waits_for_no_other_account_s_turn()
    {
        await using var s = await TestServer.StartAsync();
        var busy = await s.SignIn("busy");
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // One account's command is under way (its turn taken, no statement run yet).
        var holder = Task.Run(() => s.Server.Core.Store.Run(busy.CaUid, _ => { holding.Set(); release.Wait(); return 0; }));
        holding.Wait();
        try
        {
            // With every account's turn taken by a sign-in, these would wait for the one above.
            var signIns = Task.Run(() => Enumerable.Range(0, 64).Select(i => SignInCode(s.Server.Core, $"other-{i}", null)).ToList());
            var finished = await Task.WhenAny(signIns, Task.Delay(TimeSpan.FromSeconds(20)));
            Assert.Same(signIns, finished);
            Assert.All(await signIns, code => Assert.Equal(0, code));
        }
        finally
        {
            release.Set();
            await holder;
        }
    }

    [Fact]
    public async Task A_lone_surrogate_is_a_bad_parameter_or_a_malformed_body_with_one_short_log_line()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var inParam = await s.PostRaw("{\"cmd\":\"user_set_tutorial\",\"params\":{\"caUid\":" + a.CaUid + ",\"type\":\"\\ud800\",\"sIndex\":3,\"seq\":1}}", a.Token);
        Assert.Equal(ErrorCode.BadParameter, inParam.GetProperty("errorCode").GetInt32());
        var inCmd = await s.PostRaw("{\"cmd\":\"user_info\\udc00\",\"params\":{\"caUid\":" + a.CaUid + "}}", a.Token);
        Assert.Equal(ErrorCode.MalformedBody, inCmd.GetProperty("errorCode").GetInt32());
        Assert.Equal(2, s.Logs.Lines.Count);
        Assert.All(s.Logs.Lines, l => Assert.DoesNotContain("   at ", l));
    }

    /// <summary>Cuts the stored state of one account short in a database file (the live one or a backup).</summary>
    internal static int CutState(string dbPath, int caUid)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dbPath};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = $"UPDATE accounts SET state = substr(state, 1, length(state) / 2) WHERE ca_uid = {caUid}";
        return c.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_battle_settled_after_the_backup_an_account_comes_back_from_is_answered_from_its_settlement_and_grants_nothing_again()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" })).GetProperty("gameKey").GetInt32();
        s.Clock.Advance(TimeSpan.FromMinutes(2));
        await s.RestartAsync(); // its backups hold the battle open
        var coinOpen = (await a.Info()).GetProperty("coin").GetInt32();
        var end = BattleTests.End(1, key, 1, 0, 8);
        var first = await a.Ok("game_end", end);
        s.Clock.Advance(TimeSpan.FromMinutes(2));
        // The state is damaged, in the file and in the clean stop's backup: the newest copy that reads has the battle open.
        await s.RestartAsync(() =>
        {
            Assert.Equal(1, CutState(s.DbPath, a.CaUid));
            Assert.Equal(1, CutState(new StoreBackups(s.DbPath).List()[0].path, a.CaUid));
        });

        var second = await a.Ok("game_end", end);
        Assert.Equal(first.GetRawText(), second.GetRawText());
        Assert.Equal(coinOpen, (await a.Info()).GetProperty("coin").GetInt32());
        await a.Refused("game_end", BattleTests.End(1, key + 1, 1, 0, 8));
    }

    [Fact]
    public async Task An_account_whose_stored_state_is_damaged_comes_back_from_the_newest_backup_that_reads_and_says_so_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("damaged");
        var b = await s.SignIn("sound");
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 4, ["seq"] = 1 });
        s.Clock.Advance(TimeSpan.FromMinutes(2));
        // The clean stop's backup holds the account as it is now; the next start's backup, the newest, holds the damage.
        await s.RestartAsync(() => Assert.Equal(1, CutState(s.DbPath, a.CaUid)));
        var backups = s.Server.Core.Store.Backups;
        var readable = TestServer.Start + TimeSpan.FromMinutes(2);
        Assert.Equal([readable + TimeSpan.FromSeconds(1), readable, TestServer.Start], backups.Select(x => x.taken));
        s.Logs.Lines.Clear();

        var t = (await a.Ok("user_get_tutorial")).GetProperty("mustData");
        Assert.Equal((4, 1), (t.GetProperty("sIndex").GetInt32(), t.GetProperty("seq").GetInt32()));
        // The first player information says so, with the time of the copy, and only the first.
        Assert.Equal(readable.ToUnixTimeSeconds(), (await a.Info()).GetProperty("restoredAt").GetInt64());
        Assert.False((await a.Info()).TryGetProperty("restoredAt", out _));
        Assert.False((await b.Info()).TryGetProperty("restoredAt", out _));
        var line = Assert.Single(s.Logs.Lines);
        Assert.Contains("restored from the backup", line);
        // The damaged text is kept, and the next start reads the account as it was restored.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={s.DbPath};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = $"SELECT COUNT(*) FROM damaged_states WHERE ca_uid = {a.CaUid}";
            Assert.Equal(1L, c.ExecuteScalar());
        }
        await s.RestartAsync();
        await (await s.SignIn("damaged")).Ok("user_info");
    }

    [Fact]
    public async Task An_account_damaged_in_every_backup_too_answers_the_state_error_logged_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("damaged");
        var b = await s.SignIn("sound");
        await s.RestartAsync(() =>
        {
            Assert.Equal(1, CutState(s.DbPath, a.CaUid));
            Assert.True(Directory.GetFiles(Path.Combine(s.Dir, "backups"), "*.db").Sum(backup => CutState(backup, a.CaUid)) > 0);
        });
        s.Logs.Lines.Clear();
        foreach (var cmd in new[] { "user_info", "user_get_tutorial", "user_info" })
            Assert.Equal(ErrorCode.DamagedState, await a.Refused(cmd));
        await b.Ok("user_info");
        var line = Assert.Single(s.Logs.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains("no backup", line);
    }
}

/// <summary>Stored sessions are found by the hash of their token: databases written before keep working.</summary>
public class SessionHashTests
{
    [Theory]
    [InlineData("Bearer abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("Bearer  abc ", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("Bearer q1Wm-9_zK3xYpL0aR7tVbN2cE5fG8hJ4uI6oP0sD1gA", "AFDB1BFAB28DEA68692144534BEB91DF615EE8B1B4E04872D3F677A48C680BB0")]
    [InlineData("Bearer ", null)]
    [InlineData("Basic abc", null)]
    [InlineData(null, null)]
    public void A_bearer_token_hashes_as_it_always_has_on_every_thread_and_call(string? authorization, string? expected)
    {
        // Twice on this thread and once on others: a hasher kept between calls must start each one afresh.
        Assert.Equal(expected, Sessions.HashBearer(authorization));
        Assert.Equal(expected, Sessions.HashBearer(authorization));
        var elsewhere = new string?[4];
        Parallel.For(0, elsewhere.Length, i => elsewhere[i] = Sessions.HashBearer(authorization));
        Assert.All(elsewhere, h => Assert.Equal(expected, h));
        if (authorization is not null && expected is not null) Assert.Equal(expected, Sessions.Hash(authorization["Bearer ".Length..].Trim()));
    }
}
